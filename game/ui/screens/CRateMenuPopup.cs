using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>The rating prompt (popup 26): rate now, or later; either way the next countdown starts when it closes.</summary>
public sealed class CRateMenuPopup : CMenuPopupGH
{
    public const string C_QUESTION = "喜欢这个游戏吗? 给我们评分吧!";
    public const string C_RATE = "评分";
    public const string C_LATER = "以后再说";

    public CRateMenuPopup() => Id = EGameMenuId.Popup_Rate;

    public static CRateMenuPopup Build(Transform pParent)
    {
        CRateMenuPopup? popup = null;
        var r = CUIPage.QuestionPopup(pParent, "Rate popup", C_QUESTION, (C_RATE, () => popup?.ButtonRate()), (C_LATER, () => popup?.ButtonLater()), out _);
        popup = r.SceneObject.AddComponent<CRateMenuPopup>();
        // It asks when its countdown runs out, whatever the player is doing.
        popup.overrideController = CMenuAnimations.PopOverBackdrop(CMenuAnimations.C_UNASKED_TIME);
        r.SceneObject.SetActive(true);
        return popup;
    }

    public void ButtonRate()
    {
        CGrimhold.Instance?.LogRateUsDialogGoStore(GetMenuString());
        CGrimhold.Instance?.LogRateUsDialogClose(GetMenuString());
        manager?.CloseCurrentMenu();
        Log.Info("Store page: " + COrvoEngine.GetGooglePlayURL(), this);
    }

    public void ButtonLater()
    {
        CGrimhold.Instance?.LogRateUsDialogClose(GetMenuString());
        manager?.CloseCurrentMenu();
    }

    protected override void OnFrame()
    {
        if (IsActive && Input.GetKeyDown(Key.Escape))
            ButtonLater();
    }
}

/// <summary>How a scene sets up the rating countdown: the prompt queued on the scene's manager, its close starting the next.</summary>
public sealed class CRatePrompt : CGameBehaviour
{
    public CRateController? rate;
    public CMenuManager? menus;

    /// <summary>The game scene's countdown: paused from creation when adverts are off, started on the first frame.</summary>
    public static CRatePrompt AddTo(SceneObject pNode, CMenuManager pMenus, bool pPaused)
    {
        var rate = pNode.AddComponent<CRateController>();
        rate.IsPaused = pPaused;
        rate.MaxMenuShow = CRateController.C_DEFAULT_MAX_SHOW;
        rate.RateMenuTime = CRateController.C_SCENE_PERIOD;
        var prompt = pNode.AddComponent<CRatePrompt>();
        prompt.rate = rate;
        prompt.menus = pMenus;
        return prompt;
    }

    protected override void OnStart()
    {
        if (rate is not null && menus is not null)
            Start(rate, menus);
    }

    protected override void OnApplicationPause(bool pPaused)
    {
        if (rate is null)
            return;
        rate.IsPaused = pPaused;
        rate.RestartTimer();
    }

    public static void Start(CRateController pRate, CMenuManager pMenus)
    {
        pRate.MaxMenuShow = CRateController.C_DEFAULT_MAX_SHOW;
        pRate.RateMenuTime = CRateController.C_SCENE_PERIOD;
        pRate.IsPaused = false;
        pRate.StartTimer(() => Open(pRate, pMenus), null);
    }

    static void Open(CRateController pRate, CMenuManager pMenus)
    {
        pMenus.OpenPopup((int)EGameMenuId.Popup_Rate, false, true);
        if (pMenus.GetPopup((int)EGameMenuId.Popup_Rate) is { } popup)
        {
            popup.OnMenuClose -= pRate.OnMenuAction;
            popup.OnMenuClose += pRate.OnMenuAction;
        }
    }
}
