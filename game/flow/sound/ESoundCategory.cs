namespace Grimhold;

/// <summary>The categories the sound ids live in (category 4 is not used).</summary>
public static class ESoundCategory
{
    public const int Player = 1;
    public const int Npc = 2;
    public const int Ambient = 3;
    public const int Weapon = 5;
    public const int Others = 6;
}
