/*
 * Builds a yes/no dialog in code: Build assembles panel, text area and buttons through CUIScreens,
 * then hands the label, button objects and animation override to the component's inherited fields.
 */
using System.Numerics;
using Engine;
using OrvoEngine;

namespace Grimhold;

/// <summary>The game's confirmation dialog (menu id 2): its template and its open and close animations live here.</summary>
public sealed class CMenuConfirmDialogGH : CMenuConfirmDialog
{
    public const int C_MENU_ID = 2;
    public const string C_OK = "确定";
    public const string C_NO = "取消";
    static readonly Vector2 size = new(560f, 300f);
    static readonly Vector2 buttonSize = new(200f, 70f);
    /// <summary>
    /// Offsets from the panel's bottom centre to a button's centre: at 200 wide, each button spans
    /// 30 to 230 sideways, inside the panel's half width of 280.
    /// </summary>
    const float C_BUTTON_X = 130f;
    const float C_BUTTON_Y = 70f;

    public override int GetMenuId() => C_MENU_ID;

    public override string GetMenuString() => "ConfirmDialog";

    /// <summary>The dialog, centred under a manager's object, closed until opened.</summary>
    public static CMenuConfirmDialogGH Build(Transform pParent)
    {
        var root = CUIScreens.Element(pParent, "Confirm dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // Kept inactive until the fields below are set, so the component is not active without its
        // label and buttons.
        root.SceneObject.SetActive(false);
        CUIScreens.Picture(root, CUIAtlas.ESprite.Panel, CUIScreens.C_DIALOG_COLOR);
        // Centred 195 up (0.65 of 300), the area spans 135 to 255, above the buttons' tops at 105.
        var textArea = CUIScreens.Element(root.Transform, "Content", new Vector2(0.5f, 0.65f), Vector2.Zero, new Vector2(size.X - 40f, 120f));
        var ok = CUIScreens.ButtonWith(root.Transform, "OK", C_OK, new Vector2(0.5f, 0f), new Vector2(-C_BUTTON_X, C_BUTTON_Y), buttonSize);
        var no = CUIScreens.ButtonWith(root.Transform, "No", C_NO, new Vector2(0.5f, 0f), new Vector2(C_BUTTON_X, C_BUTTON_Y), buttonSize);
        var dialog = root.SceneObject.AddComponent<CMenuConfirmDialogGH>();
        dialog.content = CUIScreens.Label(textArea.Transform, "Text", "");
        dialog.okButton = ok.SceneObject;
        dialog.noButton = no.SceneObject;
        dialog.overrideController = CMenuAnimations.Pop();
        root.SceneObject.SetActive(true);
        return dialog;
    }
}
