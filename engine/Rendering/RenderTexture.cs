namespace Engine;

/// <summary>An off-screen drawing target with an optional depth buffer. It exists on the graphics device once created.</summary>
public sealed class RenderTexture : EngineObject
{
    public RenderTexture(int width, int height, int depth)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture is at least 1 x 1.");
        if (depth is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depth), "A depth buffer has 0, 16, 24 or 32 bits.");
        Width = width;
        Height = height;
        Depth = depth;
        Name = "RenderTexture";
    }

    static RenderTexture() => EngineLoop.OnReset(() => Active = null);

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int Depth { get; }

    public bool IsCreated { get; private set; }

    /// <summary>The texture that reads and copies of the screen go to; none for the screen itself.</summary>
    public static RenderTexture? Active { get; set; }

    /// <summary>Makes the texture on the graphics device; true once it exists.</summary>
    public bool Create()
    {
        if (!IsDestroyed)
            IsCreated = true;
        return IsCreated;
    }

    public void Release() => IsCreated = false;

    internal override void DestroyNow()
    {
        IsCreated = false;
        if (Active == this)
            Active = null;
        IsDestroyed = true;
    }
}
