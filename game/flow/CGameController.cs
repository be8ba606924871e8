using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The game scene's controller: every in-game manager is reached through it. For now it holds the
/// references the world uses; the start-up routine comes with the game flow.
/// </summary>
public partial class CGameController : CSingleton<CGameController>
{
    public CWorld? world;
    public CChunkRecycler? chunkRecycler;
    public SceneObject? playerNode;
    public INpcManager? npcManager;
    public IPlayerManager? playerManager;
    public IHandPicker? handPicker;
    public ITooltipController? tooltipController;
    public CGrimhold.EGameMode gameMode;
}
