using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>Which behaviour a kind's template carries.</summary>
public enum ENpcClass
{
    Enemy,
    Friendly,
    Chicken,
    Shooting,
    Spider,
    Bee,
}

/// <summary>
/// Every creature kind in one table: its class, body, speeds, health, sounds, rewards and sight; with the manager's
/// spawning period, spawning blocks and pool sizes. The hostile kinds' night sight reaches past the widest wave
/// circle (ten cells per chunk of the largest visibility), so a wave never gives up at once.
/// </summary>
public static class CNpcKinds
{
    /// <summary>
    /// Seconds between two tries of the spawning loop. Ten, not six: by day a try in three is hostile, so a new player
    /// meets a hostile creature about every half minute rather than every twenty seconds, and has time to deal with
    /// one before the next (the night's wave comes at dusk on its own, whatever the period).
    /// </summary>
    public const float SPAWNING_TIMER = 10f;

    /// <summary>Copies each pool makes up front; a pool grows by as many when they run out.</summary>
    public const int POOL_SIZE = 4;

    public const string TEMPLATE_ROOT = "Prefabs/Npc/";

    /// <summary>The widest wave circle the kinds' night sight must reach: the largest chunk visibility times ten.</summary>
    public const float WIDEST_WAVE_RADIUS = 60f;

    public static readonly EBlockType[] spawningBlocks = [EBlockType.Grass, EBlockType.Ground, EBlockType.Sand, EBlockType.SnowGround, EBlockType.Snow];

    /// <summary>One kind: class, how it moves, its box (width, height, length) and its probe size, its look and values.</summary>
    public sealed record Kind(
        ENpcType type, ENpcClass npcClass, EMovingType moving, Vector3 box, CPosition3 size, Color body, Color head,
        short health, short armor, float walk, float run, float walkAnim, float runAnim, float jump,
        float soundMin, float soundMax, SReward[] rewards,
        float sight = 0f, float nightSight = 0f, float fieldOfView = 0f, float nightSpeed = 1f, int damage = 0, float reach = 0f,
        bool grazes = false);

    static readonly Color zombieSkin = new(0.35f, 0.55f, 0.3f);
    static readonly Color zombieShirt = new(0.2f, 0.35f, 0.55f);

    static readonly SReward[] meat = [new(EBlockType.Meat, 1, 0.9f), new(EBlockType.Meat, 1, 0.4f)];
    static readonly SReward[] none = [];

    // Hostile sight by day: 10, half a short walk, so a wanderer in daylight is noticed only by what it nearly
    // walks into and sees it coming first (at 20 most new worlds killed the player on day 1). At night at least
    // 10 + 100 x 0.5 = 60, the widest wave circle, so the wave still finds the player wherever it stands.
    const float SIGHT = 10f, NIGHT_SIGHT = 100f, VIEW = 120f, NIGHT_SPEED = 1.3f;

    /// <summary>
    /// The weapon kind of hostile strikes: claws weigh like a blade, full on the player and on creatures, a fair
    /// share on wood and little on stone and ground, so walls give way slowly (a bare hand would leave hard cells whole).
    /// </summary>
    public const EWeaponType STRIKE_WEAPON = EWeaponType.Sword;

    /// <summary>How high above the ground the flier keeps.</summary>
    public const float BEE_MAX_HEIGHT = 6f;

    public static readonly Kind[] kinds =
    [
        new(ENpcType.Sheep, ENpcClass.Friendly, EMovingType.FourLegs, new(0.8f, 1.0f, 1.2f), new(1, 1, 1), new(0.92f, 0.92f, 0.9f), new(0.85f, 0.8f, 0.75f),
            30, 0, 0.024f, 0.05f, 1f, 1.4f, 1.05f, 6f, 14f, [new(EBlockType.Meat, 1, 0.9f)], grazes: true),
        new(ENpcType.Horse, ENpcClass.Friendly, EMovingType.FourLegs, new(0.9f, 1.7f, 2.0f), new(1, 2, 2), new(0.5f, 0.32f, 0.18f), new(0.45f, 0.28f, 0.15f),
            50, 0, 0.03f, 0.07f, 1f, 1.5f, 1.05f, 8f, 16f, meat, grazes: true),
        new(ENpcType.Cow, ENpcClass.Friendly, EMovingType.FourLegs, new(1.0f, 1.4f, 1.6f), new(2, 2, 2), new(0.3f, 0.22f, 0.15f), new(0.9f, 0.9f, 0.88f),
            45, 0, 0.022f, 0.045f, 1f, 1.4f, 1.05f, 7f, 15f, meat, grazes: true),
        new(ENpcType.Chicken, ENpcClass.Chicken, EMovingType.TwoLegs, new(0.4f, 0.6f, 0.5f), new(1, 1, 1), new(0.95f, 0.95f, 0.95f), new(0.9f, 0.2f, 0.15f),
            12, 0, 0.02f, 0.045f, 1f, 1.5f, 1.05f, 5f, 10f, [new(EBlockType.Meat, 1, 0.8f), new(EBlockType.Egg, 1, 0.3f)]),
        new(ENpcType.Pig, ENpcClass.Friendly, EMovingType.FourLegs, new(0.8f, 0.9f, 1.2f), new(1, 1, 1), new(0.95f, 0.65f, 0.65f), new(0.95f, 0.6f, 0.6f),
            30, 0, 0.022f, 0.05f, 1f, 1.4f, 1.05f, 6f, 12f, meat),
        new(ENpcType.Doe, ENpcClass.Friendly, EMovingType.FourLegs, new(0.7f, 1.3f, 1.3f), new(1, 2, 1), new(0.65f, 0.45f, 0.25f), new(0.6f, 0.42f, 0.22f),
            30, 0, 0.028f, 0.075f, 1f, 1.5f, 1.05f, 8f, 16f, meat, grazes: true),
        new(ENpcType.Camel, ENpcClass.Friendly, EMovingType.FourLegs, new(1.9f, 2.4f, 2.2f), new(3, 3, 2), new(0.78f, 0.62f, 0.4f), new(0.72f, 0.57f, 0.36f),
            60, 5, 0.022f, 0.05f, 1f, 1.3f, 1.05f, 9f, 18f, meat),
        // The zombie, the commonest hostile of day 1: 40 health is ten strikes of the starting stone sword (five
        // seconds at two taps a second); a strike of 6 with its reach of 1.2 takes under half of a player's health
        // in those five seconds at most (less between its pushes back), so one zombie by day is beaten with the starting kit
        // and a crowd at night is not.
        new(ENpcType.Zombie, ENpcClass.Enemy, EMovingType.TwoLegs, new(0.6f, 1.8f, 0.5f), new(1, 2, 1), zombieShirt, zombieSkin,
            40, 0, 0.02f, 0.04f, 1f, 1.4f, 1.05f, 5f, 12f, none, SIGHT, NIGHT_SIGHT, VIEW, NIGHT_SPEED, 6, 1.2f),
        // The bear, rarer by day: 80 health behind 10 armor is the toughest day-1 fight (about fifteen seconds with the
        // stone sword); a strike of 10 at reach 1.4 (18 at 1.5 felled a new player in five blows before it was seen)
        // leaves a fighter who backs off in time alive.
        new(ENpcType.Bear, ENpcClass.Enemy, EMovingType.FourLegs, new(1.3f, 1.5f, 2.2f), new(2, 2, 2), new(0.35f, 0.22f, 0.12f), new(0.3f, 0.2f, 0.1f),
            80, 10, 0.022f, 0.055f, 1f, 1.4f, 1.05f, 7f, 15f, meat, SIGHT, NIGHT_SIGHT, VIEW, NIGHT_SPEED, 10, 1.4f),
        // The finger dog is the fastest hostile: 24 health (six strikes) and a strike of 4 make it a nuisance that a
        // newcomer outlasts, not the day-1 killer it was at 40 and 8 (it was in most day-1 deaths).
        new(ENpcType.FingerDog, ENpcClass.Enemy, EMovingType.FourLegs, new(0.6f, 0.8f, 1.1f), new(1, 1, 1), new(0.55f, 0.5f, 0.45f), new(0.8f, 0.7f, 0.65f),
            24, 0, 0.03f, 0.065f, 1f, 1.5f, 1.05f, 5f, 10f, none, SIGHT, NIGHT_SIGHT, VIEW, NIGHT_SPEED, 4, 1f),
        new(ENpcType.ZombieBasicPro, ENpcClass.Enemy, EMovingType.TwoLegs, new(0.6f, 1.8f, 0.5f), new(1, 2, 1), new(0.45f, 0.2f, 0.2f), zombieSkin,
            80, 20, 0.022f, 0.045f, 1f, 1.4f, 1.05f, 5f, 12f, none, SIGHT, NIGHT_SIGHT, VIEW, NIGHT_SPEED, 14, 1.2f),
        new(ENpcType.ZombieFatBoy, ENpcClass.Enemy, EMovingType.TwoLegs, new(1.2f, 2.2f, 0.9f), new(2, 2, 1), new(0.5f, 0.45f, 0.3f), zombieSkin,
            150, 10, 0.016f, 0.032f, 1f, 1.3f, 1.05f, 6f, 14f, none, SIGHT, NIGHT_SIGHT, VIEW, NIGHT_SPEED, 20, 1.4f),
        new(ENpcType.ZombieBee, ENpcClass.Bee, EMovingType.Flying, new(0.7f, 0.7f, 0.9f), new(1, 1, 1), new(0.9f, 0.75f, 0.1f), new(0.15f, 0.15f, 0.1f),
            35, 0, 0.03f, 0.06f, 1f, 1.5f, 1.05f, 3f, 8f, none, SIGHT, NIGHT_SIGHT, VIEW, NIGHT_SPEED, 6, 1f),
        new(ENpcType.Skeleton, ENpcClass.Shooting, EMovingType.TwoLegs, new(0.6f, 1.8f, 0.4f), new(1, 2, 1), new(0.85f, 0.85f, 0.8f), new(0.92f, 0.92f, 0.88f),
            70, 10, 0.022f, 0.045f, 1f, 1.4f, 1.05f, 5f, 12f, [new(EBlockType.StoneArrow, 2, 0.6f)], SIGHT, NIGHT_SIGHT, VIEW, NIGHT_SPEED, 8, 12f),
        new(ENpcType.ZombieSpider, ENpcClass.Spider, EMovingType.FourLegs, new(1.5f, 0.9f, 1.5f), new(1, 1, 2), new(0.15f, 0.12f, 0.12f), new(0.5f, 0.1f, 0.1f),
            90, 10, 0.028f, 0.06f, 1f, 1.5f, 1.05f, 4f, 10f, none, SIGHT, NIGHT_SIGHT, VIEW, NIGHT_SPEED, 12, 1.2f),
    ];

    static readonly Dictionary<ENpcType, Kind> byType = kinds.ToDictionary(k => k.type);

    public static Kind Of(ENpcType pType) => byType[pType];

    public static string TemplatePath(ENpcType pType) => TEMPLATE_ROOT + pType;

    public static void RegisterTemplates()
    {
        foreach (var kind in kinds)
            Resources.RegisterTemplate(TemplatePath(kind.type), root => CNpcModels.Build(root, kind));
    }

    /// <summary>The template of every kind, registering them first when the store does not know them yet.</summary>
    public static SceneObject?[] Templates()
    {
        if (Resources.Load<SceneObject>(TemplatePath(kinds[0].type)) is null)
            RegisterTemplates();
        var templates = new SceneObject?[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
            templates[i] = Resources.Load<SceneObject>(TemplatePath(kinds[i].type));
        return templates;
    }
}
