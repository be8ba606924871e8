/*
 * Provides the menu, popup and dialog doubles used by the menu tests, and a rig that places them
 * under one manager. A test adds what it needs through Menu, Popup or Dialog, then calls Init once
 * to hand the collected lists to the manager. Manager events and the callbacks of test menus write
 * to the same Log, so their relative order can be checked.
 */
using Engine;
using OrvoEngine;

namespace FrameworkTests.Controls.Menus;

public sealed class TestManager : CMenuManager
{
    public override int GetBaseMenuId() => 0;
}

public class TestMenu : CMenuBase
{
    public int id;
    /// <summary>
    /// While true, the matching OnBefore method returns false and the manager drops the request.
    /// Tests may change it at any time, since it is read on each request.
    /// </summary>
    public bool refuseOpen;
    public bool refuseClose;
    [NonSerialized] public List<string>? log;

    public override int GetMenuId() => id;

    public override string GetMenuString() => "menu " + id;

    public override bool OnBeforeActivate() => !refuseOpen;

    public override bool OnBeforeDeactivate() => !refuseClose;

    public override void OnOpen()
    {
        // Written before the base call, so the entry precedes anything the base method sets off.
        // Tests split it at the @ to get the frame.
        log?.Add($"opened {id}@{Time.FrameCount}");
        base.OnOpen();
    }

    public override void OnClose(bool pCloseInterupted)
    {
        log?.Add($"closed {id}@{Time.FrameCount}");
        base.OnClose(pCloseInterupted);
    }
}

public sealed class TestPopup : CMenuPopup
{
    public int id;

    public override int GetMenuId() => id;

    public override string GetMenuString() => "popup " + id;
}

public sealed class TestDialog : CMenuConfirmDialog
{
    /// <summary>
    /// The id is fixed at 2, so a rig that holds the dialog should not also be given a menu with id
    /// 2.
    /// </summary>
    public override int GetMenuId() => 2;

    public override string GetMenuString() => "dialog";
}

/// <summary>A manager on a canvas with menus placed under it; animated menus take their clip's time.</summary>
internal sealed class MenuRig
{
    public const float ClipTime = 0.1f;

    public readonly TestManager Manager;
    public readonly List<string> Log = new();
    readonly List<CMenuBase> menus = new();
    readonly List<CMenuPopup> popups = new();

    public MenuRig()
    {
        // The channel is bridged before the manager exists, so tests can read the reported menu
        // ids from its States list.
        Tests.Channel.Bridge();
        var canvas = new SceneObject("ui").AddComponent<Canvas>();
        var obj = new SceneObject("manager");
        obj.Transform.SetParent(canvas.Transform, false);
        UIRect.Of(obj).Stretch();
        Manager = obj.AddComponent<TestManager>();
        Manager.OnFirstMenuOpend += () => Log.Add("first opened");
        Manager.OnAllMenusClosed += () => Log.Add("all closed");
    }

    static AnimatorOverrideController Timed() => CMenuAnimations.Make(new AnimationClip("in", ClipTime), new AnimationClip("out", ClipTime));

    /// <summary>
    /// Builds the object under the manager and keeps it off until the override controller is set.
    /// Ids, priorities and flags are assigned by the callers after activation, so they count only
    /// from Init onwards.
    /// </summary>
    T Place<T>(string name, bool animated) where T : CMenuBase, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Manager.Transform, false);
        UIRect.Of(obj);
        obj.SetActive(false);
        var m = obj.AddComponent<T>();
        if (animated)
            m.overrideController = Timed();
        obj.SetActive(true);
        return m;
    }

    public TestMenu Menu(int id, bool animated = false, bool enabledByDefault = false)
    {
        var m = Place<TestMenu>("menu " + id, animated);
        m.id = id;
        m.log = Log;
        m.enabledByDefault = enabledByDefault;
        menus.Add(m);
        return m;
    }

    /// <summary>
    /// Popups are animated unless told otherwise, the reverse of Menu, so a test must step to
    /// finish their transitions.
    /// </summary>
    public TestPopup Popup(int id, int priority, bool animated = true)
    {
        var p = Place<TestPopup>("popup " + id, animated);
        p.id = id;
        p.priority = priority;
        popups.Add(p);
        return p;
    }

    /// <summary>
    /// The dialog joins the menus and not the popups, so it is opened with OpenMenu and gets no
    /// priority.
    /// </summary>
    public TestDialog Dialog(bool animated)
    {
        var d = Place<TestDialog>("dialog", animated);
        d.okButton = Button(d, "ok");
        d.noButton = Button(d, "no");
        var text = new SceneObject("text");
        text.Transform.SetParent(d.Transform, false);
        d.content = text.AddComponent<Text>();
        menus.Add(d);
        return d;
    }

    static SceneObject Button(CMenuBase parent, string name)
    {
        var b = new SceneObject(name);
        b.Transform.SetParent(parent.Transform, false);
        b.AddComponent<Button>();
        return b;
    }

    public TestManager Init()
    {
        // The lists are copied into arrays here, so a menu or popup added to the rig afterwards is
        // unknown to the manager.
        Manager.menus = menus.ToArray();
        Manager.popups = popups.ToArray();
        Manager.Init();
        return Manager;
    }
}
