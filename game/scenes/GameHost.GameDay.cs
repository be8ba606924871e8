/*
 * Builds the part of the game scene that runs by itself: creatures, reward points, day clock, sky,
 * sun, weather and autosave. BuildDayAndCreatures puts its components on one "Game" node, links
 * them to the world, player and screens made before it, then leaves sky, sun and weather to
 * BuildDayCycle, which gets its rain and snow from Particles. Most links are plain fields set
 * after both ends exist, so the order of creation matters more than the order of assignment. The
 * returned GameParts feeds BuildController.
 */
using Engine;

namespace Grimhold;

public static partial class GameHost
{
    /// <summary>
    /// The weather has no member of its own: BuildController reads it from Day.weather, which
    /// BuildDayCycle sets.
    /// </summary>
    sealed record GameParts(SceneObject Node, CNpcManager Npcs, RewardPointManager RewardPoints, CDayController Day, CSpriteCache Sprites,
        OrvoEngine.CDisplayFps Fps, CAutosaveController Autosave);

    /// <summary>
    /// The game's own object: the creatures, the reward points, the day clock with its sky, sun and weather, the block
    /// pictures the chunks and the hand draw with, the player's settings handed in, the frame counter, the input and the autosave.
    /// </summary>
    static GameParts BuildDayAndCreatures(CStorage? pStorage, WorldParts pWorld, PlayerParts pPlayer, ScreenParts pScreens)
    {
        var (world, player, hand) = (pWorld.World, pPlayer.Manager, pPlayer.Hand);
        var gameNode = new SceneObject("Game");
        // The sound switch is the main menu's; here it only holds the listener to it.
        gameNode.AddComponent<MusicManager>();
        var npcs = gameNode.AddComponent<CNpcManager>();
        var rewards = RewardPointManager.Build(gameNode.Transform, world);
        // The reward controller was made with the screens, before there were any reward points, so
        // its link is closed here.
        pScreens.Rewards.pointManager = rewards;
        var day = gameNode.AddComponent<CDayController>();
        var sprites = gameNode.AddComponent<CSpriteCache>();
        // Must come before the lines that take materials from the cache, since the hand, the held
        // chunk and the day clock are given whatever it holds at that moment.
        CChunkMaterials.Apply(sprites);
        hand.SetMaterial(sprites.inHandMaterialNonTransparent);
        player.handChunk?.SetMaterials(sprites);
        // Gathers the materials of held things for the day clock; missing ones are left out, so no
        // null enters the list from here.
        foreach (var held in new[] { sprites.inHandMaterialNonTransparent, sprites.inHandMaterialTransparent, hand.iconMaterial })
            if (held is not null)
                day.heldMaterials.Add(held);
        // Both switches look the setting up at each call, so a changed option counts without new
        // wiring. With no game instance or no settings the effects stay on.
        hand.bloodParticles!.bloodEnabled = () => CGrimhold.Instance?.settings?.BloodEnabled ?? true;
        player.particlesEnabled = () => CGrimhold.Instance?.settings?.ParticlesEnabled ?? true;
        var fps = gameNode.AddComponent<OrvoEngine.CDisplayFps>();
        gameNode.AddComponent<CInputController>();
        var autosave = gameNode.AddComponent<CAutosaveController>();
        // The static value is copied once, so changing autosaveSeconds later reaches the next game
        // scene built, not this one.
        autosave.autoSaveTimer = autosaveSeconds;
        autosave.storage = pStorage;
        autosave.world = world;
        world.npcManager = npcs;
        world.playerManager = player;
        npcs.world = world;
        npcs.playerManager = player;
        npcs.dayController = new CNpcDayClock(day);
        npcs.sounds = new CNpcSounds();
        // A creature's arrow goes through the player's hand, which has the shooting code; the
        // shooter is passed along, and the zero vector fills an argument the creature's call does
        // not have.
        npcs.shootArrow = (shooter, from, rotation, kind) => hand.ShootArrow(shooter, from, rotation, System.Numerics.Vector2.Zero, kind);
        player.climate = day;
        // One handle on the player's node serves the player, the hand and, through BuildDayCycle,
        // the day clock.
        var playerAudio = new CAudioHandle(pPlayer.Node);
        player.audio = playerAudio;
        hand.audio = playerAudio;
        BuildDayCycle(day, pPlayer.Node, sprites, pScreens.Hud, pScreens.NightCaption, npcs, playerAudio);
        return new GameParts(gameNode, npcs, rewards, day, sprites, fps, autosave);
    }

    /// <summary>The clock's sky and materials, the sun, and the weather that falls around the player.</summary>
    static void BuildDayCycle(CDayController day, SceneObject playerNode, CSpriteCache sprites, CUIHud hud, CFadeImageComponent nightCaption, CNpcManager npcs, CAudioHandle playerAudio)
    {
        var sky = new Material(SKY_SHADER, "Sky");
        sky.SetColor(RenderSettings.SkyDayColorName, CDaySceneSettings.FogColorDay);
        sky.SetColor(RenderSettings.SkyNightColorName, CDaySceneSettings.FogColorNight);
        sky.SetFloat(RenderSettings.SkyBlendName, 0f);
        RenderSettings.Skybox = sky;
        RenderSettings.Fog = true;
        // The clock gets the very material that RenderSettings draws, so what it changes there
        // shows in the sky. A copy would leave the sky still.
        day.skybox = sky;
        day.chunkMaterial = sprites.chunkMaterialNonTransparent;
        day.chunkTransparentMaterial = sprites.chunkMaterialTransparent;
        day.uiText = hud;
        day.nightBeginsFadeComponent = nightCaption;
        day.npcManager = npcs;
        day.playerAudio = playerAudio;

        var sunNode = new SceneObject("Sun");
        sunNode.Transform.Position = new System.Numerics.Vector3(CDaySceneSettings.SUN_DISTANCE, CDaySceneSettings.SUN_HEIGHT, 0f);
        var light = sunNode.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = CDaySceneSettings.SUN_INTENSITY;
        var sun = sunNode.AddComponent<CSun>();
        sun.sunLight = light;
        sun.dayController = day;
        // Switched off after its light and links are set; the clock still reaches it through
        // day.sun.
        sunNode.SetActive(false);
        day.sun = sun;

        var weatherNode = new SceneObject("Weather");
        // A child of the player's node, so rain and snow move along with the player at a fixed
        // height above.
        weatherNode.Transform.SetParent(playerNode.Transform, false);
        weatherNode.Transform.LocalPosition = new System.Numerics.Vector3(0f, CDaySceneSettings.WEATHER_HEIGHT, 0f);
        var weather = weatherNode.AddComponent<CWeatherController>();
        weather.rainParticles = Particles(weatherNode, "Rain", CDaySceneSettings.RAIN_RATE, CDaySceneSettings.RAIN_LIFETIME, CDaySceneSettings.RAIN_MAX);
        CDaySceneSettings.LookOfRain(weather.rainParticles);
        weather.snowParticles = Particles(weatherNode, "Snow", CDaySceneSettings.SNOW_RATE, CDaySceneSettings.SNOW_LIFETIME, CDaySceneSettings.SNOW_MAX);
        CDaySceneSettings.LookOfSnow(weather.snowParticles);
        weather.dayController = day;
        day.weather = weather;
    }

    static ParticleSystem Particles(SceneObject parent, string name, float rate, float lifetime, int max)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, false);
        var p = node.AddComponent<ParticleSystem>();
        // The system is handed back silent, and the caller gives it its look before the weather
        // controller can start it.
        p.PlayOnCreate = false;
        p.EmissionRate = rate;
        p.StartLifetime = lifetime;
        p.MaxParticles = max;
        // Made while the scene is built, so its creation may come later: it waits for the weather either way.
        p.Stop(true);
        return p;
    }
}
