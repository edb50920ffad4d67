/*
 * Exercises what the first tutorial uses to guide a player: pointing fingers, input listeners,
 * board visibility and control over the own plane. The constructor starts the main game and waits
 * for the tutorial manager, so that boards and plane exist before a test resolves them. Each test
 * calls the assist interfaces or the board and reads the effect from the UI objects or the plane.
 * Input is simulated by calling the listeners' event handlers directly, and frames are stepped
 * only where an effect needs them.
 */
using System.Numerics;
using Client.Battle;
using Client.Plane;
using Client.Skill;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests;

/// <summary>The tutorial board's fingers and listeners, and the own plane's assister, in the first tutorial.</summary>
public sealed class TutorialBoardAssistTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public TutorialBoardAssistTests()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
        _rig.Step(3);
    }

    public void Dispose() => _rig.Dispose();

    private static TutorialBoard Board => TutorialRig.Scene.Resolve<TutorialBoard>();

    private static ITutorialAssist Assist => TutorialRig.Scene.Resolve<ITutorialAssist>();

    private static IPlaneTutorialAssist Plane => TutorialRig.Scene.Resolve<IPlaneTutorialAssist>();

    private static PlayBoard PlayBoard => (PlayBoard)TutorialRig.Scene.Resolve<IPlayBoard>();

    [Fact]
    public void The_skill_finger_moves_to_the_button_it_is_shown_on_and_runs_the_action_at_once()
    {
        var ran = 0;
        Plane.ActiveSkillBtn();
        // The action adds 1 if the finger is already visible when it runs and 100 if not, so a
        // total of 1 proves both that it ran once and that the finger was shown first.
        Assist.ShowSkillAnimation(Plane.GetFireBtn(), () => ran += Board.SkillFinger!.ActiveSelf ? 1 : 100);
        Assert.Equal(1, ran);
        Assert.Same(Plane.GetFireBtn()!.Transform, Board.SkillFinger!.Transform.Parent);

        Assist.ShowSkillAnimation(Plane.GetStuntBtn(), null);
        Assert.Same(Plane.GetStuntBtn()!.Transform, Board.SkillFinger.Transform.Parent);
        // The search includes inactive children, so this shows that the finger was moved and no
        // hidden copy stayed behind on the fire button.
        Assert.Null(Plane.GetFireBtn()!.GetComponentInChildren<SkillFinger>(true));

        Assist.ShowMoveFingerAnimation();
        Assert.True(Board.MoveFinger!.ActiveSelf && Board.JoyStickBoard!.ActiveSelf);
        Assist.HideMoveFingerAnimation();
        Assert.False(Board.MoveFinger.ActiveSelf || Board.JoyStickBoard.ActiveSelf);
    }

    [Fact]
    public void A_joystick_listener_keeps_the_area_from_catching_touches_until_it_listens_and_stays_executed()
    {
        var listener = (JoyStickListener)Plane.AddJoyListener()!;
        _rig.Step();
        var area = ((Component)listener).GetComponent<Graphic>()!;
        Assert.False(area.RaycastTarget);
        listener.StartListen();
        Assert.True(area.RaycastTarget);
        listener.OnDrag(new PointerEventData());
        Assert.True(listener.IsExecute());
        listener.TerminationListen();
        // Listening again after a termination must not clear the earlier drag: executed is a
        // lasting result.
        listener.StartListen();
        Assert.True(listener.IsExecute());
        Assert.True(area.RaycastTarget);
    }

    [Fact]
    public void A_button_listener_shows_its_button_when_listening_and_counts_a_press()
    {
        // The buttons are hidden first so that their reappearance can be credited to StartListen;
        // adding the listener alone leaves the button hidden.
        Plane.HideAllSkillBtn();
        var listener = (FireBtnListener)Plane.AddFireListener()!;
        Assert.False(Plane.GetFireBtn()!.ActiveSelf);
        listener.StartListen();
        Assert.True(Plane.GetFireBtn()!.ActiveSelf);
        Assert.False(listener.IsExecute());
        listener.OnPointerDown(new PointerEventData());
        Assert.True(listener.IsExecute());
    }

    [Fact]
    public void Hiding_the_tutorial_board_hides_the_play_board_and_resuming_brings_it_back()
    {
        Board.HideUI();
        Assert.False(PlayBoard.GameObject.ActiveSelf);
        // Only the play board is switched off; the tutorial board stays active itself.
        Assert.True(Board.GameObject.ActiveSelf);
        Board.ResumeUI();
        Assert.True(PlayBoard.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_reload_button_shows_with_the_skill_buttons_but_is_not_hidden_with_them()
    {
        Plane.ActiveSkillBtn();
        Assert.True(Plane.GetActiveReloadBtn()!.ActiveSelf);
        Plane.HideAllSkillBtn();
        Assert.False(Plane.GetFireBtn()!.ActiveSelf || Plane.GetSecondBtn()!.ActiveSelf || Plane.GetStuntBtn()!.ActiveSelf);
        Assert.True(Plane.GetActiveReloadBtn()!.ActiveSelf);
    }

    [Fact]
    public void A_paused_plane_stands_still_and_one_resume_after_two_pauses_sets_it_flying()
    {
        var plane = TutorialRig.Scene.Resolve<IPlaneManager>().GetById(EnterTutorial.DefaultNickName)!;
        Assert.Equal(plane.Position, Plane.GetMyPlanePos());
        ((Component)plane).GetComponent<PlaneMove>()!.Direction = Vector3.UnitY;
        Plane.PausePlaneMove();
        // Pauses are not counted: the second one changes nothing, and a single resume lifts both.
        Plane.PausePlaneMove();
        var at = plane.Position;
        _rig.Step(30);
        Assert.Equal(at, plane.Position);
        Plane.ResumePlaneMove();
        _rig.Step(30);
        Assert.NotEqual(at, plane.Position);
    }

    [Fact]
    public void Stopping_the_boost_ends_a_running_sprint_and_leaves_the_button_shown_but_untappable_until_resumed()
    {
        var missile = (MissilePlaneAssist)Plane;
        var boost = (MissileBoostSkill)missile.GetSecondSkill()!;
        Plane.ActiveSecondSkillBtn();
        Assert.True(_rig.StepUntil(() => boost.GetState() == SkillState.Ready, 600));
        TutorialRig.Scene.Resolve<ITutorialPostData>();
        var button = Plane.GetSecondBtn()!;
        // The component that takes the taps is the Selectable if the button has one, otherwise the
        // skill button itself. Stopping the boost disables this component and leaves the button's
        // object active.
        var control = (Component?)button.GetComponent<Selectable>() ?? (Component)button.GetComponent<ISkillButton>()!;
        ((ISkillButton)button.GetComponent<ISkillButton>()!).ButtonReleaseSkill();
        Assert.True(_rig.StepUntil(() => boost.IsSkillRunning, 30), "the sprint runs");

        missile.StopBoost();
        _rig.Step();
        Assert.False(boost.IsSkillRunning);
        Assert.True(button.ActiveSelf);
        Assert.False(control.Enabled);
        missile.ResumeBoost();
        Assert.True(control.Enabled);
        // Resuming only makes the button usable again; the sprint that was cut off does not
        // continue.
        Assert.False(boost.IsSkillRunning);
    }
}
