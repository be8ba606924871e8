namespace Grimhold;

/// <summary>
/// Chunks waiting to be generated while streaming, one entry per origin. The world's per-frame work
/// builds one entry per frame; until it owns the queue, this one stands in with the same entries.
/// </summary>
public sealed class CGenerateQueue
{
    public readonly struct Entry
    {
        public readonly CPosition3 position;
        public readonly ESource source;
        public readonly GeneratorStatus status;
        public readonly CChunkGenerator generator;

        public Entry(CPosition3 pPosition, ESource pSource, GeneratorStatus pStatus, CChunkGenerator pGenerator)
        {
            position = pPosition;
            source = pSource;
            status = pStatus;
            generator = pGenerator;
        }
    }

    readonly List<Entry> entries = new();
    readonly HashSet<CPosition3> queued = new(default(CPosition3Comparer));

    /// <summary>When set, entries go to the world's own generation list, which its per-frame work builds.</summary>
    public CWorld? world;

    public int Count => world is not null ? world.chunksToGenerateList.Count : entries.Count;

    public IReadOnlyList<Entry> Entries => entries;

    public void AddPositionToGenerateQueue(CPosition3 pPosition, ESource pSource, GeneratorStatus pStatus, CChunkGenerator pGenerator, bool pCheckDuplicity)
    {
        if (world is not null)
        {
            world.AddPositionToGenerateQueue(pPosition, pSource, pStatus, pGenerator, pCheckDuplicity);
            return;
        }
        if (!queued.Add(pPosition) && pCheckDuplicity)
            return;
        entries.Add(new Entry(pPosition, pSource, pStatus, pGenerator));
    }

    /// <summary>Builds the oldest entry; false when the queue is empty.</summary>
    public bool GenerateNext()
    {
        if (entries.Count == 0)
            return false;
        var entry = entries[0];
        entries.RemoveAt(0);
        queued.Remove(entry.position);
        entry.generator.CreateChunkContent(entry.position, entry.source, entry.status);
        return true;
    }

    public void Clear()
    {
        entries.Clear();
        queued.Clear();
    }
}
