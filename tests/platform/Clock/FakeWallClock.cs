/*
 * Holds one moment, which moves only when a test sets or advances it.
 */
using Platform;

namespace Tests;

/// <summary>A clock that tells whatever it is set to.</summary>
public sealed class FakeWallClock : IWallClock
{
    DateTime now;

    public FakeWallClock(DateTime now) => Now = now;

    public DateTime Now
    {
        get => now;
        // UTC is converted to local time; an unspecified kind is relabelled as local, unconverted.
        set => now = value.Kind == DateTimeKind.Local ? value : DateTime.SpecifyKind(value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : value, DateTimeKind.Local);
    }

    public void Advance(TimeSpan span) => now = now.Add(span);
}
