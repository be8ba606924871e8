using System.Numerics;

namespace Grimhold;

/// <summary>The player record: position, rotations and vitals (the inventory's part travels with it).</summary>
public partial class CPlayerManager
{
    /// <summary>Fills the one reused record from the player as it stands.</summary>
    public virtual CSerializedPlayer Save()
    {
        var r = serializedPlayer;
        r.position = Transform.Position;
        r.rotation = Transform.Rotation;
        r.cameraRotation = cameraTransform?.Rotation ?? Transform.Rotation;
        r.health = damageHandler?.Health ?? 0;
        r.food = damageHandler?.Food ?? 0;
        r.armor = damageHandler?.Armor ?? 0;
        return r;
    }

    /// <summary>A saved world's player: position, rotations and vitals; a dead one is respawned by the start-up.</summary>
    public virtual void Load(CSerializedPlayer pRecord)
    {
        Transform.Position = InsideWorld(pRecord.position);
        Transform.Rotation = Upright(pRecord.rotation);
        if (cameraTransform is not null)
            cameraTransform.Rotation = Upright(pRecord.cameraRotation);
        InitHealth(pRecord.food, pRecord.health, pRecord.armor);
        hud?.PrepareHeartButton();
        // Until the inventory reads them, the record keeps what it was given so a save writes it back.
        var r = serializedPlayer;
        r.inventoryItemsKeys = pRecord.inventoryItemsKeys;
        r.inventoryItemsValues = pRecord.inventoryItemsValues;
        r.bottomBarItems = pRecord.bottomBarItems;
        r.bottomBarItemSelected = pRecord.bottomBarItemSelected;
    }

    // Set when the saved place lay outside the world: once the level stands the player goes on top of the column.
    bool liftOntoColumn;

    /// <summary>
    /// A saved place outside the world's bounds (far beyond its edge, below it, above it) is brought back inside,
    /// over the nearest column, with everything the player holds: no respawn, no loss.
    /// </summary>
    Vector3 InsideWorld(Vector3 p)
    {
        liftOntoColumn = false;
        if (world is null)
            return p;
        var min = world.MinWorldSizeBlocks;
        var max = world.MaxWorldSizeBlocks + new CPosition3(CChunk.CHUNK_SIZE - 1, CChunk.CHUNK_SIZE - 1, CChunk.CHUNK_SIZE - 1);
        if (p.X >= min.x && p.X <= max.x && p.Z >= min.z && p.Z <= max.z && p.Y >= 0f && p.Y <= max.y)
            return p;
        var inside = new Vector3(Math.Clamp(p.X, min.x, max.x), max.y, Math.Clamp(p.Z, min.z, max.z));
        Engine.Log.Warning($"The saved player stood at {p}, outside the world; brought back over the column at {inside.X}, {inside.Z}");
        liftOntoColumn = true;
        return inside;
    }

    // An unset or damaged rotation turns into none rather than a collapsed transform.
    static Quaternion Upright(Quaternion q)
    {
        CRecordPacking.TryUnit(q, out var unit);
        return unit;
    }
}
