/*
 * Drives the pickup and drop tasks of an unmanned plane by hand and checks what they leave in the
 * warehouse, the spawner, the task queue and the sent messages. A task comes from the scene
 * container, gets its data through BindData, is started with Execute and is then stepped until
 * IsDone. The constructor prepares what the tasks rely on: the warehouse in battle and a plane
 * template under the spawner's path prefix.
 */
using Client.Plane;
using Engine;
using Qor.Data.Dispatcher;
using Qor.Game.Spawner;
using Qor.OfficialPB.NetData;
using static Client.Tests.DataRecords;

namespace Client.Tests;

public sealed class UnmannedPlaneExchangeTests : IDisposable
{
    private const string Me = SpawnRig.MyId;
    private const string Other = "p2";

    private readonly DispatcherRig _rig = new();

    public UnmannedPlaneExchangeTests()
    {
        _rig.Scene.Bind<ReloadMagazineBroadcastDispatcher>().AsSingle();
        _rig.Warehouse.IsInBattle = true;
        Resources.RegisterTemplate(UnmannedPlaneSpawner.PathPrefix + "p_missile", root =>
        {
            root.AddComponent<UnmannedPlane>();
            root.AddComponent<UnmannedPlaneAnimation>();
        });
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(Me, true)]
    [InlineData(Other, false)]
    public void A_boarded_plane_is_replaced_with_no_energy_no_skill_points_and_a_reload(string picker, bool waitsForTheAnimation)
    {
        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt(picker, 100f, 100f, planeType: "p_snipe"));
        _rig.Warehouse.SetPlaneEnergy(picker, 40);
        _rig.Warehouse.SetPlaneSkillPoint(picker, 25f);
        var task = Pickup(picker);

        task.Execute();
        _rig.Step(10, 0.05f);
        // Ten frames of 0.05 s make 0.5 s: another player's spawner exists by then, while the own
        // boarding still waits and has none.
        Assert.Equal(waitsForTheAnimation, task.NewPlaneSpawner is null);

        Assert.True(StepUntilDone(task));
        Assert.Equal("p_missile", _rig.Warehouse.GetBattlePlayerData(picker)!.plane_type);
        Assert.Equal("skin_a", _rig.Warehouse.GetBattlePlayerData(picker)!.skin_id);
        Assert.NotNull(_rig.Spawn.Planes.GetById(picker));
        // The 40 energy and 25 skill points set before the swap must not carry over to the new
        // plane.
        Assert.Equal(0, _rig.Warehouse.GetPlaneEnergy(picker));
        Assert.Equal(0f, _rig.Warehouse.GetPlaneSkillPoint(picker));
        // The reload is queued for either picker, but the REPLACE_CARTRIDGE message goes out for
        // the own player alone.
        Assert.Equal(["ReloadMagazineTask"], _rig.Queued(picker).ConvertAll(t => t.GetType().Name));
        Assert.Equal(waitsForTheAnimation ? 1 : 0, _rig.Network.Messages.Count(m => m.Type == NetDataType.REPLACE_CARTRIDGE));
    }

    [Fact]
    public void The_own_boarding_without_an_unmanned_template_still_spawns_the_new_plane()
    {
        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt(Me, 100f, 100f));
        var task = Pickup(Me, planeType: "p_missile_without_template");
        // The record is changed in place after binding, so it names the registered type while the
        // task holds a type that has no template.
        _rig.Warehouse.GetBattlePlayerData(Me)!.plane_type = "p_missile";

        task.Execute();

        Assert.NotNull(task.NewPlaneSpawner);
    }

    [Fact]
    public void A_picker_without_a_battle_record_lets_its_queue_go_on()
    {
        var task = Pickup("stranger");

        // Execute must finish the task at once here, because an unfinished task would hold up
        // those queued behind it.
        task.Execute();

        Assert.True(task.IsDone());
        Assert.Null(task.NewPlaneSpawner);
    }

    [Fact]
    public void The_own_leave_spawns_the_own_plane_after_the_leaving_look()
    {
        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt(Me, 100f, 100f, planeType: "p_snipe"));
        var task = _rig.Scene.Instantiate<DropUnmannedPlaneTask>();
        var left = new Client.Data.SurvivalMode.UnmannedPlaneData(new com.qor.game.pbo.cmd.UnmannedPlaneData { plane_id = "u1", plane_type = "p_snipe" });
        task.BindData(PlaneOf(Me, State(), Move(1, 300f)), "p_missile", "skin_a", left);

        task.Execute();
        // Only 0.2 s have passed, so the leaving look is still running.
        _rig.Step(4, 0.05f);
        Assert.Null(task.NewPlaneSpawner);

        Assert.True(StepUntilDone(task));
        Assert.Equal("p_missile", _rig.Warehouse.GetBattlePlayerData(Me)!.plane_type);
    }

    private PickupUnmannedPlaneTask Pickup(string picker, string planeType = "p_missile")
    {
        var task = _rig.Scene.Instantiate<PickupUnmannedPlaneTask>();
        task.BindData(PlaneOf(picker, State(), Move(1, 300f)), planeType, "skin_a");
        return task;
    }

    private bool StepUntilDone(IPlaneTask task)
    {
        // Gives up after 60 frames of 0.05 s, which is 3 s, so a stuck task fails the test instead
        // of hanging it.
        for (var i = 0; i < 60; i++)
        {
            if (task.IsDone())
            {
                return true;
            }

            _rig.Step(1, 0.05f);
        }

        return task.IsDone();
    }
}
