/*
 * Checks where LogFile sends each line: everything to a file in the data folder, and only warnings
 * and errors worth reading to the console writer it is given. The second test makes the file
 * unwritable and expects the console to carry on. OnFullDisk and Stops are shared with the
 * headless exit tests.
 */
using Engine;
using Grimhold;
using Grimhold.Host;

namespace HostTests;

public sealed class LogFileTests : Tests.EngineTest
{
    [Fact]
    public void Every_line_goes_to_the_data_folders_file_and_only_warnings_and_errors_that_are_not_routine_to_the_console()
    {
        var console = new StringWriter();
        string folder = Application.PersistentDataPath;
        using (var log = new LogFile(console))
        {
            // Written before Open, yet expected as the file's first line, so early lines must be
            // held until the folder is known.
            log.Write(LogLevel.Info, "said before the folder was known");
            log.Open(folder);
            log.Write(LogLevel.Info, "点位生成完成");
            // This prefix marks a routine warning: it belongs in the file but must not reach the
            // console.
            log.Write(LogLevel.Warning, CNpcManager.C_CANNOT_GENERATE + "Zombie on unsupported block (Leafs3)");
            log.Write(LogLevel.Warning, "No sound device: the game runs silent.");
            log.Write(LogLevel.Error, "a save failed");
        }
        Assert.Equal("[Warning] No sound device: the game runs silent.\n[Error] a save failed\n", console.ToString().Replace("\r", ""));
        var file = File.ReadAllLines(Path.Combine(folder, LogFile.FILE_NAME));
        // One line from before Open and four after it. The file is read once the using block has
        // closed the log.
        Assert.Equal(5, file.Length);
        Assert.Equal("[Info] said before the folder was known", file[0]);
        Assert.Contains("[Warning] Cannot generate Zombie on unsupported block (Leafs3)", file);
    }

    /// <summary>
    /// Points the folder's log file at the system's always-full device, whose every write fails as a full disk's does;
    /// false where there is no such device.
    /// </summary>
    internal static bool OnFullDisk(string folder)
    {
        const string FULL = "/dev/full";
        if (!File.Exists(FULL))
            return false;
        Directory.CreateDirectory(folder);
        // Creating the link fails if the log file already exists, so this must run before a log is
        // opened in the folder.
        File.CreateSymbolicLink(Path.Combine(folder, LogFile.FILE_NAME), FULL);
        return true;
    }

    internal static string[] Stops(StringWriter console) =>
        console.ToString().Split('\n').Where(l => l.StartsWith("[Warning] The log file ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_log_file_that_cannot_be_written_stops_with_one_warning_while_the_console_goes_on()
    {
        string folder = Application.PersistentDataPath;
        // Without the device the test ends here and counts as passed.
        if (!OnFullDisk(folder))
            return;
        var console = new StringWriter();
        using (var log = new LogFile(console))
        {
            log.Write(LogLevel.Info, "said before the folder was known");
            log.Open(folder);
            log.Write(LogLevel.Info, "点位生成完成");
            log.Write(LogLevel.Error, "a save failed");
            log.Write(LogLevel.Warning, "No sound device: the game runs silent.");
        }
        // Several lines are written after the failure, but only one warning may report it.
        var stop = Assert.Single(Stops(console));
        Assert.Contains("No space left on device", stop);
        var lines = console.ToString().Replace("\r", "").Split('\n');
        Assert.Contains("[Error] a save failed", lines);
        Assert.Contains("[Warning] No sound device: the game runs silent.", lines);
    }
}
