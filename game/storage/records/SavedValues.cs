using System.Numerics;

namespace Grimhold;

/// <summary>One inventory entry of the player record.</summary>
public struct SInventoryItem
{
    public bool inBottomBar;
    public bool isEquipped;
    public int amount;

    public SInventoryItem(int pAmount, bool pInBottomBar, bool pIsEquipped)
    {
        inBottomBar = pInBottomBar;
        isEquipped = pIsEquipped;
        amount = pAmount;
    }
}

/// <summary>One kind of item inside a chest.</summary>
public struct ChestItem
{
    public EBlockType type;
    public int amount;

    public ChestItem(EBlockType type, int amount)
    {
        this.type = type;
        this.amount = amount;
    }
}

/// <summary>One chunk column's generator statuses by height index.</summary>
public struct CSerializedList
{
    public List<GeneratorStatus> s;

    public CSerializedList(List<GeneratorStatus> s) => this.s = s;
}

/// <summary>A placed chest: its items and its cell as a float point.</summary>
public sealed class CSerializedChest
{
    public List<ChestItem> items = new();
    public float x;
    public float y;
    public float z;

    public Vector3 position
    {
        get => new(x, y, z);
        set
        {
            x = value.X;
            y = value.Y;
            z = value.Z;
        }
    }
}

/// <summary>A planned survival action of the day clock, as the world record keeps it; the action itself is attached again after loading.</summary>
public struct SDayAction
{
    public float ActionTimeTotalSeconds;
    public float NextTimeSeconds;
    public int Actiontype;
    public Action? OnTimeAction;

    public SDayAction(float pStartTimeSeconds, float pNextTimeSeconds, int pActionType, Action? pOnTimeAction)
    {
        ActionTimeTotalSeconds = pStartTimeSeconds;
        NextTimeSeconds = pNextTimeSeconds;
        Actiontype = pActionType;
        OnTimeAction = pOnTimeAction;
    }
}
