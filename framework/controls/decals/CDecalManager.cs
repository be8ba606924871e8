using System.Numerics;
using System.Threading;
using Engine;

namespace OrvoEngine;

/// <summary>
/// Puts flat marks onto scene objects' meshes: each request becomes a cutter, cut at once or, with worker slots,
/// on a thread of its own, and built into a "Decal" object on the main thread once its worker is done.
/// Successive decals lie ever so slightly farther off the surface so they never fight each other.
/// </summary>
public sealed class CDecalManager : CExtendedBehaviour
{
    public const float C_OFFSET_STEP = 1e-4f;
    public const float C_OFFSET_DOUBLING = 0.001f;

    /// <summary>One running cut and its worker.</summary>
    public sealed record CDecalThread(CDecalMeshCutter Cutter, Thread Thread);

    /// <summary>Worker slots; 0 cuts on the calling thread.</summary>
    public int threadCount;
    public CDecalThread?[] runningThreads = Array.Empty<CDecalThread?>();
    public readonly List<CDecalMeshCutter> queuedDecals = new();
    float storedOffset;

    /// <summary>The next decal's lift off the surface; each read moves it farther.</summary>
    public float offset
    {
        get
        {
            storedOffset += C_OFFSET_STEP;
            if (storedOffset > C_OFFSET_DOUBLING)
                storedOffset += C_OFFSET_STEP;
            return storedOffset;
        }
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var slot in runningThreads)
                if (slot is not null)
                    n++;
            return n;
        }
    }

    protected override void OnCreate() => runningThreads = new CDecalThread?[Math.Max(0, threadCount)];

    public CDecalMeshCutter AddDecal(SceneObject pTarget, Vector3 pMidPoint, Quaternion pRotation, Material? pMaterial, float pSize) =>
        AddDecal([pTarget], pMidPoint, pRotation, pMaterial, pSize);

    public CDecalMeshCutter AddDecal(IReadOnlyList<SceneObject> pTargets, Vector3 pMidPoint, Quaternion pRotation, Material? pMaterial, float pSize)
    {
        var cutter = new CDecalMeshCutter(pTargets, pMidPoint, pRotation, pMaterial, pSize, offset);
        if (threadCount != 0)
            queuedDecals.Add(cutter);
        else
        {
            cutter.GetDecalRenderer();
            cutter.CreateDecal();
        }
        return cutter;
    }

    protected override void OnFrame()
    {
        if (threadCount <= 0)
            return;
        for (int i = 0; i < runningThreads.Length; i++)
            if (runningThreads[i] is { } running && !running.Thread.IsAlive)
            {
                running.Cutter.CreateDecal();
                runningThreads[i] = null;
            }
        for (int i = 0; i < runningThreads.Length && queuedDecals.Count > 0; i++)
        {
            if (runningThreads[i] is not null)
                continue;
            var cutter = queuedDecals[0];
            queuedDecals.RemoveAt(0);
            var thread = new Thread(cutter.GetDecalRenderer) { IsBackground = true, Name = CDecalMeshCutter.Decal };
            runningThreads[i] = new CDecalThread(cutter, thread);
            thread.Start();
        }
    }
}
