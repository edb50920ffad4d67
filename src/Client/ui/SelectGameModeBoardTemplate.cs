/*
 * Lays out the mode selection board in code and wires its buttons. Register ties Build to the
 * board's path; Build then fills the root it is given, adding the board and intro components first
 * because the cards are connected to both. BuildTopBar makes the strip of lobby labels and hands
 * back the two counters, and Card makes one clickable card for each entry of the card table. Once
 * the open-box button and both counters exist, Build passes them to the board and leaves the root
 * inactive.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The look of the mode selection board: the lobby's top bar (avatar, number id, coins, boxes), the
/// title, four mode cards (melee, team melee, survival, AI training) each with its emblem, name and
/// line, and the open-box button.
/// </summary>
public static class SelectGameModeBoardTemplate
{
    public const string TitleText = "选择模式";
    public const string OpenBoxLabel = "开宝箱";

    /// <summary>The cards in order: object name, title and line.</summary>
    public static readonly (string Name, string Title, string Line)[] Cards =
    [
        ("MelleMode", "乱斗模式", "自由混战，击坠更多敌机"),
        ("TeamMelleMode", "团队乱斗", "组队出击，协同作战"),
        ("SurvivalMode", "生存模式", "黑雾蔓延，坚持到最后"),
        ("TrainMode", "AI训练", "离线对战AI战机"),
    ];

    /// <summary>
    /// Also sets the row's height and the spacing between cards. The emblem, name and line inside a
    /// card sit at fixed offsets, so a new height means moving those too.
    /// </summary>
    private static readonly Vector2 CardSize = new(272f, 392f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers the template under <see cref="SelectGameModeBoard.Path"/>.</summary>
    public static void Register() => Resources.RegisterTemplate(SelectGameModeBoard.Path, Build, isUi: true);

    /// <summary>Builds the board on <paramref name="root"/> (inactive).</summary>
    public static void Build(GameObject root)
    {
        // This cast needs a UI object, hence the isUi flag in Register.
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<SelectGameModeBoard>();
        var intro = root.AddComponent<SelectGameModeBoardAnimation>();
        var (coins, boxes) = BuildTopBar(rect);

        var title = UiKit.Label(rect, "Title", TitleText, UiTextStyle.Title with { Size = 46f }, TextAnchor.MiddleCenter, new Vector2(520f, 70f));
        UiKit.Anchor(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -150f));
        // UiKit.Anchor also moves the pivot to the anchor, so the pivot must be set after it. With
        // a centred pivot, -150 is the title's middle, level with the two lines beside it.
        title.RectTransform.Pivot = Centre;
        // Runs twice, with side -1 and then 1. Each line is 160 wide and centred 230 from the
        // middle, so it covers 150 to 310 on its side.
        for (var side = -1; side <= 1; side += 2)
        {
            var line = UiKit.Image(rect, side < 0 ? "TitleLineLeft" : "TitleLineRight", UiSprites.BarFill, new Vector2(160f, 4f), UiPalette.Cyan.WithAlpha(0.5f));
            UiKit.Anchor(line.RectTransform, new Vector2(0.5f, 1f), new Vector2(side * 230f, -150f));
            line.RectTransform.Pivot = Centre;
        }

        // These three arrays run parallel to Cards by index. Reordering Cards alone would give a
        // card another mode's action, and a fifth entry without matching elements here would
        // throw.
        Sprite[] emblems = [LobbyArt.Melee, LobbyArt.Team, LobbyArt.Survival, LobbyArt.Training];
        Color[] glows = [UiPalette.AccentBottom, UiPalette.Cyan, new Color(0.76f, 0.49f, 1f, 1f), UiPalette.Success];
        Action[] actions = [board.ChooseMelleMode, board.ChooseTeamMelleMode, board.ChooseSurvivalMode, board.ChooseTrainMode];
        var row = UiKit.Node(rect, "Modes", new Vector2(1240f, CardSize.Y), new Vector2(0f, -40f));
        for (var i = 0; i < Cards.Length; i++)
        {
            // 1.5 is the midpoint of indices 0 to 3, which centres four cards. The step is 272 +
            // 32 = 304, giving x of -456, -152, 152 and 456; another card count needs another
            // midpoint.
            var x = (i - 1.5f) * (CardSize.X + 32f);
            var card = Card(row, Cards[i].Name, Cards[i].Title, Cards[i].Line, emblems[i], glows[i], x);
            card.OnClick.AddListener(actions[i]);
            if (i == 0)
            {
                // Enter takes the first road, a melee, so a keyboard alone reaches a battle.
                board.BindKey(BoardKey.Confirm, card);
            }
            intro.Cards.Add((RectTransform)card.Transform);
        }

        var openBox = UiKit.Button(rect, "OpenBoxButton", OpenBoxLabel, UiButtonStyle.Secondary, new Vector2(230f, 80f));
        UiKit.Anchor((RectTransform)openBox.Transform, new Vector2(0f, 0f), new Vector2(170f, 66f));
        ((RectTransform)openBox.Transform).Pivot = Centre;
        // UiKit.Button names its text child "Label"; under another name the text would keep its
        // centred place and run under the icon.
        var label = openBox.Transform.Find("Label") as RectTransform;
        if (label is not null)
        {
            // Leaves room for the icon: the label is 230 - 96 = 134 wide and shifted 34 right, so
            // it starts at -33 from the button's middle, while the 58-wide icon at -66 ends at
            // -37.
            label.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-96f, -6f), new Vector2(34f, 3f));
        }

        var boxIcon = UiKit.Icon(openBox.Transform, "Icon", UiSprites.Box, 58f, new Vector2(-66f, 4f));
        boxIcon.RaycastTarget = false;
        var showBox = openBox.GameObject.AddComponent<ShowOpenBoxDialog>();
        openBox.OnClick.AddListener(showBox.OpenBoxDialog);
        board.SetReferences(openBox, coins, boxes);
        root.SetActive(false);
    }

    private static (CoinLabel Coins, BoxCountLabel Boxes) BuildTopBar(RectTransform parent)
    {
        var top = UiKit.Node(parent, "TopBar", new Vector2(0f, 96f));
        // Anchored to both top corners with no extra width, the bar spans its parent and hangs 96
        // down from the top edge.
        top.SetGeometry(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 96f), Vector2.Zero);
        UiKit.FillImage(top, "Shade", UiSprites.Plate, UiPalette.SkyTop.WithAlpha(0.7f));
        var head = LobbyLabels.HeadIcon(top, 72f, Vector2.Zero);
        UiKit.Anchor((RectTransform)head.Transform, new Vector2(0f, 0.5f), new Vector2(62f, 0f));
        var id = LobbyLabels.PlayerId(top, Vector2.Zero, 200f);
        UiKit.Anchor((RectTransform)id.Transform, new Vector2(0f, 0.5f), new Vector2(120f, 0f));
        ((RectTransform)id.Transform).Pivot = new Vector2(0f, 0.5f);
        var coins = LobbyLabels.Coins(top, Vector2.Zero);
        // Anchoring at the right also puts the pivot there, so this offset and the two below place
        // right edges, measured back from the bar's end.
        UiKit.Anchor((RectTransform)coins.Transform, new Vector2(1f, 0.5f), new Vector2(-330f, 0f));
        var boxes = LobbyLabels.Boxes(top, Vector2.Zero);
        UiKit.Anchor((RectTransform)boxes.Transform, new Vector2(1f, 0.5f), new Vector2(-130f, 0f));
        var settings = UiKit.Button(top, "SettingButton", "设置", UiButtonStyle.Neutral, new Vector2(110f, 60f));
        UiKit.Anchor((RectTransform)settings.Transform, new Vector2(1f, 0.5f), new Vector2(-580f, 0f));
        var showSettings = settings.GameObject.AddComponent<ShowSettingBoard>();
        settings.OnClick.AddListener(showSettings.ShowBoard);
        return (coins, boxes);
    }

    /// <summary>
    /// Stacks the card's layers in creation order, later ones over earlier ones, and returns the
    /// button without a listener; Build adds that. The glow colour tints the halo, the emblem's
    /// disc and the name band at falling strengths.
    /// </summary>
    private static Button Card(RectTransform row, string name, string title, string line, Sprite emblem, Color glow, float x)
    {
        var rect = UiKit.Node(row, name, CardSize, new Vector2(x, 0f));
        // Reaches 55 past the card on every side. It is made before the face, which covers its
        // middle and leaves the rim showing.
        var halo = UiKit.Image(rect, "Glow", LobbyArt.CardGlow, CardSize + new Vector2(110f, 110f), glow.WithAlpha(0.35f));
        halo.RaycastTarget = false;
        // The one layer that takes touches, so the clickable area is the card itself and not its
        // halo. It is also the graphic the button tints when pressed.
        var face = UiKit.FillImage(rect, "Face", LobbyArt.Card, raycast: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UiKit.ButtonColors;

        var disc = UiKit.Image(rect, "EmblemGlow", UiSprites.Glow, new Vector2(250f, 250f), glow.WithAlpha(0.25f));
        disc.RectTransform.AnchoredPosition = new Vector2(0f, 58f);
        var icon = UiKit.Image(rect, "Emblem", emblem, new Vector2(190f, 190f));
        icon.RectTransform.AnchoredPosition = new Vector2(0f, 58f);

        var band = UiKit.Image(rect, "NameBand", UiSprites.Plate, new Vector2(CardSize.X - 36f, 62f), glow.WithAlpha(0.2f));
        band.RectTransform.AnchoredPosition = new Vector2(0f, -92f);
        var nameText = UiKit.Label(rect, "Name", title, UiTextStyle.Heading with { Size = 34f }, TextAnchor.MiddleCenter, new Vector2(CardSize.X - 40f, 56f));
        nameText.RectTransform.AnchoredPosition = new Vector2(0f, -92f);
        var lineText = UiKit.Label(rect, "Line", line, UiTextStyle.Caption with { Size = 20f, Color = UiPalette.TextBody }, TextAnchor.MiddleCenter, new Vector2(CardSize.X - 30f, 34f));
        lineText.RectTransform.AnchoredPosition = new Vector2(0f, -148f);
        // The box is 242 wide, and a longer line ends in an ellipsis instead of spilling over the
        // card's edge.
        lineText.Overflow = TextOverflow.Ellipsis;
        return button;
    }
}
