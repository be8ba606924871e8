using OrvoEngine;

namespace Grimhold;

/// <summary>
/// The main menu scene's controller. Its pages are not built yet; for now it makes sure the game object exists,
/// which is the first thing the menu needs.
/// </summary>
public sealed class CMainMenuController : CSingleton<CMainMenuController>
{
    protected override void OnCreate()
    {
        base.OnCreate();
        _ = CGrimhold.Instance;
    }
}
