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
            log.Write(LogLevel.Info, "said before the folder was known");
            log.Open(folder);
            log.Write(LogLevel.Info, "点位生成完成");
            log.Write(LogLevel.Warning, CNpcManager.C_CANNOT_GENERATE + "Zombie on unsupported block (Leafs3)");
            log.Write(LogLevel.Warning, "No sound device: the game runs silent.");
            log.Write(LogLevel.Error, "a save failed");
        }
        Assert.Equal("[Warning] No sound device: the game runs silent.\n[Error] a save failed\n", console.ToString().Replace("\r", ""));
        var file = File.ReadAllLines(Path.Combine(folder, LogFile.FILE_NAME));
        Assert.Equal(5, file.Length);
        Assert.Equal("[Info] said before the folder was known", file[0]);
        Assert.Contains("[Warning] Cannot generate Zombie on unsupported block (Leafs3)", file);
    }
}
