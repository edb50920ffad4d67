/*
 * Builds two UI trees in code, the team room board and the dialog that creates, enters or randomly
 * matches a room, and wires their buttons to the component placed on each root. Register hands
 * both builders to the resource system under the paths of those components. Each builder adds its
 * component before the children, passes references to the children back through the component's
 * properties, and leaves the root inactive. Positions are fixed numbers that depend on each other,
 * so moving one element can mean moving its partner. No state is kept here between builds.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The looks of the team room board (member slots, room number, countdown, the room view's and the
/// plane view's buttons, the plane chooser) and of the team mode dialog with its room number keypad.
/// </summary>
public static class TeamRoomTemplates
{
    public const string RoomTitle = "组队房间";
    public const string RoomNumberTitle = "房间号";
    public const string WaitingTip = "等待队友加入";
    public const string LockedTip = "暂未开放";
    public const string ChoosePlaneLabel = "选择战机";
    public const string InviteLabel = "邀请好友";
    public const string LeaveLabel = "离开房间";
    public const string ReadyLabel = "准备";
    public const string BuyLabel = "购买";
    public const string ShareLabel = "分享";
    public const string DialogTitle = "团队乱斗";
    public const string CreateLabel = "创建房间";
    public const string EnterLabel = "输入房间号";
    public const string RandomLabel = "随机匹配";
    /// <summary>
    /// The wording promises six digits, while BuildDialog sizes its row of cells with a number of
    /// its own; change both together.
    /// </summary>
    public const string KeypadTitle = "请输入六位房间号";
    public const string DeleteLabel = "删除";
    public const string ReinputLabel = "重输";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// The row width and the step between slots both come from X plus a gap of 20: 220 gives a step
    /// of 240 and a row of 720.
    /// </summary>
    private static readonly Vector2 SlotSize = new(220f, 300f);

    // The plane view's carousel sits left of the slots, drawn smaller than on the selection board.
    private const float PlaneViewX = -230f;
    /// <summary>
    /// Goes to both the carousel and the skill panel, so the two shrink by the same factor.
    /// </summary>
    private const float PlaneViewScale = 0.78f;

    public static void Register()
    {
        // Both builders start by casting the root's transform to RectTransform, which throws on a
        // plain root, so these paths have to be registered as UI.
        Resources.RegisterTemplate(SelectPlaneBoardTeamMode.Path, BuildRoom, isUi: true);
        Resources.RegisterTemplate(SelectTeamModeDialog.Path, BuildDialog, isUi: true);
    }

    /// <summary>Builds the team room board on <paramref name="root"/>.</summary>
    public static void BuildRoom(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<SelectPlaneBoardTeamMode>();
        // The backdrop comes first among the children so that everything added later draws over
        // it; as a raycast target it also catches clicks that miss the buttons.
        UiKit.FillImage(rect, "Sky", UiSprites.Sky, raycast: true);
        var title = UiKit.Label(rect, "Title", RoomTitle, UiTextStyle.Title with { Size = 44f }, TextAnchor.MiddleCenter, new Vector2(420f, 64f));
        UiKit.Anchor(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -52f));
        // With the pivot in the middle, the offset of -52 is the distance from the top edge to the
        // title's centre rather than to its border.
        title.RectTransform.Pivot = Centre;

        // The room number and the countdown share the band under the title.
        var band = UiKit.Node(rect, "Labels", new Vector2(600f, 70f), new Vector2(0f, 240f));
        var labels = band.GameObject.AddComponent<TeamModeLabelAnimation>();
        // These are local positions inside the band, so they stay right while the entrance slides
        // the band itself. Alone, the number or the countdown sits at 0. Together, the 260 wide
        // number plate at 140 covers 10 to 270 and the 68 wide disc at -140 covers -174 to -106,
        // so they do not touch.
        labels.PositionMid = Vector3.Zero;
        labels.PositionLeft = new Vector3(-140f, 0f, 0f);
        labels.PositionRight = new Vector3(140f, 0f, 0f);
        var teamId = UiKit.Image(band, "TeamId", UiSprites.Plate, new Vector2(260f, 56f), UiPalette.Track);
        var idCaption = UiKit.Label(teamId.RectTransform, "Caption", RoomNumberTitle, UiTextStyle.Caption with { Color = UiPalette.Cyan }, TextAnchor.MiddleLeft, new Vector2(90f, 40f));
        // Caption and number split the 260 wide plate: 90 around -70 ends at -25, and 150 around
        // 55 starts at -20 and ends at the plate's edge, 130. A longer caption needs a wider
        // plate.
        idCaption.RectTransform.AnchoredPosition = new Vector2(-70f, 0f);
        var idLabel = UiKit.Label(teamId.RectTransform, "TeamIdLabel", string.Empty, UiTextStyle.Counter with { Size = 30f, Color = UiPalette.Gold }, TextAnchor.MiddleLeft, new Vector2(150f, 40f));
        idLabel.RectTransform.AnchoredPosition = new Vector2(55f, 0f);
        var leftTime = UiKit.Image(band, "LeftTime", UiSprites.Disc, new Vector2(68f, 68f), UiPalette.AccentBottom);
        var leftLabel = UiKit.Label(leftTime.RectTransform, "LeftTimeLabel", string.Empty, UiTextStyle.Title with { Size = 34f });
        leftTime.GameObject.SetActive(false);
        labels.ObjTeamId = teamId.GameObject;
        labels.ObjLeftTime = leftTime.GameObject;
        board.LabelAnimation = labels;
        // The board and the label animation hold the same number plate, so either one can change
        // whether it is shown.
        board.TeamIdObject = teamId.GameObject;
        board.TeamIdLabel = idLabel;
        board.LeftTimeLabel = leftLabel;

        var slots = UiKit.Node(rect, "TeamInfoBoard", new Vector2(3f * (SlotSize.X + 20f), SlotSize.Y), new Vector2(0f, 20f));
        var info = slots.GameObject.AddComponent<TeamInfoBoard>();
        for (var i = 0; i < 3; i++)
        {
            // Index order is left to right, at x -240, 0 and 240, and it carries meaning:
            // TeamInfoBoard.BindData puts the members into 0 and 1 and always locks 2. The loop
            // must cover the whole Players array, because BindData silently skips a slot left
            // null.
            info.Players[i] = Slot(slots, i, (i - 1) * (SlotSize.X + 20f));
        }

        board.TeamInfoBoard = info;
        // The row has two places. At x 0 it is full size; at 424 with a scale of 0.62 its 720
        // units shrink to about 446 and span roughly 201 to 647, clear of the plane list area,
        // which is 800 wide around -230 and ends at 170.
        board.XMidTeamInfoBoard = 0f;
        board.XRightTeamInfoBoard = 424f;
        board.SlotScaleInPlaneView = 0.62f;

        // The room view's buttons.
        var roomButtons = UiKit.Node(rect, "TeamInfoViewButtons", new Vector2(700f, 90f), new Vector2(0f, -240f));
        var enter = UiKit.Button(roomButtons, "EnterSelectPlaneView", ChoosePlaneLabel, UiButtonStyle.Primary, new Vector2(250f, 80f));
        enter.OnClick.AddListener(board.ShowSelectPlaneView);
        board.EnterSelectPlaneViewButton = enter.GameObject;
        // Two places for one button. At 150 it pairs with the invite button at -150, leaving a gap
        // of 50 between the 250 wide faces; at zero it is centred and would cover part of the
        // invite button, so that place only suits a row without it.
        board.EnterSelectPlaneViewButtonPositionNormal = new Vector2(150f, 0f);
        board.EnterSelectPlaneViewButtonPositionRandom = Vector2.Zero;
        var invite = UiKit.Button(roomButtons, "InviteFriend", InviteLabel, UiButtonStyle.Secondary, new Vector2(250f, 80f), new Vector2(-150f, 0f));
        invite.OnClick.AddListener(board.BtnInviteFriend);
        board.InviteFriendButton = invite.GameObject;
        board.InviteFriendImage = invite.GetComponent<Image>();
        board.TeamInfoViewButtons = roomButtons.GameObject;

        var leave = UiKit.Button(rect, "LeaveTeam", LeaveLabel, UiButtonStyle.Neutral, new Vector2(200f, 66f));
        UiKit.Anchor((RectTransform)leave.Transform, new Vector2(0f, 1f), new Vector2(130f, -52f));
        ((RectTransform)leave.Transform).Pivot = Centre;
        leave.OnClick.AddListener(board.LeaveTeam);
        board.LeaveTeamButton = leave.GameObject;
        var back = UiKit.IconButton(rect, "Back", UiSprites.Back, UiButtonStyle.Neutral, 72f);
        UiKit.Anchor((RectTransform)back.Transform, new Vector2(0f, 1f), new Vector2(70f, -52f));
        ((RectTransform)back.Transform).Pivot = Centre;
        back.OnClick.AddListener(board.Init);
        // Back and leave share the top left corner: leave covers x 30 to 230 and back 34 to 106.
        // Only one of them can be visible at a time, and the room view starts with leave.
        back.GameObject.SetActive(false);
        board.BackButton = back.GameObject;
        // Both buttons answer the same key. The inner step is bound before the exit, the same
        // order the dialog uses for its keypad and close buttons.
        board.BindKey(BoardKey.Back, back);
        board.BindKey(BoardKey.Back, leave);

        // The plane view: the carousel and its skill panel on the left, the slots moved aside to the
        // right, the ready or buy group under the carousel.
        var listArea = UiKit.Node(rect, "PlaneListView", new Vector2(800f, 420f), new Vector2(PlaneViewX, 0f));
        board.PlaneListViewObj = listArea.GameObject;
        var (list, _, _) = SelectPlaneBoardTemplate.Carousel(listArea, new Vector2(0f, 60f), PlaneViewScale);
        board.SelectPlaneList = list;
        board.SkillInfo = SelectPlaneBoardTemplate.SkillPanel(listArea, list, new Vector2(0f, -150f), PlaneViewScale);

        // Uses the same x as the list area, which keeps the buttons centred under the carousel
        // when PlaneViewX changes.
        var planeButtons = UiKit.Node(rect, "SelectPlaneButtons", new Vector2(460f, 90f), new Vector2(PlaneViewX, -285f));
        var ready = UiKit.Button(planeButtons, "ReadyForBattle", ReadyLabel, UiButtonStyle.Primary, new Vector2(240f, 80f));
        ready.OnClick.AddListener(board.BtnReadyForBattle);
        board.ReadyForBattleButton = ready;
        board.ReadyObject = ready.GameObject;
        // The price and buy pair occupies the same spot as the ready button, so the two are
        // alternatives; the group starts hidden and ready starts shown.
        var lockGroup = UiKit.Node(planeButtons, "Lock", new Vector2(460f, 90f));
        var price = UiKit.Counter(lockGroup, "Price", UiSprites.Coin, 170f, new Vector2(-120f, 0f));
        board.PlanePriceText = price;
        var buy = UiKit.Button(lockGroup, "Buy", BuyLabel, UiButtonStyle.Secondary, new Vector2(200f, 76f), new Vector2(110f, 0f));
        buy.OnClick.AddListener(board.OnBtnBuyPlane);
        lockGroup.GameObject.SetActive(false);
        board.LockObject = lockGroup.GameObject;
        planeButtons.GameObject.SetActive(false);
        board.SelectPlaneButtons = planeButtons.GameObject;

        var funcs = UiKit.Node(rect, "Funcs", new Vector2(200f, 70f));
        UiKit.Anchor(funcs, new Vector2(1f, 1f), new Vector2(-130f, -52f));
        funcs.Pivot = Centre;
        board.FuncObj = funcs;
        // Read back after anchoring and setting the pivot, so the stored home position is the one
        // really in use.
        board.PositionOneFunc = funcs.AnchoredPosition;
        var coins = UiKit.Counter(funcs, "Coins", UiSprites.Coin, 180f);
        board.CoinText = coins;
        var share = UiKit.Button(rect, "Share", ShareLabel, UiButtonStyle.Secondary, new Vector2(160f, 64f), new Vector2(560f, 200f));
        share.OnClick.AddListener(board.OnBtnShare);
        board.ShareObject = share.GameObject;
        board.ShareImage = share.GetComponent<Image>();
        share.GameObject.SetActive(false);

        // The entrance, played when the transition mask has opened: the title and the room number drop
        // in from above, the room's buttons rise from below, the slots fade in.
        var entrance = root.AddComponent<TweenDelay>();
        // The slides take the present position as their end, so they must be created after
        // everything is placed. The list only collects them; each tween stays disabled until it is
        // played.
        entrance.TweenerList.Add(Slide(title.RectTransform, new Vector2(0f, 110f), 0.35f));
        entrance.TweenerList.Add(Slide(band, new Vector2(0f, 110f), 0.35f));
        entrance.TweenerList.Add(Slide(roomButtons, new Vector2(0f, -200f), 0.4f));
        // A canvas group gives the whole row one alpha, so a single tween fades all three slots
        // with their pictures and texts.
        slots.GameObject.AddComponent<CanvasGroup>();
        var fade = slots.GameObject.AddComponent<AlphaTween>();
        (fade.From, fade.To, fade.Duration, fade.Enabled) = (0f, 1f, 0.4f, false);
        entrance.TweenerList.Add(fade);
        board.TweenDelay = entrance;
        root.SetActive(false);
    }

    /// <summary>An entrance slide to where <paramref name="rect"/> lies now, from <paramref name="offset"/> away.</summary>
    private static AnchoredPositionTween Slide(RectTransform rect, Vector2 offset, float duration)
    {
        var slide = rect.GameObject.AddComponent<AnchoredPositionTween>();
        slide.To = rect.AnchoredPosition;
        // The offset points to where the element comes from: the room buttons, resting at y -240
        // with an offset of -200, start at -440 and rise.
        slide.From = rect.AnchoredPosition + offset;
        slide.Duration = duration;
        slide.Ease = Ease.OutQuad;
        slide.Enabled = false;
        return slide;
    }

    /// <summary>Builds the team mode dialog on <paramref name="root"/>.</summary>
    public static void BuildDialog(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        UiKit.Fill(rect);
        var dialog = root.AddComponent<SelectTeamModeDialog>();
        dialog.IsDialog = true;
        UiKit.Dim(rect);
        var face = UiKit.Panel(rect, "Panel", new Vector2(640f, 460f));
        UiKit.Header(face, DialogTitle);
        var close = UiKit.IconButton(face, "Close", UiSprites.Close, UiButtonStyle.Neutral, 56f);
        UiKit.Anchor((RectTransform)close.Transform, Vector2.One, new Vector2(-8f, -8f));
        // The manager is looked up at click time, not while building, when it may not be set yet;
        // without one the click does nothing.
        close.OnClick.AddListener(() => dialog.BoardManager?.CloseUI(false));

        var choices = UiKit.Node(face, "SelectTeamMode", new Vector2(600f, 360f), new Vector2(0f, -30f));
        var create = UiKit.Button(choices, "CreateRoom", CreateLabel, UiButtonStyle.Primary, new Vector2(320f, 80f), new Vector2(0f, 100f));
        create.OnClick.AddListener(dialog.CreateRoom);
        var enter = UiKit.Button(choices, "EnterRoom", EnterLabel, UiButtonStyle.Secondary, new Vector2(320f, 80f), new Vector2(0f, 0f));
        enter.OnClick.AddListener(dialog.EnterRoom);
        var random = UiKit.Button(choices, "RandomRoom", RandomLabel, UiButtonStyle.Neutral, new Vector2(320f, 80f), new Vector2(0f, -100f));
        random.OnClick.AddListener(dialog.RandomRoom);
        dialog.SelectTeamModeBoard = choices.GameObject;

        var keypad = UiKit.Node(face, "NumberInput", new Vector2(600f, 380f), new Vector2(0f, -36f));
        var input = keypad.GameObject.AddComponent<NumberInputBoard>();
        var caption = UiKit.Label(keypad, "Caption", KeypadTitle, UiTextStyle.Caption with { Color = UiPalette.TextBody }, TextAnchor.MiddleCenter, new Vector2(400f, 30f));
        caption.RectTransform.AnchoredPosition = new Vector2(0f, 168f);
        var digits = new Text?[6];
        for (var i = 0; i < digits.Length; i++)
        {
            var cell = UiKit.Image(keypad, "Digit" + i, UiSprites.Plate, new Vector2(58f, 64f), UiPalette.Track);
            // Subtracting 2.5, half of the last index, centres six cells on x 0: with a step of 68
            // they run from -170 to 170. Another cell count needs another middle.
            cell.RectTransform.AnchoredPosition = new Vector2((i - 2.5f) * 68f, 112f);
            digits[i] = UiKit.Label(cell.RectTransform, "Label", string.Empty, UiTextStyle.Title with { Size = 38f, Color = UiPalette.Gold });
        }

        input.InputLabels = digits;
        for (var n = 0; n < 10; n++)
        {
            // Keys 1..9 in three rows, 0 in the middle of the fourth beside delete and re-type.
            var column = n == 0 ? 1 : (n - 1) % 3;
            // Key 5 gives column 1 and row 1, so it lies at (0, -24); key 9 gives column 2 and row
            // 2, at (164, -88); key 0 lies at (0, -152).
            var row = n == 0 ? 3 : (n - 1) / 3;
            var key = UiKit.Button(keypad, "Key" + n, n.ToString(System.Globalization.CultureInfo.InvariantCulture), UiButtonStyle.Neutral,
                new Vector2(150f, 56f), new Vector2((column - 1) * 164f, 40f - (row * 64f)));
            // The index is the digit itself. No click listener is added here; the input board gets
            // the buttons through this array.
            input.Buttons[n] = key;
            // Relies on the ten digit members of BoardKey having consecutive values from Digit0
            // upward.
            dialog.BindKey(BoardKey.Digit0 + n, key);
        }

        var delete = UiKit.Button(keypad, "Delete", DeleteLabel, UiButtonStyle.Secondary, new Vector2(150f, 56f), new Vector2(164f, 40f - (3 * 64f)));
        delete.OnClick.AddListener(input.OnButtonDelete);
        dialog.BindKey(BoardKey.Erase, delete);
        var reinput = UiKit.Button(keypad, "Reinput", ReinputLabel, UiButtonStyle.Secondary, new Vector2(150f, 56f), new Vector2(-164f, 40f - (3 * 64f)));
        reinput.OnClick.AddListener(input.OnButtonReinput);
        var back = UiKit.IconButton(face, "BackToChoices", UiSprites.Back, UiButtonStyle.Neutral, 56f);
        UiKit.Anchor((RectTransform)back.Transform, new Vector2(0f, 1f), new Vector2(8f, -8f));
        ((RectTransform)back.Transform).Pivot = new Vector2(0f, 1f);
        back.OnClick.AddListener(dialog.CloseNumberInput);
        // Anchored to the panel's corner first, then moved under the keypad with its world
        // position kept. It thus stays in the corner but appears and disappears with the keypad;
        // reparenting first would anchor it to the keypad's own corner.
        back.Transform.SetParent(keypad, worldPositionStays: true);

        // Escape steps back from the keypad to the choices first, then closes the dialog.
        dialog.BindKey(BoardKey.Back, back);
        dialog.BindKey(BoardKey.Back, close);
        dialog.NumberInputBoard = input;
        // Keypad and choices lie over each other on the panel, so the dialog opens with the
        // choices alone.
        keypad.GameObject.SetActive(false);
        root.SetActive(false);
    }

    /// <summary>
    /// Builds one empty slot centred at x in the row. Everything that depends on a member starts
    /// blank or hidden, and TeamPlayerItem.BindData decides later what to show.
    /// </summary>
    private static TeamPlayerItem Slot(RectTransform slots, int index, float x)
    {
        var face = UiKit.Panel(slots, "Player" + index, SlotSize, new Vector2(x, 0f));
        var item = face.GameObject.AddComponent<TeamPlayerItem>();
        item.IconImage = LobbyLabels.Avatar(face, "Icon", 96f, new Vector2(0f, 80f));
        item.NickNameLabel = UiKit.Label(face, "NickName", string.Empty, UiTextStyle.Body, TextAnchor.MiddleCenter, new Vector2(200f, 40f));
        item.NickNameLabel.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        // Nicknames vary in length and the label is 200 wide in a 220 wide slot, so long ones are
        // cut instead of running into the neighbour.
        item.NickNameLabel.Overflow = TextOverflow.Ellipsis;
        item.StateLabel = UiKit.Label(face, "State", string.Empty, UiTextStyle.Caption with { Color = UiPalette.Cyan }, TextAnchor.MiddleCenter, new Vector2(200f, 32f));
        item.StateLabel.RectTransform.AnchoredPosition = new Vector2(0f, -28f);
        // Has no sprite yet, hence hidden below; BindData shows it only for a ready member whose
        // plane picture was found.
        item.PlaneImage = UiKit.Image(face, "Plane", null, new Vector2(86f, 86f));
        item.PlaneImage.RectTransform.AnchoredPosition = new Vector2(0f, -90f);
        item.PlaneImage.GameObject.SetActive(false);
        var waiting = UiKit.Label(face, "WaitingTip", WaitingTip, UiTextStyle.Body with { Color = UiPalette.TextMuted }, TextAnchor.MiddleCenter, new Vector2(200f, 40f));
        waiting.GameObject.SetActive(false);
        item.WaitingTip = waiting.GameObject;
        // Shown for a locked slot despite its name: BindData activates it when unlock is false,
        // and the waiting tip when it is true.
        var locked = UiKit.Node(face, "UnlockTip", new Vector2(200f, 120f));
        UiKit.Image(locked, "Glow", UiSprites.Glow, new Vector2(150f, 150f), UiPalette.TextMuted.WithAlpha(0.25f));
        UiKit.Label(locked, "Label", LockedTip, UiTextStyle.Body with { Color = UiPalette.TextMuted });
        locked.GameObject.SetActive(false);
        item.UnlocakTip = locked.GameObject;
        return item;
    }
}
