using Engine;

namespace Grimhold;

/// <summary>The touch hand as the world reads it.</summary>
public interface IHandPicker
{
    /// <summary>The cell the hand's ray last hit.</summary>
    CPosition3 AimedBlockPos { get; }
}
