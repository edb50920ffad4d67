/*
 * Assembles the plane selection board in code and connects its nodes to the components that run
 * it. Register hands Build to the resource system under the board's path; Build then adds a
 * SelectPlaneBoard to the root and calls one helper per region. Each helper creates nodes under
 * the parent it is given, stores the ones needed later in properties of the board or of the
 * SelectPlaneList, and attaches board or list methods to the buttons. The carousel has to be built
 * first, because the rating and skill helpers fill in properties of the list it returns. Carousel
 * and SkillPanel take a position and a scale, so the same pieces can be placed elsewhere at
 * another size.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The look of the plane selection board: the top bar (back, title, coins, shop), the rating
/// pentagon at the left, the looping carousel of plane cards with its two arrows, the unfolding
/// skill panel below it, the function row (skins, share, video), the fight group or the lock group
/// (price, buy) at the lower right, and the matching view of survival mode.
/// </summary>
public static class SelectPlaneBoardTemplate
{
    public const string TitleText = "选择战机";
    public const string FightLabel = "出战";
    public const string BuyLabel = "购买";
    public const string CancelMatchLabel = "取消匹配";
    public const string MatchingLabel = "匹配中";
    public const string SurvivalTip = "正在为您匹配对手，请稍候…";
    public const string SkinLabel = "皮肤";
    public const string ShareLabel = "分享";
    public const string VideoLabel = "试玩";
    public const string DetailLabel = "详情";
    public const string ShopLabel = "商店";

    /// <summary>
    /// The card size: narrow enough that a first neighbour (0.85 of it, 210 to the side) and a second
    /// one (0.72, 165 farther) keep a gap to the card inside them.
    /// </summary>
    public static readonly Vector2 CardSize = new(190f, 250f);

    /// <summary>
    /// Half the width the row shows: past the second neighbours' outer edges (165 beyond the first
    /// neighbours at 210, 0.72 of a card wide), short of the card three places out.
    /// </summary>
    public const float ClipHalfWidth = 465f;

    /// <summary>Where the arrows sit, beyond the row's clip.</summary>
    public const float ArrowX = 515f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Register() => Resources.RegisterTemplate(SelectPlaneBoard.Path, Build, isUi: true);

    /// <summary>
    /// Siblings created later draw over earlier ones, so the order of these calls is also the
    /// stacking order. Moving a call changes what covers what and which node receives a press.
    /// </summary>
    public static void Build(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<SelectPlaneBoard>();

        // The shield lies under the matching view and over everything else the player could press.
        var list = BuildCarousel(rect, board);
        BuildTopBar(rect, board);
        BuildProperty(rect, list);
        BuildSkillPanel(rect, list);
        BuildFunctionRow(rect, board);
        BuildFightGroups(rect, board);
        // With raycast on, the dimmed full-size image takes the presses meant for the controls
        // beneath it. It is switched off right after creation, since an active shield would block
        // the whole board.
        var shield = UiKit.FillImage(rect, "RaycastShield", null, new Color(0f, 0f, 0f, 0.35f), raycast: true);
        board.RaycastShield = shield.GameObject;
        shield.GameObject.SetActive(false);
        // Built after the shield so that the cancel button inside it can still be pressed while
        // the shield is up.
        BuildMatching(rect, board);
        root.SetActive(false);
    }

    private static void BuildTopBar(RectTransform parent, SelectPlaneBoard board)
    {
        var top = UiKit.Node(parent, "TopBar", new Vector2(0f, 96f));
        // The anchors span the parent's top edge, so the width of 0 means no difference from the
        // parent's width. The pivot on the upper edge lets the 96 units of height hang downwards.
        top.SetGeometry(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 96f), Vector2.Zero);
        UiKit.FillImage(top, "Shade", UiSprites.Plate, UiPalette.SkyTop.WithAlpha(0.7f));
        var back = UiKit.IconButton(top, "BackButton", UiSprites.Back, UiButtonStyle.Neutral, 70f);
        // The offset is meant for the button's middle, hence the centred pivot set next: 56 less
        // half of 70 leaves 21 units to the left edge.
        UiKit.Anchor((RectTransform)back.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f));
        ((RectTransform)back.Transform).Pivot = Centre;
        back.OnClick.AddListener(board.OpenLoginBoard);
        board.BindKey(BoardKey.Back, back);
        board.BackToMainButton = back;

        // The title fades in when the board first opens, ribbon and lettering together.
        var titleRoot = UiKit.Node(top, "TitleObj", new Vector2(460f, 70f));
        // Ribbon and lettering start at alpha 0 and are both entered in TitleImage below. Another
        // graphic that should join the fade needs the same two steps.
        var ribbon = UiKit.Image(titleRoot, "Ribbon", UiSprites.Header, new Vector2(280f, 60f), Color.White.WithAlpha(0f));
        var title = UiKit.Label(titleRoot, "Title", TitleText, UiTextStyle.Title with { Size = 42f }, TextAnchor.MiddleCenter, new Vector2(420f, 70f));
        title.Color = title.Color.WithAlpha(0f);
        var reveal = parent.GameObject.AddComponent<SelectPlaneBoardAnimation>();
        reveal.TitleImage.Add(ribbon);
        reveal.TitleImage.Add(title);
        board.TitleObj = titleRoot.GameObject;

        var coins = UiKit.Counter(top, "CoinCount", UiSprites.Coin, 210f);
        // The counter call returns the number's text, which sits inside a frame. The frame is what
        // must be anchored; moving the text alone would pull it out of its frame.
        UiKit.Anchor(coins.RectTransform.ParentRect!, new Vector2(1f, 0.5f), new Vector2(-300f, 0f));
        board.CoinCountText = coins;

        var shop = UiKit.Button(top, "ShopEntrance", ShopLabel, UiButtonStyle.Primary, new Vector2(150f, 64f));
        UiKit.Anchor((RectTransform)shop.Transform, new Vector2(1f, 0.5f), new Vector2(-110f, 0f));
        shop.OnClick.AddListener(board.OnBtnShowShopBoard);
        board.ShopEntranceObject = shop.GameObject;
    }

    private static SelectPlaneList BuildCarousel(RectTransform parent, SelectPlaneBoard board)
    {
        var (list, left, right) = Carousel(parent, new Vector2(0f, 60f), 1f);
        board.SelectPlaneList = list;
        board.TurnLeftButton = left;
        board.TurnRightButton = right;
        return list;
    }

    /// <summary>
    /// The looping row of plane cards with its two arrows, drawn at <paramref name="scale"/> around
    /// <paramref name="position"/>. The row is clipped just outside the second neighbours, so that a card
    /// waiting to wrap round never shows, and the arrows sit beyond the clip, clear of every card.
    /// </summary>
    public static (SelectPlaneList List, Button Left, Button Right) Carousel(RectTransform parent, Vector2 position, float scale)
    {
        // Wide enough for both arrows: 515 * 2 + 80 = 1110, so the holder reaches 555 to each
        // side, while a 72 wide arrow centred at 515 ends at 551.
        var holder = UiKit.Node(parent, "SelectPlaneListHolder", new Vector2(ArrowX * 2f + 80f, 360f), position);
        holder.LocalScale = new Vector3(scale, scale, 1f);
        // The outer edge of a second neighbour lies at 210 + 165 + 0.72 * 95 = 443.4, inside the
        // 465 shown on each side.
        var area = UiKit.Node(holder, "SelectPlaneList", new Vector2(ClipHalfWidth * 2f, 360f));
        // An invisible image gives the strip a surface for raycasts, so a drag that starts in a
        // gap between cards still reaches the drag handlers of the list on this node.
        var catcher = area.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = true;
        area.GameObject.AddComponent<RectMask>();
        var list = area.GameObject.AddComponent<SelectPlaneList>();
        // A sibling of the moving panel, so it stays put while the panel slides. The list measures
        // each card's distance from it, and it must share the panel's resting place for the
        // selected card to stop in the middle.
        var center = UiKit.Node(area, "Center", new Vector2(10f, 10f));
        var panel = UiKit.Node(area, "Panel", new Vector2(10f, 10f));
        // Cards are parented here. The list centres a card by moving the panel to minus the card's
        // own x, which works only while this node has no offset within the panel.
        var content = UiKit.Node(panel, "PlaneContent", new Vector2(10f, 10f));
        list.Center = center;
        list.Panel = panel;
        list.PlaneContent = content;
        // The list makes one copy per plane, from its pool if it has one and by instantiating
        // otherwise.
        list.PlaneItem = GameObject.CreateTemplate("PlaneItem", BuildCard, isUi: true);
        list.StartPosx = 0f;
        // Used both for the first placing of the cards (card i starts at i * 210) and for the
        // wrap: with seven cards, one that drifts too far jumps 7 * 210 = 1470. The gap to a first
        // neighbour comes from TopSpace, a separate property that also defaults to 210.
        list.BttnDistance = 210;

        // Distances are read in world units: a scaled row wraps where an unscaled one would.
        list.MaxDistance = (int)MathF.Round(630f * scale);

        // The inner edge of each arrow lies at 515 - 36 = 479, which leaves 14 units to the clip
        // at 465.
        var left = UiKit.Button(holder, "TurnLeft", null, UiButtonStyle.Neutral, new Vector2(72f, 96f), new Vector2(-ArrowX, 0f));
        var leftIcon = UiKit.Image(left.Transform, "Icon", LobbyPlaneArt.Arrow, new Vector2(56f, 56f));
        // Both arrows share one picture; half a turn makes it point left.
        leftIcon.RectTransform.LocalRotationZ = 180f;
        // Stepping wraps at the ends: from the first card this goes to the last, and the right
        // arrow does the reverse. On an empty row both arrive at an index that SelectAt rejects,
        // so nothing happens.
        left.OnClick.AddListener(list.SelectPrevious);
        var right = UiKit.Button(holder, "TurnRight", null, UiButtonStyle.Neutral, new Vector2(72f, 96f), new Vector2(ArrowX, 0f));
        UiKit.Image(right.Transform, "Icon", LobbyPlaneArt.Arrow, new Vector2(56f, 56f));
        right.OnClick.AddListener(list.SelectNext);
        return (list, left, right);
    }

    /// <summary>Builds one carousel card (a template of the carousel).</summary>
    public static void BuildCard(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        rect.SetGeometry(Centre, Centre, Centre, CardSize, Vector2.Zero);
        // The list fades neighbours through this group. It skips the fade when the group is
        // missing, and the card would then stay fully opaque at the sides.
        root.AddComponent<CanvasGroup>();
        // Required on the template: when the list builds its row, it leaves out a copy that has no
        // PlaneItem.
        var card = root.AddComponent<PlaneItem>();
        var glow = UiKit.Image(rect, "Glow", LobbyArt.CardGlow, CardSize + new Vector2(60f, 60f), UiPalette.Cyan.WithAlpha(0.3f));
        // The glow extends 30 units past the card on every side, and must not take presses that
        // land outside the card's face.
        glow.RaycastTarget = false;
        var face = UiKit.FillImage(rect, "Face", LobbyArt.Card, raycast: true);
        // No listener is attached here. The list clears the listeners of each copy and adds its
        // own, so a card reused from the pool selects only its present place in the row.
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UiKit.ButtonColors;

        var halo = UiKit.Image(rect, "Halo", UiSprites.Glow, new Vector2(180f, 180f), UiPalette.Cyan.WithAlpha(0.25f));
        halo.RectTransform.AnchoredPosition = new Vector2(0f, 24f);
        var picture = UiKit.Image(rect, "PlaneImage", LobbyArt.Plane, new Vector2(150f, 150f));
        picture.RectTransform.AnchoredPosition = new Vector2(0f, 24f);
        picture.PreserveAspect = true;
        card.PlaneImage = picture;

        var band = UiKit.Image(rect, "NameBand", UiSprites.Plate, new Vector2(CardSize.X - 24f, 48f), UiPalette.Cyan.WithAlpha(0.18f));
        // The picture spans -51 to 99 and this band -112 to -64, which leaves 13 units between
        // them and 13 more to the card's lower edge at -125.
        band.RectTransform.AnchoredPosition = new Vector2(0f, -88f);
        var name = UiKit.Label(rect, "PlaneName", string.Empty, UiTextStyle.Heading with { Size = 24f }, TextAnchor.MiddleCenter, new Vector2(CardSize.X - 28f, 44f));
        name.RectTransform.AnchoredPosition = new Vector2(0f, -88f);
        card.PlaneName = name;

        // Created after the picture and the name so that its shade darkens both, and before the
        // detail button, which therefore stays on top.
        var lockRoot = UiKit.Node(rect, "Lock", CardSize);
        UiKit.FillImage(lockRoot, "Shade", LobbyArt.Card, new Color(0f, 0f, 0f, 0.45f));
        var lockIcon = UiKit.Image(lockRoot, "Icon", LobbyPlaneArt.Lock, new Vector2(52f, 52f));
        // The icon's middle is 34 units in from the upper right corner; at 52 wide that leaves a
        // margin of 8.
        lockIcon.RectTransform.AnchoredPosition = new Vector2(CardSize.X * 0.5f - 34f, CardSize.Y * 0.5f - 34f);
        card.Lock = lockRoot.GameObject;

        // Centred at -135, the button spans -160 to -110 and so hangs 35 units below the card,
        // still inside the clip, which ends at -180.
        var detail = UiKit.Button(rect, "Detail", DetailLabel, UiButtonStyle.Secondary, new Vector2(120f, 50f), new Vector2(0f, -CardSize.Y * 0.5f - 10f));
        card.Detail = detail.GameObject;
        // Hidden at first; the list tells the selected card every frame whether the row has come
        // to rest on it.
        detail.GameObject.SetActive(false);
    }

    private static void BuildProperty(RectTransform parent, SelectPlaneList list)
    {
        var holder = UiKit.Node(parent, "Property", new Vector2(150f, 150f));
        UiKit.Anchor(holder, Vector2.Zero, new Vector2(110f, 150f));
        holder.Pivot = Centre;
        var image = UiKit.FillImage(holder, "PlanePropertyImage", LobbyPlaneArt.NoRatings, Color.White);
        // Lies exactly over the rating image and starts transparent. The list passes both images
        // to every card it builds, so all cards share this one pair.
        var flash = UiKit.FillImage(holder, "FlashPlanePropertyImg", LobbyPlaneArt.NoRatings, new Color(1f, 1f, 1f, 0f));
        for (var i = 0; i < LobbyPlaneArt.RatingNames.Length; i++)
        {
            // Five names go round the circle in steps of 72 degrees, starting at the top. Since
            // the sine is negated below, index 0 lands at (0, 92) and index 1 at about (87.5,
            // 28.4), so they run clockwise. A sixth name would fall on the first.
            var angle = (-90f + (i * 72f)) * MathF.PI / 180f;
            var label = UiKit.Label(holder, "Rating" + i, LobbyPlaneArt.RatingNames[i], UiTextStyle.Caption with { Size = 18f }, TextAnchor.MiddleCenter, new Vector2(60f, 26f));
            label.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(angle) * 92f, -MathF.Sin(angle) * 92f);
        }

        list.PlanePropertyImage = image;
        list.FlashPlanePropertyImg = flash;
    }

    private static void BuildSkillPanel(RectTransform parent, SelectPlaneList list) =>
        SkillPanel(parent, list, new Vector2(-55f, -200f), 1f);

    /// <summary>The selected plane's skill panel (icon, name and text of each skill) that unfolds on every selection.</summary>
    public static GameObject SkillPanel(RectTransform parent, SelectPlaneList list, Vector2 position, float scale)
    {
        var area = UiKit.Node(parent, "SkillPanel", new Vector2(775f, 120f), position);
        area.LocalScale = new Vector3(scale, scale, 1f);
        var group = area.GameObject.AddComponent<CanvasGroup>();
        var animation = area.GameObject.AddComponent<SkillViewAnimation>();
        var line = UiKit.Image(area, "LineImage", UiSprites.BarFill, new Vector2(4f, 38f), UiPalette.Cyan);
        UiKit.Anchor(line.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 0f));
        // With the pivot in the upper left corner, here and on the info plate, a change of size
        // grows to the right and downwards while that corner stays fixed.
        line.RectTransform.Pivot = new Vector2(0f, 1f);
        var info = UiKit.Image(area, "InfoImage", UiSprites.Plate, new Vector2(775f, 88f), UiPalette.PanelBottom.WithAlpha(0.8f));
        UiKit.Anchor(info.RectTransform, new Vector2(0f, 1f), new Vector2(8f, -12f));
        info.RectTransform.Pivot = new Vector2(0f, 1f);
        var texts = UiKit.Node(info.RectTransform, "SkillInfo", new Vector2(775f, 88f));
        UiKit.Fill(texts);
        var organizer = texts.GameObject.AddComponent<SkillDescriptionOrganizer>();
        for (var i = 0; i < 3; i++)
        {
            // The rows are centred at -256, 0 and 256. At 250 wide they keep gaps of 6 and take up
            // 762 of the plate's 775 units.
            var row = UiKit.Node(texts, "Skill" + i, new Vector2(250f, 84f), new Vector2((i - 1) * 256f, 0f));
            var item = row.GameObject.AddComponent<SkillDescriptionItem>();
            item.SkillImage = UiKit.Image(row, "Icon", LobbyPlaneArt.SkillIcon(i), new Vector2(56f, 56f), null);
            item.SkillImage.RectTransform.AnchoredPosition = new Vector2(-92f, 0f);
            item.SkillName = UiKit.Label(row, "Name", string.Empty, UiTextStyle.Counter with { Size = 22f }, TextAnchor.MiddleLeft, new Vector2(180f, 28f));
            item.SkillName.RectTransform.AnchoredPosition = new Vector2(35f, 24f);
            item.SkillDescription = UiKit.Label(row, "Description", string.Empty, UiTextStyle.Caption with { Size = 16f, Color = UiPalette.TextBody }, TextAnchor.UpperLeft, new Vector2(180f, 50f));
            item.SkillDescription.RectTransform.AnchoredPosition = new Vector2(35f, -14f);
            item.SkillDescription.Wrap = true;
            // Text is wrapped inside 180 by 50 and what does not fit ends in an ellipsis, so a
            // long description cannot run into the next skill.
            item.SkillDescription.Overflow = TextOverflow.Ellipsis;
            organizer.ItemList.Add(item);
        }

        animation.LineImage = line.RectTransform;
        animation.InfoImage = info.RectTransform;
        animation.SkillCanvasGroup = group;
        animation.SkillInfo = texts.GameObject;
        // Must be set before the list builds its cards, because the organizer is handed to each
        // card at that moment. The animation is read anew on every selection.
        list.SkillDescriptionOrganizer = organizer;
        list.SkillViewAnimation = animation;
        return area.GameObject;
    }

    private static void BuildFunctionRow(RectTransform parent, SelectPlaneBoard board)
    {
        var row = UiKit.Node(parent, "FuncObj", new Vector2(360f, 90f));
        UiKit.Anchor(row, new Vector2(1f, 0f), Vector2.Zero);
        // With the pivot at the lower right, the row's position refers to that corner and its
        // width extends to the left.
        row.Pivot = new Vector2(1f, 0f);

        // Laid out from the right edge, so a button the board does not offer leaves no gap in the row.
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10f;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        // With size control and forced expansion off, the buttons keep their own 110 by 64. Three
        // of them with two gaps of 10 need 350 of the row's 360 units.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // The layout group places children in creation order, so the row reads video, share, skins
        // from left to right.
        var ads = UiKit.Button(row, "AdsButton", VideoLabel, UiButtonStyle.Secondary, new Vector2(110f, 64f));
        ads.OnClick.AddListener(board.WatchVideo);
        var share = UiKit.Button(row, "ShareObject", ShareLabel, UiButtonStyle.Secondary, new Vector2(110f, 64f));
        share.OnClick.AddListener(board.OnBtnShare);
        var skin = UiKit.Button(row, "SkinButton", SkinLabel, UiButtonStyle.Secondary, new Vector2(110f, 64f));
        skin.OnClick.AddListener(board.OnBtnShowSkinBoard);
        board.SkinButtonObj = skin.GameObject;
        board.FuncObj = row;
        board.ShareObject = share.GameObject;
        board.WxShareImage = UiSprites.ButtonSecondary;
        board.QqShareImage = UiSprites.ButtonSecondary;
        board.AdsButtonObj = ads.GameObject;

        // The row is right-aligned: with fewer buttons it keeps to the right edge.
        board.PositionOneFunc = new Vector3(-20f, 215f, 0f);
        board.PositionTwoFunc = new Vector3(-20f, 215f, 0f);
        board.PositionThreeFunc = new Vector3(-20f, 215f, 0f);
    }

    private static void BuildFightGroups(RectTransform parent, SelectPlaneBoard board)
    {
        var ready = UiKit.Node(parent, "ReadyObject", new Vector2(280f, 110f));
        UiKit.Anchor(ready, new Vector2(1f, 0f), new Vector2(-170f, 80f));
        ready.Pivot = Centre;
        var fight = UiKit.Button(ready, "FightButton", FightLabel, UiButtonStyle.Primary, new Vector2(260f, 100f));
        fight.OnClick.AddListener(board.OnButtonFight);
        // The confirm key is tied to the fight button only; buying has no key bound here.
        board.BindKey(BoardKey.Confirm, fight);
        board.ReadyObject = ready.GameObject;

        // Occupies the same corner as the fight group, so the two are meant to be shown one at a
        // time: the fight group starts visible and this one hidden.
        var locked = UiKit.Node(parent, "LockObject", new Vector2(300f, 150f));
        UiKit.Anchor(locked, new Vector2(1f, 0f), new Vector2(-170f, 95f));
        locked.Pivot = Centre;
        var price = UiKit.Counter(locked, "Price", UiSprites.Coin, 200f, new Vector2(0f, 40f));
        board.PlanePriceText = price;
        var buy = UiKit.Button(locked, "BuyButton", BuyLabel, UiButtonStyle.Primary, new Vector2(240f, 84f), new Vector2(0f, -34f));
        buy.OnClick.AddListener(board.OnBtnBuyPlane);
        board.LockObject = locked.GameObject;
        locked.GameObject.SetActive(false);
    }

    private static void BuildMatching(RectTransform parent, SelectPlaneBoard board)
    {
        // The hint stands inside the matching panel: below it lies the skill panel, under the shield.
        var matching = UiKit.Panel(parent, "MatchingObj", new Vector2(480f, 320f), new Vector2(0f, 50f));
        var title = UiKit.Label(matching, "Title", MatchingLabel, UiTextStyle.Title, TextAnchor.MiddleCenter, new Vector2(400f, 60f));
        // Measured from the panel's middle, the title takes 82 to 142, the clock 2 to 82, the hint
        // -48 to -8 and the cancel button -137 to -67. Enlarging one means shifting the others.
        title.RectTransform.AnchoredPosition = new Vector2(0f, 112f);
        var clock = UiKit.Label(matching, "MatchingText", "00:00", UiTextStyle.Title with { Size = 56f, Color = UiPalette.Gold }, TextAnchor.MiddleCenter, new Vector2(400f, 80f));
        clock.RectTransform.AnchoredPosition = new Vector2(0f, 42f);
        var tip = UiKit.Label(matching, "SurvivalTip", SurvivalTip, UiTextStyle.Body with { Size = 24f }, TextAnchor.MiddleCenter, new Vector2(440f, 40f));
        tip.RectTransform.AnchoredPosition = new Vector2(0f, -28f);
        board.SurvivalTipObj = tip.GameObject;
        tip.GameObject.SetActive(false);
        var cancel = UiKit.Button(matching, "CancelMatch", CancelMatchLabel, UiButtonStyle.Neutral, new Vector2(220f, 70f), new Vector2(0f, -102f));
        cancel.OnClick.AddListener(board.CancelMatch);
        // The panel call returns the inner node that holds the content, while the frame is its
        // parent. The parent is stored and switched off, since hiding the content alone would
        // leave an empty frame on screen.
        board.MatchingObj = matching.ParentRect!.GameObject;
        board.MatchingText = clock;
        matching.ParentRect!.GameObject.SetActive(false);
    }
}
