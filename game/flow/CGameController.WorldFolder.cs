using Engine;

namespace Grimhold;

// The start-up's way into a world folder: a saved world opened and checked, or a new one made exclusively.
public partial class CGameController
{
    /// <summary>The world could not be opened or made: the reason stays in the log, the game goes back to the main menu.</summary>
    public string refusal = "";

    // Opens the saved world under its folder's own spelling and applies its checked world and player records.
    bool OpenSavedWorld(ref string worldName, bool isSave)
    {
        var s = storage!;
        // A world just left may still have its last records on the way: they are read once written.
        WaitForWorker(workerWait);
        // The records are checked before the world is opened: a refused world gains no lock and loses no file.
        if (!s.CheckSave(worldName, isSave))
        {
            refusal = s.LoadRefusal;
            return false;
        }
        if (!s.OpenWorld(worldName, isSave, out var reason))
        {
            refusal = "World \"" + worldName + "\" cannot be opened: " + reason;
            Log.Error(refusal);
            return false;
        }
        worldName = s.CurrentFolder!.name;
        world!.worldName = worldName;
        if (CGrimhold.Instance is { } game)
            game.worldName = worldName;
        if (!s.LoadWorld(worldName, isSave) || !s.LoadPlayer(worldName, isSave))
        {
            refusal = s.LoadRefusal;
            s.CloseWorld();
            return false;
        }
        return true;
    }

    // How many names a new world tries when other games take them at the same moment.
    const int NEW_WORLD_TRIES = 8;

    // A new world never takes an existing one's folder: it gets the first free name, made exclusively.
    bool CreateWorldFolder(ref string worldName)
    {
        var s = storage!;
        var game = CGrimhold.Instance;
        string asked = worldName;
        for (int i = 0; i < NEW_WORLD_TRIES; i++)
        {
            var free = game?.FirstFreeWorldName(asked) ?? CWorldName.FirstFree(asked, s.NameInUse);
            if (free is null)
            {
                refusal = "Every world name from \"" + asked + "\" is taken";
                Log.Error(refusal);
                return false;
            }
            if (s.CreateNewWorld(free, out var reason))
            {
                if (free != asked)
                    Log.Warning("A world named \"" + asked + "\" exists; the new world is \"" + free + "\"");
                worldName = free;
                return true;
            }
            if (!s.NameInUse(free))
            {
                refusal = "New world \"" + free + "\" cannot be made: " + reason;
                Log.Error(refusal);
                return false;
            }
        }
        refusal = "No free name for a new world from \"" + asked + "\"";
        Log.Error(refusal);
        return false;
    }

    void RefuseWorld()
    {
        // The main menu that comes back says why, not only the log.
        if (CGrimhold.Instance is { } game)
            game.lastRefusal = refusal;
        loadingScreen?.Hide();
        CGrimhold.Instance?.LoadMainMenuScene();
    }
}
