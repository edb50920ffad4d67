using Client.Battle;
using Client.Data;
using Engine;
using Engine.DI;

namespace Client.Tutorial;

/// <summary>The offline battles' tally of hits, kills, kill streaks and deaths, as a server would keep it.</summary>
public interface IDamageManager
{
    void AddDamageInfo(string attackerId, string damagerId);

    void AddDestroyInfo(string attackId, string deadId);

    /// <summary>The plane's hit record (its first attacker and the time of its latest hit); none when never hit.</summary>
    DamageManager.DamageInfo? GetRecentAttackPlaneId(string damagerId);

    int GetCurDestroyCount(string planeId);

    int GetTotalDestroyCount(string planeId);

    int GetHurtCount(string planeId);

    int GetDeathCount(string planeId);

    void ResetCurHitInfo(string planeId);
}

/// <inheritdoc />
public sealed class DamageManager : IDamageManager
{
    private readonly Dictionary<string, DamageInfo> _damageInfo = new();
    private readonly Dictionary<string, int> _damageHitCount = new();
    private readonly Dictionary<string, int> _curDestroyInfo = new();
    private readonly Dictionary<string, int> _totalDestroyInfo = new();
    private readonly Dictionary<string, int> _deathInfo = new();

    public void AddDamageInfo(string attackerId, string damagerId)
    {
        if (!_damageInfo.TryGetValue(damagerId, out var info))
        {
            // The first attacker stays the one on record; later hits only move the time.
            info = new DamageInfo { Attacker = attackerId };
            _damageInfo[damagerId] = info;
        }

        info.DamageTime = Time.GameTime;
        Add(_damageHitCount, attackerId);
    }

    public void AddDestroyInfo(string attackId, string deadId)
    {
        Add(_curDestroyInfo, attackId);
        Add(_totalDestroyInfo, attackId);
        Add(_deathInfo, deadId);
    }

    public DamageInfo? GetRecentAttackPlaneId(string damagerId) => _damageInfo.GetValueOrDefault(damagerId);

    public int GetCurDestroyCount(string planeId) => _curDestroyInfo.GetValueOrDefault(planeId);

    public int GetTotalDestroyCount(string planeId) => _totalDestroyInfo.GetValueOrDefault(planeId);

    public int GetHurtCount(string planeId) => _damageHitCount.GetValueOrDefault(planeId);

    public int GetDeathCount(string planeId) => _deathInfo.GetValueOrDefault(planeId);

    public void ResetCurHitInfo(string planeId)
    {
        if (_curDestroyInfo.ContainsKey(planeId))
        {
            _curDestroyInfo[planeId] = 0;
        }
    }

    private static void Add(Dictionary<string, int> counts, string id) => counts[id] = counts.GetValueOrDefault(id) + 1;

    /// <summary>One plane's hit record.</summary>
    public sealed class DamageInfo
    {
        /// <summary>Game time in seconds of the latest hit.</summary>
        public float DamageTime { get; set; }

        /// <summary>The plane that hit it first.</summary>
        public string Attacker { get; set; } = string.Empty;
    }
}

/// <summary>The score of a plane in an offline battle.</summary>
public interface IScoreManager
{
    int GetScore(string planeId);
}

/// <summary>
/// Turns the offline tally into scores (2 a hit, 100 a kill) and writes every plane's score to the
/// warehouse each frame, where the ranking boards read it.
/// </summary>
public sealed class ScoreManager : Component, IScoreManager
{
    private readonly int _hurtScore = 2;
    private readonly int _destroyScore = 100;
    private readonly Dictionary<string, int> _planeScore = new();
    private IWarehouse? _warehouse;
    private IPlaneManager? _planeManager;
    private IDamageManager? _damageManager;

    [Inject]
    public void Construct(IWarehouse warehouse, IPlaneManager planeManager, IDamageManager damageManager)
    {
        _warehouse = warehouse;
        _planeManager = planeManager;
        _damageManager = damageManager;
    }

    public int GetScore(string planeId)
    {
        var tally = _damageManager!;
        var score = (tally.GetHurtCount(planeId) * _hurtScore) + (tally.GetTotalDestroyCount(planeId) * _destroyScore);
        _planeScore[planeId] = score;
        return score;
    }

    protected override void Update()
    {
        if (_planeManager is null)
        {
            return;
        }

        var planes = _planeManager.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            var id = planes[i].PlaneId;
            _warehouse!.SetPlaneScore(id, GetScore(id));
        }
    }
}
