using System.Numerics;

namespace Grimhold;

/// <summary>A creature that turns towards the player when it touches the player's trigger.</summary>
public interface IHostileToPlayer
{
    void SetLookingDirection(Vector3 pTarget);
}
