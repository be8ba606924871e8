namespace Engine;

/// <summary>
/// A camera: where it stands is its object's placement; it draws to the screen, or to its target texture when
/// it has one. Headless, a one-off <see cref="Render"/> only records what it would have drawn to.
/// Its view and projection live in CameraView.cs.
/// </summary>
public sealed partial class Camera : Behaviour
{
    [NonSerialized] int renders;
    [NonSerialized] RenderTexture? lastTarget;

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>One-off renders since the camera was made.</summary>
    public int RenderCount => renders;

    /// <summary>The target of the last one-off render; none for the screen.</summary>
    public RenderTexture? LastRenderTarget => lastTarget;

    /// <summary>Draws the camera's view once, now.</summary>
    public void Render()
    {
        renders++;
        lastTarget = TargetTexture;
        if (TargetTexture is { } t && !t.IsCreated)
            t.Create();
    }
}
