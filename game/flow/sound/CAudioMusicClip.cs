/*
 * Tags a music asset with its EMusic value, returned as the numeric id.
 */
using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

public sealed class CAudioMusicClip : CAudioMusicClipBase
{
    public EMusic music;

    public override int GetMusicId() => (int)music;
}
