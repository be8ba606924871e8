/*
 * Turns each text template into a binary resource and compares the encoded bytes with the file on
 * disk. Main finds the repository root first, since the source and output folders both hang off
 * it, then takes the sources one at a time; one that fails to compile is counted and the rest
 * still run. The exit code is 0 for success, 1 when a source failed or is stale, and 2 when no
 * root was found.
 */
using Grimhold;

namespace PoiCompiler;

/// <summary>
/// Compiles the readable template sources (templates/*.txt) into the binary resources
/// assets/POIData/&lt;name&gt;.bytes. With --check it only reports sources whose output is stale.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        var here = AppContext.BaseDirectory;
        // The working directory wins over the program's own folder, so a run from inside another
        // checkout acts on that checkout.
        var root = FindRepository(Directory.GetCurrentDirectory()) ?? FindRepository(here);
        if (root is null)
        {
            Console.Error.WriteLine("Run inside the repository (no Grimhold.slnx found).");
            return 2;
        }
        var sources = Path.Combine(root, "assets", "tools", "PoiCompiler", "templates");
        var output = Path.Combine(root, "assets", "POIData");
        Directory.CreateDirectory(output);
        int failures = 0;
        foreach (var file in Directory.GetFiles(sources, "*.txt").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var result = CPoiTemplateSource.Compile(File.ReadAllText(file));
            if (!result.Ok)
            {
                failures++;
                foreach (var error in result.errors)
                    Console.Error.WriteLine(name + ": " + error);
                continue;
            }
            var bytes = result.poi!.Encode();
            var target = Path.Combine(output, name + ".bytes");
            // A missing target counts as different: --check reports it as stale and a normal run
            // creates it. Equal bytes leave the file untouched.
            bool same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
            if (check)
            {
                if (!same)
                {
                    failures++;
                    Console.Error.WriteLine(name + ": the compiled resource is out of date");
                }
                continue;
            }
            if (!same)
                result.poi.Save(target);
            Console.WriteLine(name + ": " + (result.poi._k.Length - 2) + " cells" + (same ? "" : ", written"));
        }
        return failures == 0 ? 0 : 1;
    }

    static string? FindRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Grimhold.slnx")))
                return dir.FullName;
        return null;
    }
}
