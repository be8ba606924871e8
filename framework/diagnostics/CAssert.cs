using Engine;

namespace OrvoEngine;

/// <summary>Assertions for scene references. Only <see cref="IsAssigned(EngineObject?, Transform?)"/> writes, to the engine's error log.</summary>
public static class CAssert
{
    public enum EObjectsToCheck
    {
        NotFromParent = 0,
        All = 1,
    }

    public enum EPublicFieldsSettings
    {
        MarkedFieldsOnly = 0,
        All = 1,
    }

    public static void IsAssigned(EngineObject? _obj) => IsAssigned(_obj, null);

    /// <summary>Logs "Null reference in " and the call stack when the object is missing or destroyed.</summary>
    public static void IsAssigned(EngineObject? _obj, Transform? _transform)
    {
        if (!EngineObject.IsAlive(_obj))
            Log.Error("Null reference in " + Environment.StackTrace, _transform);
    }

    /// <summary>Logs when the array itself is missing; its elements are not looked at.</summary>
    public static void IsAssigned(EngineObject?[]? _obj)
    {
        if (_obj is null)
            Log.Error("Null reference in " + Environment.StackTrace);
    }

    /// <summary>True for a missing reference or a destroyed engine object.</summary>
    public static bool IsNull(object? pObject) =>
        pObject is null || (pObject is EngineObject eo && eo.IsDestroyed);

    /// <summary>Reference checks of a class's fields; silent in this build.</summary>
    public static void AutoCheck<TClass>(TClass pClass, EObjectsToCheck pControlSettings, EPublicFieldsSettings pPublicFieldsSettings)
    {
    }
}

/// <summary>Reflection checks of assigned fields; silent in this build.</summary>
public static class CDebugExtension
{
    /// <summary>Instance, public and non-public member lookup.</summary>
    public static readonly System.Reflection.BindingFlags fieldFlags =
        System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;

    public static void IsAssigned(object? pChild, object? pObject, Type? pReflectedType) { }

    public static void IsAssignedAll(object? pObject) { }

    public static void IsAssignedAll(object? pObject, object? pTarget) { }
}
