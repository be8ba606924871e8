using Engine;

namespace OrvoEngine;

/// <summary>A component that shows the text of its key and follows language changes while it is switched on.</summary>
public abstract class CTextTranslationBase : Behaviour
{
    /// <summary>The translation key.</summary>
    public string key = "";

    [NonSerialized]
    protected CTranslation? translation;

    [NonSerialized]
    protected ShowModifier showModifier;

    public ShowModifier ShowModifier => showModifier;

    protected override void OnCreate() => translation = CTranslation.Instance;

    protected override void OnStart()
    {
        if (translation is not null)
            OnLanguageChanged(translation);
    }

    protected override void OnEnable()
    {
        if (translation is null)
            return;
        translation.OnLanguageChanged += OnLanguageChanged;
        OnLanguageChanged(translation);
    }

    protected override void OnDisable()
    {
        if (translation is not null)
            translation.OnLanguageChanged -= OnLanguageChanged;
    }

    protected override void OnDestroy() => translation = null;

    public abstract void SetText(string text);

    /// <summary>Shows the key's text; a key without text leaves the shown text as it was.</summary>
    public virtual void OnLanguageChanged(CTranslation trans)
    {
        showModifier = default;
        var text = trans.GetText(key);
        if (text is null)
            return;
        showModifier = default;
        trans.GetTextShowModifier(key, out showModifier);
        SetText(text);
    }
}
