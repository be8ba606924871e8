namespace Grimhold.Play;

/// <summary>
/// The scripted game as a program of its own: the survival game played through the game's input, each step checked;
/// run again with --check it loads what the first run left and finds it all. The host starts the game as it does.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Host.Program.Setup();
        using var log = new LogFile(Console.Error);
        Log.Written += e => log.Write(e.Level, e.Message);
        var o = PlayOptions.Parse(args);
        if (o.help)
        {
            Console.WriteLine(PlayOptions.Usage);
            return 0;
        }
        if (o.error is not null)
        {
            Console.Error.WriteLine(o.error);
            Console.Error.WriteLine(PlayOptions.Usage);
            return 2;
        }
        // As the host: every line goes to the data folder's log; the console shows the warnings and errors.
        log.Open(o.dataFolder is { } folder ? Path.GetFullPath(folder) : Application.PersistentDataPath);
        int played = PlayThrough.Run(o);
        Application.Quit();
        return played;
    }
}
