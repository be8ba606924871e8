/*
 * Holds two bounds exactly as passed, without comparing them; callers order them.
 */
namespace Grimhold;

/// <summary>A min-max pair.</summary>
public struct SMinMax<T>
{
    public T min;
    public T max;

    public SMinMax(T min, T max)
    {
        this.min = min;
        this.max = max;
    }
}
