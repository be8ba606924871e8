using Engine;

namespace Platform;

/// <summary>
/// Stands in for the channel's SDK where there is none (a computer, a headless run). Rewards are on, every state
/// report is logged and kept in order, a tip goes to <see cref="TipShown"/>, and a video "plays" for
/// <see cref="C_VIDEO_FRAMES"/> frames before it reports success to the receiver on the main thread (or at once, or
/// never, by <see cref="videoMode"/>).
/// </summary>
public sealed class SubstituteChannel : IChannelActivity
{
    public enum EVideoMode
    {
        Deferred = 0,
        Immediate = 1,
        Never = 2,
    }

    public const string C_DESKTOP = "desktop";
    public const string C_HEADLESS = "none";
    public const int C_VIDEO_FRAMES = 3;
    public const int C_AGE = 18;

    readonly List<int> states = new();
    int videoDueFrame = -1;

    public bool rewards = true;
    public string channelName = C_DESKTOP;
    public int age = C_AGE;
    public EVideoMode videoMode = EVideoMode.Deferred;

    /// <summary>Shows an SDK tip; the game points it at its tooltips.</summary>
    public Action<string>? TipShown;

    /// <summary>Every number reported with <see cref="changeState"/>, in order.</summary>
    public IReadOnlyList<int> States => states;

    /// <summary>A video is playing and will report success.</summary>
    public bool VideoPlaying => videoDueFrame >= 0;

    public bool getReward() => rewards;

    public string getChannel() => channelName;

    public void openVideo()
    {
        switch (videoMode)
        {
            case EVideoMode.Immediate:
                ReportSuccess();
                break;
            case EVideoMode.Deferred:
                videoDueFrame = Time.FrameCount + C_VIDEO_FRAMES;
                EngineLoop.AddSystem(new VideoClock()).channel = this;
                break;
        }
    }

    public void changeState(int num)
    {
        Log.Info("SubstituteChannel state " + num.ToString(System.Globalization.CultureInfo.InvariantCulture));
        states.Add(num);
    }

    public void showTip(string text) => TipShown?.Invoke(text);

    public int getStatus() => 0;

    public int getAge() => age;

    public int getPlan() => 0;

    public bool getAdProj() => false;

    public void exit() => Application.Quit();

    public void moreGame()
    {
    }

    public void clickYS()
    {
    }

    public void wuchu()
    {
    }

    public void openDialog(string label, string text) => Log.Info(label + ": " + text);

    // The SDK answers on the receiver object, as it would on a phone.
    static void ReportSuccess()
    {
        if (RewardNode.receiver is { } node && EngineObject.IsAlive(node))
            node.RewardSuccess();
        else
            Log.Warning("A rewarded video ended with no receiver to tell.");
    }

    void Tick()
    {
        if (videoDueFrame < 0 || Time.FrameCount < videoDueFrame)
            return;
        videoDueFrame = -1;
        ReportSuccess();
    }

    /// <summary>Counts the playing video's frames, after the frame's own work.</summary>
    sealed class VideoClock : EngineSystem
    {
        public SubstituteChannel? channel;

        protected override void LateFrame() => channel?.Tick();

        protected override void Reset() => channel = null;
    }
}
