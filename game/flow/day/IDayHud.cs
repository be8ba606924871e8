namespace Grimhold;

/// <summary>What the clock and its survival actions show on the HUD.</summary>
public interface IDayHud
{
    /// <summary>The clock text, "HH:MM 第N天"; the characters are the caller's, to be copied.</summary>
    void SetClockText(ReadOnlySpan<char> pText);

    void PulseFood();

    void PulseHealth();
}
