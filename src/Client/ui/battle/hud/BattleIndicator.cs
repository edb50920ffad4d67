using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using RectF = Engine.Rendering.RectF;

namespace Client.UI;

/// <summary>The ids of the planes whose skill use arrived within the last second (the survival battle's exposure).</summary>
public interface ISkillExposure
{
    IReadOnlyList<string> ExposedPlanesWithSkill { get; }
}

/// <summary>
/// Arrows on a rectangle just inside the screen edge that point at what is off screen, on the line
/// from the own plane: enemies within <see cref="DetectDistance"/> (fainter when farther), every
/// teammate with name and distance, the MVP, the player who last shot the own plane down and repair
/// packages. The view is measured with the battle screen's real aspect.
/// </summary>
public class BattleIndicator : Component
{
    /// <summary>How far inside the screen edge the icons sit.</summary>
    public const float EdgeInset = 65f;

    private const string BloodType = "p_blood";

    private readonly List<IPlane> _lastGetPlanes = [];
    private readonly List<IPlane> _teammates = [];
    private readonly List<ImageOrganizer> _enemyIcons = [];
    private readonly List<TeammateIconInIndicator> _teammatesIcons = [];
    private readonly List<ImageOrganizer> _bloodIcons = [];
    private readonly List<IPropPackage> _bloodPackages = [];
    private readonly List<ImageOrganizer> _guidedIcons = [];
    private readonly List<IPropPackage> _guidedPackages = [];
    private IPropManager? _propManager;
    private string _targetId = string.Empty;
    private float _timer;
    private float _screenWidthHeightFactor = Engine.Rendering.Screen.Height / (float)Engine.Rendering.Screen.Width;
    private float _lastDetectTime = -1f;
    private readonly float _detectInterval = 0.1f;
    private readonly RectF[] _panelRects = new RectF[32];
    private int _panelCount;

    // The fixed panels stand still while one refresh places its icons: their rectangles are read once.
    private bool _panelsCollected;

    /// <summary>
    /// The HUD's fixed panels (rank board, skill buttons, joystick, time, ...) that icons and their
    /// labels keep clear of by sliding along their edge; a group that fills the screen or has no size
    /// stands for its active children. A template reference.
    /// </summary>
    public List<RectTransform> KeepClear { get; } = [];

    /// <summary>Gap kept between an icon (or its label) and a fixed panel.</summary>
    public const float PanelGap = 6f;

    protected IWarehouse? Warehouse { get; private set; }

    protected IPlaneManager? PlaneManager { get; private set; }

    /// <summary>The own plane, looked up by id.</summary>
    public IPlane? TargetPlane { get; protected set; }

    /// <summary>Search distance of enemies and packages, and the distance at which icons are faintest.</summary>
    public float DetectDistance { get; set; } = 1000f;

    /// <summary>Half width of the icon rectangle.</summary>
    public float X1 { get; set; } = 100f;

    /// <summary>Half height of the icon rectangle.</summary>
    public float Y1 { get; set; } = 200f;

    /// <summary>Seconds between refreshes.</summary>
    public float Interval { get; set; } = 0.04f;

    [Inject(Optional = true)]
    public IGameCamera? GameCamera { get; set; }

    public ImageOrganizer? EnemyIconTemplate { get; set; }

    public TeammateIconInIndicator? TeammateTemplate { get; set; }

    public GameObject? MvpIcon { get; set; }

    public GameObject? RevengeIcon { get; set; }

    public ImageOrganizer? BloodIconTemplate { get; set; }

    /// <summary>
    /// The package type a guide sends the player to fetch (the tutorial's repair or skill-point
    /// packages); none in a battle. Those packages are pointed at however far off they are, since the
    /// guide waits for them; repair packages keep their own icons, any other type gets the guided ones.
    /// </summary>
    public string? GuidedPropType { get; set; }

    /// <summary>The icon of the guided packages.</summary>
    public ImageOrganizer? GuidedIconTemplate { get; set; }

    public IReadOnlyList<ImageOrganizer> GuidedIcons => _guidedIcons;

    public IReadOnlyList<ImageOrganizer> EnemyIcons => _enemyIcons;

    public IReadOnlyList<TeammateIconInIndicator> TeammateIcons => _teammatesIcons;

    public IReadOnlyList<ImageOrganizer> BloodIcons => _bloodIcons;

    /// <summary>Half the width of the battle view in world units: the camera's size times the screen's real aspect.</summary>
    public float ViewWidthHalf => GameCamera is null ? 1f : GameCamera.OrthographicSize / _screenWidthHeightFactor;

    public float ViewHeightHalf => ViewWidthHalf * _screenWidthHeightFactor;

    [Inject]
    public void Construct([Inject(Optional = true)] IUICamera? uiCamera, [Inject(Optional = true)] IWarehouse? warehouse,
        [Inject(Optional = true)] IPlaneManager? planeManager, [Inject(Optional = true)] PlaneData? data,
        [Inject(Optional = true)] IPropManager? propManager)
    {
        Warehouse = warehouse;
        PlaneManager = planeManager;
        _propManager = propManager;
        _targetId = data?.id ?? string.Empty;
        Fit();
    }

    /// <summary>
    /// The icon rectangle: the battle screen less <see cref="EdgeInset"/> on every side, centred on the
    /// indicator, which sits at the screen's centre.
    /// </summary>
    public void Fit()
    {
        var size = Engine.Rendering.Screen.Size;
        _screenWidthHeightFactor = size.Y / size.X;
        X1 = (size.X * 0.5f) - EdgeInset;
        Y1 = (size.Y * 0.5f) - EdgeInset;
    }

    /// <summary>The point where the direction (x, y) from the centre meets the rectangle of half sides a and b.</summary>
    public static Vector3 PointOfVector3AndRect(float x, float y, float x1, float y1)
    {
        if (MathF.Abs(x) < 0.01f)
        {
            x = x < 0f ? -0.01f : 0.01f;
        }

        if (MathF.Abs(y) < 0.01f)
        {
            y = y < 0f ? -0.01f : 0.01f;
        }

        var s = y / x;
        var xy = x * y;
        var d = y1 / x1;
        if ((s > d && xy > 0f) || (s < -d && xy < 0f))
        {
            return y > 0f ? new Vector3(x / y * y1, y1, 0f) : new Vector3(-(x / y * y1), -y1, 0f);
        }

        if ((s < d && xy > 0f) || (s > -d && xy < 0f))
        {
            return x > 0f ? new Vector3(x1, x1 * s, 0f) : new Vector3(-x1, -(x1 * s), 0f);
        }

        // Exactly on a corner diagonal neither edge test holds: the arrow belongs in that corner,
        // not in the middle of the screen.
        return new Vector3(x > 0f ? x1 : -x1, y > 0f ? y1 : -y1, 0f);
    }

    /// <summary>Full at the edge of the view, 0.2 from <see cref="DetectDistance"/> on.</summary>
    public float AlphaBaseOnDis(float distance)
    {
        var h = ViewHeightHalf;
        var span = DetectDistance - h;
        return span <= 0f ? 1f : Math.Clamp(1f - ((distance - h) / span), 0.2f, 1f);
    }

    /// <summary>Whether an object at <paramref name="p"/> is in view of the own plane at <paramref name="q"/>.</summary>
    public bool IsInView(Vector3 p, Vector3 q)
    {
        var w = ViewWidthHalf;
        return MathF.Abs(p.X - q.X) < w && MathF.Abs(p.Y - q.Y) < w * _screenWidthHeightFactor;
    }

    public virtual void UpdateIndicator()
    {
        _panelsCollected = false;
        if (!FindTarget(_targetId))
        {
            return;
        }

        var planes = GetPlaneInDetectArea();
        ShowTeammates(_teammates);
        IPlane? mvp = null;
        var killerId = Warehouse?.EnemyKillMeId;
        var mvpId = Warehouse?.MvpId;
        if (!string.IsNullOrEmpty(mvpId))
        {
            mvp = PlaneManager?.GetById(mvpId);
            if (mvp is not null)
            {
                planes.Remove(mvp);
                if (mvpId == killerId || IsTeammate(mvp))
                {
                    mvp = null;
                }
            }
        }

        ShowMvpIcon(mvp);
        IPlane? killer = null;
        if (!string.IsNullOrEmpty(killerId))
        {
            killer = PlaneManager?.GetById(killerId);
            if (killer is not null)
            {
                planes.Remove(killer);
            }
        }

        ShowRevengeIcon(killer);
        ShowEnemyIcon(planes);
        ShowBloodIcons(GetBloodPackages());
        ShowPackages(_guidedIcons, GuidedIconTemplate, GetGuidedPackages());
    }

    public List<IPlane> GetPlaneInDetectArea()
    {
        var now = Time.GameTime;
        if (_lastDetectTime >= 0f && now - _lastDetectTime < _detectInterval)
        {
            return _lastGetPlanes;
        }

        _lastDetectTime = now;
        _teammates.Clear();
        _lastGetPlanes.Clear();
        var own = TargetPlane!;
        var q = own.Position;
        var all = PlaneManager!.GetAllPlanes();
        for (var i = 0; i < all.Count; i++)
        {
            var plane = all[i];
            if (!ReferenceEquals(plane, own) && IsTeammate(plane) && !IsInView(plane.Position, q))
            {
                _teammates.Add(plane);
                continue;
            }

            if (plane.CanBeDetected && !plane.IsPropPlane && Vector3.Distance(plane.Position, q) < DetectDistance && !IsInView(plane.Position, q))
            {
                _lastGetPlanes.Add(plane);
            }
        }

        return _lastGetPlanes;
    }

    public List<IPropPackage> GetBloodPackages() =>
        PackagesOutOfView(BloodType, _bloodPackages, string.Equals(GuidedPropType, BloodType, StringComparison.Ordinal) ? float.MaxValue : DetectDistance);

    /// <summary>The packages of <see cref="GuidedPropType"/> out of view, however far off; none without one.</summary>
    public List<IPropPackage> GetGuidedPackages()
    {
        var type = GuidedPropType;
        if (string.IsNullOrEmpty(type) || string.Equals(type, BloodType, StringComparison.Ordinal))
        {
            _guidedPackages.Clear();
            return _guidedPackages;
        }

        return PackagesOutOfView(type, _guidedPackages, float.MaxValue);
    }

    // The registry's own list with the area's square test: the same packages as an area search,
    // without a new list every refresh.
    private List<IPropPackage> PackagesOutOfView(string type, List<IPropPackage> found, float reach)
    {
        found.Clear();
        if (_propManager is null || TargetPlane is null)
        {
            return found;
        }

        var q = TargetPlane.Position;
        var all = _propManager.GetAllPropPackages();
        for (var i = 0; i < all.Count; i++)
        {
            var package = all[i];
            if (!string.Equals(package.PropType, type, StringComparison.Ordinal))
            {
                continue;
            }

            var p = package.Position;
            if (MathF.Abs(p.X - q.X) < reach && MathF.Abs(p.Y - q.Y) < reach && !IsInView(p, q))
            {
                found.Add(package);
            }
        }

        return found;
    }

    public void ShowTeammates(List<IPlane> planes)
    {
        var q = TargetPlane!.Position;
        var i = 0;
        for (; i < planes.Count; i++)
        {
            var icon = IconAt(_teammatesIcons, TeammateTemplate, i);
            if (icon is null)
            {
                break;
            }

            var point = Place(icon.Transform, planes[i].Position - q, icon.Arrow);
            icon.GameObject.SetActive(true);
            if (MathF.Abs(point.X + X1) < 0.01f)
            {
                icon.SetBorder(2);
            }
            else if (MathF.Abs(point.X - X1) < 0.01f)
            {
                icon.SetBorder(3);
            }
            else if (MathF.Abs(point.Y - Y1) < 0.01f)
            {
                icon.SetBorder(0);
            }
            else if (MathF.Abs(point.Y + Y1) < 0.01f)
            {
                icon.SetBorder(1);
            }

            KeepOffPanels(icon.Transform, point, icon.FitRect);

            if (Warehouse?.GetBattlePlayerData(planes[i].PlaneId) is { } data)
            {
                var distance = (int)MathF.Round(Vector3.Distance(planes[i].Position, q), MidpointRounding.AwayFromZero);
                icon.BindDate(HudColors.Number(distance), data.nickname ?? string.Empty);
            }
        }

        HideFrom(_teammatesIcons, i);
    }

    public void ShowMvpIcon(IPlane? plane) => ShowSingle(MvpIcon, plane);

    public void ShowRevengeIcon(IPlane? plane) => ShowSingle(RevengeIcon, plane);

    public void ShowEnemyIcon(List<IPlane> planes) => ShowFaded(_enemyIcons, EnemyIconTemplate, planes);

    public void ShowBloodIcons(List<IPropPackage> packages) => ShowPackages(_bloodIcons, BloodIconTemplate, packages);

    private void ShowPackages(List<ImageOrganizer> icons, ImageOrganizer? template, List<IPropPackage> packages)
    {
        var q = TargetPlane!.Position;
        var i = 0;
        for (; i < packages.Count; i++)
        {
            var icon = IconAt(icons, template, i);
            if (icon is null)
            {
                break;
            }

            ShowIcon(icon, packages[i].Position, q);
        }

        HideFrom(icons, i);
    }

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer > Interval)
        {
            _timer = 0f;
            _panelsCollected = false;
            UpdateIndicator();
        }
    }

    /// <summary>Looks the own plane up again when it is missing or destroyed; false while there is none.</summary>
    protected bool FindTarget(string? id)
    {
        if ((TargetPlane is null || TargetPlane.HasBeenDestroyed) && PlaneManager is not null && !string.IsNullOrEmpty(id))
        {
            TargetPlane = PlaneManager.GetById(id);
        }

        return TargetPlane is { HasBeenDestroyed: false } && PlaneManager is not null;
    }

    /// <summary>Shows one icon per plane, fading with distance, and hides the rest of the list.</summary>
    protected void ShowFaded(List<ImageOrganizer> icons, ImageOrganizer? template, List<IPlane> planes)
    {
        var q = TargetPlane!.Position;
        var i = 0;
        for (; i < planes.Count; i++)
        {
            var icon = IconAt(icons, template, i);
            if (icon is null)
            {
                break;
            }

            ShowIcon(icon, planes[i].Position, q);
        }

        HideFrom(icons, i);
    }

    /// <summary>Shows icons for positions, fading with distance, and hides the rest of the list.</summary>
    protected void ShowFaded(List<ImageOrganizer> icons, ImageOrganizer? template, List<Vector3> positions)
    {
        var q = TargetPlane!.Position;
        var i = 0;
        for (; i < positions.Count; i++)
        {
            var icon = IconAt(icons, template, i);
            if (icon is null)
            {
                break;
            }

            ShowIcon(icon, positions[i], q);
        }

        HideFrom(icons, i);
    }

    private void ShowIcon(ImageOrganizer icon, Vector3 p, Vector3 q)
    {
        KeepOffPanels(icon.Transform, Place(icon.Transform, p - q), null);
        if (!icon.GameObject.ActiveSelf)
        {
            icon.GameObject.SetActive(true);
        }

        icon.SetAlpha(AlphaBaseOnDis(Vector3.Distance(p, q)));
    }

    private void ShowSingle(GameObject? icon, IPlane? plane)
    {
        if (icon is null)
        {
            return;
        }

        var own = TargetPlane!;
        if (plane is null || plane.HasBeenDestroyed || ReferenceEquals(plane, own) || !plane.CanBeDetected || IsInView(plane.Position, own.Position))
        {
            if (icon.ActiveSelf)
            {
                icon.SetActive(false);
            }

            return;
        }

        KeepOffPanels(icon.Transform, Place(icon.Transform, plane.Position - own.Position), null);
        if (!icon.ActiveSelf)
        {
            icon.SetActive(true);
        }
    }

    /// <summary>Puts an icon on the edge toward <paramref name="v"/>, its up side pointing along it; gives the edge point.</summary>
    private Vector3 Place(Transform icon, Vector3 v, Transform? turned = null)
    {
        var point = PointOfVector3AndRect(v.X, v.Y, X1, Y1);
        if (icon is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(point.X, point.Y);
        }
        else
        {
            icon.LocalPosition = point;
        }

        (turned ?? icon).LocalRotationZ = MathF.Atan2(-v.X, v.Y) * (180f / MathF.PI);
        return point;
    }

    /// <summary>
    /// Moves an icon placed at <paramref name="point"/> along its edge until neither it nor its
    /// <paramref name="label"/> box lies on a fixed panel; it keeps pointing at its object.
    /// </summary>
    private void KeepOffPanels(Transform icon, Vector3 point, RectTransform? label)
    {
        if (icon is not RectTransform rect || KeepClear.Count == 0)
        {
            return;
        }

        if (!_panelsCollected)
        {
            CollectPanels();
            _panelsCollected = true;
        }

        var half = rect.SizeDelta * 0.5f;
        var box = new RectF(-half.X, -half.Y, half.X * 2f, half.Y * 2f);
        if (label is not null && label.GameObject.ActiveSelf)
        {
            var at = label.AnchoredPosition;
            var lh = label.SizeDelta * 0.5f;
            var minX = MathF.Min(box.X, at.X - lh.X);
            var minY = MathF.Min(box.Y, at.Y - lh.Y);
            var maxX = MathF.Max(box.XMax, at.X + lh.X);
            var maxY = MathF.Max(box.YMax, at.Y + lh.Y);
            box = new RectF(minX, minY, maxX - minX, maxY - minY);
        }

        var clear = SlideClear(new Vector2(point.X, point.Y), box, X1, Y1, new ReadOnlySpan<RectF>(_panelRects, 0, _panelCount), PanelGap);
        rect.AnchoredPosition = clear;
    }

    /// <summary>
    /// The place nearest <paramref name="point"/> on its edge of the rectangle of half sides
    /// <paramref name="x1"/>, <paramref name="y1"/> where <paramref name="box"/> (around the point) keeps
    /// <paramref name="gap"/> off every <paramref name="panels"/> rectangle; the point itself when the
    /// whole edge is taken.
    /// </summary>
    public static Vector2 SlideClear(Vector2 point, RectF box, float x1, float y1, ReadOnlySpan<RectF> panels, float gap)
    {
        // On the left or right edge the icon slides up and down, elsewhere sideways.
        var vertical = MathF.Abs(MathF.Abs(point.X) - x1) < 0.01f;
        var t0 = vertical ? point.Y : point.X;
        var limit = vertical ? y1 : x1;
        if (IsClear(point, box, panels, gap, vertical, t0))
        {
            return point;
        }

        var best = float.NaN;
        for (var i = 0; i < panels.Length; i++)
        {
            var b = panels[i];
            var low = vertical ? b.Y - box.YMax - gap - 0.5f : b.X - box.XMax - gap - 0.5f;
            var high = vertical ? b.YMax - box.Y + gap + 0.5f : b.XMax - box.X + gap + 0.5f;
            foreach (var t in (ReadOnlySpan<float>)[low, high])
            {
                if (t < -limit || t > limit || (!float.IsNaN(best) && MathF.Abs(t - t0) >= MathF.Abs(best - t0)))
                {
                    continue;
                }

                if (IsClear(point, box, panels, gap, vertical, t))
                {
                    best = t;
                }
            }
        }

        if (float.IsNaN(best))
        {
            return point;
        }

        return vertical ? new Vector2(point.X, best) : new Vector2(best, point.Y);
    }

    private static bool IsClear(Vector2 point, RectF box, ReadOnlySpan<RectF> panels, float gap, bool vertical, float t)
    {
        var x = vertical ? point.X : t;
        var y = vertical ? t : point.Y;
        for (var i = 0; i < panels.Length; i++)
        {
            var b = panels[i];
            if (x + box.X < b.XMax + gap && x + box.XMax > b.X - gap && y + box.Y < b.YMax + gap && y + box.YMax > b.Y - gap)
            {
                return false;
            }
        }

        return true;
    }

    // The panels' rectangles in the indicator's own space, where the icons are placed.
    private void CollectPanels()
    {
        _panelCount = 0;
        var own = (Transform as RectTransform)?.Rect ?? default;
        var parentSize = new Vector2(own.Width, own.Height);
        for (var i = 0; i < KeepClear.Count; i++)
        {
            var panel = KeepClear[i];
            if (panel is null || !panel.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var r = panel.Rect;
            var size = new Vector2(r.Width, r.Height);
            var group = size.X < 1f || size.Y < 1f || (size.X >= parentSize.X - 1f && size.Y >= parentSize.Y - 1f);
            if (!group)
            {
                AddPanel(panel);
                continue;
            }

            for (var c = 0; c < panel.ChildCount; c++)
            {
                if (panel.GetChild(c) is RectTransform child && child.GameObject.ActiveSelf)
                {
                    AddPanel(child);
                }
            }
        }
    }

    private void AddPanel(RectTransform panel)
    {
        if (_panelCount >= _panelRects.Length)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        var a = Transform.InverseTransformPoint(corners[0]);
        var b = Transform.InverseTransformPoint(corners[2]);
        var minX = MathF.Min(a.X, b.X);
        var minY = MathF.Min(a.Y, b.Y);
        var width = MathF.Abs(b.X - a.X);
        var height = MathF.Abs(b.Y - a.Y);
        if (width >= 1f && height >= 1f)
        {
            _panelRects[_panelCount++] = new RectF(minX, minY, width, height);
        }
    }

    private bool IsTeammate(IPlane plane)
    {
        var myTeam = Warehouse?.MyTeamId;
        return !string.IsNullOrEmpty(myTeam) && plane.TeamId == myTeam && !ReferenceEquals(plane, TargetPlane);
    }

    private T? IconAt<T>(List<T> icons, T? template, int index)
        where T : Component
    {
        if (index < icons.Count)
        {
            return icons[index];
        }

        if (template is null)
        {
            return null;
        }

        var copy = GameObject.Instantiate(template.GameObject, template.Transform.Parent ?? Transform);
        copy.Transform.LocalScale = Vector3.One;
        var icon = copy.GetComponent<T>()!;
        icons.Add(icon);
        return icon;
    }

    private static void HideFrom<T>(List<T> icons, int from)
        where T : Component
    {
        for (var i = from; i < icons.Count; i++)
        {
            if (icons[i].GameObject.ActiveSelf)
            {
                icons[i].GameObject.SetActive(false);
            }
        }
    }
}

/// <summary>
/// The survival form: the planes that used a skill within the last second (in view or not), target
/// drones and unmanned planes; no teammates, MVP, revenge or packages.
/// </summary>
public sealed class BattleIndicatorSurvivalMode : BattleIndicator
{
    private readonly List<IPlane> _enemies = [];
    private readonly List<IPlane> _propPlanes = [];
    private readonly List<Vector3> _unmannedPositions = [];
    private readonly List<ImageOrganizer> _propPlaneIcons = [];
    private readonly List<ImageOrganizer> _unmannedPlaneIcons = [];
    private IManagerEnumeratable<IUnmannedPlane>? _unmannedPlaneManager;

    [Inject(Optional = true)]
    public ISkillExposure? Controller { get; set; }

    public ImageOrganizer? PropPlaneIconTemplate { get; set; }

    public ImageOrganizer? UnmannedPlaneIconTemplate { get; set; }

    [Inject]
    public void Inject2([Inject(Optional = true)] IManagerEnumeratable<IUnmannedPlane>? unmannedPlaneManager) =>
        _unmannedPlaneManager = unmannedPlaneManager;

    public override void UpdateIndicator()
    {
        if (!FindTarget(Warehouse?.MyPlaneId))
        {
            return;
        }

        ShowEnemyIcon(GetEnemies());
        ShowFaded(_propPlaneIcons, PropPlaneIconTemplate, GetPropPlanesInDetectArea());
        ShowFaded(_unmannedPlaneIcons, UnmannedPlaneIconTemplate, GetUnmannedPlanesInDetectArea());
    }

    public List<IPlane> GetEnemies()
    {
        _enemies.Clear();
        if (Controller is null)
        {
            return _enemies;
        }

        var q = TargetPlane!.Position;
        var ids = Controller.ExposedPlanesWithSkill;
        for (var i = 0; i < ids.Count; i++)
        {
            if (PlaneManager!.GetById(ids[i]) is { } plane && !ReferenceEquals(plane, TargetPlane)
                && Vector3.Distance(plane.Position, q) < DetectDistance)
            {
                _enemies.Add(plane);
            }
        }

        return _enemies;
    }

    public List<IPlane> GetPropPlanesInDetectArea()
    {
        _propPlanes.Clear();
        var q = TargetPlane!.Position;
        var all = PlaneManager!.GetAllPlanes();
        for (var i = 0; i < all.Count; i++)
        {
            var plane = all[i];
            if (plane.IsPropPlane && Vector3.Distance(plane.Position, q) < DetectDistance && !IsInView(plane.Position, q))
            {
                _propPlanes.Add(plane);
            }
        }

        return _propPlanes;
    }

    public List<Vector3> GetUnmannedPlanesInDetectArea()
    {
        _unmannedPositions.Clear();
        if (_unmannedPlaneManager is null)
        {
            return _unmannedPositions;
        }

        var q = TargetPlane!.Position;
        foreach (var unmanned in _unmannedPlaneManager.GetAllItems())
        {
            var p = unmanned.Position;
            if (Vector3.Distance(p, q) < DetectDistance && !IsInView(p, q))
            {
                _unmannedPositions.Add(p);
            }
        }

        return _unmannedPositions;
    }
}

/// <summary>A teammate's edge icon: distance and nickname in a label box moved to the inner side of its edge.</summary>
public sealed class TeammateIconInIndicator : Component
{
    public Text? DistanceLabel { get; set; }

    public Text? NicknameLabel { get; set; }

    public Vector2 PositionTop0 { get; set; }

    public Vector2 PositionButtom1 { get; set; }

    public Vector2 PositionLeft2 { get; set; }

    public Vector2 PositionRight3 { get; set; }

    public RectTransform? FitRect { get; set; }

    /// <summary>The part that turns toward the teammate (the label box stays upright).</summary>
    public Transform? Arrow { get; set; }

    public void BindDate(string distance, string nickname)
    {
        HudColors.Set(DistanceLabel, distance);
        if (NicknameLabel is not null)
        {
            NicknameLabel.RichText = false;
            HudColors.Set(NicknameLabel, nickname);
        }
    }

    public void SetBorder(int b)
    {
        if (FitRect is null)
        {
            return;
        }

        var position = b switch
        {
            0 => PositionTop0,
            1 => PositionButtom1,
            2 => PositionLeft2,
            3 => PositionRight3,
            _ => (Vector2?)null,
        };
        if (position is { } p)
        {
            FitRect.AnchoredPosition = p;
        }
    }

}
