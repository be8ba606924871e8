using System.Globalization;

namespace Grimhold.Host;

/// <summary>The command line: what world to play, for how long, and where the saves live.</summary>
public sealed class HostOptions
{
    public const string DataEnvironmentVariable = "GRIMHOLD_DATA";

    public float seconds = 10f;
    /// <summary>Seconds of play between autosaves; none takes the default of the way the game runs.</summary>
    public float? autosaveSeconds;
    /// <summary>The name typed for a new world; none takes the new-world page's suggestion (or "newgame" straight in).</summary>
    public string? newWorldName;
    public string? loadWorldName;
    // An empty variable counts as unset; an empty --data is refused, never read as the user's folder.
    public string? dataFolder = Environment.GetEnvironmentVariable(DataEnvironmentVariable) is { Length: > 0 } folder ? folder : null;

    /// <summary>The random source's seed, so that a run can be repeated; none draws one from the system.</summary>
    public int? seed;

    /// <summary>Only the usage was asked for.</summary>
    public bool help;

    public string? error;

    /// <summary>A picture from the player's eyes instead of the outside view.</summary>
    public bool playerView;

    /// <summary>Straight into a world, past the start screen and the menus.</summary>
    public bool straight;

    /// <summary>The overseas build: the channel substitute answers the overseas channel (English labels, the language button).</summary>
    public bool overseas;

    /// <summary>The clock's developer switches: a day of 10 s of daylight, a day or night that stands still, the first day's number.</summary>
    public bool quickDay, nonstopDay, nonstopNight;
    public int? dayCount;

    public bool DayTest => quickDay || nonstopDay || nonstopNight || dayCount is not null;

    /// <summary>With a screenshot: the confirmation dialog is shown over the view and the picture must show it.</summary>
    public bool menuCheck;

    /// <summary>With a screenshot: the picture must show the HUD's own bottom bar.</summary>
    public bool hudCheck;

    /// <summary>With a screenshot: one thing of the scene set up before the player, which the picture must show.</summary>
    public LookCheck.EKind? lookCheck;

    /// <summary>The headless game times each played frame and prints its first 10 s against its steady frames.</summary>
    public bool frameTimes;

    /// <summary>Where the picture of every creature kind and of the reward points goes.</summary>
    public string? portraits;


    /// <summary>Every flag of the program: the game's and the window's.</summary>
    public static readonly string Usage =
        "usage: host [flags]\n" +
        "  --headless          no window even when a display is there\n" +
        "  --seconds N         game seconds a headless game plays before leaving the world, stepped as fast as the\n" +
        "                      machine goes (default 10)\n" +
        "  --autosave N        seconds of play between autosaves, above 0 (default 5 headless, 60 in a window)\n" +
        "  --name NAME         the name typed on the new-world page (default: the page's suggestion, 新世界, then\n" +
        "                      新世界1, ...); straight in, a new world under the first free name from NAME (default newgame)\n" +
        "  --load NAME         straight into the saved world NAME instead of a new one\n" +
        "  --straight          straight into a world, past the start screen and the menus (a screenshot, --bench-frames\n" +
        "                      and --load go straight in too)\n" +
        "  --overseas          the overseas build: the channel's labels in English, with its language button\n" +
        "  --data FOLDER       where settings and saves live (also the environment variable " + DataEnvironmentVariable + ");\n" +
        "                      by default Grimhold in the user's local data folder: ~/.local/share/Grimhold on Linux,\n" +
        "                      %LOCALAPPDATA%\\Grimhold on Windows, ~/Library/Application Support/Grimhold on macOS\n" +
        "  --quick-day         a day of 10 s of daylight and 7 s of night (the clock's developer switch)\n" +
        "  --nonstop-day       the clock stands at 14:00 (not with --nonstop-night or --quick-day)\n" +
        "  --nonstop-night     the clock stands at 00:00 (not with --nonstop-day or --quick-day)\n" +
        "  --day-count N       the day the clock starts on (default 1)\n" +
        "  --player-view       with --screenshot: the picture from the player's eyes instead of from outside the built square\n" +
        "  --seed N            seed of the random source, so that a run can be repeated (default: a new one each run)\n" +
        "  --screenshot FILE   writes a PNG picture (the name ends in .png) once the world stands, then exits; needs a display\n" +
        "  --menu-check        with --screenshot: shows the confirmation dialog over the view and exits 1 unless the\n" +
        "                      picture differs from the same frame without the UI inside the dialog's rectangle\n" +
        "  --hud-check         with --screenshot: exits 1 unless the picture differs from the same frame without the UI\n" +
        "                      inside the HUD's bottom bar (take it with --player-view)\n" +
        "  --look-check KIND   with --screenshot (and --player-view): sets KIND up before the player and exits 1 unless the\n" +
        "                      frame drawn with it differs from the same frame without it as KIND should: " + LookCheck.Kinds + "\n" +
        "                      (a held sword or block textured, the outline on the aimed cell, a torch brightening the\n" +
        "                      night, rain falling, a zombie or a reward point on the aimed cell in its skin; page: the\n" +
        "                      options page over the pause page, nothing of which may show through)\n" +
        "  --bench-frames N    draws N frames once the world stands and prints their times and what they allocated\n" +
        "  --portraits FILE    writes a PNG of every creature kind and of the reward points, each standing before the\n" +
        "                      camera by day in a new world, side by side, then exits; needs a display\n" +
        "  --frame-times       headless: times each played frame and prints the first 10 s against the steady frames\n" +
        "                      (10-60 s) and the first night's against the day's (with --seconds 60 --quick-day)\n" +
        "  --frame-log FILE    the window writes each drawn frame's time and what the game did (page, loading\n" +
        "                      progress, play) to FILE, and at the end prints each load from the click to play\n" +
        "  --size WxH          the window's size (default 1280x720)\n" +
        "  --check-image FILE  exits 1 when the picture cannot be read (saying why) or is one flat colour; also counts\n" +
        "                      single pixels of sky\n" +
        "  --help              prints this and exits";

    public const float HeadlessAutosaveSeconds = 5f;

    /// <summary>Takes the game's flags; every other argument is left in <paramref name="rest"/>, in order.</summary>
    public static HostOptions Parse(string[] args, out List<string> rest)
    {
        var o = new HostOptions();
        rest = new List<string>();
        for (int i = 0; i < args.Length && o.error is null; i++)
        {
            string flag = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (flag)
            {
                case "--seconds":
                    o.seconds = Number(o, flag, value);
                    i++;
                    break;
                case "--autosave":
                    // Play that saves every frame is no autosave; saving off is not on offer.
                    o.autosaveSeconds = Number(o, flag, value, "above 0");
                    if (o.autosaveSeconds <= 0f)
                        o.error ??= flag + " needs a number of seconds above 0";
                    i++;
                    break;
                case "--name":
                    o.newWorldName = value ?? Missing(o, flag);
                    i++;
                    break;
                case "--load":
                    o.loadWorldName = value ?? Missing(o, flag);
                    i++;
                    break;
                case "--data":
                    o.dataFolder = value ?? Missing(o, flag);
                    if (value is { Length: 0 })
                        o.error ??= "--data needs a folder; an empty one would mean the user's own data folder";
                    i++;
                    break;
                case "--seed":
                    o.seed = Seed(o, flag, value);
                    i++;
                    break;
                case "--help" or "-h":
                    o.help = true;
                    break;
                case "--player-view":
                    o.playerView = true;
                    break;
                case "--straight":
                    o.straight = true;
                    break;
                case "--overseas":
                    o.overseas = true;
                    break;
                case "--quick-day":
                    o.quickDay = true;
                    break;
                case "--nonstop-day":
                    o.nonstopDay = true;
                    break;
                case "--nonstop-night":
                    o.nonstopNight = true;
                    break;
                case "--day-count":
                    o.dayCount = Seed(o, flag, value);
                    if (o.dayCount is < 1 or > CSerializedWorld.MAX_DAY_COUNT)
                        o.error ??= flag + " needs a day from 1 to " + CSerializedWorld.MAX_DAY_COUNT.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--menu-check":
                    o.menuCheck = true;
                    break;
                case "--frame-times":
                    o.frameTimes = true;
                    break;
                case "--hud-check":
                    o.hudCheck = true;
                    break;
                case "--portraits":
                    o.portraits = value ?? Missing(o, flag);
                    if (value is not null && !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        o.error ??= flag + " writes PNG: the file name must end in .png";
                    i++;
                    break;
                case "--look-check":
                    o.lookCheck = LookCheck.Parse(value);
                    if (o.lookCheck is null)
                        o.error ??= flag + " needs one of " + LookCheck.Kinds;
                    i++;
                    break;
                default:
                    rest.Add(flag);
                    break;
            }
        }
        return o;
    }

    static string Missing(HostOptions o, string flag)
    {
        o.error ??= flag + " needs a value";
        return "";
    }

    static int? Seed(HostOptions o, string flag, string? value)
    {
        if (value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return n;
        o.error ??= flag + " needs a whole number";
        return null;
    }

    static float Number(HostOptions o, string flag, string? value, string range = "0 or more")
    {
        if (value is not null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n >= 0 && float.IsFinite(n))
            return n;
        o.error ??= flag + " needs a number of seconds " + range;
        return 0f;
    }

    /// <summary>
    /// What the game's flags and the window's say together: a flag that only means something with another, or two
    /// that contradict each other, is refused with the reason; none when they agree.
    /// </summary>
    public string? Refusal(Grimhold.Desktop.LaunchOptions window)
    {
        bool shot = window.ScreenshotPath is not null;
        if (menuCheck && !shot)
            return "--menu-check checks the confirmation dialog on a screenshot: it needs --screenshot FILE";
        if (hudCheck && !shot)
            return "--hud-check checks the HUD's bottom bar on a screenshot: it needs --screenshot FILE (and --player-view)";
        if (playerView && !shot)
            return "--player-view says where a screenshot is taken from: it needs --screenshot FILE";
        if (menuCheck && hudCheck)
            return "--menu-check and --hud-check each check a picture of their own: take one of them";
        if (nonstopDay && nonstopNight)
            return "--nonstop-day and --nonstop-night contradict each other: the clock stands at 14:00 or at 00:00, not both";
        if (quickDay && (nonstopDay || nonstopNight))
            return "--quick-day runs the clock fast and " + (nonstopDay ? "--nonstop-day" : "--nonstop-night") + " stops it: take one of them";
        if (frameTimes && window.NeedsWindow)
            return "--frame-times times the headless game's frames and " + (shot ? "--screenshot" : "--bench-frames") + " needs the window: take one of them";
        if (frameTimes && window.FrameLogPath is not null)
            return "--frame-times times the headless game's frames and --frame-log the window's: take one of them";
        if (portraits is not null && (window.NeedsWindow || window.Headless || frameTimes || loadWorldName is not null))
            return "--portraits draws its own pictures in a new world: it takes no --screenshot, --bench-frames, --headless, --frame-times or --load";
        if (loadWorldName is not null && newWorldName is not null)
            return "--load plays a saved world and --name names a new one: take one of them";
        return null;
    }
}
