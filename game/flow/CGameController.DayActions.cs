namespace Grimhold;

public partial class CGameController
{
    /// <summary>The kinds of planned survival actions, as the world record keeps them.</summary>
    public enum EDayAction
    {
        Nothing = 0,
        ShowHelpPack = 1,
        DecreaseFoodHealth = 2,
        RegenerationHealth = 3,
    }

    /// <summary>Game seconds between two food steps and between two regeneration steps.</summary>
    public const float C_FOOD_LOOSING_TIME = 2400f, C_REGENERATION_TIME = 600f;

    /// <summary>Below this much food the food icon pulses at every loss.</summary>
    public const int C_FOOD_PULSE_BELOW = 20;

    static readonly Dictionary<EDayAction, Action> sharedActions = new();

    /// <summary>The action a planned entry of the kind runs; the kinds that do nothing share one each.</summary>
    public static Action GetDayAction(EDayAction pType) => pType switch
    {
        EDayAction.RegenerationHealth => () => Instance?.RegenerationHealth(),
        EDayAction.DecreaseFoodHealth => () => Instance?.DecreaseFoodHealth(),
        _ => Shared(pType),
    };

    static Action Shared(EDayAction pType)
    {
        if (!sharedActions.TryGetValue(pType, out var action))
            sharedActions[pType] = action = () => { };
        return action;
    }

    IDayHud? DayHud => dayController?.uiText;

    /// <summary>Hunger: a point of food, or with none left a point of health.</summary>
    public void DecreaseFoodHealth()
    {
        if (playerManager?.damageHandler is not { } vitals)
            return;
        if (vitals.Food != 0)
        {
            playerManager.UpdateFood(-1, true);
            if (vitals.Food < C_FOOD_PULSE_BELOW)
                DayHud?.PulseFood();
            return;
        }
        playerManager.GetDamage(1);
        DayHud?.PulseHealth();
        DayHud?.PulseFood();
    }

    /// <summary>A point of health for a point of food, while health is below its maximum and food lasts.</summary>
    public void RegenerationHealth()
    {
        if (playerManager?.damageHandler is not { } vitals)
            return;
        if (vitals.Health == vitals.MaxHealth)
        {
            playerManager.CheckHeartButton();
            return;
        }
        if (vitals.Food <= 0)
            return;
        playerManager.UpdateFood(-1, true);
        if (vitals.Food < C_FOOD_PULSE_BELOW)
            DayHud?.PulseFood();
        playerManager.UpdateHealth(1, true);
        DayHud?.PulseHealth();
    }
}
