using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.Data;
using Qor.Game.Spawner;

namespace Client.Skill.Snipe;

using PlaneEntity = Client.Plane.Plane;

/// <summary>Whether the snipe plane's disguise runs.</summary>
public enum DisguiseState
{
    Normal = 0,
    Disguise = 1,
}

/// <summary>
/// The snipe plane's ultimate: a circular area about the spot of the use in which the plane is
/// hidden from the other players for the run (faded out, without its panel and trail, neither seen
/// nor picked by detectors). The own player sees his plane half transparent and the area marked.
/// A shot or a hit exposes the plane for a moment; every few seconds a faint ghost of its skin
/// shows where it is, on every screen. Every client runs it from the same use; only what each
/// shows differs.
/// </summary>
public class SnipeDisguiseSkill : UltimateSkillBase
{
    /// <summary>The homing-on skill on the same plane.</summary>
    public const string HomingOnSkillCode = "s_snipe_sprint";

    private const float FadeTime = 0.25f;
    private const float MarkerRadius = 300f;

    private SnipePlaneAnimator? _animator;
    private SnipeDisguiseSkillInitData _initData = new();
    private GameObject? _rectObj;
    private Vector3 _rectScale = Vector3.One;
    private float _radiusOfDisguiseArea = 200f;
    private Vector3 _useSkillPosition;
    private float _disguiseTimer;
    private float _delayDisguise = 0.15f;
    private bool _laterDisguise;
    private float _fixedTimeExposeTimer;
    private GameObject? _shadowObj;
    private float _hideShadowTimer;
    private bool _laterHideShadow;
    private string? _myId;
    private IManager<IPlaneStateUI>? _planeStateUiManager;
    private IResourcesManager? _resourcesManager;
    private IWarehouse? _warehouse;
    private PlaneEntity? _subscribed;
    private DisguiseState _state = DisguiseState.Normal;

    public SnipeDisguiseSkill() => UpdateIdle = true;

    /// <summary>The area marker (a template value).</summary>
    public GameObject? DisguiseTemplate { get; set; }

    /// <summary>The duration ring over the own plane (a template value).</summary>
    public RingFill? DurationUi { get; set; }

    /// <summary>The own plane's opacity while hidden.</summary>
    public float MyAlphaWhenDisguise { get; set; } = 0.5f;

    /// <summary>The opacity of a hidden plane on the other clients (a template value).</summary>
    public float OtherAlphaWhenDisguise { get; set; }

    /// <summary>The disguise state; the frame pass goes by the skill except while disguised (its frame does nothing otherwise).</summary>
    public DisguiseState State
    {
        get => _state;
        private set
        {
            _state = value;
            UpdateIdle = value != DisguiseState.Disguise;
        }
    }

    /// <summary>The plane is inside the disguise area.</summary>
    public bool IsInDisguiseArea { get; private set; }

    public SnipeDisguiseSkillInitData InitData
    {
        get => _initData;
        set => _initData = value ?? new SnipeDisguiseSkillInitData();
    }

    /// <summary>The area's radius in force.</summary>
    public float RadiusOfDisguiseArea => _radiusOfDisguiseArea;

    /// <summary>The area marker shown now (own plane only), or none.</summary>
    public GameObject? AreaMarker => _rectObj;

    /// <summary>The ghost, made on first use and reused; none before.</summary>
    public GameObject? Shadow => _shadowObj;

    [Inject]
    public void ConstructDisguise(BattlePlayerData? playerData = null, IManager<IPlaneStateUI>? uiManager = null,
        IResourcesManager? resourcesManager = null, IWarehouse? warehouse = null)
    {
        _myId = playerData?.id ?? warehouse?.MyPlaneId;
        _planeStateUiManager = uiManager;
        _resourcesManager = resourcesManager;
        _warehouse = warehouse;
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (data is not null && SkillDataMessageCodec.DecodeInitSkillData(data.other_init_data, SkillName) is InitSnipeStuntData record)
        {
            // A record resets the values it does not carry to their defaults, whatever the template held.
            _initData = new SnipeDisguiseSkillInitData(record);
        }

        Duration = _initData.Duration;
        _radiusOfDisguiseArea = _initData.RadiusOfDisguiseArea;
        var scale = _radiusOfDisguiseArea / MarkerRadius;
        _rectScale = new Vector3(scale, scale, scale);
    }

    public override void Release(SkillInfo info)
    {
        if (info?.PlaneData?.move_data is { Count: > 0 } moves && moves[0]?.position is { } at)
        {
            _useSkillPosition = new Vector3(at.x, at.y, 0f);
        }
        else if (User is not null)
        {
            // Without a recorded place the area is where this copy of the plane stands.
            _useSkillPosition = User.Position;
        }

        base.Release(info!);
    }

    /// <summary>A shot while disguised shows the plane for a moment (unless a cloud decides its visibility).</summary>
    public void ExposedThenDisguiseWhenFire()
    {
        if (User is { IsInCloud: false })
        {
            ResetThenHide(_initData.ExposeTimeWhenFire);
        }
    }

    /// <summary>A hit shown while disguised exposes the plane for a moment.</summary>
    public void OnDamaged()
    {
        if (State == DisguiseState.Disguise && User is { IsInCloud: false })
        {
            ResetThenHide(_initData.ExposeTimeWhenDamaged);
        }
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        if (User is { } user)
        {
            user.SkinAnimator?.ResetAlpha();
            user.CanBeSeen = true;
        }

        Unsubscribe();
        ResetToNormal();
        State = DisguiseState.Normal;
        ReturnMarker();
        if (_shadowObj is { } ghost)
        {
            _shadowObj = null;
            SetShadowAlpha(ghost, 1f);
            if (GameObject.Alive(ghost) && ghost.ActiveSelf)
            {
                Pool?.Despawn(ghost);
            }
        }

        DurationUi?.GameObject.SetActive(false);
    }

    protected override void OnSetUser(PlaneEntity plane)
    {
        _animator = plane.SkinAnimator as SnipePlaneAnimator;
        Unsubscribe();
        plane.OnDamaged += OnDamaged;
        _subscribed = plane;
        DurationUi?.GameObject.SetActive(false);
    }

    protected override void OnSkillStart()
    {
        base.OnSkillStart();
        State = DisguiseState.Disguise;
        if (User is not { } user)
        {
            return;
        }

        if (IsOwn(user))
        {
            ReturnMarker();
            if (DisguiseTemplate is not null && Pool?.Spawn(DisguiseTemplate, _useSkillPosition) is { } marker)
            {
                marker.Transform.LocalScale = _rectScale;
                _rectObj = marker;
            }

            if (DurationUi is { } ring)
            {
                ring.GameObject.SetActive(true);
                ring.FillAmount = 1f;
            }
        }

        if (user.GetSkill(HomingOnSkillCode) is SnipeHomingOnSkill { State: SnipeHomingOnState.HomingOn } homing)
        {
            homing.SetSightObjState(true);
        }
    }

    protected override void OnSkillEnd()
    {
        base.OnSkillEnd();
        State = DisguiseState.Normal;
        ResetToNormal();
        ReturnMarker();
        DurationUi?.GameObject.SetActive(false);
        if (User?.GetSkill(HomingOnSkillCode) is SnipeHomingOnSkill { State: SnipeHomingOnState.HomingOn } homing)
        {
            homing.SetSightObjState(false);
        }
    }

    protected override void Update()
    {
        if (State != DisguiseState.Disguise || User is not { } user)
        {
            return;
        }

        var delta = Time.DeltaTime;
        if (DurationUi is { } ring && IsOwn(user) && Duration > 0f)
        {
            ring.FillAmount = Math.Max(0f, ring.FillAmount - delta / Duration);
        }

        IsInDisguiseArea = Vector3.Distance(user.Position, _useSkillPosition) < _radiusOfDisguiseArea;
        if (!user.IsInCloud)
        {
            if (_laterDisguise)
            {
                _disguiseTimer += delta;
                if (_disguiseTimer > _delayDisguise)
                {
                    _disguiseTimer = 0f;
                    _laterDisguise = false;
                    Disguise();
                }
            }
            else if (IsInDisguiseArea)
            {
                Disguise();
            }
            else
            {
                ResetToNormal();
            }
        }

        _fixedTimeExposeTimer += delta;
        if (_fixedTimeExposeTimer > _initData.ExposeShadowFixedTime)
        {
            SpawnShadowThenHide();
            _fixedTimeExposeTimer = 0f;
        }

        if (_laterHideShadow)
        {
            _hideShadowTimer += delta;
            if (_hideShadowTimer > _initData.ShadowDuration)
            {
                _laterHideShadow = false;
                _shadowObj?.SetActive(false);
            }
        }
    }

    private void Disguise()
    {
        if (User is not { } user)
        {
            return;
        }

        if (IsOwn(user))
        {
            user.SkinAnimator?.TweenAlpha(MyAlphaWhenDisguise, FadeTime);
            return;
        }

        user.SkinAnimator?.TweenAlpha(OtherAlphaWhenDisguise, FadeTime);
        user.CanBeSeen = false;
        user.CanBeDetected = false;
        _planeStateUiManager?.GetById(user.PlaneId)?.Hide();
        user.StateShower?.PausePlaneTrail();
    }

    private void ResetToNormal()
    {
        IsInDisguiseArea = false;
        if (User is not { } user)
        {
            return;
        }

        user.SkinAnimator?.TweenResetAlpha();
        if (!IsOwn(user))
        {
            _planeStateUiManager?.GetById(user.PlaneId)?.Resume();
            user.StateShower?.ResumePlaneTrail();
        }

        if (!user.IsInCloud)
        {
            user.CanBeSeen = true;
            user.CanBeDetected = true;
        }

        _laterDisguise = false;
        _laterHideShadow = false;
        _hideShadowTimer = 0f;
        _shadowObj?.SetActive(false);
    }

    private void ResetThenHide(float timeInView)
    {
        if (User is not { } user)
        {
            return;
        }

        user.SkinAnimator?.ResetAlpha();
        if (!user.IsInCloud)
        {
            user.CanBeDetected = true;
            user.CanBeSeen = true;
        }

        _laterDisguise = true;
        _disguiseTimer = 0f;
        _fixedTimeExposeTimer = 0f;
        _delayDisguise = timeInView;
        if (!IsOwn(user))
        {
            _planeStateUiManager?.GetById(user.PlaneId)?.Resume();
        }
    }

    private void SpawnShadowThenHide()
    {
        if (User is not { } user)
        {
            return;
        }

        if (_shadowObj is null && _warehouse?.GetBattlePlayerData(user.PlaneId) is { } player && Pool is not null && _resourcesManager is not null)
        {
            var spawner = new PlaneSkinSpawner(Pool, _resourcesManager, player);
            spawner.LoadResources();
            spawner.Instantiate();
            spawner.BindData();
            spawner.Enable();
            _shadowObj = spawner.Instance;
            if (_shadowObj is not null)
            {
                SetShadowAlpha(_shadowObj, _initData.AlphaRemainShadow);
            }
        }

        if (_shadowObj is not { } ghost)
        {
            return;
        }

        ghost.Transform.SetParent(null);
        ghost.Transform.Position = user.Position;
        ghost.Transform.RotationZ = user.Transform.RotationZ;
        ghost.Transform.LocalScale = Vector3.One;
        ghost.SetActive(true);
        _hideShadowTimer = 0f;
        _laterHideShadow = true;
    }

    private static void SetShadowAlpha(GameObject ghost, float alpha)
    {
        if (!GameObject.Alive(ghost))
        {
            return;
        }

        var renderers = new List<SpriteRenderer>();
        ghost.GetComponentsInChildren(renderers, true);
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].Material.SetColor(MaterialProperties.Color, new Color(1f, 1f, 1f, alpha));
        }
    }

    private void ReturnMarker()
    {
        if (_rectObj is { } marker)
        {
            _rectObj = null;
            if (GameObject.Alive(marker) && marker.ActiveSelf)
            {
                Pool?.Despawn(marker);
            }
        }
    }

    private void Unsubscribe()
    {
        if (_subscribed is { } plane)
        {
            plane.OnDamaged -= OnDamaged;
            _subscribed = null;
        }
    }

    private bool IsOwn(PlaneEntity user) => _myId is not null && string.Equals(user.PlaneId, _myId, StringComparison.Ordinal);
}

/// <summary>The disguise's values: the template's, or a record's with the rest at their defaults.</summary>
public sealed class SnipeDisguiseSkillInitData
{
    public SnipeDisguiseSkillInitData()
    {
    }

    /// <summary>The defaults with the record's width as the radius and its duration; its height is not read.</summary>
    public SnipeDisguiseSkillInitData(InitSnipeStuntData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        RadiusOfDisguiseArea = data.width;
        Duration = data.duration;
    }

    public float RadiusOfDisguiseArea { get; set; } = 400f;

    /// <summary>The run time, seconds.</summary>
    public float Duration { get; set; } = 20f;

    public float ExposeTimeWhenFire { get; set; } = 0.5f;

    public float ExposeTimeWhenDamaged { get; set; } = 0.5f;

    /// <summary>The ghost's period, seconds.</summary>
    public float ExposeShadowFixedTime { get; set; } = 5f;

    /// <summary>How long the ghost shows, seconds.</summary>
    public float ShadowDuration { get; set; } = 1f;

    /// <summary>The ghost's opacity.</summary>
    public float AlphaRemainShadow { get; set; } = 0.2f;
}
