namespace Engine;

/// <summary>What the distribution channel's bridge tells of the build; a stand-in until the bridge exists.</summary>
public static class Constant
{
    static string channel = "";

    static Constant()
    {
        EngineLoop.OnReset(() => channel = "");
    }

    /// <summary>The channel name the stand-in answers with.</summary>
    public static string Channel
    {
        get => channel;
        set => channel = value ?? "";
    }

    public static string getChannel() => channel;
}
