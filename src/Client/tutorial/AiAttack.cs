/*
 * Makes the tutorial's AI planes attack. Enabling a control looks up its plane's skills and starts
 * a routine that asks the strategies in turn; the first to see a target triggers one random roll,
 * which the subclass maps to fire, sprint or ultimate. The chosen attack goes out through
 * ITutorialPostData only when that skill is ready, so a roll can pass without an attack. A control
 * must be injected first, then given its plane id and difficulty, and only then its strategies,
 * because each strategy takes the difficulty held at that moment.
 */
using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Plane;
using Client.Skill;
using Engine;
using Engine.DI;

namespace Client.Tutorial;

/// <summary>An AI plane's attack: every 0.7 s, when a strategy sees a target, one skill picked at random by plane type.</summary>
public interface IAiAttackControl
{
    void Init(string planeId, TrainingDifficulty difficulty);

    void AddAttackStrategy(Type strategy);

    /// <summary>
    /// This and the two methods below can be called directly, without a strategy's consent; the
    /// implementations still do nothing unless the skill is ready.
    /// </summary>
    void RealseFireAttack();

    void RealseStuntAttack();

    void RealseSecondAttack();
}

/// <summary>The base of the four attack controls; the control lives on the AI plane's object.</summary>
public abstract class AiAttackControl : Component, IAiAttackControl
{
    /// <summary>
    /// The order of adding is the order of asking.
    /// </summary>
    private readonly List<IAiAttackStrategy> _attackStrategies = new();
    private RoutineHandle? _attack;
    private DiContainer? _container;

    protected string PlaneId { get; private set; } = string.Empty;

    protected IPlane? AiPlane { get; set; }

    protected ITutorialPostData? TutorialPostData { get; private set; }

    protected IPlaneManager? PlaneManager { get; private set; }

    protected IPlaneSkill? FireSkill { get; set; }

    protected IPlaneSkill? SprintSkill { get; set; }

    protected IPlaneSkill? StuntSkill { get; set; }

    protected IWarehouse? Warehouse { get; private set; }

    protected TrainingDifficulty Difficulty { get; private set; }

    /// <summary>The strategies asked in order.</summary>
    public IReadOnlyList<IAiAttackStrategy> AttackStrategies => _attackStrategies;

    [Inject]
    public void Construct(DiContainer container, IWarehouse warehouse, IPlaneManager planeManager, ITutorialPostData tutorialPostData)
    {
        _container = container;
        Warehouse = warehouse;
        PlaneManager = planeManager;
        TutorialPostData = tutorialPostData;
    }

    /// <summary>
    /// Only stores the values; the overload without parameters is the one that looks up the skills.
    /// Strategies added earlier keep the difficulty they were given.
    /// </summary>
    public virtual void Init(string planeId, TrainingDifficulty difficulty)
    {
        PlaneId = planeId;
        Difficulty = difficulty;
    }

    public virtual void AddAttackStrategy(Type strategy)
    {
        // Before injection, or for a type that is no strategy, the call is dropped without an
        // error.
        if (_container is null || !typeof(IAiAttackStrategy).IsAssignableFrom(strategy))
        {
            return;
        }

        // The strategy must sit on the plane's own object, because its Start looks for IPlane
        // there.
        var added = GameObject.AddComponent(strategy);
        _container.Inject(added);
        var component = (IAiAttackStrategy)added;
        component.SetDifficulty(Difficulty);
        _attackStrategies.Add(component);
    }

    /// <summary>Finds the plane and its three skills.</summary>
    public abstract void Init();

    /// <summary>Chooses and releases one skill.</summary>
    public abstract void RealseSkill();

    public abstract void RealseFireAttack();

    public abstract void RealseStuntAttack();

    public abstract void RealseSecondAttack();

    public bool CanRealseFire() => CanRealse(FireSkill);

    public bool CanRealseStunt() => CanRealse(StuntSkill);

    public bool CanRealseSprint() => CanRealse(SprintSkill);

    protected override void OnEnable()
    {
        // Looks the skills up anew on each enabling. The plane component must already be on the
        // object with its skills, or the fields stay null and no attack is released.
        Init();
        // Keeps a second loop from running beside the first, which would double the rate of
        // attack.
        if (_attack is not { IsRunning: true })
        {
            _attack = StartRoutine(Attack());
        }
    }

    /// <summary>
    /// Enabling again starts the routine from its top, with the one-second wait and the skill
    /// points set once more.
    /// </summary>
    protected override void OnDisable() => StopRoutine(_attack);

    /// <summary>Finds the plane on this object and its skills of <paramref name="family"/>.</summary>
    protected void FindSkills(string family)
    {
        // The codes follow one pattern, for example "s_missile_fire" for the family "missile".
        // Without a plane all three skills become null.
        AiPlane = GetComponent<IPlane>();
        FireSkill = AiPlane?.GetSkill("s_" + family + "_fire");
        SprintSkill = AiPlane?.GetSkill("s_" + family + "_sprint");
        StuntSkill = AiPlane?.GetSkill("s_" + family + "_stunt");
    }

    /// <summary>
    /// A missing or destroyed plane and a missing skill all give false, since a null state never
    /// equals Ready.
    /// </summary>
    private bool CanRealse(IPlaneSkill? skill) => AiPlane is { HasBeenDestroyed: false } && skill?.GetState() == SkillState.Ready;

    private IEnumerator Attack()
    {
        yield return new WaitSeconds(1f);
        // PlaneId is first used here, one second after enabling, so the id must have been set by
        // then. The points are set once per start of the routine, not per round.
        Warehouse?.SetPlaneSkillPoint(PlaneId, 100f);
        var interval = new WaitSeconds(0.7f);
        // Leaving battle ends the routine rather than pausing it; a later battle needs the
        // component enabled again.
        while (Warehouse is { IsInBattle: true })
        {
            for (var i = 0; i < _attackStrategies.Count; i++)
            {
                if (_attackStrategies[i].IsAttack())
                {
                    RealseSkill();
                    // At most one skill per round, however many strategies see a target.
                    break;
                }
            }

            yield return interval;
        }
    }
}

/// <summary>Whether an AI plane has a target in reach.</summary>
public interface IAiAttackStrategy
{
    /// <summary>
    /// Asked again in each round until a strategy before it, or this one, answers true; it should
    /// be cheap and change nothing.
    /// </summary>
    bool IsAttack();

    void SetDifficulty(TrainingDifficulty difficulty);
}

/// <summary>The base of the attack strategies, on the AI plane's object.</summary>
public abstract class AbstractAttackStrategy : Component, IAiAttackStrategy
{
    protected ITutorialPostData? TutorialPostData { get; private set; }

    protected IPlaneManager? PlaneManager { get; private set; }

    protected IWarehouse? Warehouse { get; private set; }

    protected IPlane? AiPlane { get; set; }

    protected string PlaneId { get; set; } = string.Empty;

    [Inject]
    public void Construct(IWarehouse warehouse, IPlaneManager planeManager, ITutorialPostData tutorialPostData)
    {
        Warehouse = warehouse;
        PlaneManager = planeManager;
        TutorialPostData = tutorialPostData;
    }

    public abstract bool IsAttack();

    public void SetDifficulty(TrainingDifficulty difficulty) => SetConfig(difficulty);

    /// <summary>
    /// Reached from AddAttackStrategy, when Start may not have run yet, so an implementation should
    /// not count on AiPlane or PlaneId.
    /// </summary>
    public abstract void SetConfig(TrainingDifficulty difficulty);

    protected override void Start()
    {
        AiPlane = GetComponent<IPlane>();
        PlaneId = AiPlane?.PlaneId ?? string.Empty;
    }
}

/// <summary>A target within 800 units and 45° either side of the heading.</summary>
public sealed class InLockAreaAttack : AbstractAttackStrategy
{
    /// <summary>
    /// These three defaults equal the Normal entry of ConfigList and stay in force when no entry
    /// matches the difficulty.
    /// </summary>
    private float _startAngle = 45f;
    private float _endAngle = 135f;
    private float _distance = 800f;

    /// <summary>The windows per difficulty; the training flies at none of them.</summary>
    public List<Config> ConfigList { get; } =
    [
        new(TrainingDifficulty.Normal, 45f, 135f, 800f),
        new(TrainingDifficulty.Middle, 25f, 115f, 800f),
        new(TrainingDifficulty.Hard, 25f, 115f, 800f),
    ];

    /// <summary>
    /// The first matching entry wins; without a match the current window is kept.
    /// </summary>
    public override void SetConfig(TrainingDifficulty difficulty)
    {
        for (var i = 0; i < ConfigList.Count; i++)
        {
            if (ConfigList[i].Difficulty == difficulty)
            {
                _startAngle = ConfigList[i].StartAngle;
                _endAngle = ConfigList[i].EndAngle;
                _distance = ConfigList[i].Distance;
                return;
            }
        }
    }

    public override bool IsAttack()
    {
        // AiPlane is null until Start has run, so the answer is false until then.
        if (AiPlane is not { } self || PlaneManager is null)
        {
            return false;
        }

        var planes = PlaneManager.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            var other = planes[i];
            if (other.PlaneId == self.PlaneId)
            {
                continue;
            }

            // The distance counts Z as well, while the bearing uses X and Y only. Exactly at the
            // limit distance a plane is out of reach.
            if (Vector3.Distance(self.Position, other.Position) < _distance
                && DetectPlaneIsBlockAngle(_startAngle, _endAngle, self.PlaneTowards, self.Position, other.Position))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when the target's bearing from the heading lies in the window: measured so that straight
    /// ahead is 360 and straight behind 180, inside 0..90 up to <paramref name="endAngle"/> − 90 or
    /// inside 270..360 from <paramref name="startAngle"/> + 270.
    /// </summary>
    public static bool DetectPlaneIsBlockAngle(float startAngle, float endAngle, Vector3 selfDirection, Vector3 selfPos, Vector3 targetPos)
    {
        var v = targetPos - selfPos;
        var d2 = new Vector2(selfDirection.X, selfDirection.Y);
        var v2 = new Vector2(v.X, v.Y);
        // A zero heading or a target at the same spot has no bearing, and normalizing a zero
        // vector would give NaN.
        if (d2.LengthSquared() < 1e-8f || v2.LengthSquared() < 1e-8f)
        {
            return false;
        }

        // Rounding can push the dot product just past 1, where Acos returns NaN; every comparison
        // below would then fail and a target dead ahead would be missed.
        var cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(d2), Vector2.Normalize(v2)), -1f, 1f);
        var u = MathF.Acos(cos) * 180f / MathF.PI;
        var cross = (d2.X * v2.Y) - (d2.Y * v2.X);
        // Counter-clockwise bearings (Y up) keep the angle, the others count down from 360; a
        // cross product of zero gives 360 ahead and 180 behind.
        var a = cross > 0f ? u : 360f - u;
        // With 45 and 135, a target 30° counter-clockwise gives 30 and passes (120 <= 135), one at
        // 60° fails (150), and one 30° clockwise gives 330 and passes (>= 315). With 25 and 115
        // the window reaches 25° counter-clockwise but 65° clockwise.
        return (a >= 0f && a <= 90f && a + 90f <= endAngle) || (a >= 270f && a <= 360f && a >= startAngle + 270f);
    }

    /// <summary>One difficulty's window.</summary>
    public sealed record Config(TrainingDifficulty Difficulty, float StartAngle, float EndAngle, float Distance);
}

/// <summary>The missile AI: sprint on multiples of 4, ultimate on other multiples of 3, fire otherwise.</summary>
public sealed class MissileAiRealseAttack : AiAttackControl
{
    public override void Init() => FindSkills("missile");

    public override void RealseSkill()
    {
        var r = TutorialRandom.Range(1, 20);
        // Tested before the multiples of 3, so a roll of 12 is a sprint; 3, 6, 9, 15 and 18 are
        // left for the ultimate.
        if (r % 4 == 0)
        {
            RealseSecondAttack();
        }
        else if (r % 3 == 0)
        {
            RealseStuntAttack();
        }
        else
        {
            RealseFireAttack();
        }
    }

    public override void RealseFireAttack()
    {
        if (CanRealseFire())
        {
            TutorialPostData?.RealseMissileFireSkill(PlaneId);
        }
    }

    public override void RealseStuntAttack()
    {
        if (CanRealseStunt())
        {
            TutorialPostData?.RealseMissileStuntSkill(PlaneId);
        }
    }

    public override void RealseSecondAttack()
    {
        if (CanRealseSprint())
        {
            TutorialPostData?.RealseMissileSprintSkill(PlaneId);
        }
    }
}

/// <summary>The ninja AI: sprint on odd multiples of 3, never the ultimate, fire otherwise.</summary>
public sealed class NinjaAiRealseAttack : AiAttackControl
{
    public override void Init() => FindSkills("ninja");

    public override void RealseSkill()
    {
        var r = TutorialRandom.Range(1, 20);
        // True for 3, 9 and 15; even multiples such as 6 fire.
        if (r % 2 == 1 && r % 3 == 0)
        {
            RealseSecondAttack();
        }
        else
        {
            RealseFireAttack();
        }
    }

    public override void RealseFireAttack()
    {
        if (CanRealseFire())
        {
            TutorialPostData?.RealseNinjaFireSkill(PlaneId);
        }
    }

    public override void RealseStuntAttack()
    {
        // RealseSkill does not lead here; the method serves direct calls through the interface.
        if (CanRealseStunt())
        {
            TutorialPostData?.RealseNinjaStuntSkill(PlaneId);
        }
    }

    public override void RealseSecondAttack()
    {
        if (CanRealseSprint())
        {
            TutorialPostData?.RealseNinjaSprintSkill(PlaneId);
        }
    }
}

/// <summary>What the punch and snipe AIs share: sprint on odd multiples of 3, ultimate on 5, fire otherwise.</summary>
public abstract class OddRollAiAttack : AiAttackControl
{
    public override void RealseSkill()
    {
        var r = TutorialRandom.Range(1, 20);
        if (r % 2 == 1 && r % 3 == 0)
        {
            // A roll of 15 passes both tests and lands here, which leaves 5 as the one roll for
            // the ultimate; 10 is even and fires.
            RealseSecondAttack();
        }
        else if (r % 2 == 1 && r % 5 == 0)
        {
            RealseStuntAttack();
        }
        else
        {
            RealseFireAttack();
        }
    }
}

/// <summary>The punch AI: in its ultimate it throws fists by turns, starting with the right.</summary>
public sealed class PunchAiRealseAttack : OddRollAiAttack
{
    /// <summary>
    /// The fist thrown last. It is kept between ultimates, so after right, left, right the next
    /// ultimate opens with the left.
    /// </summary>
    private int _fistType = FistFireSkill.LeftFist;

    public override void Init() => FindSkills("punch");

    public override void RealseFireAttack()
    {
        // Checked before the fist changes, so an attempt while the skill is not ready does not use
        // up a turn.
        if (!CanRealseFire())
        {
            return;
        }

        int fireType;
        if (StuntSkill?.GetState() == SkillState.Running)
        {
            fireType = FistFireSkill.FistAttack;
            // Switched before sending: the field starts at left, so the first fist sent is the
            // right. Missile shots send the field unchanged.
            _fistType = _fistType == FistFireSkill.LeftFist ? FistFireSkill.RightFist : FistFireSkill.LeftFist;
        }
        else
        {
            fireType = FistFireSkill.MissileAttack;
        }

        TutorialPostData?.RealsePunchFireSkill(PlaneId, _fistType, fireType);
    }

    public override void RealseStuntAttack()
    {
        if (CanRealseStunt())
        {
            TutorialPostData?.RealsePunchStuntSkill(PlaneId);
        }
    }

    public override void RealseSecondAttack()
    {
        if (CanRealseSprint())
        {
            TutorialPostData?.RealsePunchSprintSkill(PlaneId);
        }
    }
}

/// <summary>The snipe AI: its sprint turns homing on and off by turns, starting with on.</summary>
public sealed class SnipeAiRealseAttack : OddRollAiAttack
{
    /// <summary>
    /// The state the next sprint will ask for, not the present one. It follows the sprints sent
    /// from here and is not read back from the skill.
    /// </summary>
    private bool _isHomingOn = true;

    public override void Init() => FindSkills("snipe");

    public override void RealseFireAttack()
    {
        if (CanRealseFire())
        {
            TutorialPostData?.RealseSnipeFireSkill(PlaneId);
        }
    }

    public override void RealseStuntAttack()
    {
        if (CanRealseStunt())
        {
            TutorialPostData?.RealseSnipStuntSkill(PlaneId);
        }
    }

    public override void RealseSecondAttack()
    {
        if (CanRealseSprint())
        {
            TutorialPostData?.RealseSnipeSprintSkill(PlaneId, _isHomingOn);
            // Flipped only when the sprint was ready, so a roll during the cool-down does not
            // upset the alternation of on and off.
            _isHomingOn = !_isHomingOn;
        }
    }
}
