using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>
/// A label that follows the channel's two-language table ("My/lang", language "lang"): its text becomes the key's
/// value whenever the two differ. A key the table lacks leaves the label as authored, said once in the log.
/// </summary>
public sealed class LocalizationText : CGameBehaviour
{
    public string key = "";

    Text? text;
    bool missingTold;

    protected override void OnStart()
    {
        text = SceneObject.GetComponent<Text>();
        Apply();
    }

    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (text is null)
            return;
        var value = LocalizationManager.GetInstance.GetValue(key);
        if (value is null)
        {
            if (!missingTold)
                Log.Warning("The label key \"" + key + "\" is not in \"" + LocalizationManager.ResourcePath + "\"; the label keeps its text.", this);
            missingTold = true;
            return;
        }
        if (text.Content != value)
            text.Content = value;
    }

    /// <summary>Makes an authored label follow the table under the key.</summary>
    public static void Follow(Text? pLabel, string pKey)
    {
        if (pLabel is not null)
            pLabel.SceneObject.AddComponent<LocalizationText>().key = pKey;
    }
}
