using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>Registers its sound assets with the game's sound manager when created.</summary>
public sealed class CAudioObserver : CAudioObserverBase
{
    protected override CSoundManagerBase? GetManager() => CGrimhold.Instance?.soundManager;
}
