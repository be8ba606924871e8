using System.Numerics;
using Engine;
using Xunit;

namespace EngineTests.Physics;

/// <summary>
/// Boxes turned only about the vertical are tested along five axes instead of fifteen: the answers must be the ones the
/// fifteen give, for random pairs of every kind the game makes (and tipped boxes, which keep all fifteen).
/// </summary>
public sealed class UprightBoxTests
{
    const float Tolerance = 1e-4f;

    public static TheoryData<string> Kinds => new()
    {
        "upright, any turn",
        "upright, one turn",
        "upright, quarter turns",
        "a hair apart",
        "tipped",
    };

    static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    static Vector3 Half(Random r) => new(Range(r, 0.2f, 1f), Range(r, 0.3f, 1.2f), Range(r, 0.2f, 1f));

    static Quaternion Yaw(float degrees) => MathX.Euler(0, degrees, 0);

    // A mover (made from its eight corners, as a body's shape is) and a target, as the kind sets them.
    static (BoxPair.Box A, BoxPair.Box B, Vector3 Dir) Pair(string kind, Random r)
    {
        var ha = Half(r);
        var hb = Half(r);
        Quaternion qa, qb;
        var bAt = new Vector3(Range(r, -3f, 3f), Range(r, -1.5f, 1.5f), Range(r, -3f, 3f));
        switch (kind)
        {
            case "upright, one turn":
                qa = qb = Yaw(Range(r, -180f, 180f));
                break;
            case "upright, quarter turns":
                qa = Yaw(90f * r.Next(4));
                qb = Yaw(90f * r.Next(4));
                break;
            case "a hair apart":
                // Side by side with one turn, faces up to twice the cast tolerance apart.
                qa = qb = Yaw(Range(r, -180f, 180f));
                bAt = Vector3.Transform(new Vector3(ha.X + hb.X + Range(r, 0f, 2f * Tolerance), Range(r, -0.2f, 0.2f), Range(r, -0.1f, 0.1f)), qa);
                break;
            case "tipped":
                qa = MathX.Euler(Range(r, -40f, 40f), Range(r, -180f, 180f), Range(r, -40f, 40f));
                qb = MathX.Euler(Range(r, -40f, 40f), Range(r, -180f, 180f), Range(r, -40f, 40f));
                break;
            default:
                qa = Yaw(Range(r, -180f, 180f));
                qb = Yaw(Range(r, -180f, 180f));
                break;
        }
        var a = BoxPair.Box.Of(Core.Box(Vector3.Zero, qa, ha));
        var b = BoxPair.Box.Of(bAt, qb, hb);
        // Mostly toward the target, off to a side by up to its size: hits, grazes and misses.
        var aim = bAt + new Vector3(Range(r, -1.5f, 1.5f), Range(r, -1.5f, 1.5f), Range(r, -1.5f, 1.5f)) * hb;
        var dir = aim.LengthSquared() > 1e-6f ? Vector3.Normalize(aim) : Vector3.UnitX;
        return (a, b, dir);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Five_axes_answer_as_fifteen(string kind)
    {
        var r = new Random(kind.Length * 7919);
        int hits = 0, overlaps = 0;
        for (int i = 0; i < 2000; i++)
        {
            var (a, b, dir) = Pair(kind, r);
            Assert.Equal(kind != "tipped", BoxPair.Upright(a) && BoxPair.Upright(b));

            float gap = BoxPair.Gap(a, b, out var axis);
            float all = BoxPair.GapAlongAll(a, b, out var allAxis);
            Assert.True(MathF.Abs(gap - all) <= 1e-5f, $"{kind} #{i}: gap {gap}, fifteen axes {all}");
            if (gap > 1e-3f)
                Assert.True(Vector3.Distance(axis, allAxis) < 1e-3f, $"{kind} #{i}: axis {axis}, fifteen axes {allAxis}");
            Assert.Equal(BoxPair.GapAlongAll(a, b, out _) <= 1e-5f, BoxPair.Overlap(a, b));
            if (BoxPair.Overlap(a, b))
                overlaps++;

            float reach = Range(r, 0.5f, 8f);
            bool met = BoxPair.Cast(a, dir, reach, b, Tolerance, out float t, out var n, out var p);
            bool allMet = BoxPair.CastAlongAll(a, dir, reach, b, Tolerance, out float allT, out var allN, out var allP);
            Assert.True(met == allMet, $"{kind} #{i}: met {met}, fifteen axes {allMet}");
            if (!met)
                continue;
            hits++;
            Assert.True(MathF.Abs(t - allT) <= 1e-4f, $"{kind} #{i}: distance {t}, fifteen axes {allT}");
            Assert.True(Vector3.Distance(n, allN) < 1e-3f, $"{kind} #{i}: normal {n}, fifteen axes {allN}");
            // Where faces meet, any point of the touching patch is the contact: the same plane, on the target.
            Assert.InRange(Vector3.Dot(p - allP, allN), -1e-3f, 1e-3f);
            var local = p - b.C;
            for (int k = 0; k < 3; k++)
            {
                var e = b.E(k);
                Assert.True(MathF.Abs(Vector3.Dot(local, e)) <= e.LengthSquared() * (1f + 1e-3f) + 1e-4f, $"{kind} #{i}: point {p} is off the target");
            }
        }
        // The table reaches both answers of each question.
        Assert.InRange(hits, 100, 1900);
        if (kind != "a hair apart")
            Assert.InRange(overlaps, 20, 1980);
    }
}
