namespace Grimhold;

/// <summary>The component on a block model template that lists its meshes.</summary>
public class CSceneObjectComponent : CGameBehaviour
{
}
