namespace Grimhold;

/// <summary>A planned survival action of the day clock, as the world record keeps it; the action itself is attached again after loading.</summary>
public struct SDayAction
{
    public float ActionTimeTotalSeconds;
    public float NextTimeSeconds;
    public int Actiontype;
    public Action? OnTimeAction;

    public SDayAction(float pStartTimeSeconds, float pNextTimeSeconds, int pActionType, Action? pOnTimeAction)
    {
        ActionTimeTotalSeconds = pStartTimeSeconds;
        NextTimeSeconds = pNextTimeSeconds;
        Actiontype = pActionType;
        OnTimeAction = pOnTimeAction;
    }
}
