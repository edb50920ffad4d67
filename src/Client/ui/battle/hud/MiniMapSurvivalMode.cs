using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Extension;
using Qor.Game.MessageExecutors;

namespace Client.UI;

/// <summary>
/// The survival minimap: the final safe area, the fog's current boundary (shrinking toward the safe
/// area while the fog spreads), the own plane's dot, the drones inside the boundary, and the seconds
/// to the next spread.
/// </summary>
/// <remarks>
/// The boundary is drawn where the poison begins: inside the fog's square and, when the battle's timed
/// border is in the scene, inside the border as it is drawn now, so every place that hurts lies outside
/// it on the map as in the world. The count-down runs on its own deadline, also while the own plane is
/// missing (a boarding swaps it, a fall removes it), and reads its seconds as the spread warning does.
/// </remarks>
public sealed class MiniMapSurvivalMode : Component
{
    private readonly List<GameObject> _propIcons = [];
    private IMapBoarder? _boarder;
    private IWarehouse? _warehouse;
    private IPlaneManager? _planeManager;
    private IPlane? _myPlane;
    private float _lastSafeSize;
    private Vector3 _lastSafePoint;
    private float _posFactor;
    private float _warningTimer;
    private float _warningTime;
    private bool _showWarningTime;
    private float _propTimer = 1f;
    private double _countDownStart;
    private Vector3 _boundaryCentre;
    private float _boundarySize;
    private Vector3 _finalCentre;
    private float _finalSize;
    private bool _placed;

    public RectTransform? SafeAreaRect { get; set; }

    /// <summary>The whole battlefield on the map, drawn as poison below the boundary.</summary>
    public RectTransform? PoisonRect { get; set; }

    /// <summary>The battle's timed border, when the scene has one.</summary>
    [Inject(Optional = true)]
    public BattleAreaController? Border { get; set; }

    public RectTransform? DangerAreaRect { get; set; }

    public RectTransform? MyPlanePoint { get; set; }

    public Text? WarningLabel { get; set; }

    public GameObject? WaringObject { get; set; }

    /// <summary>Makes one more drone dot on the map.</summary>
    public Func<GameObject>? MakePropIcon { get; set; }

    public float RefreshPropTime { get; set; } = 1f;

    /// <summary>The world-to-map scale.</summary>
    public float PosFactor => _posFactor;

    /// <summary>Seconds left of the count-down to the next spread; 0 when none runs.</summary>
    public float SecondsLeft => _showWarningTime ? MathF.Max(0f, _warningTime - (float)(Time.GameTimeAsDouble - _countDownStart)) : 0f;

    /// <summary>
    /// The whole seconds a count-down shows with <paramref name="secondsLeft"/> left: a second is shown
    /// until it has wholly passed (10 for the tenth second before the spread, 1 for the last), so the map
    /// and the spread warning read the same number in every frame.
    /// </summary>
    public static int WholeSecondsLeft(float secondsLeft) => Math.Max(0, (int)MathF.Ceiling(secondsLeft - 0.001f));

    /// <summary>Whether <paramref name="world"/> lies in the poison as this map draws it: outside the boundary drawn now.</summary>
    public bool ShowsPoisonAt(Vector3 world)
    {
        if (DangerAreaRect is not { } boundary)
        {
            return false;
        }

        var at = ToMap(world);
        var half = boundary.SizeDelta * 0.5f;
        var centre = boundary.AnchoredPosition;
        return MathF.Abs(at.X - centre.X) >= half.X || MathF.Abs(at.Y - centre.Y) >= half.Y;
    }

    [Inject]
    public void Inject(IMapBoarder boarder, IWarehouse warehouse, IPlaneManager planeManager)
    {
        _boarder = boarder;
        _warehouse = warehouse;
        _planeManager = planeManager;
    }

    /// <summary>Places the final safe area and the fog's boundary on a map <paramref name="mipmapRectSizeX"/> wide.</summary>
    public void Init(int mipmapRectSizeX, Vector3 safeAreaCenter, float safeAreaSize, Vector3 dangeringAreaCenter, float dangeringAreaSize)
    {
        var width = _boarder?.Width ?? 0f;
        _posFactor = width > 0f ? mipmapRectSizeX / width : 0f;
        _finalCentre = safeAreaCenter;
        _finalSize = safeAreaSize;
        Place(SafeAreaRect, safeAreaCenter, safeAreaSize, 0f);
        Place(PoisonRect, new Vector3((_boarder?.Width ?? 0f) * 0.5f, (_boarder?.Height ?? 0f) * 0.5f, 0f), MathF.Max(_boarder?.Width ?? 0f, _boarder?.Height ?? 0f), 0f);
        SetBoundary(dangeringAreaCenter, dangeringAreaSize);
        _lastSafeSize = dangeringAreaSize;
        _lastSafePoint = dangeringAreaCenter;
    }

    /// <summary>Counts down <paramref name="time"/> seconds to the next spread.</summary>
    public void ShowShrinkCountDown(float time)
    {
        _showWarningTime = true;
        _warningTimer = 0f;
        _warningTime = time;
        _countDownStart = Time.GameTimeAsDouble;
    }

    /// <summary>After <paramref name="delayTime"/> seconds the boundary shrinks onto the safe area over <paramref name="shrinkDuration"/> seconds.</summary>
    public IEnumerator ShrinkArea(float delayTime, float shrinkDuration)
    {
        yield return new WaitSeconds(delayTime);
        _showWarningTime = false;

        // The square is blended, not its drawn rect, so the border's cut stays where the border is.
        var fromCentre = _boundaryCentre;
        var fromSize = _boundarySize;
        var toCentre = _finalCentre;
        var toSize = _finalSize;
        var timer = 0f;
        while (timer < shrinkDuration)
        {
            timer += Time.DeltaTime;
            var f = MathF.Min(1f, timer / shrinkDuration);
            SetBoundary(Vector3.Lerp(fromCentre, toCentre, f), float.Lerp(fromSize, toSize, f));
            yield return null;
        }
    }

    protected override void Update()
    {
        CountDown();

        // The border creeps in with the battle clock, so the boundary is drawn anew each frame.
        if (_placed)
        {
            SetBoundary(_boundaryCentre, _boundarySize);
        }

        if (_myPlane is null || _myPlane.HasBeenDestroyed)
        {
            var id = _warehouse?.MyPlaneId;
            _myPlane = string.IsNullOrEmpty(id) ? null : _planeManager?.GetById(id);
            if (_myPlane is null || _myPlane.HasBeenDestroyed)
            {
                MyPlanePoint?.GameObject.SetActive(false);
                return;
            }
        }

        if (MyPlanePoint is not null)
        {
            MyPlanePoint.GameObject.SetActive(true);
            MyPlanePoint.AnchoredPosition = ToMap(_myPlane.Position);
        }

        _propTimer += Time.DeltaTime;
        if (_propTimer > RefreshPropTime)
        {
            _propTimer = 0f;
            ShowProps();
        }
    }

    private void CountDown()
    {
        if (_showWarningTime)
        {
            _warningTimer = (float)(Time.GameTimeAsDouble - _countDownStart);
            if (WarningLabel is not null)
            {
                WarningLabel.Content = WholeSecondsLeft(SecondsLeft).ToString(CultureInfo.InvariantCulture) + "s";
            }
        }

        if (WaringObject is not null && WaringObject.ActiveSelf != _showWarningTime)
        {
            WaringObject.SetActive(_showWarningTime);
        }
    }

    private void SetBoundary(Vector3 centre, float size)
    {
        _boundaryCentre = centre;
        _boundarySize = size;
        _placed = true;
        Place(DangerAreaRect, centre, size, Border?.DrawnDepth ?? 0f);
    }

    private void ShowProps()
    {
        var used = 0;
        var planes = _planeManager?.GetAllPlanes();
        if (planes is not null && MakePropIcon is not null)
        {
            for (var i = 0; i < planes.Count; i++)
            {
                var plane = planes[i];
                if (!plane.IsPropPlane || !IsInLastSafeArea(plane.Position))
                {
                    continue;
                }

                if (used == _propIcons.Count)
                {
                    _propIcons.Add(MakePropIcon());
                }

                var icon = _propIcons[used++];
                icon.SetActive(true);
                ((RectTransform)icon.Transform).AnchoredPosition = ToMap(plane.Position);
            }
        }

        for (var i = used; i < _propIcons.Count; i++)
        {
            _propIcons[i].SetActive(false);
        }
    }

    private bool IsInLastSafeArea(Vector3 p) =>
        MathF.Abs(p.X - _lastSafePoint.X) < _lastSafeSize && MathF.Abs(p.Y - _lastSafePoint.Y) < _lastSafeSize;

    // The map's children are centred on the map, so map coordinates are taken from its centre.
    private Vector2 ToMap(Vector3 p) => new((p.X * _posFactor) - (MapWidth * 0.5f), (p.Y * _posFactor) - (MapHeight * 0.5f));

    private float MapWidth => (_boarder?.Width ?? 0f) * _posFactor;

    private float MapHeight => (_boarder?.Height ?? 0f) * _posFactor;

    // A square larger than the battlefield is drawn as its part on the map (inside an inset of
    // <paramref name="inset"/> from each edge), so it stays inside the frame.
    private void Place(RectTransform? rect, Vector3 center, float size, float inset)
    {
        if (rect is null)
        {
            return;
        }

        var width = _boarder?.Width ?? 0f;
        var height = _boarder?.Height ?? 0f;
        var inX = MathF.Min(inset, width * 0.5f);
        var inY = MathF.Min(inset, height * 0.5f);
        var left = Math.Clamp(center.X - size, inX, width - inX);
        var right = Math.Clamp(center.X + size, inX, width - inX);
        var bottom = Math.Clamp(center.Y - size, inY, height - inY);
        var top = Math.Clamp(center.Y + size, inY, height - inY);
        rect.AnchoredPosition = ToMap(new Vector3((left + right) * 0.5f, (top + bottom) * 0.5f, 0f));
        rect.SizeDelta = new Vector2((right - left) * _posFactor, (top - bottom) * _posFactor);
    }
}

/// <summary>
/// Feeds the survival minimap from the battlefield and from every poison diffusion: its set-up, the
/// count-down to the next spread with the 10..1 warning over the battle, or the shrink while the fog spreads.
/// </summary>
public sealed class MiniMapRefresher : ServerBroadcastExecutor<PoisonDiffusionBroadcast>
{
    private const string LogTag = "init";

    private RoutineHandle? _spreadTip;
    private SurvivalData? _counted;

    public MiniMapSurvivalMode? Map { get; set; }

    public int MapSize { get; set; } = 200;

    public GameObject? PoisonFogSpreadTip { get; set; }

    public Text? LeftTimeTip { get; set; }

    public GameObject? MinimapTween { get; set; }

    public float WarningTime { get; set; } = 10f;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Warehouse?.GetBattleField()?.survival_data is { } data)
        {
            Take(data, log: true);
        }
    }

    public override List<PoisonDiffusionBroadcast>? CheckData()
    {
        var stored = Warehouse.GetPoisonDiffusionBaroadcast(TimeLast);
        if (stored is null || stored.Count == 0)
        {
            return null;
        }

        TimeLast = FrameCounter.FrameTime;
        var list = new List<PoisonDiffusionBroadcast>(stored.Count);
        for (var i = stored.Count - 1; i >= 0; i--)
        {
            list.Add(stored[i].Data);
        }

        return list;
    }

    public override void OnMsg(List<PoisonDiffusionBroadcast> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i]?.survival_data is { } data)
            {
                Take(data, log: false);
            }
        }
    }

    /// <summary>
    /// Hides the warning until <see cref="WarningTime"/> seconds before the spread, then counts 10..1
    /// down to it, each second read off the same deadline and rounded as the minimap's count.
    /// </summary>
    public IEnumerator UpdatePoisonSpreadTip(float delay)
    {
        var spreadAt = Time.GameTimeAsDouble + delay;
        PoisonFogSpreadTip?.SetActive(false);
        yield return new WaitSeconds(MathF.Max(0f, delay - WarningTime));
        PoisonFogSpreadTip?.SetActive(true);
        while (true)
        {
            var left = (float)(spreadAt - Time.GameTimeAsDouble);
            if (left <= 0f)
            {
                break;
            }

            if (LeftTimeTip is not null)
            {
                LeftTimeTip.Content = MiniMapSurvivalMode.WholeSecondsLeft(MathF.Min(left, WarningTime)).ToString(CultureInfo.InvariantCulture);
            }

            yield return null;
        }

        PoisonFogSpreadTip?.SetActive(false);
    }

    private void Take(SurvivalData data, bool log)
    {
        Map?.Init(MapSize, data.final_safe_center.ToVector3(), data.final_safe_radius, data.current_safe_center.ToVector3(), data.current_safe_radius);
        if (data.survival_left_time != 0)
        {
            var seconds = data.survival_left_time * 0.001f;
            if (log)
            {
                MyLog.Info(LogTag, seconds.ToString(CultureInfo.InvariantCulture) + "s later poison fog diffuse");
            }

            // A new announcement replaces the count running (two would show two numbers in turn); the
            // same one read again leaves it running, on the map as in the warning.
            if (!ReferenceEquals(data, _counted))
            {
                _counted = data;
                Map?.ShowShrinkCountDown(seconds);
                StopRoutine(_spreadTip);
                _spreadTip = StartRoutine(UpdatePoisonSpreadTip(seconds));
            }
            MinimapTween?.SetActive(true);
        }
        else if (data.poison_left_time != 0)
        {
            var seconds = data.poison_left_time * 0.001f;
            if (log)
            {
                MyLog.Info(LogTag, "poison shrink:" + seconds.ToString(CultureInfo.InvariantCulture));
            }

            Map?.StartRoutine(Map.ShrinkArea(0f, seconds));
        }
    }
}
