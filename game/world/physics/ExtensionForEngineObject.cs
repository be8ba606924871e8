using Engine;

namespace Grimhold;

/// <summary>The existence test of scene objects: set and not destroyed.</summary>
public static class ExtensionForEngineObject
{
    public static bool IsNotNull(this EngineObject? obj) => EngineObject.IsAlive(obj);

    public static bool IsNull(this EngineObject? obj) => !EngineObject.IsAlive(obj);
}
