namespace Grimhold;

/// <summary>A creature's collider that says whether it is the head (an arrow there hits three times as hard).</summary>
public interface IHeadCollider
{
    bool IsHead { get; }
}
