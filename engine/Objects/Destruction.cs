namespace Engine;

/// <summary>Deferred and delayed destruction, run at the end of every frame.</summary>
internal static class Destruction
{
    struct Pending
    {
        public EngineObject Target;
        public float At;
    }

    static Pending[] pending = new Pending[64];
    static int count;

    internal static void Schedule(EngineObject obj, float delay)
    {
        if (count == pending.Length)
            Array.Resize(ref pending, count * 2);
        pending[count++] = new Pending { Target = obj, At = delay > 0f ? Time.Elapsed + delay : float.NegativeInfinity };
    }

    /// <summary>Destroys everything that is due. Objects scheduled while this runs wait for the next frame.</summary>
    internal static void RunDue()
    {
        int n = count;
        int kept = 0;
        float now = Time.Elapsed;
        for (int i = 0; i < n; i++)
        {
            var p = pending[i];
            if (p.At <= now)
            {
                if (!p.Target.IsDestroyed)
                {
                    try { p.Target.DestroyNow(); }
                    catch (Exception e) { Log.Exception(e); }
                }
            }
            else
            {
                pending[kept++] = p;
            }
        }
        // Entries added during the loop sit after n; move them down behind the kept ones.
        for (int i = n; i < count; i++)
            pending[kept++] = pending[i];
        for (int i = kept; i < count; i++)
            pending[i] = default;
        count = kept;
    }

    internal static void Reset()
    {
        Array.Clear(pending);
        count = 0;
    }
}
