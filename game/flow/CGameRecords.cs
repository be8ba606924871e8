/*
 * Bridges the storage and the running game scene in both directions. The controller creates one in
 * OnCreate and hands it to the storage; OnDestroy puts a CStorageNoGame in its place. Managers are
 * looked up through the controller at each call, so a missing one yields a null record on saving
 * and is skipped on loading.
 */
using Engine;

namespace Grimhold;

/// <summary>
/// The game scene as the storage sees it: the records it writes are filled from the world, the player, the
/// creatures and the day clock; the records it reads are handed to them.
/// </summary>
public sealed class CGameRecords : IStorageGame
{
    readonly CGameController controller;

    public CGameRecords(CGameController pController) => controller = pController;

    public bool ReadOnly => CConfigDebug.IsReadOnly;

    public CSerializedWorld? FillWorldRecord() => controller.world?.Save();

    public CSerializedPlayer? FillPlayerRecord()
    {
        var record = controller.playerManager?.Save();
        // The inventory goes into the player's own record, so without a player manager neither is
        // saved.
        if (record is not null)
            CInventoryRecord.Save(record, controller.crossMenu?.inventoryManager, controller.bottomBar, controller.gameMode);
        return record;
    }

    public SerializedNPCs? FillNpcsRecord() => controller.npcManager?.Save();

    public void SetTexturePack(byte pTexturePack)
    {
        var pack = (CTexturePackManager.ETexturePack)pTexturePack;
        // Kept on the game object too, replacing the pack that OnStart applied before the saved
        // world was read.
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
        CWorldFixer.Load(w, pWorldName, pRecord, CGrimhold.Instance?.storage?.threadManager);
    }

    public void InitDayClock(float pSeconds, bool pIsDay, int pDayCount, List<SDayAction>? pActions) =>
        controller.dayController?.Init(pSeconds, pIsDay, pDayCount, pActions);

    public void LoadPlayer(CSerializedPlayer pRecord)
    {
        controller.playerManager?.Load(pRecord);
        // The mode comes from the controller's world, so the start-up loads the world record
        // before the player's.
        CInventoryRecord.Load(pRecord, controller.crossMenu?.inventoryManager, controller.bottomBar, controller.gameMode,
            CConfigPlayer.CreativeMode.inventoryItems);
    }

    public void LoadNpcs(SerializedNPCs pRecord, int pVersion) => controller.npcManager?.Load(pRecord, pVersion);

    public void LoadMainMenuScene() => CGrimhold.Instance?.LoadMainMenuScene();
}
