/*
 * Files a creature sound under the Npc category, with its ENpcType as id.
 */
using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

public sealed class CNpcSoundClip : CAudioClip
{
    public ENpcType soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Npc;
}
