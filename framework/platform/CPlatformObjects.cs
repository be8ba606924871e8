using Engine;

namespace OrvoEngine;

/// <summary>Shows the objects of the phone build and hides those of the computer build when created.</summary>
public class CPlatformObjects : Behaviour
{
    public SceneObject[] androidObjects = Array.Empty<SceneObject>();
    public SceneObject[] computerObjects = Array.Empty<SceneObject>();

    protected override void OnCreate()
    {
        SetState(androidObjects, true);
        SetState(computerObjects, false);
    }

    static void SetState(SceneObject[] pObjects, bool pState)
    {
        foreach (var o in pObjects)
            if (EngineObject.IsAlive(o))
                o.SetActive(pState);
    }
}
