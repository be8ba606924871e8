using System.Numerics;
using Grimhold;

namespace GameTests.Creatures;

/// <summary>Turning and the forward probe points of a creature that is not upright (a bee tilted by its flight).</summary>
public sealed class CreatureFacingTests : CreatureWorldTest
{
    static Quaternion Tilted(CNpcBase npc, float degrees) =>
        Quaternion.CreateFromAxisAngle(npc.Transform.Right, degrees * MathF.PI / 180f) * npc.Transform.Rotation;

    static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) =>
        MathF.Atan2(Vector3.Dot(Vector3.Cross(from, to), axis), Vector3.Dot(from, to)) * 180f / MathF.PI;

    [Theory]
    [InlineData(0f, 45f)]     // upright: its own up is the world's
    [InlineData(20f, 90f)]    // nose down, as on a slope: the tilt is kept
    [InlineData(-35f, -45f)]  // nose up, turned the other way
    public void A_creature_turns_about_its_own_up_axis_and_keeps_its_tilt(float tilt, float turn)
    {
        var bee = SpawnOn(ENpcType.ZombieBee, 4, 4);
        bee.Transform.Rotation = Tilted(bee, tilt);
        var up = bee.Transform.Up;
        var forward = bee.Transform.Forward;
        bee.SetRotation(turn);
        Assert.True(Vector3.Distance(up, bee.Transform.Up) < 1e-4f, $"up went from {up} to {bee.Transform.Up}");
        Assert.Equal(turn, SignedAngle(forward, bee.Transform.Forward, up), 2);
    }

    public static TheoryData<string, float> Points => new()
    {
        { nameof(CNpcBase.frontRayPosition), 30f },     // looking down
        { nameof(CNpcBase.frontRayPosition), -40f },    // looking up
        { nameof(CNpcBase.frontBottomPosition), 30f },
        { nameof(CNpcBase.frontMidPosition), 30f },
    };

    // A creature that looks up or down probes ahead at the heights an upright one does, along the same ground direction.
    [Theory]
    [MemberData(nameof(Points))]
    public void A_creature_looking_up_or_down_keeps_its_probe_points_at_their_heights(string point, float tilt)
    {
        var bee = SpawnOn(ENpcType.ZombieBee, 4, 4);
        bee.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        Vector3 At() => point switch
        {
            nameof(CNpcBase.frontRayPosition) => bee.frontRayPosition,
            nameof(CNpcBase.frontBottomPosition) => bee.frontBottomPosition,
            _ => bee.frontMidPosition,
        };
        var p = bee.Transform.Position;
        var upright = At() - p;
        bee.Transform.Rotation = Tilted(bee, tilt);
        var tilted = At() - p;
        Assert.Equal(upright.Y, tilted.Y, 4);
        var ground = new Vector2(upright.X, upright.Z);
        var ahead = new Vector2(tilted.X, tilted.Z);
        Assert.True(ahead.Length() > 0f && Vector2.Distance(Vector2.Normalize(ground), Vector2.Normalize(ahead)) < 1e-4f,
            $"ahead {ahead} against {ground}");
    }
}
