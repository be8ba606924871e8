using Engine;

namespace Tests;

/// <summary>The substitute channel as the tests read it, and a bridge made outside a scene.</summary>
public static class Channel
{
    public static SubstituteChannel Substitute => (SubstituteChannel)Constant.activity!;

    /// <summary>The states reported to the channel so far, in order.</summary>
    public static IReadOnlyList<int> States => Substitute.States;

    /// <summary>A live bridge in phone mode (test mode off), as the game's scenes hold.</summary>
    public static Constant Bridge()
    {
        var bridge = new SceneObject("Constant").AddComponent<Constant>();
        bridge.isTest = false;
        return bridge;
    }
}
