namespace Engine;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => owner?.Name ?? base.Name;
        set { if (owner is not null) owner.Name = value; else base.Name = value; }
    }

    /// <summary>True once the creation handler has run (or would have, for plain components).</summary>
    internal bool Created { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The object it is on; none for a component taken off every object.</summary>
    internal SceneObject? Owner => owner;

    internal void Attach(SceneObject obj)
    {
        owner = obj;
        OnAttached();
    }

    /// <summary>Takes the component off its object, which no longer lists it.</summary>
    internal void Detach()
    {
        owner?.RemoveComponent(this);
        owner = null;
    }

    /// <summary>Called once the component belongs to its object (added or copied).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component was added, or its object first became active.</summary>
    internal virtual void RunCreate() => Created = true;

    /// <summary>Called when the object's activity in the hierarchy changes.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    /// <summary>Called on every component of an object that is being destroyed, before it is marked destroyed.</summary>
    internal virtual void RunDestroy()
    {
    }

    internal override void DestroyNow()
    {
        if (owner is null || owner.IsDestroyed)
        {
            IsDestroyed = true;
            return;
        }
        if (this is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        OnHierarchyActiveChanged(false);
        RunDestroy();
        owner.RemoveComponent(this);
        IsDestroyed = true;
    }
}
