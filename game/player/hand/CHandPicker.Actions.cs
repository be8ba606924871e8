/*
 * Carries out what the hand does to the world, the inventory and the HUD once Frame has picked an
 * action. A quick tap goes through TryEat first, then TryInteract, and only then to WeaponHandle
 * or BuildHandle, so a door under the touch opens instead of being struck. canDamage and canBuild
 * gate the last two: a swing closes canDamage, a build closes both, and EnableDamage, EnableBuild
 * or the bare-hand timer open them again. A bow splits its shot in two: TryShoot takes the arrow
 * first, and Shoot later launches it or gives it back.
 */
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

// Eating, opening, striking, digging, building and shooting.
public partial class CHandPicker
{
    public const string C_NO_PARENT = "Block neni prirazen k zadnemu blok parentu (chyba v definici bloku?)";
    public const string C_OUT_OF = "Out of ";
    /// <summary>
    /// The arrow kind's enum name is appended directly, so the trailing dot has to stay.
    /// </summary>
    public const string C_CRAFT_ITEM_KEY = "CrossMenu.CraftItem.";
    public const float C_OUT_OF_ARROWS_SECONDS = 2f;

    /// <summary>Eats the held food; true when something was eaten.</summary>
    public bool TryEat()
    {
        // Zero means the held item is not food, while a negative value still counts as edible and
        // is charged to health below.
        int value = handBlock is null ? 0 : CConfigBlocks.GetFoodData(handBlock.type);
        if (value == 0 || handBlock is null || playerManager is not { } player)
            return false;
        var kind = handBlock.type;
        // One forward step from the player. The effect's direction from here to the camera needs
        // no unit length, since PlayDamageEffect normalizes it.
        var ahead = player.Transform.Position + player.Transform.Forward;
        PlayDamageEffect(ahead, cam is null ? Vector3.UnitY : cam.Transform.Position - ahead, handBlock.texture);
        hud?.PulseFood();
        handChunk?.AnimateUsingObject(true);
        player.audio?.PlaySound(EPlayerSound.EatFood, false, true);
        if (player.damageHandler is { } vitals)
        {
            // Food rises only while below the maximum; the item is used up and true returned even
            // when neither branch changes anything.
            if (value > 0 && vitals.Food < CDamagePlayerHandler.C_MAX_FOOD)
                player.UpdateFood(value, true);
            else if (value < 0)
                player.UpdateHealth(value, true);
        }
        player.RemoveItem(kind, 1);
        return true;
    }

    /// <summary>Doors, tables, furnaces and chests answer a tap; true when one did.</summary>
    public bool TryInteract(in RayHit pHit)
    {
        if (world is null || BlockAt(CHandCells.AimedCell(pHit.Point, pHit.Normal)) is not { } block)
            return false;
        // An object can cover several cells. Going to the parent makes a tap on a secondary cell
        // act on the main block and its position.
        var main = block.parentBlock ?? block;
        var at = main.globalPosition;
        switch (main.type)
        {
            case EBlockType.DoorIron or EBlockType.DoorWood or EBlockType.DoorGold or EBlockType.DoorDia:
                world.InverseDoorOpen(at);
                main.chunk.UpdateNext();
                playerManager?.audio?.PlayDoor();
                return true;
            case EBlockType.CraftingTable or EBlockType.Furnace:
                screens?.OpenCrafting();
                return true;
            case EBlockType.Chest:
                var chest = world.GetOrAddChest(at);
                // Compared before currentChest is assigned; afterwards the two references would be
                // equal and the flag false for a newly opened chest.
                bool becameCurrent = !ReferenceEquals(chest, world.currentChest);
                if (becameCurrent)
                    world.currentChest = chest;
                screens?.ToggleChest(chest, becameCurrent);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A swing, a dig or a shot at the hit (an empty hit swings into the air).</summary>
    public void WeaponHandle(in RayHit pHit)
    {
        if (!canDamage)
            return;
        if (IsBowInHand)
        {
            // A failed shot leaves before canDamage is cleared, so the next tap can try again at
            // once.
            if (!TryShoot())
            {
                handWeapon?.ResetToIdle();
                return;
            }
            handWeapon?.OnShoot();
        }
        else
        {
            OnHandUsed(true, IsNpcHit(pHit));
            if (!(handWeapon?.IsAnyWeaponInHand ?? false))
            {
                Attack();
                // Only an empty hand starts the timer. With a block or item held, canDamage waits
                // for EnableDamage or for SetHand.
                if (handBlock is null)
                    StartAttackTimer();
            }
        }
        // Has to come after Attack, which may set canDamage to true when the aimed cell holds no
        // block; this closes it again until the re-arm.
        canDamage = false;
    }

    /// <summary>The hand's use motion: the held item's push, or the weapon's trigger.</summary>
    public void OnHandUsed(bool pNotBuilding, bool pAimingNpc)
    {
        if (handBlock is null)
            return;
        if (handBlock.category != EBlockCategory.Weapon)
            handChunk?.AnimateUsingObject(pNotBuilding);
        else
            handWeapon?.PlayUse(handBlock.type, pAimingNpc);
    }

    public void OnHandMove(bool pMoving)
    {
        if (handBlock is null)
            return;
        if (handBlock.category == EBlockCategory.Weapon)
        {
            // Walking motion must not replace a swing or draw that the current touch is driving.
            if (tapNow || isHold)
                return;
            handWeapon?.PlayMove(pMoving);
            return;
        }
        if (handChunk is { canAnimate: true } chunk)
            chunk.AnimateMovingObject(pMoving ? moveVector : idleVector, pMoving ? C_MOVE_SECONDS : C_IDLE_SECONDS);
    }

    /// <summary>The strike itself (the swing's event, or at once without a weapon model): a creature in reach, else the aimed block.</summary>
    public void Attack()
    {
        // Casts again instead of reusing the hit from WeaponHandle, because a weapon's strike
        // arrives later in its swing and must land on what is under the touch by then.
        if (!CastRay(out var hit))
            return;
        var info = currentWeaponInfo.CreateDamageInfo(damageSource);
        // The ray reaches 9, but an empty hand reaches creatures only to 2: one hit at 5 falls
        // through to the block lookup below. A bow skips the range test.
        if (IsNpcHit(hit) && (hit.Distance <= npcRange || IsBowInHand))
        {
            var target = CUtility.GetDamagedObjectInfo(hit.Point, hit.Normal, hit.SceneObject, world);
            outline?.Hide();
            if (target.damageHandler is { } handler)
            {
                hud?.ShowTargetBar(handler);
                if (handler.Alive && target.damageable is { } creature)
                {
                    creature.GetDamage(info, false);
                    // Alive is read again because the damage just dealt may have killed the
                    // creature.
                    if (target.damageHandler is not { Alive: true })
                        hud?.HideTargetBar();
                    else
                        hud?.UpdateTargetBar(handler);
                    if (bloodParticles is not null)
                        StartRoutine(bloodParticles.ShowBloodParticle(hit.Point, -hit.Normal, true));
                }
            }
            canDamage = false;
            return;
        }
        if (BlockAt(CHandCells.AimedCell(hit.Point, hit.Normal)) is not { } block)
        {
            // Nothing was struck, so the hand is freed without waiting for a re-arm.
            canDamage = true;
            return;
        }
        bool iconLook = block.blockData is CObjectBlockData || block.type == EBlockType.Placeholder;
        PlayDamageEffect(hit.Point, hit.Normal, iconLook ? block.textureIcon : block.texture);
        var main = block;
        // A placeholder takes no damage itself; the strike goes to its parent, which must carry
        // object data, or the strike ends here with an error logged.
        if (block.type == EBlockType.Placeholder)
        {
            if (block.parentBlock is not { blockData: CObjectBlockData } parent)
            {
                Log.Error(C_NO_PARENT);
                return;
            }
            main = parent;
        }
        // Read before the damage, so the item handed over does not depend on the block's state
        // after it breaks.
        var kind = main.type;
        // The second argument is true only for the block remembered by BuildHandle, within its 5
        // seconds. A true result is handled as broken: every kind but spikes goes to the
        // inventory.
        if (main.GetDamage(info, main == lastBuiltBlock))
        {
            ClearLastBuilt();
            outline?.Hide();
            if (!CConfigBlocks.IsBlockSpikes(kind))
            {
                playerManager?.AddItem(kind, 1, true);
                playerManager?.SaveGoodsMoved(pToInventory: true);
            }
        }
        else
            hud?.UpdateTargetBar(main.DamageHandler);
    }

    /// <summary>
    /// Reused by each overlap query. One slot is enough, as only a count above zero matters. With
    /// half extents of 0.51, a cell at x = 3 is tested from 2.49 to 3.51.
    /// </summary>
    readonly Collider[] occupants = new Collider[1];

    /// <summary>Someone (a creature or the player) stands in the cell.</summary>
    public bool IsOccupied(CPosition3 pCell) =>
        Physics.OverlapBox(pCell.ToVector3(), halfExtents, Quaternion.Identity, occupants, LayerMasks.Living, TriggerMode.Ignore) > 0;

    /// <summary>Builds the held kind at the hit: in place over a rebuildable cell, else in front of the struck face.</summary>
    public void BuildHandle(in RayHit pHit, bool pBillboard)
    {
        if (!canBuild)
            return;
        OnHandUsed(false, false);
        // Armor, food and craft items play the motion but place nothing, and both gates stay as
        // they were.
        if (pBillboard || handBlock is null || world is null)
            return;
        var aimed = CHandCells.AimedCell(pHit.Point, pHit.Normal);
        var block = BlockAt(aimed);
        var target = aimed;
        var source = ESource.PlayerOrNPC;
        // Three cases: a rebuildable block is replaced in its own cell under PlayerGod, another
        // block moves the target to the cell before the struck face, and an empty aimed cell is
        // filled directly.
        if (block is { blockData.rebuildable: true })
            source = ESource.PlayerGod;
        else if (block is not null)
            target = CHandCells.FrontCell(pHit.Point, pHit.Normal);
        // In place too: a rebuilt cell must not wall anybody in.
        if (IsOccupied(target))
            return;
        var kind = handBlock.type;
        // Objects turn with the player's yaw alone; plain blocks also use the chosen front side
        // and both rotations.
        var directions = handBlock is CObjectBlockData
            ? new SDirectionInfo(CHandCells.GetPlayerDirection(yaw), frontSide, ERotation.R0, ERotation.R0)
            : new SDirectionInfo(CHandCells.ComputeBlockDirection(frontSide, yaw), frontSide, rotationX, rotationZ);
        var created = world.CreateBlock(kind, target, directions, source, null);
        lastBuiltBlock = created;
        // A null result means nothing was placed: -1 keeps the timer stopped, and the item is not
        // taken below.
        lastBuiltBlockTimer = created is null ? -1f : timeInstantBlockDestroy;
        if (created is not null)
        {
            if (kind == EBlockType.Chest)
                world.AddChest(target, new CObjectChest(target.ToVector3()));
            playerManager?.RemoveItem(kind, 1);
            playerManager?.SaveGoodsMoved(pToInventory: false);
            playerManager?.audio?.PlaySound(EPlayerSound.BuildBlock, false, true);
            outline?.Hide();
            hud?.HideTargetBar();
        }
        // Closed even when CreateBlock returned null, unlike the early returns above.
        canDamage = false;
        canBuild = false;
    }

    /// <summary>The arrow kind the held bow shoots.</summary>
    public EBlockType BowArrowKind => CConfigWeapons.GetArrowType(CConfigBlocks.GetWeaponType(handWeapon?.weaponType ?? EBlockType.None));

    /// <summary>Takes an arrow for the held bow; without one a tooltip says which is missing.</summary>
    public bool TryShoot()
    {
        var arrow = BowArrowKind;
        if (playerManager is { } player && player.GetAmountItem(arrow) > 0)
        {
            player.RemoveItem(arrow, 1);
            return true;
        }
        // A new message waits until the queue is empty, so repeated taps without arrows do not
        // pile up copies.
        if (tooltips is null || tooltips.QueueSize == 0)
        {
            string name = CTranslation.Instance?.GetText(C_CRAFT_ITEM_KEY + arrow) ?? arrow.ToString();
            if (tooltips is not null)
                tooltips.AddTooltip(C_OUT_OF + name, C_OUT_OF_ARROWS_SECONDS);
            else
                world?.tooltipController?.AddTooltip(C_OUT_OF + name, C_OUT_OF_ARROWS_SECONDS);
        }
        return false;
    }

    /// <summary>The bow's release: the arrow flies, or goes back to the inventory when the shot fails.</summary>
    public void Shoot(Vector2 pOffsetUV)
    {
        var arrow = BowArrowKind;
        // A missing weapon controller counts as a failed shot too, so the arrow TryShoot took is
        // returned.
        if (!(handWeapon?.Shoot(pOffsetUV) ?? false))
            playerManager?.AddItem(arrow, 1, false);
    }
}
