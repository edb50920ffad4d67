/*
 * Forwards the tutorial's requests to the tutorial board, the play board and the own plane's
 * controls. Construct receives the collaborators and must run before Start, which copies the
 * board's widgets into fields, wires its buttons and hides what the steps reveal later. Until then
 * the widget fields are null and showing or hiding them does nothing. In the other direction, the
 * skip button finishes the manager's current step, while the three choice buttons go through
 * Choose to pick a list of steps or leave the battle.
 */
using System.Numerics;
using Client.Battle;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Tweening;

namespace Client.Tutorial;

/// <summary>
/// The control of the tutorial board, through which the steps, the manager and the AI training drive
/// it: guide texts, fingers, arrow, skip, the mode choice and the play board's elements.
/// </summary>
public sealed class TutorialAssist : Component, ITutorialAssist
{
    private GameObject? _joyStickBoard;
    private GameObject? _skip;
    private IPlaneTutorialAssist? _planeTutorialAssist;
    private ITutorialManager? _tutorialManager;
    private PlayBoard? _playBoard;
    private GameObject? _moveFinger;
    private GuidTip? _guidTip;
    private TutorialBoard? _tutorialBoard;
    private GameObject? _skillFinger;
    private GameObject? _arrow;
    private GameObject? _tutorialModelSelect;
    private IPropManager? _props;

    /// <summary>The own plane's nickname in the offline battle (set by the entry).</summary>
    public static string PlaneName { get; set; } = EnterTutorial.DefaultNickName;

    /// <summary>The own plane's id in the offline battle: its nickname.</summary>
    public static string PlaneId { get; set; } = EnterTutorial.DefaultNickName;

    [Inject]
    public void Construct([Inject(Optional = true)] IPlayBoard? playBoard, TutorialBoard tutorialBoard,
        [Inject(Optional = true)] IPlaneTutorialAssist? planeTutorialAssist, ITutorialManager tutorialManager,
        [Inject(Optional = true)] IPropManager? props)
    {
        _props = props;
        // Becomes null when nothing is injected or when the injected board is another
        // implementation; calls on the play board are then silently skipped.
        _playBoard = playBoard as PlayBoard;
        _tutorialBoard = tutorialBoard;
        _planeTutorialAssist = planeTutorialAssist;
        _tutorialManager = tutorialManager;
    }

    protected override void Start()
    {
        var board = _tutorialBoard ?? throw new InvalidOperationException("the tutorial has no board");
        _moveFinger = board.MoveFinger;
        _skip = board.SkipBtn;
        _skillFinger = board.SkillFinger;
        _joyStickBoard = board.JoyStickBoard;
        _guidTip = board.GuidTip;
        // The tip gets these references from here. Without PlaneAssist the nose no longer picks
        // its side, and without Props no package makes it change over.
        if (_guidTip is not null)
        {
            _guidTip.PlaneAssist = _planeTutorialAssist;
            _guidTip.Props = _props;
            // While this warning is active in the hierarchy the tip is forced below the plane,
            // whatever the nose or the packages say.
            _guidTip.KeepClearOf = _playBoard?.LeftTimeLabel?.TimeEndWarning?.GameObject;
        }

        _tutorialModelSelect = board.ModelSelect;
        // Only the skip button is mandatory; the three choice buttons below are wired if the board
        // has them.
        var skip = board.SkipBtnMono ?? throw new InvalidOperationException("the tutorial board has no skip button");
        skip.OnClick.AddListener(SkipTutorial);
        board.DetailModel?.OnClick.AddListener(DetailModel);
        board.EasyModel?.OnClick.AddListener(EasyModel);
        board.SkipAll?.OnClick.AddListener(SkipAll);
        _arrow = board.Arrow;
        // The starting state hides guide, battle elements, plane controls and arrow. The fingers,
        // the skip button and the mode choice are not touched here.
        HideGuid();
        HideBattleUi();
        HidePlaneView();
        HideArrow();
    }

    public void ShowBattleBoard()
    {
        // Undoes HideBattleUi and HidePlaneView together. The joystick is not part of it: the
        // manager gives that back when a list of steps begins.
        _playBoard?.ShowUiElement();
        _planeTutorialAssist?.ActiveFireBtn();
        _planeTutorialAssist?.ActiveSecondSkillBtn();
        _planeTutorialAssist?.ActiveStuntBtn();
        _planeTutorialAssist?.ActiveDetectView();
    }

    public void ShowModelSelect() => _tutorialModelSelect?.SetActive(true);

    public void HideModelSelect() => _tutorialModelSelect?.SetActive(false);

    public void HideMoveFingerAnimation()
    {
        _joyStickBoard?.SetActive(false);
        _moveFinger?.SetActive(false);
    }

    public void ShowMoveFingerAnimation()
    {
        _joyStickBoard?.SetActive(true);
        _moveFinger?.SetActive(true);
    }

    public void HideSkillFingerAnimation() => _skillFinger?.SetActive(false);

    public void ShowSkillAnimation(GameObject? skillBtn, Action? action)
    {
        if (_skillFinger is { } finger && skillBtn is not null)
        {
            finger.Transform.LocalPosition = Vector3.Zero;
            // Hiding the finger only deactivates it, so it remains a child of this button until a
            // later call parents it elsewhere.
            finger.Transform.SetParent(skillBtn.Transform, false);
            finger.SetActive(true);
            LaunchSkillFingerAnimation(finger);
        }

        // Runs even when the finger or the button is missing, so a caller's follow-up does not
        // depend on the animation.
        action?.Invoke();
    }

    public void HideSkipBtn() => _skip?.SetActive(false);

    public void HideLeftTime() => _playBoard?.HideLeftTime();

    /// <summary>
    /// Only X and Y of the size reach the frame. Showing content also reactivates the tip, which
    /// undoes HideGuid.
    /// </summary>
    public void ShowGuidContent(string content, Vector3 borderSize) => _guidTip?.ShowContent(content, borderSize);

    public void HideGuid() => _guidTip?.GameObject.SetActive(false);

    public void ShowArrow() => _arrow?.SetActive(true);

    public void HideArrow() => _arrow?.SetActive(false);

    public void DetailModel() => Choose(TutorialManager.TutorialType.DetailTutorial);

    public void EasyModel() => Choose(TutorialManager.TutorialType.EasyTutorial);

    /// <summary>
    /// None runs no steps: the manager answers it by returning to the main scene.
    /// </summary>
    public void SkipAll() => Choose(TutorialManager.TutorialType.None);

    public void SkipTutorial() => _tutorialManager?.Skip();

    public void HidePlaneView()
    {
        _planeTutorialAssist?.HideAllSkillBtn();
        _planeTutorialAssist?.HideDetectView();
    }

    public void HideBattleUi() => _playBoard?.HideUiElement();

    /// <summary>A stroke from 230 down to 50 units above the button, 60 to its right.</summary>
    public void LaunchSkillFingerAnimation(GameObject finger)
    {
        var tween = finger.GetComponent<PositionTween>();
        finger.Transform.LocalPosition = Vector3.Zero;
        // Just zeroed, so the stroke runs from (60, 230, 0) to (60, 50, 0), 180 units downwards.
        var p = finger.Transform.LocalPosition;
        if (tween is null)
        {
            return;
        }

        tween.From = new Vector3(p.X + 60f, p.Y + 230f, p.Z);
        tween.To = new Vector3(p.X + 60f, p.Y + 50f, p.Z);
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    private void Choose(TutorialManager.TutorialType type)
    {
        _tutorialManager?.SetTutorialType(type);
        _tutorialModelSelect?.SetActive(false);
    }
}
