using System.Globalization;
using Engine;

namespace Grimhold.Host;

/// <summary>The program a person runs. For now it boots the engine headless, loads a scene and steps frames.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Log.Written += e => Console.Error.WriteLine($"[{e.Level}] {e.Message}");

        int frames = 120;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f))
                frames = Math.Max(0, f);

        SceneManager.Register("MainMenu", 0, scene => new SceneObject("Main Menu"));
        var scene = SceneManager.LoadSceneNow("MainMenu");
        EngineLoop.Run(frames, 1f / 60f);
        Console.WriteLine($"Scene \"{scene.Name}\": {SceneManager.ObjectCount} objects, {Time.FrameCount} frames, {Time.Elapsed.ToString("0.00", CultureInfo.InvariantCulture)} s.");
        return 0;
    }
}
