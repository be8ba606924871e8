/*
 * Steps an index through a list of option keys and shows the translated caption of the current
 * one. Both buttons go through UpdateComponent, which wraps the index, refreshes the caption and
 * then calls the subclass's RefreshComponent. A language change rewrites only the caption, through
 * the handler that OnCreate subscribes and OnDestroy removes.
 */
using Engine;

namespace OrvoEngine;

/// <summary>A previous/next switch over options whose captions come from the translation tables; the index wraps.</summary>
public abstract class CSwitchButtonBase : CExtendedBehaviour
{
    public Button? previousButton;
    public Button? nextButton;
    public Text? currentComponentText;
    public string[] componentTextKeys = Array.Empty<string>();
    public int currentComponentIndex;

    [NonSerialized] Action<CTranslation>? languageHandler;

    /// <summary>Applies the selected option.</summary>
    public abstract void RefreshComponent();

    protected override void OnCreate()
    {
        previousButton?.OnClick.AddListener(button_PreviousOption);
        nextButton?.OnClick.AddListener(button_NextOption);
        languageHandler = RefreshComponentText;
        if (CTranslation.Instance is { } t)
            t.OnLanguageChanged += languageHandler;
    }

    protected override void OnDestroy()
    {
        // Only when the tables were ever made, so that destruction at quit does not make them.
        if (!CTranslation.IsNull && languageHandler is not null)
            CTranslation.Instance!.OnLanguageChanged -= languageHandler;
    }

    public void button_PreviousOption() => UpdateComponent(currentComponentIndex - 1);

    public void button_NextOption() => UpdateComponent(currentComponentIndex + 1);

    public void UpdateComponent(int pComponentIndex)
    {
        int n = componentTextKeys.Length;
        if (n == 0)
        {
            Log.Error($"{Name}: a switch needs at least one option key.", this);
            return;
        }
        // The remainder keeps the sign of its left side, so n is added before the second one: with
        // 3 keys, -1 gives 2 and 3 gives 0.
        currentComponentIndex = ((pComponentIndex % n) + n) % n;
        if (CTranslation.Instance is { } t)
            RefreshComponentText(t);
        RefreshComponent();
    }

    public void RefreshComponentText(CTranslation pTranslation)
    {
        // The index is not wrapped here, so a preset value must already lie within the keys; a
        // null translation shows as empty text.
        if (currentComponentText is not null && componentTextKeys.Length > 0)
            currentComponentText.Content = pTranslation.GetText(componentTextKeys[currentComponentIndex]) ?? "";
    }
}
