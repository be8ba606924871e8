using Engine;
using Grimhold;

namespace SoundGenerator;

/// <summary>
/// Writes every sound of the game's sound table and the four music loops as 16-bit mono WAV files under
/// assets/Sounds (the paths of <see cref="CGameSounds"/>). The files depend only on this code.
/// Usage: dotnet run --project assets/tools/SoundGenerator [-- assets-folder]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : FindAssets();
        foreach (var (path, bytes) in All())
        {
            var file = Path.Combine(root, path + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
        Console.WriteLine("wrote " + Path.Combine(root, CGameSounds.ROOT));
        return 0;
    }

    /// <summary>Each clip's resource path and its WAV bytes.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> All()
    {
        foreach (var e in CGameSounds.Effects)
            yield return (e.Path, Wav.Encode16(Effects.Make(e), 1, Synth.Rate));
        foreach (var g in CGameSounds.StepGrounds)
            for (int t = 0; t < CGameSounds.STEP_TAKES; t++)
            {
                var path = CGameSounds.StepPath(g, t);
                yield return (path, Wav.Encode16(Effects.Step(g, t, path), 1, Synth.Rate));
            }
        foreach (var name in new[] { CGameSounds.JUMP, CGameSounds.LAND })
        {
            var path = CGameSounds.MoverPath(name);
            yield return (path, Wav.Encode16(Effects.Mover(name, path), 1, Synth.Rate));
        }
        foreach (var m in CGameSounds.Musics)
        {
            var path = CGameSounds.MusicPath(m);
            yield return (path, Wav.Encode16(Music.Make(m, path), 1, Synth.Rate));
        }
    }

    static string FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grimhold.slnx")))
                return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("Run inside the repository or pass the assets folder.");
    }
}
