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
