using Engine;

namespace Grimhold;

/// <summary>
/// The game scene as the storage sees it: the records it writes are filled from the world, the player, the
/// creatures and the day clock; the records it reads are handed to them.
/// </summary>
public sealed class CGameRecords : IStorageGame
{
    readonly CGameController controller;
    readonly CSerializedWorld worldRecord = new CSerializedWorld().Init();

    public CGameRecords(CGameController pController) => controller = pController;

    public bool ReadOnly => CConfigDebug.IsReadOnly;

    CChunkGenerator? StartGenerator => controller.chunkRecycler?.ActualChunkGenerator as CChunkGenerator ?? controller.levelGenerator?.chunkGenerator;

    public CSerializedWorld? SaveWorld()
    {
        var w = controller.world;
        if (w is null)
            return null;
        worldRecord.Set(w);
        worldRecord.seed = StartGenerator?.Seed ?? 0;
        worldRecord.generatorLimits = w.generatorLimits;
        if (controller.dayController is { } day)
            worldRecord.SetDay(day.seconds, day.isDay, day.dayCount, day.plannedActions);
        return worldRecord;
    }

    public CSerializedPlayer? SavePlayer() => controller.playerManager?.Save();

    public SerializedNPCs? SaveNpcs() => controller.npcManager?.Save();

    public void SetTexturePack(byte pTexturePack)
    {
        var pack = (CTexturePackManager.ETexturePack)pTexturePack;
        if (CGrimhold.Instance is { } game)
            game.selectedTexturePack = pack;
        controller.spriteCache?.SetTexturePack(pack);
    }

    public void OnGameLoaded(CGrimhold.EGameMode pGameMode) => controller.OnGameLoaded(pGameMode);

    public void ApplyWorld(string pWorldName, CSerializedWorld pRecord)
    {
        var w = controller.world;
        if (w is null)
            return;
        var context = new CWorldFixer.Context
        {
            setSeed = seed =>
            {
                if (StartGenerator is { } generator)
                    generator.Seed = seed;
            },
            showText = text => controller.loadingScreen?.SetText(text),
            mainThread = CGrimhold.Instance?.storage?.threadManager,
        };
        CWorldFixer.ApplyRecord(w, pWorldName, pRecord, context);
    }

    public void InitDayClock(float pSeconds, bool pIsDay, int pDayCount, List<CDayController.SDayAction>? pActions) =>
        controller.dayController?.Init(pSeconds, pIsDay, pDayCount, pActions);

    public void LoadPlayer(CSerializedPlayer pRecord) => controller.playerManager?.Load(pRecord);

    public void LoadNpcs(SerializedNPCs pRecord, int pVersion) => controller.npcManager?.Load(pRecord, pVersion);

    public void LoadMainMenuScene() => CGrimhold.Instance?.LoadMainMenuScene();
}
