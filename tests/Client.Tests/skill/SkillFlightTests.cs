/*
 * Flies pooled projectiles through a stepped world and checks their movement, their contact
 * reports, their return to the pool and their allocation per frame. Target places a plane with a
 * round trigger, Shoot launches a bullet, and each test then steps the rig and reads the recorded
 * damage events or the bullet's transform. Bullets move along their own up axis, so a heading of 0
 * degrees flies towards +Y. xUnit builds a new instance of the class for each test, so no rig,
 * pool or event list is shared between tests.
 */
using System.Numerics;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

using Plane = Client.Plane.Plane;

/// <summary>Projectiles in the running loop: flight, the planes' triggers and the reports.</summary>
public sealed class SkillFlightTests : IDisposable
{
    private readonly SkillFrameworkRig _rig = new();
    private readonly GameObject _bulletTemplate;
    private readonly GameObject _targetTemplate;

    public SkillFlightTests()
    {
        _bulletTemplate = _rig.Rig.Template("Test/Skill/FlightBullet", root =>
            root.AddComponent<BaseBullet>().SpriteSelector = [ProjectileArt.BuildLook(root, ProjectileArt.Bolt, 8f)]);
        // The trigger is a circle of radius 40 round the plane's origin. The offsets in the tests
        // are chosen against that radius, so a smaller one could turn a graze into a miss.
        _targetTemplate = _rig.Rig.Template("Test/Skill/Target", root =>
        {
            var plane = root.AddComponent<Plane>();
            var trigger = root.AddComponent<CircleCollider2D>();
            trigger.Radius = 40f;
            plane.TriggerCollider = trigger;
        });
    }

    public void Dispose() => _rig.Dispose();

    private Plane Target(string id, string team, Vector3 position)
    {
        var plane = _rig.Rig.Pool.Spawn<Plane>(_targetTemplate.GetComponent<Plane>())!;
        plane.BindData(new BattlePlayerData { id = id, team_id = team }, new InitPlaneData { plane_type = "p_missile" });
        plane.Transform.Position = position;
        return plane;
    }

    /// <summary>
    /// Places the bullet first, then binds id w1, a speed of 1200 units per second, shooter p1, the
    /// team, a life of 1 second and damage 24, and only then tracks it. The id is fixed, so a test
    /// should have one such bullet in flight at a time.
    /// </summary>
    private BaseBullet Shoot(Vector3 from, float degrees, string team = "t1")
    {
        var bullet = _rig.Rig.Pool.Spawn<BaseBullet>(_bulletTemplate.GetComponent<BaseBullet>())!;
        bullet.ResetMove(from, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
        bullet.BindData("w1", 1200f, "p1", team, 1f, 24);
        BulletTracking.Track(bullet, _rig.Rig.Bullets, _rig.Rig.Pool);
        return bullet;
    }

    [Fact]
    public void A_bullet_flown_into_an_enemy_is_reported_as_a_head_hit_and_goes_back_to_the_pool()
    {
        Target("p2", "t2", new Vector3(0, 300, 0));
        var bullet = Shoot(Vector3.Zero, 0f);

        // The near edge of the trigger is 260 units away, about 0.22 seconds of flight. The limit
        // of 60 ends the wait when no hit is ever reported.
        _rig.Rig.World.Host.RunUntil(() => _rig.Rig.Events.Damages.Count > 0, 60);

        var hit = Assert.Single(_rig.Rig.Events.Damages);
        Assert.Equal(("p1", "p2", 24, "w1", true), (hit.Shooter, hit.Damaged, hit.Damage, hit.Bullet, hit.HeadHit));
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.Null(_rig.Rig.Bullets.GetById("w1"));
    }

    [Fact]
    public void A_bullet_reads_each_fixed_step_s_move_through_its_transform_turns_with_it_and_stands_still_parked()
    {
        var runtime = _rig.Rig.World.Host.Runtime;
        var bullet = Shoot(new Vector3(5f, -7f, 0f), 0f);
        var expected = bullet.Transform.Position;

        // Where the fixed updates of the projectile would put it, step by step, read as others read it.
        void Expect(int frames)
        {
            // Counts the fixed steps that really ran, because a frame need not contain exactly
            // one. The move is added once per step, since a single large product would round
            // differently and the comparison is exact.
            var before = runtime.FixedStepCount;
            _rig.Step(frames);
            // One heading is used for the whole batch, so the bullet must not turn while these
            // frames run.
            var up = bullet.Transform.Up;
            for (var step = before; step < runtime.FixedStepCount; step++)
            {
                expected += up * (1200f * runtime.FixedDeltaTime);
            }

            Assert.Equal(expected, bullet.Transform.Position);
        }

        Expect(7);

        // Turned in flight (as a homing shot is): it follows its new nose.
        bullet.Transform.RotationZ = 250f;
        Expect(9);
        Assert.True(Physics2D.IsFlying(bullet.Transform));

        // Ended and back in the pool: it leaves the flights and stays where it ended.
        bullet.BulletDestroy();
        Assert.False(bullet.GameObject.ActiveSelf);
        Assert.False(Physics2D.IsFlying(bullet.Transform));
        var parked = bullet.Transform.Position;
        _rig.Step(5);
        Assert.Equal(parked, bullet.Transform.Position);

        // Taken again, it flies from where its new shot puts it.
        var again = Shoot(new Vector3(100f, 0f, 0f), 90f);
        // The pool returns the same instance, so the flight below also shows that nothing of the
        // ended shot carries over into the new one.
        Assert.Same(bullet, again);
        expected = again.Transform.Position;
        Expect(6);
        // Turning up by 90 degrees about +Z makes it point to -X, so X drops from 100.
        Assert.True(expected.X < 100f, "flew along its new nose");
    }

    [Fact]
    public void A_bullet_grazing_an_enemy_off_its_line_is_no_head_hit()
    {
        // An offset of 30 is still inside the trigger's radius of 40, so the bullet makes contact
        // but not down the middle.
        Target("p2", "t2", new Vector3(30, 300, 0));
        Shoot(Vector3.Zero, 0f);

        _rig.Rig.World.Host.RunUntil(() => _rig.Rig.Events.Damages.Count > 0, 60);

        Assert.False(Assert.Single(_rig.Rig.Events.Damages).HeadHit);
    }

    [Fact]
    public void A_bullet_flies_through_an_ally_and_ends_at_the_end_of_its_life()
    {
        Target("p3", "t1", new Vector3(0, 300, 0));
        var bullet = Shoot(Vector3.Zero, 0f);

        _rig.Step(70);

        Assert.Empty(_rig.Rig.Events.Damages);
        Assert.False(bullet.GameObject.ActiveSelf);
        // 1200 units per second for 1 second ends near Y 1200, with 50 units of tolerance either
        // way.
        Assert.InRange(bullet.Transform.Position.Y, 1150f, 1250f);
    }
}

public sealed class SkillFlightSteadyStateTests : IDisposable
{
    private readonly SkillTestRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Flying_projectiles_allocate_nothing_per_frame()
    {
        var template = _rig.Template("Test/Skill/SteadyBullet", root =>
            root.AddComponent<BaseBullet>().SpriteSelector = [ProjectileArt.BuildLook(root, ProjectileArt.Bolt, 8f)]);
        // A life of 100 seconds keeps the bullets flying through all 70 steps, and there is no
        // target to hit, so no despawn falls inside the measurement.
        for (var i = 0; i < 200; i++)
        {
            var bullet = _rig.Pool.Spawn<BaseBullet>(template.GetComponent<BaseBullet>())!;
            bullet.ResetMove(new System.Numerics.Vector3(i * 40f, 0f, 0f), System.Numerics.Quaternion.Identity);
            bullet.BindData("w" + i, 300f, "p1", "t1", 100f, 10);
        }

        // The unmeasured steps let first-use costs, such as buffers growing to size, happen before
        // the count. The counter sees the calling thread only, so work moved to another thread
        // would not show up here.
        _rig.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
