namespace Grimhold;

/// <summary>
/// The game as the storage sees it: who fills the records it writes and who takes the records it reads.
/// The game scene's records (<see cref="CGameController"/>'s) answer these while a world is open; <see cref="CStorageNoGame"/> otherwise.
/// </summary>
public interface IStorageGame
{
    /// <summary>The developer switch that keeps every save from writing.</summary>
    bool ReadOnly { get; }

    /// <summary>The world record of the running world, filled now (on the main thread); the storage writes it.</summary>
    CSerializedWorld? FillWorldRecord();

    /// <summary>The player's record, filled now, the same way.</summary>
    CSerializedPlayer? FillPlayerRecord();

    /// <summary>The creatures' record, filled now, the same way.</summary>
    SerializedNPCs? FillNpcsRecord();

    /// <summary>Texture pack, game mode, the world itself, then the day clock; in this order.</summary>
    void SetTexturePack(byte pTexturePack);

    void OnGameLoaded(CGrimhold.EGameMode pGameMode);

    void ApplyWorld(string pWorldName, CSerializedWorld pRecord);

    /// <summary>The clock's state; no planned actions means the clock schedules fresh ones from the present time.</summary>
    void InitDayClock(float pSeconds, bool pIsDay, int pDayCount, List<SDayAction>? pActions);

    void LoadPlayer(CSerializedPlayer pRecord);

    void LoadNpcs(SerializedNPCs pRecord, int pVersion);

    /// <summary>Back to the main menu after a world could not be opened.</summary>
    void LoadMainMenuScene();
}

/// <summary>Answers while no world is open (the main menu): nothing is saved, nothing applied.</summary>
public class CStorageNoGame : IStorageGame
{
    public bool ReadOnly { get; set; }

    public virtual CSerializedWorld? FillWorldRecord() => null;

    public virtual CSerializedPlayer? FillPlayerRecord() => null;

    public virtual SerializedNPCs? FillNpcsRecord() => null;

    public virtual void SetTexturePack(byte pTexturePack) { }

    public virtual void OnGameLoaded(CGrimhold.EGameMode pGameMode) { }

    public virtual void ApplyWorld(string pWorldName, CSerializedWorld pRecord) { }

    public virtual void InitDayClock(float pSeconds, bool pIsDay, int pDayCount, List<SDayAction>? pActions) { }

    public virtual void LoadPlayer(CSerializedPlayer pRecord) { }

    public virtual void LoadNpcs(SerializedNPCs pRecord, int pVersion) { }

    public virtual void LoadMainMenuScene() { }
}
