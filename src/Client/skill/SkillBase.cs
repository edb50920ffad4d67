using System.Collections;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Skill;

/// <summary>
/// The base component of every skill: the timed state routine (ready, running for the skill's
/// duration, cooling down), the cool-down scaled by the plane, the skill attack, the skill sound
/// and the return of the skill object to the pool. Refusing a use is the button's work: a
/// <see cref="Release"/> always runs, so a broadcast use is always replayed.
/// </summary>
public abstract class SkillBase : Component, IPlaneSkill
{
    private float _cdTime = 1f;
    private float _duration;
    private RoutineHandle? _skillRoutine;
    private float _delyaTime;

    /// <summary>The skill's own button, set on the template and kept under the skill's object while the skill is not in use.</summary>
    public ISkillButton? SkillButtonIns { get; set; }

    /// <summary>The skill code; none until bound.</summary>
    public string? SkillName { get; set; }

    /// <summary>Played when the skill is released (a template value).</summary>
    public AudioClip? SkillAudioClip { get; set; }

    /// <summary>The state kept by the routine.</summary>
    public SkillState SkillState { get; protected set; } = SkillState.Ready;

    /// <summary>The plane that owns the skill; none until <see cref="SetUser"/>.</summary>
    public IPlane? User { get; private set; }

    /// <summary>The fixed attack term of the init data.</summary>
    public int InitSkillAttack { get; set; }

    /// <summary>The factor of the plane's attack in the init data.</summary>
    public float PlaneAttackFactor { get; set; }

    protected IPool? Pool { get; private set; }

    /// <summary>Seconds the current run has lasted.</summary>
    protected float DurationTimer { get; set; }

    public virtual float CDTime
    {
        get => _cdTime;
        set => _cdTime = value;
    }

    public virtual float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    public virtual int SkillCostEnergy { get; set; }

    /// <summary>The damage of one hit of the skill, read when a projectile is made or a hit is built.</summary>
    public int SkillAttack => 0;

    [Inject]
    public void Construct(IPool pool) => Pool = pool;

    public virtual ISkillButton? GetSkillButton() => SkillButtonIns;

    public virtual void SetUser(IPlane plane)
    {
        SkillState = SkillState.Ready;
        User = plane;
        OnSetUser(plane);
    }

    protected virtual void OnSetUser(IPlane plane)
    {
    }

    public virtual void BindData(InitSkillData? data)
    {
        if (data is not null)
        {
            if (data.skill_cd > 0f)
            {
                _cdTime = data.skill_cd;
            }

            SkillName = data.skill_code;
            InitSkillAttack = data.init_attack;
            PlaneAttackFactor = data.attack_factor;
        }

        SkillButtonIns?.Bind(this);
    }

    public virtual void Release(SkillInfo info)
    {
        if (_skillRoutine is { IsRunning: true })
        {
            StopRoutine(_skillRoutine);
        }

        _skillRoutine = null;
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        _skillRoutine = StartRoutine(SkillRoutine());
        PlaySkillSound();
    }

    public virtual void PlaySkillSound()
    {
    }

    public virtual SkillState GetState()
    {
        if (SkillState != SkillState.Ready)
        {
            return SkillState;
        }

        return GameObject.ActiveSelf ? SkillState.Ready : SkillState.CoolDown;
    }

    public virtual SkillInfo? GetSkillData() => null;

    protected virtual void OnSkillStart()
    {
    }

    protected virtual void OnSkillEnd()
    {
    }

    public virtual void ResetSkill()
    {
        if (SkillButtonIns is null)
        {
            return;
        }

        SkillButtonIns.Transform.SetParent(Transform, false);
        StartRoutine(DelayDespawn());
    }

    public virtual void RefreshDuration() => DurationTimer = 0f;

    public void SetDelayDespawn(float seconds) => _delyaTime = seconds;

    protected IEnumerator SkillRoutine()
    {
        SkillState = SkillState.Running;
        OnSkillStart();
        DurationTimer = 0f;
        while (DurationTimer < _duration)
        {
            DurationTimer += Time.DeltaTime;
            yield return null;
        }

        SkillState = SkillState.CoolDown;
        OnSkillEnd();
        yield return new WaitSeconds(CDTime);
        SkillState = SkillState.Ready;
    }

    protected IEnumerator DelayDespawn()
    {
        yield return new WaitSeconds(_delyaTime);
        Pool?.Despawn(GameObject);
    }
}
