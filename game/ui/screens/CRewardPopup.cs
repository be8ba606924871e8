using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>A reward's question before its video (weapon 32, armor 33, resource 34, health 30).</summary>
public class CRewardPopup : CMenuPopupGH
{
    public const string C_YES = "观看视频";
    public const string C_NO = "取消";

    public Action? Action_Yes;
    public Action? Action_No;

    public static T Build<T>(Transform pParent, EGameMenuId pId, string pQuestion) where T : CRewardPopup, new()
    {
        T? popup = null;
        var r = CUIPage.QuestionPopup(pParent, pId.ToString(), pQuestion, (C_YES, () => popup?.OnClickYes()), (C_NO, () => popup?.OnClickNo()), out var panel);
        popup = r.SceneObject.AddComponent<T>();
        popup.Id = pId;
        popup.overrideController = CMenuAnimations.PopOverBackdrop(popup.OpenSeconds);
        popup.OnBuilt(panel);
        r.SceneObject.SetActive(true);
        return popup;
    }

    /// <summary>How long it takes to come in: a question the player asked for comes quickly.</summary>
    protected virtual float OpenSeconds => CMenuAnimations.C_DEFAULT_TIME;

    /// <summary>What a popup adds to its panel once it is made.</summary>
    protected virtual void OnBuilt(UIRect pPanel)
    {
    }

    public void ShowDialog(Action? pYes, Action? pNo)
    {
        Constant.instance?.changeState(CInGameMenuManager.C_STATE_OFFER);
        Action_Yes = pYes;
        Action_No = pNo;
        CUIPage.Game?.menuManager?.OpenPopup((int)Id, false, true);
    }

    public virtual void OnClickYes() => Constant.instance?.openVideo(() =>
    {
        Constant.instance?.changeState(CInGameMenuManager.C_STATE_PLAYING);
        Action_Yes?.Invoke();
        CUIPage.Game?.menuManager?.CloseCurrentMenu();
    });

    public void OnClickNo()
    {
        Constant.instance?.changeState(CInGameMenuManager.C_STATE_PLAYING);
        Action_No?.Invoke();
        CUIPage.Game?.menuManager?.CloseCurrentMenu();
    }
}
