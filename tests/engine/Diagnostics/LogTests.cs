/*
 * Checks the log's path from a call to its listeners and its kept entries. A written line goes
 * both to the Written event and to Log.Entries, which holds a bounded number of the newest lines.
 * Both are static, so EngineLoop.Reset has to clear them between runs.
 */
using Engine;

namespace EngineTests;

public sealed class LogTests : Tests.EngineTest
{
    [Fact]
    public void Every_entry_reaches_the_sink_and_stays_readable()
    {
        var heard = new List<LogEntry>();
        Log.Written += heard.Add;
        var context = new SceneObject("Ctx");

        Log.Info("one");
        Log.Warning("two", context);
        Log.Error("three");
        Log.Exception(new InvalidOperationException("four"), context);

        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Exception }, heard.Select(e => e.Level));
        Assert.Equal(heard, Log.Entries);
        Assert.Same(context, heard[1].Context);
        // The message is built from the exception's type name and its text, while the exception
        // object stays in Error.
        Assert.Equal("InvalidOperationException: four", heard[3].Message);
        Assert.IsType<InvalidOperationException>(heard[3].Error);
        Assert.True(Log.Contains(LogLevel.Error, "thr"));
        Assert.False(Log.Contains(LogLevel.Info, "thr"));
    }

    [Fact]
    public void The_kept_entries_are_bounded_and_the_newest_survive()
    {
        for (int i = 0; i < Log.KeptEntries + 10; i++)
            Log.Info("n" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Only the upper bound is fixed, so the log may drop several old entries at once.
        Assert.InRange(Log.Entries.Count, 1, Log.KeptEntries);
        // The loop ends at index KeptEntries + 9, so that line must be last.
        Assert.Equal("n" + (Log.KeptEntries + 9).ToString(System.Globalization.CultureInfo.InvariantCulture), Log.Entries[^1].Message);
    }

    [Fact]
    public void Lines_logged_in_play_allocate_nothing_also_past_the_kept_number()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A constant string keeps the caller from allocating, and ten lines past the limit include
        // the dropping of old entries.
        for (int i = 0; i < Log.KeptEntries + 10; i++)
            Log.Info("refilled");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(Log.Entries.Count, 1, Log.KeptEntries);
    }

    [Fact]
    public void A_reset_clears_the_entries_and_the_sinks()
    {
        int heard = 0;
        Log.Written += _ => heard++;
        Log.Info("before");

        EngineLoop.Reset();
        Log.Info("after");

        // The handler heard only the line before the reset.
        Assert.Equal(1, heard);
        Assert.Single(Log.Entries);
    }
}
