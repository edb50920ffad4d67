using System.Numerics;
using Client.UI;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// The templates of the offline battles: the tutorial manager's object with its step lists, and the
/// tutorial board (guide tip, fingers, arrow, skip button, mode choice) in the lobby's style.
/// </summary>
public static class TutorialTemplates
{
    /// <summary>The resource path of the manager's template.</summary>
    public const string ManagerPath = "Tutorial/TutorialManager";

    public const string SkipText = "跳过";
    public const string DetailText = "完整教程";
    public const string EasyText = "快速教程";
    public const string SkipAllText = "跳过教程";

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(ManagerPath, BuildManager);
        Resources.RegisterTemplate(TutorialBoard.Path, BuildBoard, isUi: true);
    }

    /// <summary>The manager with the board control, the local server, the score and the steps in their order.</summary>
    public static void BuildManager(GameObject root)
    {
        var manager = root.AddComponent<TutorialManager>();
        root.AddComponent<TutorialAssist>();
        root.AddComponent<MsgInterceptor>();
        root.AddComponent<ScoreManager>();

        var move = Step<MoveTutorial>(root);
        var rush = Step<RushTutorial>(root);
        var detect = Step<DetectTutorial>(root);
        var reload = Step<ReloadBulletTutorial>(root);
        var lockOn = Step<LockAndDestroyTutorial>(root);
        var drones = Step<DestroyTargetDroneTutorial>(root);
        var upgrade = Step<UpgradeTutorial>(root);
        var rank = Step<RankTutorial>(root);
        var recover = Step<RecoverTutorial>(root);
        var skillPoints = Step<SkillPointPackageTutorial>(root);
        var battle = Step<AiPlaneTutorial>(root);
        manager.DetailTutorial.AddRange([move, rush, detect, reload, lockOn, drones, upgrade, rank, recover, skillPoints, battle]);
        manager.EasyTutorial.AddRange([move, rush, upgrade, battle]);
        manager.AiTraining.Add(battle);
    }

    /// <summary>The board: a dialog, so the play board under it stays shown.</summary>
    public static void BuildBoard(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<TutorialBoard>();
        board.IsDialog = true;

        var tip = UiKit.Node(rect, "GuidTip", new Vector2(400f, 82f));
        var frame = UiKit.FillImage(tip, "Border", UiSprites.Plate, UiPalette.SkyTop.WithAlpha(0.88f));
        frame.RaycastTarget = false;
        var rim = UiKit.Image(tip, "Rim", UiSprites.BarFill, new Vector2(0f, 4f), UiPalette.Cyan.WithAlpha(0.85f));
        rim.RectTransform.SetGeometry(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), Vector2.Zero);
        // Sized to the frames of the guide table: the longest line of each frame fits on one row.
        var text = UiKit.Label(tip, "Content", string.Empty, UiTextStyle.Body with { Size = 21f, Color = UiPalette.TextTitle });
        UiKit.Fill(text.RectTransform, 6f);
        var guidTip = tip.GameObject.AddComponent<GuidTip>();
        guidTip.Content = text;
        guidTip.BorderRect = tip;

        // Under the plane, clear of the joystick and the buttons; over the plane's panel when above it.
        guidTip.OffSetPos = new Vector3(0f, -150f, 0f);
        guidTip.AboveOffSetPos = new Vector3(0f, 215f, 0f);
        board.GuidTip = guidTip;

        var joyBoard = UiKit.Image(rect, "JoyStickBoard", UiSprites.Ring, new Vector2(260f, 260f), UiPalette.Cyan.WithAlpha(0.6f));
        Centre(UiKit.Anchor(joyBoard.RectTransform, Vector2.Zero, JoystickCentre));
        joyBoard.RaycastTarget = false;
        board.JoyStickBoard = joyBoard.GameObject;
        var moveFinger = Finger(rect, "MoveFinger");
        Centre(UiKit.Anchor((RectTransform)moveFinger.Transform, Vector2.Zero, JoystickCentre));
        moveFinger.AddComponent<MoveFinger>();
        board.MoveFinger = moveFinger;

        // Only the move step shows the circling finger and its ring; the training never does, and they
        // would lie over its relive board.
        joyBoard.GameObject.SetActive(false);
        moveFinger.SetActive(false);

        var skillFinger = Finger(rect, "SkillFinger");
        skillFinger.AddComponent<SkillFinger>();
        var stroke = skillFinger.AddComponent<PositionTween>();
        stroke.Duration = 0.9f;
        stroke.Style = TweenStyle.Loop;
        stroke.Ease = Ease.OutQuad;
        board.SkillFinger = skillFinger;
        skillFinger.SetActive(false);

        var skip = UiKit.Button(rect, "SkipBtn", SkipText, UiButtonStyle.Secondary, new Vector2(150f, 64f));
        UiKit.Anchor((RectTransform)skip.Transform, Vector2.One, new Vector2(-110f, -160f));
        board.SkipBtn = skip.GameObject;
        board.SkipBtnMono = skip;

        var choice = UiKit.Panel(rect, "ModelSelect", new Vector2(520f, 300f));
        var detail = UiKit.Button(choice, "DetailModel", DetailText, UiButtonStyle.Primary, new Vector2(380f, 70f), new Vector2(0f, 80f));
        var easy = UiKit.Button(choice, "EasyModel", EasyText, UiButtonStyle.Secondary, new Vector2(380f, 70f), new Vector2(0f, 0f));
        var skipAll = UiKit.Button(choice, "SkipAll", SkipAllText, UiButtonStyle.Neutral, new Vector2(380f, 70f), new Vector2(0f, -80f));
        board.DetailModel = detail;
        board.EasyModel = easy;
        board.SkipAll = skipAll;
        // The panel's face sits in a node with its shadow; the choice shows and hides as a whole.
        var panel = choice.Parent!.GameObject;
        board.ModelSelect = panel;
        panel.SetActive(false);

        var arrow = UiKit.Image(rect, "Arrow", UiSprites.Triangle, new Vector2(64f, 64f), UiPalette.Cyan);
        UiKit.Anchor(arrow.RectTransform, Vector2.One, new Vector2(-330f, -170f));
        arrow.RectTransform.LocalRotationZ = 90f;
        arrow.RaycastTarget = false;
        arrow.GameObject.AddComponent<AlphaTween>();
        board.Arrow = arrow.GameObject;
        root.SetActive(false);
    }

    // The joystick's centre on the play board: its 420 area sits 20 and 10 in from the lower left.
    private static readonly Vector2 JoystickCentre = new(230f, 220f);

    private static void Centre(RectTransform rect) => rect.Pivot = new Vector2(0.5f, 0.5f);

    private static GameObject Step<T>(GameObject root)
        where T : Component, new()
    {
        var step = new GameObject(typeof(T).Name);
        step.Transform.SetParent(root.Transform, false);
        step.AddComponent<T>();
        return step;
    }

    // A tapping fingertip: a bright disc in a soft halo.
    private static GameObject Finger(RectTransform parent, string name)
    {
        var halo = UiKit.Image(parent, name, UiSprites.Glow, new Vector2(110f, 110f), UiPalette.Cyan.WithAlpha(0.55f));
        halo.RaycastTarget = false;
        var tip = UiKit.Image(halo.RectTransform, "Tip", UiSprites.Disc, new Vector2(42f, 42f), Color.White);
        tip.RaycastTarget = false;
        return halo.GameObject;
    }
}
