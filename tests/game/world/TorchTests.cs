/*
 * Checks which rotations a new torch ends up with, depending on where it comes from. One test
 * places it as a player would, where the cell the hand aims at decides the lean; the other creates
 * it as the disk loader does, with rotations already in its block info. Both load the chunk before
 * placing anything and set the aimed cell before creating the torch.
 */
using Grimhold;
using Tests;

namespace GameTests.World;

public class TorchTests : EngineTest
{
    // A player's torch at (5, 5, 5) leans on the aimed wall: the wall's kind and side, the rotation it gets.
    [Theory]
    [InlineData(EBlockType.Stones, 0, -1, ERotation.R45, ERotation.R0)]
    [InlineData(EBlockType.Stones, 1, 0, ERotation.R0, ERotation.R45)]
    [InlineData(EBlockType.Stones, 0, 1, ERotation.R315, ERotation.R0)]
    [InlineData(EBlockType.Stones, -1, 0, ERotation.R0, ERotation.R315)]
    [InlineData(EBlockType.Glass, -1, 0, ERotation.R0, ERotation.R315)] // empty spaces allowed on the left
    [InlineData(EBlockType.Glass, 0, -1, ERotation.R0, ERotation.R0)]   // not on the other sides
    [InlineData(EBlockType.Glass, 1, 0, ERotation.R0, ERotation.R0)]
    [InlineData(EBlockType.Table, -1, 0, ERotation.R0, ERotation.R0)]   // a model is no wall
    public void A_players_torch_leans_on_the_wall_it_was_aimed_at(EBlockType wall, int dx, int dz, ERotation rx, ERotation rz)
    {
        var t = new TestWorld();
        t.Chunk(0, 0, 0);
        t.Place(wall, 5 + dx, 5, 5 + dz);
        t.hand.AimedBlockPos = new CPosition3(5 + dx, 5, 5 + dz);
        // Left is passed for both directions and Front is expected back, so the lean lives only in
        // the rotations. A stone wall at (4, 5, 5), for example, gives R315 about Z.
        var torch = t.world.CreateBlock(EBlockType.Torch, 5, 5, 5, new SDirectionInfo(EDirection.Left, EDirection.Left), ESource.PlayerOrNPC, null, 0)!;
        Assert.Equal(EDirection.Front, torch.directions.blockDirection);
        Assert.Equal(EDirection.Front, torch.directions.textureDirection);
        Assert.Equal(rx, torch.directions.blockRotationX);
        Assert.Equal(rz, torch.directions.blockRotationZ);
    }

    [Fact]
    public void A_loaded_torch_keeps_its_rotations_and_still_gets_its_light()
    {
        var t = new TestWorld();
        var chunk = t.Chunk(0, 0, 0);
        t.Place(EBlockType.Stones, 5, 5, 4);
        // Aiming here would give a player's torch R45 about X, so R0 and R315 coming through shows
        // the stored values were kept.
        t.hand.AimedBlockPos = new CPosition3(5, 5, 4);
        var info = new SBlockInfo(EBlockType.Torch, EDirection.Front, EDirection.Front, ERotation.R0, ERotation.R315, 0);
        var torch = t.world.CreateBlock(info, new CPosition3(5, 5, 5), ESource.InitDiskLoader, null)!;
        Assert.Equal(ERotation.R0, torch.directions.blockRotationX);
        Assert.Equal(ERotation.R315, torch.directions.blockRotationZ);
        Assert.True(chunk.lights.ContainsKey(new CPosition3(5, 5, 5)));
    }
}
