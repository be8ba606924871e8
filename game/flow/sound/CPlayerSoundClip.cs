/*
 * Files a player sound under the Player category, with its EPlayerSound as id.
 */
using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

public sealed class CPlayerSoundClip : CAudioClip
{
    public EPlayerSound soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Player;
}
