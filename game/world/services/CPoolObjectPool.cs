/*
 * Adapts the framework's pool controller to IObjectPool by forwarding each call with its arguments
 * unchanged, so ids, activation and null children are handled by the controller.
 */
using Engine;

namespace Grimhold;

/// <summary>The framework's pools behind the world's pool seam.</summary>
public sealed class CPoolObjectPool : IObjectPool
{
    public readonly OrvoEngine.CPoolControllerBase pools;

    public CPoolObjectPool(OrvoEngine.CPoolControllerBase pools) => this.pools = pools;

    public SceneObject? Get(int pIdentificator, bool pSetActive) => pools.Get(pIdentificator, pSetActive);

    public void Return(SceneObject? pChild, bool pReturnToPoolHolderParent) => pools.Return(pChild, pReturnToPoolHolderParent);
}
