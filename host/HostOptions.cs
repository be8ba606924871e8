using System.Globalization;

namespace Grimhold.Host;

/// <summary>The command line: what world to play, for how long, and where the saves live.</summary>
public sealed class HostOptions
{
    public const string DataEnvironmentVariable = "GRIMHOLD_DATA";

    public float seconds = 10f;
    public float autosaveSeconds = 5f;
    public string newWorldName = "newgame";
    public string? loadWorldName;
    public string? dataFolder = Environment.GetEnvironmentVariable(DataEnvironmentVariable);
    public string? error;

    /// <summary>A picture from the player's eyes instead of the outside view.</summary>
    public bool playerView;

    public static readonly string Usage =
        "game flags (headless): [--seconds N] [--autosave N] [--name NAME | --load NAME] [--data FOLDER]\n" +
        "  --seconds N   seconds of play before the world is left (default 10)\n" +
        "  --autosave N  seconds of play between autosaves (default 5)\n" +
        "  --name NAME   a new world, under the first free name from NAME (default newgame)\n" +
        "  --load NAME   the saved world NAME instead of a new one\n" +
        "  --data FOLDER where settings and saves live (default the user's data folder; also " + DataEnvironmentVariable + ")\n" +
        "  --player-view a screenshot from the player's eyes instead of from outside the built square";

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
                    o.autosaveSeconds = Number(o, flag, value);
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
                    i++;
                    break;
                case "--player-view":
                    o.playerView = true;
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

    static float Number(HostOptions o, string flag, string? value)
    {
        if (value is not null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n >= 0 && float.IsFinite(n))
            return n;
        o.error ??= flag + " needs a number of seconds, 0 or more";
        return 0f;
    }
}
