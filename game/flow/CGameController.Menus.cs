namespace Grimhold;

// What the game scene's controller holds of the menus.
public partial class CGameController
{
    public CUILoadingScreen? loadingScreen;
    public CRateController? rateController;
}
