/*
 * Checks that planes in steady flight allocate no memory, that each plane template comes out of
 * the pool with its parts connected, and that objects made from one template share sounds and
 * effects. The flight test uses the rig's world and rewrites every plane's move record in the
 * warehouse before each step. The template tests go through PlanePool, which registers the
 * templates and resolves a pool from a container holding the rig's services, so it has to run
 * before anything is loaded by path.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Plane;
using Engine;
using Engine.DI;
using Qor.ObjectPool;
using PlaneEntity = Client.Plane.Plane;

namespace Client.Tests;

/// <summary>Planes in steady flight allocate nothing; the plane templates come wired and share what their builders make.</summary>
public sealed class PlaneSteadyStateTests : IDisposable
{
    private readonly PlaneRig _rig = new(logAll: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Sixty_planes_flying_and_taking_new_reports_allocate_nothing_on_the_main_thread()
    {
        var planes = new List<PlaneEntity>();
        for (var i = 0; i < 60; i++)
        {
            // Lays the planes out ten to a row, 250 units apart: plane 23 lands at x = 200 + 3 *
            // 250 = 950 and y = 200 + 2 * 250 = 700.
            var at = new Vector3(200 + i % 10 * 250, 200 + i / 10 * 250, 0);
            planes.Add(_rig.Spawn("p" + i, at));
        }

        // Half of them are out of the camera's range, so both the correction and the placement run.
        _rig.Camera.At = new Vector3(600, 600, 0);
        // Warm-up: whatever is allocated once, on first use, is to happen here, before the
        // baseline is read.
        Fly(planes, 120);

        // The counter covers the current thread only. Fly itself runs inside the measured span, so
        // it must not allocate either, or the test fails for a reason outside the planes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Fly(planes, 300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(planes, p => Assert.InRange(p.Position.X, 40f, 2960f));
    }

    /// <summary>
    /// Changes each plane's existing move record in place and raises its frame number, so that it
    /// counts as a new report, then steps the world once for all planes.
    /// </summary>
    private void Fly(List<PlaneEntity> planes, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < planes.Count; i++)
            {
                var move = _rig.Warehouse.GetMoveData(planes[i].PlaneId)!;
                move.frame++;
                // Neighbouring planes are 0.05 radians apart and each turns by 0.05 per frame, so
                // the headings differ and keep changing; cosine and sine keep the direction at
                // unit length.
                var t = (f + i) * 0.05f;
                move.target_direction!.x = MathF.Cos(t);
                move.target_direction.y = MathF.Sin(t);
                // Switches every 30 frames: frames 0 to 29 give 0, 30 to 59 give 1, 60 to 89 give
                // 0 again.
                move.speed_state = f / 30 % 2;
            }

            _rig.World.Step();
        }
    }

    [Theory]
    [InlineData("p_missile")]
    [InlineData("p_ninja")]
    [InlineData("p_punch")]
    [InlineData("p_snipe")]
    [InlineData("p_hook")]
    [InlineData("p_cyclone")]
    [InlineData("p_escape")]
    public void A_plane_template_comes_with_its_parts_wired_and_takes_a_skin_with_the_team_halo(string planeType)
    {
        var pool = PlanePool();
        var plane = pool.Spawn(Resources.Load<GameObject>("Plane/" + planeType))!.GetComponent<PlaneEntity>()!;
        // The plane is bound to team "red" before it gets its skin; the Enemy flag and the glow
        // colour checked below depend on that team.
        plane.BindData(PlaneRig.Player("enemy", new Vector3(300, 300, 0), team: "red"), PlaneRig.Init());
        var skin = pool.Spawn(Resources.Load<GameObject>("Plane/Skin/" + planeType + "_skin1"));
        plane.SetSkin(skin);

        Assert.Same(plane, plane.PlaneMove!.Plane);
        Assert.NotNull(plane.StateShower!.PlaneConfigData!.DestroyEffect);
        Assert.NotNull(plane.GetPlaneAudio());
        Assert.NotNull(plane.GetMotor());
        Assert.Single(plane.StateShower.BigTailFireList);
        Assert.Same(plane.SkinSlot, skin!.Transform.Parent);
        Assert.True(plane.SkinAnimator!.Enemy);
        Assert.Equal(PlaneArt.EnemyGlow, skin.Transform.Find("Glow")!.GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Color);
        Assert.Equal(new Vector3(300, 300, 0), plane.Position);
    }

    [Fact]
    public void Planes_and_projectiles_made_from_one_template_share_its_sounds_and_effects()
    {
        // Each plane and projectile runs its template's builder: what the builder makes anew is
        // held once per object (a plane's sounds are about 60 KB of samples, and a hit effect's
        // own template is a pool of its own).
        var pool = PlanePool();
        PlaneEntity Plane(string type) => pool.Spawn(Resources.Load<GameObject>("Plane/" + type))!.GetComponent<PlaneEntity>()!;
        // Neither plane is given back between the two spawns, so they are separate objects and
        // equal references below mean real sharing.
        var (first, second) = (Plane("p_missile"), Plane("p_missile"));
        var config = first.StateShower!.PlaneConfigData!;
        Assert.Same(config.PlaneDestroyAudio, second.StateShower!.PlaneConfigData!.PlaneDestroyAudio);
        Assert.Same(config.ShootMissileAudio, second.StateShower.PlaneConfigData.ShootMissileAudio);
        Assert.Same(
            first.GetComponent<PlaneSheildShower>()!.SheildTemplate,
            second.GetComponent<PlaneSheildShower>()!.SheildTemplate);
        // Must run before the Skill helper is used, since that loads the skills by their
        // registered path.
        Client.Skill.SkillRegistration.RegisterAll();
        T Skill<T>(string code)
            where T : Component =>
            pool.Spawn(Resources.Load<GameObject>(Client.Skill.SkillRegistration.PathPrefix + code))!.GetComponent<T>()!;
        Assert.Same(
            Skill<Client.Skill.NinjaBoostSkill>("s_ninja_sprint").AudioClip,
            Skill<Client.Skill.NinjaBoostSkill>("s_ninja_sprint").AudioClip);

        var barrage = Skill<Client.Skill.BarrageController>("s_missile_fire").BulletTemplate!;
        var pellet = Skill<Qor.Game.Skill.HookPlaneSkill.HookFireSkill>("s_hook_fire").BulletTemplate!;
        foreach (var projectile in new[] { barrage, pellet })
        {
            var hit = pool.Spawn(projectile)!.GetComponent<Client.Skill.BaseBullet>()!.HitEffectTemplate;
            // Checked first because two null templates would also count as the same.
            Assert.NotNull(hit);
            Assert.Same(hit, pool.Spawn(projectile)!.GetComponent<Client.Skill.BaseBullet>()!.HitEffectTemplate);
        }
    }

    /// <summary>
    /// Every call builds a new container and so a new pool; AsSingle means a single pool within
    /// that container.
    /// </summary>
    private IPool PlanePool()
    {
        PlaneArt.RegisterAll();
        var container = new DiContainer();
        container.BindInstance<IWarehouse>(_rig.Warehouse);
        container.BindInstance<IMapBoarder>(_rig.Map);
        container.BindInstance<IGameCamera>(_rig.Camera);
        container.BindInstance(new GameAudioController());
        container.BindInstance(new BattleItemAudioAsset());
        container.BindInstance(new WeaponAudioAsset());
        container.Bind<IPool>().To<Pool>().AsSingle();
        return container.Resolve<IPool>();
    }
}
