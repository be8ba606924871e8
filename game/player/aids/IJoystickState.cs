namespace Grimhold;

/// <summary>What the hand asks of the movement stick: is the thumb on it.</summary>
public interface IJoystickState
{
    bool isHolding { get; }
}
