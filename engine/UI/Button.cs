namespace Engine;

/// <summary>Calls its click listeners when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonSerialized] readonly UIEvent onClick = new();

    public UIEvent OnClick => onClick;

    public void OnPointerClick(PointerEvent e) => Press();

    /// <summary>A click from code (a key bound to the button): same rule as the pointer's.</summary>
    public void Press()
    {
        if (IsInteractable)
            onClick.Invoke();
    }
}
