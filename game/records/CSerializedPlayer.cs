/*
 * Holds the player's state as plain fields that the JSON reader and writer handle by name, with
 * properties that view the position and rotation fields as vectors and quaternions. Load builds a
 * record from JSON text, and Validate checks the shape of its inventory and bottom bar, not the
 * values in them.
 */
using System.Numerics;

namespace Grimhold;

/// <summary>The player record (file "player").</summary>
public sealed class CSerializedPlayer : JsonSerializableBase
{
    /// <summary>
    /// Validate compares a record's bar with this length, so changing it affects records already
    /// saved with 7 slots.
    /// </summary>
    public const int BOTTOM_BAR_SLOTS = 7;

    // One key per component, in this order: the position, the body's and the camera's rotations.
    public float x, y, z;
    public float rx, ry, rz, rw;
    public float crx, cry, crz, crw;
    public short health;
    public short food;
    public short armor;
    /// <summary>
    /// Entry i here belongs to entry i of inventoryItemsValues; add and remove in both.
    /// </summary>
    public List<EBlockType> inventoryItemsKeys = new();
    public List<SInventoryItem> inventoryItemsValues = new();
    public EBlockType[] bottomBarItems = new EBlockType[BOTTOM_BAR_SLOTS];
    public int bottomBarItemSelected;

    /// <summary>
    /// Replaces only the containers; position, rotations, health and the selected slot keep their
    /// values.
    /// </summary>
    public CSerializedPlayer Init()
    {
        inventoryItemsKeys = new List<EBlockType>();
        inventoryItemsValues = new List<SInventoryItem>();
        bottomBarItems = new EBlockType[BOTTOM_BAR_SLOTS];
        return this;
    }

    public Vector3 position { get => new(x, y, z); set => (x, y, z) = value; }
    /// <summary>
    /// The setter goes through CRecordPacking.Deconstruct. The getter does not normalize: absent
    /// keys leave (0, 0, 0, 0), which TryUnit rejects.
    /// </summary>
    public Quaternion rotation { get => new(rx, ry, rz, rw); set => (rx, ry, rz, rw) = value; }
    public Quaternion cameraRotation { get => new(crx, cry, crz, crw); set => (crx, cry, crz, crw) = value; }

    public static CSerializedPlayer? Load(IFileSystem files, string pFilePath) => LoadFromJson<CSerializedPlayer>(files, pFilePath);

    static readonly string[] requiredKeys = ["x", "y", "z"];

    public override IEnumerable<string> RequiredKeys() => requiredKeys;

    // The record carries no version: a world of an older version may have written fewer keys than these.
    protected override bool MayLack(string pPath, int pWorldVersion) => pWorldVersion < CConfigGame.C_WORLD_VERSION;

    public override void Validate()
    {
        // Presence comes first because the counts below would fail on a JSON null.
        CheckPresent("inventoryItemsKeys", inventoryItemsKeys);
        CheckPresent("inventoryItemsValues", inventoryItemsValues);
        CheckPresent("bottomBarItems", bottomBarItems);
        CheckParallel("inventoryItemsKeys", inventoryItemsKeys.Count, "inventoryItemsValues", inventoryItemsValues.Count);
        CheckParallel("bottomBarItems", bottomBarItems.Length, "the bottom bar's slots", BOTTOM_BAR_SLOTS);
    }
}
