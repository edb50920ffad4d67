using System.Numerics;
using Client.Plane;
using Engine;
using Engine.Audio;
using Engine.DI;
using Extension;
using Qor.ObjectPool;

namespace Client.Skill.Cyclone;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The cyclone plane's two wings: hit points of their own (a share of the plane's maximum hp, so
/// they grow with its level) that thrown-back bullets cost and that recover every second. Wings at
/// 0 are destroyed, cannot fire, show a count-down and grow back after the rebirth time. Every
/// client counts them by itself; each use of the fire skill brings them into line.
/// </summary>
public class CycloneWing : Component
{
    private static readonly Vector3 LeftWing = new(-50f, 0f, 0f);
    private static readonly Vector3 RightWing = new(50f, 0f, 0f);

    private CyclonePlaneAnimator? _animator;
    private int _hp;
    private PlaneEntity? _user;
    private float _wingLifeFactor = 1f;
    private float _wingRebornTime = 5f;
    private int _hpRecoveryPerSecond = 2;
    private RingFill? _durationFillImage;
    private float _timerHpRecovery;
    private float _timerWingReborn;
    private bool _wingDestroyed;
    private GameObject? _durationUiIns;
    private IPool? _pool;

    /// <summary>Played when the wings grow back (a template value).</summary>
    public AudioClip? AudioWingReborn { get; set; }

    /// <summary>Played when the wings are destroyed (a template value).</summary>
    public AudioClip? CycloneWingExplode { get; set; }

    /// <summary>The explosion shown at each wing when they are destroyed (a template value).</summary>
    public GameObject? WingExplodeEffectTemplate { get; set; }

    /// <summary>The rebirth count-down shown over the plane while the wings are destroyed (a template value).</summary>
    public GameObject? DurationUiTemplate { get; set; }

    /// <summary>While true, thrown-back bullets cost no wing hit points.</summary>
    public bool ImmuneDamage { get; set; }

    /// <summary>Run when the wings are destroyed (the fire skill's spin end).</summary>
    public Action? OnWingDestroy { get; set; }

    public int Hp => _hp;

    public bool WingDestroyed => _wingDestroyed;

    /// <summary>The wings' maximum: the plane's maximum hp times the life factor, rounded down.</summary>
    public int WingMaxHp => _user is null ? 0 : (int)MathF.Floor(_user.MaxHp * _wingLifeFactor);

    /// <summary>The count-down shown now, or none.</summary>
    public GameObject? DurationUi => _durationUiIns;

    /// <summary>The rebirth seconds the wings still need (0 while whole).</summary>
    public float RebornLeft => _wingDestroyed ? Math.Max(0f, _wingRebornTime - _timerWingReborn) : 0f;

    [Inject]
    public void Inject(IPool? pool = null) => _pool = pool;

    public void SetUser(PlaneEntity plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        _animator = plane.SkinAnimator as CyclonePlaneAnimator;
        _user = plane;
        _hp = WingMaxHp;
    }

    public void BindData(float wingRebornTime, int hpRecoveryPerSecond, float wingLifeFactor, Action? onWingDestroy)
    {
        _wingRebornTime = wingRebornTime;
        _hpRecoveryPerSecond = hpRecoveryPerSecond;
        _wingLifeFactor = wingLifeFactor;
        OnWingDestroy = onWingDestroy;
        _timerHpRecovery = 0f;
    }

    /// <summary>Sets the wing hit points (clamped to the maximum); 0 destroys the wings. Ignored while they are destroyed.</summary>
    public void SetHp(int hp)
    {
        if (_wingDestroyed)
        {
            return;
        }

        var max = WingMaxHp;
        _hp = Math.Clamp(hp, 0, Math.Max(0, max));
        if (_hp == 0)
        {
            WingDestroy();
        }

        _animator?.SetWingProperty(max <= 0 ? 1f : 1f - (float)_hp / max);
    }

    /// <summary>Makes the wings whole at full hit points and plays the rebirth sound.</summary>
    public void RebornWing()
    {
        ResetWingState();
        PlayOneShot(AudioWingReborn);
    }

    /// <summary>
    /// The wings as a new plane gets them: whole, at full hit points and no longer immune, so that a
    /// pooled skill does not hand a craze rotation's immunity to its next plane.
    /// </summary>
    public void ResetWing()
    {
        ResetWingState();
        ImmuneDamage = false;
    }

    public void ResetWingState()
    {
        _animator?.SetWingDestroyedState(false);
        _animator?.SetWingProperty(0f);
        _wingDestroyed = false;
        _timerHpRecovery = 0f;
        _timerWingReborn = 0f;
        _hp = WingMaxHp;
        if (_durationUiIns is { } countDown)
        {
            _durationUiIns = null;
            _durationFillImage = null;
            countDown.Transform.SetParent(null);
            if (countDown.ActiveSelf && _pool is not null)
            {
                _pool.Despawn(countDown);
            }
        }
    }

    public void WingDestroy()
    {
        _animator?.SetWingDestroyedState(true);
        _wingDestroyed = true;
        _timerWingReborn = 0f;
        if (OnWingDestroy is { } onDestroy)
        {
            onDestroy();
            if (DurationUiTemplate is not null && _durationUiIns is null && _pool?.Spawn(DurationUiTemplate) is { } countDown)
            {
                countDown.Transform.SetParentAndResetArgs(Transform);
                _durationUiIns = countDown;
                _durationFillImage = countDown.GetComponentInChildren<RingFill>();
            }
        }

        if (_user is { IsInCamera: true } && WingExplodeEffectTemplate is not null && _pool is not null)
        {
            _pool.Spawn(WingExplodeEffectTemplate, Transform.TransformPoint(LeftWing));
            _pool.Spawn(WingExplodeEffectTemplate, Transform.TransformPoint(RightWing));
        }

        PlayOneShot(CycloneWingExplode);
    }

    protected override void Update()
    {
        if (_user is null)
        {
            return;
        }

        var delta = Time.DeltaTime;
        if (_wingDestroyed)
        {
            _timerWingReborn += delta;
            if (_durationFillImage is not null)
            {
                _durationFillImage.FillAmount = _wingRebornTime <= 0f ? 0f : 1f - _timerWingReborn / _wingRebornTime;
            }

            if (_timerWingReborn > _wingRebornTime)
            {
                RebornWing();
            }

            return;
        }

        _timerHpRecovery += delta;
        if (_timerHpRecovery > 1f)
        {
            _timerHpRecovery = 0f;
            SetHp(_hp + _hpRecoveryPerSecond);
        }
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (clip is not null && _user?.GetPlaneAudio() is { } audio)
        {
            audio.PlayOneShot(clip);
        }
    }
}
