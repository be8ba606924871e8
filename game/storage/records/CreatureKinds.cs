namespace Grimhold;

/// <summary>Creature kinds; the numbers are stored in the creature record.</summary>
public enum ENpcType
{
    None = 0,
    ZombieFatBoy = 1,
    Sheep = 2,
    Horse = 3,
    Cow = 4,
    Skeleton = 5,
    ZombieBee = 6,
    ZombieSpider = 7,
    FingerDog = 8,
    ZombieBasicPro = 9,
    Chicken = 10,
    Zombie = 11,
    Bear = 12,
    Pig = 13,
    Doe = 14,
    Camel = 15,
}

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
