/*
 * Gives the weapon reward its own type, inheriting everything from CRewardPopup.
 */
namespace Grimhold;

public sealed class WeaponRewardPopup : CRewardPopup
{
}
