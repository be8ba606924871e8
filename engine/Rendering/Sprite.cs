using System.Numerics;

namespace Engine;

/// <summary>A rectangle in pixels, x and y from the bottom-left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;
}

/// <summary>How a sprite's outline is meshed: the whole rectangle, or tight around its opaque pixels.</summary>
public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}

/// <summary>A rectangle of a texture shown as a picture of its own (an icon, an image on a canvas).</summary>
public sealed class Sprite : EngineObject
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, uint extrude, SpriteMeshType meshType)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Extrude = extrude;
        MeshType = meshType;
        Name = texture.Name;
    }

    public Texture2D Texture { get; }

    /// <summary>The part of the texture shown, in pixels.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot as a fraction of the rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public uint Extrude { get; }

    public SpriteMeshType MeshType { get; }

    /// <summary>Pixels of each edge (left, bottom, right, top) that a sliced image keeps unstretched; zero for none.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>A sprite on <paramref name="texture"/>; the rectangle must lie inside it.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0,
        SpriteMeshType meshType = SpriteMeshType.Tight)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!EngineObject.IsAlive(texture))
            throw new ArgumentException("The texture of a sprite is gone.", nameof(texture));
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > texture.Width + 0.001f || rect.YMax > texture.Height + 0.001f)
            throw new ArgumentException($"Sprite rectangle {rect} is outside the {texture.Width} x {texture.Height} texture.", nameof(rect));
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        return new Sprite(texture, rect, pivot, pixelsPerUnit, extrude, meshType);
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
