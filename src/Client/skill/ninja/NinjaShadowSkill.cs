using System.Numerics;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The ninja plane's ultimate: shadow copies fly in formation around the plane, two at the start
/// and one more for every kill during the run, up to nine; every kill also lengthens the run, by
/// less each time. The own plane shows the run's remaining time on a ring.
/// </summary>
public class NinjaShadowSkill : UltimateSkillBase
{
    private const float MinDurationAdd = 2f;

    private Action? _onKillEnemy;
    private string? _myId;
    private int _currentIndex;
    private int _killIndex;
    private bool _isRunning;

    public NinjaShadowSkill() => UpdateIdle = true;

    // While the shadows are not out the frame pass goes by: its frame would do nothing.
    private bool Running
    {
        get => _isRunning;
        set
        {
            _isRunning = value;
            UpdateIdle = !value;
        }
    }

    /// <summary>A shadow for a user of the own team and for an enemy (template values).</summary>
    public GameObject? ShadowPlaneTemplate { get; set; }

    public GameObject? ShadowPlaneTemplateEnemy { get; set; }

    /// <summary>The formation: shadow i's offset from the skill's object (template values, one per possible shadow).</summary>
    public List<Vector3> ShadowPostionOffset { get; } = [];

    /// <summary>The ring over the own plane (a template value).</summary>
    public RingFill? DurationUi { get; set; }

    /// <summary>The shadows of the running use in the order they were added.</summary>
    public List<NinjaShadowPlane> ShadowPlanesList { get; } = [];

    public NinjaShadowSkillInitData InitData { get; } = new();

    public int InitShadowCount { get; set; } = 2;

    public int MaxShadowCount { get; set; } = 9;

    public bool IsRunning => _isRunning;

    /// <summary>The run's elapsed time, which kills push back.</summary>
    public float RunTimer => DurationTimer;

    [Inject]
    public void Construct(BattlePlayerData? playerData = null) => _myId = playerData?.id;

    public override void SetUser(Plane plane)
    {
        base.SetUser(plane);
        _onKillEnemy ??= OnKillEnemy;
        plane.OnKillEnemyEvent -= _onKillEnemy;
        plane.OnKillEnemyEvent += _onKillEnemy;
        ShowRing(false);
    }

    /// <summary>
    /// A use replayed while the run goes on starts a new run: the old shadows go back to the pool
    /// first, so none is left behind, and the formation starts again at its first place.
    /// </summary>
    protected override void OnSkillStart()
    {
        if (_isRunning || ShadowPlanesList.Count > 0)
        {
            ResetState();
        }

        _killIndex = 0;
        base.OnSkillStart();
        if (IsOwnPlane)
        {
            ShowRing(true);
            if (DurationUi is not null)
            {
                DurationUi.FillAmount = 1f;
            }
        }

        ShadowPlanesList.Clear();
        for (var i = 0; i < InitShadowCount; i++)
        {
            AddNewShadowPlane();
        }

        Running = true;
    }

    protected override void OnSkillEnd()
    {
        base.OnSkillEnd();
        ResetState();
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        ResetState();
        if (User is not null && _onKillEnemy is not null)
        {
            User.OnKillEnemyEvent -= _onKillEnemy;
        }
    }

    public void OnKillEnemy()
    {
        if (!_isRunning)
        {
            return;
        }

        AddDuration();
        AddNewShadowPlane();
    }

    public void AddNewShadowPlane()
    {
        if (_currentIndex >= MaxShadowCount || User is not { } user)
        {
            return;
        }

        var template = user.IsAlly ? ShadowPlaneTemplate : ShadowPlaneTemplateEnemy;
        if (Pool?.Spawn(template) is { } shadow)
        {
            shadow.Transform.SetParent(Transform, false);
            shadow.Transform.LocalScale = Vector3.One;
            shadow.Transform.LocalRotationZ = 0f;
            shadow.Transform.LocalPosition = _currentIndex < ShadowPostionOffset.Count ? ShadowPostionOffset[_currentIndex] : Vector3.Zero;
            if (shadow.GetComponent<NinjaShadowPlane>() is { } plane)
            {
                plane.SetUser(user, _currentIndex);
                ShadowPlanesList.Add(plane);
            }
        }

        _currentIndex++;
    }

    public void AddDuration()
    {
        var most = InitData.DurationAddWhenKillEnergy;
        var add = Math.Clamp(most - _killIndex, MinDurationAdd, MathF.Max(MinDurationAdd, most));
        _killIndex++;
        DurationTimer = Math.Clamp(DurationTimer - add, 0f, Duration);
        if (DurationUi is not null && Duration > 0f)
        {
            DurationUi.FillAmount = (Duration - DurationTimer) / Duration;
        }
    }

    protected override void Update()
    {
        if (_isRunning && IsOwnPlane && DurationUi is not null && Duration > 0f)
        {
            DurationUi.FillAmount -= Time.DeltaTime / Duration;
        }
    }

    private void ResetState()
    {
        for (var i = 0; i < ShadowPlanesList.Count; i++)
        {
            var shadow = ShadowPlanesList[i];
            shadow.Reset();
            if (shadow.GameObject.ActiveSelf)
            {
                Pool?.Despawn(shadow.GameObject);
            }
        }

        ShadowPlanesList.Clear();
        Running = false;
        ShowRing(false);
        _currentIndex = 0;
    }

    private void ShowRing(bool shown)
    {
        if (DurationUi is not null && DurationUi.GameObject.ActiveSelf != shown)
        {
            DurationUi.GameObject.SetActive(shown);
        }
    }

    private bool IsOwnPlane => User is not null && _myId is not null && string.Equals(User.PlaneId, _myId, StringComparison.Ordinal);
}

/// <summary>The shadow ultimate's own settings: the run time is the skill's, each kill adds up to <see cref="DurationAddWhenKillEnergy"/>.</summary>
public sealed class NinjaShadowSkillInitData
{
    /// <summary>Not read: the run time is the skill's duration.</summary>
    public float Duration { get; set; } = 10f;

    /// <summary>Seconds the first kill of a run adds; each further kill adds one less, never under 2.</summary>
    public float DurationAddWhenKillEnergy { get; set; } = 5f;
}
