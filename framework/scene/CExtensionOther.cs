using Engine;

namespace OrvoEngine;

/// <summary>Range tests and component look-ups that add or check.</summary>
public static class CExtensionOther
{
    /// <summary>True when minimum ≤ value ≤ maximum.</summary>
    public static bool IsWithin<T>(this T value, T minimum, T maximum) where T : IComparable<T> =>
        value.CompareTo(minimum) >= 0 && value.CompareTo(maximum) <= 0;

    /// <summary>The object's live component of type T, else a new one.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new()
    {
        var existing = obj.GetComponent<T>();
        return EngineObject.IsAlive(existing) ? existing! : obj.AddComponent<T>();
    }

    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.SceneObject.GetOrAddComponent<T>();

    /// <summary>The object's component of type T when it exists and is active and enabled.</summary>
    public static bool TryGetObjectComponent<T>(this SceneObject? pGo, out T? component) where T : Component
    {
        component = null;
        if (!EngineObject.IsAlive(pGo))
        {
            CDebug.LogError("pGo is null");
            return false;
        }
        var found = pGo!.GetComponent<T>();
        bool usable = found switch
        {
            null => false,
            Behaviour b => b.IsActiveAndEnabled,
            _ => pGo.ActiveInHierarchy,
        };
        if (!usable)
            return false;
        component = found;
        return true;
    }
}
