namespace Grimhold;

/// <summary>Which step sounds the mover plays.</summary>
public enum EFootstepSoundType : byte
{
    None = 0,
    Normal = 1,
    Wet = 2,
    Snow = 3,
    Sand = 4,
}
