namespace Grimhold.Play;

/// <summary>The scripted game's command line: the first run or its check, where the saves live, the seed, the pictures.</summary>
public sealed class PlayOptions
{
    /// <summary>The second run: loads what the first left and checks every change is there.</summary>
    public bool check;

    // As the host: the environment variable, unless --data names a folder; an empty one is refused.
    public string? dataFolder = Environment.GetEnvironmentVariable(HostOptions.DataEnvironmentVariable) is { Length: > 0 } folder ? folder : null;

    /// <summary>The random source's seed; none takes the script's own.</summary>
    public int? seed;

    /// <summary>The first run drawn in a window, its pictures written into this folder.</summary>
    public string? shots;

    public bool help;
    public string? error;

    public static readonly string Usage =
        "usage: play [flags]\n" +
        "  (none)              plays the scripted survival game headless in the world \"played\", saves, leaves\n" +
        "  --check             loads what the first run left (same --data) and checks every change is there\n" +
        "  --data FOLDER       where settings and saves live (also the environment variable " + HostOptions.DataEnvironmentVariable + ")\n" +
        "  --seed N            seed of the random source (default " + PlayThrough.DEFAULT_SEED + ")\n" +
        "  --shots FOLDER      the first run drawn in a window (needs a display), its pictures written into FOLDER\n" +
        "  --help              prints this and exits";

    public static PlayOptions Parse(string[] args)
    {
        var o = new PlayOptions();
        for (int i = 0; i < args.Length && o.error is null; i++)
        {
            string flag = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (flag)
            {
                case "--check":
                    o.check = true;
                    break;
                case "--data":
                    o.dataFolder = Folder(o, flag, value);
                    i++;
                    break;
                case "--shots":
                    o.shots = Folder(o, flag, value);
                    i++;
                    break;
                case "--seed":
                    if (value is not null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                        o.seed = n;
                    else
                        o.error ??= flag + " needs a whole number";
                    i++;
                    break;
                case "--help" or "-h":
                    o.help = true;
                    break;
                default:
                    o.error ??= "unknown flag " + flag;
                    break;
            }
        }
        if (o.check && o.shots is not null)
            o.error ??= "--shots draws the first run; the check takes no pictures";
        return o;
    }

    static string Folder(PlayOptions o, string flag, string? value)
    {
        if (value is not { Length: > 0 })
            o.error ??= flag + " needs a folder";
        return value ?? "";
    }
}
