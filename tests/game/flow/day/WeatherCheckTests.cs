using Grimhold;
using Platform;
using Tests;
using static Grimhold.CWeatherController;

namespace GameTests.Flow.Day;

/// <summary>The player's weather check in the game scene: the biome map's cell decides, not the chunk underfoot.</summary>
public sealed class WeatherCheckTests : Tests.EngineTest
{
    [Theory]
    [InlineData(true)]   // the map's biome, whatever the chunk was built as
    [InlineData(false)]  // a cell the map has not drawn: no weather
    public void The_weather_follows_the_biome_map_at_the_players_column(bool drawn)
    {
        var clock = new FakeWallClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
        WallClock.Current = clock;
        var c = new FlowRig().NewStandingWorld("weather");
        var at = c.playerTransform!.Position;
        var underfoot = c.world!.GetHighestChunkByWorldPosition(new CPosition3(at, true))!.biomeType;
        // A biome whose weather differs from the chunk's: snow over a field, rain over anything else.
        var mapped = underfoot == EBiomeType.Field ? EBiomeType.Tundra : EBiomeType.Field;
        var map = ((CBiomeController)c.chunkRecycler!.biomeController!).biomeMap;
        foreach (var cell in map.Keys.ToList())
        {
            if (drawn)
                map[cell] = mapped;
            else
                map.Remove(cell);
        }
        clock.Advance(TimeSpan.FromSeconds(1));   // past the weather's own start, a spell of no length
        c.dayController!.CheckWeatherParticles(at);
        var expected = !drawn ? EWeatherType.Nothing : mapped == EBiomeType.Tundra ? EWeatherType.Snow : EWeatherType.Rain;
        Assert.Equal(expected, c.dayController.weather!.actualWeatherType);
    }
}
