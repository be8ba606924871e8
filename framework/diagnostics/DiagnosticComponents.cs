using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>An on-screen log and performance overlay; silent in this build.</summary>
public sealed class CDebugLive : CSingleton<CDebugLive>
{
    public float debugPosition;
    public float debugMarginTop;
    public float fontSize = 4f;
    // The overlay's texts are Chinese as often as not: on a phone the font must carry their glyphs (UTF-8).
    public Font? customFont;
    public bool enableDraw = true;
    public bool drawPerformanceStats;
    public int frames;
    public float fps;
    public string fpsCounterStyle = "";
    public string logStyle = "";

    [NonSerialized]
    public Dictionary<string, string> stack = new();

    public bool EnableDraw
    {
        get => enableDraw;
        set => enableDraw = value;
    }

    public bool DrawPerformanceStats
    {
        get => drawPerformanceStats;
        set => drawPerformanceStats = value;
    }

    public override void Init()
    {
    }

    public static void Log(string pTag, string pLog) { }
}

/// <summary>Gizmo drawing helpers; silent in this build.</summary>
public sealed class CGizmos : CSingleton<CGizmos>
{
    public static void DrawSphere(Vector3 pPos, Vector4 pColor, string? pLabel = null, float pRadius = 1f, float? pDelay = null, Matrix4x4? pCustomMatrix = null) { }
    public static void DrawRay(Vector3 pPos, Vector3 pDir, Vector4 pColor, string? pLabel = null, float? pDelay = null, Matrix4x4? pCustomMatrix = null) { }
    public static void DrawCube(Vector3 pPos, Vector3 pSize, Vector4 pColor, string? pLabel = null, float? pDelay = null, Matrix4x4? pCustomMatrix = null) { }
    public static void DrawWireCube(Vector3 pPos, Vector3 pSize, Vector4 pColor, string? pLabel = null, float? pDelay = null, Matrix4x4? pCustomMatrix = null) { }
    public static void DrawIcon(Vector3 pPos, string pIcon, bool pAllowScaling = true, float? pDelay = null, Matrix4x4? pCustomMatrix = null) { }
}

/// <summary>A frame counter for a text element; silent in this build.</summary>
public sealed class CDisplayFps : Behaviour
{
    public float updateTime = 0.5f;
    public bool autoStart = true;

    public void EnableCounter() { }

    public void DisableCounter() { }
}
