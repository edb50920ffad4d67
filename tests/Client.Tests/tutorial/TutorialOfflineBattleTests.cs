/*
 * Runs the tutorial and the training headless and checks what a player would end up with: the
 * offline entry, the local server's answers, the order of the steps, the training's AI planes and
 * ranking, and the skin that is flown. Each class holds its own TutorialRig, which xUnit creates
 * anew for every test case and disposes afterwards. A test first enters through StartMain or
 * EnterTraining, then calls UntilManagerRuns before it touches the manager's current step. From
 * there, time passes only as the rig is stepped, so waits are budgets of steps and not of real
 * time.
 */
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Tutorial;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The first tutorial and the training played headless from a fresh profile, without any server.</summary>
public sealed class TutorialOfflineBattleTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_fresh_profile_enters_the_tutorial_offline_with_the_network_cut_off_and_the_flag_stored_before_any_step()
    {
        _rig.StartMain();
        // The wait stops on the first step at which the game scene is active, so the two checks
        // below look at the moment before a tutorial step exists. Calling UntilManagerRuns first
        // would no longer show that the flag is stored ahead of the steps.
        Assert.True(_rig.StepUntil(() => _rig.ActiveScene == SceneName.GameScene, 400));
        Assert.Equal("true", PrefsUtil.GetString(EnterTutorial.FirstEnterTutorialKey, string.Empty));
        // Passes both when there is no manager yet and when there is one without a step.
        Assert.Null(TutorialRig.Manager?.CurrentTutorial);

        _rig.UntilManagerRuns();
        Assert.IsType<MoveTutorial>(TutorialRig.Manager!.CurrentTutorial);
        Assert.True(TutorialRig.Installer!.IsOffline);
        Assert.Equal(SocketStatus.Disconnected, TutorialRig.App.Resolve<ISocketClient>().GetStatus());
        Assert.Equal(NetDataType.GameMode_Tutorial, TutorialRig.App.Resolve<PlayerData>().GameMode);
        Assert.NotNull(TutorialRig.Warehouse.GetInitSkillData("s_missile_fire"));
        Assert.NotNull(TutorialRig.Scene.Resolve<Battle.IPlaneManager>().GetById(EnterTutorial.DefaultNickName));
    }
}

/// <summary>The local server answering the client's requests in the offline battle.</summary>
public sealed class TutorialLocalServerTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    /// <summary>
    /// Runs before each test case, so every request below meets a running offline battle with the
    /// player's plane in it.
    /// </summary>
    public TutorialLocalServerTests()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
    }

    public void Dispose() => _rig.Dispose();

    private static string Me => EnterTutorial.DefaultNickName;

    /// <summary>
    /// Tests write a starting state through this property and read the outcome through it again, so
    /// it has to lead to the same stored state on each lookup.
    /// </summary>
    private static StateData MyState => TutorialRig.Warehouse.GetStateData(Me)!;

    private static MsgInterceptor Server => GameObject.FindFirstObjectOfType<MsgInterceptor>()!;

    /// <summary>
    /// Only queues the request; the tests call Server.Drain to have it answered. A null record is
    /// sent with a null type, as RELIVE does.
    /// </summary>
    private static void Request(int code, object? record) =>
        TutorialRig.Queue.EnqueueWriteMessage(new ProtoMessage(code, record, record?.GetType()));

    /// <summary>
    /// Empties the read queue until it yields null, so a second call returns only what arrived
    /// after the first.
    /// </summary>
    private static List<ProtoMessage> Answers()
    {
        var answers = new List<ProtoMessage>();
        while (TutorialRig.Queue.DequeueReadMessage() is { } msg)
        {
            answers.Add(msg);
        }

        return answers;
    }

    /// <summary>
    /// Damage uses up the shield and only the rest reaches the hull: 30 against shield 20 leaves
    /// 10, so hp 100 becomes 90. Damage 15 stays within the shield and leaves 5 of it. With no
    /// shield, 30 against hp 20 stops at 0 and does not go to -10.
    /// </summary>
    [Theory]
    [InlineData(20, 100, 30, 0, 90)]
    [InlineData(20, 100, 15, 5, 100)]
    [InlineData(0, 20, 30, 0, 0)]
    public void A_hit_takes_the_shield_first_then_the_hull_and_is_broadcast_with_frame_1(int shield, int hp, int damage, int shieldAfter, int hpAfter)
    {
        MyState.shield_hp = shield;
        MyState.hp = hp;
        Request(NetDataType.DAMAGE, new Damage { target_id = Me, damaged = damage });
        Server.Drain();

        Assert.Equal((shieldAfter, hpAfter), (MyState.shield_hp, MyState.hp));
        var broadcast = (DamageBroadcast)Assert.Single(Answers()).Content!;
        // The broadcast carries the full damage of the request, not just the part that reached the
        // hull, together with the hp after the hit.
        Assert.Equal((1L, damage, Me, hpAfter), (broadcast.frame, broadcast.damaged, broadcast.damaged_plane_data!.id, broadcast.damaged_plane_data.state_data!.hp));
    }

    [Fact]
    public void Requests_of_one_frame_are_answered_in_order_and_unknown_planes_and_other_codes_are_skipped()
    {
        Request(NetDataType.DAMAGE, new Damage { target_id = "nobody", damaged = 5 });
        Request(NetDataType.PICKUP_PROP, new PickupProp { prop_id = "p1", prop_type = NetDataType.Prop_Sheild, plane_data = new PlaneData { id = Me } });
        Request(NetDataType.USE_SKILL, new UseSkill());
        Request(NetDataType.RELIVE, null);
        Request(NetDataType.PICKUP_PROP, new PickupProp { prop_id = "p2", prop_type = NetDataType.Prop_SkillPointPackage, plane_data = new PlaneData { id = Me } });
        Request(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "ai", damaged_plane_id = Me, damaged = 30 });
        // Read while the requests are still queued, so the difference checked later comes from the
        // drain alone.
        var shield = MyState.shield_hp;
        Server.Drain();

        var answers = Answers();
        // Six requests give two answers: the shield pick-up and the relive, in the order they were
        // sent. The empty write queue checked next shows that the unanswered ones were consumed as
        // well.
        Assert.Equal([NetDataType.PICKUP_PROP_RESULT, NetDataType.RELIVE_RESULT], answers.Select(a => a.Type));
        Assert.Equal(0, TutorialRig.Queue.WriteMessageCount);
        Assert.True(_rig.World.Logs.Contains("unknown plane", LogSeverity.Warning));

        // The tutorial ignores a robot's hit on the own plane; the skill-point pick-up is only counted.
        Assert.Equal(shield + Battle.GameConfig.ShieldIncreaseValue, MyState.shield_hp);
        var pick = TutorialRig.Scene.Resolve<PickPropIntercept>();
        Assert.Equal((1, 1, 0), (pick.GetPickCount(NetDataType.Prop_SkillPointPackage), pick.GetPickCount(NetDataType.Prop_Sheild), pick.GetPickCount(NetDataType.Prop_Blood)));
    }

    [Fact]
    public void A_relive_puts_the_own_plane_in_the_middle_with_full_hp_and_its_shield_while_repairs_stop_at_the_levels_maximum()
    {
        MyState.hp = 0;
        MyState.shield_hp = 40;
        Request(NetDataType.RELIVE, null);
        Server.Drain();
        // Taking the relive answer off the queue here also lets the last check of this test find
        // the pick-up result alone.
        var relive = (ReLiveResult)Assert.Single(Answers()).Content!;
        Assert.Equal((100, 40), (MyState.hp, MyState.shield_hp));
        Assert.Equal((2500f, 2500f), (relive.plane!.move_data[0].position!.x, relive.plane.move_data[0].position!.y));

        var max = TutorialRig.Warehouse.GetPlaneLevelData("p_missile", MyState.level)!.MaxHp;
        // Starts 5 below the maximum, so the repair has to end exactly on it.
        MyState.hp = max - 5;
        Request(NetDataType.PICKUP_PROP, new PickupProp { prop_id = "b", prop_type = NetDataType.Prop_Blood, plane_data = new PlaneData { id = Me } });
        Server.Drain();
        Assert.Equal(max, MyState.hp);
        Assert.Equal(NetDataType.PICKUP_PROP_RESULT, Assert.Single(Answers()).Type);
    }
}

/// <summary>Skipping through the tutorial's steps and leaving it.</summary>
public sealed class TutorialStepRunnerTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Skipping_walks_every_step_in_order_and_the_last_skip_returns_to_main_after_its_closing_text()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
        var manager = TutorialRig.Manager!;
        var seen = new List<string>();
        for (var i = 0; i < 11; i++)
        {
            // Kept from before the skip, because the wait below recognises progress by the current
            // step no longer being this one.
            var step = manager.CurrentTutorial!;
            seen.Add(step.GetType().Name);
            manager.Skip();
            // The last step has no successor, so for AiPlaneTutorial the condition holds at once
            // and the longer wait after the loop covers the return to main.
            Assert.True(_rig.StepUntil(() => manager.CurrentTutorial != step || _rig.ActiveScene != SceneName.GameScene || step is AiPlaneTutorial, 120));
        }

        Assert.Equal(
            ["MoveTutorial", "RushTutorial", "DetectTutorial", "ReloadBulletTutorial", "LockAndDestroyTutorial", "DestroyTargetDroneTutorial",
             "UpgradeTutorial", "RankTutorial", "RecoverTutorial", "SkillPointPackageTutorial", "AiPlaneTutorial"], seen);
        Assert.True(_rig.StepUntil(() => _rig.ActiveScene == SceneName.MainScene, 60 * 8));
        Assert.Null(TutorialRig.Warehouse.GetLoginResult());
        Assert.Equal(0, TutorialRig.Warehouse.GetPropPlaneCount());
    }

    [Fact]
    public void Skip_all_leaves_for_main_at_once_and_an_ordinary_battle_gets_no_tutorial()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
        TutorialRig.Scene.Resolve<ITutorialAssist>();
        ((TutorialAssist)TutorialRig.Scene.Resolve<ITutorialAssist>()).SkipAll();
        Assert.True(_rig.StepUntil(() => _rig.ActiveScene == SceneName.MainScene, 30));

        // Back in "Main" with the flag stored, a server battle loads "Game" untouched.
        _rig.World.Host.LoadScene(SceneName.GameScene);
        _rig.Step(5);
        Assert.False(TutorialRig.Installer!.IsOffline);
    }
}

/// <summary>The AI training: AI planes around the player, and the ranking after 302 s.</summary>
public sealed class TutorialTrainingTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_training_fills_up_to_seven_ai_planes_that_fight_and_ends_in_the_game_end_after_302_seconds()
    {
        _rig.EnterTraining();
        _rig.UntilManagerRuns();
        var step = Assert.IsType<AiPlaneTutorial>(TutorialRig.Manager!.CurrentTutorial);
        Assert.Equal(NetDataType.GameMode_Training, TutorialRig.Warehouse.GetBattleField()!.battle_mode);
        Assert.NotNull(GameObject.FindFirstObjectOfType<BattleFieldItemBuilder>());

        var planes = TutorialRig.Scene.Resolve<Battle.IPlaneManager>();
        // 200 steps of 0.1 s let 20 s of battle pass, time for the AI planes to fill up.
        _rig.Step(20 * 10, 0.1f);
        // Destroyed AI planes stay listed and are replaced, so at most seven fly at once.
        var flying = step.AiPlanes.Keys.Count(id => planes.GetById(id) is { HasBeenDestroyed: false });
        Assert.InRange(flying, 6, 7);
        Assert.True(step.AiPlanes.Count >= flying);
        // Prop planes are counted by the manager too and are taken off; the range is one higher
        // than that of the flying AI planes, which leaves room for the player's own.
        Assert.InRange(planes.Count() - TutorialRig.Warehouse.GetPropPlaneCount(), 7, 8);
        Assert.True(GameObject.FindFirstObjectOfType<AiAttackControl>() is not null);
        Assert.True(GameObject.FindFirstObjectOfType<AiMoveControl>() is { Strategies.Count: 3 });

        // At most 3200 steps of 0.1 s, or 320 s, which is enough to pass the 302 s mark.
        Assert.True(_rig.StepUntil(() => TutorialRig.Warehouse.GetGameEnd(Foundation.FrameTime.InitFrameTime) is { Count: > 0 }, 3200, 0.1f));
        var end = TutorialRig.Warehouse.GetGameEnd(Foundation.FrameTime.InitFrameTime)![0].Data;
        Assert.True(Time.GameTime >= 302f);
        // Both sequences are compared in list order: three players would need ranks 1, 2, 3 and
        // experience 0, 1, 2.
        Assert.Equal(Enumerable.Range(1, end.rank_player.Count), end.rank_player.Select(r => r.rank));
        Assert.Equal(Enumerable.Range(0, end.rank_player.Count), end.rank_player.Select(r => r.experience));
        Assert.True(_rig.StepUntil(() => GameObject.FindFirstObjectOfType<UI.BattleOverBoard>() is not null, 120, 0.1f), "the ranking of a server battle follows");
    }

    [Fact]
    public void A_tutorial_entry_in_training_mode_cuts_off_once_and_makes_one_manager()
    {
        EnterTutorial.RepeatEnterTutorial = true;
        _rig.EnterTraining();
        _rig.UntilManagerRuns();
        // Ten more steps give a second manager the chance to appear before they are counted.
        _rig.Step(10);
        var managers = new List<TutorialManager>();
        GameObject.FindObjectsOfType(managers);
        Assert.Single(managers);
        Assert.False(EnterTutorial.RepeatEnterTutorial);
        Assert.IsType<AiPlaneTutorial>(managers[0].CurrentTutorial);
    }
}

/// <summary>The look the player flies in the training: the skin equipped in the lobby, as a server's battle shows it.</summary>
public sealed class TutorialTrainingSkinTests : IDisposable
{
    /// <summary>
    /// The id under which the training registers the player's plane; the plane manager and the
    /// warehouse are both asked for it.
    /// </summary>
    private const string Trainee = "训练者";

    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("p_missile", "p_missile_skin2", "p_missile_skin2")]
    [InlineData("p_hook", "p_hook_skin1", "p_hook_skin1")]
    // Nothing of the plane's own equipped in the lobby's data: its default look, as before.
    [InlineData("p_hook", null, "p_hook_skin0")]
    public void The_training_flies_the_equipped_skin_of_the_chosen_plane(string planeType, string? equipped, string flown)
    {
        _rig.EnterTraining(planeType, equipped);
        _rig.UntilManagerRuns();
        // The manager can be running before the player's plane exists, so the plane is awaited
        // separately.
        Assert.True(_rig.StepUntil(() => TutorialRig.Scene.Resolve<Battle.IPlaneManager>().GetById(Trainee) is not null, 300));

        Assert.Equal(flown, TutorialRig.Warehouse.GetBattlePlayerData(Trainee)!.skin_id);
        var plane = (Plane.Plane)TutorialRig.Scene.Resolve<Battle.IPlaneManager>().GetById(Trainee)!;
        // The data alone would not prove what is drawn, so the slot must hold exactly one look and
        // its object's name must contain the skin id.
        Assert.Equal(1, plane.SkinSlot!.ChildCount);
        Assert.Contains(flown, plane.SkinSlot.GetChild(0).GameObject.Name, StringComparison.Ordinal);
    }
}
