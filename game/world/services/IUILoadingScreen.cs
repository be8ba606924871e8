namespace Grimhold;

/// <summary>The loading screen as the world reaches it through the game controller.</summary>
public interface IUILoadingScreen
{
    /// <summary>Shows a text on the loading screen.</summary>
    void SetText(string pText);

    /// <summary>Shows a progress figure as a percentage.</summary>
    void SetText(float pPercent);
}
