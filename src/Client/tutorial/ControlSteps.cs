/*
 * Runs four lessons on the plane's controls: joystick, sprint button, aiming view and reload
 * button. StartAction sets the step's title and starts its routines, which show text and a finger
 * animation, wait for a listener to report the player's action where there is one, and then call
 * FinishTutorial. The joystick and sprint steps split this into a Guide routine and a Listen
 * routine joined by a shared handle, while the other two do it all in Guide. FinishTutorial puts
 * the screen and the plane in their closing state before it passes control to the base class.
 */
using System.Collections;
using Engine;

namespace Client.Tutorial;

/// <summary>Steering with the joystick: the area catches touches only once the first text is up.</summary>
public sealed class MoveTutorial : AbstractTutorial
{
    private IComponentListener? _joyStick;
    private RoutineHandle? _showGuidCorout;

    protected override void StartAction()
    {
        TutorialType = TutorialTitle.MoveTutorial;
        _joyStick = PlaneTutorialAssist?.AddJoyListener();
        // Guide has to start before Listen: Listen takes a null handle to mean that the text is
        // done, and would open the joystick at once.
        _showGuidCorout = StartRoutine(Guide());
        StartRoutine(Listen());
    }

    /// <summary>
    /// Hides the finger and ends the listening here as well as in the normal flow, so that a step
    /// ended early leaves neither running.
    /// </summary>
    public override void FinishTutorial()
    {
        TutorialAssister?.HideMoveFingerAnimation();
        _joyStick?.TerminationListen();
        base.FinishTutorial();
    }

    private IEnumerator Guide()
    {
        yield return ShowGuidContent(0f);
        TutorialAssister?.ShowMoveFingerAnimation();
        _showGuidCorout = null;
    }

    private IEnumerator Listen()
    {
        // Passes for a null handle and also for one that has stopped, so Listen goes on even if
        // Guide was cut off before it could clear the field.
        yield return Until(() => _showGuidCorout is not { IsRunning: true });
        // Without a listener there is no action to wait for; the routine ends without finishing
        // the step, which then stays open until FinishTutorial is called from elsewhere.
        if (_joyStick is null)
        {
            yield break;
        }

        _joyStick.StartListen();
        yield return Until(_joyStick.IsExecute);
        TutorialAssister?.HideMoveFingerAnimation();
        yield return ShowGuidContent(2f);
        FinishTutorial();
    }
}

/// <summary>The sprint button: it ends 2 s after the first press.</summary>
public sealed class RushTutorial : AbstractTutorial
{
    private IComponentListener? _rushListener;
    private RoutineHandle? _showGuidCorout;

    protected override void StartAction()
    {
        TutorialType = TutorialTitle.RushTutorial;
        _rushListener = PlaneTutorialAssist?.AddSecondSkillListener();
        _showGuidCorout = StartRoutine(Guide());
        StartRoutine(Listen());
    }

    public override void FinishTutorial()
    {
        TutorialAssister?.HideSkillFingerAnimation();
        base.FinishTutorial();
    }

    private IEnumerator Guide()
    {
        // The finger is already on the sprint button while the text is being shown, whereas the
        // joystick step brings it in only afterwards.
        TutorialAssister?.ShowSkillAnimation(PlaneTutorialAssist?.GetSecondBtn(), null);
        yield return ShowGuidContent(0f);
        _showGuidCorout = null;
    }

    private IEnumerator Listen()
    {
        yield return Until(() => _showGuidCorout is not { IsRunning: true });
        if (_rushListener is null)
        {
            yield break;
        }

        _rushListener.StartListen();
        yield return Until(_rushListener.IsExecute);
        TutorialAssister?.HideSkillFingerAnimation();
        yield return new WaitSeconds(2f);
        FinishTutorial();
    }
}

/// <summary>The aiming view: shown, explained, blinked.</summary>
public sealed class DetectTutorial : AbstractTutorial
{
    protected override void StartAction()
    {
        TutorialType = TutorialTitle.DetectTutorial;
        StartRoutine(Guide());
    }

    public override void FinishTutorial()
    {
        // Repeats the call made by Guide, so the view is on whichever way the step ends.
        PlaneTutorialAssist?.ActiveDetectView();
        base.FinishTutorial();
    }

    private IEnumerator Guide()
    {
        PlaneTutorialAssist?.ActiveDetectView();
        yield return new WaitSeconds(0.5f);
        yield return ShowGuidContent(2f);
        PlaneTutorialAssist?.FlashDetectView();
        // Leaves the blink two seconds on screen, since FlashDetectView is not waited for.
        yield return new WaitSeconds(2f);
        FinishTutorial();
    }
}

/// <summary>The magazine and the reload button; the plane is left paused with its sprint stopped.</summary>
public sealed class ReloadBulletTutorial : AbstractTutorial
{
    protected override void StartAction()
    {
        TutorialType = TutorialTitle.ReloadBulletTutorial;
        StartRoutine(Guide());
    }

    public override void FinishTutorial()
    {
        // Also covers the path without a listener, on which Guide shows the finger and does not
        // hide it.
        TutorialAssister?.HideSkillFingerAnimation();
        (PlaneTutorialAssist as IMissileTutorialAssist)?.StopBoost();
        PlaneTutorialAssist?.PausePlaneMove();
        base.FinishTutorial();
    }

    private IEnumerator Guide()
    {
        PlaneTutorialAssist?.FlashBullet();
        yield return new WaitSeconds(2f);
        yield return ShowGuidContent(2f);
        PlaneTutorialAssist?.ActiveReloadBullet();
        yield return ShowGuidContent(1f);
        var listener = PlaneTutorialAssist?.AddReloadBulletListener();
        TutorialAssister?.ShowSkillAnimation(PlaneTutorialAssist?.GetActiveReloadBtn(), null);
        // A missing listener skips only the wait for the press; the last text still follows and
        // the step finishes, unlike the joystick and sprint steps.
        if (listener is not null)
        {
            listener.StartListen();
            yield return Until(listener.IsExecute);
            TutorialAssister?.HideSkillFingerAnimation();
        }

        yield return ShowGuidContent(5f);
        FinishTutorial();
    }
}
