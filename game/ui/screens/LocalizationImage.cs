using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>A picture per language of the channel's table: the "zh" or the "en" sprite, changed only when the language does.</summary>
public sealed class LocalizationImage : CGameBehaviour
{
    /// <summary>The language last applied.</summary>
    public string key = "";
    public Sprite? zh;
    public Sprite? en;

    Image? image;

    protected override void OnStart()
    {
        image = SceneObject.GetComponent<Image>();
        Apply();
    }

    protected override void OnFrame() => Apply();

    void Apply()
    {
        string language = LocalizationManager.GetInstance.language;
        if (image is null || language == key)
            return;
        key = language;
        if (language == LocalizationManager.chinese)
            image.Sprite = zh;
        else if (language == LocalizationManager.english)
            image.Sprite = en;
    }
}
