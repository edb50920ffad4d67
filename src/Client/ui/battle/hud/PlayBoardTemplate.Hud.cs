/*
 * Builds the corner panels, feeds and edge indicators of the battle HUD in code: it creates trees
 * of images and labels, attaches behaviour components and hands them references to the nodes they
 * work on. A survival flag picks between two sets of parts, while the ping plate and the attribute
 * row go into both. Icons and feed lines meant for copying are registered under path constants and
 * looked up again by the same paths, so RegisterParts has to run before BuildIndicator and
 * BuildSurvivalFeed. Pieces that wait for an event are left inactive at the end of their build,
 * usually under a parent that stays active and carries the component.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Tolvo.Base;

namespace Client.UI;

public static partial class PlayBoardTemplate
{
    /// <summary>The achievement names with a picture of their own.</summary>
    public static readonly string[] AchievementKeys = ["kill_two", "combo_3", "combo_4", "combo_5", "open_fire", "break_master"];

    /// <summary>
    /// The board's type matters only outside survival mode: a board that is not a PlayBoard then
    /// gets just the ping plate and the attribute row, with no error.
    /// </summary>
    private static void BuildSharedParts(RectTransform rect, PlayBoardBase board, bool survival)
    {
        BuildPing(rect);
        BuildAttributes(rect);
        if (survival)
        {
            BuildDropButton(rect);
            BuildSurvivalFeed(rect);
        }
        else if (board is PlayBoard melee)
        {
            // The board keeps the returned root object, so the kill counter can be reached later
            // without a search by name.
            melee.KillCount = BuildKillCount(rect);
            BuildKillFeed(rect);
            melee.GainAchievementLabel = BuildAchievements(rect);
        }
    }

    private static void BuildPing(RectTransform rect)
    {
        var plate = UiKit.Image(rect, "Ping", HudSprites.Shade, new Vector2(112f, 34f));
        // With the pivot at the top left corner, the offset places that corner: the plate covers x
        // 18 to 130 and y -14 to -48 from the top left of the screen area.
        UiKit.Anchor(plate.RectTransform, TopLeft, new Vector2(18f, -14f));
        plate.RectTransform.Pivot = new Vector2(0f, 1f);
        var number = UiKit.Label(plate.RectTransform, "PingText", "--", UiTextStyle.Counter with { Size = 22f }, TextAnchor.MiddleRight, new Vector2(60f, 30f));
        number.RectTransform.AnchoredPosition = new Vector2(-14f, 0f);
        var unit = UiKit.Label(plate.RectTransform, "Unit", "ms", UiTextStyle.Caption with { Size = 18f }, TextAnchor.MiddleLeft, new Vector2(40f, 30f));
        unit.RectTransform.AnchoredPosition = new Vector2(36f, 0f);
        plate.GameObject.AddComponent<PingShower>().PingText = number;

        // Shown once the server has corrected positions.
        var hint = UiKit.Image(rect, "CorrectionHint", HudSprites.Reload, new Vector2(28f, 28f), UiPalette.Gold);
        // The centre pivot makes this the middle of the icon. At 28 wide it covers x 134 to 162,
        // which leaves 4 units beside the ping plate, and y -31 is the plate's vertical middle.
        // Move the two together.
        UiKit.Anchor(hint.RectTransform, TopLeft, new Vector2(148f, -31f));
        hint.RectTransform.Pivot = Centre;
        hint.GameObject.SetActive(false);
        // The component sits on the plate, not on the hint, because the hint starts inactive and
        // the plate stays active.
        plate.GameObject.AddComponent<ShowTipWhenCorrectPlane>().TipObject = hint.GameObject;
    }

    private static GameObject BuildKillCount(RectTransform rect)
    {
        var plate = UiKit.Image(rect, "KillCount", HudSprites.Shade, new Vector2(112f, 40f));
        // The top left column is stacked by hand: ping ends at -48, this plate covers -56 to -96
        // and the attribute row starts at -104. A change of height here means moving the rows
        // below it. In survival mode this slot stays empty.
        UiKit.Anchor(plate.RectTransform, TopLeft, new Vector2(18f, -56f));
        plate.RectTransform.Pivot = new Vector2(0f, 1f);
        var icon = UiKit.Image(plate.RectTransform, "Icon", HudSprites.Revenge, new Vector2(26f, 26f), new Color(1f, 0.85f, 0.3f, 1f));
        icon.RectTransform.AnchoredPosition = new Vector2(-30f, 0f);
        var number = UiKit.Label(plate.RectTransform, "Total", "0", UiTextStyle.Heading with { Size = 26f }, TextAnchor.MiddleLeft, new Vector2(60f, 36f));
        number.RectTransform.AnchoredPosition = new Vector2(20f, 0f);
        plate.GameObject.AddComponent<MyTotalHitLabel>().HitLabel = number;
        return plate.GameObject;
    }

    private static void BuildAttributes(RectTransform rect)
    {
        // The row's plate only catches the press that opens the gains; the icons are what shows.
        var row = UiKit.Image(rect, "PlaneProps", HudSprites.Shade, new Vector2(200f, 40f), new Color(1f, 1f, 1f, 0f), raycast: true);
        UiKit.Anchor(row.RectTransform, TopLeft, new Vector2(18f, -104f));
        row.RectTransform.Pivot = new Vector2(0f, 1f);
        // Two parents hold the level icons: this one carries the layout group, and the other is
        // inactive, so whatever hangs under it stays hidden. PlanePropsShower gets both, along
        // with the icons.
        var active = UiKit.FillNode(row.RectTransform, "Active", 4f);
        var layout = active.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 4f;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // With child control off, the layout group only positions the icons and leaves their 32 by
        // 32 size alone. All five side by side take 5 x 32 + 4 x 4 = 176 units, which fits the 200
        // wide row.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        var inactive = UiKit.Node(row.RectTransform, "Inactive", Vector2.Zero);
        inactive.GameObject.SetActive(false);
        var shower = row.GameObject.AddComponent<PlanePropsShower>();
        shower.ActiveTransformParent = active;
        shower.DisactiveTransformParent = inactive;
        // Each icon starts under the inactive parent and is itself inactive, so both its parent
        // and its own active flag decide whether it can be seen.
        shower.IconReplaceBullet = LevelIcon(inactive, "Reload", new Color(0.3f, 0.85f, 0.5f, 1f));
        shower.IconSpeed = LevelIcon(inactive, "Speed", new Color(0.95f, 0.95f, 0.95f, 1f));
        shower.IconBulletMagazine = LevelIcon(inactive, "Magazine", new Color(0.95f, 0.8f, 0.2f, 1f));
        shower.IconSkillCd = LevelIcon(inactive, "Cooling", new Color(0.35f, 0.9f, 0.95f, 1f));
        shower.IconFire = LevelIcon(inactive, "Fire", new Color(1f, 0.5f, 0.1f, 1f));

        var panel = UiKit.Image(rect, "PlaneExtraProperty", HudSprites.Shade, new Vector2(420f, 100f));
        // The attribute row ends at -144, so this panel opens 6 units below it with the same left
        // edge.
        UiKit.Anchor(panel.RectTransform, TopLeft, new Vector2(18f, -150f));
        panel.RectTransform.Pivot = new Vector2(0f, 1f);
        var text = UiKit.Label(panel.RectTransform, "Property", string.Empty, UiTextStyle.Body with { Size = 22f, Color = UiPalette.TextTitle });
        var extra = panel.GameObject.AddComponent<PlaneExtraPropertyShower>();
        extra.PropertyLabel = text;
        extra.Image = panel;
        extra.DeltaSize = new Vector2(40f, 24f);
        var hide = panel.GameObject.AddComponent<DelayDisableSelf>();
        hide.DelayTime = 3f;
        // The panel and its timer component share one object, and the shower holds a reference to
        // the timer as well as to the label and the background image.
        extra.DelayDisableSelf = hide;
        panel.GameObject.SetActive(false);

        var button = row.GameObject.AddComponent<Button>();
        // The row's image has zero alpha but takes raycasts, so it serves as the hit area. A press
        // runs OpenShower, which reaches the panel through the reference set here; the panel
        // therefore has to be built first.
        button.TargetGraphic = row;
        var open = row.GameObject.AddComponent<OpenPropertyShower>();
        open.Shower = extra;
        button.OnClick.AddListener(open.OpenShower);
    }

    /// <summary>
    /// Makes one attribute disc with its level pips as a child, so switching the disc off hides
    /// both. The given colour's alpha is replaced by 0.85.
    /// </summary>
    private static PlanePropertyPropLevelIcon LevelIcon(RectTransform parent, string name, Color color)
    {
        var disc = UiKit.Image(parent, name, UiSprites.Disc, new Vector2(32f, 32f), color.WithAlpha(0.85f));
        var pips = UiKit.Image(disc.RectTransform, "Level", HudSprites.Pips(1), new Vector2(24f, 8f), new Color(0.05f, 0.08f, 0.15f, 1f));
        var icon = disc.GameObject.AddComponent<PlanePropertyPropLevelIcon>();
        icon.LevelImage = pips;
        // Ordered by pip count from index 0: entry 0 has one pip and entry 2 has three. The image
        // created above starts with the one pip sprite.
        icon.Sprites = [HudSprites.Pips(1), HudSprites.Pips(2), HudSprites.Pips(3)];
        disc.GameObject.SetActive(false);
        return icon;
    }

    private static void BuildKillFeed(RectTransform rect)
    {
        // Under the time, clear of the own plane's panel in the middle of the screen: the names sit
        // on a dark plate so they read over clouds, stones and explosions.
        var feed = UiKit.Node(rect, "DestroyShower", new Vector2(600f, 160f));
        UiKit.Anchor(feed, TopCentre, new Vector2(0f, -72f));
        // Both the label and the shower component live on the feed node, which stays active while
        // the kill banner and the honor group beneath it start hidden.
        var label = feed.GameObject.AddComponent<DestroyBroadcastLabel>();

        var kill = UiKit.Image(feed, "KillBanner", HudSprites.Shade, new Vector2(520f, 56f));
        kill.RectTransform.AnchoredPosition = new Vector2(0f, 32f);
        label.ContinuesHitObject = kill.GameObject;
        label.KillerNameLabel = UiKit.Label(kill.RectTransform, "Killer", string.Empty, UiTextStyle.Heading with { Size = 26f, Color = new Color(0f, 0.8f, 0.98f, 1f) }, TextAnchor.MiddleRight, new Vector2(200f, 50f));
        // The names leave the middle free for the icon: the killer's box covers x -230 to -30 and
        // is right aligned, the victim's covers 30 to 230 and is left aligned, and the 34 wide
        // icon takes -17 to 17.
        label.KillerNameLabel.RectTransform.AnchoredPosition = new Vector2(-130f, 0f);
        UiKit.Image(kill.RectTransform, "Shot", HudSprites.Revenge, new Vector2(34f, 34f), new Color(1f, 0.85f, 0.3f, 1f));
        label.VictimNameLabel = UiKit.Label(kill.RectTransform, "Victim", string.Empty, UiTextStyle.Heading with { Size = 26f, Color = new Color(1f, 0.35f, 0.3f, 1f) }, TextAnchor.MiddleLeft, new Vector2(200f, 50f));
        label.VictimNameLabel.RectTransform.AnchoredPosition = new Vector2(130f, 0f);
        var countGroup = UiKit.Image(kill.RectTransform, "Count", HudSprites.Ribbon(UiPalette.AccentBottom), new Vector2(84f, 50f));
        // The count ribbon covers x 248 to 332 while the banner ends at 260, so it overlaps the
        // banner's right end by 12 units and sticks out past it.
        countGroup.RectTransform.AnchoredPosition = new Vector2(290f, 0f);
        label.KillCountLabel = UiKit.Label(countGroup.RectTransform, "KillCount", string.Empty, UiTextStyle.Heading with { Size = 24f });
        kill.GameObject.SetActive(false);

        var honor = UiKit.Node(feed, "TotalHit", new Vector2(600f, 160f));
        label.HonorObject = honor.GameObject;
        label.HonorImage = UiKit.Image(honor, "Honor", HudSprites.Ribbon(UiPalette.Gold), new Vector2(150f, 90f));
        label.HonorImage.RectTransform.AnchoredPosition = new Vector2(0f, 35f);
        var names = UiKit.Image(honor, "Names", HudSprites.Shade, new Vector2(420f, 58f));
        names.RectTransform.AnchoredPosition = new Vector2(0f, -40f);
        label.HonorKillLabel = UiKit.Label(honor, "HonorKiller", string.Empty, UiTextStyle.Heading with { Size = 26f, Color = new Color(0f, 0.8f, 0.98f, 1f) }, TextAnchor.MiddleCenter, new Vector2(400f, 30f));
        // The killer line takes y -42 to -12 and the line below it -68 to -42, so the two meet
        // without overlap inside the names plate, which covers -69 to -11.
        label.HonorKillLabel.RectTransform.AnchoredPosition = new Vector2(0f, -27f);
        label.HonorVictimLabel = UiKit.Label(honor, "HonorVictim", string.Empty, UiTextStyle.Body with { Size = 22f, Color = new Color(1f, 0.35f, 0.3f, 1f) }, TextAnchor.MiddleCenter, new Vector2(400f, 26f));
        label.HonorVictimLabel.RectTransform.AnchoredPosition = new Vector2(0f, -55f);
        label.HonorKillInfo = UiKit.Label(honor, "HonorKillInfo", string.Empty, UiTextStyle.Body with { Size = 22f, Color = UiPalette.Gold }, TextAnchor.MiddleCenter, new Vector2(400f, 26f));
        // This label has the same position and size as the victim label, so text in both at once
        // would be drawn on top of each other.
        label.HonorKillInfo.RectTransform.AnchoredPosition = new Vector2(0f, -55f);
        honor.GameObject.SetActive(false);
        // Each entry ties a number to a ribbon colour, added in rising order: 1, 5, 10, 15. The
        // honor image starts with a gold ribbon, the same colour as entry 15.
        label.Sprites.Add(new DestroyBroadcastLabel.HonorSprite { Index = 1, Sprite = HudSprites.Ribbon(UiPalette.Cyan) });
        label.Sprites.Add(new DestroyBroadcastLabel.HonorSprite { Index = 5, Sprite = HudSprites.Ribbon(UiPalette.Success) });
        label.Sprites.Add(new DestroyBroadcastLabel.HonorSprite { Index = 10, Sprite = HudSprites.Ribbon(new Color(0.7f, 0.4f, 1f, 1f)) });
        label.Sprites.Add(new DestroyBroadcastLabel.HonorSprite { Index = 15, Sprite = HudSprites.Ribbon(UiPalette.Gold) });

        // Beside the kill banner it goes with, not over it.
        var revenge = UiKit.Image(rect, "Revenge", HudSprites.Revenge, new Vector2(80f, 80f));
        // At 80 wide the icon covers x -370 to -290, which leaves 30 units before the kill
        // banner's left edge at -260. Its parent is the HUD root, not the feed, so the feed's own
        // active state does not affect it.
        UiKit.Anchor(revenge.RectTransform, TopCentre, new Vector2(-330f, -92f));
        revenge.GameObject.AddComponent<DelayDisableSelf>().DelayTime = 2f;
        revenge.GameObject.SetActive(false);

        var shower = feed.GameObject.AddComponent<DestroyBroadcastShower>();
        shower.Label = label;
        shower.RevengeLabel = revenge.GameObject;
    }

    private static GameObject BuildAchievements(RectTransform rect)
    {
        // Right of the time, in the top bar: a first kill brings an achievement and the kill banner
        // together, and the two must not cover each other.
        var group = UiKit.Node(rect, "GainAchievementLabel", new Vector2(150f, 84f));
        UiKit.Anchor(group, TopCentre, new Vector2(250f, -6f));
        var banner = UiKit.Image(group, "Banner", HudSprites.Ribbon(new Color(0.2f, 0.3f, 0.55f, 1f)), new Vector2(150f, 80f));
        // The picture has no sprite yet; the medals are put in the label's list below.
        var picture = UiKit.Image(banner.RectTransform, "Achievement", null, new Vector2(62f, 62f));
        var label = group.GameObject.AddComponent<GainAchievementLabel>();
        label.BgObject = banner.RectTransform;
        label.AchievementImage = picture;
        // Colours and stars are matched to AchievementKeys by index, so all three must keep the
        // same order. A key added without a colour and a star count makes the loop throw an index
        // error while the HUD is being built.
        Color[] colors = [UiPalette.Cyan, UiPalette.Success, new Color(0.7f, 0.4f, 1f, 1f), UiPalette.Gold, UiPalette.AccentBottom, UiPalette.Danger];
        int[] stars = [2, 3, 4, 5, 1, 1];
        for (var i = 0; i < AchievementKeys.Length; i++)
        {
            // Medals get at most three stars: combo_4 asks for 4 and combo_5 for 5, and both end
            // up with 3. Only the colour then tells combo_3, combo_4 and combo_5 apart.
            label.Sprites.Add(new GainAchievementLabel.AchievementSprite { Key = AchievementKeys[i], Sprite = HudSprites.Medal(colors[i], Math.Min(stars[i], 3)) });
        }

        // Only the banner is hidden. The group stays active because it carries the label and
        // shower components and is the object the board receives.
        banner.GameObject.SetActive(false);
        group.GameObject.AddComponent<GainAchievementShower>().Label = label;
        return group.GameObject;
    }

    private static void BuildDropButton(RectTransform rect)
    {
        var button = RoundButton(rect, "DropUnmannedPlane", HudSprites.Drop, 86f, BottomRight, new Vector2(-590f, 64f), UiPalette.SecondaryBottom, "F");
        var fill = UiKit.Image(button.Transform, "Rest", UiSprites.Disc, new Vector2(86f, 86f), new Color(0f, 0f, 0f, 0.55f));
        // The fill method and origin apply only to an image of the filled type. The dark disc
        // matches the button's 86 units, so at full fill it covers the whole button face, and it
        // starts hidden.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin360.Top;
        fill.GameObject.SetActive(false);
        var drop = button.GameObject.AddComponent<DropUnmannedPlaneButton>();
        drop.Button = button;
        drop.Image = fill;
        AddKey(button, InputMapping.Drop);
    }

    private static void BuildSurvivalFeed(RectTransform rect)
    {
        var list = UiKit.Node(rect, "HitTip", new Vector2(420f, 140f));
        UiKit.Anchor(list, new Vector2(0f, 0.5f), new Vector2(20f, 60f));
        list.Pivot = new Vector2(0f, 0.5f);
        var tip = list.GameObject.AddComponent<HitTipTimeMode>();
        // Takes the Text component from the registered line template, so the template must exist
        // by now; otherwise Part yields null and the field stays empty.
        tip.HitLabel = Part<Text>(HitTipLinePath);
        // One line is 30 units high, so a step of 32 leaves a gap of 2 between neighbouring lines.
        tip.MoveYDistance = 32f;
        tip.ShowPosition = new Vector3(0f, -40f, 0f);
        list.GameObject.AddComponent<DestroyBroadcastShowerTimeMode>().HitTip = tip;
    }

    /// <summary>The templates the HUD copies at run time: edge icons and feed lines.</summary>
    private static void RegisterParts()
    {
        // The builders cast the root's transform to RectTransform, so the root must come with one.
        // Enemy and prop plane icons have no badge and differ only in the arrow's colour.
        Resources.RegisterTemplate(EnemyIconPath, root => ArrowIcon(root, new Color(1f, 0.3f, 0.25f, 1f), null), isUi: true);
        Resources.RegisterTemplate(PropPlaneIconPath, root => ArrowIcon(root, new Color(1f, 0.6f, 0.2f, 1f), null), isUi: true);
        Resources.RegisterTemplate(UnmannedIconPath, root => ArrowIcon(root, UiPalette.Cyan, HudSprites.PlaneIcon("p_escape")), isUi: true);
        Resources.RegisterTemplate(BloodIconPath, root => ArrowIcon(root, new Color(1f, 0.45f, 0.55f, 1f), HudSprites.Blood), isUi: true);
        Resources.RegisterTemplate(SkillPointIconPath, root => ArrowIcon(root, new Color(0.75f, 0.45f, 1f, 1f), HudSprites.SkillGlyph(2)), isUi: true);
        Resources.RegisterTemplate(TeammateIconPath, BuildTeammateIcon, isUi: true);
        Resources.RegisterTemplate(HitTipLinePath, BuildHitTipLine, isUi: true);
    }

    /// <summary>
    /// These paths are the only link between the registration above and the lookups through Part,
    /// so both sides should use the constants and not repeat the text.
    /// </summary>
    public const string EnemyIconPath = "UI/Hud/IndicatorEnemy";
    public const string PropPlaneIconPath = "UI/Hud/PropPlaneIcon";
    public const string UnmannedIconPath = "UI/Hud/UnmannedPlaneIcon";
    public const string BloodIconPath = "UI/Hud/IndicatorBlood";
    public const string SkillPointIconPath = "UI/Hud/IndicatorSkillPoint";
    public const string TeammateIconPath = "UI/Hud/TeammateIcon";
    public const string HitTipLinePath = "UI/Hud/HitTipLine";

    /// <summary>
    /// Looks for the component on the template's root object, not on its children. Returns null
    /// without an error when nothing loads or the root lacks that component, so a wrong path shows
    /// up only where the template is used.
    /// </summary>
    private static T? Part<T>(string path)
        where T : Component => Resources.Load<GameObject>(path)?.GetComponent<T>();

    private static void BuildIndicator(RectTransform rect, bool survival)
    {
        var layer = UiKit.FillNode(rect, "Indicator");
        // The survival component derives from BattleIndicator, so the enemy template can be set
        // once for both modes. The type test below is true exactly when the survival flag is.
        BattleIndicator indicator = survival ? layer.GameObject.AddComponent<BattleIndicatorSurvivalMode>() : layer.GameObject.AddComponent<BattleIndicator>();
        indicator.EnemyIconTemplate = Part<ImageOrganizer>(EnemyIconPath);
        if (indicator is BattleIndicatorSurvivalMode survivalIndicator)
        {
            survivalIndicator.PropPlaneIconTemplate = Part<ImageOrganizer>(PropPlaneIconPath);
            survivalIndicator.UnmannedPlaneIconTemplate = Part<ImageOrganizer>(UnmannedIconPath);
            // Survival mode stops here, so its blood, skill point, teammate, MVP and revenge
            // fields are not filled by this method.
            return;
        }

        indicator.BloodIconTemplate = Part<ImageOrganizer>(BloodIconPath);
        indicator.GuidedIconTemplate = Part<ImageOrganizer>(SkillPointIconPath);
        indicator.TeammateTemplate = Part<TeammateIconInIndicator>(TeammateIconPath);
        // The MVP and revenge markers are single objects built straight into the layer, not
        // templates to copy. ArrowIcon leaves them inactive, and the indicator keeps the objects
        // themselves.
        indicator.MvpIcon = ArrowIcon(UiKit.Node(layer, "IndicatorMvp", new Vector2(48f, 48f)).GameObject, UiPalette.Gold, HudSprites.Crown).GameObject;
        indicator.RevengeIcon = ArrowIcon(UiKit.Node(layer, "RevengeIcon", new Vector2(48f, 48f)).GameObject, new Color(1f, 0.15f, 0.15f, 1f), HudSprites.Revenge).GameObject;
    }

    private static void BuildTeammateIcon(GameObject root)
    {
        var mate = (RectTransform)root.Transform;
        mate.SetGeometry(Centre, Centre, Centre, new Vector2(44f, 44f), Vector2.Zero);
        var arrow = UiKit.Image(mate, "Arrow", HudSprites.Arrow, new Vector2(40f, 40f), HudColors.Green);
        var box = UiKit.Image(mate, "Labels", HudSprites.Shade, new Vector2(110f, 46f));
        var nickname = UiKit.Label(box.RectTransform, "Nickname", string.Empty, UiTextStyle.Caption with { Size = 17f, Color = UiPalette.TextTitle }, TextAnchor.MiddleCenter, new Vector2(106f, 22f));
        // The two text rows meet at y -1: the nickname covers -1 to 21 and the distance -21 to -1,
        // within a box that reaches 23 units each way.
        nickname.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        var distance = UiKit.Label(box.RectTransform, "Distance", string.Empty, UiTextStyle.Caption with { Size = 16f, Color = HudColors.Green }, TextAnchor.MiddleCenter, new Vector2(106f, 20f));
        distance.RectTransform.AnchoredPosition = new Vector2(0f, -11f);
        var teammate = mate.GameObject.AddComponent<TeammateIconInIndicator>();
        teammate.Arrow = arrow.Transform;
        teammate.FitRect = box.RectTransform;
        teammate.NicknameLabel = nickname;
        teammate.DistanceLabel = distance;
        // Each offset moves the label box away from the side in its name: Top0 lies below the
        // arrow and Left2 to its right. The gap to the arrow is 7 units in all four cases: 50 - 23
        // - 20 vertically and 82 - 55 - 20 horizontally. Resizing the box or the arrow means
        // working these out again.
        teammate.PositionTop0 = new Vector2(0f, -50f);
        teammate.PositionButtom1 = new Vector2(0f, 50f);
        teammate.PositionLeft2 = new Vector2(82f, 0f);
        teammate.PositionRight3 = new Vector2(-82f, 0f);
        root.SetActive(false);
    }

    private static void BuildHitTipLine(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        rect.SetGeometry(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(420f, 30f), Vector2.Zero);
        var shade = UiKit.FillImage(rect, "Shade", HudSprites.Shade);
        // The plate is only a backdrop, so it must not catch presses meant for whatever lies
        // behind the feed.
        shade.RaycastTarget = false;
        // The Text has to be on the root itself, because BuildSurvivalFeed fetches it there
        // through Part.
        var text = root.AddComponent<Text>();
        UiKit.Style(text, string.Empty, UiTextStyle.Body with { Size = 22f, Color = UiPalette.TextTitle }, TextAnchor.MiddleLeft);
        // A canvas group on the root lets one alpha value fade the text and its plate together.
        root.AddComponent<CanvasGroup>();
        root.SetActive(false);
    }

    /// <summary>
    /// Serves both the registered templates and the two markers built in place. The organizer is
    /// put on the root, where Part can find it, and the icon is handed back inactive, so the user
    /// has to switch it on.
    /// </summary>
    private static ImageOrganizer ArrowIcon(GameObject root, Color color, Sprite? badge)
    {
        var icon = (RectTransform)root.Transform;
        icon.SizeDelta = new Vector2(48f, 48f);
        var organizer = icon.GameObject.AddComponent<ImageOrganizer>();
        // The arrow is the first entry in the list, and the badge, if there is one, the second.
        // Code that reads the list must allow for a single entry.
        organizer.Images.Add(UiKit.Image(icon, "Arrow", HudSprites.Arrow, new Vector2(44f, 44f), color));
        if (badge is not null)
        {
            var mark = UiKit.Image(icon, "Badge", badge, new Vector2(22f, 22f));
            mark.RectTransform.AnchoredPosition = new Vector2(0f, -4f);
            organizer.Images.Add(mark);
        }

        icon.GameObject.SetActive(false);
        return organizer;
    }
}
