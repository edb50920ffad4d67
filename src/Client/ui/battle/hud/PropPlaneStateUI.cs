using Client.Battle;
using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;
using Extension;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// The hp panel of a target drone, drawn in cells of <see cref="GameConfig.PerCellBlood"/> points. It
/// stays where its bind put it, is drawn while the drone's position is on camera, and returns itself
/// to the pool once the warehouse has forgotten the drone.
/// </summary>
public class PropPlaneStateUI : Component, IIdentity
{
    private IWarehouse? _warehouse;
    private IPool? _pool;
    private IGameCamera? _gameCamera;
    private Canvas? _canvas;
    private Action? _onDestroy;

    public string? Id { get; private set; }

    /// <summary>The cells.</summary>
    public HpComponent? HpComponent { get; set; }

    [Inject]
    public void Construct([Inject(Optional = true)] IWarehouse? warehouse, [Inject(Optional = true)] IPool? pool,
        [Inject(Optional = true)] IGameCamera? gameCamera)
    {
        _warehouse = warehouse;
        _pool = pool;
        _gameCamera = gameCamera;
    }

    /// <summary>The panel is drawn through the battle camera.</summary>
    [Inject]
    public void InjectCamera([Inject(Optional = true)] Camera? battleCamera)
    {
        if (_canvas is not null && battleCamera is not null)
        {
            _canvas.WorldCamera = battleCamera;
        }
    }

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    public void BindData(TargetDroneData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Id = data.target_drone_id;
        if (data.target_drone_position is { } position)
        {
            Transform.Position = position.ToVector3();
        }

        if (_warehouse?.GetPropPlaneInfo(Id) is { } info)
        {
            HpComponent?.Init(info.MaxHp);
        }
    }

    /// <summary>Sets the one destroy listener (a second call replaces the first).</summary>
    public void AddDestroyListener(Action onDestroy) => _onDestroy = onDestroy;

    protected override void LateUpdate()
    {
        if (_warehouse is null || string.IsNullOrEmpty(Id))
        {
            return;
        }

        if (_warehouse.GetPropPlaneInfo(Id) is { } info)
        {
            var visible = _gameCamera is not null && !_gameCamera.IsOutOfCamera(info.Position);
            if (_canvas is not null && _canvas.Enabled != visible)
            {
                _canvas.Enabled = visible;
            }

            if (visible)
            {
                HpComponent?.UpdateHpState(info.Hp);
            }

            return;
        }

        if (_pool is not null)
        {
            _pool.Despawn(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }

        _onDestroy?.Invoke();
    }
}

/// <summary>
/// A drone's hp bar in cells: full cells with a gap between them and a last partial cell, spawned
/// from the pool and reused; a loss shows a fading piece over the lost span.
/// </summary>
public sealed class HpComponent : Component
{
    /// <summary>Share of a full cell's width left empty as a gap.</summary>
    public static readonly float PercentOfGap = 0.1f;

    private readonly List<RectTransform> _hpCellList = [];
    private float _perHpWidth;
    private int _lastHp = -1;
    private float _perCellWidth;
    private int _maxHp = int.MaxValue;
    private IPool? _pool;
    private IGameCamera? _gameCamera;

    /// <summary>The bar's background: its width is the bar's, its left end the first cell's.</summary>
    public RectTransform? HpBackground { get; set; }

    public GameObject? LostBloodCellTemplate { get; set; }

    public Engine.UI.Image? BloodCellTemplate { get; set; }

    /// <summary>The cells, left to right.</summary>
    public IReadOnlyList<RectTransform> Cells => _hpCellList;

    public float PerCellWidth => _perCellWidth;

    [Inject]
    public void Construct([Inject(Optional = true)] IPool? pool, [Inject(Optional = true)] IGameCamera? gameCamera)
    {
        _pool = pool;
        _gameCamera = gameCamera;
    }

    public void Init(int maxHp)
    {
        if (HpBackground is null || maxHp <= 0)
        {
            return;
        }

        var width = HpBackground.SizeDelta.X;
        _maxHp = maxHp;
        _perCellWidth = width / (maxHp / (float)GameConfig.PerCellBlood);
        _perHpWidth = width / maxHp;
    }

    public void UpdateHpState(int hp)
    {
        if (_gameCamera is null || _gameCamera.IsOutOfCamera(Transform.Position) || hp == _lastHp)
        {
            return;
        }

        if (_lastHp >= 0 && hp < _lastHp)
        {
            ShowLostHpEffet(_lastHp, hp);
        }

        RefreshHpBar(hp);
        _lastHp = hp;
    }

    public void RefreshHpBar(int hp)
    {
        if (HpBackground is null || BloodCellTemplate is null || _pool is null)
        {
            return;
        }

        // Hp above the maximum fills the bar and no more: the cells never run past the background.
        hp = Math.Clamp(hp, 0, _maxHp);
        var per = GameConfig.PerCellBlood;
        var n = hp / per;
        while (_hpCellList.Count < n + 1)
        {
            var cell = _pool.Spawn<Engine.UI.Image>(BloodCellTemplate);
            if (cell is null)
            {
                return;
            }

            cell.Transform.SetParent(Transform, false);
            cell.Transform.LocalScale = System.Numerics.Vector3.One;
            _hpCellList.Add(cell.RectTransform);
        }

        var origin = HpBackground.Position;
        for (var i = _hpCellList.Count - 1; i > n; i--)
        {
            _pool.Despawn(_hpCellList[i].GameObject);
            _hpCellList.RemoveAt(i);
        }

        for (var i = 0; i <= n; i++)
        {
            var cell = _hpCellList[i];
            var width = i < n ? _perCellWidth * (1f - PercentOfGap) : _perCellWidth * ((hp - (n * per)) / (float)per);
            cell.SizeDelta = new System.Numerics.Vector2(MathF.Max(width, 0f), cell.SizeDelta.Y);
            cell.Position = origin + new System.Numerics.Vector3(i * _perCellWidth * Transform.LossyScale.X, 0f, 0f);
        }
    }

    public void ShowLostHpEffet(int hpPre, int hpNow)
    {
        if (_pool is null || LostBloodCellTemplate is null || HpBackground is null)
        {
            return;
        }

        var piece = PlaneStatePanelArt.ShowLostPiece(_pool, LostBloodCellTemplate, HpBackground, (RectTransform)Transform, hpPre, hpNow, _perHpWidth, _maxHp);
        if (piece is not null)
        {
            piece.Name = "blood";
        }
    }
}
