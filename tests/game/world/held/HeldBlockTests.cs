using System.Numerics;
using Engine;
using Grimhold;
using Tests;

namespace GameTests.World.Held;

public class HeldBlockTests : EngineTest
{
    /// <summary>
    /// The held chunk writes canDamage and canBuild; the test sets attackTimerRunning to play the
    /// part of a running attack.
    /// </summary>
    sealed class Hand : IHeldItemHand
    {
        public bool canDamage { get; set; }
        public bool canBuild { get; set; }
        public bool attackTimerRunning { get; set; }
    }

    /// <summary>
    /// Only the front side can be changed; the rotations stay at zero, so a turn seen in a test
    /// comes from the facing alone.
    /// </summary>
    sealed class Facing : IHeldItemFacing
    {
        public EDirection frontSide { get; set; } = EDirection.Front;
        public ERotation rotationX => ERotation.R0;
        public ERotation rotationZ => ERotation.R0;
    }

    readonly Hand hand = new();
    readonly Facing facing = new();
    /// <summary>
    /// Not zero in any axis, so an animation that forgets to add the rest position is noticed.
    /// </summary>
    static readonly Vector3 rest = new(0.4f, -0.3f, 0.6f);

    CInHandChunk Make()
    {
        var obj = new SceneObject("Hand");
        obj.Transform.LocalPosition = rest;
        // The object stays inactive until the hand, facing and light are assigned, so they and the
        // rest position are in place when it is switched on.
        obj.SetActive(false);
        var held = obj.AddComponent<CInHandChunk>();
        held.handPicker = hand;
        held.playerFacing = facing;
        held.torchLightObject = new SceneObject("Torch light");
        held.torchLightObject.SetActive(false);
        obj.SetActive(true);
        return held;
    }

    static CBlockDataBase Kind(EBlockType kind) => CConfigBlocks.GetBlockData(kind)!;

    [Fact]
    public void A_torch_shows_its_model_turned_to_the_facing_with_the_light_and_a_stone_shows_a_cube()
    {
        var held = Make();
        facing.frontSide = EDirection.Right;
        held.SetBlock(Kind(EBlockType.Torch));
        var model = held.blockSceneObject!;
        Assert.Same(held.Transform, model.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), model.Transform.LocalPosition);
        // Facing Right is a turn of 90 degrees about the vertical axis.
        Assert.Equal(90f, model.Transform.LocalEulerAngles.Y, 3);
        Assert.True(held.torchLightObject!.ActiveSelf);
        // A block with its own model adds nothing to the chunk's mesh, or it would be drawn twice.
        Assert.Equal(0, held.opaqueMeshes[0].VertexCount);

        held.SetBlock(Kind(EBlockType.Stones));
        // The frame is stepped before asking whether the old model is alive, which leaves room for
        // removal at the end of a frame.
        Step();
        Assert.False(EngineObject.IsAlive(model));
        Assert.False(held.torchLightObject.ActiveSelf);
        var cube = held.opaqueMeshes[0];
        // Six faces with four vertices each; the height range below puts the cube's centre at 1,
        // the height given to the model above.
        Assert.Equal(24, cube.VertexCount);
        Assert.All(cube.Vertices.ToArray(), v => Assert.InRange(v.Y, 0.5f, 1.5f));
        Assert.Equal(0, cube.GetUVs(1).Length); // the hand's meshes have no light channel
    }

    [Fact]
    public void A_weapon_leaves_the_held_chunk_empty()
    {
        var held = Make();
        // A stone comes first, so the empty state afterwards is the result of clearing it and not
        // of a fresh object.
        held.SetBlock(Kind(EBlockType.Stones));
        held.SetBlock(Kind(EBlockType.IronSword));
        Assert.Null(held.blockData);
        Assert.Null(held.blockSceneObject);
        Assert.Equal(0, held.opaqueMeshes[0].VertexCount);
        Assert.False(held.torchLightObject!.ActiveSelf);
    }

    [Fact]
    public void A_held_plant_draws_its_crossed_planes()
    {
        var held = Make();
        held.SetBlock(Kind(EBlockType.Deadbush));
        Assert.Equal(16, held.opaqueMeshes[0].VertexCount);
        held.SetBlock(Kind(EBlockType.Glass));
        // Glass is counted in the transparent mesh, where blocks with alpha are drawn.
        Assert.Equal(12, held.transparentMeshes[0].VertexCount);
    }

    [Fact]
    public void A_build_use_moves_forward_and_back_and_only_then_re_arms_the_hand()
    {
        var held = Make();
        held.AnimateUsingObject(false);
        Assert.False(held.canAnimate);
        Step(1, 0.05f);
        // A build use takes 0.05 seconds out and 0.05 back; here it is at its farthest point, 0.3
        // ahead of rest.
        Assert.Equal(rest.Z + 0.3f, held.Transform.LocalPosition.Z, 5);
        Assert.False(hand.canBuild);
        // Halfway back at 0.075 seconds, the hand must still refuse to build.
        Step(1, 0.025f);
        Assert.False(hand.canBuild);
        Step(1, 0.025f);
        Assert.Equal(rest, held.Transform.LocalPosition);
        Assert.True(hand.canBuild);
        Assert.True(hand.canDamage);
        Assert.True(held.canAnimate);
    }

    [Fact]
    public void An_attack_use_takes_twice_the_attack_pace_and_a_running_attack_timer_keeps_damage_off()
    {
        var held = Make();
        hand.attackTimerRunning = true;
        held.AnimateUsingObject(true);
        Step(1, 0.2f);
        // An attack needs 0.2 seconds for each direction, 0.4 in all.
        Assert.Equal(rest.Z + 0.3f, held.Transform.LocalPosition.Z, 5);
        // This makes 0.39 seconds in total, just short of the end; the next 0.01 completes the
        // movement.
        Step(1, 0.19f);
        Assert.False(hand.canBuild);
        Step(1, 0.01f);
        Assert.True(hand.canBuild);
        // Building is allowed again, but damage waits for the attack timer, which is still
        // running.
        Assert.False(hand.canDamage);
    }

    [Fact]
    public void A_second_use_cancels_the_first_and_starts_again_from_rest()
    {
        var held = Make();
        held.AnimateUsingObject(true);
        // Leaves the hand partway out, so the return to rest on the next call is visible.
        Step(1, 0.1f);
        held.AnimateUsingObject(false);
        Assert.Equal(rest, held.Transform.LocalPosition);
        Step(1, 0.05f);
        // Full reach after 0.05 seconds shows that the second use started from rest with its own
        // pace.
        Assert.Equal(rest.Z + 0.3f, held.Transform.LocalPosition.Z, 5);
        Step(1, 0.05f);
        Assert.True(hand.canBuild);
        // Lets the 0.3 seconds pass that the first use still had left; if it were alive, it could
        // move the hand or set its flags.
        Step(1, 0.3f);
        Assert.Equal(rest, held.Transform.LocalPosition);
    }

    [Fact]
    public void A_sway_re_arms_the_hand_like_a_use_and_a_zero_sway_stops_the_sways()
    {
        var held = Make();
        held.AnimateMovingObject(new Vector3(0, 0.02f, 0.1f), 0.7f);
        // A sway takes its duration for each direction, here 1.4 seconds, and the six steps make
        // 1.5.
        Step(3, 0.25f);
        Step(3, 0.25f);
        Assert.True(hand.canBuild);
        Assert.True(held.canAnimate);

        // A zero sway also leaves canAnimate false, so the sway after it is ignored and the hand
        // stays at rest.
        held.AnimateMovingObject(Vector3.Zero, 0.25f);
        Assert.False(held.canAnimate);
        held.AnimateMovingObject(new Vector3(0, 0, 0.3f), 0.25f);
        Step(1, 0.1f);
        Assert.Equal(rest, held.Transform.LocalPosition);
    }

    [Fact]
    public void Sways_after_the_first_allocate_nothing_and_each_comes_back_to_rest()
    {
        var held = Make();
        var sway = new Vector3(0, 0.02f, 0.1f);
        // The first sway runs outside the count, because it may allocate what the later ones
        // reuse.
        held.AnimateMovingObject(sway, 0.25f);
        Step(3, 0.25f);
        Assert.True(held.canAnimate);
        // Where each sway went and came back to, checked after the count (the checks themselves allocate).
        var there = new Vector3[5];
        var back = new Vector3[5];
        var armed = new bool[5];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            held.AnimateMovingObject(sway, 0.25f);
            // One step of 0.25 seconds reaches the far point exactly; the two that follow cover
            // the way back with one to spare.
            Step(1, 0.25f);
            there[i] = held.Transform.LocalPosition;
            Step(2, 0.25f);
            back[i] = held.Transform.LocalPosition;
            armed[i] = held.canAnimate;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(there, p => Assert.Equal(rest + sway, p));
        Assert.All(back, p => Assert.Equal(rest, p));
        Assert.All(armed, Assert.True);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Turning_an_emptied_hand_leaves_the_removed_model_alone()
    {
        var held = Make();
        held.SetBlock(Kind(EBlockType.Table));
        var model = held.blockSceneObject!;
        held.RemoveBlock();
        // The facing changes after the removal and no frame is stepped, so a reference still held
        // to the old model would turn it to a new angle.
        facing.frontSide = EDirection.Back;
        held.UpdateMesh();
        Assert.Equal(0f, model.Transform.LocalEulerAngles.Y, 3);
        Assert.Null(held.blockSceneObject);
        Assert.Equal(0, held.opaqueMeshes[0].VertexCount);
    }
}
