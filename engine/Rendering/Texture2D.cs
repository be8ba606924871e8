using StbImageSharp;
using StbImageWriteSharp;

namespace Engine;

/// <summary>
/// A picture of pixels held in memory. Rows count from the bottom: pixel (0, 0) is the bottom-left corner.
/// Writes mark the texture changed until <see cref="Apply"/> hands it to drawing.
/// </summary>
public sealed class Texture2D : EngineObject
{
    Color32[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture has a positive size.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Pixels written since the last <see cref="Apply"/>.</summary>
    public bool HasPendingChanges { get; private set; }

    /// <summary>Counts the applied changes, so a drawing backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Row-major pixels, bottom row first.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels;

    public Color32 GetPixel(int x, int y)
    {
        CheckInside(x, y);
        return pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckInside(x, y);
        pixels[y * Width + x] = color;
        HasPendingChanges = true;
    }

    /// <summary>The pixels of a block, row by row from its bottom row.</summary>
    public Color32[] GetPixels(int x, int y, int width, int height)
    {
        CheckBlock(x, y, width, height);
        var result = new Color32[width * height];
        for (int row = 0; row < height; row++)
            Array.Copy(pixels, (y + row) * Width + x, result, row * width, width);
        return result;
    }

    public void SetPixels(int x, int y, int width, int height, ReadOnlySpan<Color32> block)
    {
        CheckBlock(x, y, width, height);
        if (block.Length != width * height)
            throw new ArgumentException($"A {width} x {height} block has {width * height} pixels, got {block.Length}.", nameof(block));
        for (int row = 0; row < height; row++)
            block.Slice(row * width, width).CopyTo(pixels.AsSpan((y + row) * Width + x, width));
        HasPendingChanges = true;
    }

    public void Fill(Color32 color)
    {
        Array.Fill(pixels, color);
        HasPendingChanges = true;
    }

    /// <summary>Copies a block of pixels from <paramref name="source"/> to (<paramref name="toX"/>, <paramref name="toY"/>) of this texture.</summary>
    public void CopyRect(Texture2D source, int fromX, int fromY, int width, int height, int toX, int toY)
    {
        source.CheckBlock(fromX, fromY, width, height);
        CheckBlock(toX, toY, width, height);
        for (int row = 0; row < height; row++)
            Array.Copy(source.pixels, (fromY + row) * source.Width + fromX, pixels, (toY + row) * Width + toX, width);
        HasPendingChanges = true;
    }

    /// <summary>Hands the written pixels to drawing.</summary>
    public void Apply()
    {
        HasPendingChanges = false;
        Version++;
    }

    /// <summary>Reads a PNG (or any picture the decoder knows); none with a log line when the bytes are not a picture.</summary>
    public static Texture2D? FromPng(byte[] bytes, string name = "Texture")
    {
        var texture = FromPng(bytes, name, out var error);
        if (texture is null)
            Log.Error($"Picture {name} could not be read: {error}");
        return texture;
    }

    /// <summary>The picture, or none with what was wrong with the bytes; logs nothing.</summary>
    public static Texture2D? FromPng(byte[] bytes, string name, out string? error)
    {
        error = null;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            error = e.Message;
            return null;
        }
        var texture = new Texture2D(image.Width, image.Height, name);
        var data = image.Data;
        // The file stores the top row first; ours is the bottom row.
        for (int row = 0; row < image.Height; row++)
        {
            int src = (image.Height - 1 - row) * image.Width * 4;
            int dst = row * image.Width;
            for (int x = 0; x < image.Width; x++, src += 4)
                texture.pixels[dst + x] = new Color32(data[src], data[src + 1], data[src + 2], data[src + 3]);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The texture as PNG bytes.</summary>
    public byte[] EncodePng()
    {
        var data = new byte[Width * Height * 4];
        for (int row = 0; row < Height; row++)
        {
            int src = row * Width;
            int dst = (Height - 1 - row) * Width * 4;
            for (int x = 0; x < Width; x++, dst += 4)
            {
                var p = pixels[src + x];
                data[dst] = p.R;
                data[dst + 1] = p.G;
                data[dst + 2] = p.B;
                data[dst + 3] = p.A;
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The texture at a resources path, read from a PNG file under the assets folder; none when missing.</summary>
    internal static Texture2D? LoadAsset(string path)
    {
        var file = Resources.FindFile(path, ".png");
        if (file is null)
            return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            Log.Error($"Texture {path} could not be read: {e.Message}");
            return null;
        }
        int slash = path.LastIndexOf('/');
        return FromPng(bytes, slash < 0 ? path : path[(slash + 1)..]);
    }

    void CheckInside(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture.");
    }

    void CheckBlock(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > Width || y + height > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Block ({x}, {y}, {width}, {height}) is outside the {Width} x {Height} texture.");
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
