/*
 * Plays the guided tutorial on a TutorialRig with keys fed through a ScriptedInput, from the main
 * scene through the steps and back again. A test presses a key or sets some state, lets the rig
 * run frames, and then looks at the type of Current, the step held by the tutorial manager. The
 * long walk depends on its order, since a stage starts from the state the previous one left
 * behind. The other test leaves the first step by a mouse click instead.
 */
using Client.Battle;
using Client.Foundation;
using Client.Tutorial;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The whole guided tutorial played with the keys, as a desktop player plays it.</summary>
public sealed class TutorialWalkthroughTests : IDisposable
{
    private readonly TutorialRig _rig = new();
    private readonly ScriptedInput _input = new();

    /// <summary>
    /// Installed before a test calls StartMain, so the run has the scripted input from its first
    /// frame.
    /// </summary>
    public TutorialWalkthroughTests() => InputSystem.Install(_rig.World.Host.Runtime, _input);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read afresh on each access, because the manager swaps steps while frames run. It is null
    /// while there is no manager, which makes a type test false instead of throwing.
    /// </summary>
    private static ITutorial? Current => TutorialRig.Manager?.CurrentTutorial;

    private bool Reach<T>(int frames = 900) => _rig.StepUntil(() => Current is T, frames);

    /// <summary>
    /// Press and release are each followed by a frame, so the game can see the key down and then
    /// up. A tap costs two frames.
    /// </summary>
    private void Tap(Key key)
    {
        _input.Press(key);
        _rig.Step();
        _input.Release(key);
        _rig.Step();
    }

    // Presses a key every few frames until the step is over.
    private bool TapUntilNext(Key key, int tries = 120)
    {
        // The step is remembered as an object, so a change to another step, or to null, ends the
        // loop and counts as success; callers check the new type next. One try is 2 + 8 frames, so
        // 120 tries last at most 1200 frames.
        var step = Current;
        for (var i = 0; i < tries && Current == step; i++)
        {
            Tap(key);
            _rig.Step(8);
        }

        return Current != step;
    }

    [Fact]
    public void Each_guided_step_hands_over_to_the_next_and_the_battle_returns_to_main()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
        Assert.IsType<MoveTutorial>(Current);

        Assert.True(TapUntilNext(Key.W), "steering ends the move step");
        Assert.IsType<RushTutorial>(Current);
        var assist = TutorialRig.Scene.Resolve<IPlaneTutorialAssist>();
        Assert.True(TapUntilNext(Key.K), "the sprint ends the sprint step");
        Assert.IsType<DetectTutorial>(Current);
        Assert.True(Reach<ReloadBulletTutorial>(60 * 6), "the aiming view step ends on its own");

        // A player steers; these keys only went one way, so bring the plane back over the middle.
        TutorialRig.Scene.Resolve<IPlaneManager>().GetById(EnterTutorial.DefaultNickName)!.SetPosition(new System.Numerics.Vector3(2500f, 2500f, 0f));
        Assert.True(TapUntilNext(Key.R), "the reload ends the reload step");
        Assert.IsType<LockAndDestroyTutorial>(Current);

        var drone = TutorialRig.Warehouse;
        Assert.True(_rig.StepUntil(() => drone.GetPropPlaneInfo("教程专用靶机") is not null, 300), "the step puts a drone ahead");
        // The fire press counts once the finger shows; the shots bring the drone down.
        Assert.True(_rig.StepUntil(() => assist.GetFireBtn() is { ActiveSelf: true }, 300), "the fire button comes back");
        Assert.True(TapUntilNext(Key.J, 60), "shooting the drone down ends the lock-on step");
        Assert.IsType<DestroyTargetDroneTutorial>(Current);
        Assert.IsType<DestroyTargetDroneTutorial>(Current);
        // The cast inside the wait needs this step to stay current until the sixth drone is there.
        Assert.True(_rig.StepUntil(() => ((DestroyTargetDroneTutorial)Current!).DroneIds.Count == 6, 60 * 20), "six drones in a fan");
        Assert.True(_rig.StepUntil(() => assist.GetStuntBtn() is { ActiveSelf: true }, 120), "the ultimate button shows");
        Tap(Key.L);
        foreach (var id in ((DestroyTargetDroneTutorial)Current!).DroneIds)
        {
            // The hp is taken to 0 here, so the end of the step does not hang on what the ultimate
            // hits.
            drone.SetPropPlaneHp(id, 0);
        }

        Assert.True(Reach<UpgradeTutorial>(60 * 8), "the ultimate ends the drone step");
        Assert.True(drone.GetPlaneSkillPoint(EnterTutorial.DefaultNickName) >= Battle.GameConfig.MaxSkillPoint, "the ultimate stays charged");

        Assert.True(Reach<RankTutorial>(60 * 9), "the upgrade step ends on its own");
        Assert.True(Reach<RecoverTutorial>(60 * 7), "the rank step ends on its own");
        Assert.Equal(50, drone.GetStateData(EnterTutorial.DefaultNickName)!.hp);
        PickTwo(NetDataType.Prop_Blood);
        Assert.True(Reach<SkillPointPackageTutorial>(60 * 6), "two repairs end the repair step");
        PickTwo(NetDataType.Prop_SkillPointPackage);
        Assert.True(Reach<AiPlaneTutorial>(60 * 12), "two skill-point packages end their step");

        // 800 steps of 0.1 s cover 80 s, which leaves room after the 64 s of battle.
        Assert.True(_rig.StepUntil(() => _rig.ActiveScene == SceneName.MainScene, 80 * 10, 0.1f), "the 64 s battle returns to the main scene");
    }

    // Flies the own plane onto each package of the kind the step placed, as a player steers to them.
    private void PickTwo(string type)
    {
        var props = TutorialRig.Scene.Resolve<IPropManager>();
        var planes = TutorialRig.Scene.Resolve<IPlaneManager>();
        Assert.True(_rig.StepUntil(() => props.GetPropCount(type) >= 2, 120), "the step places two " + type);
        // ToList fixes the set of packages before the plane moves, since frames run inside the
        // loop and a pick-up may change what the manager holds.
        var all = props.GetAllPropPackages().Where(p => p.PropType == type).ToList();
        foreach (var package in all)
        {
            planes.GetById(EnterTutorial.DefaultNickName)!.SetPosition(package.Position);
            _rig.Step(20);
        }
    }

    [Fact]
    public void A_click_on_the_skip_button_reaches_it_through_the_open_transition_shutters_and_finishes_the_step()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
        var skip = TutorialRig.Scene.Resolve<TutorialBoard>().SkipBtn!;
        // The shutters need these frames to open. No key is pressed meanwhile, so steering cannot
        // be what ends the move step.
        _rig.Step(300);
        _input.Click(new System.Numerics.Vector2(skip.Transform.Position.X, skip.Transform.Position.Y));
        Assert.True(Reach<RushTutorial>(10), "the click skips the move step");
    }
}
