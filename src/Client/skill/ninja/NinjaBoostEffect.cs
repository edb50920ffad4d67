using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.ObjectPool;

namespace Client.Skill;

/// <summary>
/// The dash effect's own timing: its trail is drawn for a moment after each showing, and the effect
/// goes back to the pool (or away, without a pool) a little later.
/// </summary>
public class NinjaBoostEffect : Component
{
    private IPool? _pool;
    private TrailRenderer? _dushTrailRender;
    private float _timer;
    private bool _trailOn;
    private bool _live;

    /// <summary>The trail part (a template value).</summary>
    public GameObject? DushTrailing { get; set; }

    public float DushTrailingDelayTime { get; set; } = 0.15f;

    public float DushShadowDelayTime { get; set; } = 0.4f;

    [Inject]
    public void Construct(IPool? pool = null) => _pool = pool;

    protected override void Awake() => _dushTrailRender = DushTrailing?.GetComponent<TrailRenderer>();

    protected override void OnEnable()
    {
        _timer = 0f;
        _live = true;
        SetTrail(true);
    }

    protected override void Update()
    {
        if (!_live)
        {
            return;
        }

        _timer += Time.DeltaTime;
        if (_trailOn && _timer >= DushTrailingDelayTime)
        {
            SetTrail(false);
        }

        if (_timer >= DushShadowDelayTime)
        {
            _live = false;
            if (_pool is not null)
            {
                _pool.Despawn(GameObject);
            }
            else
            {
                Destroy(GameObject);
            }
        }
    }

    private void SetTrail(bool on)
    {
        _trailOn = on;
        if (_dushTrailRender is not null)
        {
            _dushTrailRender.Emitting = on;
            _dushTrailRender.Enabled = on;
        }
    }
}
