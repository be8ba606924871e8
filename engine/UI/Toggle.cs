/*
 * Flips a stored state on a click while interactable, enables the checkmark graphic to match, and
 * then notifies listeners, who therefore already read the new state.
 */
namespace Engine;

/// <summary>On or off; a click flips it. Setting the value tells the listeners when it changes.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    Graphic? checkmark;
    [NonSerialized] readonly UIEvent<bool> onValueChanged = new();

    public UIEvent<bool> OnValueChanged => onValueChanged;

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            Show();
        }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            Show();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        // No equality check here: even an unchanged state is applied to the checkmark again.
        isOn = value;
        Show();
    }

    public void OnPointerClick(PointerEvent e)
    {
        // Goes through the property rather than the field, so a click notifies listeners as code
        // does.
        if (IsInteractable)
            IsOn = !isOn;
    }

    void Show()
    {
        if (checkmark is not null && EngineObject.IsAlive(checkmark))
            checkmark.Enabled = isOn;
    }
}
