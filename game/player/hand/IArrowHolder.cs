using Engine;

namespace Grimhold;

/// <summary>A creature that keeps the arrows stuck in it.</summary>
public interface IArrowHolder
{
    void AddArrow(Transform pArrow);
}
