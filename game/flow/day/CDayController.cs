using System.Collections;
using Engine;

namespace Grimhold;

/// <summary>
/// The game scene's clock: 600 real seconds of daylight and 600 x 10 / 14 of night, the day count, night and day
/// starts for the creatures and the music, the dawn and dusk blend of fog, ambient light, light map, sky and sun,
/// the HUD clock text, and the planned survival actions on game-time schedules.
/// </summary>
public partial class CDayController : CGameBehaviour, IPlayerClimate
{
    public enum Transition
    {
        Unknown = 0,
        NightToDay = 1,
        DayToNight = 2,
    }

    public const int dayStartAnimStartMins = 300, dayStartAnimEndMins = 420;
    public const int nightStartAnimStartMins = 1140, nightStartAnimEndMins = 1260;
    public const float C_DAY_REAL_SECONDS = 600f, C_QUICK_DAY_REAL_SECONDS = 10f;

    /// <summary>Night lasts 10 / 14 of the daylight: 14 hours of day against 10 of night.</summary>
    public const float C_NIGHT_TO_DAY = 10f / 14f;

    public const float C_CAPTION_SECONDS = 3f;
    const int MINUTES_PER_HOUR = 60, SECONDS_PER_HOUR = 3600, HOURS_PER_DAY = 24;
    const float WEATHER_BLEND_STEP = 0.001f, WEATHER_BLEND_CLOSE = 0.01f;

    public List<SDayAction> plannedActions = new();
    public CWeatherController.EWeatherType actualWeather;
    public CWeatherController.EWeatherType nextWeather;
    public bool isDay = true;
    public float totalSeconds;
    public float seconds;
    public int dayCount = 1;
    public Material? skybox, chunkMaterial, chunkTransparentMaterial;

    /// <summary>Other materials lit by the light map as the chunks are (the held block and tools), so the hand darkens with the world.</summary>
    public readonly List<Material> heldMaterials = new();
    public IDayHud? uiText;
    public CFadeImageComponent? nightBeginsFadeComponent;
    public CSun? sun;
    public CWeatherController? weather;
    public CAudioHandle? playerAudio;
    public CNpcManager? npcManager;
    public Color FogColorDay = CDaySceneSettings.FogColorDay;
    public Color FogColorNight = CDaySceneSettings.FogColorNight;
    public float ambientDayIntensity = CDaySceneSettings.AMBIENT_DAY_INTENSITY;
    public float ambientNightIntensity = CDaySceneSettings.AMBIENT_NIGHT_INTENSITY;
    public TimeSpan lastUiTime;
    public float dayStartSeconds, nightStartSeconds;
    public float dayRealSecondsDuration, nightRealSecondsDuration;
    public int midnightPassed;
    public float blendDeltaActual, blendDeltaTarget = CWeatherController.BlendOf(CWeatherController.EWeatherType.Nothing);
    public EBiomeType actualBiome = EBiomeType.None;
    public EMusic actualMusic;

    [NonSerialized] bool setUp;
    [NonSerialized] bool timerOn;

    const string CLOCK_DAY_PREFIX = " 第", CLOCK_DAY_SUFFIX = "天";
    const int CLOCK_TIME_LENGTH = 5, MAX_INT_DIGITS = 11;
    // The time, " 第", the widest day count and "天".
    public const int CLOCK_TEXT_MAX_LENGTH = CLOCK_TIME_LENGTH + 2 + MAX_INT_DIGITS + 1;

    public bool isNight => !isDay;

    public const string C_DAY_KEY = "DayController.Day", C_NIGHT_KEY = "DayController.Night";
    public string dayCache = "", nightCache = "";

    /// <summary>The name of the stage the clock is in: day or night, in the current language.</summary>
    public string dayStage => isDay ? dayCache : nightCache;

    /// <summary>How much of the current day or night has passed, 0 to 100.</summary>
    public float dayStagePercentage
    {
        get
        {
            float dayLength = nightStartSeconds - dayStartSeconds;
            float length = isDay ? dayLength : totalSeconds - dayLength;
            if (length <= 0f)
                return 0f;
            float passed = isDay ? seconds - dayStartSeconds : (seconds - nightStartSeconds + totalSeconds) % totalSeconds;
            return Math.Clamp(passed / length * 100f, 0f, 100f);
        }
    }

    /// <summary>Reads the two stage names again, after the language changed.</summary>
    public void OnLanguageChange()
    {
        dayCache = OrvoEngine.CTranslation.Instance?.GetText(C_DAY_KEY) ?? C_DAY_KEY;
        nightCache = OrvoEngine.CTranslation.Instance?.GetText(C_NIGHT_KEY) ?? C_NIGHT_KEY;
    }

    /// <summary>The time of day in game seconds.</summary>
    public TimeSpan timeSpan => TimeSpan.FromSeconds(seconds * CConfigGame.DayNight.C_DAY_SECONDS / (double)totalSeconds);

    /// <summary>The game time since the world began, in game seconds.</summary>
    public TimeSpan timeSpanAll => TimeSpan.FromSeconds((seconds + (double)totalSeconds * midnightPassed) * CConfigGame.DayNight.C_DAY_SECONDS / totalSeconds);

    static CConfigDebug.DayNight? DebugDay => CConfigDebug.Instance?.dayNight is { enabled: true } d ? d : null;

    static bool Nonstop => DebugDay is { } d && (d.nonstopDay || d.nonstopNight);

    protected override void OnCreate()
    {
        plannedActions = new List<SDayAction>();
        actualWeather = nextWeather = CWeatherController.EWeatherType.Nothing;
        blendDeltaTarget = CWeatherController.BlendOf(CWeatherController.EWeatherType.Nothing);
        OnLanguageChange();
        dayRealSecondsDuration = DebugDay is { quickDay: true } ? C_QUICK_DAY_REAL_SECONDS : C_DAY_REAL_SECONDS;
        nightRealSecondsDuration = dayRealSecondsDuration * C_NIGHT_TO_DAY;
        totalSeconds = dayRealSecondsDuration + nightRealSecondsDuration;
        dayStartSeconds = CConfigGame.DayNight.C_DAY_START_HOUR * totalSeconds / HOURS_PER_DAY;
        nightStartSeconds = CConfigGame.DayNight.C_NIGHT_START_HOUR * totalSeconds / HOURS_PER_DAY;
        midnightPassed = 0;
    }

    /// <summary>The first frame: the clock's own start (or the developer switches' one), then it waits for <see cref="StartTimer"/>.</summary>
    protected override void OnStart()
    {
        if (!setUp)
            SetUp();
        Enabled = timerOn;
    }

    void SetUp()
    {
        setUp = true;
        Init(dayStartSeconds, true, DebugDay?.dayCount ?? 1, null);
    }

    /// <summary>The time of day and day or night the developer switches hold the clock at (14:00 or 00:00); none when the clock runs.</summary>
    (float seconds, bool isDay)? StandingTime => DebugDay switch
    {
        { nonstopDay: true } => ((dayStartSeconds + nightStartSeconds) / 2f, true),
        { nonstopNight: true } => (0f, false),
        _ => null,
    };

    /// <summary>The clock runs and the sun shows; with a non-stop day or night switched on the clock stays still, showing its time.</summary>
    public virtual void StartTimer()
    {
        if (!setUp)
            SetUp();
        if (Nonstop)
        {
            // The clock stands, so no minute ever turns to write its text: it shows the standing time once.
            WriteClockText();
            return;
        }
        timerOn = true;
        Enabled = true;
        sun?.SceneObject.SetActive(true);
    }

    public virtual void StopTimer()
    {
        timerOn = false;
        Enabled = false;
        sun?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The clock at a time of a day. Saved actions get their actions again; without a list a survival world gets its
    /// three actions planned afresh from the present game time (a loaded old world too, so nothing fires in a burst).
    /// </summary>
    public virtual void Init(float pSeconds, bool pIsDay, int pDayCount, List<SDayAction>? pPlannedActions)
    {
        setUp = true;
        // A loaded world stands at the switches' time too; it keeps its own day count and actions.
        if (StandingTime is { } standing)
            (pSeconds, pIsDay) = standing;
        seconds = pSeconds;
        // A saved flag that contradicts the time would count a midnight too many or too few, and every planned action
        // would find itself a day behind or ahead: the time decides.
        isDay = IsDayAt(pSeconds);
        if (isDay != pIsDay)
            Log.Warning($"The clock's {(pIsDay ? "day" : "night")} flag contradicts its time {timeSpan:hh\\:mm}; it follows the time");
        dayCount = pDayCount;
        midnightPassed = !isDay && !(seconds > nightStartSeconds) ? dayCount : dayCount - 1;
        overdueBefore = double.NegativeInfinity;
        if (pPlannedActions is not null)
        {
            overdueBefore = timeSpanAll.TotalSeconds;
            for (int i = 0; i < pPlannedActions.Count; i++)
            {
                var a = pPlannedActions[i];
                a.OnTimeAction = CGameController.GetDayAction((CGameController.EDayAction)a.Actiontype);
                pPlannedActions[i] = a;
            }
            plannedActions = pPlannedActions;
        }
        else
        {
            plannedActions = new List<SDayAction>();
            if (CGrimhold.Instance?.gameMode == CGrimhold.EGameMode.SurvivalMode)
                PlanSurvivalActions();
        }
        if (isDay)
        {
            SetEnvironmentValues(0f, Transition.Unknown);
            PlayMusic(GetMusic(actualBiome));
        }
        else
        {
            SetEnvironmentValues(1f, Transition.Unknown);
            PlayMusic(EMusic.Night);
        }
    }

    /// <summary>Day from 07:00 to 21:00 as the clock turns: a new world's 07:00 is day, and so is the moment before night.</summary>
    bool IsDayAt(float pSeconds) => pSeconds >= dayStartSeconds && pSeconds <= nightStartSeconds;

    // The game time a loaded world's actions were read at: one due before it waited while the world was closed, so it
    // runs once and is planned again from the present instead of catching up a period on every frame.
    double overdueBefore = double.NegativeInfinity;

    void PlanSurvivalActions()
    {
        float now = (float)timeSpanAll.TotalSeconds;
        float day = CConfigGame.DayNight.C_DAY_SECONDS;
        // The help pack at 09:00: of the first day in a new world, of the next one not yet passed in an old one.
        float helpPack = CConfigGame.Ads.C_TIME_FOR_HELP_PACK + day * midnightPassed;
        if (helpPack < now)
            helpPack += day;
        AddAction(Planned(helpPack, day, CGameController.EDayAction.ShowHelpPack));
        AddAction(Planned(now, CGameController.C_FOOD_LOOSING_TIME, CGameController.EDayAction.DecreaseFoodHealth));
        AddAction(Planned(now, CGameController.C_REGENERATION_TIME, CGameController.EDayAction.RegenerationHealth));
    }

    static SDayAction Planned(float pStart, float pPeriod, CGameController.EDayAction pType) =>
        new(pStart, pPeriod, (int)pType, CGameController.GetDayAction(pType));

    public void AddAction(SDayAction pAction) => plannedActions.Add(pAction);

    protected override void OnFrame()
    {
        if (CGameController.Instance is { paused: true })
            return;
        StepTime(Time.Delta);
        RunPlannedActions();
        BlendWeather();
        if (!Nonstop)
            BlendDawnAndDusk();
        UpdateClockText();
    }

    void StepTime(float pDelta)
    {
        seconds += pDelta;
        if (isDay)
        {
            if (seconds > nightStartSeconds)
            {
                isDay = false;
                OnNightStart();
            }
            return;
        }
        if (seconds > totalSeconds)
        {
            seconds -= totalSeconds;
            midnightPassed++;
        }
        if (seconds > dayStartSeconds && seconds < nightStartSeconds)
        {
            isDay = true;
            dayCount++;
            OnDayStart();
        }
    }

    void RunPlannedActions()
    {
        double now = timeSpanAll.TotalSeconds;
        int count = plannedActions.Count;
        for (int i = 0; i < count && i < plannedActions.Count; i++)
        {
            var a = plannedActions[i];
            if (now > a.ActionTimeTotalSeconds)
            {
                a.OnTimeAction?.Invoke();
                a.ActionTimeTotalSeconds = a.ActionTimeTotalSeconds < overdueBefore ? (float)now + a.NextTimeSeconds : a.ActionTimeTotalSeconds + a.NextTimeSeconds;
                plannedActions[i] = a;
            }
        }
    }

    void BlendWeather()
    {
        if (actualWeather == nextWeather || !isDay)
            return;
        float d = blendDeltaTarget - blendDeltaActual;
        if (MathF.Abs(d) > WEATHER_BLEND_CLOSE)
        {
            blendDeltaActual += d < 0f ? -WEATHER_BLEND_STEP : WEATHER_BLEND_STEP;
            SetEnvironmentValues(blendDeltaActual, Transition.Unknown);
        }
        else
        {
            actualWeather = nextWeather;
        }
    }

    void BlendDawnAndDusk()
    {
        var t = timeSpan;
        int m = t.Hours * MINUTES_PER_HOUR + t.Minutes;
        if (DawnDuskBlend(m) is not { } blend)
            return;
        SetEnvironmentValues(MathF.Max(blend.delta, blendDeltaActual), blend.transition);
    }

    /// <summary>The night blend at a minute of the day during dawn (05:00-07:00) or dusk (19:00-21:00); none outside them.</summary>
    public static (float delta, Transition transition)? DawnDuskBlend(int pMinuteOfDay)
    {
        const float span = dayStartAnimEndMins - dayStartAnimStartMins;
        if (pMinuteOfDay >= dayStartAnimStartMins && pMinuteOfDay <= dayStartAnimEndMins)
            return ((dayStartAnimEndMins - pMinuteOfDay) / span, Transition.NightToDay);
        if (pMinuteOfDay >= nightStartAnimStartMins && pMinuteOfDay <= nightStartAnimEndMins)
            return (1f - (nightStartAnimEndMins - pMinuteOfDay) / span, Transition.DayToNight);
        return null;
    }

    internal void UpdateClockText()
    {
        var t = timeSpan;
        if (t.Minutes == lastUiTime.Minutes)
            return;
        WriteClockText();
    }

    void WriteClockText()
    {
        var t = timeSpan;
        lastUiTime = t;
        if (uiText is null)
            return;
        // Written on the stack and copied into the label's own characters: the clock changes every game minute, for as long as the game runs.
        Span<char> text = stackalloc char[CLOCK_TEXT_MAX_LENGTH];
        uiText.SetClockText(text[..WriteClockText(text, t, dayCount)]);
    }

    /// <summary>"HH:MM 第N天".</summary>
    public static string ClockText(TimeSpan pTime, int pDayCount)
    {
        Span<char> text = stackalloc char[CLOCK_TEXT_MAX_LENGTH];
        return new string(text[..WriteClockText(text, pTime, pDayCount)]);
    }

    /// <summary>Writes "HH:MM 第N天" at the start of <paramref name="pInto"/> (room for <see cref="CLOCK_TEXT_MAX_LENGTH"/>); its length.</summary>
    public static int WriteClockText(Span<char> pInto, TimeSpan pTime, int pDayCount)
    {
        TwoDigits(pInto, pTime.Hours);
        pInto[2] = ':';
        TwoDigits(pInto[3..], pTime.Minutes);
        int at = CLOCK_TIME_LENGTH;
        CLOCK_DAY_PREFIX.CopyTo(pInto[at..]);
        at += CLOCK_DAY_PREFIX.Length;
        pDayCount.TryFormat(pInto[at..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        at += written;
        CLOCK_DAY_SUFFIX.CopyTo(pInto[at..]);
        return at + CLOCK_DAY_SUFFIX.Length;
    }

    static void TwoDigits(Span<char> pInto, int pValue)
    {
        pInto[0] = (char)('0' + pValue / 10);
        pInto[1] = (char)('0' + pValue % 10);
    }

    void OnNightStart()
    {
        OrvoEngine.CDebug.Log("Night started");
        npcManager?.OnNightStart();
        PlayMusic(EMusic.Night);
        playerAudio?.PlaySound(EAmbientSound.NightStart, false, false);
        StartRoutine(NightBegins());
    }

    void OnDayStart()
    {
        OrvoEngine.CDebug.Log("Day started");
        npcManager?.OnDayStart();
        PlayBiomeMusic(GetMusic(actualBiome));
        playerAudio?.PlaySound(EAmbientSound.DayStart, false, false);
    }

    IEnumerator NightBegins()
    {
        if (nightBeginsFadeComponent is not { } caption)
            yield break;
        caption.ShowFade();
        yield return new WaitSeconds(caption.fadeDuration + C_CAPTION_SECONDS);
        caption.HideFade();
    }

    /// <summary>Set by the weather controller.</summary>
    public void SetWeather(CWeatherController.EWeatherType pType)
    {
        nextWeather = pType;
        blendDeltaTarget = CWeatherController.BlendOf(pType);
    }

    int IPlayerClimate.nextWeather => (int)nextWeather;

    /// <summary>The biome under the player, each frame; a change of biome or of its music switches the music, also at night.</summary>
    public virtual void SetBiome(EBiomeType pType)
    {
        var old = actualMusic;
        var music = GetMusic(pType);
        if (music == old && pType == actualBiome)
            return;
        PlayBiomeMusic(music);
        actualBiome = pType;
    }

    /// <summary>The weather check: the weather controller looks at the biome of the biome cell holding the player's chunk column.</summary>
    public virtual void CheckWeatherParticles(System.Numerics.Vector3 pPlayerPosition)
    {
        var column = new CPosition2(CWorld.GetClosestChunkCoord(pPlayerPosition.X), CWorld.GetClosestChunkCoord(pPlayerPosition.Z));
        var biomes = CGameController.Instance?.chunkRecycler?.biomeController;
        weather?.CheckWeatherParticles(biomes?.GetBiomeFromPosition(column) ?? EBiomeType.None);
    }

    /// <summary>The music of a biome, kept as the one chosen.</summary>
    public EMusic GetMusic(EBiomeType pType)
    {
        actualMusic = MusicOf(pType, nextWeather);
        return actualMusic;
    }

    public EMusic GetActualMusic() => actualMusic;

    public static EMusic MusicOf(EBiomeType pType, CWeatherController.EWeatherType pWeather) => pType switch
    {
        EBiomeType.Desert => EMusic.Desert,
        EBiomeType.Tundra => EMusic.None,
        EBiomeType.Field when pWeather == CWeatherController.EWeatherType.Rain => EMusic.Rain,
        _ => EMusic.Forest,
    };

    static void PlayMusic(EMusic pMusic) => CGrimhold.Instance?.soundManager?.PlayMusic(pMusic);

    static void PlayBiomeMusic(EMusic pMusic)
    {
        if (pMusic == EMusic.None)
            CGrimhold.Instance?.soundManager?.StopMusic();
        else
            PlayMusic(pMusic);
    }

    protected override void OnDestroy() => SetMaterialColors(0f);
}
