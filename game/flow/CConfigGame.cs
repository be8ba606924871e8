/*
 * Gathers compile-time constants in nested groups for the clock, world, settings and ads, with the
 * save versions at the top level. Nothing here runs or holds state. Several values depend on each
 * other but are written as separate literals, so a change to one must be carried to its partners
 * by hand.
 */
namespace Grimhold;

/// <summary>Game-wide constants. The nested groups are plain holders.</summary>
public static partial class CConfigGame
{
    /// <summary>
    /// CDamageEnemyHandler clamps armor with its own constant of the same name, so changing this
    /// one alone does not move that limit.
    /// </summary>
    public const int C_MAX_ARMOR = 100;
    /// <summary>
    /// CDamagePlayerHandler likewise clamps food with its own constant.
    /// </summary>
    public const int C_MAX_FOOD = 100;

    /// <summary>Version of every world record written.</summary>
    public const int C_WORLD_VERSION = 12;

    /// <summary>Chunk version of new worlds.</summary>
    public const int C_CHUNK_VERSION = 3;

    public static class DayNight
    {
        /// <summary>
        /// 24 hours × 3600 seconds.
        /// </summary>
        public const int C_DAY_SECONDS = 86400;
        public const int C_DAY_DURATION = 300;
        /// <summary>
        /// Day runs from hour 7 to hour 21, 14 of the 24 hours; each animation start hour lies two
        /// hours before its change, 5 before 7 and 19 before 21.
        /// </summary>
        public const int C_DAY_START_HOUR = 7;
        public const int C_NIGHT_START_HOUR = 21;
        public const int C_DAY_ANIM_START_HOUR = 5;
        public const int C_NIGHT_ANIM_START_HOUR = 19;
        public const int C_WEATHER_FIRST_DELAY = 30;
    }

    public static class World
    {
        /// <summary>
        /// The next three follow from this edge length: 10 × 10 = 100, 10 × 10 × 10 = 1000 and 10 /
        /// 2 = 5. Change all four together.
        /// </summary>
        public const int C_CHUNK_SIZE = 10;
        public const int C_CHUNK_AREA = 100;
        public const int C_CHUNK_VOLUME = 1000;
        public const int C_CHUNK_SIZE_HALF = 5;
        public const int MAX_WORLD_SIZE_XZ = 1000;
        public const int MAX_WORLD_SIZE_Y = 32;
        public const float C_GRASS_REGROW_TIME = 10.0f;
        public const CGrimhold.EGameMode C_DEFAULT_GAME_MODE = CGrimhold.EGameMode.SurvivalMode;
        public const CTexturePackManager.ETexturePack C_DEFAULT_TEXTURE_PACK = CTexturePackManager.ETexturePack.Normal;
    }

    public static class Settings
    {
        public const float DEFAULT_SENSITIVITY = 20.0f;
        public const float DEFAULT_RENDER_DISTANCE = 30.0f;
        public const float LIGHT_LIGHTMAP_RANGE = 8.0f;
        public const float LIGHT_IN_HAND_LIGHTMAP_RANGE = 10.0f;
        public const float LIGHT_COMPONENT_RANGE = 15.0f;
        public const float LIGHT_COMPONENT_INTENSITY = 2.0f;
        public const float DEFAULT_MASTER_VOLUME = 0.5f;
        public const int DEFAULT_ARROW_COUNT = 10;
        public const bool DEFAULT_BLOOD_ENABLED = true;
        public const bool DEFAULT_PARTICLES_ENABLED = true;
        public const int DEFAULT_QUALITY = 0;
        public const int PREINSTANTIATED_CHUNKS_COUNT = 20;
        public const int MIN_POOLED_CHUNKS_COUNT = 3;
        public const int MAX_CHUNKS_REMOVED_PER_FRAME = 3;
        public const int MAX_EMPTY_CHUNKS_CREATED_PER_FRAME = 3;
        public const int MESHES_PER_CHUNK = 1;
    }

    public static class Ads
    {
        public const float C_START_AFTER_TIME = 1.0f;
        public const float C_TIME_BETWEEN_ADS = 90.0f;
        /// <summary>
        /// Being a constant, it is fixed at compile time and cannot be switched while the game
        /// runs.
        /// </summary>
        public const bool C_ADS_ENABLED = true;
        public const float C_COMMERCIAL_BREAK_SCREEN_TIME = 2.0f;
        public const float C_TIME_BETWEEN_BUTTON_REACTIVATE = 20.0f;
        public const int C_PROMO_SHOW_AFTER_ADD = 6;
        public const int C_AD_HEALTH_GAIN = 50;
        public const int C_TIME_BETWEEN_RATE = 3600;
        public const int C_MAX_RATEMENU_SHOW = 7;
        public const int C_TIME_FOR_HELP_PACK = 32400;
    }
}
