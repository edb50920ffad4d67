/*
 * Builds the console board as a template and wires it up once, so that the click components find
 * their buttons and objects already assigned. Create first makes the placeable objects and the
 * marker, then the touch area, then two columns whose lists come from List and Row. List returns
 * its buttons in label order, and Create hands them by index to LeftScrollClick and
 * RightScrollClick, so labels, indexes and names have to stay in step. A HeightTween on each list
 * changes its height between folded and open, and ConsoleColumn reads those heights each frame to
 * restack the lists.
 */
using System.Numerics;
using Client.UI;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Test.DeliveryTest.DeliveryVisual.SelectOutLine;
using Test.DeliveryTest.DeliveryVisual.UI;

namespace Test.DeliveryTest.DeliveryVisual;

/// <summary>
/// The console board and the objects it places, painted in the game's UI style: a touch area over the
/// whole battle view, the creation lists on the left, the plane and object controls on the right, and the
/// marker put over selected planes. The lists fold to their header and open with their header button.
/// The placed objects are looks with a collider and nothing else (so they can be touched and dragged):
/// stand-ins for designer objects, which the battle neither picks up nor knows about.
/// </summary>
public static class ConsoleBoardTemplate
{
    public const float ButtonHeight = 50f;
    public const float PanelWidth = 180f;
    /// <summary>
    /// Used between rows, above the first, below the last and at both sides, so a button is 180 - 2
    /// * 6 = 168 wide.
    /// </summary>
    private const float Gap = 6f;
    private const float FoldSeconds = 0.2f;
    /// <summary>
    /// Sorting order of the placed objects; the marker adds 10 to it and so draws over them.
    /// </summary>
    private const int ItemOrder = 20;

    /// <summary>The board template, with the object and marker templates its panels hand out.</summary>
    public static GameObject Create()
    {
        // These templates are made before the board because the board's setup callback captures
        // them. The circle is given in texture pixels: centre 128 and radius 126 fit the size of
        // 256 passed at the end, so a new size needs new coordinates too.
        var fog = ItemTemplate("ConsoleFog", 150f, p => p.FillCircle(128, 128, 126, Paint.Radial(new Vector2(128, 128), 126,
            new Color(0.75f, 0.55f, 0.95f, 0.55f), new Color(0.45f, 0.3f, 0.7f, 0f))), 256);
        var stone = ItemTemplate("ConsoleStone", 60f, p => p.FillCircle(64, 64, 60, Paint.Radial(new Vector2(52, 76), 70,
            new Color(0.62f, 0.55f, 0.5f), new Color(0.3f, 0.26f, 0.24f))).Outline(3f, new Color(0.15f, 0.12f, 0.1f)), 128);
        var blood = ItemTemplate("ConsoleBlood", 34f, PaintBadge(UiPalette.Danger), 96);
        var skillPoint = ItemTemplate("ConsoleSkillPoint", 34f, PaintBadge(UiPalette.Cyan), 96);
        var energyPoint = ItemTemplate("ConsoleEnergyPoint", 24f, PaintBadge(UiPalette.Success), 64);
        var marker = GameObject.CreateTemplate("SelectView", root =>
        {
            root.AddComponent<PickerView>();
            var ring = root.AddComponent<SpriteRenderer>();
            ring.Sprite = Shared("console_marker", 160, p => p.FillRing(80, 80, 78, 70, UiPalette.Gold).FillRing(80, 80, 66, 63, UiPalette.Gold.WithAlpha(0.5f)));
            ring.SortingOrder = ItemOrder + 10;
        });

        return GameObject.CreateTemplate("PerformanceTestView", root =>
        {
            // The cast needs a RectTransform as root, which the isUi: true argument at the end of
            // this call asks for.
            var rect = (RectTransform)root.Transform;
            UiKit.Fill(rect);
            root.AddComponent<PerformanceTestView>();

            // First, so that the panels lie over it and take their own touches.
            var touchImage = UiKit.FillImage(rect, "TouchArea", null, new Color(0f, 0f, 0f, 0f), raycast: true);
            var touch = touchImage.GameObject.AddComponent<TouchArea>();
            touch.SelectView = marker;

            var left = Column(rect, "LeftScroll", new Vector2(0f, 1f), new Vector2(20f, -20f));
            var leftClick = left.GameObject.AddComponent<LeftScrollClick>();
            // Label order is a contract: planes[0] is the first label, since the header is
            // returned separately. A label inserted in the middle shifts the later buttons to the
            // wrong properties below, and shifts their object names in ButtonName as well.
            var planes = List(left, "PlaneList", "生成飞机", out var planeSpawn, "导弹机", "忍者机", "拳头机", "狙击机");
            leftClick.PlaneSpawnBtn = planeSpawn;
            (leftClick.MissilePlaneBtn, leftClick.NinjaPlaneBtn, leftClick.FistPlaneBtn, leftClick.SnipPlaneBtn) = (planes[0], planes[1], planes[2], planes[3]);
            var items = List(left, "BattleItemList", "生成物体", out var battleSpawn, "迷雾", "陨石", "血包", "技能点", "能量点");
            leftClick.BattleSpawnBtn = battleSpawn;
            (leftClick.FogBtn, leftClick.StoneBtn, leftClick.BloodBtn, leftClick.SkillPointBtn, leftClick.EnergyPointBtn) = (items[0], items[1], items[2], items[3], items[4]);
            (leftClick.FogObj, leftClick.StoneObj, leftClick.BloodObj, leftClick.SkillPointObj, leftClick.EnergyPointObj) = (fog, stone, blood, skillPoint, energyPoint);

            var right = Column(rect, "RightScroll", Vector2.One, new Vector2(-20f, -20f));
            var rightClick = right.GameObject.AddComponent<RightScrollClick>();
            var planeControls = List(right, "PlaneControl", "飞机操作", out var planeControl, "下线", "死亡", "普通攻击", "二技能", "大招", "全选飞机");
            rightClick.PlaneControlBtn = planeControl;
            (rightClick.OffLineBtn, rightClick.DieBtn, rightClick.NormalAttackBtn, rightClick.SecondSkillBtn, rightClick.UltimateSkillBtn, rightClick.SelectAllPlane) =
                (planeControls[0], planeControls[1], planeControls[2], planeControls[3], planeControls[4], planeControls[5]);
            var objControls = List(right, "ObjControl", "物体操作", out var objControl, "销毁物体", "全选物体");
            rightClick.ObjControlBtn = objControl;
            (rightClick.ObjDestroyBtn, rightClick.SelectAllItem) = (objControls[0], objControls[1]);
            // Set last because the touch area has to be created before the panels, while
            // rightClick exists only once the right column is built.
            touch.RightScrollClick = rightClick;
        }, isUi: true);
    }

    /// <summary>The open height of a list of <paramref name="rows"/> buttons under its header.</summary>
    public static float OpenHeight(int rows) => FoldedHeight + (rows * (ButtonHeight + Gap));

    /// <summary>A folded list shows its header alone.</summary>
    public static float FoldedHeight => ButtonHeight + (2f * Gap);

    private static RectTransform Column(RectTransform parent, string name, Vector2 corner, Vector2 offset)
    {
        // The height stays 0: lists hang from the column's top edge and ConsoleColumn places them
        // by their own heights, so nothing here reads the column's height.
        var column = UiKit.Node(parent, name, new Vector2(PanelWidth, 0f));
        column.SetGeometry(corner, corner, corner, new Vector2(PanelWidth, 0f), offset);
        column.GameObject.AddComponent<ConsoleColumn>();
        return column;
    }

    private static Button[] List(RectTransform column, string name, string header, out Button headerButton, params string[] rows)
    {
        var list = UiKit.Node(column, name, new Vector2(PanelWidth, FoldedHeight));
        // The zero position is only a start; ConsoleColumn overwrites it. Anchoring and pivoting
        // at the top centre makes a change of height move the bottom edge alone, so the header
        // stays put while the list folds.
        list.SetGeometry(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(PanelWidth, FoldedHeight), Vector2.Zero);
        var face = list.GameObject.AddComponent<Image>();
        face.Sprite = UiSprites.Plate;
        face.Color = UiPalette.Track;
        // Lets the plate take touches that land between the buttons, so they do not reach the
        // touch area behind the panel.
        face.RaycastTarget = true;
        // Rows keep their places while the list is folded, and only this mask hides them. Row 1
        // starts 62 below the top, exactly the folded height, so none of it shows.
        list.GameObject.AddComponent<RectMask>();

        // The header takes index 0, so the row for rows[i] gets index i + 1 for both its position
        // and its name.
        headerButton = Row(list, header, 0, UiButtonStyle.Primary);
        var buttons = new Button[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            buttons[i] = Row(list, rows[i], i + 1, UiButtonStyle.Secondary);
        }

        // Forward folds to the header, backward opens the whole list; it starts folded.
        var fold = list.GameObject.AddComponent<HeightTween>();
        fold.Duration = FoldSeconds;
        fold.Ease = Ease.OutQuad;
        // With four rows the open height is 62 + 4 * 56 = 286, and the tween runs from there to
        // 62.
        fold.From = OpenHeight(rows.Length);
        fold.To = FoldedHeight;
        // Factor 1 is the folded end, and sampling it applies that height at once. Disabling the
        // tween afterwards keeps it at rest until something plays it.
        fold.Factor = 1f;
        fold.Sample(1f, true);
        fold.Enabled = false;
        return buttons;
    }

    private static Button Row(RectTransform list, string label, int index, UiButtonStyle style)
    {
        // The object name is looked up by list name and index; a pair without an entry in
        // ButtonName falls back to the visible label.
        var button = UiKit.Button(list, ButtonName(list.GameObject.Name, label, index), label, style, new Vector2(PanelWidth - (2f * Gap), ButtonHeight));
        var top = new Vector2(0.5f, 1f);
        ((RectTransform)button.Transform).SetGeometry(top, top, top, new Vector2(PanelWidth - (2f * Gap), ButtonHeight), new Vector2(0f, -Gap - (index * (ButtonHeight + Gap))));
        // If the button has no "Label" child with a Text, its font size is left as UiKit made it.
        if (button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.FontSize = 24f;
        }

        return button;
    }

    // The object names the console's buttons go by (what a developer finds them under).
    private static string ButtonName(string list, string label, int index) => (list, index) switch
    {
        ("PlaneList", 0) => "PlaneSpawnBtn",
        ("PlaneList", 1) => "MissilePlaneBtn",
        ("PlaneList", 2) => "NinjaPlaneBtn",
        ("PlaneList", 3) => "FistPlaneBtn",
        ("PlaneList", 4) => "SnipPlaneBtn",
        ("BattleItemList", 0) => "BattleSpawnBtn",
        ("BattleItemList", 1) => "FogBtn",
        ("BattleItemList", 2) => "StoneBtn",
        ("BattleItemList", 3) => "BloodBtn",
        ("BattleItemList", 4) => "SkillPointBtn",
        ("BattleItemList", 5) => "EnergyPointBtn",
        ("PlaneControl", 0) => "PlaneControlBtn",
        ("PlaneControl", 1) => "OffLineBtn",
        ("PlaneControl", 2) => "DieBtn",
        ("PlaneControl", 3) => "NormalAttackBtn",
        ("PlaneControl", 4) => "SecondSkillBtn",
        ("PlaneControl", 5) => "UltimateSkillBtn",
        ("PlaneControl", 6) => "SelectAllPlane",
        ("ObjControl", 0) => "ObjControlBtn",
        ("ObjControl", 1) => "ObjDestroyBtn",
        ("ObjControl", 2) => "SelectAllItem",
        _ => label,
    };

    private static GameObject ItemTemplate(string name, float radius, Action<TexturePainter> paint, int size) =>
        GameObject.CreateTemplate(name, root =>
        {
            root.AddComponent<CircleCollider2D>().Radius = radius;
            var look = root.AddComponent<SpriteRenderer>();
            look.Sprite = Shared(name, size, paint);
            look.SortingOrder = ItemOrder;
            // Scales the texture to the wanted diameter: fog gives 300 / 256, about 1.17, and a
            // badge of radius 34 gives 68 / 96, about 0.71.
            var scale = radius * 2f / size;
            root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        });

    private static Action<TexturePainter> PaintBadge(Color color) => p =>
    {
        // Working from the texture's width lets one painter serve both the 96 and the 64 pixel
        // badges. At 96 the centre is 48, the radius 46 and the gradient's centre (38.4, 57.6).
        var c = p.Texture.Width / 2f;
        p.FillCircle(c, c, c - 2f, Paint.Radial(new Vector2(c * 0.8f, c * 1.2f), c, color.WithAlpha(1f), color * 0.55f)).Outline(2f, new Color(1f, 1f, 1f, 0.8f));
    };

    /// <summary>
    /// Textures are square, which PaintBadge relies on when it takes both centre coordinates from
    /// the width.
    /// </summary>
    private static Sprite Shared(string key, int size, Action<TexturePainter> paint) => Client.Skill.SkillArtKit.Sprite(key, size, size, paint);
}

/// <summary>Stacks a panel's lists from the top, so a folding list pulls the ones below it up.</summary>
public sealed class ConsoleColumn : Component
{
    /// <summary>
    /// Restacking each frame, not just when a fold ends, lets lower lists follow a height that is
    /// still changing. In the left column the second list sits at -72 while the first is folded (62
    /// + 10) and at -296 once it is open (286 + 10).
    /// </summary>
    protected override void LateUpdate()
    {
        var y = 0f;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            // Inactive children are skipped and take up no space, so the lists after them close
            // the gap. Stacking follows child order, and thus the order of the List calls.
            if (transform.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf)
            {
                child.AnchoredPosition = new Vector2(0f, -y);
                y += child.Size.Y + 10f;
            }
        }
    }
}
