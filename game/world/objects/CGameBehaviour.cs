using Engine;

namespace Grimhold;

/// <summary>Base of the game's scene behaviours; converts to true while it and its object exist.</summary>
public abstract class CGameBehaviour : Behaviour
{
    public static implicit operator bool(CGameBehaviour? behaviour) =>
        behaviour is not null && !behaviour.IsDestroyed && IsAlive(behaviour.SceneObjectOrNull);

    SceneObject? SceneObjectOrNull
    {
        get
        {
            try
            {
                return SceneObject;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }
    }
}
