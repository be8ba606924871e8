namespace Grimhold.Host;

/// <summary>
/// What the window makes of the way into a world, frame by frame: loading while a controller builds it, standing
/// once it stands, refused when the controller goes before the world ever stood. Once a world has stood, a missing
/// controller is the player gone back to the main menu, not a refusal.
/// </summary>
public sealed class WorldWatch
{
    public enum EState { Loading, Standing, Refused, InMenu }

    bool seenController;
    bool stood;

    public EState Next(bool pHasController, bool pStanding)
    {
        if (pStanding)
        {
            stood = true;
            return EState.Standing;
        }
        if (pHasController)
        {
            seenController = true;
            return EState.Loading;
        }
        if (stood)
            return EState.InMenu;
        return seenController ? EState.Refused : EState.Loading;
    }
}
