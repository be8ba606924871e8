using System.Numerics;
using Engine;

namespace Grimhold;

// A creature that lives outside the manager: no pool, no cap, no record; it reads the game's pause itself and
// is destroyed when it goes.
public abstract partial class CNpcBase
{
    /// <summary>Set on a template whose copies live on their own (the called horse).</summary>
    public bool livesAlone;

    /// <summary>The world a lone creature walks and grazes; the manager's world for the others.</summary>
    public CWorld? aloneWorld;

    bool alonePaused;

    protected CWorld? homeWorld => manager?.world ?? aloneWorld;

    bool gamePaused => manager?.paused ?? (livesAlone && (Game?.paused ?? false));

    /// <summary>The game scene's controller, none elsewhere (never makes one).</summary>
    static CGameController? Game => CGameController.IsNull ? null : CGameController.Instance;

    /// <summary>
    /// A switched-off template whose copies live without the manager: the kind's body, moves and grazing.
    /// </summary>
    public static SceneObject LoneTemplate(ENpcType pType, Transform? pParent)
    {
        var root = new SceneObject(pType + " (alone)");
        root.SetActive(false);
        root.Transform.SetParent(pParent, false);
        CNpcModels.Build(root, CNpcKinds.Of(pType));
        // Not a pooled creature: nothing may take it for one.
        EngineObject.Destroy(root.GetComponent<CNpcPoolId>());
        root.GetComponent<CNpcBase>()!.livesAlone = true;
        return root;
    }

    /// <summary>A standing copy of a lone template at the place, in the world, with the creatures' sounds.</summary>
    public static CNpcBase PlaceAlone(SceneObject pTemplate, Vector3 pPosition, Quaternion pRotation, CWorld? pWorld, INpcSounds? pSounds)
    {
        var copy = EngineObject.Instantiate(pTemplate);
        copy.Name = pTemplate.Name;
        copy.Transform.Position = pPosition;
        copy.Transform.Rotation = pRotation;
        copy.Transform.LocalScale = Vector3.One;
        var npc = copy.GetComponent<CNpcBase>()!;
        npc.aloneWorld = pWorld;
        npc.sounds = pSounds;
        copy.SetActive(true);
        npc.Transform.Rotation = pRotation;
        npc.Spawn(EMovingState.Standing, Vector3.Zero, 0, 0, false);
        return npc;
    }

    /// <summary>The game's pause reaches a lone creature's animation as the manager's reaches the others.</summary>
    void FollowGamePause()
    {
        if (!livesAlone || manager is not null || alonePaused == gamePaused)
            return;
        alonePaused = gamePaused;
        Pause(alonePaused);
    }
}
