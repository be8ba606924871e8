using Engine;

namespace Grimhold;

/// <summary>A creature as a hit resolves it: the component on its rigid body's object.</summary>
public interface INpcBase
{
    CDamageHandlerBase? damageHandler { get; }
}
