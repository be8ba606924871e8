namespace OrvoEngine;

[Flags]
public enum TranslationFlags
{
    none = 1,
    isNew = 2,
}

/// <summary>How a text component should fit its text; stored with the text, applied by nothing yet.</summary>
public enum TextShowModifier
{
    none = 0,
    scale = 1,
    scaleToWidth = 2,
    scaleToParentSprite = 3,
}

public struct ShowModifier
{
    public TextShowModifier modifier;
    public int value;

    public ShowModifier(TextShowModifier mod, int val)
    {
        modifier = mod;
        value = val;
    }
}

/// <summary>One entry of a translation table.</summary>
public struct TranslationValue
{
    public string text;
    public TranslationFlags flag;
    public ShowModifier showModifier;
}
