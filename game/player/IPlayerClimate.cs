namespace Grimhold;

/// <summary>The day clock and the weather as the player feeds and reads them.</summary>
public interface IPlayerClimate
{
    /// <summary>The weather the day clock last heard of, as the weather's kind value (0 is clear).</summary>
    int nextWeather { get; }

    /// <summary>The biome of the chunk the player stands in.</summary>
    void SetBiome(EBiomeType pBiome);

    /// <summary>The weather shows its particles for the biome at the player's position.</summary>
    void CheckWeatherParticles(System.Numerics.Vector3 pPlayerPosition);
}
