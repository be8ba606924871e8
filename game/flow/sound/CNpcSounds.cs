using System.Runtime.CompilerServices;
using Engine;

namespace Grimhold;

/// <summary>The creatures' sounds, each on the creature's own sound handle (made on its first sound).</summary>
public sealed class CNpcSounds : INpcSounds
{
    readonly ConditionalWeakTable<SceneObject, CAudioHandle> handles = new();

    CAudioHandle HandleOf(CNpcBase pNpc) => handles.GetValue(pNpc.SceneObject, o => new CAudioHandle(o));

    public void PlayKind(CNpcBase pNpc, ENpcType pType) => HandleOf(pNpc).PlaySound(pType, false, false);

    public void PlayHit(CNpcBase pNpc) => HandleOf(pNpc).PlaySound(EPlayerSound.NpcKilled, false, false);

    public void PlaySpikes(CNpcBase pNpc) => HandleOf(pNpc).PlaySound(EOthersSound.Spikes, false, false);

    public void PlayWeapon(CNpcBase pNpc, EWeaponType pWeapon) => HandleOf(pNpc).PlaySound(pWeapon, false, false);
}
