namespace Grimhold.Play;

/// <summary>
/// Steps the game in fixed frames and feeds it input as a player's hands would (axes, buttons, touches, keys);
/// keeps each step's verdict for the closing tally. Headless, or drawn in a window that writes the script's
/// pictures into a folder.
/// </summary>
public sealed class PlayDriver(Grimhold.Desktop.ScriptedWindow? window = null, string? shotsFolder = null)
{
    public const float FRAME_TIME = 1f / 60f;
    const int LOOK_FINGER = 7;
    const int DRAG_FRAMES = 20;
    const float SETTLE_SECONDS = 2f;
    static readonly TimeSpan workerWait = TimeSpan.FromSeconds(10);

    readonly List<(string Step, bool Ok, string Detail)> results = new();
    readonly List<(string Name, Func<bool> Fits)> watchedShots = new();

    public int Frames { get; private set; }

    /// <summary>Runs after every frame: a test's stand-in for a loaded machine, which must not change the game played.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Steps the game could not play this time, each said with its reason.</summary>
    public int Skipped { get; private set; }

    public IReadOnlyList<(string Step, bool Ok, string Detail)> Results => results;

    public bool AllPassed => results.All(r => r.Ok);

    public CGameController Game => GameHost.Controller ?? throw new InvalidOperationException("no game scene");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (window is not null)
                window.Step(FRAME_TIME);
            else
                EngineLoop.Step(FRAME_TIME);
            // The worker's saves end within the frame that queued them, whatever the machine's load: which chunks
            // are saved, and so may be recycled, is then the same in every run.
            CGameController.WaitForWorker(workerWait);
            Frames++;
            AfterFrame?.Invoke();
            TakeWatchedShots();
        }
    }

    public void Seconds(float seconds) => Step(FramesOf(seconds));

    public static int FramesOf(float seconds) => (int)MathF.Round(seconds / FRAME_TIME);

    /// <summary>Steps until the condition holds or the game time runs out; true when it held.</summary>
    public bool Until(Func<bool> condition, float seconds)
    {
        int limit = FramesOf(seconds);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>The stick held in one direction for a while, then let go.</summary>
    public void Walk(float forward, float right, float seconds)
    {
        Input.SetAxis(Input.Vertical, forward);
        Input.SetAxis(Input.Horizontal, right);
        Seconds(seconds);
        Input.SetAxis(Input.Vertical, 0f);
        Input.SetAxis(Input.Horizontal, 0f);
        Step(2);
    }

    public void Jump()
    {
        Input.SetButton(Input.Jump, true);
        Step(2);
        Input.SetButton(Input.Jump, false);
    }

    /// <summary>A finger dragged across the view from the right half of the screen, as a look (a quick flick with few frames).</summary>
    public void Drag(Vector2 by, int frames = DRAG_FRAMES)
    {
        var start = new Vector2(Screen.Width * 0.7f, Screen.Height * 0.5f);
        InputFeed.Touch(LOOK_FINGER, start, TouchPhase.Began);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            InputFeed.Touch(LOOK_FINGER, start + by * (i / (float)frames), TouchPhase.Moved);
            Step();
        }
        InputFeed.Touch(LOOK_FINGER, start + by, TouchPhase.Ended);
        Step(2);
    }

    public static Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>A still finger on the screen until the condition holds or the time runs out; true when it held.</summary>
    public bool Hold(Vector2 at, Func<bool> until, float seconds)
    {
        InputFeed.Touch(LOOK_FINGER, at, TouchPhase.Began);
        Step();
        int limit = FramesOf(seconds);
        bool held = false;
        for (int i = 0; i < limit && !(held = until()); i++)
        {
            InputFeed.Touch(LOOK_FINGER, at, TouchPhase.Stationary);
            Step();
        }
        InputFeed.Touch(LOOK_FINGER, at, TouchPhase.Ended);
        Step(2);
        return held || until();
    }

    /// <summary>A short touch on the screen, as a finger taps.</summary>
    public void TapAt(Vector2 at)
    {
        InputFeed.Touch(LOOK_FINGER, at, TouchPhase.Began);
        Step();
        InputFeed.Touch(LOOK_FINGER, at, TouchPhase.Stationary);
        Step();
        InputFeed.Touch(LOOK_FINGER, at, TouchPhase.Ended);
        Step(2);
    }

    /// <summary>A tap on the centre of a UI element, as a finger would press a button, once its screen has come in.</summary>
    public bool Tap(SceneObject target)
    {
        if (!EngineObject.IsAlive(target))
            return false;
        // A screen takes no tap while it comes in: the player waits for it, as anyone does.
        Until(() => PressGate.Lets(target), SETTLE_SECONDS);
        var bounds = UIRect.Of(target).ScreenBounds;
        var centre = new Vector2(bounds.X + bounds.Width / 2f, bounds.Y + bounds.Height / 2f);
        TapAt(centre);
        return true;
    }

    /// <summary>A picture of the present frame under the name, when the run draws in a window.</summary>
    public void Shot(string name)
    {
        if (window is null || shotsFolder is null)
            return;
        Directory.CreateDirectory(shotsFolder);
        string path = Path.Combine(shotsFolder, name + ".png");
        if (window.Screenshot(path))
            Console.WriteLine("picture " + path);
    }

    /// <summary>
    /// A picture taken at the first frame from now on where the condition holds (it only looks, so the game plays
    /// the same drawn or not); a picture already taken under the name stays until then.
    /// </summary>
    public void ShotWhen(string name, Func<bool> fits)
    {
        if (window is not null && shotsFolder is not null)
            watchedShots.Add((name, fits));
    }

    void TakeWatchedShots()
    {
        // Watched shots look at the game scene; once the run has left it for the main menu there is nothing to see.
        if (GameHost.Controller is null)
            return;
        for (int i = watchedShots.Count - 1; i >= 0; i--)
            if (watchedShots[i].Fits())
            {
                Shot(watchedShots[i].Name);
                watchedShots.RemoveAt(i);
            }
    }

    public void Skip(string step, string reason)
    {
        Skipped++;
        Console.WriteLine($"skip {step}: {reason}");
    }

    /// <summary>Records a step's verdict and prints it.</summary>
    public bool Check(string step, bool ok, string detail)
    {
        results.Add((step, ok, detail));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(ok ? "ok  " : "FAIL")} {step}: {detail}"));
        return ok;
    }
}
