/*
 * Declares a distinct popup type whose whole behaviour is inherited from CRewardPopup.
 */
namespace Grimhold;

public sealed class HealthRewardPopup : CRewardPopup
{
}
