namespace Grimhold;

/// <summary>A creature's moving state; stored in the creature record.</summary>
public enum EMovingState
{
    None = 0,
    Standing = 1,
    Walking = 2,
    Attacking = 3,
    Dead = 4,
    Running = 5,
    Eating = 6,
    Following = 7,
}
