using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>A sound effect of the game: its id family fixes the category; <see cref="id"/> names its roll-off curve.</summary>
public abstract class CAudioClip : CAudioClipBase
{
    public ECustomCurveId id;

    protected override CSoundManagerBase GetManager() =>
        CGrimhold.Instance?.soundManager ?? throw new InvalidOperationException("No sound manager on the game object.");

    protected override int GetCustomCurveId() => (int)id;
}

public sealed class CPlayerSoundClip : CAudioClip
{
    public EPlayerSound soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Player;
}

public sealed class CNpcSoundClip : CAudioClip
{
    public ENpcType soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Npc;
}

public sealed class CAmbientSoundClip : CAudioClip
{
    public EAmbientSound soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Ambient;
}

public sealed class CWeaponSoundClip : CAudioClip
{
    public EWeaponType soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Weapon;
}

public sealed class COthersSoundClip : CAudioClip
{
    public EOthersSound soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Others;
}

public sealed class CAudioMusicClip : CAudioMusicClipBase
{
    public EMusic music;

    public override int GetMusicId() => (int)music;
}

/// <summary>Marks the template source whose roll-off curve the manager shares under <see cref="id"/>.</summary>
public sealed class CCustomAudioCurveId : CCustomAudioCurveIdBase
{
    public ECustomCurveId id;

    public override int GetCurveId() => (int)id;
}

/// <summary>Registers its sound assets with the game's sound manager when created.</summary>
public sealed class CAudioObserver : CAudioObserverBase
{
    protected override CSoundManagerBase? GetManager() => CGrimhold.Instance?.soundManager;
}

/// <summary>The game object's own sounds, registered by the game object once its sound manager has started.</summary>
public sealed class CGameSoundBank : CGameBehaviour
{
    public CAudioClipBase?[] clips = Array.Empty<CAudioClipBase?>();
}

/// <summary>What the scenes' buttons call to click.</summary>
public sealed class CPlayClickSound : CGameBehaviour
{
    public static void PlayButtonSound() =>
        CGrimhold.Instance?.soundManager?.AudioHandle.PlaySound(EOthersSound.ButtonClick, false, true);
}
