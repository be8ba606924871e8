using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// The menus' open and close animations, authored in code: one controller shape ("Empty" first, "Open", "Close",
/// each with a placeholder clip) and override controllers that give a screen its own clips. A screen keeps its
/// template and its animations together in one place and hands the override to its menu.
/// </summary>
public static class CMenuAnimations
{
    public const float C_DEFAULT_TIME = 0.2f;
    public const float C_POP_SCALE = 0.85f;

    /// <summary>
    /// How long a screen that comes up while the player is busy with something else takes to come in (it takes no
    /// tap meanwhile): a player tapping away needs about half a second to notice a screen it did not expect and
    /// stop, so the taps meant for the play until then never land on it.
    /// </summary>
    public const float C_UNASKED_TIME = 0.6f;

    static readonly AnimationClip emptyClip = new("Empty", 0f);
    static readonly AnimationClip openClip = new("Open", 1f);
    static readonly AnimationClip closeClip = new("Close", 1f);

    /// <summary>A controller with the menu states; its clips are placeholders for an override to replace.</summary>
    public static AnimatorController MakeController()
    {
        var c = new AnimatorController("Menu");
        c.Root.AddState(CMenuBase.C_EMPTY_STATE, emptyClip);
        c.Root.AddState(CMenuBase.C_OPEN_STATE, openClip);
        c.Root.AddState(CMenuBase.C_CLOSE_STATE, closeClip);
        return c;
    }

    /// <summary>An override with a screen's own open and close clips.</summary>
    public static AnimatorOverrideController Make(AnimationClip pOpen, AnimationClip pClose, string pName = "Menu")
    {
        var o = new AnimatorOverrideController(MakeController(), pName);
        o[openClip] = pOpen;
        o[closeClip] = pClose;
        return o;
    }

    /// <summary>A clip that scales the animated object from one scale to another over a pass.</summary>
    public static AnimationClip Scale(string pName, float pSeconds, Vector3 pFrom, Vector3 pTo) =>
        new(pName, pSeconds, sample: (animator, t) => animator.Transform.LocalScale = Vector3.Lerp(pFrom, pTo, t));

    /// <summary>A clip that scales the animated object's children, leaving the object itself (a backdrop over the screen) whole.</summary>
    public static AnimationClip ScaleChildren(string pName, float pSeconds, Vector3 pFrom, Vector3 pTo) =>
        new(pName, pSeconds, sample: (animator, t) =>
        {
            var scale = Vector3.Lerp(pFrom, pTo, t);
            var children = animator.Transform.Children;
            for (int i = 0; i < children.Count; i++)
                children[i].LocalScale = scale;
        });

    /// <summary>What stands over a screen's backdrop grows in and shrinks back out; the backdrop covers the screen throughout.</summary>
    public static AnimatorOverrideController PopOverBackdrop(float pOpenSeconds = C_DEFAULT_TIME, float pCloseSeconds = C_DEFAULT_TIME)
    {
        var small = new Vector3(C_POP_SCALE, C_POP_SCALE, 1f);
        return Make(ScaleChildren("Pop open", pOpenSeconds, small, Vector3.One), ScaleChildren("Pop close", pCloseSeconds, Vector3.One, small), "Pop");
    }

    /// <summary>Grows in from a little smaller and shrinks back out.</summary>
    public static AnimatorOverrideController Pop(float pSeconds = C_DEFAULT_TIME)
    {
        var small = new Vector3(C_POP_SCALE, C_POP_SCALE, 1f);
        return Make(Scale("Pop open", pSeconds, small, Vector3.One), Scale("Pop close", pSeconds, Vector3.One, small), "Pop");
    }
}
