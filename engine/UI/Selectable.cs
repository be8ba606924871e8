using System.Numerics;

namespace Engine;

/// <summary>A control that can be switched to not answer (shown greyed by its screen).</summary>
public abstract class Selectable : Behaviour
{
    bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Takes input now: interactable, enabled and on an active object.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    public UIRect Rect => UIRect.Of(SceneObject);

    protected override void OnCreate() => UIRect.Of(SceneObject);

    /// <summary>
    /// How far along its rectangle (0 at the left or bottom, 1 at the other end) a screen point lies, for a handle
    /// taking that share of the length and held by its centre; none when the rectangle has no length to move in.
    /// </summary>
    protected float? Along(Vector2 screen, bool vertical, float handleShare)
    {
        var rect = Rect;
        var r = rect.Rect;
        float length = vertical ? r.Height : r.Width;
        float span = length * (1f - handleShare);
        if (span <= 0f || !rect.ScreenToLocal(screen, out var local))
            return null;
        float at = vertical ? local.Y - r.Y : local.X - r.X;
        return (at - length * handleShare * 0.5f) / span;
    }
}
