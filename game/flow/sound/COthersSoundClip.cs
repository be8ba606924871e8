/*
 * Sound asset of the Others category; CGameSounds.OthersClip finds it by its soundType.
 */
using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

public sealed class COthersSoundClip : CAudioClip
{
    public EOthersSound soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Others;
}
