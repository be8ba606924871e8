using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>What the scenes' buttons call to click.</summary>
public sealed class CPlayClickSound : CGameBehaviour
{
    public static void PlayButtonSound() =>
        CGrimhold.Instance?.soundManager?.AudioHandle.PlaySound(EOthersSound.ButtonClick, false, true);
}
