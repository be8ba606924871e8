/*
 * Plays an EPlayerSound for callers that reach it through IPlayerManager.audioHandle, which may be
 * null.
 */
using Engine;

namespace Grimhold;

public interface IAudioHandle
{
    void PlaySound(EPlayerSound sound, bool loop, bool twoD);
}
