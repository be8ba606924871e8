using System.Globalization;
using Engine;
using Grimhold.Desktop;

namespace Grimhold.Host;

/// <summary>
/// The program a person runs: the game in a window when a display is there, headless (stepping frames and
/// printing what it did) when there is none or when asked; the same game inside either way.
/// </summary>
public static class Program
{
    const string PRODUCT_NAME = "Grimhold";
    const string IDENTIFIER = "com.orvo.grimhold";

    /// <summary>The program's name (its data folder follows it) and invariant numbers; the scripted game's program does the same.</summary>
    public static void Setup()
    {
        Application.ProductName = PRODUCT_NAME;
        Application.Identifier = IDENTIFIER;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public static int Main(string[] args)
    {
        Setup();
        using var log = new LogFile(Console.Error);
        Log.Written += e => log.Write(e.Level, e.Message);

        // The game's own flags first; the rest are the window's.
        var game = HostOptions.Parse(args, out var rest);
        if (game.help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (game.error is not null)
        {
            Console.Error.WriteLine(game.error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        var options = LaunchOptions.Parse(rest);
        if ((options.Error ?? game.Refusal(options)) is { } wrong)
        {
            Console.Error.WriteLine(wrong);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.CheckImagePath is { } picture)
        {
            var result = ImageCheck.CheckFile(picture);
            (result.Ok ? Console.Out : Console.Error).WriteLine(result.Message);
            return result.Ok ? 0 : 1;
        }

        // Every line goes to the data folder's log; the console shows the warnings and errors.
        log.Open(game.dataFolder is { } folder ? Path.GetFullPath(folder) : Application.PersistentDataPath);

        if (game.portraits is { } sheet)
        {
            var display = DisplayCheck.Check();
            if (!display.HasDisplay)
            {
                Console.Error.WriteLine($"The portraits need a display, and there is none: {display.Reason}.");
                return 1;
            }
            // By day unless the clock was set otherwise.
            if (!game.DayTest)
                game.nonstopDay = true;
            int drawn = Portraits.Run(game, sheet);
            Application.Quit();
            return drawn;
        }
        // Frame times are the headless game's: the window's frames wait for the display.
        bool window = !options.Headless && !game.frameTimes;
        if (window)
        {
            var display = DisplayCheck.Check();
            if (!display.HasDisplay)
            {
                if (options.NeedsWindow)
                {
                    Console.Error.WriteLine($"A picture needs a display, and there is none: {display.Reason}.");
                    Console.Error.WriteLine("Without a screen, run it under a virtual one: xvfb-run -a dotnet run --project host -- " + string.Join(' ', args));
                    return 1;
                }
                Console.Error.WriteLine($"No window ({display.Reason}): running headless.");
                window = false;
            }
        }

        // In the window the code of the menus, the world's loading and play is readied on another core while the
        // player is still at the start screen, so that no frame waits for it to compile. The headless game goes
        // straight in and is timed on few cores, where the warm-up would only compete with it.
        if (window)
            CodeWarmup.Start(GameAssemblies, CRecordJson.Warm);
        if (!window)
        {
            int code = HeadlessGame.Run(game);
            Application.Quit();
            return code;
        }
        // A picture or frame times need a world: those runs go straight in; a player's run starts at the start screen.
        bool straight = game.straight || game.loadWorldName is not null || options.NeedsWindow;
        if (!HeadlessGame.Start(game, headless: false, straight))
            return HeadlessGame.ExitNotOpened;
        var storage = CGrimhold.Instance?.storage;
        bool placed = false;
        CGameController? starting = null;
        bool refused = false;
        var watch = new WorldWatch();
        var look = game.lookCheck is { } lookKind ? new LookCheck(lookKind) : null;
        int exit = DesktopWindow.Run(options, () =>
        {
            if (!straight)
            {
                LoadingView.Follow();
                return false;
            }
            var state = watch.Next(GameHost.Controller is not null, GameHost.WorldStanding);
            if (state != WorldWatch.EState.Standing)
            {
                // A world refused on the way in leaves for the menu: the window says why and closes, no endless loading.
                // A world the player left (death page, respawn, main menu) is no refusal, and shows the loading line
                // only while the game's own loading screen is up.
                starting ??= GameHost.Controller;
                if (state == WorldWatch.EState.Refused && !refused)
                {
                    refused = true;
                    Console.Error.WriteLine("The world could not be opened. " + starting?.refusal);
                    Application.Quit();
                }
                if (state == WorldWatch.EState.Loading || GameHost.Controller?.loadingScreen is { IsShown: true })
                    LoadingView.Show();
                else
                    LoadingView.Hide();
                return false;
            }
            LoadingView.Hide();
            if (options.ScreenshotPath is not null && !game.playerView && !placed && GameHost.Controller?.world is { } world)
            {
                PictureView.Place(world);
                placed = true;
            }
            // The picture waits until the dialog has finished opening.
            return (!game.menuCheck || MenuCheck.Shown()) && (look?.Ready() ?? true);
        }, game.menuCheck ? MenuCheck.Rectangle : game.hudCheck ? HudBarRectangle : null,
            game.menuCheck ? "the confirmation dialog" : "the HUD's bottom bar", look,
            options.FrameLogPath is not null ? FrameState.Describe : null);
        if (options.FrameLogPath is { } frameLog && File.Exists(frameLog))
            foreach (var line in FrameState.Report(frameLog))
                Console.WriteLine(line);
        // Quitting saves on this thread: a save that failed there is the program's failure too.
        if (refused)
            return HeadlessGame.ExitNotOpened;
        return exit == HeadlessGame.ExitOk && storage is { FailedSaves: > 0 } ? HeadlessGame.ExitSavesFailed : exit;
    }

    /// <summary>The assemblies the game runs: its own, the framework's, the engine's, the window's and their libraries.</summary>
    internal static readonly System.Reflection.Assembly[] GameAssemblies =
    [
        typeof(CGameController).Assembly, typeof(OrvoEngine.CMenuManager).Assembly, typeof(EngineLoop).Assembly,
        typeof(DesktopWindow).Assembly, typeof(Platform.Constant).Assembly, typeof(K4os.Compression.LZ4.LZ4Codec).Assembly,
    ];

    /// <summary>The HUD's bottom bar on the screen (pixels from the bottom-left), or none before the HUD exists.</summary>
    static Rect? HudBarRectangle() =>
        GameHost.Controller?.hudMenu?.barView is { } bar && EngineObject.IsAlive(bar) ? UIRect.Of(bar.SceneObject).ScreenBounds : null;
}
