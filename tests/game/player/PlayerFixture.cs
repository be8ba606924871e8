/*
 * Builds the player that the tests in this namespace work on, wired by hand to a test world, an
 * inventory and a bottom bar. One RecordingSurroundings object takes the place of the HUD, camera
 * effects, audio and climate, and notes what the player asks of them. The rig does not call Init,
 * so a test that needs vitals calls player.Init itself, and may then clear seen.calls to drop what
 * that caused. Floor adds ground and can be chained to the constructor.
 */
using System.Numerics;
using Engine;
using GameTests.World;
using Grimhold;

namespace GameTests.Player;

/// <summary>A player in a small test world, with recording stand-ins for the HUD, the view effects, the sounds and the clock.</summary>
internal sealed class PlayerRig
{
    public readonly TestWorld t = new();
    public readonly CPlayerManager player;
    public readonly CDFpsController mover;
    public readonly Camera camera;
    public readonly RecordingSurroundings seen = new();
    public readonly CInventoryManager inventory;
    public readonly CBottomBarManager bar;

    public PlayerRig(CGrimhold.EGameMode mode = CGrimhold.EGameMode.SurvivalMode)
    {
        t.world.gameMode = mode;
        var node = new SceneObject("Player");
        // The node stays inactive while its parts are added and joined, so they come up together
        // on SetActive(true) and not one by one half wired.
        node.SetActive(false);
        player = node.AddComponent<CPlayerManager>();
        (mover, _, camera) = CPlayerRig.Build(node);
        // The routines get an object of their own below the player, so that death can switch it
        // off while the player's node stays active.
        var live = node.CreateChild("Live routines");
        player.liveRoutines = live.AddComponent<CLiveRoutines>();
        CPlayerRig.BuildBody(player, mover, camera, t.world);
        node.SetActive(true);
        var ui = new SceneObject("UI");
        inventory = ui.AddComponent<CInventoryManager>();
        bar = ui.AddComponent<CBottomBarManager>();
        // Inventory and bar refer to each other, and the player to both, so all the links are set
        // once the three exist.
        inventory.bottomBarManager = bar;
        bar.inventoryManager = inventory;
        bar.playerManager = new CItemsPlayer(player);
        player.inventory = inventory;
        player.bottomBar = bar;
        player.hud = seen;
        player.cameraEffects = seen;
        player.audio = seen;
        player.climate = seen;
        t.world.playerManager = player;
    }

    /// <summary>
    /// damageHandler is null until Init has run, so reading this earlier throws.
    /// </summary>
    public short Health => player.damageHandler!.Health;

    /// <summary>A floor under the cells x, z in 0..9 at height 0, the player's centre a cell above it (head cell y 2).</summary>
    public PlayerRig Floor(EBlockType kind = EBlockType.Stones)
    {
        t.Chunk(0, 0, 0);
        for (int x = 0; x < 10; x++)
            for (int z = 0; z < 10; z++)
                t.Place(kind, x, 0, z);
        // A round height for a start. Tests that need the exact standing height set the position
        // again afterwards.
        player.Transform.Position = new Vector3(5, 1, 5);
        return this;
    }

    /// <summary>
    /// Puts the given debug switches where the game loads them from. Call it before building the
    /// rig, so that the player finds them.
    /// </summary>
    public static void Switches(CConfigDebug switches) => Resources.RegisterAsset("CConfigDebug/CConfigDebug", () => switches);
}

/// <summary>
/// Keeps calls as short texts in the order they came, so tests can look for a text or for its first
/// word. Vitals and biome hold just the last value given, and weather checks are counted.
/// </summary>
internal sealed class RecordingSurroundings : IPlayerHud, IPlayerCameraEffects, IPlayerAudio, IPlayerClimate
{
    public readonly List<string> calls = new();
    public (short health, short food, short armor) vitals;
    public int weather;
    public EBiomeType biome;
    public int weatherChecks;

    /// <summary>
    /// Starts as true, so a false seen after a death was set by the player.
    /// </summary>
    public bool shakerEnabled { get; set; } = true;

    public int nextWeather => weather;

    public void ShowVitals(short pHealth, short pFood, short pArmor) => vitals = (pHealth, pFood, pArmor);

    public void PrepareHeartButton() => calls.Add("heart prepare");

    public void CheckHeartButton() => calls.Add("heart check");

    public void HideHeartButton() => calls.Add("heart hide");

    /// <summary>
    /// The text carries the damage but not the attacker, as in "pain 7".
    /// </summary>
    public void HudDamageApply(Transform? pAttacker, int pDamage) => calls.Add("pain " + pDamage);

    public void HudDamageStop() => calls.Add("pain stop");

    public void Shake(float pSeconds, float pSpeed, float pMagnitude) => calls.Add($"shake {pSeconds} {pSpeed} {pMagnitude}");

    /// <summary>The sources the player's sounds played on, in order.</summary>
    public readonly List<AudioSource> sources = new();

    /// <summary>
    /// Returns a real playing source, so that the caller can stop or change it and a test can look
    /// at the same object in sources.
    /// </summary>
    public AudioSource? PlaySound(EPlayerSound sound, bool loop, bool twoD)
    {
        calls.Add("sound " + sound + (loop ? " looped" : ""));
        var source = new SceneObject("Sound " + sound).AddComponent<AudioSource>();
        source.Clip = AudioClip.Create(sound.ToString(), 1000, 1, 1000);
        source.Loop = loop;
        source.Play();
        sources.Add(source);
        return source;
    }

    /// <summary>
    /// The interface wants the same name and parameters with no return value. C# cannot overload on
    /// the return type, so this is an explicit implementation that forwards to the method above.
    /// </summary>
    void IAudioHandle.PlaySound(EPlayerSound sound, bool loop, bool twoD) => PlaySound(sound, loop, twoD);

    public void PlaySpikes() => calls.Add("sound spikes");

    public void PlayDoor() => calls.Add("sound door");

    public void PlayShot() => calls.Add("sound shot");

    public void SetBiome(EBiomeType pBiome) => biome = pBiome;

    /// <summary>
    /// The position is ignored; tests need to know just how often the player asked.
    /// </summary>
    public void CheckWeatherParticles(Vector3 pPlayerPosition) => weatherChecks++;
}
