using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>The game object's own sounds, registered by the game object once its sound manager has started.</summary>
public sealed class CGameSoundBank : CGameBehaviour
{
    public CAudioClipBase?[] clips = Array.Empty<CAudioClipBase?>();
}
