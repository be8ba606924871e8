using System.Collections;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Items;

/// <summary>
/// The game scene of a new world in the chosen mode, with the inventory and the bar the scene wires, and
/// recording views in place of the item pane, the armor tab and the player.
/// </summary>
internal sealed class ItemsRig
{
    public readonly FlowRig flow;
    public readonly CGameController controller;
    public readonly CInventoryManager inventory;
    public readonly CBottomBarManager bar;
    public readonly RecordingPane pane = new();
    public readonly RecordingArmor armor = new();
    public readonly FakePlayer player;
    public readonly CCraftingManager crafting;
    public readonly CMeltingManager melting;
    public readonly List<string> toasts = new();

    public ItemsRig(CGrimhold.EGameMode mode = CGrimhold.EGameMode.SurvivalMode, string name = "items", bool standing = false)
    {
        flow = new FlowRig();
        controller = flow.EnterNew(name, mode);
        if (standing)
            FlowRig.RunToStanding();
        inventory = controller.crossMenu!.inventoryManager!;
        bar = controller.bottomBar!;
        // The tests fill their own inventory: a new player's start table is taken away first.
        inventory.inventoryItems.Clear();
        Array.Clear(bar.barItems);
        player = new FakePlayer(controller.playerNode!.GetComponentInChildren<CLiveRoutines>(true)!);
        inventory.inventoryMenuScript = pane;
        inventory.armorManager = armor;
        bar.playerManager = player;
        crafting = controller.crossMenu.craftingManager!;
        melting = controller.crossMenu.meltingManager!;
        crafting.playerManager = player;
        melting.playerManager = player;
        crafting.armorManager = armor;
        crafting.pickedItems = melting.pickedItems = new Toasts(toasts);
    }

    /// <summary>Plays on for the given seconds of game time, in steps of a tenth.</summary>
    public static void Play(float seconds)
    {
        const float step = 0.1f;
        global::Engine.EngineLoop.Run((int)MathF.Round(seconds / step), step);
    }

    /// <summary>The six slots as the page would show them: product, count and time, "-" when free.</summary>
    public static string Queue<T>(CWaitListManager<T> queue) where T : CItemWaiting, new() =>
        string.Join(" | ", queue.productList.Select(s => s.IsSetTimer() ? $"{s.itemIcon} {s.multiplier} {s.timeText}" : "-"));

    sealed class Toasts(List<string> shown) : IItemPickedToasts
    {
        public void PickedItem(EBlockType pType, int pAmount) => shown.Add($"+{pAmount} {pType}");
    }

    /// <summary>Fills the inventory as a start table does; no bar list.</summary>
    public void Fill(params (EBlockType kind, int amount)[] items) =>
        inventory.Init(items.Select(i => new KeyValuePair<EBlockType, SInventoryItem>(i.kind, new SInventoryItem(i.amount, false, false))), null);

    public string Entries() => string.Join(", ", inventory.inventoryItems.Select(e => $"{e.Key} {e.Value.amount}{(e.Value.inBottomBar ? " bar" : "")}{(e.Value.isEquipped ? " worn" : "")}"));

    public string Slots() => string.Join(" | ", bar.slotViews.Select(s => s.icon == EBlockType.None ? "-" : $"{s.icon} {s.countText}".TrimEnd()));
}

internal sealed class RecordingPane : IInventoryItemPane
{
    public readonly List<string> calls = new();

    public bool wasInitialized { get; set; }

    public void LoadItemsWidgets() => calls.Add("widgets");

    public void LoadItemWidget(EBlockType pItemType, bool pEquiped) => calls.Add($"new {pItemType}{(pEquiped ? " hidden" : "")}");

    // A pane that keeps no widgets: every kind asked about gets a new one.
    public bool ContainsType(EBlockType pType) => false;

    public void RefreshItem(EBlockType pType, int pAmount) => calls.Add($"count {pType} {pAmount}");

    public void UnloadItemWidget(EBlockType pItemType) => calls.Add($"drop {pItemType}");

    public void SetItemInBottomBar(EBlockType pType, bool pIsInBottomBar) => calls.Add($"bar {pType} {pIsInBottomBar}");

    public void SetGuiItemOnSelectedPlace(EBlockType pNewItem) => calls.Add($"swap {pNewItem}");

    public void EquipItem(EBlockType pType, bool pState) => calls.Add($"equip {pType} {pState}");

    public void SetReloadGUI() => calls.Add("due");

    public void ReloadGUI(Menu pMenu) => calls.Add("layout " + pMenu);
}

internal sealed class RecordingArmor : IInventoryArmorView
{
    public readonly List<string> calls = new();

    public void AddItem(EBlockType pArmor) => calls.Add("add " + pArmor);

    public void RemoveItem(EBlockType pArmor) => calls.Add("remove " + pArmor);

    public void ReloadGUI(bool pReloadAnyway) => calls.Add("layout");
}

/// <summary>The player seam: the held kind, the blocks that count as near, the routine host that dies with it.</summary>
internal sealed class FakePlayer : IItemsPlayer
{
    public readonly CLiveRoutines live;
    public readonly HashSet<EBlockType> near = new();
    public readonly RecordingSounds sounds = new();
    public EBlockType held;
    public int heldChanges;

    public FakePlayer(CLiveRoutines pLive) => live = pLive;

    public IAudioHandle? audioHandle => sounds;

    public void SelectItem(EBlockType pType)
    {
        held = pType;
        heldChanges++;
    }

    public bool IsBlockTypeNear(EBlockType pType, int pRange) => pRange == CBottomBarManager.sourceSearchRadius && near.Contains(pType);

    public Routine? StartRoutine(IEnumerator pRoutine, bool pContinueOnDeath) => live.StartRoutine(pRoutine);

    public void StopRoutine(Routine? pRoutine, bool pContinueOnDeath) => live.StopRoutine(pRoutine);

    public int handRests;

    public void RestHand() => handRests++;
}

internal sealed class RecordingSounds : IAudioHandle
{
    public readonly List<EPlayerSound> played = new();

    public void PlaySound(EPlayerSound sound, bool loop, bool twoD) => played.Add(sound);
}
