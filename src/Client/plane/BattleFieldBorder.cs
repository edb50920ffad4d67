using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.Plane;

/// <summary>
/// One of the four border strips along the map's edges: shows a warning sign beside the own
/// plane while it touches the strip. The strip's object name ("Top", "Bottom", "Right", "Left")
/// decides its edge.
/// </summary>
public sealed class BattleFieldBorder : Component, ITriggerHandler2D
{
    private BorderType _borderType = BorderType.None;
    private GameObject? _horizontalWarning;
    private GameObject? _verticalWarning;
    private GameObject? _touching;
    private GameObject? _currentWarning;
    private bool _warningShown;
    private bool _battleOver;
    private IPlaneManager? _planeManager;
    private PlaneData? _planeData;
    private IMapBoarder? _map;
    private IWarehouse? _warehouse;

    /// <summary>The edge a strip watches.</summary>
    public enum BorderType
    {
        Top = 0,
        Bottom = 1,
        Right = 2,
        Left = 3,
        None = 4,
    }

    /// <summary>Template of the sign of the top and bottom edges (set in the scene).</summary>
    public GameObject? BorderWarningHoriz { get; set; }

    /// <summary>Template of the sign of the left and right edges (set in the scene).</summary>
    public GameObject? BorderWarningVertical { get; set; }

    /// <summary>The strip's edge (known once it has started).</summary>
    public BorderType Type => _borderType;

    /// <summary>The strip's warning sign, or none.</summary>
    public GameObject? CurrentWarning => _currentWarning;

    /// <summary>Whether the warning is shown.</summary>
    public bool WarningShown => _warningShown;

    [Inject]
    public void Construct(IMapBoarder map, IPlaneManager planeManager, PlaneData planeData)
    {
        _map = map;
        _planeManager = planeManager;
        _planeData = planeData;
    }

    [Inject]
    public void Construct(IWarehouse warehouse) => _warehouse = warehouse;

    public void OnTriggerEnter2D(Collider2D other) => Touch(other, leaving: false);

    public void OnTriggerStay2D(Collider2D other) => Touch(other, leaving: false);

    public void OnTriggerExit2D(Collider2D other) => Touch(other, leaving: true);

    /// <summary>Where the sign stands for the touching object.</summary>
    public Vector3 WarningPosition()
    {
        if (_touching is not { } touching || !GameObject.Alive(touching))
        {
            return Vector3.Zero;
        }

        var p = touching.Transform.Position;
        var q = Transform.Position;
        var width = _map?.Width ?? 0f;
        var height = _map?.Height ?? 0f;
        return _borderType switch
        {
            BorderType.Top => new Vector3(Clamp(p.X, 87f, width - 87f), q.Y + 20f, 0f),
            BorderType.Bottom => new Vector3(Clamp(p.X, 87f, width - 87f), q.Y - 20f, 0f),
            BorderType.Right => new Vector3(q.X + 20f, Clamp(p.Y, 116f, height - 116f), 0f),
            BorderType.Left => new Vector3(q.X - 20f, Clamp(p.Y, 116f, height - 116f), 0f),
            _ => Vector3.Zero,
        };
    }

    protected override void Start()
    {
        switch (GameObject.Name)
        {
            case "Top":
                _borderType = BorderType.Top;
                _currentWarning = _horizontalWarning = MakeSign(BorderWarningHoriz, "TopWarningSign");
                break;
            case "Bottom":
                _borderType = BorderType.Bottom;
                _currentWarning = _horizontalWarning = MakeSign(BorderWarningHoriz, "BottomWarningSign");
                break;
            case "Right":
                _borderType = BorderType.Right;
                _currentWarning = _verticalWarning = MakeSign(BorderWarningVertical, "RightWarningSign");
                break;
            case "Left":
                _borderType = BorderType.Left;
                _currentWarning = _verticalWarning = MakeSign(BorderWarningVertical, "LeftWarningSign");
                break;
        }
    }

    protected override void Update()
    {
        if (!_warningShown)
        {
            return;
        }

        if (_planeManager is null || _planeData is null || _planeManager.GetById(_planeData.id ?? string.Empty) is null)
        {
            MyLog.InfoWithFrame("飞机死亡，边界未检测到", "执行自动消失");
            HideWarning();
            return;
        }

        if (BattleOver())
        {
            HideWarning();
            return;
        }

        PlaceSign();
    }

    private void Touch(Collider2D other, bool leaving)
    {
        var plane = other.GetComponent<IPlane>() ?? other.GetComponentInParent<IPlane>();
        if (plane is null || plane.HasBeenDestroyed || plane.PlaneId != _warehouse?.MyPlaneId)
        {
            return;
        }

        _touching = other.GameObject;
        if (leaving || BattleOver())
        {
            HideWarning();
            return;
        }

        _warningShown = true;
        if (_currentWarning is { } sign && !sign.ActiveSelf)
        {
            sign.SetActive(true);
        }
    }

    // Once the battle has ended the boards over it are translucent: a warning about an edge the
    // player can no longer fly into would shine through them, so it stays hidden from then on.
    private bool BattleOver()
    {
        if (!_battleOver && _warehouse?.GetGameEnd(FrameTime.InitFrameTime) is { Count: > 0 })
        {
            _battleOver = true;
        }

        return _battleOver;
    }

    private void HideWarning()
    {
        _warningShown = false;
        PlaceSign();
        _currentWarning?.SetActive(false);
    }

    private void PlaceSign()
    {
        if (_currentWarning is { } sign)
        {
            sign.Transform.Position = WarningPosition();
        }
    }

    private static GameObject? MakeSign(GameObject? template, string name)
    {
        if (template is null)
        {
            return null;
        }

        var sign = GameObject.Instantiate(template);
        sign.SetActive(false);
        sign.Name = name;
        return sign;
    }

    // Upper bound first: a position at or beyond it gives the bound, then the lower bound likewise.
    private static float Clamp(float value, float min, float max) => value >= max ? max : value <= min ? min : value;
}
