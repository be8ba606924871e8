using System.Numerics;
using System.Text;
using Engine;

namespace OrvoEngine;

/// <summary>Engine helpers: Unix time, hierarchy paths, facing tests, the store page, quitting, component searches, random enumeration values.</summary>
public static class COrvoEngine
{
    public static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Where the application's package identifier is appended to make its store page.</summary>
    public const string StoreAppDetailsAddress = "https://play.google.com/store/apps/details?id=";

    /// <summary>Whole seconds since <see cref="epoch"/>, the fraction dropped, by the wall clock (which tests and runs can set).</summary>
    public static long UnixTimeNow64() => UnixTimeAt(Platform.WallClock.Now);

    public static int UnixTimeNow32() => (int)UnixTimeNow64();

    public static long GetUnixTime() => UnixTimeNow64();

    internal static long UnixTimeAt(DateTime utc) => (long)(utc.ToUniversalTime() - epoch).TotalSeconds;

    /// <summary>True when the object is unset or destroyed; the message is not used.</summary>
    public static bool TestIsNull(object? obj, string? message = null)
    {
        _ = message;
        return obj is null || (obj is EngineObject eo && !EngineObject.IsAlive(eo));
    }

    /// <summary>The object's path from its hierarchy's root, "/" before each name: /Level/Door/Handle.</summary>
    public static string GetFullPath(Transform transform)
    {
        var sb = new StringBuilder();
        AppendPath(sb, transform);
        return sb.ToString();
    }

    static void AppendPath(StringBuilder sb, Transform t)
    {
        if (t.Parent is not null)
            AppendPath(sb, t.Parent);
        sb.Append('/').Append(t.Name);
    }

    /// <summary>The name of the topmost ancestor, or the object's own when it has no parent.</summary>
    public static string GetSuperParentPath(Transform transform) => transform.Root.Name;

    public static SceneObject GetSuperParentSceneObject(Transform transform) => transform.Root.SceneObject;

    /// <summary>True when <paramref name="other"/> lies ahead of <paramref name="root"/>'s facing.</summary>
    public static bool IsInFront(Transform root, Transform other)
    {
        var dir = other.Position - root.Position;
        if (dir.LengthSquared() == 0f)
            return false;
        return Vector3.Dot(Vector3.Normalize(dir), root.Forward) > 0f;
    }

    /// <summary>True when the point lies within the horizontal cone of full opening <paramref name="pRadius"/> degrees around root's forward.</summary>
    public static bool IsInForwardCone(Transform root, Vector3 point, float pRadius)
    {
        var toPoint = HorizontalVector(point - root.Position);
        var forward = HorizontalVector(root.Forward);
        return MathX.Angle(toPoint, forward) <= pRadius * 0.5f;
    }

    /// <summary>Gives the pointer back to the player: shown, the default image, not locked.</summary>
    public static void FreedomForCursor()
    {
        Cursor.Visible = true;
        Cursor.SetImage(null, Vector2.Zero);
        Cursor.Lock = CursorLock.None;
    }

    public static Vector3 HorizontalVector(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The application's page in the app store: the store's app-details address and the package identifier.</summary>
    public static string GetStorePageURL() => StoreAppDetailsAddress + Application.Identifier;

    /// <summary>The same page under the name the game's menus know it by.</summary>
    public static string GetGooglePlayURL() => GetStorePageURL();

    public static void ExitApp() => Application.Quit();

    /// <summary>The object's own component of type T, else the nearest ancestor's, else none.</summary>
    public static T? GetClosestComponent<T>(SceneObject obj) where T : class => obj.GetComponentInParent<T>();

    /// <summary>The object's own component of type T, else the first direct child's that has one; grandchildren are not searched.</summary>
    public static T? GetComponentInAllChildren<T>(SceneObject obj) where T : class
    {
        var own = obj.GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in obj.Transform.Children)
        {
            var found = child.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>One of the declared values of the enumeration, drawn uniformly from the engine's random source.</summary>
    public static T RandomEnumValue<T>() where T : struct, Enum => RandomEnumValue<T>(Enum.GetValues<T>());

    /// <summary>A uniformly drawn element of <paramref name="values"/>, as T.</summary>
    public static T RandomEnumValue<T>(Array values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length == 0)
            throw new ArgumentOutOfRangeException(nameof(values), "There is no value to draw from.");
        return (T)values.GetValue(Rng.Range(0, values.Length))!;
    }
}
