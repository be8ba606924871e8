using System.Numerics;

namespace Engine;

/// <summary>What a pointer handler is told. One object per pointer, reused for every event.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer (the hit raycast target), or none.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the press (its down handler), or none.</summary>
    public SceneObject? Pressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Wheel steps this frame, positive away from the user (0 but for a scroll event).</summary>
    public float ScrollDelta { get; internal set; }
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}

/// <summary>The wheel turned over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>Forwards the pointer events of its object to whoever subscribed, for code that lives elsewhere.</summary>
public sealed class EventRelay : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<PointerEvent>? PointerEnter;
    public event Action<PointerEvent>? PointerExit;
    public event Action<PointerEvent>? PointerDown;
    public event Action<PointerEvent>? PointerUp;
    public event Action<PointerEvent>? PointerClick;
    public event Action<PointerEvent>? BeginDrag;
    public event Action<PointerEvent>? Drag;
    public event Action<PointerEvent>? EndDrag;

    public void OnPointerEnter(PointerEvent e) => PointerEnter?.Invoke(e);

    public void OnPointerExit(PointerEvent e) => PointerExit?.Invoke(e);

    public void OnPointerDown(PointerEvent e) => PointerDown?.Invoke(e);

    public void OnPointerUp(PointerEvent e) => PointerUp?.Invoke(e);

    public void OnPointerClick(PointerEvent e) => PointerClick?.Invoke(e);

    public void OnBeginDrag(PointerEvent e) => BeginDrag?.Invoke(e);

    public void OnDrag(PointerEvent e) => Drag?.Invoke(e);

    public void OnEndDrag(PointerEvent e) => EndDrag?.Invoke(e);
}

/// <summary>
/// A list of callbacks without arguments (a button's click). Calling it walks a snapshot, so a callback may add or
/// remove callbacks; nothing is allocated unless the list changed.
/// </summary>
public sealed class UIEvent
{
    [NonSerialized] readonly List<Action> listeners = new();
    [NonSerialized] Action[] snapshot = Array.Empty<Action>();
    [NonSerialized] bool changed;

    public int Count => listeners.Count;

    public void AddListener(Action a)
    {
        listeners.Add(a);
        changed = true;
    }

    public void RemoveListener(Action a)
    {
        if (listeners.Remove(a))
            changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        foreach (var a in snapshot)
            a();
    }
}

/// <summary>A list of callbacks with a value (a slider's or toggle's change).</summary>
public sealed class UIEvent<T>
{
    [NonSerialized] readonly List<Action<T>> listeners = new();
    [NonSerialized] Action<T>[] snapshot = Array.Empty<Action<T>>();
    [NonSerialized] bool changed;

    public int Count => listeners.Count;

    public void AddListener(Action<T> a)
    {
        listeners.Add(a);
        changed = true;
    }

    public void RemoveListener(Action<T> a)
    {
        if (listeners.Remove(a))
            changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        foreach (var a in snapshot)
            a(value);
    }
}
