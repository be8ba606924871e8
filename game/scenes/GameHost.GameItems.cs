/*
 * Builds the cross and chest screens and ties inventory, crafting, melting and armor to each
 * other, to the bottom bar and to the player. The managers sit on the UI node that BuildScreens
 * made, while their pages go under its "Screens" node. Many links run both ways, so the managers
 * are created before the fields that name them are set. BuildNotices and BuildController use the
 * returned ItemParts.
 */
using Engine;

namespace Grimhold;

public static partial class GameHost
{
    /// <summary>
    /// CrossPage is kept beside its manager because BuildNotices takes the tooltip's notice band
    /// from the page.
    /// </summary>
    sealed record ItemParts(CCrossMenuManager Cross, CChestMenuManager Chest, CMenuCrossmenuGH CrossPage, CInventoryManager Inventory);

    /// <summary>The cross and chest screens with the inventory, crafting, melting and armor, and the bottom bar's links to them.</summary>
    static ItemParts BuildItems(ScreenParts pScreens, PlayerParts pPlayer)
    {
        var (ui, bar, player) = (pScreens.Ui, pScreens.Bar, pPlayer.Manager);
        var cross = ui.AddComponent<CCrossMenuManager>();
        var chest = ui.AddComponent<CChestMenuManager>();
        // Needs the manager to exist already. The lines below read cross.armorManager and
        // cross.inventoryPane, which are not assigned in this method, so both must be in place
        // once this call returns.
        var crossPage = CUICrossScreen.Build(pScreens.ScreensNode.Transform, cross);
        pScreens.NonPause.menus = [crossPage, CUIChestScreen.Build(pScreens.ScreensNode.Transform, chest)];
        var inventory = ui.AddComponent<CInventoryManager>();
        cross.inventoryManager = inventory;
        cross.craftingManager = ui.AddComponent<CCraftingManager>();
        cross.meltingManager = ui.AddComponent<CMeltingManager>();
        cross.armorManager.blockManager = inventory;
        cross.armorManager.playerManager = player;
        // Armor and inventory point at each other: blockManager above is the way back.
        inventory.armorManager = cross.armorManager;
        inventory.inventoryMenuScript = cross.inventoryPane;
        cross.craftingManager.armorManager = cross.armorManager;
        cross.craftingManager.chestManager = chest;
        chest.inventoryManager = inventory;
        // Crafting and melting share the HUD's list of picked items, the same one BuildNotices
        // gives the player.
        cross.craftingManager.pickedItems = pScreens.Hud.pickedItems;
        cross.meltingManager.pickedItems = pScreens.Hud.pickedItems;
        inventory.bottomBarManager = bar;
        bar.inventoryManager = inventory;
        bar.craftingManager = cross.craftingManager;
        bar.meltingManager = cross.meltingManager;
        // One wrapper around the player is shared by the bar, crafting and melting; the armor
        // manager above takes the player manager itself.
        var itemsPlayer = new CItemsPlayer(player);
        bar.playerManager = itemsPlayer;
        bar.crossScreen = cross;
        bar.chestScreen = chest;
        cross.craftingManager.blockManager = inventory;
        cross.craftingManager.playerManager = itemsPlayer;
        cross.meltingManager.blockManager = inventory;
        cross.meltingManager.playerManager = itemsPlayer;
        // Each page object pairs the cross screen with one tab, so a manager can deal with its tab
        // without holding the whole screen. Crafting and melting share this inventory page.
        var inventoryPage = new CCrossTabPage(cross, ECrossmenuTab.Inventory);
        cross.craftingManager.page = new CCrossTabPage(cross, ECrossmenuTab.Crafting);
        cross.craftingManager.armorPage = new CCrossTabPage(cross, ECrossmenuTab.Armor);
        cross.meltingManager.page = new CCrossTabPage(cross, ECrossmenuTab.Melting);
        cross.craftingManager.inventoryPage = cross.meltingManager.inventoryPage = inventoryPage;
        return new ItemParts(cross, chest, crossPage, inventory);
    }
}
