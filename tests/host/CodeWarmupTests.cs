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

    // Each kind of method the delegate must name: a class's, a struct's (a list's enumerator), one with a parameter
    // given by reference, an abstract class's own (no object of the class could be made to bind it to).
    public static TheoryData<Type, string> VirtualMethods => new()
    {
        { typeof(List<Probe>), "get_Count" },
        { typeof(List<Probe>.Enumerator), "MoveNext" },
        { typeof(Dictionary<Probe, string>), "TryGetValue" },
        { typeof(System.Collections.ObjectModel.KeyedCollection<int, Probe>), "InsertItem" },
    };

    [Theory]
    [MemberData(nameof(VirtualMethods))]
    public void A_library_method_that_implements_an_interface_is_readied_through_a_delegate(Type pOwner, string pName)
    {
        var method = pOwner.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly)
            .Single(m => m.Name == pName);

        Assert.True(CodeWarmup.PrepareThroughDelegate(method));
    }

    readonly record struct Probe(int Value);
}
