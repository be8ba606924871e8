using Engine;
using OrvoEngine;

namespace Grimhold;

// The one fill procedure all biomes share; each biome gives its blocks and its decorations.
public abstract partial class CChunkGenerator
{
    public const float C_NPC_PROBABILITY = 0.003f;

    /// <summary>The stone of the bottom layer (besides the rare blocks).</summary>
    protected virtual EBlockType StoneBlock => EBlockType.Stones;

    /// <summary>The soil between the stone and the surface.</summary>
    protected virtual EBlockType FillerBlock => EBlockType.Ground;

    /// <summary>The surface block of a column whose surface lies in the chunk (and under a point of interest).</summary>
    protected abstract EBlockType SurfaceBlock { get; }

    /// <summary>The top layer of a chunk the column's terrain runs through.</summary>
    protected virtual EBlockType BuriedSurfaceBlock => EBlockType.Ground;

    /// <summary>
    /// Decorates the cell above a surface block after the common creature branch;
    /// <paramref name="pMayGrowTree"/> is false in a chunk with a point of interest.
    /// </summary>
    protected abstract void Decorate(int x, int y, int z, bool pMayGrowTree, float pTreeChance);

    /// <summary>The developer switch: no trees and no cacti.</summary>
    protected bool NoTrees => services?.noGenerateTrees ?? false;

    /// <summary>Fills the chunk at the origin with this biome's terrain; none when no chunk object can be had.</summary>
    public virtual CChunk? GenerateRandomChunk(CPosition3 pChunkPos, ESource pSource)
    {
        var w = world!;
        int cx = pChunkPos.x, cy = pChunkPos.y, cz = pChunkPos.z;
        float treeChance = Rng.Range(CConfigTerrain.C_TREES_PROBABILITY_MIN, CConfigTerrain.C_TREES_PROBABILITY_MAX);

        var limits = SPoiPosInfo.empty;
        var area = emptyRect;
        var poiPosition = CPosition3.zero;
        int poiHeight = 0;
        bool hasPoi = false, newPoi = false;

        var chunk = w.GetChunkByChunkPosition(pChunkPos);
        if (chunk is not null)
        {
            if (chunk.poiY >= 0)
            {
                hasPoi = true;
                poiHeight = cy + chunk.poiY;
            }
        }
        else
        {
            chunk = w.chunkRecycler?.ReceiveNewChunk(pChunkPos);
            if (chunk is null)
            {
                CDebug.LogError("Cannot generate chunk in " + pChunkPos + ", " + pSource);
                return null;
            }
        }
        chunk.biomeType = generatorType;
        var handle = chunk.Handle();

        if (!hasPoi && Rng.Value <= CConfigTerrain.CHANCE_TO_POI_CREATE)
        {
            int px = cx + Rng.Range(2, 8);
            int pz = cz + Rng.Range(2, 8);
            int h = GetRandomHeight(px, pz);
            if (cy <= h && h < cy + CChunk.CHUNK_SIZE - 1 && !(services?.noGeneratePOI ?? false)
                && CConfigTerrain.GetRandomPoi(generatorType) is { } name
                && poiGenerator.SetPoi(new CPosition3(px, h, pz), name, out limits, false))
            {
                hasPoi = newPoi = true;
                poiPosition = new CPosition3(px, h, pz);
                poiHeight = h;
                area = new RectF(px + limits.limitMin.x, pz + limits.limitMin.y,
                    limits.limitMax.x - limits.limitMin.x + 1, limits.limitMax.y - limits.limitMin.y + 1);
            }
            else
            {
                limits = SPoiPosInfo.empty;
            }
        }

        var stone = StoneBlock;
        var filler = FillerBlock;
        var surface = SurfaceBlock;
        var buried = BuriedSurfaceBlock;
        var direction = SDirectionInfo.defaultDirection;
        for (int x = cx; x < cx + CChunk.CHUNK_SIZE; x++)
            for (int z = cz; z < cz + CChunk.CHUNK_SIZE; z++)
            {
                int h = GetRandomHeight(x, z);
                if (h < cy)
                    continue;
                bool inPoi = hasPoi && area.Contains(x, z);
                int top = inPoi ? poiHeight : Math.Min(h, cy + CChunk.CHUNK_SIZE - 1);
                int start = cy;
                if (cy == 0)
                {
                    w.CreateBlock(EBlockType.DarkMaterial, x, 0, z, direction, pSource, handle, 0);
                    int n = Math.Min((int)(PerlinNoise.Sample(x * 0.1f, z * 0.1f) * CConfigTerrain.C_RARES_HEIGHT_DIFF) + CConfigTerrain.C_RARES_MIN_HEIGHT, top);
                    for (int y = 1; y < n; y++)
                    {
                        float v = Rng.Value;
                        w.CreateBlock(v < totalRareBlocksProbability ? GetRareBlock(v) : stone, x, y, z, direction, pSource, handle, 0);
                    }
                    start = n;
                }
                for (int y = start; y < top; y++)
                    w.CreateBlock(filler, x, y, z, direction, pSource, handle, 0);
                bool surfaceHere = h < cy + CChunk.CHUNK_SIZE;
                w.CreateBlock(surfaceHere ? surface : buried, x, top, z, direction, pSource, handle, 0);

                if (surfaceHere && !inPoi)
                {
                    if (creatureMayBeAttempted && Rng.Value < C_NPC_PROBABILITY)
                    {
                        if (npcManager?.GenerateRandomNpcOnBlock(x, top, z) is not null)
                            creatureMayBeAttempted = false;
                        continue;
                    }
                    Decorate(x, top + 1, z, !hasPoi, treeChance);
                }
            }
        creatureMayBeAttempted = true;

        if (newPoi)
        {
            chunk.poiY = (short)(poiHeight - cy);
            SetTerrainUnderPoi(surface, poiPosition, new RectF(cx, cz, CChunk.CHUNK_SIZE, CChunk.CHUNK_SIZE), limits, 0);
        }
        else if (!hasPoi)
        {
            chunk.poiY = -1;
        }
        return chunk;
    }

    /// <summary>A decoration: default placement, no chunk handle, so a cell above the chunk lands in the one above.</summary>
    protected void Place(EBlockType pKind, int x, int y, int z) =>
        world!.CreateBlock(pKind, x, y, z, SDirectionInfo.defaultDirection, ESource.BushGenerator, null, 0);

    /// <summary>A brown mushroom (half the time), a red one (a quarter) or nothing; the field and the desert share it.</summary>
    public void GenerateMushroom(int x, int y, int z)
    {
        int pick = Rng.Range(0, 4);
        if (pick < 2)
            Place(EBlockType.MushroomBrown, x, y, z);
        else if (pick == 2)
            Place(EBlockType.MushroomRed, x, y, z);
    }

    // One creature at most per chunk: cleared by the first attempt that spawns one.
    bool creatureMayBeAttempted = true;
}
