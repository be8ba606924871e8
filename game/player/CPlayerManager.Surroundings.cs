using System.Collections;
using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>What the player's surroundings do to it each frame: the fall rescue, the biome, water and footsteps, weather, spikes.</summary>
public partial class CPlayerManager
{
    public const float C_WEATHER_FIRST_CHECK = 30f;
    public const float C_WEATHER_CHECK_PERIOD = 1f;
    public const float C_SPIKE_IMMUNITY_SECONDS = 1f;
    public const float C_RESCUE_LIFT = 0.5f;

    /// <summary>The weather's kind value for clear skies.</summary>
    public const int C_WEATHER_NOTHING = 0;

    public EBlockType standingBlock;
    public int lastWeather;
    public bool isInWater;
    /// <summary>The looped diving sound while the head is under water.</summary>
    public AudioSource? waterAudioSource;

    /// <summary>Whether the weather's particles show: the player's setting, handed in where the scene is wired.</summary>
    public Func<bool>? particlesEnabled;

    Routine? weatherCheck;

    protected override void OnFrame()
    {
        if (dead || world is null)
            return;
        if (!RescueFromBelowWorld())
            return;
        var position = Transform.Position;
        if (world.GetHighestChunkByWorldPosition(new CPosition3(position, true)) is { } chunk)
            climate?.SetBiome(chunk.biomeType);
        CheckGroundAndWater(position);
    }

    /// <summary>
    /// Below y 0 the player goes back on top of its column (found by rounding like a cell, so negative
    /// coordinates pick the right one); over a column without any block it respawns. False when it respawned.
    /// </summary>
    bool RescueFromBelowWorld()
    {
        var p = Transform.Position;
        if (p.Y >= 0 || world is null)
            return true;
        if (world.GetHighestBlock(CPosition3.Round(p.X), CPosition3.Round(p.Z)) is { } top)
        {
            Log.Warning("Player is under world, fixing his position", this);
            Transform.Position = new Vector3(p.X, top.globalPosition.y + C_RESCUE_LIFT, p.Z);
            return true;
        }
        Log.Error("Player is under world, can not fix his position, respawning...", this);
        Respawn();
        return false;
    }

    void CheckGroundAndWater(Vector3 pPosition)
    {
        if (world!.GetBlock(new CPosition3(pPosition - Vector3.UnitY, true), true) is not { } ground)
            return;
        var head = world.GetBlock(new CPosition3(pPosition + Vector3.UnitY, true), true);
        if (head is { type: EBlockType.Water01 })
        {
            if (isInWater)
                return;
            mover?.SwitchFootstepsSound(EFootstepSoundType.None);
            waterAudioSource = audio?.PlaySound(EPlayerSound.Diving, true, false);
            isInWater = true;
            return;
        }
        bool cameOut = isInWater;
        if (cameOut)
        {
            waterAudioSource?.Stop();
            waterAudioSource = null;
            isInWater = false;
        }
        int weather = climate?.nextWeather ?? C_WEATHER_NOTHING;
        if (!cameOut && ground.type == standingBlock && weather == lastWeather)
            return;
        mover?.SwitchFootstepsSound(FootstepsFor(ground.type, weather));
        standingBlock = ground.type;
        lastWeather = weather;
    }

    /// <summary>The step sounds of a ground kind in a weather.</summary>
    public static EFootstepSoundType FootstepsFor(EBlockType pGround, int pWeather) => pGround switch
    {
        EBlockType.SnowGround or EBlockType.Snow or EBlockType.SnowLeaf or EBlockType.SnowLeaf2 => EFootstepSoundType.Snow,
        EBlockType.Sand => EFootstepSoundType.Sand,
        _ => pWeather != C_WEATHER_NOTHING ? EFootstepSoundType.Wet : EFootstepSoundType.Normal,
    };

    /// <summary>One repeating weather check per player: a new life restarts it rather than adding another.</summary>
    void StartWeatherCheck()
    {
        StopRoutine(weatherCheck);
        weatherCheck = SceneObject.ActiveInHierarchy ? StartRoutine(WeatherCheckRoutine()) : null;
    }

    IEnumerator WeatherCheckRoutine()
    {
        yield return new WaitSeconds(C_WEATHER_FIRST_CHECK);
        var period = new WaitSeconds(C_WEATHER_CHECK_PERIOD);
        while (true)
        {
            CheckWeather();
            yield return period;
        }
    }

    void CheckWeather()
    {
        var controller = CGameController.Instance;
        if ((controller?.menuManager?.IsActive ?? false) || (debug?.noWeather ?? false))
            return;
        if (!(particlesEnabled?.Invoke() ?? true))
            return;
        climate?.CheckWeatherParticles(Transform.Position);
    }

    /// <summary>A landing on spikes: the player takes the spike kind's hit, the spikes wear, then a second of immunity.</summary>
    public bool TryToGetDamage(CBlock? pBlock)
    {
        if (pBlock is null || !IsSpikes(pBlock.type))
            return false;
        audio?.PlaySpikes();
        GetDamage(pBlock.weaponInfo.CreateDamageInfo(), false);
        pBlock.GetDamage(spikesDamageInfo, false);
        canGetDamage = false;
        StartRoutine(SpikeImmunity());
        return true;
    }

    public static bool IsSpikes(EBlockType pKind) =>
        pKind is EBlockType.WoodSpikes or EBlockType.IronSpikes or EBlockType.GoldSpikes or EBlockType.DiaSpikes;

    IEnumerator SpikeImmunity()
    {
        yield return new WaitSeconds(C_SPIKE_IMMUNITY_SECONDS);
        canGetDamage = true;
    }
}
