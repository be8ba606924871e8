namespace Engine;

/// <summary>What the graphics device reports, and the driver work asked of it. Headless, tests set what it reports.</summary>
public static class GraphicsDevice
{
    public const int DefaultMemorySize = 2048;

    static GraphicsDevice() => EngineLoop.OnReset(Reset);

    /// <summary>Graphics memory in megabytes.</summary>
    public static int MemorySize { get; set; } = DefaultMemorySize;

    /// <summary>How many times every shader was asked to be prepared.</summary>
    public static int ShaderWarmUps { get; private set; }

    /// <summary>Prepares every loaded shader so its first use does not stall a frame.</summary>
    public static void WarmUpAllShaders() => ShaderWarmUps++;

    static void Reset()
    {
        MemorySize = DefaultMemorySize;
        ShaderWarmUps = 0;
    }
}
