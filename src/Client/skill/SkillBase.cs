using System.Collections;
using Client.Data;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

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
    public Plane? User { get; private set; }

    /// <summary>The fixed attack term of the init data.</summary>
    public int InitSkillAttack { get; set; }

    /// <summary>The factor of the plane's attack in the init data.</summary>
    public float PlaneAttackFactor { get; set; }

    protected IPool? Pool { get; private set; }

    protected IDataAssembler? DataAssembler { get; private set; }

    /// <summary>
    /// Whether the skill's object can run a use: the one test behind both the state and the
    /// release, so a skill that reads ready is never refused by its own release. A routine only
    /// runs on an object active in the scene, so that is the test.
    /// </summary>
    protected bool IsUsable => GameObject.ActiveInHierarchy;

    /// <summary>Seconds the current run has lasted.</summary>
    protected float DurationTimer { get; set; }

    /// <summary>The base cool-down scaled by the user plane's cool-down factor (unscaled without a plane).</summary>
    public virtual float CDTime
    {
        get => User is null ? _cdTime : _cdTime * User.CdTimeFactor;
        set => _cdTime = value;
    }

    public virtual float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    public virtual int SkillCostEnergy { get; set; }

    /// <summary>
    /// The damage of one hit of the skill, read when a projectile is made or a hit is built:
    /// round((init attack + round(attack factor × plane attack)) × plane attack factor), both in
    /// single precision with an exact half going to the even integer; 0 without a plane.
    /// </summary>
    public int SkillAttack
    {
        get
        {
            if (User is null)
            {
                return 0;
            }

            return PlaneGrowth.SkillAttack(InitSkillAttack, PlaneAttackFactor, User.Attack, User.AttackFactor);
        }
    }

    [Inject]
    public void Construct(IPool pool, IDataAssembler? dataAssembler = null)
    {
        Pool = pool;
        DataAssembler = dataAssembler;
    }

    public virtual ISkillButton? GetSkillButton() => SkillButtonIns;

    public virtual void SetUser(Plane plane)
    {
        SkillState = SkillState.Ready;
        User = plane;
        OnSetUser(plane);
    }

    protected virtual void OnSetUser(Plane plane)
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

    /// <summary>
    /// Starts one use: a running use stops where it stands (its end step does not run) and the
    /// routine starts again; on an inactive object nothing happens.
    /// </summary>
    public virtual void Release(SkillInfo info)
    {
        StopSkillRoutine();
        if (!IsUsable)
        {
            return;
        }

        _skillRoutine = StartRoutine(SkillRoutine());
        PlaySkillSound();
    }

    /// <summary>Stops the running use where it stands; its remaining steps do not run.</summary>
    protected void StopSkillRoutine()
    {
        if (_skillRoutine is { IsRunning: true })
        {
            StopRoutine(_skillRoutine);
        }

        _skillRoutine = null;
    }

    public virtual void PlaySkillSound()
    {
        if (User is not null && SkillAudioClip is not null && User.GetPlaneAudio() is { } audio)
        {
            audio.PlayOneShot(SkillAudioClip);
        }
    }

    /// <summary>
    /// The stored state, except that a ready skill reads cooling down while its object is inactive
    /// or its plane is under outside control.
    /// </summary>
    public virtual SkillState GetState()
    {
        if (SkillState != SkillState.Ready)
        {
            return SkillState;
        }

        if (!IsUsable || PlaneState.GetPlaneBeControlled(User))
        {
            return SkillState.CoolDown;
        }

        return SkillState.Ready;
    }

    /// <summary>A use record without content for the user plane; checks and changes nothing.</summary>
    public virtual SkillInfo? GetSkillData() =>
        User is null || DataAssembler is null || SkillName is null ? null : DataAssembler.AssembleUseSkillWithoutConent(User.PlaneId, SkillName);

    protected virtual void OnSkillStart()
    {
    }

    protected virtual void OnSkillEnd()
    {
    }

    /// <summary>
    /// Called when the plane goes away: the button goes back under the skill's object and the
    /// object returns to the pool after the despawn delay (at the earliest in a later frame). A
    /// running use is not stopped here; concrete skills end their own effects first.
    /// </summary>
    public virtual void ResetSkill()
    {
        if (SkillButtonIns is null)
        {
            return;
        }

        SkillButtonIns.Transform.SetParent(Transform, false);
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(DelayDespawn());
        }
        else
        {
            // No routine can run on a hidden object: hand it back now rather than never.
            Pool?.Despawn(GameObject);
        }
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
        if (Pool is not null)
        {
            Pool.Despawn(GameObject);
        }
    }
}
