namespace Engine;

/// <summary>
/// Holds presses off the tree below its object while shut. A press that lands there still stops there (nothing
/// behind it takes it) but presses, clicks and drags nothing, not even when it is released after the gate opened:
/// a screen shuts it while it comes in, so a tap meant for what lay there before never acts on it.
/// </summary>
public sealed class PressGate : Behaviour
{
    public bool Shut { get; set; }

    /// <summary>Whether a press on the object reaches it: no shut gate, switched on, on it or above it.</summary>
    public static bool Lets(SceneObject? obj)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<PressGate>() is { Shut: true } gate && gate.IsActiveAndEnabled)
                return false;
        return true;
    }
}
