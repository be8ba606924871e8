namespace Grimhold.Host;

/// <summary>
/// What the window makes of the way into a world, frame by frame: loading while a controller builds it, standing
/// once it stands, refused when the controller goes before the world ever stood. Once a world has stood, a world
/// not standing is one the player left (the death page, a respawn being built, the main menu), not a refusal and
/// not the first loading.
/// </summary>
public sealed class WorldWatch
{
    public enum EState { Loading, Standing, Refused, Left }

    bool seenController;
    bool stood;

    public EState Next(bool pHasController, bool pStanding)
    {
        if (pStanding)
        {
            stood = true;
            return EState.Standing;
        }
        if (stood)
            return EState.Left;
        if (pHasController)
        {
            seenController = true;
            return EState.Loading;
        }
        return seenController ? EState.Refused : EState.Loading;
    }
}
