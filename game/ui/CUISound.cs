using Engine;
using OrvoEngine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>The click of the game's buttons and toggles, through the game singleton's sound manager.</summary>
public sealed class CUISound : CUISoundBase
{
    public override CSoundManagerBase? GetSoundManager() => CGrimhold.Instance?.soundManager;

    /// <summary>Gives a button or toggle its click: the game's "ButtonClick" sound; a button that cannot be pressed stays silent.</summary>
    public static CUISound AddTo(SceneObject pControl)
    {
        var sound = pControl.GetComponent<CUISound>() ?? pControl.AddComponent<CUISound>();
        sound.clickSoundOk ??= CGameSounds.OthersClip(EOthersSound.ButtonClick);
        return sound;
    }

    public override void OnPointerClick(PointerEvent e)
    {
        // A control made before the game object's sounds were loaded finds them at its first click.
        clickSoundOk ??= CGameSounds.OthersClip(EOthersSound.ButtonClick);
        soundManager ??= GetSoundManager();
        base.OnPointerClick(e);
    }
}
