using Engine;
using OrvoEngine;

namespace Grimhold.Host;

/// <summary>
/// The window's UI check: a confirmation dialog on a canvas of its own, opened through a menu manager once the
/// world stands, so a screenshot shows a real menu; its screen rectangle is what the check compares.
/// </summary>
static class MenuCheck
{
    public const string C_TEXT = "Grimhold 确定? OK?";

    sealed class Manager : CMenuManager
    {
        public override int GetBaseMenuId() => CMenuConfirmDialogGH.C_MENU_ID;
    }

    static CMenuConfirmDialogGH? dialog;

    /// <summary>Opens the dialog the first time; true once it has finished opening.</summary>
    public static bool Shown()
    {
        if (dialog is null || !EngineObject.IsAlive(dialog))
        {
            var canvas = new SceneObject("Menu check").AddComponent<Canvas>();
            canvas.SortOrder = 100;
            var holder = new SceneObject("Menus");
            holder.Transform.SetParent(canvas.Transform, false);
            UIRect.Of(holder).Stretch();
            var manager = holder.AddComponent<Manager>();
            dialog = CMenuConfirmDialogGH.Build(holder.Transform);
            manager.menus = new CMenuBase[] { dialog };
            manager.Init();
            manager.OpenMenu(CMenuConfirmDialogGH.C_MENU_ID, false, true);
            dialog.InitAsConfirm(C_TEXT, null, null);
        }
        return dialog.MenuState == CMenuBase.EMenuState.Opened;
    }

    /// <summary>The dialog's screen rectangle (pixels from the bottom-left), or none before it exists.</summary>
    public static Rect? Rectangle()
    {
        if (dialog is null || !EngineObject.IsAlive(dialog))
            return null;
        return UIRect.Of(dialog.SceneObject).ScreenBounds;
    }
}
