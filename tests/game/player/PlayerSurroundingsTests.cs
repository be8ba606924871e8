/*
 * Checks what the player picks up from the world round it on each frame: footstep sounds, water at
 * the head, the biome, and rescue from below the world, along with the timed weather checks and
 * the harm done by spikes. A test builds a rig, lays out blocks, calls Init on the player and then
 * steps frames, since the results appear only as frames run. What the player tells the rest of the
 * game is read back from the rig's record of sounds, weather checks and biome. The spike tests
 * call the damage method directly and use frames only to let the time of grace run out.
 */
using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.Player;

public class PlayerSurroundingsTests : EngineTest
{
    /// <summary>
    /// The weather number under which ordinary ground sounds wet; the rows use 0 for dry weather.
    /// </summary>
    const int Rain = 1;

    /// <summary>
    /// Snow kinds sound the same in both weathers, so the ground kind outranks the rain. Grass
    /// appears with and without rain, to show that the weather alone moves it between Wet and
    /// Normal.
    /// </summary>
    [Theory]
    [InlineData(EBlockType.SnowGround, Rain, EFootstepSoundType.Snow)]
    [InlineData(EBlockType.Snow, 0, EFootstepSoundType.Snow)]
    [InlineData(EBlockType.SnowLeaf, 0, EFootstepSoundType.Snow)]
    [InlineData(EBlockType.SnowLeaf2, Rain, EFootstepSoundType.Snow)]
    [InlineData(EBlockType.Sand, Rain, EFootstepSoundType.Sand)]      // sand stays sand in the rain
    [InlineData(EBlockType.Sand01, Rain, EFootstepSoundType.Wet)]     // only the plain sand kind sounds like sand
    [InlineData(EBlockType.Grass, Rain, EFootstepSoundType.Wet)]
    [InlineData(EBlockType.Grass, 0, EFootstepSoundType.Normal)]
    public void The_ground_and_the_weather_choose_the_steps(EBlockType ground, int weather, EFootstepSoundType steps)
    {
        var rig = new PlayerRig().Floor(ground);
        rig.player.Init(false, false);
        rig.seen.weather = weather;
        Step();
        Assert.Equal(steps, rig.mover.footsteps);
    }

    [Fact]
    public void When_the_rain_ends_the_same_ground_sounds_dry_on_the_next_frame()
    {
        var rig = new PlayerRig().Floor(EBlockType.Grass);
        rig.player.Init(false, false);
        rig.seen.weather = Rain;
        Step();
        Assert.Equal(EFootstepSoundType.Wet, rig.mover.footsteps);
        rig.seen.weather = 0;
        Step();
        Assert.Equal(EFootstepSoundType.Normal, rig.mover.footsteps);
    }

    [Fact]
    public void Diving_silences_the_steps_once_and_coming_out_restores_them()
    {
        var rig = new PlayerRig().Floor(EBlockType.Grass);
        // With the floor at height 0, this is the cell at the standing player's head, so the feet
        // stay on grass while the head is under water.
        rig.t.Place(EBlockType.Water01, 5, 2, 5);
        rig.player.Init(false, false);
        // Several frames pass under water, so a sound started again on each of them would be
        // listed more than once below.
        Step(3);
        Assert.True(rig.player.isInWater);
        Assert.Equal(EFootstepSoundType.None, rig.mover.footsteps);
        Assert.Single(rig.seen.calls, "sound Diving looped");
        // Held in a local because the player drops its own reference on coming out, and the test
        // must still see that this source has stopped.
        var diving = Assert.Single(rig.seen.sources);
        Assert.Same(diving, rig.player.waterAudioSource);

        rig.t.world.RemoveBlock(new CPosition3(5, 2, 5), ESource.PlayerOrNPC);
        Step();
        Assert.False(rig.player.isInWater);
        Assert.False(diving.IsPlaying);
        Assert.Null(rig.player.waterAudioSource);
        Assert.Equal(EFootstepSoundType.Normal, rig.mover.footsteps);
    }

    /// <summary>
    /// Here the head is in a water cell as in the diving test, but no block lies under the player,
    /// and without ground the water state stays as it was.
    /// </summary>
    [Fact]
    public void Head_in_water_over_no_ground_changes_nothing()
    {
        var rig = new PlayerRig();
        rig.t.Chunk(0, 0, 0);
        rig.t.Place(EBlockType.Water01, 5, 3, 5);
        rig.player.Transform.Position = new Vector3(5, 2, 5);
        rig.player.Init(false, false);
        Step();
        Assert.False(rig.player.isInWater);
    }

    [Fact]
    public void A_player_below_the_world_goes_on_top_of_the_column_it_rounds_to()
    {
        var rig = new PlayerRig();
        // Column -1 belongs to the chunk placed at -10, so the bounds are first opened towards the
        // negative side.
        rig.t.world.SetBounds(new CPosition3(-1, 0, -1), new CPosition3(1, 1, 1));
        rig.t.Chunk(-10, 0, 0);
        rig.t.Place(EBlockType.Stones, -1, 3, 2);
        rig.player.Init(false, false);
        // -0.6 truncates to column 0, which is empty; it rounds to column -1.
        rig.player.Transform.Position = new Vector3(-0.6f, -4f, 2.2f);
        Step();
        // The highest block is centred at 3 and half a cell more gives 3.5; x and z keep their
        // fractions, as only the height is put right.
        Assert.Equal(new Vector3(-0.6f, 3.5f, 2.2f), rig.player.Transform.Position);
        Assert.True(Log.Contains(LogLevel.Warning, "Player is under world, fixing his position"));
        Assert.Equal(100, rig.Health);
    }

    [Fact]
    public void A_player_below_a_column_without_blocks_respawns_with_the_death_penalty()
    {
        var rig = new PlayerRig();
        rig.t.Chunk(0, 0, 0);
        rig.player.Init(false, false);
        rig.player.Transform.Position = new Vector3(4f, -2f, 4f);
        Step();
        Assert.True(Log.Contains(LogLevel.Error, "Player is under world, can not fix his position, respawning..."));
        // The chunk exists but has no block to stand on, so the rescue falls back to a respawn,
        // which costs half of the full 100; moving to a column top, as in the test above, costs
        // nothing.
        Assert.Equal(50, rig.Health);
    }

    [Fact]
    public void The_weather_is_checked_after_half_a_minute_then_every_second_once_per_player()
    {
        var rig = new PlayerRig();
        rig.player.Init(false, false);
        // A second Init, as after a respawn, must not start a second loop of checks, which would
        // double the count below.
        rig.player.Init(true, true);
        Step(29 * 60);
        Assert.Equal(0, rig.seen.weatherChecks);
        // At 60 frames a second this runs from second 29 to second 31, so the checks at 30 and 31
        // make two.
        Step(2 * 60);
        Assert.Equal(2, rig.seen.weatherChecks);
    }

    [Fact]
    public void The_weather_switch_stops_the_checks()
    {
        PlayerRig.Switches(new CConfigDebug { noWeather = true });
        var rig = new PlayerRig();
        rig.player.Init(false, false);
        // 32 seconds go past the first wait, so a count of zero is owed to the switch and not to
        // the delay.
        Step(32 * 60);
        Assert.Equal(0, rig.seen.weatherChecks);
    }

    [Fact]
    public void The_biome_under_the_player_goes_to_the_clock()
    {
        var rig = new PlayerRig().Floor();
        // The biome is held by the chunk, so it is set on the one the player stands over.
        rig.t.world.GetHighestChunkByWorldPosition(new CPosition3(5, 1, 5))!.biomeType = EBiomeType.Desert;
        rig.player.Init(false, false);
        Step();
        Assert.Equal(EBiomeType.Desert, rig.seen.biome);
    }
}

public class SpikeLandingTests : EngineTest
{
    // Spikes hurt by their weapon row; the cell takes a bare hand's point, which hard spikes shrug off.
    [Theory]
    [InlineData(EBlockType.WoodSpikes, 2, 1)]
    [InlineData(EBlockType.IronSpikes, 4, 0)]
    [InlineData(EBlockType.DiaSpikes, 10, 0)]
    public void Landing_on_spikes_hurts_then_spares_the_player_for_a_second(EBlockType spikes, int lost, int wear)
    {
        var rig = new PlayerRig().Floor();
        var cell = rig.t.Place(spikes, 5, 1, 5)!;
        // Copied before the hit, because landing changes the health of this same cell object.
        short full = cell.health;
        rig.player.Init(false, false);
        Assert.True(rig.player.TryToGetDamage(cell));
        Assert.Equal(lost, 100 - rig.Health);
        Assert.Equal(wear, full - cell.health);
        Assert.Contains("sound spikes", rig.seen.calls);
        Assert.False(rig.player.canGetDamage);
        // 50 frames are about 0.83 seconds and 70 about 1.17, so the second of grace ends between
        // the two checks.
        Step(50);
        Assert.False(rig.player.canGetDamage);
        Step(20);
        Assert.True(rig.player.canGetDamage);
    }

    [Fact]
    public void Other_blocks_and_nothing_are_no_spikes()
    {
        var rig = new PlayerRig().Floor();
        rig.player.Init(false, false);
        // Null is a legal argument and means no cell. Like an ordinary block it returns false,
        // leaving health and the grace flag untouched.
        Assert.False(rig.player.TryToGetDamage(null));
        Assert.False(rig.player.TryToGetDamage(rig.t.Cell(5, 0, 5)));
        Assert.Equal(100, rig.Health);
        Assert.True(rig.player.canGetDamage);
    }
}
