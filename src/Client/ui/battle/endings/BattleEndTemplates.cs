/*
 * Builds the three boards that follow a shot-down plane or a finished battle, entirely in code.
 * Register paints the achievement icons and ties each board's path to its builder. A builder sizes
 * its root, adds the board component, creates the nodes, hands the board the parts it must change
 * later, and leaves the root inactive. Button presses go straight to methods of the board. The
 * replay board's header, list rows and own row share one set of column positions and one row size,
 * so they stay aligned.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The looks of the battle-end boards: the relive board, the battle-over board with its unfolding
/// wings and box bar, and the replay board with the ranking table and its three ways on.
/// </summary>
public static class BattleEndTemplates
{
    public const string ReliveTitle = "战机被击落";
    /// <summary>
    /// Stands to the right of the count-down digits, so it starts with the word for seconds and
    /// reads on from the number.
    /// </summary>
    public const string ReliveCaption = "秒后自动复活";
    public const string ReliveButton = "立即复活";
    public const string CurrentKillTitle = "本次击坠";
    public const string TotalKillTitle = "本场击坠";
    public const string OverTitle = "战斗结束";
    public const string RankCaption = "名次";
    public const string BoxCaption = "宝箱进度";
    public const string ReplayTitle = "战绩排行";
    public const string BackLabel = "返回大厅";
    public const string AgainLabel = "再来一局";
    public const string VideoLabel = "看视频领金币";
    public const string PlayersCaption = "参战人数";

    /// <summary>The column titles of the ranking.</summary>
    public static readonly string[] Columns = ["排名", "玩家", "击坠", "等级", "阵亡", "经验"];

    /// <summary>
    /// Column centres, measured from the middle of a row. BuildReplay indexes them by the position
    /// of a title in Columns and BuildRowContent by fixed numbers 0 to 5, so a new or moved column
    /// needs a change in all three places.
    /// </summary>
    private static readonly float[] ColumnX = [-430f, -250f, 40f, 150f, 260f, 400f];
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Used for the header, the list rows and the own row; with the spacing it also sets how far
    /// one wheel step scrolls.
    /// </summary>
    private static readonly Vector2 RowSize = new(1060f, 58f);
    private const float RowSpacing = 4f;

    /// <summary>Registers the three boards and the icons they load.</summary>
    public static void Register()
    {
        // RegisterAll skips icons whose path is already registered, so calling it again does not
        // repaint them.
        BattleEndArt.RegisterAll();
        Resources.RegisterTemplate(ReliveBoard.Path, BuildRelive, isUi: true);
        Resources.RegisterTemplate(BattleOverBoard.Path, BuildBattleOver, isUi: true);
        Resources.RegisterTemplate(ReplayBoard.Path, BuildReplay, isUi: true);
    }

    /// <summary>Builds the relive board on <paramref name="root"/>.</summary>
    public static void BuildRelive(GameObject root)
    {
        // Root casts the transform, so the object must have been created as a UI object; Register
        // asks for that with isUi.
        var rect = Root(root);
        var board = root.AddComponent<ReliveBoard>();
        // Sitting on the root, the group's alpha covers the shade and the panel together.
        board.CanvasGroup = root.AddComponent<CanvasGroup>();
        UiKit.FillImage(rect, "Shade", null, new Color(0.12f, 0.01f, 0.02f, 0.45f));
        var face = UiKit.Panel(rect, "Panel", new Vector2(560f, 400f), new Vector2(0f, 10f));
        UiKit.Header(face, ReliveTitle);

        board.CurrentKillLabel = KillRow(face, "CurrentKill", CurrentKillTitle, 88f);
        board.TotalKillLabel = KillRow(face, "TotalKill", TotalKillTitle, 40f);

        var clock = UiKit.Node(face, "LeftTime", new Vector2(220f, 110f), new Vector2(-60f, -48f));
        // Plates 80 wide at -44 and 44 leave a gap of 8 between the two digits.
        board.LeftTimeTen = Digit(clock, "LeftTimeTen", -44f);
        board.LeftTimeNum = Digit(clock, "LeftTimeNum", 44f);
        var caption = UiKit.Label(face, "Caption", ReliveCaption, UiTextStyle.Body, TextAnchor.MiddleLeft, new Vector2(200f, 40f));
        // The text box runs from 40 to 240, just right of the second digit plate, which ends at 24
        // (-60 + 44 + 40).
        caption.RectTransform.AnchoredPosition = new Vector2(140f, -52f);

        var button = UiKit.Button(face, "RestartButton", ReliveButton, UiButtonStyle.Primary, new Vector2(260f, 76f), new Vector2(0f, -150f));
        button.OnClick.AddListener(board.BtnRelive);
        // Hidden until ShowUI activates it, by which time the labels and the button are wired.
        root.SetActive(false);
    }

    /// <summary>Builds the battle-over board on <paramref name="root"/>.</summary>
    public static void BuildBattleOver(GameObject root)
    {
        var rect = Root(root);
        var board = root.AddComponent<BattleOverBoard>();
        var unfold = root.AddComponent<BattleOverBoardAnimation>();
        UiKit.FillImage(rect, "Shade", null, UiPalette.Dim);

        var window = UiKit.Node(rect, "Window", new Vector2(900f, 640f), new Vector2(0f, -40f));
        var slide = window.GameObject.AddComponent<AnchoredPositionTween>();
        // The start equals the window's own position, so enabling the tween causes no jump; it
        // then lifts the window by 70.
        slide.From = new Vector2(0f, -40f);
        slide.To = new Vector2(0f, 30f);
        slide.Duration = 0.3f;
        // Switched off here so that it does not play by itself; the board holds it in
        // TweenPosition.
        slide.Enabled = false;
        board.TweenPosition = slide;

        var wings = UiKit.Node(window, "Wings", new Vector2(900f, 300f), new Vector2(0f, 150f));
        // Steps by 2 to visit only -1 (left) and 1 (right). Both wing lists therefore hold all
        // left feathers first, then the right ones, each side from i = 0 upwards.
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 3; i++)
            {
                // Each further feather is shorter, steeper and further out: i = 0 is 220 wide at
                // 12 degrees and 120 from the middle, i = 2 is 176 wide at 44 degrees and 148 out.
                var feather = Feather(wings, "Big" + (side < 0 ? "L" : "R") + i, new Vector2(220f - (i * 22f), 48f), side, 12f + (i * 16f), 120f + (i * 14f), UiPalette.Cyan);
                unfold.BigWingList.Add(feather);
            }

            for (var i = 0; i < 2; i++)
            {
                // The negative angles, -18 and -36, turn the small feathers the opposite way from
                // the big ones.
                var feather = Feather(wings, "Small" + (side < 0 ? "L" : "R") + i, new Vector2(140f - (i * 20f), 30f), side, -18f - (i * 18f), 110f + (i * 10f), UiPalette.Gold);
                unfold.SmallWingList.Add(feather);
            }
        }

        var mainWing = UiKit.Image(wings, "MainWing", UiSprites.Glow, new Vector2(520f, 220f), UiPalette.Cyan.WithAlpha(0.45f));
        unfold.MainWing = mainWing.RectTransform;
        var rank = UiKit.Node(wings, "Rank", new Vector2(190f, 190f), Vector2.Zero);
        unfold.Rank = rank;
        // A group of its own lets the badge fade without touching the feathers around it.
        unfold.RankGroup = rank.GameObject.AddComponent<CanvasGroup>();
        UiKit.Image(rank, "Disc", UiSprites.Disc, new Vector2(180f, 180f), UiPalette.PanelBottom);
        UiKit.Image(rank, "Rim", UiSprites.Ring, new Vector2(190f, 190f), UiPalette.Gold);
        var rankNumber = UiKit.Label(rank, "RankLabel", "-", UiTextStyle.Title with { Size = 84f, Color = UiPalette.Gold }, TextAnchor.MiddleCenter, new Vector2(170f, 100f));
        rankNumber.RectTransform.AnchoredPosition = new Vector2(0f, 12f);
        var rankCaption = UiKit.Label(rank, "RankCaption", RankCaption, UiTextStyle.Caption with { Color = UiPalette.TextBody }, TextAnchor.MiddleCenter, new Vector2(160f, 30f));
        rankCaption.RectTransform.AnchoredPosition = new Vector2(0f, -52f);
        board.RankLabel = rankNumber;

        var title = UiKit.Node(window, "Title", new Vector2(420f, 76f), new Vector2(0f, 300f));
        UiKit.FillImage(title, "Band", UiSprites.Header);
        UiKit.Label(title, "Label", OverTitle, UiTextStyle.Title);
        unfold.Title = title;

        var boxObj = UiKit.Node(window, "Box", new Vector2(640f, 130f), new Vector2(0f, -60f));
        // Inactive, so the box, bar and score nested below stay unseen until this object is
        // activated through BoxObj.
        boxObj.GameObject.SetActive(false);
        board.BoxObj = boxObj.GameObject;
        var boxHolder = UiKit.Node(boxObj, "BoxSprite", new Vector2(110f, 110f), new Vector2(-250f, 0f));
        var glow = UiKit.Image(boxHolder, "Glow", UiSprites.Glow, new Vector2(190f, 190f), UiPalette.Gold);
        // Only the alpha is zeroed; the gold tint stays, so raising the alpha is enough to light
        // the glow.
        glow.Alpha = 0f;
        board.BoxGlow = glow;
        UiKit.Image(boxHolder, "Picture", UiSprites.Box, new Vector2(110f, 110f));
        // The holder is handed over rather than the picture, so moving or scaling it carries the
        // glow and the "+0" plate along.
        board.BoxSprite = boxHolder;
        var boxAdd = UiKit.Node(boxHolder, "BoxAdd", new Vector2(90f, 44f), new Vector2(0f, 78f));
        UiKit.Image(boxAdd, "Plate", UiSprites.Plate, new Vector2(90f, 44f), UiPalette.AccentBottom);
        board.BoxAddLabel = UiKit.Label(boxAdd, "BoxAddLabel", "+0", UiTextStyle.Counter);
        board.BoxAddObject = boxAdd.GameObject;
        var caption = UiKit.Label(boxObj, "Caption", BoxCaption, UiTextStyle.Caption with { Color = UiPalette.TextBody }, TextAnchor.MiddleLeft, new Vector2(200f, 30f));
        caption.RectTransform.AnchoredPosition = new Vector2(-80f, 34f);
        var bar = UiKit.Bar(boxObj, "BoxSlider", new Vector2(440f, 26f));
        // The bar spans -170 to 270: it clears the box, which ends at -195, and ends level with
        // the right-aligned score above it.
        bar.RectTransform().AnchoredPosition = new Vector2(50f, 0f);
        board.BoxSlider = bar;
        var score = UiKit.Label(boxObj, "AddScore", "+0", UiTextStyle.Counter with { Color = UiPalette.Gold }, TextAnchor.MiddleRight, new Vector2(160f, 36f));
        score.RectTransform.AnchoredPosition = new Vector2(190f, 34f);
        board.AddScoreText = score;

        var row = UiKit.Node(window, "Achievement", new Vector2(640f, 96f), new Vector2(0f, -170f));
        row.GameObject.SetActive(false);
        board.AchievementObj = row.GameObject;
        var icons = UiKit.Node(row, "Icons", new Vector2(520f, 84f), new Vector2(-40f, 0f));
        var layout = icons.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With size control and expansion off, the group only places the icons, which keep the 78
        // by 78 of their template. Five take 446 of the 520 units (5 * 78 + 4 * 14); six would
        // need 538 and stick out on both sides.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        board.AchievementParent = icons;
        var bonus = UiKit.Label(row, "AchievementAddScore", "+0", UiTextStyle.Counter with { Color = UiPalette.Success }, TextAnchor.MiddleLeft, new Vector2(110f, 40f));
        bonus.RectTransform.AnchoredPosition = new Vector2(270f, 0f);
        board.AchievementAddScoreLabel = bonus;
        // The template carries size and image but no sprite, so whoever makes an icon from it has
        // to set the picture.
        board.IconTemplate = GameObject.CreateTemplate("AchievementIcon", icon =>
        {
            ((RectTransform)icon.Transform).SizeDelta = new Vector2(78f, 78f);
            var image = icon.AddComponent<Image>();
            image.RaycastTarget = false;
        }, isUi: true).GetComponent<Image>();

        var ok = UiKit.Button(window, "Continue", UiKit.OkLabel, UiButtonStyle.Primary, new Vector2(240f, 76f), new Vector2(0f, -268f));
        ok.OnClick.AddListener(board._BtnShowReplayBoard);
        // Gives the confirm key the same button, so key and click lead to the same board method.
        board.BindKey(BoardKey.Confirm, ok);
        // The button starts hidden and is reached through OkButton, apart from the rest of the
        // window.
        ok.GameObject.SetActive(false);
        board.OkButton = ok.GameObject;

        // The result can be shared as a picture, the QR code of the game blended into its corner.
        var share = UiKit.Node(window, "ShareScreenWithQRCode", new Vector2(180f, 64f), new Vector2(330f, -268f));
        Client.Sdk.ShareScreenTemplate.Build(share);
        root.SetActive(false);
    }

    /// <summary>Builds the replay board on <paramref name="root"/>.</summary>
    public static void BuildReplay(GameObject root)
    {
        var rect = Root(root);
        var board = root.AddComponent<ReplayBoard>();
        UiKit.FillImage(rect, "Sky", UiSprites.Sky);
        var title = UiKit.Label(rect, "Title", ReplayTitle, UiTextStyle.Title with { Size = 46f }, TextAnchor.MiddleCenter, new Vector2(520f, 70f));
        UiKit.Anchor(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -56f));
        // With a centred pivot the -56 measures to the title's middle, so its 70 units of height
        // lie between 21 and 91 below the top edge.
        title.RectTransform.Pivot = Centre;

        var table = UiKit.Node(rect, "RankBoard", new Vector2(1120f, 520f), new Vector2(0f, 22f));
        // Fades the whole table, including header, list and own row; the title, player count and
        // buttons hang on the root and are not affected.
        board.RankCanvasGroup = table.GameObject.AddComponent<CanvasGroup>();
        var face = UiKit.Panel(table, "Panel", new Vector2(1120f, 520f));
        // The panel reaches from 260 to -260. The header fills 251 to 193, the list 190 to -170
        // and the own row -189 to -247, so making one taller means moving the others.
        var head = UiKit.Node(face, "Columns", RowSize, new Vector2(0f, 222f));
        for (var i = 0; i < Columns.Length; i++)
        {
            var label = UiKit.Label(head, "Column" + i, Columns[i], UiTextStyle.Caption with { Color = UiPalette.Cyan }, TextAnchor.MiddleCenter, new Vector2(150f, 40f));
            label.RectTransform.AnchoredPosition = new Vector2(ColumnX[i], 0f);
        }

        // The number of players stands with its caption at the title's right, not among the columns.
        var players = UiKit.Node(rect, "Players", new Vector2(260f, 50f));
        UiKit.Anchor(players, new Vector2(0.5f, 1f), new Vector2(440f, -56f));
        players.Pivot = Centre;
        var caption = UiKit.Label(players, "Caption", PlayersCaption, UiTextStyle.Caption with { Color = UiPalette.Cyan }, TextAnchor.MiddleRight, new Vector2(150f, 40f));
        caption.RectTransform.AnchoredPosition = new Vector2(-50f, 0f);
        var count = UiKit.Label(players, "PlayerCount", "0", UiTextStyle.Counter with { Color = UiPalette.Gold }, TextAnchor.MiddleLeft, new Vector2(90f, 40f));
        count.RectTransform.AnchoredPosition = new Vector2(80f, 0f);

        // Sixteen rows do not fit between the header and the own row: the list is seen through a window
        // that clips it, and it is dragged or wheeled up and down.
        var view = UiKit.Node(face, "UserList", new Vector2(RowSize.X, 360f), new Vector2(0f, 10f));
        // An invisible image that takes pointer hits, so a drag or wheel turn also works in the
        // gaps between rows and below a short list.
        var catcher = view.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = true;
        view.GameObject.AddComponent<RectMask>();
        var rows = UiKit.Node(view, "Select", new Vector2(RowSize.X, 360f));
        // Anchor and pivot at the top centre keep the first row at the top of the window while the
        // list grows downwards.
        rows.SetGeometry(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(RowSize.X, 360f), Vector2.Zero);
        var fitter = rows.GameObject.AddComponent<ContentSizeFitter>();
        // The height follows the rows: sixteen of them need 16 * 58 + 15 * 4 = 988 units, while
        // the window shows 360. The 360 set above is only the starting size.
        fitter.VerticalFit = FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = rows;
        scroll.Horizontal = false;
        // One wheel step moves the list by exactly one row with its gap, 62 units.
        scroll.WheelStep = RowSize.Y + RowSpacing;
        board.RankScroll = scroll;
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowSpacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // As the group leaves sizes alone, each row needs its own size, which BuildRow sets on the
        // template.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var rankBoard = face.GameObject.AddComponent<BattleOverRankBoard>();
        rankBoard.ItemParent = rows;
        rankBoard.PlayerCount = count;
        // The builder gives the template its full content, including the BattleOverRankItem that
        // holds the cells to fill in.
        rankBoard.ItemTemplate = GameObject.CreateTemplate("RankItem", item => BuildRow(item, own: false), isUi: true);
        board.RankbBoard = rankBoard;

        // A child of the panel, not of the scrolled list, so the own result stays in view however
        // far the list is moved.
        var mine = UiKit.Node(face, "MyItem", RowSize, new Vector2(0f, -218f));
        BuildRowContent(mine, own: true);
        // BuildRowContent adds this component, so the lookup has to come after it.
        board.MyRank = mine.GameObject.GetComponent<BattleOverRankItem>();

        var back = UiKit.Button(rect, "BackToMain", BackLabel, UiButtonStyle.Neutral, new Vector2(240f, 76f));
        UiKit.Anchor((RectTransform)back.Transform, new Vector2(0.5f, 0f), new Vector2(-300f, 50f));
        back.OnClick.AddListener(board.BtnBackToMain);
        // The back key triggers this same button, so it shares the button's listener.
        board.BindKey(BoardKey.Back, back);
        board.ButtonBackToMain = back.GameObject;
        var again = UiKit.Button(rect, "ReStart", AgainLabel, UiButtonStyle.Primary, new Vector2(240f, 76f));
        UiKit.Anchor((RectTransform)again.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 50f));
        again.OnClick.AddListener(board.BackToSelectPlane);
        board.ButtonPlayAgin = again.GameObject;
        // Repeats the position just given to the restart button, and the spacing below repeats the
        // 300 between the three buttons. Change them together, or a layout computed from these
        // values will not match the one built here.
        board.PositionPlayAginMid = new Vector2(0f, 50f);
        board.ButtonSpacing = 300f;
        var video = UiKit.Button(rect, "WatchVideo", VideoLabel, UiButtonStyle.Secondary, new Vector2(260f, 76f));
        UiKit.Anchor((RectTransform)video.Transform, new Vector2(0.5f, 0f), new Vector2(300f, 50f));
        video.OnClick.AddListener(board.BtnWatchVideo);
        board.WatchVideoButton = video.GameObject;
        root.SetActive(false);
    }

    /// <summary>
    /// Prepares a list row: centres it and fixes its size, then fills it. The own row skips this
    /// step because UiKit.Node already gave it its size.
    /// </summary>
    private static void BuildRow(GameObject item, bool own)
    {
        var rect = (RectTransform)item.Transform;
        rect.SetGeometry(Centre, Centre, Centre, RowSize, Vector2.Zero);
        BuildRowContent(rect, own);
    }

    /// <summary>
    /// Fills a row with its background, medals and cells, for list rows and the own row alike. Call
    /// it once per row, as each call adds another BattleOverRankItem and another set of children.
    /// </summary>
    private static void BuildRowContent(RectTransform rect, bool own)
    {
        // The own row uses the header sprite without a tint to stand out; the others use a plate
        // tinted in the track colour.
        UiKit.FillImage(rect, "Back", own ? UiSprites.Header : UiSprites.Plate, own ? null : UiPalette.Track);
        var item = rect.GameObject.AddComponent<BattleOverRankItem>();
        // One slot for each of ranks 1 to 3, in the order of BattleEndArt.Medals, so index 0 is
        // gold. The length must not exceed the number of medal sprites.
        var medals = new GameObject?[3];
        for (var i = 0; i < medals.Length; i++)
        {
            var medal = UiKit.Image(rect, "Medal" + i, BattleEndArt.Medals[i], new Vector2(46f, 46f));
            // All medals share the place of the rank number and start hidden, so the item can show
            // either one medal or the number.
            medal.RectTransform.AnchoredPosition = new Vector2(ColumnX[0], 0f);
            medal.GameObject.SetActive(false);
            medals[i] = medal.GameObject;
        }

        // Despite the property's name, these are the rank medals, not achievement icons.
        item.AchievementIcons = medals;
        item.RankLabel = Cell(rect, "Rank", ColumnX[0], 60f);
        item.IconImage = LobbyLabels.Avatar(rect, "Icon", 46f, new Vector2(ColumnX[1] - 100f, 0f));
        // The centre works out as -230 + 110 - 70 = -190, so the name runs from -300 to -80, right
        // of the avatar centred at -350.
        item.UserNameLabel = Cell(rect, "UserName", ColumnX[1] + 20f, 220f, TextAnchor.MiddleLeft);
        // Cuts a long name short instead of letting it run into the kill column.
        item.UserNameLabel.Overflow = TextOverflow.Ellipsis;
        item.KillLabel = Cell(rect, "Kill", ColumnX[2], 90f);
        item.LevelLabel = Cell(rect, "Level", ColumnX[3], 90f);
        item.DeathLabel = Cell(rect, "Death", ColumnX[4], 90f);
        var bar = UiKit.Bar(rect, "Exp", new Vector2(150f, 16f));
        bar.RectTransform().AnchoredPosition = new Vector2(ColumnX[5], 0f);
        item.ExpSlider = bar;
    }

    /// <summary>
    /// Makes an empty text for one column. Centred cells sit on x; left-aligned ones are shifted so
    /// that the text starts 70 units left of x, whatever the width. With x = 0 and width 220 the
    /// centre is 40 and the left edge -70.
    /// </summary>
    private static Text Cell(RectTransform row, string name, float x, float width, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var label = UiKit.Label(row, name, string.Empty, UiTextStyle.Body with { Size = 24f }, anchor, new Vector2(width, 40f));
        label.RectTransform.AnchoredPosition = new Vector2(anchor == TextAnchor.MiddleLeft ? x + (width * 0.5f) - 70f : x, 0f);
        return label;
    }

    /// <summary>
    /// Gives the board's root its canvas size and returns it as the parent for everything else. The
    /// cast throws if the object has no RectTransform.
    /// </summary>
    private static RectTransform Root(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        return rect;
    }

    /// <summary>
    /// Places a title and its value side by side at height y and returns only the value, which the
    /// board updates. The right-aligned title ends at 40 and the value starts at 50, so the pair
    /// meets around a gap of 10.
    /// </summary>
    private static Text KillRow(RectTransform face, string name, string title, float y)
    {
        var caption = UiKit.Label(face, name + "Title", title, UiTextStyle.Body, TextAnchor.MiddleRight, new Vector2(200f, 40f));
        caption.RectTransform.AnchoredPosition = new Vector2(-60f, y);
        var value = UiKit.Label(face, name + "Label", "0" + ReliveBoard.KillUnit, UiTextStyle.Heading with { Color = UiPalette.Gold }, TextAnchor.MiddleLeft, new Vector2(200f, 44f));
        value.RectTransform.AnchoredPosition = new Vector2(150f, y);
        return value;
    }

    /// <summary>
    /// Puts a digit over its plate and returns the text. The two are siblings, not parent and
    /// child, so both need the same x.
    /// </summary>
    private static Text Digit(RectTransform clock, string name, float x)
    {
        var plate = UiKit.Image(clock, name + "Plate", UiSprites.Plate, new Vector2(80f, 104f), UiPalette.Track);
        plate.RectTransform.AnchoredPosition = new Vector2(x, 0f);
        var digit = UiKit.Label(clock, name, "0", UiTextStyle.Title with { Size = 76f, Color = UiPalette.Danger }, TextAnchor.MiddleCenter, new Vector2(80f, 104f));
        digit.RectTransform.AnchoredPosition = new Vector2(x, 0f);
        return digit;
    }

    /// <summary>
    /// Places one feather with its pivot at the inner end, so turning or widening it works outwards
    /// from the wing's root. The side, -1 or 1, flips position, scale and angle together; leaving
    /// one out would break the mirror image.
    /// </summary>
    private static RectTransform Feather(RectTransform wings, string name, Vector2 size, int side, float angle, float x, Color colour)
    {
        var image = UiKit.Image(wings, name, BattleEndArt.Feather, size, colour.WithAlpha(0.85f));
        var rect = image.RectTransform;
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(side * x, 0f);
        rect.LocalScale = new Vector3(side, 1f, 1f);
        rect.LocalRotationZ = side * angle;
        return rect;
    }
}

/// <summary>
/// Lets a Slider be positioned like the other parts. It is a method, hence the parentheses in the
/// calls, whereas images and labels offer a property of the same name.
/// </summary>
internal static class SliderRect
{
    public static RectTransform RectTransform(this Slider slider) => (RectTransform)slider.Transform;
}
