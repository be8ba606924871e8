using System.Numerics;

namespace Grimhold;

/// <summary>One saved creature.</summary>
public sealed class CSerializedNPC
{
    public ENpcType type;
    public short health;
    public short armor;
    public EMovingState state;
    // One key per component, in this order: the position, the rotation, the velocity.
    public float x, y, z;
    public float rx, ry, rz, rw;
    public float vx, vy, vz;
    public bool climb;

    public Vector3 position { get => new(x, y, z); set => (x, y, z) = value; }
    public Quaternion rotation { get => new(rx, ry, rz, rw); set => (rx, ry, rz, rw) = value; }
    public Vector3 velocity { get => new(vx, vy, vz); set => (vx, vy, vz) = value; }

    /// <summary>Every number of the entry can be written: none is infinite or not a number.</summary>
    public bool IsFinite() =>
        float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z)
        && float.IsFinite(rx) && float.IsFinite(ry) && float.IsFinite(rz) && float.IsFinite(rw)
        && float.IsFinite(vx) && float.IsFinite(vy) && float.IsFinite(vz);
}

/// <summary>The creature record (file "NPC").</summary>
public sealed class SerializedNPCs : JsonSerializableBase
{
    public List<CSerializedNPC> npcs = new();

    public SerializedNPCs Init()
    {
        npcs = new List<CSerializedNPC>();
        return this;
    }

    /// <summary>Records before version 6 saved the zombie as kind None.</summary>
    public void UpgradeKinds(int pWorldVersion)
    {
        if (pWorldVersion > 5)
            return;
        foreach (var npc in npcs)
            if (npc.type == ENpcType.None)
                npc.type = ENpcType.Zombie;
    }

    public static SerializedNPCs? Load(IFileSystem files, string pFilePath) => LoadFromJson<SerializedNPCs>(files, pFilePath);

    static readonly string[] requiredKeys = ["npcs"];

    public override IEnumerable<string> RequiredKeys() => requiredKeys;

    // The record carries no version: a world of an older version may have written fewer keys for its creatures.
    protected override bool MayLack(string pPath, int pWorldVersion) => pWorldVersion < CConfigGame.C_WORLD_VERSION;

    public override void Validate()
    {
        CheckPresent("npcs", npcs);
        foreach (var npc in npcs)
            CheckPresent("a creature", npc);
    }
}
