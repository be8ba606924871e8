/*
 * Files a weapon sound under the Weapon category, with its EWeaponType as id.
 */
using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

public sealed class CWeaponSoundClip : CAudioClip
{
    public EWeaponType soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Weapon;
}
