using Engine;
using Grimhold;
using Grimhold.Desktop;
using Grimhold.Host;

namespace HostTests;

public sealed class CodeWarmupTests : Tests.EngineTest
{
    [Fact]
    public void The_warm_up_readies_an_assembly_and_writes_and_reads_every_saved_record_without_a_complaint()
    {
        int readied = CodeWarmup.Run([typeof(LaunchOptions).Assembly], CRecordJson.Warm);

        Assert.True(readied > 100, readied + " methods readied");
        Assert.False(Log.Entries.Any(e => e.Level >= LogLevel.Warning), string.Join("; ", Log.Entries.Select(e => e.Message)));
    }
}
