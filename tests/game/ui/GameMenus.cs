using Engine;
using Grimhold;
using OrvoEngine;

namespace GameTests.UI;

/// <summary>A page or popup of the game by id, with nothing on it.</summary>
public sealed class PlainPage : CMenuBaseGH
{
}

public sealed class PlainPopup : CMenuPopupGH
{
}

/// <summary>
/// An in-game manager like the scene's, with test pages and popups registered, put in the scene's place in the
/// controller before it starts (the scene's pages stay with the scene's own manager).
/// </summary>
public static class GameMenus
{
    public static CInGameMenuManager Install(CGameController c, EGameMenuId[] pages, EGameMenuId[] popups)
    {
        var node = new SceneObject("Test menus");
        node.Transform.SetParent(c.hudMenu!.Transform, false);
        UIRect.Of(node).Stretch();
        node.SetActive(false);
        var manager = node.AddComponent<CInGameMenuManager>();
        manager.menus = pages.Select(id => Place<PlainPage>(node, id, p => p.id = id)).ToArray<CMenuBase>();
        manager.popups = popups.Select(id => Place<PlainPopup>(node, id, p => p.Id = id)).ToArray<CMenuPopup>();
        node.SetActive(true);
        c.menuManager = manager;
        c.hudMenu.menuManager = manager;
        return manager;
    }

    static T Place<T>(SceneObject parent, EGameMenuId id, Action<T> setId) where T : CMenuBase, new()
    {
        var obj = new SceneObject(id.ToString());
        obj.Transform.SetParent(parent.Transform, false);
        UIRect.Of(obj);
        var page = obj.AddComponent<T>();
        setId(page);
        return page;
    }
}
