using System.Numerics;
using Engine;
using GameTests.Flow;
using Grimhold;

namespace GameTests.Creatures;

/// <summary>Legs posed only where the camera looks; the head, which carries the head shot, posed always.</summary>
public sealed partial class HostileCreatureTests
{
    /// <summary>
    /// Two zombies playing the same animations in step, their thinking stopped: one east of the player, one at its
    /// side, near enough to be posed whichever way the player looks.
    /// </summary>
    (CEnemyNpc far, CEnemyNpc near) PosedPair()
    {
        var far = Spawn<CEnemyNpc>(ENpcType.Zombie, OnFloor(6f));
        var near = Spawn<CEnemyNpc>(ENpcType.Zombie, OnFloor(0f) + new Vector3(0f, 0f, 1.5f));
        foreach (var z in new[] { far, near })
        {
            z.canAttackAtPlayer = false;
            z.Enabled = false;
            z.Transform.Rotation = Quaternion.Identity;
            z.anim!.Speed = 1f;
        }
        return (far, near);
    }

    static void PlayBoth((CEnemyNpc far, CEnemyNpc near) pair, int pState)
    {
        pair.far.anim!.Play(pState, 0, 0f);
        pair.near.anim!.Play(pState, 0, 0f);
    }

    void Face(Vector3 pDirection) => player.Transform.Rotation = MathX.LookRotation(pDirection, Vector3.UnitY);

    static Quaternion[] Legs(CEnemyNpc z) => z.SceneObject.GetComponent<CNpcRig>() is { } rig ? Enumerable.Range(0, rig.legCount).Select(i => rig.Leg(i).LocalRotation).ToArray() : [];

    static Quaternion Head(CEnemyNpc z) => z.SceneObject.GetComponent<CNpcRig>()!.head!.LocalRotation;

    [Fact]
    public void Behind_the_player_the_legs_wait_and_turning_toward_it_shows_the_pose_it_would_have_had()
    {
        var pair = PosedPair();
        Face(-Vector3.UnitX);
        FlowRig.Step(2);

        // Eating nods the head: behind the player it nods with the one beside it, frame by frame.
        PlayBoth(pair, Animations.Eat);
        for (int i = 0; i < 20; i++)
        {
            FlowRig.Step(1);
            Assert.Equal(Head(pair.near), Head(pair.far));
        }
        Assert.NotEqual(Quaternion.Identity, Head(pair.far));

        // Walking swings the legs of the one beside; the one behind keeps its legs still.
        PlayBoth(pair, Animations.Walk);
        FlowRig.Step(1);
        var still = Legs(pair.far);
        var swung = new HashSet<Quaternion>();
        for (int i = 0; i < 15; i++)
        {
            FlowRig.Step(1);
            Assert.Equal(still, Legs(pair.far));
            swung.Add(Legs(pair.near)[0]);
        }
        Assert.True(swung.Count > 10, $"{swung.Count} poses");

        // Looking at it, its legs are where they would have been had they swung all along, from the first frame.
        Face(Vector3.UnitX);
        for (int i = 0; i < 10; i++)
        {
            FlowRig.Step(1);
            Assert.Equal(Legs(pair.near), Legs(pair.far));
            Assert.NotEqual(still, Legs(pair.far));
        }
    }

    [Fact]
    public void Each_clip_in_turn_leaves_the_head_and_legs_in_its_own_pose()
    {
        var z = PosedPair().near;
        Face(Vector3.UnitX);
        FlowRig.Step(2);
        // Standing at its spawn left the idle trigger set, which would take the first other clip back to idle.
        z.anim!.ResetTrigger(Animations.Idle);
        bool Rest(Quaternion q) => Quaternion.Dot(q, Quaternion.Identity) is > 0.99999f or < -0.99999f;
        // Walking rests the head and swings the legs; eating nods the head and rests the legs; and back again.
        foreach (var (state, headRests, legsRest) in new[] { (Animations.Walk, true, false), (Animations.Eat, false, true), (Animations.Walk, true, false), (Animations.Idle, false, true), (Animations.Eat, false, true) })
        {
            z.anim.Play(state, 0, 0f);
            // A quarter of the way into the clip, where the swing and the nod are well away from rest.
            FlowRig.Step(12);
            Assert.Equal(headRests, Rest(Head(z)));
            Assert.Equal(legsRest, Legs(z).All(Rest));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_arrow_finds_the_nodding_head_whether_or_not_the_player_looks_at_it(bool pLooking)
    {
        var pair = PosedPair();
        Face(pLooking ? Vector3.UnitX : -Vector3.UnitX);
        PlayBoth(pair, Animations.Eat);
        // Well into the nod, where the head has swung forward away from its rest.
        FlowRig.Step(25);
        Assert.Equal(Head(pair.near), Head(pair.far));
        var boxes = new List<BoxCollider>();
        pair.near.SceneObject.GetComponentsInChildren(boxes, true);
        var shot = boxes.Single(b => b.SceneObject.Name == "Head shot");
        // Where the head is on the one posed all along, taken over to the one east.
        var target = pair.far.Transform.TransformPoint(pair.near.Transform.InverseTransformPoint(shot.Transform.TransformPoint(shot.Center)));
        var hand = c.handItemController!;
        var zombie = pair.far;
        short health = zombie.damageHandler!.Health;
        Assert.True(hand.ShootArrow(player.Transform, target - new Vector3(4f, 0f, 0f), MathX.LookRotation(Vector3.UnitX, Vector3.UnitY), Vector2.Zero, EBlockType.StoneArrow));
        FlowRig.Step(30);
        int hit = CConfigWeapons.GetWeaponInfo(EBlockType.StoneArrow).CreateDamageInfo(default).damage;
        Assert.Equal(health - hit * CSceneObjectArrow.C_HEAD_FACTOR, zombie.damageHandler.Health);
    }
}
