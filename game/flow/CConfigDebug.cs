using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The developer switches, a data asset read at start-up. The shipped asset holds the reset values, which force
/// nothing: no game mode, no texture pack, no biome, saves on. A missing asset forces nothing either.
/// </summary>
[CAssetPath("CConfigDebug")]
public sealed partial class CConfigDebug : CAssetSingleton<CConfigDebug>
{
    [Flags]
    public enum EDeveloper
    {
        None = 0,
        First = 1,
        Second = 2,
        Third = 4,
        Fourth = 8,
        AllLogs = 15,
    }

    /// <summary>Clock tests; they apply only while enabled.</summary>
    public sealed class DayNight
    {
        public bool enabled;
        public bool quickDay;
        public bool nonstopDay;
        public bool nonstopNight;
        public int dayCount = 1;

        public DayNight()
        {
        }

        public DayNight(bool pEnabled) => enabled = pEnabled;
    }

    public sealed class PlayerMoveSettings
    {
        public bool enabled;
        public float runningSpeed;
    }

    public EDeveloper developer;
    public bool mobileMode;
    public bool soundLogging = true;
    public bool logToConsole;
    public bool logToFile = true;
    public bool immortality;
    public bool flyMode;
    public CGrimhold.EGameMode gameMode = CGrimhold.EGameMode.None;
    public CTexturePackManager.ETexturePack texturePack = CTexturePackManager.ETexturePack.None;
    public bool randomWorldName;
    public DayNight dayNight = new(false);
    public EBiomeType biome = EBiomeType.None;
    public PlayerMoveSettings playerMovement = new();
    public bool noShowHelp;
    public bool noShowAds;
    public bool allowAnalyticsInEditor;
    public bool noGenerateTrees;
    public bool noWeather;
    public bool noFog;
    public bool noGeneratePOI;
    public bool noGenerateEnemies;
    public bool noEditorModeHelpers;

    /// <summary>No file is written; chunks waiting for a save may be unloaded.</summary>
    public bool readOnly;
    public EBlockType itemType;
    public string itemName = "";
    public ENpcType npcType;
    public EMovingState npcState;

    public static bool IsReadOnly => Instance?.readOnly ?? false;

    /// <summary>The editor's reset: every switch that changes the game goes back to off.</summary>
    public void ResetDefaults()
    {
        soundLogging = false;
        logToConsole = false;
        logToFile = false;
        immortality = false;
        flyMode = false;
        gameMode = CGrimhold.EGameMode.None;
        texturePack = CTexturePackManager.ETexturePack.None;
        randomWorldName = false;
        dayNight = new DayNight(false);
        biome = EBiomeType.None;
        playerMovement = new PlayerMoveSettings();
        noShowHelp = false;
        noShowAds = false;
        allowAnalyticsInEditor = false;
        noGenerateTrees = false;
        noWeather = false;
        noFog = false;
        noGenerateEnemies = false;
        readOnly = false;
        itemName = "";
    }

    public void ApplyLogSettings()
    {
    }
}

/// <summary>Switches of the map editor; it has none yet.</summary>
[CAssetPath("CConfigEditorMap")]
public sealed class CConfigEditorMap : CAssetSingleton<CConfigEditorMap>
{
    public void ResetDefaults()
    {
    }
}

[CAssetPath("CConfigEditorPoi")]
public sealed class CConfigEditorPoi : CAssetSingleton<CConfigEditorPoi>
{
}

/// <summary>The stakes by level that a betting screen would offer; the game has no such screen, so nothing reads them.</summary>
[CAssetPath("Configs/Bets")]
public sealed class BetsConfig : CAssetSingleton<BetsConfig>
{
    public sealed class Bet
    {
        public int level;
        public int bet;
    }

    public List<Bet> bets = new();
}
