/*
 * Gives game code one place to call for logs, breaks and debug shapes, while the bodies of those
 * methods stay empty. The exceptions are the developer console flag and the debug build flag,
 * which pass straight through to Application and so reflect real engine state. Box holds the
 * corner arithmetic for an oriented box: its constructors store the centre and four front offsets,
 * and its properties derive the back offsets and the world positions from them on each read.
 */
using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>
/// The logging and debug-drawing facade. It is silent in this build: every call returns without effect,
/// so log calls cost only the composition of their arguments. Messages that must be seen go to the engine's log directly.
/// </summary>
public static class CDebug
{
    /// <summary>An oriented box: its centre and four front corner offsets; the back corners mirror them.</summary>
    public readonly struct Box
    {
        /// <summary>
        /// World-space centre; the four offsets below are relative to it, already rotated, and do
        /// not include it.
        /// </summary>
        public readonly Vector3 origin;
        public readonly Vector3 localFrontTopLeft;
        public readonly Vector3 localFrontTopRight;
        public readonly Vector3 localFrontBottomLeft;
        public readonly Vector3 localFrontBottomRight;

        /// <summary>
        /// Takes half sizes, not full ones, and puts the front face on the negative Z side. Half
        /// extents (1, 2, 3) give a front top left offset of (-1, 2, -3).
        /// </summary>
        public Box(Vector3 origin, Vector3 halfExtents)
        {
            this.origin = origin;
            localFrontTopLeft = new Vector3(-halfExtents.X, halfExtents.Y, -halfExtents.Z);
            localFrontTopRight = new Vector3(halfExtents.X, halfExtents.Y, -halfExtents.Z);
            localFrontBottomLeft = new Vector3(-halfExtents.X, -halfExtents.Y, -halfExtents.Z);
            localFrontBottomRight = new Vector3(halfExtents.X, -halfExtents.Y, -halfExtents.Z);
        }

        /// <summary>
        /// The chained constructor first fills in the unrotated offsets, which are then turned in
        /// place about the centre. The orientation should be a unit quaternion, since
        /// Vector3.Transform does not normalise it.
        /// </summary>
        public Box(Vector3 origin, Vector3 halfExtents, Quaternion orientation)
            : this(origin, halfExtents)
        {
            localFrontTopLeft = Vector3.Transform(localFrontTopLeft, orientation);
            localFrontTopRight = Vector3.Transform(localFrontTopRight, orientation);
            localFrontBottomLeft = Vector3.Transform(localFrontBottomLeft, orientation);
            localFrontBottomRight = Vector3.Transform(localFrontBottomRight, orientation);
        }

        /// <summary>
        /// Each back corner is the negated front corner diagonally opposite through the centre.
        /// With half extents (1, 2, 3), front bottom right (1, -2, -3) gives back top left (-1, 2,
        /// 3). Rotation is linear, so this also holds for a turned box.
        /// </summary>
        public Vector3 localBackTopLeft => -localFrontBottomRight;
        public Vector3 localBackTopRight => -localFrontBottomLeft;
        public Vector3 localBackBottomLeft => -localFrontTopRight;
        public Vector3 localBackBottomRight => -localFrontTopLeft;

        public Vector3 frontTopLeft => localFrontTopLeft + origin;
        public Vector3 frontTopRight => localFrontTopRight + origin;
        public Vector3 frontBottomLeft => localFrontBottomLeft + origin;
        public Vector3 frontBottomRight => localFrontBottomRight + origin;
        public Vector3 backTopLeft => localBackTopLeft + origin;
        public Vector3 backTopRight => localBackTopRight + origin;
        public Vector3 backBottomLeft => localBackBottomLeft + origin;
        public Vector3 backBottomRight => localBackBottomRight + origin;
    }

    public static bool developerConsoleVisible
    {
        get => Application.DeveloperConsoleVisible;
        set => Application.DeveloperConsoleVisible = value;
    }

    public static bool isDebugBuild => Application.IsDebugBuild;

    public static void Log(object? message) { }
    public static void Log(object? message, EngineObject? context) { }
    /// <summary>
    /// An object array, or an array of another reference type such as string[], binds here rather
    /// than to the single-object overload.
    /// </summary>
    public static void Log(object?[]? messages) { }
    public static void LogFormat(string format, params object?[] args) { }
    public static void LogWarning(object? message) { }
    public static void LogWarning(object? message, EngineObject? context) { }
    public static void LogWarningFormat(string format, params object?[] args) { }
    public static void LogWarningFormat(EngineObject? context, string format, params object?[] args) { }
    public static void LogError(object? message) { }
    public static void LogError(object? message, EngineObject? context) { }
    public static void LogError(object?[]? messages) { }
    public static void LogErrorFormat(string format, params object?[] args) { }
    public static void LogErrorFormat(EngineObject? context, string format, params object?[] args) { }
    /// <summary>
    /// Nothing is rethrown, so a catch block that only calls this carries on as if nothing had
    /// failed.
    /// </summary>
    public static void LogException(Exception? exception) { }
    public static void LogException(Exception? exception, EngineObject? context) { }
    public static void LogCat(string category, object? message) { }
    public static void LogCat(string category, object?[]? messages) { }
    /// <summary>
    /// The list is not enumerated, so null is accepted.
    /// </summary>
    public static void LogList<T>(IList<T>? list) { }
    public static void SetEnableLogging(string category, bool state) { }
    public static void Break() { }
    public static void DebugBreak() { }
    public static void ClearDeveloperConsole() { }
    public static void DrawLine(Vector3 start, Vector3 end) { }
    /// <summary>
    /// Optional values are compiled into the callers, so changing a default takes effect only once
    /// they are rebuilt.
    /// </summary>
    public static void DrawLine(Vector3 start, Vector3 end, Vector4 color, float duration = 0f, bool depthTest = true) { }
    public static void DrawRay(Vector3 start, Vector3 direction) { }
    public static void DrawRay(Vector3 start, Vector3 direction, Vector4 color, float duration = 0f, bool depthTest = true) { }
    public static void DrawBox(Vector3 origin, Vector3 halfExtents, Quaternion orientation, Vector4 color) { }
    public static void DrawBox(Vector3 origin, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float distance, Vector4 color) { }

    static void DrawBox(Box box, Vector4 color) { }
}
