using System.Numerics;
using Engine;

namespace Grimhold;

// The column walk and the building of one chunk.
public abstract partial class CChunkGenerator
{
    /// <summary>The world's tree placer.</summary>
    public ITreeGenerator treeGenerator => world!.treeGenerator!;

    /// <summary>The world's point-of-interest placer.</summary>
    public IPoiGenerator poiGenerator => world!.poiGenerator!;

    /// <summary>Makes sure the chunk column at origin (x, z) exists: built now at start-up, queued otherwise.</summary>
    public void GenerateVerticalChunks(int x, int z, ESource pSource)
    {
        var w = world!;
        var key = new CPosition2(x / CChunk.CHUNK_SIZE, z / CChunk.CHUNK_SIZE);
        int top;
        if (w.allChunks2D.TryGetValue(key, out var list) && list.Count > 0)
        {
            top = list.Count - 1;
        }
        else
        {
            top = 0;
            foreach (var offset in nearPositionsOneUnit)
                if (w.allChunks2D.TryGetValue(key + offset, out var near))
                    top = Math.Max(top, near.Count);
            list = w.NewColumnStatuses();
            w.allChunks2D[key] = list;
        }
        // A neighbour's tree or point of interest may have started the list low: the terrain is still
        // walked from the chunk that holds the column's highest cell, so it has no holes.
        int terrainTop = Math.Min(w.MaxWorldSizeChunks.y, (int)Math.Floor(GetMaxGeneratorHeight(x, z, key) / 10.0));
        top = Math.Max(top, terrainTop);

        for (int y = top; y >= 0; y--)
        {
            var origin = new CPosition3(x, CChunk.CHUNK_SIZE * y, z);
            var chunk = w.GetChunkByChunkPosition(origin);
            if (chunk is not null && chunk.processed)
                continue;
            var status = y < list.Count ? list[y] : GeneratorStatus.NotGenerated;
            if (CConfigTerrain.ShouldProcessChunksNow(pSource))
                CreateChunkContentNow(origin, pSource, status);
            else
                services!.generateQueue.AddPositionToGenerateQueue(origin, ESource.WorldGenerator, status, this, true);
        }
    }

    /// <summary>Builds one chunk now, unless it lies buried under full chunks out of the player's sight.</summary>
    public void CreateChunkContentNow(CPosition3 pChunkPos, ESource pSource, GeneratorStatus pGeneratorStatus)
    {
        if (services?.playerPosition is { } playerAt && IsBuriedFromPlayer(pChunkPos, playerAt()))
        {
            if (world!.GetChunkByChunkPosition(pChunkPos) is null)
                CreateEmptyChunk(pChunkPos);
            return;
        }
        CreateChunkContent(pChunkPos, pSource, pGeneratorStatus);
    }

    bool IsBuriedFromPlayer(CPosition3 pChunkPos, Vector3 p)
    {
        var c = pChunkPos.ToVector3() + new Vector3(5f, 5f, 5f);
        float a = (p.Y - c.Y) * 1.5f + Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.X, c.Z));
        if (a <= 10f)
            return false;
        var above = world!.GetChunkByChunkPosition(pChunkPos, CPosition3.up);
        if (above is null || !(above.full || above.notCreated))
            return false;
        var hit = FirstChunkAlongRay(pChunkPos, c, p - c, 2f * a);
        return hit is not null && (hit.full || hit.notCreated);
    }

    /// <summary>The first live chunk (other than the starting one) that a ray from c enters, walking the chunk grid.</summary>
    CChunk? FirstChunkAlongRay(CPosition3 pStart, Vector3 c, Vector3 direction, float length)
    {
        if (direction.LengthSquared() < 1e-6f)
            return null;
        var d = Vector3.Normalize(direction);
        int cx = (int)MathF.Floor(c.X / CChunk.CHUNK_SIZE), cy = (int)MathF.Floor(c.Y / CChunk.CHUNK_SIZE), cz = (int)MathF.Floor(c.Z / CChunk.CHUNK_SIZE);
        int sx = Math.Sign(d.X), sy = Math.Sign(d.Y), sz = Math.Sign(d.Z);
        float Next(float pos, float dir, int cell) => dir > 0 ? ((cell + 1) * CChunk.CHUNK_SIZE - pos) / dir : dir < 0 ? (cell * CChunk.CHUNK_SIZE - pos) / dir : float.PositiveInfinity;
        float tx = Next(c.X, d.X, cx), ty = Next(c.Y, d.Y, cy), tz = Next(c.Z, d.Z, cz);
        float dx = sx != 0 ? CChunk.CHUNK_SIZE / MathF.Abs(d.X) : float.PositiveInfinity;
        float dy = sy != 0 ? CChunk.CHUNK_SIZE / MathF.Abs(d.Y) : float.PositiveInfinity;
        float dz = sz != 0 ? CChunk.CHUNK_SIZE / MathF.Abs(d.Z) : float.PositiveInfinity;
        var start = pStart / CChunk.CHUNK_SIZE;
        for (int steps = 0; steps < 256; steps++)
        {
            float t;
            if (tx <= ty && tx <= tz)
            {
                t = tx;
                cx += sx;
                tx += dx;
            }
            else if (ty <= tz)
            {
                t = ty;
                cy += sy;
                ty += dy;
            }
            else
            {
                t = tz;
                cz += sz;
                tz += dz;
            }
            if (t > length)
                return null;
            var index = new CPosition3(cx, cy, cz);
            if (index == start)
                continue;
            if (world!.currentChunks.TryGetValue(index, out var chunk) && (!chunk.empty || chunk.notCreated))
                return chunk;
        }
        return null;
    }

    /// <summary>A placeholder chunk (one box collider) that is not processed, so a later walk builds it.</summary>
    void CreateEmptyChunk(CPosition3 pChunkPos) => world!.CreateEmptyChunk(pChunkPos);

    /// <summary>Loads and/or generates one chunk; true when a chunk was generated, otherwise whether it loaded.</summary>
    public bool CreateChunkContent(CPosition3 pChunkPos, ESource pSource, GeneratorStatus pGeneratorStatus)
    {
        var w = world!;
        bool loaded = false;
        if (pGeneratorStatus != GeneratorStatus.NotGenerated && storage is not null)
        {
            // A live chunk that already holds its stored cells (one a neighbour's tree reached into, saved since,
            // say) would only read back what it holds.
            if (w.GetChunkByChunkPosition(pChunkPos) is { holdsStoredCells: true, needsToLoad: false })
            {
                loaded = true;
            }
            else
            {
                try
                {
                    loaded = w.EditorLoadMap
                        ? storage.LoadChunkFromMap(w, pChunkPos, pSource, w.SupportBinnarySave, w.CompressionMethod)
                        : storage.LoadChunkFromSave(w, pChunkPos, pSource, w.SupportBinnarySave, w.CompressionMethod);
                }
                catch (Exception)
                {
                    services!.generateQueue.AddPositionToGenerateQueue(pChunkPos, pSource, pGeneratorStatus, this, false);
                    return false;
                }
            }
        }
        // A generated chunk whose file is gone is generated again rather than left as a hole.
        if (pGeneratorStatus == GeneratorStatus.Generated && loaded)
            return true;

        var chunk = GenerateRandomChunk(pChunkPos, pSource);
        if (chunk is null)
            return loaded;
        // What it holds now is all it will: a chest record here without its block is set aside, empty air included.
        chunk.holdsStoredCells = true;
        w.SetAsideChestsWithoutBlock(chunk);
        if (chunk.empty)
        {
            if (!w.TryRemoveChunkGeneratorStatus(chunk.position))
                Log.Warning("Cannot remove " + chunk + " from list");
            w.RemoveChunk(chunk);
            return true;
        }
        chunk.SetStatus(GeneratorStatus.Generated);
        if (pSource == ESource.InitDiskLoader)
            chunk.SaveNext();
        return true;
    }

    /// <summary>Ground under a point of interest's footprint outside the chunk being filled, where those chunks are live.</summary>
    public void SetTerrainUnderPoi(EBlockType pTopBlock, CPosition3 pPoiPosition, RectF pChunkRect, SPoiPosInfo limits, int plusRadius)
    {
        var w = world!;
        for (int px = pPoiPosition.x + limits.limitMin.x - plusRadius; px <= pPoiPosition.x + limits.limitMax.x + plusRadius; px++)
            for (int pz = pPoiPosition.z + limits.limitMin.y - plusRadius; pz <= pPoiPosition.z + limits.limitMax.y + plusRadius; pz++)
            {
                if (pChunkRect.Contains(px, pz))
                    continue;
                int h = GetRandomHeight(px, pz);
                if (h > pPoiPosition.y)
                    continue;
                for (int y = h; y < pPoiPosition.y; y++)
                    w.CreateBlock(EBlockType.Ground, px, y, pz, SDirectionInfo.defaultDirection, ESource.PoiTerrainGenerator, null, 0);
                w.CreateBlock(pTopBlock, px, pPoiPosition.y, pz, SDirectionInfo.defaultDirection, ESource.PoiTerrainGenerator, null, 0);
            }
    }
}
