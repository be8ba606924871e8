namespace OrvoEngine;

/// <summary>A menu that shows through the popup queue, never through the menu stack; higher priority shows first.</summary>
public abstract class CMenuPopup : CMenuBase
{
    public int priority;

    public int Priority => priority;

    /// <summary>A popup never joins the open menus.</summary>
    public override void OnOpen()
    {
    }

    public override void OnClose(bool pCloseInterupted) => manager?.PopupClosed(this);
}
