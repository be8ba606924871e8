using Engine;

namespace Platform;

/// <summary>What the distribution channel's bridge tells of the build; a stand-in until the bridge exists.</summary>
public static class Constant
{
    static string channel = "";
    static readonly List<int> states = new();

    static Constant()
    {
        EngineLoop.OnReset(() =>
        {
            channel = "";
            states.Clear();
        });
    }

    /// <summary>The channel states reported so far, in order.</summary>
    public static IReadOnlyList<int> States => states;

    /// <summary>Reports the game's state to the channel (the stand-in records it).</summary>
    public static void changeState(int state) => states.Add(state);

    /// <summary>The channel name the stand-in answers with.</summary>
    public static string Channel
    {
        get => channel;
        set => channel = value ?? "";
    }

    public static string getChannel() => channel;
}
