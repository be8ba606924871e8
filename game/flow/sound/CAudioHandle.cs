using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>
/// The sound player of one scene object (the player, a creature, the sound manager itself): each id family plays in
/// its own category, on the object's own sources.
/// </summary>
public sealed class CAudioHandle : CAudioHandleBase, IPlayerAudio
{
    public CAudioHandle(SceneObject pObject) : base(pObject)
    {
    }

    static CSoundManager? Manager => CGrimhold.Instance?.soundManager;

    protected override CSoundManagerBase GetManager() => Manager ?? throw new InvalidOperationException("No sound manager on the game object.");

    public bool Debug => Manager?.Debug ?? false;

    public AudioSource? PlaySound(ENpcType pId, bool pLoop, bool pIs2D) => Play(ESoundCategory.Npc, (int)pId, pId, pLoop, pIs2D);

    /// <summary>Makes the source of a creature kind's sound now, not at its first call.</summary>
    public void Prepare(ENpcType pId) => Prepare(ESoundCategory.Npc, (int)pId);

    public AudioSource? PlaySound(EOthersSound pId, bool pLoop, bool pIs2D) => Play(ESoundCategory.Others, (int)pId, pId, pLoop, pIs2D);

    public AudioSource? PlaySound(EWeaponType pId, bool pLoop, bool pIs2D) => Play(ESoundCategory.Weapon, (int)pId, pId, pLoop, pIs2D);

    public AudioSource? PlaySound(EAmbientSound pId, bool pLoop, bool pIs2D) => Play(ESoundCategory.Ambient, (int)pId, pId, pLoop, pIs2D);

    public AudioSource? PlaySound(EPlayerSound pId, bool pLoop, bool pIs2D) => Play(ESoundCategory.Player, (int)pId, pId, pLoop, pIs2D);

    void IAudioHandle.PlaySound(EPlayerSound sound, bool loop, bool twoD) => PlaySound(sound, loop, twoD);

    public void PlaySpikes() => PlaySound(EOthersSound.Spikes, false, false);

    // The door and the player's shot play steady: they draw nothing from the game's random source, so a door or a
    // shot never shifts the draws of what the world does next (spawns, drops).
    public void PlayDoor() => Steady(ESoundCategory.Others, (int)EOthersSound.Doors);

    public void PlayShot() => Steady(ESoundCategory.Weapon, (int)EWeaponType.Arrow);

    void Steady(int pCategory, int pId)
    {
        if (Manager is not null && EngineObject.IsAlive(soundSource))
            PlaySound(pCategory, pId, false, false, null, true);
    }

    AudioSource? Play<T>(int pCategory, int pId, T pName, bool pLoop, bool pIs2D) where T : struct, Enum
    {
        var manager = Manager;
        if (manager is null || !EngineObject.IsAlive(soundSource))
            return null;
        if (manager.Debug)
            OrvoEngine.CDebug.Log("Play " + pName);
        return PlaySound(pCategory, pId, pLoop, pIs2D);
    }
}
