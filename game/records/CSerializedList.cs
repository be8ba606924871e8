namespace Grimhold;

/// <summary>One chunk column's generator statuses by height index.</summary>
public struct CSerializedList
{
    public List<GeneratorStatus> s;

    public CSerializedList(List<GeneratorStatus> s) => this.s = s;
}
