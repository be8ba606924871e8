namespace Engine;

/// <summary>
/// A component that belongs to the physics world only while it lives on an active object (colliders, rigid bodies):
/// told each time that may have changed, it joins or leaves.
/// </summary>
public abstract class PhysicsComponent : Component
{
    // Only the engine's own colliders and bodies take part in its world.
    internal PhysicsComponent()
    {
    }

    internal override void RunCreate()
    {
        base.RunCreate();
        Refresh(SceneObject.ActiveInHierarchy);
    }

    internal override void OnHierarchyActiveChanged(bool active) => Refresh(active);

    internal override void RunDestroy() => Refresh(false);

    /// <summary>Joins the world or leaves it as the component's state and its object's being active now want.</summary>
    internal abstract void Refresh(bool active);
}
