using Engine;
using OrvoEngine.Audio;

namespace Grimhold;

/// <summary>Marks the template source whose roll-off curve the manager shares under <see cref="id"/>.</summary>
public sealed class CCustomAudioCurveId : CCustomAudioCurveIdBase
{
    public ECustomCurveId id;

    public override int GetCurveId() => (int)id;
}
