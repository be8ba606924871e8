using Engine;

namespace EngineTests;

/// <summary>The handler calls of <see cref="Recorder"/> behaviours, in the order they ran.</summary>
internal static class Journal
{
    public static readonly List<string> Entries = new();

    public static void Add(string entry) => Entries.Add(entry);

    /// <summary>The entries of one object, without its name: "Create", "Enable", ...</summary>
    public static List<string> Of(string name) =>
        Entries.Where(e => e.StartsWith(name + ".", StringComparison.Ordinal)).Select(e => e[(name.Length + 1)..]).ToList();
}

/// <summary>Writes every handler call of its own into the journal as "object name.handler".</summary>
internal class Recorder : Behaviour
{
    protected override void OnCreate() => Journal.Add($"{Name}.Create");

    protected override void OnEnable() => Journal.Add($"{Name}.Enable");

    protected override void OnStart() => Journal.Add($"{Name}.Start");

    protected override void OnFixedStep() => Journal.Add($"{Name}.Fixed");

    protected override void OnFrame() => Journal.Add($"{Name}.Frame");

    protected override void OnLateFrame() => Journal.Add($"{Name}.Late");

    protected override void OnDisable() => Journal.Add($"{Name}.Disable");

    protected override void OnDestroy() => Journal.Add($"{Name}.Destroy");

    protected override void OnApplicationQuit() => Journal.Add($"{Name}.Quit");

    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Name}.Pause({paused})");

    protected override void OnApplicationFocus(bool focused) => Journal.Add($"{Name}.Focus({focused})");
}

/// <summary>Records only creation and destruction, so frames add nothing to the journal.</summary>
internal sealed class CreateRecorder : Behaviour
{
    protected override void OnCreate() => Journal.Add($"{Name}.Create");

    protected override void OnDestroy() => Journal.Add($"{Name}.Destroy");
}

/// <summary>Base of engine tests that read the journal: it starts empty.</summary>
public abstract class JournalTest : Tests.EngineTest
{
    protected JournalTest()
    {
        Journal.Entries.Clear();
    }

    public override void Dispose()
    {
        base.Dispose();
        Journal.Entries.Clear();
    }
}
