using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Engine;
using Engine.DI;
using Extension;
using PlaneEntity = Client.Plane.Plane;

namespace Client.Tutorial;

/// <summary>One way for an AI plane to steer; true when it took charge this frame.</summary>
public interface IAiMoveStrategy
{
    bool Move(string playerId);

    void SetDifficult(TrainingDifficulty difficulty);
}

/// <summary>
/// An AI plane's steering, each frame through its own motor: the first strategy of its list that acts
/// wins (back toward the player when far, toward its attacker for a while, else a random heading).
/// </summary>
public sealed class AiMoveControl : Component
{
    private readonly List<IAiMoveStrategy> _moveStrategy = new();
    private string _playerId = string.Empty;
    private IPlaneManager? _planeManager;
    private RoutineHandle? _aiMoveCorout;
    private DiContainer? _container;

    public TrainingDifficulty Difficulty { get; private set; }

    public IReadOnlyList<IAiMoveStrategy> Strategies => _moveStrategy;

    [Inject]
    public void Construct(DiContainer container, IPlaneManager planeManager)
    {
        _container = container;
        _planeManager = planeManager;
    }

    public void AddMoveStrategy(Type type)
    {
        if (_container is null || !typeof(IAiMoveStrategy).IsAssignableFrom(type))
        {
            return;
        }

        var added = GameObject.AddComponent(type);
        _container.Inject(added);
        var strategy = (IAiMoveStrategy)added;
        strategy.SetDifficult(Difficulty);
        _moveStrategy.Add(strategy);
    }

    public void Init(string planeId, string playerId, TrainingDifficulty difficulty)
    {
        _playerId = playerId;
        Difficulty = difficulty;
        if (_aiMoveCorout is not { IsRunning: true } && GameObject.ActiveInHierarchy)
        {
            _aiMoveCorout = StartRoutine(MoveLoop());
        }
    }

    /// <summary>The player's plane, or none while the registry does not hold it.</summary>
    public PlaneEntity? IsPlayerDie() => _planeManager?.GetById(_playerId) as PlaneEntity;

    protected override void OnDisable() => StopRoutine(_aiMoveCorout);

    private IEnumerator MoveLoop()
    {
        var wait = new WaitSeconds(1f);
        while (true)
        {
            if (IsPlayerDie() is null)
            {
                yield return wait;
            }

            for (var i = 0; i < _moveStrategy.Count; i++)
            {
                if (_moveStrategy[i].Move(_playerId))
                {
                    break;
                }
            }

            yield return null;
        }
    }
}

/// <summary>The base of the move strategies, on the AI plane's object.</summary>
public abstract class AbstractAiMoveStrategy : Component, IAiMoveStrategy
{
    private bool _intervalStarted;
    private float _lastTime;

    protected PlaneEntity? Plane { get; private set; }

    protected IPlaneManager? PlaneManager { get; private set; }

    protected string PlayerId { get; private set; } = string.Empty;

    protected string PlaneId { get; private set; } = string.Empty;

    protected TrainingDifficulty Difficulty { get; private set; }

    protected IWarehouse? Warehouse { get; private set; }

    protected IFrameCounter? FrameCounter { get; private set; }

    protected float IntervalTime { get; set; }

    [Inject]
    public void Construct(IPlaneManager planeManager, IWarehouse warehouse, IFrameCounter frameCounters)
    {
        PlaneManager = planeManager;
        Warehouse = warehouse;
        FrameCounter = frameCounters;
    }

    public bool Move(string playerId)
    {
        Plane ??= GetComponent<PlaneEntity>();
        if (Plane is not null)
        {
            PlaneId = Plane.PlaneId;
        }

        PlayerId = playerId;
        return Move();
    }

    public void SetDifficult(TrainingDifficulty difficulty) => Difficulty = difficulty;

    public abstract bool Move();

    public PlaneEntity? GetPlayer() => PlaneManager?.GetById(PlayerId) as PlaneEntity;

    /// <summary>True the first time, then each time more than <see cref="IntervalTime"/> seconds have passed since the last true.</summary>
    public bool Interval()
    {
        var now = Time.GameTime;
        if (_intervalStarted && now - _lastTime <= IntervalTime)
        {
            return false;
        }

        _intervalStarted = true;
        _lastTime = now;
        return true;
    }

    public bool IsInValidScope(float validDistance) =>
        GetPlayer() is { } player && Plane is { } self && Vector3.Distance(player.Position, self.Position) < validDistance;

    /// <summary>Heads straight for <paramref name="plane"/> at the normal speed.</summary>
    public void ReviseMove(IPlane? plane)
    {
        if (plane is null || Plane is not { } self || self.PlaneMove is not { } motor)
        {
            return;
        }

        var to = plane.Position - self.Position;
        var heading = new Vector3(to.X, to.Y, 0f);
        if (heading.LengthSquared() > 1e-6f)
        {
            motor.Direction = Vector3.Normalize(heading);
        }

        motor.Speed = self.GetPlaneConfigData().normal_speed;
        RefreshFrameCount();
    }

    public void RandomMove()
    {
        if (Plane is not { } self || self.PlaneMove is not { } motor)
        {
            return;
        }

        var p = TutorialRandom.InsideUnitCircle();
        motor.Direction = p.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(p.X, p.Y, 0f)) : Vector3.UnitY;
        motor.Speed = self.GetPlaneConfigData().normal_speed;
        RefreshFrameCount();
    }

    /// <summary>
    /// Stamps the plane's first move record with the current frame. The plane applies a newly stamped
    /// record as it would a server's, so the record also takes the plane's place, heading and wanted
    /// heading: a stale one would pull the plane back to where it came online at every steer.
    /// </summary>
    public void RefreshFrameCount()
    {
        if (Warehouse?.GetBattlePlayerData(PlaneId)?.plane_date?.move_data is { Count: > 0 } moves && moves[0] is { } first)
        {
            first.frame = FrameCounter!.FrameTime.FrameCount;
            if (Plane is { } self)
            {
                first.position = self.Position.ToMyVector();
                first.direction = self.PlaneTowards.ToMyVector();

                // The AI always flies at the normal speed, state 1 of a move record.
                first.speed_state = 1;
                if (self.PlaneMove is { } motor)
                {
                    first.target_direction = motor.Direction.ToMyVector();
                }
            }
        }
    }
}

/// <summary>Farther than 2000 units from the player: straight back to it.</summary>
public sealed class MoveToPlayerArea : AbstractAiMoveStrategy
{
    private readonly float _validDistance = 2000f;

    public override bool Move()
    {
        var player = GetPlayer();
        if (player is null || Plane is null)
        {
            // Nobody else steers while either plane is missing.
            return true;
        }

        if (IsInValidScope(_validDistance))
        {
            return false;
        }

        ReviseMove(player);
        return true;
    }
}

/// <summary>After a hit: toward the attacker, held for 5 s, at most every 0.3 s.</summary>
public sealed class MoveToAttacker : AbstractAiMoveStrategy
{
    private readonly float _intervalTime = 5f;
    private readonly Dictionary<string, float> _attackTimeDic = new();
    private IPlane? _attackMePlane;
    private IPlane? _lastAttackMePlane;
    private float _lastTime;
    private bool _holdStarted;
    private IDamageManager? _damageManager;

    [Inject]
    public void Construct(IDamageManager damageManager) => _damageManager = damageManager;

    public override bool Move()
    {
        IntervalTime = 0.3f;
        var target = RefreshTarget();
        if (target is not null && Interval())
        {
            ReviseMove(target);
            return true;
        }

        return false;
    }

    public void AdddAttack(string attackerId, float time) => _attackTimeDic[attackerId] = time;

    private IPlane? RefreshTarget()
    {
        var info = _damageManager?.GetRecentAttackPlaneId(PlaneId);
        if (info is null)
        {
            return null;
        }

        var now = Time.GameTime;
        if (!_holdStarted)
        {
            _holdStarted = true;
            _lastTime = now;
        }
        else if (now - _lastTime <= _intervalTime)
        {
            return _attackMePlane is { HasBeenDestroyed: false } ? _attackMePlane : null;
        }

        _attackMePlane = null;
        var found = string.IsNullOrEmpty(info.Attacker) ? null : PlaneManager?.GetById(info.Attacker);
        if (found is null)
        {
            return null;
        }

        if (ReferenceEquals(found, _lastAttackMePlane))
        {
            // The record keeps naming the last attacker; it is chased again only after a fresh hit.
            if (!_attackTimeDic.TryGetValue(found.PlaneId, out var at) || now - at >= 2f)
            {
                return null;
            }

            _attackMePlane = found;
        }
        else
        {
            _attackMePlane = found;
            _lastAttackMePlane = found;
            AdddAttack(found.PlaneId, info.DamageTime);
        }

        _lastTime = now;
        return _attackMePlane;
    }
}

/// <summary>Near the player with nothing else to do: a new random heading once a second.</summary>
public sealed class RandomAiMove : AbstractAiMoveStrategy
{
    private readonly float _validDistance = 2000f;

    public override bool Move()
    {
        IntervalTime = 1f;
        if (IsInValidScope(_validDistance) && Interval())
        {
            RandomMove();
            return true;
        }

        return false;
    }
}

/// <summary>A count of threats per plane; nothing in the client asks it yet.</summary>
public interface IThreatView
{
    void AddThreatPlane(string planeId);

    int GetThreatValue(string planeId);
}

/// <inheritdoc />
public sealed class ThreatView : IThreatView
{
    private readonly Dictionary<string, int> _threatList = new();

    public void AddThreatPlane(string planeId) => _threatList[planeId] = _threatList.GetValueOrDefault(planeId) + 1;

    public int GetThreatValue(string planeId) => _threatList.GetValueOrDefault(planeId);
}
