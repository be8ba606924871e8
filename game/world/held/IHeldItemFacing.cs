namespace Grimhold;

/// <summary>The player's placement facing, which the held item is turned to.</summary>
public interface IHeldItemFacing
{
    EDirection frontSide { get; }
    ERotation rotationX { get; }
    ERotation rotationZ { get; }
}
