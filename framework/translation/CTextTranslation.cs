using Engine;

namespace OrvoEngine;

/// <summary>A text shown on screen that a translation can set.</summary>
public interface ITextLabel
{
    string text { get; set; }
}

/// <summary>Shows the translation of its key in the text label of its own object.</summary>
public sealed class CTextTranslation : CTextMeshTranslationBase
{
}

/// <summary>The translated labels that write into a text label on their own object, looked up again once it is gone.</summary>
public abstract class CTextMeshTranslationBase : CTextTranslationBase
{
    [NonSerialized]
    ITextLabel? textComponent;

    ITextLabel? TextComponent
    {
        get
        {
            if (textComponent is null || textComponent is EngineObject { IsDestroyed: true })
                textComponent = GetComponent<ITextLabel>();
            return textComponent;
        }
    }

    public override void SetText(string text)
    {
        if (text is not null && TextComponent is { } label)
            label.text = text;
    }
}
