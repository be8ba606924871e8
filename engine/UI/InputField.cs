namespace Engine;

/// <summary>
/// A line of text typed in: a click gives it the keyboard; typed characters are added (up to a limit), '\b' erases
/// the last one; the placeholder shows while the text is empty. A script may set the text directly. While it has
/// the keyboard its caret (when it has one) stands where the next letter goes, after the text as its text component
/// aligns it (that text filling the field, the field of a fixed size).
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string text = "";
    int characterLimit;
    Text? textComponent;
    Graphic? placeholder;
    UIRect? caret;
    [NonSerialized] readonly UIEvent<string> onValueChanged = new();
    [NonSerialized] readonly UIEvent<string> onEndEdit = new();

    public UIEvent<string> OnValueChanged => onValueChanged;

    /// <summary>Told when the field loses the keyboard.</summary>
    public UIEvent<string> OnEndEdit => onEndEdit;

    /// <summary>Characters allowed; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set => characterLimit = Math.Max(0, value);
    }

    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Show();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Show();
        }
    }

    /// <summary>The text cursor: shown only while the field has the keyboard, its x set after the last letter.</summary>
    public UIRect? Caret
    {
        get => caret;
        set
        {
            caret = value;
            Show();
        }
    }

    public bool IsFocused => UISystem.Instance.Focused == this;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit)
                value = value[..characterLimit];
            if (value == text)
                return;
            text = value;
            Show();
            onValueChanged.Invoke(value);
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
            UISystem.Instance.Focus(this);
    }

    public void Focus() => UISystem.Instance.Focus(this);

    public void Unfocus()
    {
        if (IsFocused)
            UISystem.Instance.Focus(null);
    }

    internal void Type(char c)
    {
        if (!IsInteractable)
            return;
        if (c == '\b')
        {
            if (text.Length > 0)
                Text = text[..^1];
        }
        else if (c == '\n' || c == '\r')
            Unfocus();
        else if (!char.IsControl(c) && (characterLimit == 0 || text.Length < characterLimit))
            Text = text + c;
    }

    internal void LoseFocus()
    {
        Show();
        onEndEdit.Invoke(text);
    }

    internal void GainFocus() => Show();

    protected override void OnEnable() => Show();

    void Show()
    {
        if (textComponent is not null && EngineObject.IsAlive(textComponent))
            textComponent.Content = text;
        if (placeholder is not null && EngineObject.IsAlive(placeholder))
            placeholder.Enabled = text.Length == 0;
        PlaceCaret();
    }

    void PlaceCaret()
    {
        if (caret is null || !EngineObject.IsAlive(caret))
            return;
        bool shown = IsFocused && IsActiveAndEnabled;
        if (caret.SceneObject.ActiveSelf != shown)
            caret.SceneObject.SetActive(shown);
        if (!shown || textComponent is null || !EngineObject.IsAlive(textComponent))
            return;
        // The text's own width by the shared metric, placed as its alignment places it across the field.
        float width = TextMetrics.Measure(text, textComponent.FontSize).X;
        float field = UIRect.Of(SceneObject).SizeDelta.X;
        float x = ((int)textComponent.Alignment % 3) switch
        {
            0 => -field * 0.5f + width,
            1 => width * 0.5f,
            _ => field * 0.5f,
        };
        var at = caret.AnchoredPosition;
        if (at.X != x)
            caret.AnchoredPosition = new System.Numerics.Vector2(x, at.Y);
    }
}
