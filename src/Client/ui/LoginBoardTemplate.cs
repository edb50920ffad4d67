/*
 * Builds the login board once per call of the registered Build and leaves the finished tree
 * inactive. Build puts three components on the root, and the helpers then create the visuals and
 * store references to them in those components: LoginBoardAnimation receives what moves or lights
 * up, LoginBtnMask the three button sweeps, and LoginBoard the click handlers, the confirm key and
 * the tutorial callback. Nothing is animated here, so the positions set are starting or resting
 * places. The components must be added before the helpers run, and their references filled before
 * the board is activated.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The look of the login board: two glass wings and two outlines that close on the title, the
/// emblem with the game's name and its word lights, planes and missiles that fly in, and the three
/// login buttons (guest, WeChat, QQ) with their light sweeps.
/// </summary>
public static class LoginBoardTemplate
{
    /// <summary>The game's name on the title.</summary>
    public const string GameName = "KAWIRO";

    public const string GuestLabel = "游客登录";
    public const string WechatLabel = "微信登录";
    public const string QQLabel = "QQ登录";
    public const string ChooseText = "选择登录方式";
    public const string TutorialLabel = "重玩新手教程";
    public const string TutorialMarkedLabel = "下次进入新手教程";

    /// <summary>
    /// Shared by the three buttons and by the end points of their sweeps. A new width moves the
    /// sweep's ends with it, but not the 380-unit spacing in BuildButtons, which leaves 50 units
    /// between faces 330 wide.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(330f, 96f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers the template under <see cref="LoginBoard.Path"/>.</summary>
    public static void Register() => Resources.RegisterTemplate(LoginBoard.Path, Build, isUi: true);

    /// <summary>Builds the board on <paramref name="root"/> (left inactive, as every board template).</summary>
    public static void Build(GameObject root)
    {
        // The root must already carry a RectTransform; the cast throws on a plain transform.
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<LoginBoard>();
        var show = root.AddComponent<LoginBoardAnimation>();
        var sweeps = root.AddComponent<LoginBtnMask>();

        // The wings start beyond the screen's edges and slide in; the outlines start outside them.
        show.LeftBg = Edge(rect, "LeftBg", LobbyArt.WingLeft, 0f, 0f, new Vector2(-620f, 0f), 600f);
        // Mirror of the left wing: pivoted on its right edge at the parent's right side and moved
        // out by 620. Being 600 wide, it starts with its inner edge 20 units beyond the screen.
        show.RightBg = Edge(rect, "RightBg", LobbyArt.WingRight, 1f, 1f, new Vector2(620f, 0f), 600f);
        show.LeftOutLine = Edge(rect, "LeftOutLine", LobbyArt.OutLine, 0.17f, 0.5f, new Vector2(-280f, 0f), 48f);
        show.RightOutLine = Edge(rect, "RightOutLine", LobbyArt.OutLine, 0.83f, 0.5f, new Vector2(280f, 0f), 48f);

        var particle = UiKit.Image(rect, "Particle", UiSprites.Glow, new Vector2(1100f, 520f), UiPalette.Cyan.WithAlpha(0.12f));
        particle.RectTransform.AnchoredPosition = new Vector2(0f, 90f);
        show.Particle = particle.GameObject;

        BuildTitle(rect, show);
        BuildPlanes(rect, show);
        BuildScreenMarks(rect, show);
        BuildButtons(rect, board, sweeps);
        BuildTutorialButton(rect, board);
        // Comes last so that activating the board finds every reference set. LoginBtnMask.OnEnable
        // passes over a null QQTween without a word, and the chain of sweeps would then not be
        // linked.
        root.SetActive(false);
    }

    /// <summary>
    /// Makes a strip as tall as its parent: the anchors run from 0 to 1 vertically, so a height of
    /// 0 means no difference from the parent's height. Both anchors share one x, which keeps the
    /// width fixed, and the start offset is measured from that x to the pivot.
    /// </summary>
    private static RectTransform Edge(RectTransform parent, string name, Sprite sprite, float anchorX, float pivotX, Vector2 start, float width)
    {
        var image = UiKit.Image(parent, name, sprite, new Vector2(width, 0f));
        image.RectTransform.SetGeometry(new Vector2(anchorX, 0f), new Vector2(anchorX, 1f), new Vector2(pivotX, 0.5f), new Vector2(width, 0f), start);
        return image.RectTransform;
    }

    private static void BuildTitle(RectTransform parent, LoginBoardAnimation show)
    {
        var title = UiKit.Node(parent, "Title", new Vector2(700f, 280f), new Vector2(0f, 10f));
        show.Title = title;
        // One group over the whole title lets its alpha fade the emblem, name, bar and lights
        // together.
        show.TitleCanvasGroup = title.GameObject.AddComponent<CanvasGroup>();
        show.MainBgImage = UiKit.Image(title, "MainBgImage", LobbyArt.Emblem, new Vector2(620f, 286f));

        // The name in gold over a cyan glow, and a winged bar beneath it.
        var halo = UiKit.Image(title, "NameGlow", UiSprites.Glow, new Vector2(640f, 200f), UiPalette.Cyan.WithAlpha(0.22f));
        halo.RaycastTarget = false;
        var name = UiKit.Label(title, "KawiroName", GameName, new UiTextStyle(104f, UiPalette.Gold, true), TextAnchor.MiddleCenter, new Vector2(700f, 140f));
        show.KawiroName = name;
        var bar = UiKit.Image(title, "KawiroName2", LobbyArt.NameBar, new Vector2(460f, 36f));
        bar.RectTransform.AnchoredPosition = new Vector2(0f, -78f);
        show.KawiroName2 = bar;

        // Lights that come on over the letters one after another, each with a ring that follows.
        for (var i = 0; i < 6; i++)
        {
            // Six lights, one for each letter of GameName, at -235, -141, -47, 47, 141 and 235,
            // centred because 5 * 94 / 2 = 235. The count and spacing are fixed numbers, so a name
            // of another length needs them changed too.
            var x = -235f + (i * 94f);
            var y = (i % 2 == 0) ? 38f : -30f;
            var light = UiKit.Image(title, "WordLight" + i, LobbyArt.Sparkle, new Vector2(34f, 34f), Color.White);
            light.RectTransform.AnchoredPosition = new Vector2(x, y);
            var ring = UiKit.Image(light.RectTransform, "Ring", UiSprites.Glow, new Vector2(80f, 80f), UiPalette.Cyan.WithAlpha(0.45f));
            ring.RaycastTarget = false;
            // Added from left to right, so the list index is the light's place over the name. The
            // ring is a child of the light and is switched on and off with it.
            show.WorldLightList.Add(light.GameObject);
        }
    }

    private static void BuildPlanes(RectTransform parent, LoginBoardAnimation show)
    {
        var plane1 = UiKit.Node(parent, "Plane1", new Vector2(230f, 230f), new Vector2(-445f, 40f));
        plane1.LocalRotationZ = -28f;
        show.Plane1 = plane1;
        show.PlaneImageList.Add(UiKit.FillImage(plane1, "Image", LobbyArt.Plane));

        var plane2 = UiKit.Node(parent, "Plane2", new Vector2(170f, 170f), new Vector2(455f, -40f));
        plane2.LocalRotationZ = 24f;
        show.Plane2 = plane2;
        show.PlaneImageList.Add(UiKit.FillImage(plane2, "Image", LobbyArt.Plane));

        var missiles = UiKit.Node(parent, "MissileList", new Vector2(200f, 140f), new Vector2(380f, 175f));
        missiles.LocalRotationZ = 30f;
        show.MissileList = missiles;
        for (var i = 0; i < 3; i++)
        {
            var missile = UiKit.Image(missiles, "Missile" + i, LobbyArt.Missile, new Vector2(22f, 66f));
            // Gives (-50, -10), (0, 16) and (50, -10): an arrowhead with the middle missile ahead.
            // The offsets are in the parent's space, so its 30 degree turn tilts the whole
            // formation.
            missile.RectTransform.AnchoredPosition = new Vector2(-50f + (i * 50f), i == 1 ? 16f : -10f);
            show.MissileImageList.Add(missile);
        }
    }

    private static void BuildScreenMarks(RectTransform parent, LoginBoardAnimation show)
    {
        // Clockwise from the top left, with y pointing up. The bracket fits the top left unturned,
        // and each further corner takes another quarter turn clockwise: 0, -90, 180 (the same as
        // -180), then 90 (the same as -270).
        ReadOnlySpan<(float X, float Y, float Turn)> corners = [(0f, 1f, 0f), (1f, 1f, -90f), (1f, 0f, 180f), (0f, 0f, 90f)];
        for (var i = 0; i < corners.Length; i++)
        {
            var (x, y, turn) = corners[i];
            var mark = UiKit.Image(parent, "ScreenMsg" + i, LobbyArt.Bracket, new Vector2(56f, 56f), UiPalette.Cyan.WithAlpha(0.7f));
            // Points inwards from either side: the top right corner (1, 1) gives (-40, -40). With
            // the pivot at the centre, a bracket 56 wide keeps 40 - 28 = 12 units clear of the
            // screen's edges and turns on the spot.
            var inset = new Vector2(x < 0.5f ? 40f : -40f, y < 0.5f ? 40f : -40f);
            UiKit.Anchor(mark.RectTransform, new Vector2(x, y), inset);
            mark.RectTransform.Pivot = Centre;
            mark.RectTransform.LocalRotationZ = turn;
            show.ScreenMsgList.Add(mark.GameObject);
        }
    }

    private static void BuildButtons(RectTransform parent, LoginBoard board, LoginBtnMask sweeps)
    {
        var row = UiKit.Node(parent, "LoginButtons", new Vector2(1140f, 170f));
        UiKit.Anchor(row, new Vector2(0.5f, 0f), new Vector2(0f, 122f));
        row.Pivot = Centre;

        var caption = UiKit.Label(row, "Choose", ChooseText, UiTextStyle.Caption with { Size = 24f, Color = UiPalette.TextBody }, TextAnchor.MiddleCenter, new Vector2(300f, 36f));
        caption.RectTransform.AnchoredPosition = new Vector2(0f, 78f);
        for (var side = -1; side <= 1; side += 2)
        {
            // Centred 250 out and 200 long, each line runs from 150 to 350 and so begins where the
            // caption's 300-wide box ends.
            var line = UiKit.Image(row, side < 0 ? "LineLeft" : "LineRight", UiSprites.BarFill, new Vector2(200f, 3f), UiPalette.Cyan.WithAlpha(0.45f));
            line.RectTransform.AnchoredPosition = new Vector2(side * 250f, 78f);
        }

        var visitor = LoginButton(row, "VisitorLogin", GuestLabel, LobbyArt.PillSlate, LobbyArt.Guest, UiPalette.TextBody, -380f, out var visitorSweep);
        visitor.OnClick.AddListener(board.VisitorLogin);
        // The confirm key presses the guest button, so guest login is the choice that works
        // without a pointer.
        board.BindKey(BoardKey.Confirm, visitor);
        var wechat = LoginButton(row, "WechatLogin", WechatLabel, LobbyArt.PillGreen, LobbyArt.Wechat, Color.White, 0f, out var wechatSweep);
        wechat.OnClick.AddListener(board.WechatAuth);
        var qq = LoginButton(row, "QQLogin", QQLabel, LobbyArt.PillBlue, LobbyArt.QQ, Color.White, 380f, out var qqSweep);
        qq.OnClick.AddListener(board.QQAuth);
        // LoginBtnMask plays these in its own order, QQ, guest, WeChat, not in the order of the
        // row. A tween left null here would break the cycle, since its end is what starts the next
        // one.
        sweeps.VisitorTween = visitorSweep;
        sweeps.WXTween = wechatSweep;
        sweeps.QQTween = qqSweep;
    }

    /// <summary>
    /// Builds one button and hands back its sweep through the out parameter, still stopped; the
    /// caller adds the click handler and passes the sweep on.
    /// </summary>
    private static Button LoginButton(RectTransform row, string name, string label, Sprite face, Sprite icon, Color iconColor, float x, out AnchoredPositionTween sweep)
    {
        var rect = UiKit.Node(row, name, ButtonSize, new Vector2(x, -14f));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = face;
        image.Type = ImageType.Sliced;
        // The face takes the pointer for the whole button, while the icon and the sweep have their
        // raycasts off so that they do not catch it first.
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = UiKit.ButtonColors;

        // The icon sits in a round well at the left end; the label fills the rest above the lip.
        var well = UiKit.Image(rect, "Well", UiSprites.Disc, new Vector2(70f, 70f), new Color(0f, 0.04f, 0.1f, 0.24f));
        UiKit.Anchor(well.RectTransform, new Vector2(0f, 0.5f), new Vector2(48f, 4f));
        well.RectTransform.Pivot = Centre;
        var iconImage = UiKit.Image(well.RectTransform, "Icon", icon, new Vector2(58f, 58f), iconColor);
        iconImage.RaycastTarget = false;
        var text = UiKit.Label(rect, "Label", label, UiTextStyle.Button with { Size = 32f }, TextAnchor.MiddleCenter);
        // Insets of 110 and 8 leave 220 by 88, and the shift of 40 puts the text box from -70 to
        // 150 about the button's centre. The well ends at -165 + 48 + 35 = -82, so the two stay 12
        // units apart.
        text.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-110f, -8f), new Vector2(40f, 4f));

        // The sweep runs inside the face, clipped short of the rounded ends.
        var area = UiKit.FillNode(rect, "SweepArea");
        // Leaves a window of 270 by 82, raised 4 units, outside which the mask hides the band.
        area.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-60f, -14f), new Vector2(0f, 4f));
        area.GameObject.AddComponent<RectMask>();
        var band = UiKit.Image(area, "Sweep", LobbyArt.Sweep, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.42f));
        band.RaycastTarget = false;
        // Starts at -165 - 60 = -225. The band's right edge is then at -170, left of the window's
        // edge at -135, so it is hidden at rest; the end point at 225 mirrors this.
        band.RectTransform.AnchoredPosition = new Vector2(-(ButtonSize.X * 0.5f) - 60f, 0f);
        sweep = band.GameObject.AddComponent<AnchoredPositionTween>();
        sweep.From = band.RectTransform.AnchoredPosition;
        sweep.To = new Vector2((ButtonSize.X * 0.5f) + 60f, 0f);
        sweep.Duration = 0.75f;
        sweep.Delay = 0.35f;
        sweep.Ease = Engine.Tweening.Ease.InOutQuad;
        // Kept disabled so that the three sweeps do not run by themselves at once; LoginBtnMask
        // rewinds and plays each in its turn.
        sweep.Enabled = false;
        return button;
    }

    private static void BuildTutorialButton(RectTransform parent, LoginBoard board)
    {
        var button = UiKit.Button(parent, "TutorialButton", TutorialLabel, UiButtonStyle.Neutral, new Vector2(220f, 58f));
        // The offset goes to the button's centre, as the pivot is set to the middle next. At 220
        // by 58 the button ends 90 units from the right edge and 27 from the top.
        UiKit.Anchor((RectTransform)button.Transform, new Vector2(1f, 1f), new Vector2(-200f, -56f));
        ((RectTransform)button.Transform).Pivot = Centre;
        // A button without a "Label" child, or one without a Text, keeps working: only the font
        // size and the later change of wording are skipped.
        var label = button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (label is not null)
        {
            label.FontSize = 24f;
        }

        button.OnClick.AddListener(board.SetTutorialFalse);
        // The board invokes this to show that the tutorial is marked. It changes the wording only,
        // and nothing here puts TutorialLabel back.
        board.TutorialMarked = () =>
        {
            if (label is not null)
            {
                label.Content = TutorialMarkedLabel;
            }
        };
    }
}
