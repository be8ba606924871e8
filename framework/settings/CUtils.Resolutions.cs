/*
 * Narrows the screen's modes to the sizes that video defaults may pick from.
 */
using Engine;

namespace OrvoEngine;

public static partial class CUtils
{
    public const int MinimalResolutionWidth = 800;

    /// <summary>The supported landscape resolutions at least 800 wide, each size once, in the display's order.</summary>
    public static List<Resolution> GetAvalibleResolutions()
    {
        try
        {
            var kept = new List<Resolution>();
            foreach (var r in Screen.Resolutions)
            {
                // Square modes are dropped too: 800x800 fails, 800x600 passes.
                if (r.Width <= r.Height || r.Width < MinimalResolutionWidth)
                    continue;
                // Of modes equal in size, the first listed stays.
                if (kept.Exists(k => k.Width == r.Width && k.Height == r.Height))
                    continue;
                kept.Add(r);
            }
            return kept;
        }
        catch (Exception)
        {
            Log.Error("Rozlišení se nepodařilo načíst");
            // Callers get the exception itself, not an empty list.
            throw;
        }
    }
}
