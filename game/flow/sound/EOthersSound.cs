/*
 * Ids of door, spike and interface sounds; names except None double as WAV file names.
 */
namespace Grimhold;

public enum EOthersSound
{
    None = 0,
    Doors = 1,
    Spikes = 2,
    Tooltip = 3,
    ButtonClick = 4,
}
