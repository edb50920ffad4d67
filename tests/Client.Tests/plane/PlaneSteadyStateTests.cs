using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Plane;
using Engine;
using Engine.DI;
using Qor.ObjectPool;
using PlaneEntity = Client.Plane.Plane;

namespace Client.Tests;

/// <summary>Planes in steady flight allocate nothing; the plane templates come wired.</summary>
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
            var at = new Vector3(200 + i % 10 * 250, 200 + i / 10 * 250, 0);
            planes.Add(_rig.Spawn("p" + i, at));
        }

        // Half of them are out of the camera's range, so both the correction and the placement run.
        _rig.Camera.At = new Vector3(600, 600, 0);
        Fly(planes, 120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Fly(planes, 300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(planes, p => Assert.InRange(p.Position.X, 40f, 2960f));
    }

    private void Fly(List<PlaneEntity> planes, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < planes.Count; i++)
            {
                var move = _rig.Warehouse.GetMoveData(planes[i].PlaneId)!;
                move.frame++;
                var t = (f + i) * 0.05f;
                move.target_direction!.x = MathF.Cos(t);
                move.target_direction.y = MathF.Sin(t);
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
        PlaneArt.RegisterAll();
        var container = new DiContainer();
        container.BindInstance<IWarehouse>(_rig.Warehouse);
        container.BindInstance<IMapBoarder>(_rig.Map);
        container.BindInstance<IGameCamera>(_rig.Camera);
        container.BindInstance(new GameAudioController());
        container.BindInstance(new BattleItemAudioAsset());
        container.BindInstance(new WeaponAudioAsset());
        container.Bind<IPool>().To<Pool>().AsSingle();
        var pool = container.Resolve<IPool>();

        var plane = pool.Spawn(Resources.Load<GameObject>("Plane/" + planeType))!.GetComponent<PlaneEntity>()!;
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
}
