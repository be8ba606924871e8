using System.Numerics;
using System.Reflection;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Small helpers: horizontal vector math, switching objects and behaviours only when the state changes,
/// layers, component copying, list and map to array.
/// </summary>
public static partial class CUtils
{
    /// <summary>Sets the object's own active flag only when it differs.</summary>
    public static void SetActive(SceneObject? obj, bool state)
    {
        if (obj is not null && obj.ActiveSelf != state)
            obj.SetActive(state);
    }

    /// <summary>Sets the behaviour's enabled flag only when it differs.</summary>
    public static void SetActive(Behaviour? behaviour, bool state)
    {
        if (behaviour is not null && behaviour.Enabled != state)
            behaviour.Enabled = state;
    }

    public static Vector3 HorizontalVec3(Vector3 v) => new(v.X, 0f, v.Z);

    public static float HorizontalDistance(Vector3 a, Vector3 b) => Vector3.Distance(HorizontalVec3(a), HorizontalVec3(b));

    /// <summary>From a to b on the ground plane, not normalised.</summary>
    public static Vector3 HorizontalDir(Vector3 a, Vector3 b) => new(b.X - a.X, 0f, b.Z - a.Z);

    public static float HorizontalAngle(Vector3 a, Vector3 b) => MathX.Angle(HorizontalVec3(a), HorizontalVec3(b));

    /// <summary>Moves the height toward the target by t (not clamped), x and z kept.</summary>
    public static Vector3 VerticalLerp(Vector3 v, float targetHeight, float t) => new(v.X, v.Y + (targetHeight - v.Y) * t, v.Z);

    /// <summary>The layer of the object and of every descendant, inactive ones included.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            SetLayerRecursively(child.SceneObject, layer);
    }

    /// <summary>True when the mask has the layer's bit set (the layer taken modulo 32).</summary>
    public static bool IsInLayerMask(int layer, int mask) => (mask & (1 << (layer % 32))) != 0;

    public static int ToInt(bool flag) => flag ? 1 : 0;

    /// <summary>x / y, or 0 when y is (approximately) 0.</summary>
    /// <summary>A UI rectangle's local z set to 0, x and y kept.</summary>
    public static void SetZRectToZero(UIRect pRect)
    {
        var p = pRect.Transform.LocalPosition;
        pRect.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Fills the parent: anchors at its corners, both offsets zero.</summary>
    public static void Stretch(UIRect pRect)
    {
        pRect.AnchorMin = CVector2.zero;
        pRect.AnchorMax = CVector2.one;
        pRect.SizeDelta = Vector2.Zero;
        pRect.AnchoredPosition = Vector2.Zero;
    }

    public static float ZeroSafeDivision(float x, float y) => MathX.Approximately(y, 0f) ? 0f : x / y;

    /// <summary>
    /// Gives the destination a component of the original's exact type (added when missing) and copies onto it
    /// every public instance field, then every public writable property except the name.
    /// </summary>
    public static T CopyComponent<T>(T original, SceneObject destination) where T : Component
    {
        var type = original.GetType();
        Component? target = null;
        foreach (var c in destination.GetComponents<Component>())
            if (c.GetType() == type)
            {
                target = c;
                break;
            }
        target ??= destination.AddComponent(type);
        // Every public instance field, read-only ones too: a template's lists and settings come along as they are.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            f.SetValue(target, f.GetValue(original));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanWrite || !p.CanRead || p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0)
                continue;
            if (p.Name == nameof(EngineObject.Name))
                continue;
            p.SetValue(target, p.GetValue(original));
        }
        return (T)target;
    }

    public static T[] GetArray<T>(List<T> list) => list.ToArray();

    /// <summary>The map's values, in its enumeration order.</summary>
    public static V[] GetArray<K, V>(Dictionary<K, V> map) where K : notnull
    {
        var result = new V[map.Count];
        map.Values.CopyTo(result, 0);
        return result;
    }
}
