/*
 * Drives the day clock inside a running game scene and checks what follows from it: time and day
 * count, planned actions, music, sky, light, HUD text and saved state. StandingClock enters a new
 * world and returns its clock once the player stands; tests then step frames, or set the clock
 * through Init or its fields to reach an hour at once. Debug switches must be registered through
 * Switches before the world is entered, as the clock takes them up while starting. The clock
 * counts real seconds from midnight, while planned actions are timed in game seconds since the
 * start of day one.
 */
using Engine;
using GameTests.Flow;
using Grimhold;
using OrvoEngine;

namespace GameTests.Flow.Day;

/// <summary>The clock as the game scene runs it.</summary>
public sealed class DayClockTests : Tests.EngineTest
{
    /// <summary>
    /// Replaces the debug settings asset with one that carries the given day switches and has both
    /// kinds of logging turned off.
    /// </summary>
    static void Switches(CConfigDebug.DayNight day) =>
        Resources.RegisterAsset("CConfigDebug/CConfigDebug", () => new CConfigDebug { soundLogging = false, logToFile = false, dayNight = day });

    static CDayController StandingClock(string name = "clock", CGrimhold.EGameMode mode = CGrimhold.EGameMode.SurvivalMode)
    {
        var rig = new FlowRig();
        var c = rig.EnterNew(name, mode);
        FlowRig.RunToStanding();
        return c.dayController!;
    }

    /// <summary>
    /// Finds the music by looking up the playing clip in the music table and turning its key into
    /// an EMusic. None comes back when there is no source, when it is not playing, or when its clip
    /// is in no entry.
    /// </summary>
    static EMusic Playing()
    {
        var sound = CGrimhold.Instance!.soundManager!;
        var clip = sound.music.musicSource?.IsPlaying == true ? sound.music.musicSource.Clip : null;
        foreach (var (id, asset) in sound.music.db)
            if (clip is not null && asset.clips.Contains(clip))
                return (EMusic)id;
        return EMusic.None;
    }

    static int PlaysOf(string clip) => Audio.Plays.Count(p => p.Clip.Name == clip);

    static void StepUntil(Func<bool> done, int maxFrames)
    {
        // The condition is tested before the first step, so nothing runs if it already holds. With
        // a limit of 60, up to 60 frames are stepped and the condition is tested once more after
        // the last.
        for (int i = 0; !done(); i++)
        {
            Assert.True(i < maxFrames, "did not happen within " + maxFrames + " frames");
            FlowRig.Step();
        }
    }

    [Fact]
    public void A_day_lasts_600_real_seconds_and_a_night_600_x_10_14_so_a_real_second_is_84_game_seconds()
    {
        var day = StandingClock();
        // Ten night hours at the day's pace of 14 hours in 600 seconds take 428.57 seconds, so the
        // whole is 1028.57 and 86400 / 1028.57 = 84. Dawn at 300 is then 07:00 and dusk at 900 is
        // 21:00.
        Assert.Equal(600f + 6000f / 14f, day.totalSeconds, 3);
        Assert.Equal((300f, 900f), (day.dayStartSeconds, day.nightStartSeconds));
        // One second after dawn is 84 game seconds, hence 07:01:24.
        day.seconds = 301f;
        Assert.Equal(new TimeSpan(7, 1, 24).TotalSeconds, day.timeSpan.TotalSeconds, 2);
        // timeSpan holds the time within the day; timeSpanAll adds 86400 game seconds for each
        // midnight passed.
        day.midnightPassed = 2;
        Assert.Equal(2 * 86400 + 7 * 3600 + 84, day.timeSpanAll.TotalSeconds, 1);
    }

    [Fact]
    public void The_stage_is_named_in_the_current_language_and_its_share_runs_from_dawn_to_dusk_and_dusk_to_dawn()
    {
        var day = StandingClock();
        Assert.Equal(("白天", "夜晚"), (day.dayCache, day.nightCache));
        (bool isDay, float seconds, float percent)[] cases =
        [
            (true, 300f, 0f), (true, 600f, 50f), (true, 900f, 100f),
            (false, 900f, 0f), (false, day.totalSeconds, (day.totalSeconds - 900f) / (day.totalSeconds - 600f) * 100f),
            (false, 300f, 100f),
        ];
        // The night share runs across midnight, where seconds wrap to 0. Dusk to midnight is
        // 128.57 of 428.57 seconds, so midnight stands at 30 percent, and 300 is the end of the
        // night when isDay is false but the start of the day when it is true.
        foreach (var (isDay, seconds, percent) in cases)
        {
            (day.isDay, day.seconds) = (isDay, seconds);
            Assert.Equal(isDay ? "白天" : "夜晚", day.dayStage);
            Assert.Equal(percent, day.dayStagePercentage, 3);
        }
        // Emptied first, so the text found afterwards must have been written by OnLanguageChange.
        day.dayCache = "";
        day.OnLanguageChange();
        Assert.Equal("白天", day.dayCache);
    }

    [Fact]
    public void A_new_survival_world_starts_at_seven_of_day_one_with_its_actions_fired_once_and_planned_again()
    {
        var day = StandingClock();
        FlowRig.Step();
        Assert.True(day.isDay);
        Assert.Equal(1, day.dayCount);
        Assert.InRange(day.seconds, 300f, 301f);
        // Each entry is the action type, its next due time and its period, in game seconds. 25200
        // is 07:00, so the two fired actions are next due at 07:40 and 07:10, and the unfired one
        // still stands at 32400, which is 09:00.
        var planned = day.plannedActions.Select(a => (a.Actiontype, a.ActionTimeTotalSeconds, a.NextTimeSeconds)).ToArray();
        // The food and regeneration steps were due at 07:00 and fired on the first frame; the help pack waits for 09:00.
        Assert.Equal(new[] { (1, 32400f, 86400f), (2, 25200f + 2400f, 2400f), (3, 25200f + 600f, 600f) }, planned);
        var vitals = FlowRig.Controller.playerManager!.damageHandler!;
        Assert.Equal((79, 100), (vitals.Food, vitals.Health));
        // Thirty frames are half a real second, or 42 game seconds, far short of either period.
        FlowRig.Step(30);
        Assert.Equal(79, vitals.Food);   // not again until 2400 game seconds later
    }

    [Fact]
    public void A_creative_world_plans_no_actions()
    {
        var day = StandingClock("creative", CGrimhold.EGameMode.CreativeMode);
        Assert.Empty(day.plannedActions);
    }

    [Fact]
    public void Each_due_action_fires_once_a_frame_and_moves_on_by_its_period()
    {
        var day = StandingClock();
        int late = 0, due = 0, later = 0;
        // Due times are set relative to the present, so the result does not depend on how many
        // frames it took the world to stand.
        double now = day.timeSpanAll.TotalSeconds;
        day.plannedActions = new List<SDayAction>
        {
            new((float)now - 10000f, 1000f, 0, () => late++),   // far behind: catches up a period per frame
            new((float)now - 1f, 5000f, 0, () => due++),
            new((float)now + 5000f, 5000f, 0, () => later++),
        };
        FlowRig.Step();
        Assert.Equal((1, 1, 0), (late, due, later));
        // One firing moves the due time by one period of 1000, although ten were missed. After
        // three more frames it is still behind, which gives the count of 4.
        Assert.Equal((float)now - 9000f, day.plannedActions[0].ActionTimeTotalSeconds);
        FlowRig.Step(3);
        Assert.Equal((4, 1, 0), (late, due, later));
    }

    [Fact]
    public void A_quick_day_passes_night_and_day_with_the_wave_music_sounds_and_caption()
    {
        // Must come before StandingClock, since the world reads the switch on its way up.
        Switches(new CConfigDebug.DayNight(true) { quickDay = true });
        var day = StandingClock();
        var hud = FlowRig.Controller.hudMenu!;
        // The quick day is 60 times shorter: dawn at 5, dusk at 15 and about 17.14 seconds in
        // total.
        Assert.Equal((5f, 15f), (day.dayStartSeconds, day.nightStartSeconds));
        Assert.Equal(EMusic.Forest, Playing());
        var npcs = FlowRig.Controller.npcManager!;
        // Counted before dusk, so the wave shows as growth whatever enemies were there already.
        int enemies = npcs.GetNpcsByType<CEnemyNpc>(true).Count();

        // Dawn to dusk is 10 seconds or 600 frames; the limit leaves one second more.
        StepUntil(() => !day.isDay, 11 * 60);
        Assert.True(npcs.GetNpcsByType<CEnemyNpc>(true).Count() > enemies, "the night brought no wave");
        Assert.InRange(day.seconds, 15f, 15.1f);
        Assert.Equal(EMusic.Night, Playing());
        Assert.Equal(1, PlaysOf(EAmbientSound.NightStart.ToString()));
        // Dusk's last minute was the last blend: a frame of the quick day is 1.4 game minutes.
        Assert.InRange(RenderSettings.Skybox!.GetFloat(RenderSettings.SkyBlendName), 0.99f, 1f);
        // The caption is looked at one frame after the change to night, when its object has become
        // active.
        FlowRig.Step();
        Assert.True(day.nightBeginsFadeComponent!.SceneObject.ActiveSelf);
        FlowRig.Step(4 * 60);
        Assert.True(day.nightBeginsFadeComponent!.SceneObject.ActiveSelf);
        FlowRig.Step(2 * 60);
        Assert.False(day.nightBeginsFadeComponent!.SceneObject.ActiveSelf);   // gone after fading in, three seconds and fading out

        // The night lasts 7.14 seconds, about 429 frames, and 361 of them have been stepped
        // already, so the limit is ample.
        StepUntil(() => day.isDay, 8 * 60);
        // Midnight raises midnightPassed, while the day count goes up at dawn. Both have happened
        // once by now.
        Assert.Equal((2, 1), (day.dayCount, day.midnightPassed));
        Assert.Equal(1, PlaysOf(EAmbientSound.DayStart.ToString()));
        Assert.NotEqual(EMusic.Night, Playing());
        Assert.EndsWith(" 第2天", hud.clockText!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void The_clock_text_is_first_written_when_the_minute_changes()
    {
        var day = StandingClock();
        var hud = FlowRig.Controller.hudMenu!;
        var text = hud.clockText!;
        Assert.Equal("", text.Content);
        // A game minute is 60 / 84 = 0.714 real seconds, about 43 frames, so the first text is due
        // within the 60 allowed. That is also where the range checked below comes from.
        StepUntil(() => text.Content != "", 60);
        Assert.Equal("07:01 第1天", text.Content);
        Assert.InRange(day.seconds - day.dayStartSeconds, 0.7f, 0.75f);
    }

    [Fact]
    public void The_clock_turning_minute_after_minute_and_day_after_day_allocates_nothing_once_the_hud_stands()
    {
        var day = StandingClock();
        var text = FlowRig.Controller.hudMenu!.clockText!;
        // Sets the clock to a given minute, then writes the text and lays it out, so that both
        // costs are measured. Minute 5 becomes 330 game seconds, or 3.93 real ones, which reads
        // 00:05.
        void Show(int dayCount, int minute)
        {
            day.dayCount = dayCount;
            // Half a game minute in, so rounding cannot land on the minute before.
            day.seconds = (minute * 60 + 30) * day.totalSeconds / 86400f;
            day.UpdateClockText();
            UISystem.Instance.EnsureLayout();
        }
        // Counts the bytes allocated on this thread, so the loop must not allocate either: a
        // string or a delegate made inside it would fail the test. The layout has to run on this
        // thread to be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Days 8 to 11: the day count gains a digit.
        for (int d = 8; d <= 11; d++)
            for (int m = 0; m < 24 * 60; m++)
                Show(d, m);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("23:59 第11天", text.Content);
        // Outside the measured stretch; shows that the text still follows the clock after the 5760
        // updates.
        Show(12, 5);
        Assert.Equal("00:05 第12天", text.Content);
    }

    /// <summary>
    /// The expected values hang together: the light map offset is (blend - 1) / 2 and the sun's
    /// intensity is 1 - blend. At 20:00 a blend of 0.5 gives -0.25 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 0f, -0.5f, 1f)]        // noon: day
    [InlineData(20, 0, 0.5f, -0.25f, 0.5f)]   // dusk, half way
    [InlineData(0, 0, 1f, 0f, 0f)]            // midnight: full night, the sun out
    public void The_scene_follows_the_clock(int hour, int minute, float blend, float lightMapU, float sunIntensity)
    {
        var day = StandingClock();
        bool isDay = hour >= 7 && hour < 21;
        // Turns the hour into clock seconds, so 12:00 is 720 * 1028.57 / 1440 = 514.29. The empty
        // list keeps planned actions out of the frame that follows.
        day.Init((hour * 60 + minute) * day.totalSeconds / 1440f, isDay, 1, new List<SDayAction>());
        FlowRig.Step();
        var fog = Color.Lerp(CDaySceneSettings.FogColorDay, CDaySceneSettings.FogColorNight, blend);
        Assert.Equal(fog.R, RenderSettings.FogColor.R, 3);
        Assert.Equal(fog.B, RenderSettings.FogColor.B, 3);
        Assert.Equal(blend, RenderSettings.Skybox!.GetFloat(RenderSettings.SkyBlendName), 2);
        Assert.Equal(lightMapU, day.chunkMaterial!.GetTextureOffset(CDayController.LIGHT_MAP).X, 2);
        Assert.Equal(lightMapU, day.chunkTransparentMaterial!.GetTextureOffset(CDayController.LIGHT_MAP).X, 2);
        // The held block and tools darken with the world they are held in.
        Assert.Equal(3, day.heldMaterials.Count);
        Assert.All(day.heldMaterials, m => Assert.Equal(lightMapU, m.GetTextureOffset(CDayController.LIGHT_MAP).X, 2));
        Assert.Equal(sunIntensity, day.sun!.sunLight!.Intensity, 2);
        // At intensity 0 the light must be switched off as well, not just dark.
        Assert.Equal(sunIntensity > 0f, day.sun.sunLight.Enabled);
        // Ambient light goes in a straight line from the day value to the night value, by the same
        // blend as the sky.
        float ambient = CDaySceneSettings.AMBIENT_DAY_INTENSITY + (CDaySceneSettings.AMBIENT_NIGHT_INTENSITY - CDaySceneSettings.AMBIENT_DAY_INTENSITY) * blend;
        Assert.Equal(ambient, RenderSettings.AmbientSkyColor.R, 2);
    }

    /// <summary>
    /// The day count changes at 07:00 but midnight comes earlier, so the midnights passed are the
    /// day count less one, except between midnight and dawn, when they equal the day count.
    /// </summary>
    [Theory]
    [InlineData(22, true, false, 3, 2)]    // 22:00 of day 3: two midnights passed
    [InlineData(3, false, false, 3, 3)]    // 03:00, still day 3 until 07:00: three
    [InlineData(10, true, true, 4, 3)]
    public void A_loaded_clock_counts_the_midnights_passed(int hour, bool isDayFlag, bool _, int dayCount, int midnights)
    {
        var day = StandingClock();
        day.Init(hour * day.totalSeconds / 24f, isDayFlag, dayCount, new List<SDayAction>());
        Assert.Equal(midnights, day.midnightPassed);
    }

    [Fact]
    public void An_old_save_without_actions_gets_fresh_ones_from_the_present_that_do_not_fire_in_a_burst()
    {
        var day = StandingClock();
        var vitals = FlowRig.Controller.playerManager!.damageHandler!;
        // Set before Init, so the values at the end show just what the fresh actions did.
        vitals.Food = 50;
        vitals.UpdateHealth(60);
        // Null stands for a save without an action list and makes Init plan the three actions anew
        // from the loaded time.
        day.Init(10 * day.totalSeconds / 24f, true, 6, null);   // 10:00 of day 6
        double now = day.timeSpanAll.TotalSeconds;
        Assert.Equal(3, day.plannedActions.Count);
        Assert.True(day.plannedActions[0].ActionTimeTotalSeconds > now, "the help pack waits for the next 09:00");
        // Day 6 has five midnights behind it and its 09:00 is past, so the next is 6 * 86400 +
        // 32400 = 550800.
        Assert.Equal(5 * 86400 + 86400 + 32400, day.plannedActions[0].ActionTimeTotalSeconds, 0);
        // Ten frames are about 14 game seconds, enough for the steps due at once but not for a
        // second round.
        FlowRig.Step(10);
        Assert.Equal((48, 61), (vitals.Food, vitals.Health));   // one food step and one regeneration step, not five days of them
    }

    [Fact]
    public void A_biome_change_at_night_replaces_the_night_music()
    {
        var day = StandingClock();
        // Starts at midnight with the day flag off, so that the next frame puts on the night
        // music.
        day.Init(0f, false, 1, new List<SDayAction>());
        FlowRig.Step();
        Assert.Equal(EMusic.Night, Playing());
        // The player reports its biome each frame; these are the reports of a walk.
        day.SetBiome(EBiomeType.Desert);
        Assert.Equal(EMusic.Desert, Playing());
        day.SetBiome(EBiomeType.Tundra);
        // None here means that no clip from the music table is playing, so the desert music has to
        // stop too.
        Assert.Equal(EMusic.None, Playing());
    }

    [Fact]
    public void A_nonstop_night_holds_midnight_and_the_clock_stays_still()
    {
        Switches(new CConfigDebug.DayNight(true) { nonstopNight = true, dayCount = 4 });
        var day = StandingClock();
        FlowRig.Step(120);
        // After two seconds of frames the clock still reads exactly 0. The day count of this new
        // world comes from the switch.
        Assert.Equal((0f, false, 4), (day.seconds, day.isDay, day.dayCount));
        Assert.Equal(1f, RenderSettings.Skybox!.GetFloat(RenderSettings.SkyBlendName));
    }
    [Theory]
    [InlineData(false, "14:00 第4天")]
    [InlineData(true, "00:00 第4天")]
    public void A_nonstop_clock_shows_its_standing_time_on_the_hud(bool night, string shown)
    {
        Switches(new CConfigDebug.DayNight(true) { nonstopDay = !night, nonstopNight = night, dayCount = 4 });
        StandingClock();
        var text = FlowRig.Controller.hudMenu!.clockText!;
        // A standing clock has no minute change to wait for, so its text must be there without a
        // further step, unlike that of a running clock.
        Assert.Equal(shown, text.Content);
        FlowRig.Step(120);
        Assert.Equal(shown, text.Content);
    }

    [Theory]
    [InlineData(false, 14, true, 0f)]
    [InlineData(true, 0, false, 1f)]
    public void A_loaded_world_stands_at_the_nonstop_time_with_its_own_day_count_and_actions(bool night, int hour, bool isDay, float skyBlend)
    {
        var rig = new FlowRig();
        var c = rig.NewStandingWorld("standing");
        // Lets the clock run on for about 140 game seconds, so the save holds a time other than
        // the start and the nonstop time.
        FlowRig.Step(100);
        var saved = c.dayController!;
        // Differs from the 1 in the switch set below, so the 3 found after loading can come from
        // the save alone.
        saved.dayCount = 3;
        // Copied into a list of plain values before the world is left.
        var actions = saved.plannedActions.Select(a => (a.Actiontype, a.ActionTimeTotalSeconds)).ToList();
        c.GoToMainMenu();
        FlowRig.Step();
        FlowRig.WaitForSaves();

        // As the host sets the switches: the day count of the flag's default.
        CConfigDebug.Instance!.dayNight = new CConfigDebug.DayNight(true) { nonstopDay = !night, nonstopNight = night, dayCount = 1 };
        var again = rig.EnterSaved("standing");
        FlowRig.RunToStanding();
        var day = again.dayController!;
        FlowRig.Step(60);
        Assert.Equal((hour, 0, isDay, 3), (day.timeSpan.Hours, day.timeSpan.Minutes, day.isDay, day.dayCount));
        // Equal due times also show that no action fired while the clock stood, since firing moves
        // the time on by a period.
        Assert.Equal(actions, day.plannedActions.Select(a => (a.Actiontype, a.ActionTimeTotalSeconds)));
        Assert.Equal(skyBlend, RenderSettings.Skybox!.GetFloat(RenderSettings.SkyBlendName));
        Assert.Equal($"{hour:00}:00 第3天", again.hudMenu!.clockText!.Content);
    }
}
