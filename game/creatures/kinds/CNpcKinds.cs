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
    /// Seconds between two tries of the spawning loop. Twenty: by day a try in three is hostile, so a new player meets
    /// one about every minute and they come one at a time (at ten, half a dozen stood within 20 m of a player by
    /// midday, and a player who did not fight died to two or three at once). The night's wave comes at dusk on its
    /// own, whatever the period.
    /// </summary>
    public const float SPAWNING_TIMER = 20f;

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

    // The hostile kinds of day 1 (zombie, bear, finger dog) by day: they notice a player only 5 m ahead of them,
    // within a 60-degree view, so one walking past a player who builds or stands does not turn on it (at 10 m and
    // 120 degrees most players who did not fight were found and died on day 1; at 5 m and 90 degrees a player who
    // only stood and looked about still died in 7 worlds of 20), and a follower gives up once the player is 5 m off,
    // so walking away ends a chase. The kinds of later days keep a warier 10 m and 120 degrees. At night every kind
    // sees at least sight + night bonus x 0.5 = 60, the widest wave circle, so the wave still finds the player
    // wherever it stands.
    const float NEAR_SIGHT = 5f, NEAR_NIGHT_SIGHT = 110f, NEAR_VIEW = 60f;
    const float SIGHT = 10f, NIGHT_SIGHT = 100f, VIEW = 120f;

    // Speed and animation at night: a follower's pace grows by its square (1.69), so day 1's kinds, which follow at
    // 3 m/s or so by day, two thirds of a walking player's 4.5, follow faster than one at night (5 to 5.7), and a
    // night in the open kills.
    const float NIGHT_SPEED = 1.3f;

    /// <summary>
    /// The weapon kind of hostile strikes: claws weigh like a blade, full on the player and on creatures, a fair
    /// share on wood and little on stone and ground, so walls give way slowly (a bare hand would leave hard cells whole).
    /// </summary>
    public const EWeaponType STRIKE_WEAPON = EWeaponType.Sword;

    /// <summary>How high above the ground the flier keeps.</summary>
    public const float BEE_MAX_HEIGHT = 6f;

    public static readonly Kind[] kinds =
    [
        new(ENpcType.Sheep, ENpcClass.Friendly, EMovingType.FourLegs, box: new(0.8f, 1.0f, 1.2f), size: new(1, 1, 1),
            body: new(0.92f, 0.92f, 0.9f), head: new(0.85f, 0.8f, 0.75f), health: 30, armor: 0,
            walk: 0.024f, run: 0.05f, walkAnim: 1f, runAnim: 1.4f, jump: 1.05f,
            soundMin: 6f, soundMax: 14f, rewards: [new(EBlockType.Meat, 1, 0.9f)], grazes: true),
        new(ENpcType.Horse, ENpcClass.Friendly, EMovingType.FourLegs, box: new(0.9f, 1.7f, 2.0f), size: new(1, 2, 2),
            body: new(0.5f, 0.32f, 0.18f), head: new(0.45f, 0.28f, 0.15f), health: 50, armor: 0,
            walk: 0.03f, run: 0.07f, walkAnim: 1f, runAnim: 1.5f, jump: 1.05f,
            soundMin: 8f, soundMax: 16f, rewards: meat, grazes: true),
        new(ENpcType.Cow, ENpcClass.Friendly, EMovingType.FourLegs, box: new(1.0f, 1.4f, 1.6f), size: new(2, 2, 2),
            body: new(0.3f, 0.22f, 0.15f), head: new(0.9f, 0.9f, 0.88f), health: 45, armor: 0,
            walk: 0.022f, run: 0.045f, walkAnim: 1f, runAnim: 1.4f, jump: 1.05f,
            soundMin: 7f, soundMax: 15f, rewards: meat, grazes: true),
        new(ENpcType.Chicken, ENpcClass.Chicken, EMovingType.TwoLegs, box: new(0.4f, 0.6f, 0.5f), size: new(1, 1, 1),
            body: new(0.95f, 0.95f, 0.95f), head: new(0.9f, 0.2f, 0.15f), health: 12, armor: 0,
            walk: 0.02f, run: 0.045f, walkAnim: 1f, runAnim: 1.5f, jump: 1.05f,
            soundMin: 5f, soundMax: 10f, rewards: [new(EBlockType.Meat, 1, 0.8f), new(EBlockType.Egg, 1, 0.3f)]),
        new(ENpcType.Pig, ENpcClass.Friendly, EMovingType.FourLegs, box: new(0.8f, 0.9f, 1.2f), size: new(1, 1, 1),
            body: new(0.95f, 0.65f, 0.65f), head: new(0.95f, 0.6f, 0.6f), health: 30, armor: 0,
            walk: 0.022f, run: 0.05f, walkAnim: 1f, runAnim: 1.4f, jump: 1.05f,
            soundMin: 6f, soundMax: 12f, rewards: meat),
        new(ENpcType.Doe, ENpcClass.Friendly, EMovingType.FourLegs, box: new(0.7f, 1.3f, 1.3f), size: new(1, 2, 1),
            body: new(0.65f, 0.45f, 0.25f), head: new(0.6f, 0.42f, 0.22f), health: 30, armor: 0,
            walk: 0.028f, run: 0.075f, walkAnim: 1f, runAnim: 1.5f, jump: 1.05f,
            soundMin: 8f, soundMax: 16f, rewards: meat, grazes: true),
        new(ENpcType.Camel, ENpcClass.Friendly, EMovingType.FourLegs, box: new(1.9f, 2.4f, 2.2f), size: new(3, 3, 2),
            body: new(0.78f, 0.62f, 0.4f), head: new(0.72f, 0.57f, 0.36f), health: 60, armor: 5,
            walk: 0.022f, run: 0.05f, walkAnim: 1f, runAnim: 1.3f, jump: 1.05f,
            soundMin: 9f, soundMax: 18f, rewards: meat),
        // The zombie, the commonest hostile of day 1: 40 health is ten strikes of the starting stone sword (five
        // seconds at two taps a second); a strike of 6 with its reach of 1.2 (an arm's length: a step back is out of
        // it) takes under half of a player's health in those five seconds, so one zombie by day is beaten with the
        // starting kit and a crowd at night is not. It follows at 2.9 m/s by day (run 0.03 x 1.4 x 1.4 a step, 50
        // steps a second): a player walking away gains 1.6 m a second and is out of its sight in a few seconds.
        new(ENpcType.Zombie, ENpcClass.Enemy, EMovingType.TwoLegs, box: new(0.6f, 1.8f, 0.5f), size: new(1, 2, 1),
            body: zombieShirt, head: zombieSkin, health: 40, armor: 0,
            walk: 0.02f, run: 0.03f, walkAnim: 1f, runAnim: 1.4f, jump: 1.05f,
            soundMin: 5f, soundMax: 12f, rewards: none,
            sight: NEAR_SIGHT, nightSight: NEAR_NIGHT_SIGHT, fieldOfView: NEAR_VIEW, nightSpeed: NIGHT_SPEED, damage: 6, reach: 1.2f),
        // The bear, rarer by day: 80 health behind 10 armor is the toughest day-1 fight (about fifteen seconds with the
        // stone sword); a strike of 10 at reach 1.4 (its long body reaches past a zombie's arm; 18 at 1.5 felled a new
        // player in five blows before it was seen) leaves a fighter who backs off in time alive. It follows at 2.9 m/s
        // by day, as the zombie does (at 5.4 no player could walk away from it).
        new(ENpcType.Bear, ENpcClass.Enemy, EMovingType.FourLegs, box: new(1.3f, 1.5f, 2.2f), size: new(2, 2, 2),
            body: new(0.35f, 0.22f, 0.12f), head: new(0.3f, 0.2f, 0.1f), health: 80, armor: 10,
            walk: 0.022f, run: 0.03f, walkAnim: 1f, runAnim: 1.4f, jump: 1.05f,
            soundMin: 7f, soundMax: 15f, rewards: meat,
            sight: NEAR_SIGHT, nightSight: NEAR_NIGHT_SIGHT, fieldOfView: NEAR_VIEW, nightSpeed: NIGHT_SPEED, damage: 10, reach: 1.4f),
        // The finger dog is the fastest hostile of day 1, 3.4 m/s when it follows by day, still well under a walking
        // player (at 7.3 it ran down every player who walked away, and was in most day-1 deaths of players who did not
        // fight); 24 health (six strikes), a strike of 4 and its short snout's reach of 1 make it a nuisance that a
        // newcomer outlasts.
        new(ENpcType.FingerDog, ENpcClass.Enemy, EMovingType.FourLegs, box: new(0.6f, 0.8f, 1.1f), size: new(1, 1, 1),
            body: new(0.55f, 0.5f, 0.45f), head: new(0.8f, 0.7f, 0.65f), health: 24, armor: 0,
            walk: 0.03f, run: 0.03f, walkAnim: 1f, runAnim: 1.5f, jump: 1.05f,
            soundMin: 5f, soundMax: 10f, rewards: none,
            sight: NEAR_SIGHT, nightSight: NEAR_NIGHT_SIGHT, fieldOfView: NEAR_VIEW, nightSpeed: NIGHT_SPEED, damage: 4, reach: 1f),
        new(ENpcType.ZombieBasicPro, ENpcClass.Enemy, EMovingType.TwoLegs, box: new(0.6f, 1.8f, 0.5f), size: new(1, 2, 1),
            body: new(0.45f, 0.2f, 0.2f), head: zombieSkin, health: 80, armor: 20,
            walk: 0.022f, run: 0.045f, walkAnim: 1f, runAnim: 1.4f, jump: 1.05f,
            soundMin: 5f, soundMax: 12f, rewards: none,
            sight: SIGHT, nightSight: NIGHT_SIGHT, fieldOfView: VIEW, nightSpeed: NIGHT_SPEED, damage: 14, reach: 1.2f),
        new(ENpcType.ZombieFatBoy, ENpcClass.Enemy, EMovingType.TwoLegs, box: new(1.2f, 2.2f, 0.9f), size: new(2, 2, 1),
            body: new(0.5f, 0.45f, 0.3f), head: zombieSkin, health: 150, armor: 10,
            walk: 0.016f, run: 0.032f, walkAnim: 1f, runAnim: 1.3f, jump: 1.05f,
            soundMin: 6f, soundMax: 14f, rewards: none,
            sight: SIGHT, nightSight: NIGHT_SIGHT, fieldOfView: VIEW, nightSpeed: NIGHT_SPEED, damage: 20, reach: 1.4f),
        new(ENpcType.ZombieBee, ENpcClass.Bee, EMovingType.Flying, box: new(0.7f, 0.7f, 0.9f), size: new(1, 1, 1),
            body: new(0.9f, 0.75f, 0.1f), head: new(0.15f, 0.15f, 0.1f), health: 35, armor: 0,
            walk: 0.03f, run: 0.06f, walkAnim: 1f, runAnim: 1.5f, jump: 1.05f,
            soundMin: 3f, soundMax: 8f, rewards: none,
            sight: SIGHT, nightSight: NIGHT_SIGHT, fieldOfView: VIEW, nightSpeed: NIGHT_SPEED, damage: 6, reach: 1f),
        new(ENpcType.Skeleton, ENpcClass.Shooting, EMovingType.TwoLegs, box: new(0.6f, 1.8f, 0.4f), size: new(1, 2, 1),
            body: new(0.85f, 0.85f, 0.8f), head: new(0.92f, 0.92f, 0.88f), health: 70, armor: 10,
            walk: 0.022f, run: 0.045f, walkAnim: 1f, runAnim: 1.4f, jump: 1.05f,
            soundMin: 5f, soundMax: 12f, rewards: [new(EBlockType.StoneArrow, 2, 0.6f)],
            sight: SIGHT, nightSight: NIGHT_SIGHT, fieldOfView: VIEW, nightSpeed: NIGHT_SPEED, damage: 8, reach: 12f),
        new(ENpcType.ZombieSpider, ENpcClass.Spider, EMovingType.FourLegs, box: new(1.5f, 0.9f, 1.5f), size: new(1, 1, 2),
            body: new(0.15f, 0.12f, 0.12f), head: new(0.5f, 0.1f, 0.1f), health: 90, armor: 10,
            walk: 0.028f, run: 0.06f, walkAnim: 1f, runAnim: 1.5f, jump: 1.05f,
            soundMin: 4f, soundMax: 10f, rewards: none,
            sight: SIGHT, nightSight: NIGHT_SIGHT, fieldOfView: VIEW, nightSpeed: NIGHT_SPEED, damage: 12, reach: 1.2f),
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
