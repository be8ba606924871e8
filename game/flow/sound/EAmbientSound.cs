/*
 * Ids of the ambient sounds; each name except None is also a WAV file name.
 */
namespace Grimhold;

public enum EAmbientSound
{
    None = 0,
    DayStart = 1,
    NightStart = 2,
}
