/*
 * CGameSounds loads one WAV per name except None, so a new member needs its file.
 */
namespace Grimhold;

public enum EMusic
{
    None = 0,
    Forest = 1,
    Rain = 2,
    Desert = 3,
    Night = 4,
}
