namespace Grimhold;

public partial class CGameController
{
    /// <summary>The game scene's holder of the current texture pack's atlases.</summary>
    public CSpriteCache? spriteCache;
}
