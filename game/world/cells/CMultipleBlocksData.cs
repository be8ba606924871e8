namespace Grimhold;

/// <summary>
/// The link of a cell of a multi-cell object to its main cell and to the next cell. The cells of one object can lie
/// in two chunks, and a chunk object is pooled and reused elsewhere when its column unloads: so the link keeps their
/// places and finds the cells there, and a cell found there counts only while it is still one of this object's.
/// </summary>
public sealed class CMultipleBlocksData
{
    readonly CWorld? world;

    /// <summary>Where the object's main cell lies; none for the main cell itself.</summary>
    public readonly CPosition3? parent;

    /// <summary>Where the object's next cell lies; none for its last one.</summary>
    public readonly CPosition3? next;

    // The main cell's place: the parent's, or the cell's own for the main cell.
    readonly CPosition3 main;

    public CMultipleBlocksData(CWorld? world, CPosition3 self, CPosition3? parent, CPosition3? next)
    {
        this.world = world;
        this.parent = parent;
        this.next = next;
        main = parent ?? self;
    }

    /// <summary>The object's main cell, when it is loaded and still an object's main cell.</summary>
    public CBlock? parentBlock =>
        parent is { } at && world?.GetBlock(at, true) is { blockData: CObjectBlockData } cell ? cell : null;

    /// <summary>The object's next cell, when it is loaded and still one of this object's cells.</summary>
    public CBlock? nextBlock =>
        next is { } at && world?.GetBlock(at, true) is { type: EBlockType.Placeholder, multipleBlocks.parent: { } p } cell && p == main ? cell : null;
}
