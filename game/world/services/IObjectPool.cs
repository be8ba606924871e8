using Engine;

namespace Grimhold;

/// <summary>The world's object pools: the torch light lives under pool id 68.</summary>
public interface IObjectPool
{
    SceneObject? Get(int pIdentificator, bool pSetActive);

    void Return(SceneObject? pChild, bool pReturnToPoolHolderParent);
}
