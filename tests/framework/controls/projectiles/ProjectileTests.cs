/*
 * Tests the projectile base class through a subclass that records every hit it is offered and
 * whether it was destroyed. The first test moves a shot with UpdateMove through walls; the second
 * places it by hand and calls only UpdateTrail, so range and trail are checked without any flight.
 */
using System.Numerics;
using Engine;
using OrvoEngine;
using Tests;

namespace FrameworkTests.Controls.Projectiles;

public sealed class ProjectileTests : EngineTest
{
    sealed class Shot : CProjectileBase<Transform>
    {
        public readonly List<string> offered = new();
        /// <summary>
        /// Name of the only object whose hit is accepted; null refuses every hit.
        /// </summary>
        public string? accept;
        public bool destroyed;

        protected override void DestroyProjectile() => destroyed = true;

        protected override bool DoHit(in RayHit pHit, bool pFrontHit)
        {
            var name = pHit.SceneObject!.Name;
            offered.Add(name + (pFrontHit ? " front" : " back"));
            return name == accept;
        }
    }

    static SceneObject Wall(string name, float z, Transform? parent = null)
    {
        var node = new SceneObject(name);
        if (parent is not null)
            node.Transform.SetParent(parent, false);
        // The world position is set after parenting, so z is the distance from the shot's start
        // whatever the parent.
        node.Transform.Position = new Vector3(0, 0, z);
        node.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        return node;
    }

    static Shot Fire(Transform? shooter, float range = 100f)
    {
        var shot = new SceneObject("Shot").AddComponent<Shot>();
        shot.BaseInit(Vector3.Zero, Vector3.UnitZ, 10f, 60f, null, shooter, range, Physics.DefaultLayers);
        return shot;
    }

    [Fact]
    public void Hits_come_in_order_of_distance_past_the_shooters_own_and_the_first_accepted_ends_the_tests()
    {
        var shooter = new SceneObject("Shooter");
        Wall("Own shield", 0.5f, shooter.Transform);
        Wall("Near", 1.5f);
        Wall("Far", 2.5f);
        Step();
        var shot = Fire(shooter.Transform);
        shot.accept = "Near";
        // 60 units a second: the first step only moves, the second tests 0..1, the third 1..2.
        for (int i = 0; i < 4; i++)
            shot.UpdateMove(1f / 60f);
        Assert.Equal(["Near front"], shot.offered);
        Assert.False(shot.isActive);
        Assert.True(shot.doDestroy);
    }

    [Fact]
    public void Past_its_range_the_trail_is_cut_away_over_its_length_and_then_the_projectile_goes()
    {
        var shot = Fire(null, range: 10f);
        int frame = 0;
        void Fly(float to)
        {
            shot.currentPosition = new Vector3(0, 0, to);
            shot.UpdateTrail(frame += 2, 1f / 60f);
        }
        Fly(5f);
        Assert.Equal(0f, shot.trailTintWeight);
        Fly(7f);
        Assert.True(shot.trailTintWeight > 0f);
        // These 130 updates cover about 2.2 s at one spot, so handleVisibility ends through
        // elapsed time and not distance.
        for (int i = 0; i < 130; i++)
            Fly(7f);
        Assert.False(shot.handleVisibility);
        // One unit past the range of 10 cuts half the trail and the shot lives on. At 12.5 the
        // whole trail is cut and the shot is destroyed.
        Fly(11f);
        Assert.Equal(0.5f, shot.trailCuttout, 3);
        Assert.False(shot.destroyed);
        Fly(12.5f);
        Assert.True(shot.destroyed);
    }
}
