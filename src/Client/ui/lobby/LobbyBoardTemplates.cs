/*
 * Builds the object trees of the lobby's side boards in code and registers each builder under its
 * board's path, so a board is made by running its builder on an empty root. A builder adds the
 * board component, takes a dimmed panel and a close button from a shared frame, hands the controls
 * it creates to the board's properties or click events, and leaves the root inactive. The text and
 * states shown are then up to the board components. The box also gets a component that runs every
 * frame: it consumes the triggers set on the box's animator and works out scale, angle, glow and
 * sounds from the time since each trigger.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Extension.Tool.Qor;

namespace Client.UI;

/// <summary>
/// The looks of the lobby's side boards: plane detail, skin selection, shop, the box dialog,
/// settings, about and privacy, and the store login board. Each is a panel over a dimmed lobby in
/// the style kit, its controls wired to the board's operations.
/// </summary>
public static class LobbyBoardTemplates
{
    public const string DetailTitle = "战机详情";
    public const string SkinTitle = "皮肤";
    public const string ShopTitle = "商店";
    public const string BoxTitle = "宝箱";
    public const string SettingTitle = "设置";
    /// <summary>
    /// Besides heading its own board, this title and the privacy one caption the buttons of the
    /// settings board that lead there, so a change shows in both places.
    /// </summary>
    public const string AboutTitle = "关于我们";
    public const string PrivacyTitle = "隐私政策";
    public const string EquipLabel = "装备";
    public const string BuyLabel = "购买";
    public const string OwnedLabel = "已拥有";
    public const string InUseLabel = "使用中";
    public const string OpenOneLabel = "开启一个";
    public const string OpenAllLabel = "全部开启";
    public const string GoOnLabel = "继续";
    public const string CloseLabel = "关闭";

    /// <summary>
    /// The line breaks are placed by hand, and the label wraps as well, so a line too wide for the
    /// 720-wide label breaks a second time.
    /// </summary>
    public static readonly string AboutText = "空战对决 桌面版\n本游戏的全部画面均由程序实时绘制。\n如有问题与建议，欢迎通过游戏内的设置页面联系我们。";

    public static readonly string PrivacyText = "我们只在本机保存游戏设置与登录所需的数据，\n不会收集与游戏无关的个人信息。\n登录凭据保存在仅本账户可读的文件中，退出登录时一并删除。";

    /// <summary>Where the skin board's unfolded row stands, left of the view's middle.</summary>
    public const float SkinRowAnchorX = -330f;

    /// <summary>
    /// Passed three times to SetGeometry, as both anchors and the pivot, it gives a part a fixed
    /// size around its parent's middle instead of one that stretches with the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Must have run before a board is asked for by its path, since these calls tie the paths to
    /// the builders.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(PlaneDetailBoard.Path, BuildDetail, isUi: true);
        Resources.RegisterTemplate(SelectSkinBoard.Path, BuildSkin, isUi: true);
        Resources.RegisterTemplate(ShopBoard.Path, BuildShop, isUi: true);
        Resources.RegisterTemplate(OpenBoxDialog.Path, BuildBox, isUi: true);
        Resources.RegisterTemplate(SettingBoard.Path, BuildSetting, isUi: true);
        // The two text boards share one generic builder; the lambda supplies the title, the text
        // and the about flag, which a plain builder taking only the root could not receive.
        Resources.RegisterTemplate(AboutusBoard.Path, root => BuildText<AboutusBoard>(root, AboutTitle, AboutText, about: true), isUi: true);
        Resources.RegisterTemplate(PrivacyPolicyBoard.Path, root => BuildText<PrivacyPolicyBoard>(root, PrivacyTitle, PrivacyText, about: false), isUi: true);
    }

    /// <summary>
    /// Makes the part the boards have in common and returns the panel, to which callers attach
    /// their content, and the close button, which has no action until the caller wires it. The
    /// dimming layer is created before the panel because earlier siblings are drawn first and so
    /// lie underneath.
    /// </summary>
    private static (RectTransform Face, Button Close) Frame(GameObject root, string title, Vector2 size, bool dialog = false)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        UiKit.Dim(rect);
        var face = UiKit.Panel(rect, "Panel", size);
        UiKit.Header(face, title);
        var close = UiKit.IconButton(face, "CloseButton", UiSprites.Close, UiButtonStyle.Neutral, 64f);
        // The anchor (1, 1) is the panel's upper right corner. The pivot is then set to the
        // button's middle, so the offset places its centre, not one of its corners.
        UiKit.Anchor((RectTransform)close.Transform, Vector2.One, new Vector2(-16f, -4f));
        ((RectTransform)close.Transform).Pivot = Centre;
        return (face, close);
    }

    /// <summary>
    /// Gives the cross and the Back key the same effect. The board manager is looked up at the
    /// moment of the click, not now, because the board may not have one while its template is being
    /// built; a click without a manager does nothing.
    /// </summary>
    private static void CloseThrough(Button close, BoardUI board)
    {
        close.OnClick.AddListener(() => board.BoardManager?.CloseUI(false));
        board.BindKey(BoardKey.Back, close);
    }

    /// <summary>
    /// Lays the detail board out in three columns: picture, name and description on the left,
    /// ability bars and range in the middle, records on the right. The values are empty or zero
    /// here, and the board reaches the controls only through the properties assigned below.
    /// </summary>
    private static void BuildDetail(GameObject root)
    {
        var board = root.AddComponent<PlaneDetailBoard>();
        var (face, close) = Frame(root, DetailTitle, new Vector2(1160f, 640f));
        CloseThrough(close, board);

        // The shadow is the plane's own picture in black at 45% opacity, 14 units right of and 14
        // below the real one. It is created first so that it is drawn behind. Both images go to
        // the board, which has to change them together to keep the outline matching.
        var shadow = UiKit.Image(face, "ShadowImage", LobbyArt.Plane, new Vector2(300f, 300f), new Color(0f, 0f, 0f, 0.45f));
        shadow.RectTransform.AnchoredPosition = new Vector2(-376f, 36f);
        shadow.PreserveAspect = true;
        var picture = UiKit.Image(face, "PlaneImage", LobbyArt.Plane, new Vector2(300f, 300f));
        picture.RectTransform.AnchoredPosition = new Vector2(-390f, 50f);
        picture.PreserveAspect = true;
        board.ShadowImage = shadow;
        board.PlaneImage = picture;
        board.PlaneNameLabel = UiKit.Label(face, "PlaneName", "战机", UiTextStyle.Heading, TextAnchor.MiddleCenter, new Vector2(340f, 50f));
        board.PlaneNameLabel.RectTransform.AnchoredPosition = new Vector2(-390f, -150f);
        board.PlaneDescription = UiKit.Label(face, "Description", string.Empty, UiTextStyle.Caption with { Color = UiPalette.TextBody }, TextAnchor.UpperLeft, new Vector2(340f, 100f));
        board.PlaneDescription.RectTransform.AnchoredPosition = new Vector2(-390f, -225f);
        board.PlaneDescription.Wrap = true;

        // The order of these captions fixes the meaning of the indices in amounts, which are
        // assigned to the board one by one after the loop. Reordering the captions without those
        // assignments would put values beside the wrong names, and a sixth caption would overrun
        // the five slots.
        string[] bars = ["攻击", "防御", "能量", "速度", "转向"];
        var amounts = new SelectPlaneItemAmountLabel[5];
        for (var i = 0; i < bars.Length; i++)
        {
            // Rows step down by 52 from 190, giving 190, 138, 86, 34 and -18. The range caption
            // and its value are set by hand at -70, the next step, so a changed step must be
            // carried over there.
            var y = 190f - (i * 52f);
            var caption = UiKit.Label(face, "Bar" + i + "Caption", bars[i], UiTextStyle.Body, TextAnchor.MiddleRight, new Vector2(90f, 40f));
            caption.RectTransform.AnchoredPosition = new Vector2(-165f, y);
            var track = UiKit.Image(face, "Bar" + i + "Track", UiSprites.BarTrack, new Vector2(300f, 22f));
            track.RectTransform.AnchoredPosition = new Vector2(25f, y);
            var fill = UiKit.Image(track.RectTransform, "Fill", UiSprites.BarFill, new Vector2(300f, 22f), UiPalette.AccentTop);
            // A filled image reveals part of its sprite by FillAmount, from 0 for an empty bar to
            // 1 for a full one, so the track underneath stays visible and the rectangle keeps its
            // size.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillOrigin = FillOriginHorizontal.Left;
            fill.FillAmount = 0f;
            amounts[i] = fill.GameObject.AddComponent<SelectPlaneItemAmountLabel>();
        }

        board.AttackBar = amounts[0];
        board.DefensiveBar = amounts[1];
        board.EnergyBar = amounts[2];
        board.SpeedBar = amounts[3];
        board.TurnSpeedBar = amounts[4];
        var range = UiKit.Label(face, "RangeCaption", "射程", UiTextStyle.Body, TextAnchor.MiddleRight, new Vector2(90f, 40f));
        range.RectTransform.AnchoredPosition = new Vector2(-165f, -70f);
        board.ShootRange = UiKit.Label(face, "ShootRange", string.Empty, UiTextStyle.Heading with { Color = UiPalette.Gold }, TextAnchor.MiddleLeft, new Vector2(120f, 40f));
        board.ShootRange.RectTransform.AnchoredPosition = new Vector2(-60f, -70f);

        // One plate for each entry of RecordNames, two to a row. Entry 3, for example, has column
        // 1 and row 1, and so stands at (470, 152).
        for (var i = 0; i < PlaneDetailBoard.RecordNames.Length; i++)
        {
            var (name, caption) = PlaneDetailBoard.RecordNames[i];
            var column = i % 2;
            var row = i / 2;
            var at = new Vector2(280f + (column * 190f), 210f - (row * 58f));
            var plate = UiKit.Image(face, name, UiSprites.Plate, new Vector2(180f, 50f), UiPalette.PanelBottom.WithAlpha(0.7f));
            plate.RectTransform.AnchoredPosition = at;
            var label = UiKit.Label(plate.RectTransform, "Caption", caption, UiTextStyle.Caption with { Size = 18f }, TextAnchor.MiddleLeft);
            // Stretched over the plate with 20 taken off the width, which leaves a margin of 10 on
            // either side. The value below uses the same rectangle but is aligned right, so a long
            // caption and a long number can run into each other.
            label.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-20f, 0f), Vector2.Zero);
            var value = UiKit.Label(plate.RectTransform, "Value", "0", UiTextStyle.Counter with { Size = 22f }, TextAnchor.MiddleRight);
            value.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-20f, 0f), Vector2.Zero);
            // The label is stored under the index of its record name, so RecordLabels needs at
            // least as many places as RecordNames has entries.
            board.RecordLabels[i] = value;
        }

        // The finished tree is left inactive, as in the other board builders, so it shows only
        // once something activates it.
        root.SetActive(false);
    }

    /// <summary>
    /// Builds the list of planes, whose rows unfold to show skins, and the dialog for a single
    /// skin. The rows themselves are not made here: the board receives a row template, which
    /// carries the templates for its own contents.
    /// </summary>
    private static void BuildSkin(GameObject root)
    {
        var board = root.AddComponent<SelectSkinBoard>();
        var (face, close) = Frame(root, SkinTitle, new Vector2(1240f, 660f));
        var coins = UiKit.Counter(face, "Coins", UiSprites.Coin, 200f);
        // Counter returns the text of the number, so the counter as a whole is moved through the
        // text's parent.
        UiKit.Anchor(coins.RectTransform.ParentRect!, new Vector2(0f, 1f), new Vector2(140f, -36f));
        board.CionText = coins;

        var view = UiKit.Node(face, "ScrollView", new Vector2(1180f, 520f), new Vector2(0f, -36f));
        // An invisible image that still takes touches, so a drag that begins in the space between
        // rows is caught by the view. The mask added next cuts off rows that stand outside the
        // view.
        var catcher = view.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = true;
        view.GameObject.AddComponent<RectMask>();
        var content = UiKit.Node(view, "Content", new Vector2(10f, 10f));
        var scroll = view.GameObject.AddComponent<DragScrollView>();
        scroll.Parent = content;
        scroll.ContentRectTransform = content;
        // The unfolded row stands left of the middle: the rows after it fill the view's right, and the
        // first row (where the board usually opens) leaves no empty half to its left.
        scroll.ViewPointRectTransform = UiKit.Node(view, "ViewPoint", new Vector2(10f, 10f), new Vector2(SkinRowAnchorX, 0f));
        board.ScrollView = scroll;
        board.ItemParentTransform = content;
        // Tied to the row width of 310 in BuildSkinRow, which is 20 less; wider rows need a larger
        // spacing here too.
        board.RowSpacing = 330f;

        // The picture template comes first because the entry, the row and the skin dialog are all
        // given it, and the entry must in turn exist before the row that uses it.
        var picture = GameObject.CreateTemplate("SkinPicture", r =>
        {
            var rect = (RectTransform)r.Transform;
            rect.SetGeometry(Centre, Centre, Centre, new Vector2(110f, 110f), Vector2.Zero);
            var image = r.AddComponent<Image>();
            image.PreserveAspect = true;
            // The picture sits on top of clickable faces; were it to take touches, a press on it
            // would not reach the button's graphic below.
            image.RaycastTarget = false;
            r.AddComponent<SkinPictureTag>();
        }, isUi: true);
        var entry = GameObject.CreateTemplate("SkinEntry", r => BuildSkinEntry(r, picture), isUi: true);
        board.ItemTemplate = GameObject.CreateTemplate("PlaneSkinRow", r => BuildSkinRow(r, entry, picture), isUi: true);
        // Created after the scroll view on the same panel, so it is drawn over the rows.
        var (detail, detailClose) = BuildSkinDialog(face, picture);
        board.DetailDialog = detail;

        // Escape closes the skin's own dialog while it is open, then the board.
        board.BindKey(BoardKey.Back, detailClose);
        CloseThrough(close, board);
        root.SetActive(false);
    }

    /// <summary>
    /// Builds a row that holds both of its looks, folded and unfolded, on top of each other. Each
    /// look has its own canvas group, so their opacity can be set independently, and the unfolded
    /// one starts inactive.
    /// </summary>
    private static void BuildSkinRow(GameObject root, GameObject entry, GameObject picture)
    {
        var rect = (RectTransform)root.Transform;
        rect.SetGeometry(Centre, Centre, Centre, new Vector2(310f, 200f), Vector2.Zero);
        var row = root.AddComponent<PlaneSkinItem>();
        var scale = root.AddComponent<ScaleChangeItem>();
        // The two heights between which the row changes. The unfolded 490 fits in the scroll
        // view's height of 520, which cuts off anything taller.
        scale.HeightNormal = 200f;
        scale.HeightSelected = 490f;
        var face = UiKit.FillImage(rect, "Face", LobbyArt.Card, raycast: true);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UiKit.ButtonColors;

        var normal = UiKit.FillNode(rect, "Normal");
        var normalGroup = normal.GameObject.AddComponent<CanvasGroup>();
        var preview = UiKit.Node(normal, "Preview", new Vector2(120f, 120f), new Vector2(0f, 20f));
        row.NormalStateTransformParent = preview;
        row.PlaneNameText = UiKit.Label(normal, "PlaneName", string.Empty, UiTextStyle.Heading with { Size = 26f }, TextAnchor.MiddleCenter, new Vector2(280f, 40f));
        row.PlaneNameText.RectTransform.AnchoredPosition = new Vector2(0f, -70f);
        var lockIcon = UiKit.Image(normal, "Lock", LobbyPlaneArt.Lock, new Vector2(48f, 48f));
        lockIcon.RectTransform.AnchoredPosition = new Vector2(110f, 62f);
        row.NormalStateLockObj = lockIcon.GameObject;

        var selected = UiKit.FillNode(rect, "Selected");
        var selectedGroup = selected.GameObject.AddComponent<CanvasGroup>();
        var title = UiKit.Label(selected, "PlaneName2", string.Empty, UiTextStyle.Heading with { Size = 26f }, TextAnchor.MiddleCenter, new Vector2(280f, 40f));
        UiKit.Anchor(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -28f));
        row.PlaneNameText2 = title;
        // Sized for three entries: 3 times 128 plus 2 gaps of 8 make exactly 400. Starting 66
        // below the row's top, the list ends at 466 of the unfolded 490, so a fourth entry would
        // run out of the row.
        var entries = UiKit.Node(selected, "Entries", new Vector2(280f, 400f));
        UiKit.Anchor(entries, new Vector2(0.5f, 1f), new Vector2(0f, -66f));
        // With the pivot at its top edge, the list hangs from the row's top and stays below the
        // title whatever height the row has.
        entries.Pivot = new Vector2(0.5f, 1f);
        var layout = entries.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The layout only positions the entries. They keep the 280 by 128 set in BuildSkinEntry,
        // and with expansion off a short list stays packed at the top instead of spreading out.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        row.SelectedStateTransformParent = entries;
        row.SkinItemTemplate = entry;
        row.PictureTemplate = picture;
        row.NormalGroup = normalGroup;
        row.SelectedGroup = selectedGroup;
        selected.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one skin of an unfolded row: the picture's slot on the left and the skin's status on
    /// the right, with the whole face acting as the button.
    /// </summary>
    private static void BuildSkinEntry(GameObject root, GameObject picture)
    {
        var rect = (RectTransform)root.Transform;
        rect.SetGeometry(Centre, Centre, Centre, new Vector2(280f, 128f), Vector2.Zero);
        var item = root.AddComponent<SelectedSkinItem>();
        var face = UiKit.FillImage(rect, "Face", UiSprites.Plate, UiPalette.PanelTop.WithAlpha(0.85f), raycast: true);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UiKit.ButtonColors;
        button.OnClick.AddListener(item.Select);
        var slot = UiKit.Node(rect, "Picture", new Vector2(110f, 110f), new Vector2(-80f, 0f));
        item.SpriteItemParent = slot;
        item.PictureTemplate = picture;
        // The owned text, the price, the in-use text and the lock all occupy the right half and
        // overlap. They are handed over as separate objects, still active, so the item has to hide
        // those that do not apply.
        var own = UiKit.Label(rect, "Own", OwnedLabel, UiTextStyle.Caption with { Color = UiPalette.Success }, TextAnchor.MiddleCenter, new Vector2(120f, 40f));
        own.RectTransform.AnchoredPosition = new Vector2(65f, 0f);
        item.OwnObject = own.GameObject;
        var price = UiKit.Counter(rect, "Price", UiSprites.Coin, 150f, new Vector2(62f, 0f));
        // The counter's parent is used rather than its text, so that hiding the price hides its
        // icon too.
        item.PriceObject = price.RectTransform.ParentRect!.GameObject;
        item.PriceLabel = price;
        var inUse = UiKit.Label(rect, "InUsing", InUseLabel, UiTextStyle.Caption with { Color = UiPalette.Gold }, TextAnchor.MiddleCenter, new Vector2(120f, 40f));
        inUse.RectTransform.AnchoredPosition = new Vector2(65f, 0f);
        item.InUsingObj = inUse.GameObject;
        var planeLock = UiKit.Image(rect, "PlaneLock", LobbyPlaneArt.Lock, new Vector2(44f, 44f));
        planeLock.RectTransform.AnchoredPosition = new Vector2(90f, 0f);
        item.PlaneLockObj = planeLock.GameObject;
    }

    /// <summary>
    /// Builds the dialog as a part of the skin board, not as a board of its own. It returns the
    /// close button as well, because the Back key must be bound on the board that contains it.
    /// </summary>
    private static (SkinDetailDialog Dialog, Button Close) BuildSkinDialog(RectTransform parent, GameObject picture)
    {
        // As large as the skin board's panel, and its dimming layer takes touches, so the rows
        // behind cannot be pressed while the dialog is open. A resized panel needs the same size
        // here.
        var root = UiKit.Node(parent, "SkinDetailDialog", new Vector2(1240f, 660f));
        UiKit.FillImage(root, "Dim", null, UiPalette.Dim, raycast: true);
        var face = UiKit.Panel(root, "Panel", new Vector2(460f, 420f));
        var dialog = root.GameObject.AddComponent<SkinDetailDialog>();
        dialog.TitleText = UiKit.Header(face, string.Empty);
        var close = UiKit.IconButton(face, "CloseButton", UiSprites.Close, UiButtonStyle.Neutral, 56f);
        UiKit.Anchor((RectTransform)close.Transform, Vector2.One, new Vector2(-14f, -4f));
        ((RectTransform)close.Transform).Pivot = Centre;
        // Closes only this dialog; going through the board manager, as the boards' own crosses do,
        // would address the board instead.
        close.OnClick.AddListener(dialog.CloseDialog);
        var slot = UiKit.Node(face, "PlaneSkinSlot", new Vector2(170f, 170f), new Vector2(0f, 40f));
        // Skin pictures have a fixed size of 110, so the slot is scaled to enlarge what is put in
        // it: 110 times 1.5 gives 165.
        slot.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        dialog.PlaneSkinSlot = slot;
        dialog.PictureTemplate = picture;

        // The Equip button and, below, the price with the Buy button are two groups in the same
        // place, so only one may be visible at a time. UnlockObj is the group for equipping and
        // LockObj the one for buying.
        var owned = UiKit.Node(face, "Unlock", new Vector2(400f, 100f), new Vector2(0f, -140f));
        dialog.EquipButton = UiKit.Button(owned, "EquipButton", EquipLabel, UiButtonStyle.Primary, new Vector2(220f, 76f));
        dialog.UnlockObj = owned.GameObject;
        var forSale = UiKit.Node(face, "Lock", new Vector2(400f, 100f), new Vector2(0f, -140f));
        var price = UiKit.Counter(forSale, "Price", UiSprites.Coin, 150f, new Vector2(-100f, 0f));
        dialog.PriceText = price;
        dialog.BuyButton = UiKit.Button(forSale, "BuyButton", BuyLabel, UiButtonStyle.Primary, new Vector2(180f, 76f), new Vector2(90f, 0f));
        dialog.LockObj = forSale.GameObject;
        root.GameObject.SetActive(false);
        return (dialog, close);
    }

    private static void BuildShop(GameObject root)
    {
        var board = root.AddComponent<ShopBoard>();
        var (face, close) = Frame(root, ShopTitle, new Vector2(720f, 460f));
        CloseThrough(close, board);
        var coins = UiKit.Counter(face, "Coins", UiSprites.Coin, 240f, new Vector2(0f, 90f));
        board.CoinText = coins;
        var pack = UiKit.Image(face, "CoinPack", UiSprites.Coin, new Vector2(120f, 120f));
        pack.RectTransform.AnchoredPosition = new Vector2(-150f, -40f);
        // The amount is fixed text and the label is not handed to the board, so the caption has to
        // be kept in step by hand with what BuyItem delivers.
        var caption = UiKit.Label(face, "PackCaption", "金币 ×600", UiTextStyle.Heading, TextAnchor.MiddleLeft, new Vector2(220f, 50f));
        caption.RectTransform.AnchoredPosition = new Vector2(40f, -20f);
        var buy = UiKit.Button(face, "BuyButton", BuyLabel, UiButtonStyle.Primary, new Vector2(200f, 76f), new Vector2(40f, -110f));
        buy.OnClick.AddListener(board.BuyItem);
        root.SetActive(false);
    }

    private static void BuildBox(GameObject root)
    {
        var dialog = root.AddComponent<OpenBoxDialog>();
        dialog.IsDialog = true;
        var (face, close) = Frame(root, BoxTitle, new Vector2(720f, 560f));
        CloseThrough(close, dialog);
        dialog.CloseDialogButton = close;
        dialog.CloseBtn = close.GameObject;

        var count = UiKit.Counter(face, "BoxCount", UiSprites.Box, 160f);
        UiKit.Anchor(count.RectTransform.ParentRect!, new Vector2(0f, 1f), new Vector2(130f, -110f));
        dialog.BoxCountLabel = count;
        var box = UiKit.Node(face, "Box", new Vector2(220f, 220f), new Vector2(0f, 40f));
        // The glow starts fully transparent and comes before the body, so it lies behind it. Being
        // the body's sibling, it does not turn or scale when BoxLook moves the body.
        var glow = UiKit.Image(box, "Glow", UiSprites.Glow, new Vector2(360f, 360f), UiPalette.Gold.WithAlpha(0f));
        var body = UiKit.Image(box, "Body", UiSprites.Box, new Vector2(220f, 220f));
        // The dialog and BoxLook share this animator, and its triggers are the only link made
        // between them here: one set through BoxAnimator is picked up by BoxLook in its next
        // update.
        var animator = box.GameObject.AddComponent<Animator>();
        var audio = box.GameObject.AddComponent<OpenBoxAudio>();
        // The clips are generated from a waveform, so no sound files are needed. Each is given an
        // end frequency above its start, such as 440 to 880, and so rises in pitch.
        audio.BoxAppearSound = AudioClip.Tone("box_appear", Waveform.Triangle, 440f, 0.25f, 0.3f, endFrequency: 880f);
        audio.BoxOpenSound = AudioClip.Tone("box_open", Waveform.Square, 220f, 0.35f, 0.25f, endFrequency: 660f);
        audio.BoxDropSound = AudioClip.Tone("box_drop", Waveform.Sine, 1200f, 0.2f, 0.3f, endFrequency: 1600f);
        var look = box.GameObject.AddComponent<BoxLook>();
        look.Body = body.RectTransform;
        look.Glow = glow;
        look.Audio = audio;
        look.Animator = animator;
        dialog.BoxAnimator = animator;

        var gain = UiKit.Node(face, "GainCoin", new Vector2(300f, 60f), new Vector2(0f, -110f));
        var gained = UiKit.Counter(gain, "Coins", UiSprites.Coin, 220f);
        dialog.GainCoin = gain.GameObject;
        dialog.GainCoinLabel = gained;

        // The four buttons share one line and cannot all be visible: the two Open buttons stand
        // side by side at -130 and 130, while Continue and Close both stand at 0, over each other
        // and partly over the Open buttons. The dialog gets each as an object and must show a
        // fitting set.
        var one = UiKit.Button(face, "OpenOneBox", OpenOneLabel, UiButtonStyle.Primary, new Vector2(220f, 76f), new Vector2(-130f, -200f));
        one.OnClick.AddListener(dialog.OpenBox);
        var all = UiKit.Button(face, "OpenAllBox", OpenAllLabel, UiButtonStyle.Secondary, new Vector2(220f, 76f), new Vector2(130f, -200f));
        all.OnClick.AddListener(dialog.OpenAllBox);
        var goOn = UiKit.Button(face, "GoOn", GoOnLabel, UiButtonStyle.Primary, new Vector2(220f, 76f), new Vector2(0f, -200f));
        // Continue runs Init on the dialog that is already open, without closing it.
        goOn.OnClick.AddListener(dialog.Init);
        var noBox = UiKit.Button(face, "NoBoxClose", CloseLabel, UiButtonStyle.Neutral, new Vector2(220f, 76f), new Vector2(0f, -200f));
        noBox.OnClick.AddListener(() => dialog.BoardManager?.CloseUI(false));
        // Back is already bound to the cross. The dialog can hide that cross and this button
        // separately, so the key is bound to both.
        dialog.BindKey(BoardKey.Back, noBox);
        dialog.OpenOneBoxBtn = one.GameObject;
        dialog.OpenAllBoxBtn = all.GameObject;
        dialog.GoOnBtn = goOn.GameObject;
        dialog.WhenNoBoxCloseBtn = noBox.GameObject;
        root.SetActive(false);
    }

    private static void BuildSetting(GameObject root)
    {
        var board = root.AddComponent<SettingBoard>();
        var (face, close) = Frame(root, SettingTitle, new Vector2(820f, 600f));
        CloseThrough(close, board);

        // The board keeps the returned toggles; no listener is attached to them here.
        board.AudioToggle = Switch(face, "AudioToggle", "音效", new Vector2(-190f, 170f));
        board.AudioBgToggle = Switch(face, "AudioBgToggle", "音乐", new Vector2(190f, 170f));

        var nameCaption = UiKit.Label(face, "NickNameCaption", "昵称", UiTextStyle.Body, TextAnchor.MiddleRight, new Vector2(100f, 50f));
        nameCaption.RectTransform.AnchoredPosition = new Vector2(-290f, 70f);
        var input = Ui.CreateInputField("NickNameInput", face, "输入昵称", 28f);
        ((RectTransform)input.Transform).SetGeometry(Centre, Centre, Centre, new Vector2(340f, 56f), new Vector2(-50f, 70f));
        ((Image)input.TargetGraphic!).Sprite = UiSprites.Plate;
        ((Image)input.TargetGraphic!).Type = ImageType.Sliced;
        ((Image)input.TargetGraphic!).Color = UiPalette.Track;
        input.TextComponent!.Color = UiPalette.TextTitle;
        // The rename component sets the field's limit and the characters it takes.
        var rename = input.GameObject.AddComponent<RenameNickname>();
        rename.InputField = input;
        var random = UiKit.Button(face, "RandomName", "随机", UiButtonStyle.Secondary, new Vector2(130f, 60f), new Vector2(220f, 70f));
        // Sits on the button but works on the same input field as the rename component, so a
        // random name appears where a typed one would.
        var nickRandom = random.GameObject.AddComponent<NickNameRandom>();
        nickRandom.NickNameField = input;
        random.OnClick.AddListener(nickRandom.ButtonRefreshRandomName);

        var tutorial = UiKit.Button(face, "TutorialButton", "新手教程", UiButtonStyle.Secondary, new Vector2(220f, 70f), new Vector2(-240f, -40f));
        tutorial.OnClick.AddListener(board.OpenGameTutorial);
        var about = UiKit.Button(face, "AboutButton", AboutTitle, UiButtonStyle.Secondary, new Vector2(220f, 70f), new Vector2(0f, -40f));
        about.OnClick.AddListener(board.AboutUs);
        var privacy = UiKit.Button(face, "PrivacyButton", PrivacyTitle, UiButtonStyle.Secondary, new Vector2(220f, 70f), new Vector2(240f, -40f));
        privacy.OnClick.AddListener(board.PrivacyPolicy);
        var logout = UiKit.Button(face, "LogoutButton", "退出登录", UiButtonStyle.Primary, new Vector2(240f, 76f), new Vector2(0f, -150f));
        // Logging out is handled by a component on the button itself, unlike the three buttons
        // above, which call methods of the board.
        var logoutButton = logout.GameObject.AddComponent<LogoutButton>();
        logout.OnClick.AddListener(logoutButton.Logout);

        board.VersionText = UiKit.Label(face, "Version", string.Empty, UiTextStyle.Caption, TextAnchor.MiddleRight, new Vector2(300f, 36f));
        UiKit.Anchor(board.VersionText.RectTransform, new Vector2(1f, 0f), new Vector2(-170f, 30f));
        root.SetActive(false);
    }

    /// <summary>
    /// Places a caption and a switch around one point: the caption's centre 110 to its left, the
    /// switch's 30 to its right. For the sound switch at x -190 these are -300 and -160, which
    /// leaves a gap of 15 between a caption 100 wide and a switch 150 wide.
    /// </summary>
    private static ToggleSwitchButton Switch(RectTransform parent, string name, string caption, Vector2 at)
    {
        var label = UiKit.Label(parent, name + "Caption", caption, UiTextStyle.Body, TextAnchor.MiddleRight, new Vector2(100f, 50f));
        label.RectTransform.AnchoredPosition = at - new Vector2(110f, 0f);
        var rect = UiKit.Node(parent, name, new Vector2(150f, 60f), at + new Vector2(30f, 0f));
        var track = rect.GameObject.AddComponent<Image>();
        track.Sprite = UiSprites.Plate;
        track.Color = UiPalette.Track;
        track.RaycastTarget = true;
        // The on and off views are complete pictures lying over the same track, and the toggle is
        // given both so that it can show one and hide the other.
        var on = UiKit.Node(rect, "On", new Vector2(150f, 60f));
        UiKit.FillImage(on, "Fill", UiSprites.Plate, UiPalette.Success.WithAlpha(0.85f));
        var onKnob = UiKit.Image(on, "Knob", UiSprites.Disc, new Vector2(50f, 50f));
        onKnob.RectTransform.AnchoredPosition = new Vector2(44f, 0f);
        UiKit.Label(on, "Text", "开", UiTextStyle.Button with { Size = 24f }, TextAnchor.MiddleCenter, new Vector2(60f, 50f)).RectTransform.AnchoredPosition = new Vector2(-30f, 0f);
        var off = UiKit.Node(rect, "Off", new Vector2(150f, 60f));
        var offKnob = UiKit.Image(off, "Knob", UiSprites.Disc, new Vector2(50f, 50f), UiPalette.TextMuted);
        offKnob.RectTransform.AnchoredPosition = new Vector2(-44f, 0f);
        UiKit.Label(off, "Text", "关", UiTextStyle.Button with { Size = 24f, Color = UiPalette.TextMuted }, TextAnchor.MiddleCenter, new Vector2(60f, 50f)).RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        var toggle = rect.GameObject.AddComponent<ToggleSwitchButton>();
        // The names do not follow the knob: LeftObj is the on view, whose knob is on the right,
        // and RightObj the off view, whose knob is on the left.
        toggle.LeftObj = on.GameObject;
        toggle.RightObj = off.GameObject;
        // Set only after both views are assigned, so the toggle already has them when it receives
        // its state.
        toggle.Active = true;
        return toggle;
    }

    /// <summary>
    /// Builds a board that shows nothing but a title and a text. With the about flag set, it also
    /// adds a controller that is given the text's object; without it, the text is static.
    /// </summary>
    private static void BuildText<T>(GameObject root, string title, string text, bool about)
        where T : BoardUI, new()
    {
        var board = root.AddComponent<T>();
        var (face, close) = Frame(root, title, new Vector2(820f, 520f));
        CloseThrough(close, board);
        var content = UiKit.Label(face, "Content", text, UiTextStyle.Body, TextAnchor.UpperLeft, new Vector2(720f, 360f));
        content.RectTransform.AnchoredPosition = new Vector2(0f, -40f);
        content.Wrap = true;
        if (about)
        {
            var controller = root.AddComponent<AboutUsController>();
            controller.AbountObject = content.GameObject;
        }

        root.SetActive(false);
    }
}

/// <summary>
/// The box's look, driven by its animator's triggers: "Appear" pops the box in, "Open" shakes it,
/// flashes its glow and plays the open and drop sounds at their moments.
/// </summary>
public sealed class BoxLook : Component
{
    /// <summary>
    /// Game time at which the last Appear or Open was seen. NaN stands for "not running", since 0
    /// would be a possible time.
    /// </summary>
    private float _appearAt = float.NaN;
    private float _openAt = float.NaN;
    /// <summary>
    /// These two flags make each sound play once per opening, although its condition stays true on
    /// every later frame.
    /// </summary>
    private bool _openPlayed;
    private bool _dropPlayed;

    public RectTransform? Body { get; set; }

    public Image? Glow { get; set; }

    public OpenBoxAudio? Audio { get; set; }

    public Animator? Animator { get; set; }

    /// <summary>
    /// Consumes the triggers first, then derives the whole pose anew from the elapsed time. Nothing
    /// accumulates between frames, so the motion does not depend on the frame rate, and with no
    /// trigger seen yet the box rests at scale 1, unturned and without glow.
    /// </summary>
    protected override void Update()
    {
        var now = Engine.Time.GameTime;
        if (Animator is not null)
        {
            if (Animator.IsTriggerSet("Appear"))
            {
                // A trigger has to be cleared once read, or the animation would restart on every
                // frame.
                Animator.ResetTrigger("Appear");
                _appearAt = now;
                // Ends an opening that is running or finished, including its sounds that have not
                // yet played. If both triggers are set in one frame, Open is handled second and
                // wins, though the appear sound still plays.
                _openAt = float.NaN;
                Audio?.Appear();
            }

            if (Animator.IsTriggerSet("Open"))
            {
                Animator.ResetTrigger("Open");
                _openAt = now;
                _openPlayed = false;
                _dropPlayed = false;
            }
        }

        // Triggers are consumed even without a body, and the appear sound plays, but the open and
        // drop sounds are timed below and stay silent.
        if (Body is null)
        {
            return;
        }

        var scale = 1f;
        var angle = 0f;
        var glow = 0f;
        if (!float.IsNaN(_appearAt) && float.IsNaN(_openAt))
        {
            var t = Math.Clamp((now - _appearAt) / 0.4f, 0f, 1f);
            // Grows the box from a tenth of its size to full size over 0.4 of game time, with the
            // sine lifting the middle of the curve: t = 0 gives 0.1, t = 0.5 gives 1 + 0.15 - 0.45
            // = 0.7, and t = 1 gives 1, where the clamp holds it.
            scale = 1f + (0.15f * MathF.Sin(t * MathF.PI)) - (1f - t) * 0.9f;
        }

        if (!float.IsNaN(_openAt))
        {
            var t = now - _openAt;
            if (t < 1.5f)
            {
                // The swing widens as the opening nears: its limit is 6 degrees at t = 0.75 and
                // approaches 12 at 1.5. From then on the angle is back at 0.
                angle = 12f * MathF.Sin(t * 40f) * (t / 1.5f);
            }
            else
            {
                if (!_openPlayed)
                {
                    _openPlayed = true;
                    Audio?.Open();
                }

                // The flash builds up between 1.5 and 2 and then holds until the next Appear or
                // Open. At t = 1.75 glow is 0.5, so the scale is 1.1 and the glow's opacity 0.3.
                glow = Math.Clamp((t - 1.5f) / 0.5f, 0f, 1f);
                scale = 1f + (0.2f * glow);
                // Checked after the open sound in the same pass, so a long frame that jumps past 3
                // still plays both, in order.
                if (t >= 3f && !_dropPlayed)
                {
                    _dropPlayed = true;
                    Audio?.Drop();
                }
            }
        }

        // Written on every frame, so a scale or turn that other code gives the body does not last.
        Body.LocalScale = new Vector3(scale, scale, 1f);
        Body.LocalRotationZ = angle;
        if (Glow is not null)
        {
            Glow.Color = UiPalette.Gold.WithAlpha(0.6f * glow);
        }
    }
}
