/*
 * Checks the value types that describe how a block is placed: the rotation a SDirectionInfo
 * yields, the texts printed for placements, and the numbers behind EBlockType. The tests work on
 * plain values and need neither a world nor the engine's test setup.
 */
using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.World;

public class PlacementTests
{
    /// <summary>
    /// Applies a placement's rotation to a vector, so that tests can compare directions instead of
    /// quaternion components.
    /// </summary>
    static Vector3 Turn(SDirectionInfo d, Vector3 v) => Vector3.Transform(v, d.GetQuaternion());

    [Fact]
    public void A_zero_placement_is_not_the_default_one()
    {
        var zero = default(SDirectionInfo);
        Assert.Equal(Quaternion.Identity, zero.GetQuaternion());
        Assert.Equal(Quaternion.Identity, SDirectionInfo.defaultDirection.GetQuaternion());
        // Both placements turn nothing, so the rotation cannot tell them apart; the texture
        // direction does, because the zero value of EDirection is Up and not Front.
        Assert.Equal(EDirection.Up, zero.textureDirection);
        Assert.Equal(EDirection.Front, SDirectionInfo.defaultDirection.textureDirection);
    }

    public static TheoryData<EDirection, ERotation, ERotation, Vector3, Vector3> Rotations => new()
    {
        { EDirection.Right, ERotation.R0, ERotation.R0, Vector3.UnitZ, Vector3.UnitX },   // yaw 90: forward to right
        { EDirection.Back, ERotation.R0, ERotation.R0, Vector3.UnitZ, -Vector3.UnitZ },   // yaw 180
        { EDirection.Left, ERotation.R0, ERotation.R0, Vector3.UnitZ, -Vector3.UnitX },   // yaw 270
        { EDirection.Up, ERotation.R0, ERotation.R0, Vector3.UnitZ, Vector3.UnitZ },      // no yaw
        { EDirection.LeftFrontDiag, ERotation.R0, ERotation.R0, Vector3.UnitX, Vector3.UnitX },
        { EDirection.Front, ERotation.R90, ERotation.R0, Vector3.UnitY, Vector3.UnitZ },  // 90 about X: up to forward
        { EDirection.Front, ERotation.R0, ERotation.R90, Vector3.UnitX, Vector3.UnitY },  // 90 about Z: right to up
        { EDirection.Right, ERotation.R0, ERotation.R90, Vector3.UnitX, Vector3.UnitY },  // Z first, then yaw: up stays up
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void The_placement_rule_turns_by_yaw_then_tilts(EDirection d, ERotation rx, ERotation rz, Vector3 input, Vector3 expected)
    {
        var info = new SDirectionInfo(d, EDirection.Up, rx, rz);
        // Compares with a tolerance because the quaternion carries float error. The last row fixes
        // the order: Z first takes right to up, and yaw leaves up alone; yaw first would take
        // right to -Z, which the Z tilt then leaves there.
        Assert.True(MathX.Approximately(expected, Turn(info, input)), $"{Turn(info, input)}");
    }

    [Fact]
    public void Rotating_an_integer_point_rounds_away_the_float_error()
    {
        var q = MathX.Euler(0, 90, 0);
        // A turned component may come out as 0.9999999, which truncation would make 0; rounding
        // gives the expected 1.
        Assert.Equal(new CPosition3(1, 0, 0), q * new CPosition3(0, 0, 1));
        Assert.Equal(new CPosition3(0, 0, -3), MathX.Euler(0, 180, 0) * new CPosition3(0, 0, 3));
    }

    [Fact]
    public void Texts_name_values_or_print_their_numbers()
    {
        // The value 7 has no name in ERotation, so its number is printed in place of one.
        Assert.Equal("Block direction: Front, Texture direction: Right, X rotation: R90, Y rotation: 7",
            new SDirectionInfo(EDirection.Front, EDirection.Right, ERotation.R90, (ERotation)7).ToString());
        // The last argument, 5, does not appear in the text.
        Assert.Equal("Type: Stones, Block direction: Back, Texture direction: Up, X rotation: R0, Y rotation: R45",
            new SBlockInfo(EBlockType.Stones, EDirection.Back, EDirection.Up, ERotation.R0, ERotation.R45, 5).ToString());
        Assert.Equal("13", Names.Of((EBlockType)13));
    }

    [Fact]
    public void Every_block_kind_has_its_fixed_number()
    {
        var values = Enum.GetValues<EBlockType>();
        // GetValues yields one entry per declared name, so adding or dropping a kind changes this
        // count, while the lines below catch a shifted number.
        Assert.Equal(164, values.Length);
        Assert.Equal(255, (int)EBlockType.DarkMaterial);
        Assert.Equal(53, (int)EBlockType.Placeholder);
        Assert.Equal(179, (int)EBlockType.mushroom);
        Assert.DoesNotContain((EBlockType)13, values);
    }
}
