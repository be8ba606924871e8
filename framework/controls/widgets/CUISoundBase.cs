using Engine;
using OrvoEngine.Audio;

namespace OrvoEngine;

/// <summary>Click and hover sounds for the button and the toggle on its object; a subclass gives the sound manager.</summary>
public abstract class CUISoundBase : Behaviour, IPointerEnterHandler, IPointerClickHandler
{
    public CAudioClipBase? clickSoundOk;
    public CAudioClipBase? clickSoundError;
    public CAudioClipBase? pointerEnter;

    [NonSerialized] protected Button? button;
    [NonSerialized] protected Toggle? toggle;
    [NonSerialized] protected CSoundManagerBase? soundManager;

    public abstract CSoundManagerBase? GetSoundManager();

    protected override void OnCreate()
    {
        soundManager = GetSoundManager();
        button = GetComponent<Button>();
        toggle = GetComponent<Toggle>();
    }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        if (pointerEnter is not null)
            Play(pointerEnter);
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (button is not null)
        {
            var clip = button.Interactable ? clickSoundOk : clickSoundError;
            if (clip is not null)
                Play(clip);
        }
        if (toggle is not null && clickSoundOk is not null)
            Play(clickSoundOk);
    }

    // The interface clicks alike every time: a click draws nothing from the game's random source, so pressing
    // through the menus never changes the world a seed makes.
    void Play(CAudioClipBase clip) => soundManager?.PlaySound(clip, true, false, null, true);
}
