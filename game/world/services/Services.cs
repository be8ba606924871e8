using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>The creature manager as the world and the generators call it.</summary>
public interface INpcManager
{
    /// <summary>Switches on the creatures waiting for the chunk's column; once per chunk, after its first mesh.</summary>
    void OnChunkLoaded(CPosition3 pChunkPos);

    /// <summary>Removes the creatures standing in the unloaded chunk's footprint at or above its base.</summary>
    void RemoveNpcsAtChunk(CPosition3 pChunkPos);

    /// <summary>Tries to spawn one creature on the block; none when refused.</summary>
    object? GenerateRandomNpcOnBlock(int x, int y, int z);
}

/// <summary>The player as the world reads it.</summary>
public interface IPlayerManager
{
    /// <summary>True when the cell and the one above hold no block (or are not loaded).</summary>
    bool HasSpace(CPosition3 pPosition3);

    /// <summary>The player's sound handle, on which a block's damage sound is played.</summary>
    IAudioHandle? audioHandle { get; }

    /// <summary>The player's damage state as it stands.</summary>
    CDamageHandlerBase? damageHandler { get; }
}

/// <summary>A creature as a hit resolves it: the component on its rigid body's object.</summary>
public interface INpcBase
{
    CDamageHandlerBase? damageHandler { get; }
}

public interface IAudioHandle
{
    void PlaySound(EPlayerSound sound, bool loop, bool twoD);
}

/// <summary>The touch hand as the world reads it.</summary>
public interface IHandPicker
{
    /// <summary>The cell the hand's ray last hit.</summary>
    CPosition3 AimedBlockPos { get; }
}

/// <summary>Queued tooltips.</summary>
public interface ITooltipController
{
    void AddTooltip(string pText, float pTime);
}

/// <summary>The world's object pools: the torch light lives under pool id 68.</summary>
public interface IObjectPool
{
    SceneObject? Get(int pIdentificator, bool pSetActive);

    void Return(SceneObject? pChild, bool pReturnToPoolHolderParent);
}

public enum EPlayerSound
{
    None = 0,
    BuildBlock = 1,
    DestroyBlockSoft = 2,
    DestroyBlockWood = 3,
    DestroyBlockHard = 4,
    CraftingComplete = 5,
    NpcKilled = 6,
    PlayerDamaged = 7,
    EatFood = 8,
    MeltingComplete = 9,
    Diving = 10,
}

/// <summary>A placed chest: its items (one entry per kind, in the order kinds first came in) and its cell.</summary>
public class CObjectChest
{
    public List<KeyValuePair<EBlockType, int>> items = new();
    public Vector3 position;

    public CObjectChest()
    {
    }

    public CObjectChest(Vector3 position) => this.position = position;

    /// <summary>The count of a kind, 0 when the chest holds none.</summary>
    public int GetItem(EBlockType pType)
    {
        int i = IndexOf(pType);
        return i < 0 ? 0 : items[i].Value;
    }

    public bool Holds(EBlockType pType) => IndexOf(pType) >= 0;

    /// <summary>Merges into the kind's entry, or appends a new one.</summary>
    public void AddItem(EBlockType pType, int pAmount)
    {
        if (pAmount <= 0)
            return;
        int i = IndexOf(pType);
        if (i < 0)
            items.Add(new KeyValuePair<EBlockType, int>(pType, pAmount));
        else
            items[i] = new KeyValuePair<EBlockType, int>(pType, items[i].Value + pAmount);
    }

    /// <summary>Takes the kind's whole entry out; its count, 0 when there was none.</summary>
    public int RemoveItem(EBlockType pType)
    {
        int i = IndexOf(pType);
        if (i < 0)
            return 0;
        int amount = items[i].Value;
        items.RemoveAt(i);
        return amount;
    }

    int IndexOf(EBlockType pType)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Key == pType)
                return i;
        return -1;
    }

    public override string ToString()
    {
        var text = new System.Text.StringBuilder("Chest: ");
        foreach (var (kind, amount) in items)
            text.Append(kind).Append(" [").Append(amount).Append("],");
        return text.ToString();
    }
}

/// <summary>The framework's pools behind the world's pool seam.</summary>
public sealed class CPoolObjectPool : IObjectPool
{
    public readonly OrvoEngine.CPoolControllerBase pools;

    public CPoolObjectPool(OrvoEngine.CPoolControllerBase pools) => this.pools = pools;

    public SceneObject? Get(int pIdentificator, bool pSetActive) => pools.Get(pIdentificator, pSetActive);

    public void Return(SceneObject? pChild, bool pReturnToPoolHolderParent) => pools.Return(pChild, pReturnToPoolHolderParent);
}
