using Engine;

namespace Grimhold;

/// <summary>
/// Saves the running world after a fixed time of unpaused play: the world, player and creature records on
/// three successive frames, each through the worker with a temporary file. Editor worlds never autosave.
/// </summary>
public class CAutosaveController : CGameBehaviour
{
    public enum ESavingState
    {
        None = 0,
        Waiting = 1,
        World = 2,
        Player = 3,
        NPCs = 4,
    }

    /// <summary>Seconds of unpaused play between autosaves unless the host asks for another period.</summary>
    public const float C_DEFAULT_AUTOSAVE_SECONDS = 60f;

    public float autoSaveTimer = C_DEFAULT_AUTOSAVE_SECONDS;
    public float timer;
    public ESavingState savingState;
    public CStorage? storage;
    public CWorld? world;

    protected override void OnCreate()
    {
        storage ??= CGrimhold.Instance?.storage;
        if (!CGameController.IsNull)
            world ??= CGameController.Instance?.world;
    }

    public virtual void StartTimer()
    {
        if (world is null || world.gameMode is CGrimhold.EGameMode.EditorPoi or CGrimhold.EGameMode.EditorMap)
            return;
        timer = autoSaveTimer;
        savingState = ESavingState.Waiting;
        Enabled = true;
        // A chunk whose write failed is tried again with the next autosave, not on every frame.
        world.saveRetrySeconds = autoSaveTimer;
    }

    public virtual void StopTimer()
    {
        timer = 0f;
        savingState = ESavingState.None;
        Enabled = false;
    }

    protected override void OnFrame()
    {
        var w = world;
        if (w is null || storage is null)
            return;
        bool isSave = !w.EditorLoadMap;
        switch (savingState)
        {
            case ESavingState.Waiting:
                if (CGameController.Instance is { paused: true })
                    return;
                timer -= Time.Delta;
                if (timer <= 0f)
                {
                    timer = autoSaveTimer;
                    savingState = ESavingState.World;
                }
                break;
            case ESavingState.World:
                storage.SaveWorld(w, isSave, pAsync: true, pUseTempFile: true);
                savingState = ESavingState.Player;
                break;
            case ESavingState.Player:
                // A survival player in the air keeps the last record: it would be loaded mid-fall.
                var mover = CGameController.Instance?.firstPersonController;
                if (!(w.gameMode == CGrimhold.EGameMode.SurvivalMode && mover is { isGrounded: false }))
                    storage.SavePlayer(pAsync: true);
                savingState = ESavingState.NPCs;
                break;
            case ESavingState.NPCs:
                storage.SaveNPCs(pAsync: true);
                savingState = ESavingState.Waiting;
                break;
        }
    }
}
