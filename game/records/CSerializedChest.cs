using System.Numerics;

namespace Grimhold;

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
