using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tolvo.Base;

namespace Client.UI;

/// <summary>
/// The looks of the two play boards, built in code: joystick lower left, skill buttons and reload
/// lower right, rank board top right with the own row under it, time top centre, ping and kill count
/// top left, the danger frame over everything and the lock-on marker in the world. Numbers carry a
/// shadow so that they read over a busy battlefield.
/// </summary>
public static partial class PlayBoardTemplate
{
    /// <summary>The lock-on marker's template path.</summary>
    public const string SightViewPath = "UI/SightView";

    /// <summary>Height of the big count of the last seconds.</summary>
    public const float BigCountHeight = 140f;

    /// <summary>Height of the big count's centre over the middle of the screen.</summary>
    public const float BigCountCentre = 218f;

    /// <summary>Row spacing of the rank board (the own row sits one spacing under the last shown row).</summary>
    public const float RankRowSpacing = 31f;

    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Registers both boards and the lock-on marker.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(PlayBoard.Path, root => Build(root, survival: false), isUi: true);
        Resources.RegisterTemplate(PlayBoardTimeMode.Path, root => Build(root, survival: true), isUi: true);
        Resources.RegisterTemplate(SightViewPath, BuildSightView);
        RegisterParts();
    }

    /// <summary>Builds a board on <paramref name="root"/>.</summary>
    public static void Build(GameObject root, bool survival)
    {
        var rect = (RectTransform)root.Transform;
        rect.SetGeometry(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        PlayBoardBase board = survival ? root.AddComponent<PlayBoardTimeMode>() : root.AddComponent<PlayBoard>();

        // The danger frame first, so that every control draws over it.
        var danger = UiKit.FillImage(rect, "Danger", HudSprites.Danger);
        danger.RaycastTarget = false;
        danger.GameObject.AddComponent<DelayDisableSelf>().DelayTime = 0.6f;
        danger.GameObject.SetActive(false);
        board.DangerObj = danger.GameObject;

        // The edge arrows next, under every panel: an arrow is a hint about the field beyond the view,
        // and a panel (or a board over this one) must never be hidden by it.
        BuildIndicator(rect, survival);

        board.JoyStickRaycastTarget = JoyStick.Build(rect, new Vector2(20f, 10f));
        board.JoyStickRaycastTarget.GameObject.AddComponent<JoyStickKeyboard>().Joystick = board.JoyStickRaycastTarget;
        board.JoyStickRaycastTarget.GameObject.AddComponent<JoystickHandler>().Joystick = board.JoyStickRaycastTarget;

        var holder = UiKit.Node(rect, "SkillButtonParent", Vector2.Zero);
        UiKit.Anchor(holder, BottomRight, new Vector2(-165f, 150f));
        holder.Pivot = Centre;
        board.SkillParent = holder;

        var reload = RoundButton(rect, "ReloadMagazine", HudSprites.Reload, 92f, BottomRight, new Vector2(-480f, 64f), UiPalette.NeutralBottom, "R");
        reload.OnClick.AddListener(board.ReloadMagazine);
        board.ReloadMagazineButton = reload;
        AddKey(reload, InputMapping.Reload);
        board.SightViewTemplate = Resources.Load<GameObject>(SightViewPath);

        if (board is PlayBoard melee)
        {
            BuildMeleeParts(rect, melee);
        }
        else if (board is PlayBoardTimeMode timeMode)
        {
            BuildSurvivalParts(rect, timeMode);
        }

        BuildSharedParts(rect, board, survival);
        KeepIndicatorClear(rect);
        root.SetActive(false);
    }

    // The fixed panels the edge icons slide away from.
    private static readonly string[] FixedPanels =
        ["JoystickBg", "SkillButtonParent", "ReloadMagazine", "PlayRankBoard", "LeftTime", "LeftPlayer", "Ping", "KillCount", "ChatWindow", "DropUnmannedPlane", "MiniMap"];

    private static void KeepIndicatorClear(RectTransform rect)
    {
        if (rect.GameObject.GetComponentInChildren<BattleIndicator>(true) is not { } indicator)
        {
            return;
        }

        foreach (var name in FixedPanels)
        {
            if (FindDeep(rect, name) is RectTransform panel && !indicator.KeepClear.Contains(panel))
            {
                indicator.KeepClear.Add(panel);
            }
        }
    }

    /// <summary>The first object named <paramref name="name"/> under <paramref name="parent"/>, depth first.</summary>
    public static Transform? FindDeep(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void BuildMeleeParts(RectTransform rect, PlayBoard board)
    {
        var rankGroup = UiKit.FillNode(rect, "PlayRankBoard");
        var rankBoard = rankGroup.GameObject.AddComponent<PlayRankBoard>();
        for (var i = 0; i < 5; i++)
        {
            // The top bar is the widest, the fifth the narrowest; the middle ones are stretched by score.
            // Even the narrowest leaves room for the six characters a row shows of a name.
            var width = 300f - (i * 20f);
            var row = RankRow(rankGroup, i.ToString(System.Globalization.CultureInfo.InvariantCulture), width, new Vector2(-10f, -25f - (RankRowSpacing * i)), new Vector2(1f, 0.5f));
            rankBoard.Items[i] = row;
            row.GameObject.SetActive(false);
        }

        board.PlayRankBoardComponent = rankBoard;
        board.PlayRankBoard = rankGroup.GameObject;
        board.MyRankLabel = RankRow(rankGroup, "Mine", 230f, new Vector2(-125f, -25f), Centre, own: true);

        var leftTime = UiKit.Node(rect, "LeftTime", new Vector2(200f, 60f));
        UiKit.Anchor(leftTime, TopCentre, new Vector2(0f, -36f));
        leftTime.Pivot = Centre;
        var warning = UiKit.Image(leftTime, "Warning", HudSprites.Shade, new Vector2(180f, 56f), new Color(1f, 0.1f, 0.1f, 0.55f));
        warning.GameObject.SetActive(false);
        UiKit.Image(leftTime, "Plate", HudSprites.Shade, new Vector2(150f, 50f));
        var timeText = UiKit.Label(leftTime, "LeftTimeText", "0:00", UiTextStyle.Heading with { Size = 38f }, TextAnchor.MiddleCenter, new Vector2(200f, 56f));
        // The big count of the last seconds stands between the time and the own plane's name tag (which
        // reaches about 120 units above the middle), clear of both.
        var big = UiKit.Label(rect, "TimeEndWarning", string.Empty, UiTextStyle.Title with { Size = 130f, Color = HudColors.Red }, TextAnchor.MiddleCenter, new Vector2(300f, BigCountHeight));
        big.RectTransform.AnchoredPosition = new Vector2(0f, BigCountCentre);
        big.GameObject.SetActive(false);
        timeText.RichText = false;
        big.RichText = false;
        var label = leftTime.GameObject.AddComponent<LeftTimeLabel>();
        label.LeftTimeText = timeText;
        label.WarningObj = warning.GameObject;
        label.TimeEndWarning = big;
        board.LeftTimeLabel = label;
        board.LeftTime = leftTime.GameObject;

        // The battle chat's controls go here, a little above the middle: the window of expressions
        // folds out to the right and would otherwise lie on the top of the joystick's ring.
        var chat = UiKit.Node(rect, "Chat", new Vector2(300f, 300f));
        UiKit.Anchor(chat, new Vector2(0f, 0.5f), new Vector2(20f, 30f));
        board.Chat = chat.GameObject;
        ChatWindow.Build(chat);
        board.ReloadBullet = board.ReloadMagazineButton?.GameObject;
    }

    private static void BuildSurvivalParts(RectTransform rect, PlayBoardTimeMode board)
    {
        var plate = UiKit.Image(rect, "LeftPlayer", HudSprites.Shade, new Vector2(150f, 64f));
        UiKit.Anchor(plate.RectTransform, TopCentre, new Vector2(0f, -40f));
        plate.RectTransform.Pivot = Centre;
        var icon = UiKit.Image(plate.RectTransform, "Icon", HudSprites.PlaneIcon("p_escape"), new Vector2(40f, 40f));
        icon.RectTransform.AnchoredPosition = new Vector2(-40f, 0f);
        var ten = UiKit.Image(plate.RectTransform, "Ten", null, new Vector2(26f, 42f));
        var single = UiKit.Image(plate.RectTransform, "Single", null, new Vector2(26f, 42f));
        var digits = plate.GameObject.AddComponent<Tolvo.Base.SimpleSpriteNum.SimpleNumberSpriteLabel>();
        digits.TenImage = ten;
        digits.SingleImage = single;
        digits.NumSprites = HudSprites.Digits();
        digits.SinglePosWithTen = new Vector3(34f, 0f, 0f);
        digits.SinglePosAlone = new Vector3(20f, 0f, 0f);
        ten.RectTransform.AnchoredPosition = new Vector2(6f, 0f);
        board.TextCurrentLeftPlayer = digits;
    }

    private static PlayBoardRankItem RankRow(RectTransform parent, string name, float width, Vector2 position, Vector2 pivot, bool own = false)
    {
        var bar = UiKit.Image(parent, name, HudSprites.Shade, new Vector2(width, 28f), own ? new Color(0.45f, 0.4f, 0.05f, 0.8f) : new Color(0.1f, 0.3f, 0.55f, 0.75f));
        var row = bar.RectTransform;
        row.SetGeometry(TopRight, TopRight, pivot, new Vector2(width, 28f), position);
        var icon = UiKit.Image(row, "Icon", null, new Vector2(24f, 24f));
        UiKit.Anchor(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(16f, 0f));
        icon.RectTransform.Pivot = Centre;
        var nickname = UiKit.Label(row, "UserName", string.Empty, UiTextStyle.Counter with { Size = 20f }, TextAnchor.MiddleLeft);
        nickname.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-96f, 0f), new Vector2(-4f, 0f));
        var score = UiKit.Label(row, "Score", string.Empty, UiTextStyle.Counter with { Size = 20f }, TextAnchor.MiddleRight);
        score.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-16f, 0f), new Vector2(-4f, 0f));
        var mvp = UiKit.Image(row, "Mvp", HudSprites.Crown, new Vector2(26f, 26f));
        UiKit.Anchor(mvp.RectTransform, new Vector2(0f, 0.5f), new Vector2(-14f, 0f));
        mvp.RectTransform.Pivot = Centre;
        mvp.GameObject.SetActive(false);
        var enemy = UiKit.Image(row, "Enemy", HudSprites.Revenge, new Vector2(24f, 24f));
        UiKit.Anchor(enemy.RectTransform, new Vector2(0f, 0.5f), new Vector2(-14f, 0f));
        enemy.RectTransform.Pivot = Centre;
        enemy.GameObject.SetActive(false);
        // Names and numbers carry no markup: they are laid out as plain text.
        nickname.RichText = false;
        score.RichText = false;

        // A long name stays on its row, cut with "…", instead of wrapping over the next.
        nickname.Wrap = false;
        nickname.Overflow = TextOverflow.Ellipsis;
        var item = row.GameObject.AddComponent<PlayBoardRankItem>();
        item.NicknameLabel = nickname;
        item.RankLabel = score;
        item.IconImage = icon;
        item.MvpIcon = mvp.GameObject;
        item.EnemyIcon = enemy.GameObject;
        return item;
    }

    /// <summary>A round HUD button with a glyph and its key.</summary>
    internal static Button RoundButton(RectTransform parent, string name, Sprite glyph, float d, Vector2 anchor, Vector2 position, Color tint, string? key)
    {
        var rect = UiKit.Node(parent, name, new Vector2(d, d));
        UiKit.Anchor(rect, anchor, position);
        rect.Pivot = Centre;
        var shadow = UiKit.Image(rect, "Shadow", UiSprites.Disc, new Vector2(d + 8f, d + 8f), new Color(0f, 0f, 0f, 0.45f));
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -4f);
        var face = UiKit.Image(rect, "Face", UiSprites.Disc, new Vector2(d, d), tint.WithAlpha(0.9f), raycast: true);
        UiKit.Image(rect, "Rim", UiSprites.Ring, new Vector2(d, d), new Color(1f, 1f, 1f, 0.6f));
        UiKit.Image(rect, "Icon", glyph, new Vector2(d * 0.52f, d * 0.52f));
        if (key is not null)
        {
            var plate = UiKit.Image(rect, "Key", HudSprites.Shade, new Vector2(30f, 26f));
            plate.RectTransform.AnchoredPosition = new Vector2(d * 0.36f, -d * 0.38f);
            UiKit.Label(plate.RectTransform, "KeyLabel", key, UiTextStyle.Caption with { Size = 17f, Color = UiPalette.TextBody });
        }

        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UiKit.ButtonColors;
        return button;
    }

    internal static void AddKey(Button button, string name)
    {
        var keys = button.GameObject.AddComponent<KeyShortcut>();
        keys.ButtonName = name;
        keys.Button = button;
    }

    private static void BuildSightView(GameObject root)
    {
        var look = new GameObject("Look");
        look.Transform.SetParent(root.Transform, false);
        var renderer = look.AddComponent<SpriteRenderer>();
        renderer.Sprite = HudSprites.Sight;
        renderer.Size = new Vector2(150f, 150f);
        renderer.SortingOrder = 90;
    }
}
