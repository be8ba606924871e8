using System.Numerics;
using Engine;

namespace Grimhold;

/// <summary>
/// The rename page (menu 17): the world being played gets the typed name. A name that cannot be a folder or that
/// another world has is refused and the page stays; the world takes the new name once its folder has moved.
/// </summary>
public sealed class CUIRenameMenu : CMenuBaseGH
{
    public const string C_TITLE = "重命名";
    public const string C_RENAME = "确定";
    public const string C_BACK = "返回";
    public const string C_RENAME_FAILED = "重命名失败";
    public const float C_TOOLTIP_TIME = 2f;

    public InputField? inputField;

    public CUIRenameMenu() => id = EGameMenuId.InGame_SaveRename;

    public static CUIRenameMenu Build(Transform pParent)
    {
        var page = CUIPage.Cover(CUIPage.Build<CUIRenameMenu>(pParent, C_TITLE,
            (C_RENAME, p => p.ButtonRenameGameAction()), (C_BACK, p => p.ButtonBackToGameAction())));
        // The field takes the first row and the buttons move down one: the band under the title stays free for the
        // notice of a refused name, which is drawn over the page and would hide the name being typed.
        foreach (var child in page.Transform.Children)
            if (child.SceneObject.GetComponent<Button>() is not null)
                UIRect.Of(child.SceneObject).AnchoredPosition += new Vector2(0f, CUIPage.C_ROW_STEP);
        page.inputField = CUIPage.Field(page.Transform, "Name", new Vector2(0f, CUIPage.C_FIRST_BUTTON_Y), out _);
        return CUIPage.Done(page);
    }

    static CWorld? World => CUIPage.Game?.world;

    public override void OnOpen()
    {
        if (inputField is not null)
            inputField.Text = World?.worldName ?? "";
        base.OnOpen();
    }

    /// <summary>True when the rename was queued and the page closed.</summary>
    public bool ButtonRenameGameAction()
    {
        string name = inputField?.Text.Trim() ?? "";
        var storage = CGrimhold.Instance?.storage;
        if (World is not { } world || storage is null || !CWorldName.IsValid(name))
            return false;
        if (CWorldName.Same(name, world.worldName) && name == world.worldName)
        {
            CloseCurrentMenu();
            return true;
        }
        storage.RenameFinished += OnRenamed;
        if (!storage.SetNewWorldName(name))
        {
            storage.RenameFinished -= OnRenamed;
            return false;
        }
        CloseCurrentMenu();
        return true;
    }

    void OnRenamed(string pOld, string pNew, bool pOk, string pReason)
    {
        if (CGrimhold.Instance?.storage is { } storage)
            storage.RenameFinished -= OnRenamed;
        if (pOk && World is { } world && world.worldName == pOld)
            world.worldName = pNew;
        if (pOk && CGrimhold.Instance is { } game && game.worldName == pOld)
            game.worldName = pNew;
        if (!pOk)
        {
            Log.Warning("The world " + pOld + " was not renamed: " + pReason, this);
            CUIPage.SceneTooltips?.AddTooltip(C_RENAME_FAILED, C_TOOLTIP_TIME);
        }
    }

    public void ButtonBackToGameAction() => CloseCurrentMenu();

    public void CloseMenu() => CloseCurrentMenu();
}
