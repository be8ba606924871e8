using System.Numerics;
using Engine;
using Grimhold;

namespace GameTests.Flow;

/// <summary>Where a respawn puts the player among the creatures standing around.</summary>
public sealed class RespawnPlaceTests : Tests.EngineTest
{
    const int SEED = 4242;

    public enum EBeside
    {
        Nothing,
        Zombie,
        DeadZombie,
        Chicken,
    }

    public enum ELands
    {
        OnTheDrawnCell,
        FarFromIt,
        AboveTheBed,
    }

    [Theory]
    [InlineData(EBeside.Nothing, false, ELands.OnTheDrawnCell)]     // the respawn makes the draw the seed gives
    [InlineData(EBeside.Zombie, false, ELands.FarFromIt)]           // a live hostile there: the cell is drawn again
    [InlineData(EBeside.DeadZombie, false, ELands.OnTheDrawnCell)]  // a dying one no longer counts
    [InlineData(EBeside.Chicken, false, ELands.OnTheDrawnCell)]     // nor does a peaceful animal
    [InlineData(EBeside.Zombie, true, ELands.AboveTheBed)]          // the bed's cell stays the bed's
    public void A_respawn_on_a_random_cell_is_drawn_again_away_from_a_live_hostile(EBeside pBeside, bool pBed, ELands pLands)
    {
        var rig = new FlowRig();
        FlowRig.NoCreatures();
        var c = rig.NewStandingWorld("beside");
        var world = c.world!;
        var player = c.playerManager!;
        Assert.True(player.GetDamage(1000));
        FlowRig.Step(5);
        // Nothing left to lose: the respawn's loss draws nothing, so the seed reaches its draw of the cell.
        c.crossMenu!.inventoryManager!.inventoryItems.Clear();

        Rng.Seed(SEED);
        var drawn = world.GetRespawnPosition();
        var cell = new CPosition3((int)drawn.X, (int)drawn.Y, (int)drawn.Z);
        var stand = drawn;
        if (pBed)
        {
            // On the drawn column, above the ground of both its cells.
            int top = Math.Max(world.GetHighestBlockHeight(cell.x, cell.z - 1), world.GetHighestBlockHeight(cell.x, cell.z + 1));
            var bed = new CPosition3(cell.x, Math.Max(cell.y, top + 1), cell.z);
            Assert.NotNull(world.CreateBlock(EBlockType.Bed, bed, new SDirectionInfo(EDirection.Front, EDirection.Front), ESource.PlayerOrNPC, null));
            stand = (bed + CPosition3.up).ToVector3();
        }
        CNpcBase? beside = null;
        if (pBeside != EBeside.Nothing)
        {
            var kind = pBeside == EBeside.Chicken ? ENpcType.Chicken : ENpcType.Zombie;
            beside = c.npcManager!.GenerateNPC(kind, stand, false, false, false, true);
            Assert.True(beside is { isActive: true }, "the creature stands in the world");
            if (pBeside == EBeside.DeadZombie)
                Assert.True(beside!.GetDamage(new DamageInfo(10_000, EWeaponType.Sword, 0), false));
        }

        Rng.Seed(SEED);
        player.Respawn();
        var landed = c.playerTransform!.Position;
        switch (pLands)
        {
            case ELands.OnTheDrawnCell:
                Assert.Equal(drawn, landed);
                break;
            case ELands.FarFromIt:
                Assert.True(Vector3.Distance(landed, beside!.Transform.Position) >= CConfigNPC.MIN_SPAWNING_DISTANCE_FROM_PLAYER,
                    $"landed at {landed}, the zombie at {beside.Transform.Position}");
                break;
            case ELands.AboveTheBed:
                Assert.Equal(stand, landed);
                break;
        }
        FlowRig.RunToStanding();
        Assert.True(player.alive);
    }
}
