namespace Grimhold;

/// <summary>The hand's flags that a finished use motion re-arms (the touch hand's).</summary>
public interface IHeldItemHand
{
    bool canDamage { get; set; }
    bool canBuild { get; set; }

    /// <summary>The hand's attack-timer routine is running: damaging stays off until it ends.</summary>
    bool attackTimerRunning { get; }
}
