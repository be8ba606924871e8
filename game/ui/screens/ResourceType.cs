namespace Grimhold;

/// <summary>The kind of a reward point's resource.</summary>
public enum ResourceType
{
    Bed = 100,
    Meat = 101,
    Diamond = 102,
    Stone = 103,
}
