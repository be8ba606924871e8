/*
 * Takes a text and a time for a tooltip.
 */
using Engine;

namespace Grimhold;

/// <summary>Queued tooltips.</summary>
public interface ITooltipController
{
    void AddTooltip(string pText, float pTime);
}
