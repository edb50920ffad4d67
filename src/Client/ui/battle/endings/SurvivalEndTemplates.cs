/*
 * Builds UI trees in code and registers them as templates under resource paths, so the boards need
 * no authored layout. Register hands each path its builder; a builder takes an empty root, adds
 * the board component, creates the child nodes, stores the ones the board drives in its properties
 * and connects the buttons to its methods. Each builder here ends by switching its root off, so a
 * board appears only once something activates it. Nothing is kept between calls: what a builder
 * makes is reachable only through the root and the components on it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The looks of the survival end boards: the spectator strip with the view and leave buttons, and the
/// survival result with rank, kills, time survived, the box bar and the two ways out.
/// </summary>
public static class SurvivalEndTemplates
{
    public const string SpectatorTitle = "观战中";
    public const string PreviousLabel = "上一个";
    public const string NextLabel = "下一个";
    public const string LeaveLabel = "离开战斗";
    public const string ResultTitle = "生存结算";
    public const string RankCaption = "排名";
    public const string KillCaption = "击坠";
    public const string SurvivalCaption = "生存时间";
    public const string PlayAgainLabel = "再来一局";
    public const string BackLabel = "返回大厅";

    /// <summary>The size of the spectator strip along the bottom of the screen.</summary>
    public static readonly Vector2 SpectatorStripSize = new(860f, 72f);

    /// <summary>The resource path of the survival minimap.</summary>
    public const string MiniMapPath = "UI/MiniMapSurvivalMode";

    /// <summary>The warning over the battle before the fog spreads.</summary>
    public const string SpreadTip = "毒雾即将扩散";

    /// <summary>Builds the minimap in the upper right corner and the spread warning under the top of the screen.</summary>
    public static void BuildMiniMap(GameObject root)
    {
        // The cast needs a root made as UI, which is why the registrations pass isUi: true; with a
        // plain Transform it would throw.
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var refresher = root.AddComponent<MiniMapRefresher>();
        const float size = 200f;
        var frame = UiKit.Node(rect, "MiniMap", new Vector2(size + 12f, size + 12f));
        // High enough to clear the ultimate button's ring, and inside the lane of the edge arrows.
        UiKit.Anchor(frame, new Vector2(1f, 1f), new Vector2(-126f, -100f));
        UiKit.Image(frame, "Back", UiSprites.Plate, new Vector2(size + 12f, size + 12f), UiPalette.PanelBottom.WithAlpha(0.7f));
        var mapRect = UiKit.Node(frame, "Map", new Vector2(size, size));
        var map = mapRect.GameObject.AddComponent<MiniMapSurvivalMode>();
        // The refresher sits on the root and the map on an inner node, so the refresher reaches
        // the map only through this reference.
        refresher.Map = map;
        // The battlefield in the fog's colour; the boundary over it in the clear sky's, so what shows of
        // the fog is where the poison hurts now; the final safe area over both.
        map.PoisonRect = Dot(mapRect, "Poison", null, 10f, new Color(0.62f, 0.25f, 0.85f, 0.75f));
        var danger = Dot(mapRect, "DangerArea", null, 10f, new Color(0.1f, 0.16f, 0.3f, 1f));
        map.DangerAreaRect = danger;
        map.SafeAreaRect = Dot(mapRect, "SafeArea", null, 10f, new Color(0.3f, 0.9f, 0.5f, 0.35f));
        // Added after the three areas, so it is drawn over them and the own plane stays visible
        // inside the fog or the safe area.
        map.MyPlanePoint = Dot(mapRect, "MyPlane", UiSprites.Disc, 10f, UiPalette.Gold);
        // A factory instead of a fixed dot, because the number of icons is not known here. It
        // captures mapRect, so each call adds a new 7-unit disc to the map built by this call, as
        // a later sibling of the own plane's point.
        map.MakePropIcon = () => Dot(mapRect, "Drone", UiSprites.Disc, 7f, new Color(0.95f, 0.35f, 0.3f, 1f)).GameObject;
        var warning = UiKit.Label(frame, "Warning", "0s", UiTextStyle.Counter with { Size = 26f, Color = UiPalette.Gold }, TextAnchor.MiddleCenter, new Vector2(size, 34f));
        // Measured from the frame's centre: -(200 * 0.5) - 24 = -124. The label is 34 high and so
        // spans -107 to -141, just below the plate, whose lower edge is at -106.
        warning.RectTransform.AnchoredPosition = new Vector2(0f, -(size * 0.5f) - 24f);
        map.WarningLabel = warning;
        // The label and its object are handed over separately, one for the text and one for
        // switching it on and off; it starts hidden.
        map.WaringObject = warning.GameObject;
        warning.GameObject.SetActive(false);

        // A child of the root and not of the map's frame, so it is anchored to the middle of the
        // screen's top edge and does not move with the minimap.
        var tip = UiKit.Node(rect, "PoisonFogSpreadTip", new Vector2(460f, 70f));
        UiKit.Anchor(tip, new Vector2(0.5f, 1f), new Vector2(0f, -150f));
        UiKit.Image(tip, "Plate", UiSprites.Plate, new Vector2(460f, 70f), new Color(0.3f, 0.05f, 0.4f, 0.8f));
        var line = UiKit.Label(tip, "Line", SpreadTip, UiTextStyle.Body, TextAnchor.MiddleLeft, new Vector2(300f, 50f));
        // The plate reaches 230 to each side. The text, 300 wide at -60, covers -210 to 90, and
        // the seconds, 80 wide at 160, cover 120 to 200, so a changing number never shifts the
        // sentence.
        line.RectTransform.AnchoredPosition = new Vector2(-60f, 0f);
        refresher.LeftTimeTip = UiKit.Label(tip, "LeftTime", "10", UiTextStyle.Counter with { Size = 36f, Color = UiPalette.Gold }, TextAnchor.MiddleCenter, new Vector2(80f, 50f));
        refresher.LeftTimeTip.RectTransform.AnchoredPosition = new Vector2(160f, 0f);
        tip.GameObject.SetActive(false);
        refresher.PoisonFogSpreadTip = tip.GameObject;
        root.SetActive(false);
    }

    // Children placed by map coordinates from the map's centre.
    private static RectTransform Dot(RectTransform map, string name, Sprite? sprite, float size, Color color)
    {
        return UiKit.Image(map, name, sprite, new Vector2(size, size), color).RectTransform;
    }

    /// <summary>Registers both boards.</summary>
    public static void Register()
    {
        // Only the method is passed, under the same Path constant the board's own class declares,
        // so the two cannot drift apart. The loading board brings its own builder; the other three
        // are in this class.
        Resources.RegisterTemplate(GameEndBoardTimeMode.Path, BuildGameEnd, isUi: true);
        Resources.RegisterTemplate(BattleOverBoardTimeMode.Path, BuildBattleOver, isUi: true);
        Resources.RegisterTemplate(LoadingBoardSurvivalMode.Path, LoadingBoardSurvivalMode.Build, isUi: true);
        Resources.RegisterTemplate(MiniMapPath, BuildMiniMap, isUi: true);
    }

    /// <summary>Builds the spectator board on <paramref name="root"/>: a strip at the bottom that leaves the battle in view.</summary>
    public static void BuildGameEnd(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<GameEndBoardTimeMode>();
        // One low row along the bottom edge, the title at its left end apart from the buttons: the strip
        // must hide as little of the battle watched above it as it can.
        var strip = UiKit.Node(rect, "Strip", SpectatorStripSize);
        UiKit.Anchor(strip, new Vector2(0.5f, 0f), new Vector2(0f, 6f));
        UiKit.Image(strip, "Plate", UiSprites.Plate, SpectatorStripSize, UiPalette.PanelBottom.WithAlpha(0.7f));
        var title = UiKit.Label(strip, "Title", SpectatorTitle, UiTextStyle.Title with { Size = 30f }, TextAnchor.MiddleCenter, new Vector2(160f, 50f));
        // Across the strip's -430 to 430 the title covers -410 to -250, Previous -230 to -70, Next
        // -60 to 100 and Leave 160 to 360. The wider gap before Leave keeps it apart from the view
        // buttons; changing one width means checking its neighbours' offsets.
        title.RectTransform.AnchoredPosition = new Vector2(-330f, 0f);
        UiKit.Button(strip, "Previous", PreviousLabel, UiButtonStyle.Secondary, new Vector2(160f, 56f), new Vector2(-150f, 0f)).OnClick.AddListener(board.PreviousView);
        UiKit.Button(strip, "Next", NextLabel, UiButtonStyle.Secondary, new Vector2(160f, 56f), new Vector2(20f, 0f)).OnClick.AddListener(board.NextView);
        // Repeated clicks send nothing more while a request is waiting: SendLeaveBattle returns
        // early until the result comes or LeaveWaitTime has passed.
        UiKit.Button(strip, "Leave", LeaveLabel, UiButtonStyle.Primary, new Vector2(200f, 56f), new Vector2(260f, 0f)).OnClick.AddListener(board.SendLeaveBattle);
        // GameEndBoardTimeMode starts its routine that follows the planes in OnEnable, so the
        // camera watch begins when the board is activated.
        root.SetActive(false);
    }

    /// <summary>Builds the survival result board on <paramref name="root"/>.</summary>
    public static void BuildBattleOver(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<BattleOverBoardTimeMode>();
        // Created before the window, so the dimming lies behind it and over the battle.
        UiKit.FillImage(rect, "Shade", null, UiPalette.Dim);
        var window = UiKit.Panel(rect, "Window", new Vector2(820f, 600f), new Vector2(0f, -10f));
        var slide = window.GameObject.AddComponent<AnchoredPositionTween>();
        // The start equals the position the window was just given, so it does not jump when the
        // slide begins; it then rises 40 units in 0.3 seconds.
        slide.From = new Vector2(0f, -10f);
        slide.To = new Vector2(0f, 30f);
        slide.Duration = 0.3f;
        // Added switched off, so that building the board does not play the slide; the board holds
        // the reference through which it can be started.
        slide.Enabled = false;
        board.TweenPositionWindow = slide;
        var header = UiKit.Header(window, ResultTitle);
        var titleSlide = header.GameObject.AddComponent<AnchoredPositionTween>();
        // Only the duration is set here, the same 0.3 seconds as the window's slide; unlike there,
        // no From or To is given.
        titleSlide.Duration = 0.3f;
        titleSlide.Enabled = false;
        board.TweenPositionTitle = titleSlide;

        board.TipText = UiKit.Label(window, "Tip", BattleOverBoardTimeMode.LoserTip, UiTextStyle.Title with { Size = 40f, Color = UiPalette.Gold }, TextAnchor.MiddleCenter, new Vector2(700f, 60f));
        board.TipText.RectTransform.AnchoredPosition = new Vector2(0f, 170f);

        var rank = Figure(window, "Rank", RankCaption, -240f);
        // The rank is right-aligned and ends at 15, the total is left-aligned and starts at 15,
        // with the slash centred at 6 between them. Rank 3 of 20 therefore reads as "3/20" however
        // many digits either side has.
        board.RankLabel = UiKit.Label(rank, "RankLabel", "-", UiTextStyle.Title with { Size = 60f, Color = UiPalette.Gold }, TextAnchor.MiddleRight, new Vector2(110f, 70f));
        board.RankLabel.RectTransform.AnchoredPosition = new Vector2(-40f, 0f);
        board.TotalPlayerLabel = UiKit.Label(rank, "TotalPlayer", "0", UiTextStyle.Body, TextAnchor.MiddleLeft, new Vector2(90f, 40f));
        board.TotalPlayerLabel.RectTransform.AnchoredPosition = new Vector2(60f, -10f);
        UiKit.Label(rank, "Slash", "/", UiTextStyle.Body, TextAnchor.MiddleCenter, new Vector2(20f, 40f)).RectTransform.AnchoredPosition = new Vector2(6f, -10f);
        board.TotalKillLabel = FigureValue(Figure(window, "Kill", KillCaption, 0f), "TotalKill");
        board.SurvivalLabel = FigureValue(Figure(window, "Survival", SurvivalCaption, 240f), "Survival");

        var box = UiKit.Node(window, "Box", new Vector2(640f, 90f), new Vector2(0f, -90f));
        box.GameObject.SetActive(false);
        board.BoxObj = box.GameObject;
        UiKit.Image(box, "Picture", UiSprites.Box, new Vector2(80f, 80f)).RectTransform.AnchoredPosition = new Vector2(-280f, 0f);
        var bar = UiKit.Bar(box, "BoxSlider", new Vector2(400f, 24f));
        bar.RectTransform().AnchoredPosition = new Vector2(10f, 0f);
        board.BoxSlider = bar;
        board.AddScoreText = UiKit.Label(box, "AddScore", "+0", UiTextStyle.Counter with { Color = UiPalette.Gold }, TextAnchor.MiddleLeft, new Vector2(120f, 36f));
        board.AddScoreText.RectTransform.AnchoredPosition = new Vector2(280f, 0f);
        // Shares the picture's x of -280. The picture's top is 40 above the box's centre and this
        // badge spans 40 to 80, so it stands directly on the picture.
        var boxAdd = UiKit.Node(box, "BoxAdd", new Vector2(90f, 40f), new Vector2(-280f, 60f));
        UiKit.Image(boxAdd, "Plate", UiSprites.Plate, new Vector2(90f, 40f), UiPalette.AccentBottom);
        board.BoxAddLabel = UiKit.Label(boxAdd, "BoxAddLabel", "+0", UiTextStyle.Counter);
        // Hidden on its own, apart from the box: showing the box does not reveal the badge, which
        // needs its own activation through BoxAddObject.
        boxAdd.GameObject.SetActive(false);
        board.BoxAddObject = boxAdd.GameObject;

        var row = UiKit.Node(window, "Achievement", new Vector2(640f, 84f), new Vector2(0f, -170f));
        row.GameObject.SetActive(false);
        board.AchievementObj = row.GameObject;
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With control and expansion off, the group only positions the icons and leaves them their
        // own 72 by 72. Three icons take 3 * 72 + 2 * 14 = 244 units, centred; seven take 588 and
        // still fit the row's 640, eight would take 674.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        board.AchievementParent = row;
        // Kept outside the window's tree, so the row itself starts empty; the board receives the
        // template's Image together with the row as the parent for its icons.
        board.IconTemplate = GameObject.CreateTemplate("SurvivalAchievementIcon", icon =>
        {
            ((RectTransform)icon.Transform).SizeDelta = new Vector2(72f, 72f);
            // The icons are decoration and must not catch pointer events.
            icon.AddComponent<Image>().RaycastTarget = false;
        }, isUi: true).GetComponent<Image>();

        var buttons = UiKit.Node(window, "Buttons", new Vector2(640f, 80f), new Vector2(0f, -250f));
        var back = UiKit.Button(buttons, "BackToMain", BackLabel, UiButtonStyle.Secondary, new Vector2(240f, 72f), new Vector2(-150f, 0f));
        back.OnClick.AddListener(board.ReplayMain);
        // The back key acts through this button, so it leads to the same way out as a click on it
        // and not to another game.
        board.BindKey(BoardKey.Back, back);
        UiKit.Button(buttons, "PlayAgain", PlayAgainLabel, UiButtonStyle.Primary, new Vector2(240f, 72f), new Vector2(150f, 0f)).OnClick.AddListener(board.Replay);
        // Both buttons share one parent, so the board can reveal them together by activating a
        // single object.
        buttons.GameObject.SetActive(false);
        board.Buttons = buttons.GameObject;
        root.SetActive(false);
    }

    /// <summary>
    /// Makes one column of the result: a 220-wide node with its caption at the top. Callers use x =
    /// -240, 0 and 240, which leaves 20 units between columns. The node is returned so that the
    /// caller can put the value into it.
    /// </summary>
    private static RectTransform Figure(RectTransform window, string name, string caption, float x)
    {
        var node = UiKit.Node(window, name, new Vector2(220f, 130f), new Vector2(x, 50f));
        var label = UiKit.Label(node, "Caption", caption, UiTextStyle.Caption with { Color = UiPalette.TextBody }, TextAnchor.MiddleCenter, new Vector2(200f, 30f));
        label.RectTransform.AnchoredPosition = new Vector2(0f, 50f);
        return node;
    }

    /// <summary>
    /// No position is set, so the value stays at the figure's centre. Being 70 high it reaches up
    /// to 35, exactly where the caption's lower edge lies (50 - 15). The rank column does not use
    /// this, since it needs three labels side by side.
    /// </summary>
    private static Text FigureValue(RectTransform figure, string name) =>
        UiKit.Label(figure, name, "0", UiTextStyle.Title with { Size = 52f }, TextAnchor.MiddleCenter, new Vector2(200f, 70f));
}
