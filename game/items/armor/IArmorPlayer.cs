namespace Grimhold;

/// <summary>The player as the armor tab reaches it: the worn sum becomes its armor.</summary>
public interface IArmorPlayer
{
    void UpdateArmor(int pValue, bool pAdd);
}
