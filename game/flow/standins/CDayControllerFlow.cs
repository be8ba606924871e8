namespace Grimhold;

/// <summary>
/// The day clock as the flow reaches it: started and stopped, given the saved state, asked for it when saving.
/// The clock's own running comes with the day cycle.
/// </summary>
public partial class CDayController : CGameBehaviour, IPlayerClimate
{
    public float seconds = CConfigGame.DayNight.C_DAY_START_HOUR * 3600f;
    public bool isDay = true;
    public int dayCount = 1;
    public List<SDayAction> plannedActions = new();
    public bool running;

    public EBiomeType biome;
    public int weather;

    public int nextWeather => weather;

    public virtual void SetBiome(EBiomeType pBiome) => biome = pBiome;

    /// <summary>The weather's particles come with the weather itself.</summary>
    public virtual void CheckWeatherParticles(System.Numerics.Vector3 pPlayerPosition)
    {
    }

    public virtual void StartTimer() => running = true;

    public virtual void StopTimer() => running = false;

    /// <summary>The loaded clock; no planned actions means fresh ones are planned from this time.</summary>
    public virtual void Init(float pSeconds, bool pIsDay, int pDayCount, List<SDayAction>? pActions)
    {
        seconds = pSeconds;
        isDay = pIsDay;
        dayCount = pDayCount;
        plannedActions = pActions ?? new List<SDayAction>();
    }
}
