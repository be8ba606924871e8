/*
 * Ties an ambient sound asset to its EAmbientSound id and the Ambient category.
 */
using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

public sealed class CAmbientSoundClip : CAudioClip
{
    public EAmbientSound soundType;

    public override int GetId() => (int)soundType;

    public override int GetCategory() => ESoundCategory.Ambient;
}
