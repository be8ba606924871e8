namespace Grimhold;

/// <summary>The cross screen as the bar opens it: while its inventory tab is up a tapped slot goes back to the grid.</summary>
public interface IBarCrossScreen : IBarPage
{
    bool IsInventoryOpen { get; }

    void ToogleMenu();
}
