/*
 * Covers the survival scene from its waiting board to the start of the fight, and the swapping of
 * the own plane when the player boards a parked plane or leaves one. A boarding starts with a
 * request sent on contact, but the swap itself runs only when a result record arrives, and it
 * takes several frames. During that time the own id stays the same while the plane object behind
 * it is replaced, so the tests keep a reference to the old plane and compare objects. Deaths are
 * fed into that gap to check that they reach the plane standing afterwards.
 */
using Client.Battle;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

public sealed class SurvivalSceneTests
{
    [Fact]
    public void A_survival_battle_not_yet_started_waits_on_its_board_until_the_server_starts_it()
    {
        using var rig = new BattleSceneRig(edit: f => f.time_start = false, scene: SceneName.GameMdoeTime);
        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete));
        rig.Step(2);
        var waiting = BattleSceneRig.Scene.Resolve<LoadingBoardSurvivalMode>();
        Assert.True(waiting.GameObject.ActiveSelf);
        var playBoard = (PlayBoardTimeMode)BattleSceneRig.Scene.Resolve<IPlayBoard>();
        Assert.Equal(0, playBoard.ShowCount);

        // Nothing but this record starts the fight: the field was edited to not started before
        // loading, and the play board has not been shown so far. Its frame of 6000 must turn up as
        // the field's start frame.
        BattleSceneRig.Warehouse.ReceiveSurvivalGameStart(new SurvivalGameStart { frame = 6000 });
        Assert.True(rig.StepUntil(() => waiting.Entered, 90));

        Assert.False(waiting.GameObject.ActiveSelf);
        Assert.Equal(1, playBoard.ShowCount);
        Assert.True(BattleSceneRig.Scene.Resolve<BattleField>().time_start);
        Assert.Equal(6000, BattleSceneRig.Scene.Resolve<BattleField>().start_frame);
        Assert.NotNull(GameObject.FindFirstObjectOfType<RecoveryGameWhenApplicationFocusSurvaivalMode>());
        var minimap = BattleSceneRig.Scene.Resolve<MiniMapRefresher>();
        Assert.True(minimap.GameObject.ActiveSelf);
        Assert.IsType<SurvivalBattleVisibilityController>(BattleSceneRig.Scene.Resolve<ISkillExposure>());
        // The indicator and the skill exposure lookup must share one controller object; two
        // separate ones could disagree about who is visible.
        Assert.Same(BattleSceneRig.Scene.Resolve<ISkillExposure>(), GameObject.FindFirstObjectOfType<BattleIndicatorSurvivalMode>()?.Controller);
        rig.Step(40);
        Assert.Equal(0, BattleSceneRig.Scene.Resolve<BattleAreaController>().Band);
    }
}

public sealed class SurvivalBoardingTests : IDisposable
{
    private const string Me = Client.DevHarness.Scenes.BattleSandboxScene.MyId;

    private readonly BattleSceneRig _rig = new(edit: f =>
    {
        f.battle_mode = Qor.OfficialPB.NetData.NetDataType.GameMode_Survival;
        // Added to the field before the scene loads, so u1 already stands at (1500, 1300) when the
        // constructor returns.
        f.map!.unmanned_palne_data.Add(new com.qor.game.pbo.cmd.UnmannedPlaneData
        {
            plane_id = "u1", plane_type = "p_snipe", plane_hp = 100, plane_level = 1,
            position = new MyVector { x = 1500, y = 1300 }, direction = new MyVector { y = 1 },
        });
    }, scene: SceneName.GameMdoeTime);

    public SurvivalBoardingTests()
    {
        Assert.True(_rig.StepUntil(() => LoadUI.ProgressComplete));
        _rig.Step(3);
        // Throws away what was sent while loading, so the later checks for exactly one request or
        // none see only what the test itself caused.
        BattleSceneRig.TakeSent();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Flying_into_a_parked_plane_asks_to_board_it_and_the_granted_boarding_and_leave_swap_the_own_plane()
    {
        var parked = (Client.Plane.UnmannedPlane)BattleSceneRig.Scene.Resolve<Client.Battle.IManagerEnumeratable<Client.Plane.IUnmannedPlane>>().GetById("u1")!;
        var own = (Client.Plane.Plane)BattleSceneRig.Planes.GetById(Me)!;

        // The trigger is called by hand with the own collider, so the test depends neither on the
        // flight path nor on the physics finding the overlap.
        parked.OnTriggerEnter2D(own.GetComponent<Engine.Collider2D>()!);

        // Fails on no request as well as on a second one for the same contact.
        var asked = Assert.Single(BattleSceneRig.TakeSent<PickupUnmannedPlane>(Qor.OfficialPB.NetData.NetDataType.PICKUP_UNMANNED_PLANE));
        Assert.Equal("u1", asked.plane_id);

        BattleSceneRig.Receive(Qor.OfficialPB.NetData.NetDataType.PICKUP_UNMANNED_PLANE_RESULT, new PickupUnmannedPlaneResult
        {
            res = new MsgResult { res_code = 10000 }, plane_id = "u1", plane_type = "p_snipe", skin_id = "p_snipe_skin0",
            plane_data = BattleSceneRig.At(Me, 1500, 1300),
        });
        // The id cannot tell the planes apart, since the new one is also listed under the own id,
        // so the swap is recognised by a different object. The pattern also copes with frames in
        // which no plane is listed. The wait ends as soon as the new plane stands and fails after
        // 200 steps.
        Assert.True(_rig.StepUntil(() => BattleSceneRig.Planes.GetById(Me) is { } p && !ReferenceEquals(p, own), 200));
        Assert.Equal("p_snipe", BattleSceneRig.Warehouse.GetBattlePlayerData(Me)!.plane_type);
        var stands = BattleSceneRig.Planes.GetById(Me)!.Position;
        // The new plane must stand where the grant put it; the 60 units leave room for the
        // distance it flies before the wait ends.
        Assert.True(System.Numerics.Vector2.Distance(new(stands.X, stands.Y), new(1500f, 1300f)) < 60f, stands.ToString());

        // The reported move names no wanted heading: the new plane flies on along its nose all the same.
        _rig.Step(30);
        Assert.True(BattleSceneRig.Planes.GetById(Me)!.Position.Y > stands.Y + 40f);
        Assert.Null(BattleSceneRig.Scene.Resolve<Client.Battle.IManagerEnumeratable<Client.Plane.IUnmannedPlane>>().GetById("u1"));

        // The boarded plane becomes the old one for the second swap, so it has to be remembered
        // before the leave arrives.
        var boarded = BattleSceneRig.Planes.GetById(Me)!;
        // A leave names two planes: the missile plane the player goes on with, and u2, the snipe
        // plane left behind, which must then be found among the parked ones.
        BattleSceneRig.Receive(Qor.OfficialPB.NetData.NetDataType.DROP_UNMANNED_PLANE_RESULT, new DropUnmannedPlaneResult
        {
            res = new MsgResult { res_code = 10000 }, plane_type = "p_missile", skin_id = "p_missile_skin0",
            plane_data = BattleSceneRig.At(Me, 1500, 1350),
            unmanned_palne_data = new com.qor.game.pbo.cmd.UnmannedPlaneData { plane_id = "u2", plane_type = "p_snipe", plane_hp = 100, position = new MyVector { x = 1500, y = 1350 }, direction = new MyVector { y = 1 } },
        });
        Assert.True(_rig.StepUntil(() => BattleSceneRig.Planes.GetById(Me) is { } p && !ReferenceEquals(p, boarded), 200));
        Assert.Equal("p_missile", BattleSceneRig.Warehouse.GetBattlePlayerData(Me)!.plane_type);
        Assert.NotNull(BattleSceneRig.Scene.Resolve<Client.Battle.IManagerEnumeratable<Client.Plane.IUnmannedPlane>>().GetById("u2"));
    }

    /// <summary>
    /// A death that comes while the own plane is being swapped (the server's destroy broadcast a few
    /// frames after the boarding or the leave) reaches the plane that stands afterwards: the battle
    /// ends in a death, not with a plane flying on.
    /// </summary>
    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 6)]
    [InlineData(true, 0)]
    public void A_death_during_a_boarding_or_a_leave_destroys_the_plane_that_stands_after_it(bool boarding, int framesBetween)
    {
        var own = BattleSceneRig.Planes.GetById(Me)!;
        Swap(boarding);

        // With 6 the death arrives some frames into the swap. With 0 no frame passes between the
        // two records, so the death is already waiting when the swap begins.
        _rig.Step(framesBetween);
        BattleSceneRig.Receive(Qor.OfficialPB.NetData.NetDataType.DESTROY_BROADCAST, new DestroyBroadcast
        {
            destoryed_plane = new PlaneData { id = Me }, attack_plane = new PlaneData { id = "p2" },
        });

        // The swap has run: a new plane was made, and the death reached it.
        Assert.True(_rig.StepUntil(() => BattleSceneRig.Warehouse.PlayerDieTimes == 1, 200), "the death was lost");
        // The extra frames give a second count or a late plane time to appear; the die count must
        // still be 1 at the end.
        _rig.Step(120);
        Assert.True(own.HasBeenDestroyed);
        // The old plane being destroyed does not show that the swap was carried out, but the plane
        // type does: it changes to the one named in the boarding or leave result.
        Assert.Equal(boarding ? "p_snipe" : "p_missile", BattleSceneRig.Warehouse.GetBattlePlayerData(Me)!.plane_type);
        Assert.True(BattleSceneRig.Planes.GetById(Me) is null or { HasBeenDestroyed: true }, "a plane still flies after the death");
        Assert.Equal(1, BattleSceneRig.Warehouse.PlayerDieTimes);
    }

    /// <summary>
    /// The survival destroy executor, where a scene carries it, loses no death either: the record it
    /// polls during a swap goes on the plane's queue and reaches the plane that stands after it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_death_the_survival_destroy_executor_polls_during_a_boarding_or_a_leave_is_not_lost(bool boarding)
    {
        // Added before the swap, so that it is already polling when the destruction is handed to
        // the warehouse below.
        BattleSceneRig.Scene.InstantiateComponentOnNewObject<Qor.Game.MessageExecutors.TimeMode.DestroyBroadcastTimeExecutorTimeMode>();
        var own = BattleSceneRig.Planes.GetById(Me)!;
        Swap(boarding);
        _rig.Step(6);
        BattleSceneRig.Warehouse.ReceiveDestroyBroadcast(new DestroyBroadcast
        {
            destoryed_plane = new PlaneData { id = Me }, attack_plane = new PlaneData { id = "p2" },
        }, BattleSceneRig.Clock.FrameTime);

        Assert.True(_rig.StepUntil(() => BattleSceneRig.Warehouse.PlayerDieTimes == 1, 200), "the death was lost");
        _rig.Step(120);
        Assert.True(own.HasBeenDestroyed);
        Assert.True(BattleSceneRig.Planes.GetById(Me) is null or { HasBeenDestroyed: true }, "a plane still flies after the death");
        Assert.Equal(1, BattleSceneRig.Warehouse.PlayerDieTimes);
        Assert.False(BattleSceneRig.Scene.Resolve<Client.UI.ReliveBoard>().GameObject.ActiveSelf);
    }

    // The server grants the own boarding of "u1", or the own leave into a missile plane.
    private static void Swap(bool boarding)
    {
        // Steps no frames itself, so the caller decides how far the swap has got when the next
        // record arrives. No request is sent first; the result alone sets off the swap.
        if (boarding)
        {
            BattleSceneRig.Receive(Qor.OfficialPB.NetData.NetDataType.PICKUP_UNMANNED_PLANE_RESULT, new PickupUnmannedPlaneResult
            {
                res = new MsgResult { res_code = 10000 }, plane_id = "u1", plane_type = "p_snipe", skin_id = "p_snipe_skin0",
                plane_data = BattleSceneRig.At(Me, 1500, 1300),
            });
        }
        else
        {
            BattleSceneRig.Receive(Qor.OfficialPB.NetData.NetDataType.DROP_UNMANNED_PLANE_RESULT, new DropUnmannedPlaneResult
            {
                res = new MsgResult { res_code = 10000 }, plane_type = "p_missile", skin_id = "p_missile_skin0",
                plane_data = BattleSceneRig.At(Me, 1500, 1350),
                unmanned_palne_data = new com.qor.game.pbo.cmd.UnmannedPlaneData { plane_id = "u2", plane_type = "p_missile", plane_hp = 100, position = new MyVector { x = 1500, y = 1350 }, direction = new MyVector { y = 1 } },
            });
        }
    }

    /// <summary>The own boarding shows its start burst above the boarded plane, the own leave its smoke where the player jumped out.</summary>
    [Theory]
    [InlineData(true, "Burst", 1500f, 1330f)]
    [InlineData(false, "Smoke", 1000f, 1000f)]
    public void The_own_boarding_and_leave_show_their_effect(bool boarding, string look, float x, float y)
    {
        var own = BattleSceneRig.Planes.GetById(Me)!;
        // Moves the own plane well away from the granted position, so an effect shown at the wrong
        // one of the two places misses by hundreds of units.
        own.SetPosition(new System.Numerics.Vector3(1000f, 1000f, 0f));
        if (boarding)
        {
            BattleSceneRig.Receive(Qor.OfficialPB.NetData.NetDataType.PICKUP_UNMANNED_PLANE_RESULT, new PickupUnmannedPlaneResult
            {
                res = new MsgResult { res_code = 10000 }, plane_id = "u1", plane_type = "p_snipe", skin_id = "p_snipe_skin0",
                plane_data = BattleSceneRig.At(Me, 1500, 1300),
            });
        }
        else
        {
            // The new plane is reported at (1500, 1350) but the abandoned one at (1000, 1000),
            // where the player was, and the smoke belongs to the latter.
            BattleSceneRig.Receive(Qor.OfficialPB.NetData.NetDataType.DROP_UNMANNED_PLANE_RESULT, new DropUnmannedPlaneResult
            {
                res = new MsgResult { res_code = 10000 }, plane_type = "p_missile", skin_id = "p_missile_skin0",
                plane_data = BattleSceneRig.At(Me, 1500, 1350),
                unmanned_palne_data = new com.qor.game.pbo.cmd.UnmannedPlaneData { plane_id = "u2", plane_type = "p_missile", plane_hp = 100, position = new MyVector { x = 1000, y = 1000 }, direction = new MyVector { y = 1 } },
            });
        }

        // Searches afresh on each call and gives null while no active renderer of that name has a
        // sprite, so it serves to wait for the effect, to place it and to see it gone.
        Engine.Rendering.SpriteRenderer? Shown()
        {
            var renderers = new List<Engine.Rendering.SpriteRenderer>();
            GameObject.FindObjectsOfType(renderers);
            return renderers.Find(r => r.GameObject.Name == look && r.GameObject.ActiveInHierarchy && r.Sprite is not null);
        }

        Assert.True(_rig.StepUntil(() => Shown() is not null, 10), look + " never showed");
        // The own plane flies on for the frames the record takes to arrive.
        var at = Shown()!.Transform.Position;
        // The burst is expected 30 units above the boarded plane, at 1300 + 30 = 1330. A burst
        // right on the plane would be 30 off and fail the limit of 15.
        Assert.True(System.Numerics.Vector2.Distance(new(at.X, at.Y), new(x, y)) < 15f, at.ToString());

        // It goes by itself.
        _rig.Step(80);
        Assert.Null(Shown());
    }

    [Fact]
    public void A_parked_plane_already_taken_reports_no_contact()
    {
        var unmanned = BattleSceneRig.Scene.Resolve<Client.Battle.IManagerEnumeratable<Client.Plane.IUnmannedPlane>>();
        var parked = (Client.Plane.UnmannedPlane)unmanned.GetById("u1")!;
        // Taken away before the contact; the reference still allows the trigger to be called, and
        // it must send no request.
        parked.Destroy();

        parked.OnTriggerEnter2D(((Client.Plane.Plane)BattleSceneRig.Planes.GetById(Me)!).GetComponent<Engine.Collider2D>()!);

        Assert.Empty(BattleSceneRig.TakeSent<PickupUnmannedPlane>(Qor.OfficialPB.NetData.NetDataType.PICKUP_UNMANNED_PLANE));
    }
}
