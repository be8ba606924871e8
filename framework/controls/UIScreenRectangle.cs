using System.Numerics;
using Engine;

namespace OrvoEngine;

/// <summary>A UI rectangle as a screen rectangle touch tracking ignores: active while its object is, hit as the UI hits it.</summary>
public sealed class UIScreenRectangle(UIRect rect) : IScreenRectangle
{
    public UIRect Rect { get; } = rect;

    public bool IsActive => EngineObject.IsAlive(Rect) && Rect.SceneObject.ActiveInHierarchy;

    public bool Contains(Vector2 screenPoint) => IsActive && Rect.ContainsScreenPoint(screenPoint);
}
