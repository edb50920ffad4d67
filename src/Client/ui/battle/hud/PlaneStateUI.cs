using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Extension;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// The panel drawn at a plane in the world: nickname, level number and badge, hp and shield sliders
/// and, on the own plane, the energy bar and the experience fill; enemies red, own and allies green,
/// with the killer or MVP mark in place of the hp mark. Values are redrawn only when they change, the
/// canvas is off while the plane is off camera, and once the plane is gone or destroyed the panel
/// returns itself to the pool and tells its listeners once.
/// </summary>
public class PlaneStateUI : Component, IPlaneStateUI
{
    private const float LevelUpScale = 2.5f;
    private static readonly Vector3 LevelUpOffset = new(-25f, 25f, 0f);

    private string _targetId = string.Empty;
    private string _targetPlaneType = string.Empty;
    private IPlane? _targetPlane;
    private IWarehouse? _warehouse;
    private IPool? _pool;
    private IPlaneManager? _planeManager;
    private bool _timeMode;
    private string _myTeamId = string.Empty;
    private string _targetTeamId = string.Empty;
    private bool _isMyPlane;
    private int _lastExprience = -1;
    private int _lastHp = -1;
    private int _lastSheildHp = -1;
    private int _lastEnergy = -1;
    private int _lastLevel = -1;
    private int _maxHp = int.MaxValue;
    private float _maxExp;
    private Tween? _scaleTweener;
    private Tween? _positionTweener;
    private Canvas? _canvas;

    // What the panel last made of its canvas: nothing else switches it, so a panel whose plane
    // stays out of view (most of them in a large battle) leaves the canvas alone.
    private bool _canvasShownKnown;
    private bool _canvasShown;
    private bool _inSpacing;
    private NameTagSpacing? _tagSpacing;
    private Vector2 _tagRest;
    private bool _tagRestKnown;
    private float _tagLift;
    private float _tagTextWidth;

    /// <summary>Invoked once when the panel gives itself back to the pool; cleared afterwards.</summary>
    public Action? OnPanelDespawned;

    public Text? NickNameText { get; set; }

    public Slider? BloodSlider { get; set; }

    public Slider? SheildSlider { get; set; }

    public PlayBoardEnergyShower? EnergyShower { get; set; }

    public Text? LevelText { get; set; }

    public Image? LevelImage { get; set; }

    public Sprite? SpriteMyHp { get; set; }

    public Sprite? SpriteEnemyHp { get; set; }

    public Image? HpFillImage { get; set; }

    public RectTransform? HpSliderRect { get; set; }

    public List<Qor.UI.PlaneState.PlaneLevelData> LevelDatas { get; set; } = [];

    public Image? ExpImage { get; set; }

    /// <summary>Width of one hp point in canvas units.</summary>
    public float PerHpWidth { get; set; } = 0.6f;

    public GameObject? HpObject { get; set; }

    public GameObject? EnemyObject { get; set; }

    public GameObject? MvpObject { get; set; }

    public GameObject? MvpCircleObect { get; set; }

    /// <summary>The tint of the circle round a team mate's plane.</summary>
    public Color AllyCircleColor { get; set; } = new(0.25f, 0.95f, 1f, 0.3f);

    /// <summary>The tint of the circle round an enemy's plane.</summary>
    public Color EnemyCircleColor { get; set; } = new(1f, 0.3f, 0.25f, 0.22f);

    /// <summary>Seconds of the level-up jump.</summary>
    public float TweenOutTime { get; set; } = 0.65f;

    /// <summary>Seconds of the return after the jump.</summary>
    public float TweenInTime { get; set; } = 0.2f;

    /// <summary>The hp bar; lost-hp pieces are placed from its left end and parented to it.</summary>
    public RectTransform? BloodBar { get; set; }

    /// <summary>The lost-hp piece (it returns itself to the pool after its fade).</summary>
    public GameObject? DropBloodTemplate { get; set; }

    public string? Id { get; private set; }

    public string Nickname => NickNameText?.Content ?? string.Empty;

    public Vector3 Position => Transform.Position;

    public bool IsActivie => GameObject.ActiveSelf;

    public bool IsMyPlaneUI => EnergyShower is not null && EnergyShower.GameObject.ActiveSelf;

    public float BloodSliderValue => BloodSlider?.Value ?? 0f;

    public string LevelLabelText => LevelText?.Content ?? string.Empty;

    public int MaxHp => HpSliderRect is null || PerHpWidth <= 0f ? 0 : (int)MathF.Round(HpSliderRect.SizeDelta.X / PerHpWidth);

    /// <summary>The experience needed for the next level, 0 until a level row was found.</summary>
    public float MaxExp => _maxExp;

    /// <summary>How far the name tag stands raised over its usual place to keep clear of a nearby plane's tag.</summary>
    public float TagLift => _tagLift;

    /// <summary>The lift the tag eases toward, given by the battle's <see cref="NameTagSpacing"/>.</summary>
    internal float TagLiftTarget { get; set; }

    internal float TagCentreX { get; private set; }

    internal float TagBottom { get; private set; }

    internal float TagWidth { get; private set; }

    internal float TagHeight { get; private set; }

    [Inject]
    public void Construct([Inject(Optional = true)] BattleField? battleField, [Inject(Optional = true)] IPlaneManager? planeManager,
        [Inject(Optional = true)] IPool? pool, [Inject(Optional = true)] IWarehouse? warehouse)
    {
        _timeMode = battleField?.battle_mode == "survival";
        _myTeamId = battleField?.my_data?.team_id ?? string.Empty;
        _planeManager = planeManager;
        _pool = pool;
        _warehouse = warehouse;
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

    /// <summary>The battle's spacing of name tags, when the scene has one.</summary>
    [Inject]
    public void InjectTagSpacing([Inject(Optional = true)] NameTagSpacing? spacing)
    {
        if (!ReferenceEquals(spacing, _tagSpacing))
        {
            // Out of the spacing it took part in before, into the new one below.
            TakeSpacing(false);
            _tagSpacing = spacing;
        }

        if (GameObject.ActiveInHierarchy)
        {
            TakeSpacing(true);
        }
    }

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void OnEnable() => TakeSpacing(true);

    protected override void OnDisable()
    {
        TakeSpacing(false);
        _tagLift = 0f;
        TagLiftTarget = 0f;
        PlaceTag();
    }

    public void Init()
    {
        _lastExprience = -1;
        _lastHp = -1;
        _lastSheildHp = -1;
        _lastEnergy = -1;
        _lastLevel = -1;
        _maxHp = int.MaxValue;
    }

    public void BindData(BattlePlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Init();
        _targetPlane = null;
        Id = data.id;
        _targetId = data.id ?? string.Empty;
        _targetTeamId = data.team_id ?? string.Empty;
        _targetPlaneType = data.plane_type ?? string.Empty;
        if (NickNameText is not null)
        {
            // A name is shown as typed: markup in it is never read.
            NickNameText.RichText = false;
            NickNameText.Content = data.nickname ?? string.Empty;
            _tagTextWidth = MathF.Min(NickNameText.PreferredWidth, NickNameText.RectTransform.Rect.Width);
        }

        if (data.plane_date?.move_data is { Count: > 0 } moves && moves[0].position is { } position)
        {
            UpdatePosition(position.ToVector3());
        }

        if (data.plane_date?.state_data is { } state)
        {
            UpdateState(state);
        }
    }

    public void ShowMyPlaneFeatures()
    {
        _isMyPlane = true;
        EnergyShower?.GameObject.SetActive(true);
        SetFill(SpriteMyHp);
        if (LevelText is not null)
        {
            LevelText.Color = HudColors.Green;
        }

        ExpImage?.GameObject.SetActive(true);
        MvpCircleObect?.SetActive(false);
    }

    public void ShowOtherPlaneFeatures()
    {
        _isMyPlane = false;
        EnergyShower?.GameObject.SetActive(false);
        ExpImage?.GameObject.SetActive(false);
        var enemy = _myTeamId.Length == 0 || _myTeamId != _targetTeamId;
        if (LevelText is not null)
        {
            LevelText.Color = enemy ? HudColors.Red : HudColors.Green;
        }

        SetFill(enemy ? SpriteEnemyHp : SpriteMyHp);
        if (MvpCircleObect is { } circle)
        {
            // The circle tells a team mate from an enemy at a glance, like the level and the hp fill.
            if (circle.GetComponent<Image>() is { } ring)
            {
                ring.Color = enemy ? EnemyCircleColor : AllyCircleColor;
            }

            circle.SetActive(true);
        }
    }

    public void Hide() => GameObject.SetActive(false);

    public void Resume()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void UpdatePosition(Vector3 position) => Transform.Position = position;

    public void UpdateState(StateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.level != _lastLevel)
        {
            ApplyLevel(data.level);
        }

        if (data.experience != _lastExprience)
        {
            _lastExprience = data.experience;

            // Without a level row there is no experience to fill towards: the fill stays empty.
            if (ExpImage is not null)
            {
                ExpImage.FillAmount = _maxExp > 0f ? data.experience / _maxExp : 0f;
            }
        }

        var energy = _warehouse?.GetPlaneEnergy(_targetId) ?? 0;
        if (energy != _lastEnergy)
        {
            _lastEnergy = energy;
            EnergyShower?.SetEnergy(energy);
        }

        if (data.hp != _lastHp)
        {
            if (_lastHp >= 0 && data.hp < _lastHp && GameObject.ActiveSelf)
            {
                ShowLostHp(_lastHp, data.hp);
            }

            _lastHp = data.hp;
            SetHpValue();
        }

        if (data.shield_hp != _lastSheildHp)
        {
            _lastSheildHp = data.shield_hp;
            SheildSlider?.SetValueWithoutNotify(data.shield_hp / (float)GameConfig.MaxSheildHp);
        }
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (_targetPlane is null && _planeManager is not null && _targetId.Length > 0)
        {
            _targetPlane = _planeManager.GetById(_targetId);
        }

        var plane = _targetPlane;
        if (plane is null || plane.HasBeenDestroyed)
        {
            if (_planeManager is null || _targetId.Length == 0)
            {
                return;
            }

            Despawn();
            return;
        }

        var inCamera = plane.IsInCamera;
        if (_canvas is not null && (!_canvasShownKnown || _canvasShown != inCamera))
        {
            if (_canvas.Enabled != inCamera)
            {
                _canvas.Enabled = inCamera;
            }

            _canvasShownKnown = true;
            _canvasShown = inCamera;
            TakeSpacing(inCamera);
        }

        if (!inCamera)
        {
            return;
        }

        UpdatePosition(plane.Position);
        if (_warehouse?.GetStateData(_targetId) is { } state)
        {
            UpdateState(state);
        }

        UpdateMarks();
        if (_tagSpacing is { } spacing)
        {
            spacing.LayOut(Time.FrameCount);
            EaseTag();
        }
    }

    // Only the tags that may be shown take part in the spacing: it runs over its panels every frame,
    // and in a crowded battle nearly every plane is out of the camera, its panel far off in memory.
    // A panel takes part while enabled and not known to be hidden; one leaving stands unlifted.
    private void TakeSpacing(bool take)
    {
        take &= !_canvasShownKnown || _canvasShown;
        if (_tagSpacing is not { } spacing || take == _inSpacing)
        {
            return;
        }

        _inSpacing = take;
        if (take)
        {
            spacing.Add(this);
        }
        else
        {
            spacing.Remove(this);
            TagLiftTarget = 0f;
        }
    }

    /// <summary>
    /// Where the tag would stand this frame without a lift, from the plane's own position (panels
    /// refresh in any order, the planes have moved already); false when no tag shows.
    /// </summary>
    internal bool MeasureTag()
    {
        if (NickNameText is not { } label || _targetPlane is not { } plane || plane.HasBeenDestroyed || !plane.IsInCamera
            || !GameObject.ActiveInHierarchy || _tagTextWidth <= 0f)
        {
            return false;
        }

        KnowTagRest(label);
        var height = label.LineHeight;
        var at = plane.Position;
        TagCentreX = at.X + _tagRest.X;
        TagBottom = at.Y + _tagRest.Y - (height * 0.5f);
        TagWidth = _tagTextWidth;
        TagHeight = height;
        return true;
    }

    private void KnowTagRest(Text label)
    {
        if (!_tagRestKnown)
        {
            _tagRest = label.RectTransform.AnchoredPosition;
            _tagRestKnown = true;
        }
    }

    private void EaseTag()
    {
        var target = TagLiftTarget;
        if (_tagLift == target)
        {
            return;
        }

        var step = MathF.Min(1f, Time.DeltaTime * 14f);
        _tagLift += (target - _tagLift) * step;
        if (MathF.Abs(target - _tagLift) < 0.5f)
        {
            _tagLift = target;
        }

        PlaceTag();
    }

    private void PlaceTag()
    {
        if (NickNameText is { } label && _tagRestKnown)
        {
            label.RectTransform.AnchoredPosition = new Vector2(_tagRest.X, _tagRest.Y + _tagLift);
        }
    }

    private void Despawn()
    {
        _targetPlane = null;
        if (_pool is not null)
        {
            _pool.Despawn(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }

        var despawned = OnPanelDespawned;
        OnPanelDespawned = null;
        despawned?.Invoke();
    }

    private void UpdateMarks()
    {
        if (_timeMode || _warehouse is null)
        {
            return;
        }

        var killer = _targetId == _warehouse.EnemyKillMeId;
        var mvp = !killer && _targetId == _warehouse.MvpId;
        SetActive(HpObject, !killer && !mvp);
        SetActive(EnemyObject, killer);
        SetActive(MvpObject, mvp);
    }

    private void ApplyLevel(int level)
    {
        _lastLevel = level;
        if (LevelText is not null)
        {
            LevelText.Content = HudColors.Number(level);
        }

        if (LevelDatas is { Count: > 0 })
        {
            var index = Math.Clamp(level, 1, LevelDatas.Count) - 1;
            if (LevelImage is not null)
            {
                LevelImage.Sprite = LevelDatas[index].Sprite;
            }

            if (_isMyPlane)
            {
                PlayLevelUp();
            }
        }

        if (_warehouse?.GetPlaneLevelData(_targetPlaneType, level) is { } row)
        {
            _maxHp = row.MaxHp;
            var w = _maxHp * PerHpWidth;
            if (HpSliderRect is not null)
            {
                // The builder places the bar (PlaneStatePanelArt); a new width keeps the bar's centre where it
                // stood, moving its holder so that the badge and the marks stay at the bar's left end.
                var grown = w - HpSliderRect.SizeDelta.X;
                HpSliderRect.SizeDelta = new Vector2(w, HpSliderRect.SizeDelta.Y);
                if (HpSliderRect.ParentRect is { } holder)
                {
                    holder.AnchoredPosition -= new Vector2(grown * (0.5f - HpSliderRect.Pivot.X), 0f);
                }
            }

            SetHpValue();
            if (SheildSlider?.Transform is RectTransform shield)
            {
                shield.SizeDelta = new Vector2(PerHpWidth * GameConfig.MaxSheildHp, shield.SizeDelta.Y);
            }

            if (_warehouse.GetBattlePlayerData(_targetId) is { } player
                && _warehouse.GetPlaneLevelData(player.plane_type ?? string.Empty, level)?.PlaneLevelConfig is { } config)
            {
                _maxExp = config.MaxExp;
            }
        }
    }

    private void SetHpValue()
    {
        if (BloodSlider is not null && _lastHp >= 0)
        {
            BloodSlider.SetValueWithoutNotify(_maxHp > 0 ? _lastHp / (float)_maxHp : 0f);
        }
    }

    private void PlayLevelUp()
    {
        if (LevelImage is null)
        {
            return;
        }

        _scaleTweener?.Kill();
        _positionTweener?.Kill();
        var badge = LevelImage.RectTransform;
        badge.LocalScale = Vector3.One;
        badge.AnchoredPosition = Vector2.Zero;
        var outTime = TweenOutTime;
        var inTime = TweenInTime;
        _positionTweener = badge.TweenLocalPosition(LevelUpOffset, outTime).SetEase(Ease.OutCirc)
            .OnComplete(() => badge.TweenLocalPosition(Vector3.Zero, inTime));
        _scaleTweener = badge.TweenScale(LevelUpScale, outTime)
            .OnComplete(() => badge.TweenScale(1f, inTime));
    }

    private void ShowLostHp(int hpPre, int hpNow)
    {
        if (_pool is null || DropBloodTemplate is null || BloodBar is null)
        {
            return;
        }

        PlaneStatePanelArt.ShowLostPiece(_pool, DropBloodTemplate, BloodBar, BloodBar, hpPre, hpNow, PerHpWidth, _maxHp);
    }

    private void SetFill(Sprite? sprite)
    {
        if (HpFillImage is not null && sprite is not null)
        {
            HpFillImage.Sprite = sprite;
        }
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go.ActiveSelf != active)
        {
            go.SetActive(active);
        }
    }
}
