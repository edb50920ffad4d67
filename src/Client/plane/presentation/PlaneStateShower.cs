using System.Collections;
using System.Numerics;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>
/// The trail fires by speed state, the repair effect and the dying flight of a plane, driven by
/// the plane entity. The trail fires are objects switched on and off; they turn with the plane.
/// </summary>
/// <summary>What the plane entity asks of its state shower.</summary>
public interface IPlaneStateShower
{
    void PlayPlaneDestory(float delayTime);

    void ShowPickUpBloodEffect();

    void ShowPickupPlanePropertyProp(string? planeType);

    void ResumePlaneTrail();

    void PausePlaneTrail();

    void ShowPlaneTrailState(int state);
}

/// <summary>
/// The shared base of the state showers: the trail fires by speed state, paused and resumed by
/// clouds and skills (a resume shows the state last given), and turned along the wanted heading.
/// </summary>
public abstract class PlaneStateBase : Component, IPlaneStateShower
{
    private int _trailState = 1;
    private bool _trailPaused;

    /// <summary>The plane's configuration (a template reference).</summary>
    public PlaneConfigData? PlaneConfigData { get; set; }

    /// <summary>Trail fires shown at normal speed.</summary>
    public List<GameObject> BigTailFireList { get; } = [];

    /// <summary>Trail fires shown at slow speed.</summary>
    public List<GameObject> SmallTailFireList { get; } = [];

    /// <summary>The plane entity (a template reference).</summary>
    public Plane? Plane { get; set; }

    /// <summary>The speed state last given.</summary>
    public int TrailState => _trailState;

    /// <summary>Whether the trail is paused.</summary>
    public bool TrailPaused => _trailPaused;

    /// <summary>Shows the trail of the speed state (1 big fires, 0 small ones; other values change nothing).</summary>
    public virtual void ShowPlaneTrailState(int state)
    {
        _trailState = state;
        if (_trailPaused)
        {
            return;
        }

        if (state == 1)
        {
            _bigShown.Show(BigTailFireList, true);
            _smallShown.Show(SmallTailFireList, false);
        }
        else if (state == 0)
        {
            _bigShown.Show(BigTailFireList, false);
            _smallShown.Show(SmallTailFireList, true);
        }
    }

    /// <summary>Hides both trails until <see cref="ResumePlaneTrail"/>.</summary>
    public virtual void PausePlaneTrail()
    {
        _trailPaused = true;
        _bigShown.Show(BigTailFireList, false);
        _smallShown.Show(SmallTailFireList, false);
    }

    // What each trail's fires were last switched to: every move report of every plane gives its
    // speed state again, nearly always the one shown, and switching visited every fire object.
    private FiresShown _bigShown;
    private FiresShown _smallShown;

    /// <summary>
    /// Switches a trail's fires, unless the same fires (none added, removed or swapped since) were
    /// last switched the same way here: the fires' objects are switched only by their trail.
    /// </summary>
    private struct FiresShown
    {
        private FireList _switched;
        private bool _show;

        public void Show(List<GameObject> fires, bool show)
        {
            if (_show == show && _switched.Matches(fires))
            {
                return;
            }

            TailFireShow(fires, show);
            _switched.Take(fires);
            _show = show;
        }
    }

    /// <summary>
    /// The fire objects of a trail as they stood when last seen, to tell whether any was added,
    /// removed or swapped since: comparing reads only the list, not the fires.
    /// </summary>
    private struct FireList
    {
        private GameObject[]? _fires;
        private int _count;

        public readonly bool Matches(List<GameObject> fires)
        {
            if (_fires is null || _count != fires.Count)
            {
                return false;
            }

            for (var i = 0; i < _count; i++)
            {
                if (!ReferenceEquals(_fires[i], fires[i]))
                {
                    return false;
                }
            }

            return true;
        }

        public readonly bool HasAt(int index, GameObject fire) =>
            _fires is not null && index < _count && ReferenceEquals(_fires[index], fire);

        public void Take(List<GameObject> fires)
        {
            if (_fires is null || _fires.Length < fires.Count)
            {
                _fires = new GameObject[fires.Count];
            }

            fires.CopyTo(_fires);
            _count = fires.Count;
        }
    }

    /// <summary>Shows the trail of the speed state last given.</summary>
    public virtual void ResumePlaneTrail()
    {
        _trailPaused = false;
        ShowPlaneTrailState(_trailState);
    }

    public abstract void PlayPlaneDestory(float delayTime);

    public abstract void ShowPickUpBloodEffect();

    public abstract void ShowPickupPlanePropertyProp(string? planeType);

    /// <summary>Turns the particles of both trails to start along <paramref name="direction"/>.</summary>
    public void TailFireTurn(Vector3 direction)
    {
        var radians = ClockwiseRadiansFromUp(direction);

        // Most planes hold their heading for many frames: a turn to the angle already written
        // reaches no emitter unless a fire or an emitter came since, and visiting each fire's
        // objects every frame was the costliest part of a plane's frame in a crowded battle.
        var holds = _turned && _bigEmitters.Holds(BigTailFireList) && _smallEmitters.Holds(SmallTailFireList);
        if (holds && radians.Equals(_turnedRadians))
        {
            return;
        }

        // A turning plane's emitters follow its feed: while every one the last turn reached still
        // does, the new angle reaches them all through the feed, without a visit to each.
        if (holds && ParticleEmitter.FeedsLeft == _feedsLeftSeen)
        {
            _feed.Radians = radians;
            _turnedRadians = radians;
            return;
        }

        // The emitters of the last turn keep the angle last written as their own (a fire that left both
        // lists stays at it), those found now follow the feed, and the feed takes the new angle at the end.
        _bigEmitters.Release(_feed);
        _smallEmitters.Release(_feed);
        _bigEmitters.Turn(BigTailFireList, _feed);
        _smallEmitters.Turn(SmallTailFireList, _feed);
        _feed.Radians = radians;
        _turned = true;
        _turnedRadians = radians;
        _feedsLeftSeen = ParticleEmitter.FeedsLeft;
    }

    private bool _turned;
    private float _turnedRadians;
    private readonly StartRotationFeed _feed = new();
    private int _feedsLeftSeen;

    // Each fire's emitter, found once per fire object: every plane turns its trail every frame,
    // and finding the emitters anew visited each fire object and its components (at a battle's
    // hundreds of planes, memory far apart).
    private FireEmitters _bigEmitters;
    private FireEmitters _smallEmitters;

    /// <summary>
    /// Each fire's particle emitter as found on it, kept while the fire at its place and the emitter
    /// are the same; a fire without one is looked at again each time.
    /// </summary>
    private struct FireEmitters
    {
        // The fires as of the last turn, each at the place of its emitter below.
        private FireList _fires;
        private ParticleEmitter?[] _emitters;
        private int _generation;

        /// <summary>
        /// Whether the last turn reached every emitter the fires have now: the same fires (none
        /// added, removed or swapped since), and no emitter made anywhere since (a fire that gains or
        /// replaces its emitter). An emitter destroyed without a new one leaves a fire nothing to turn.
        /// </summary>
        public readonly bool Holds(List<GameObject> fires) =>
            ParticleEmitter.Generation == _generation && _fires.Matches(fires);

        /// <summary>The emitters of the last turn stop following <paramref name="feed"/>, keeping its angle as their own.</summary>
        public readonly void Release(StartRotationFeed feed)
        {
            if (_emitters is null)
            {
                return;
            }

            for (var i = 0; i < _emitters.Length; i++)
            {
                _emitters[i]?.StopFollowing(feed);
            }
        }

        /// <summary>Finds each fire's emitter and makes it follow <paramref name="feed"/>.</summary>
        public void Turn(List<GameObject> fires, StartRotationFeed feed)
        {
            _generation = ParticleEmitter.Generation;
            if (_emitters is null || _emitters.Length < fires.Count)
            {
                Array.Resize(ref _emitters, fires.Count);
            }

            for (var i = 0; i < fires.Count; i++)
            {
                var fire = fires[i];
                var emitter = _emitters[i];
                if (!_fires.HasAt(i, fire) || emitter is null || !emitter.IsAlive)
                {
                    emitter = _emitters[i] = fire.GetComponent<ParticleEmitter>();
                }

                emitter?.FollowStartRotation(feed);
            }

            _fires.Take(fires);
        }
    }

    /// <summary>The clockwise angle from +y to <paramref name="direction"/> in radians (0 up, π/2 for +x).</summary>
    public static float ClockwiseRadiansFromUp(Vector3 direction)
    {
        if (direction.X == 0f && direction.Y == 0f)
        {
            return 0f;
        }

        var unsigned = MathF.Acos(Math.Clamp(Vector3.Normalize(direction with { Z = 0f }).Y, -1f, 1f)) * (180f / MathF.PI);

        // (direction × (0, −1, 0)).z = −direction.x: positive on the left half.
        var a = -direction.X > 0f ? unsigned : 360f - unsigned;
        var degrees = 360f - a;
        if (degrees >= 360f)
        {
            degrees -= 360f;
        }

        return degrees * MathF.PI / 180f;
    }

    /// <summary>Switches each fire's object on or off.</summary>
    protected static void TailFireShow(List<GameObject> fires, bool show)
    {
        for (var i = 0; i < fires.Count; i++)
        {
            if (fires[i].ActiveSelf != show)
            {
                fires[i].SetActive(show);
            }
        }
    }
}

/// <summary>
/// The trail fires by speed state, the repair effect and the dying flight of a plane, driven by
/// the plane entity. The trail fires are objects switched on and off; they turn with the plane.
/// </summary>
public class PlaneStateShower : PlaneStateBase, ICameraIdle
{
    private IPool? _pool;
    private PlaneMove? _motor;
    public float DyingSpeed { get; set; } = 150f;

    /// <summary>The number of spin segments of the dying flight.</summary>
    public int TurnDirectionTimes { get; set; } = 7;

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    /// <summary>A new repair effect under the plane (not pooled).</summary>
    public override void ShowPickUpBloodEffect()
    {
        if (PlaneConfigData?.PickHpEffect is { } effect)
        {
            var instance = GameObject.Instantiate(effect, Transform);
            instance.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Shows nothing: the pick-up tip comes from the battle event handler.</summary>
    public override void ShowPickupPlanePropertyProp(string? planeType)
    {
    }

    /// <summary>The destruction effect and the dying flight; the plane's object then goes back to the pool.</summary>
    public override void PlayPlaneDestory(float delayTime)
    {
        if (GetComponent<CircleCollider2D>() is { } collider)
        {
            collider.Enabled = false;
        }

        SpawnEffect(Transform.Position);
        if (Plane is { } plane)
        {
            DyingSpeed = plane.GetPlaneConfigData().slow_speed;
        }

        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(DyingFlight(delayTime));
        }
        else
        {
            Complete();
        }
    }

    private IEnumerator DyingFlight(float delayTime)
    {
        var motor = GetComponent<PlaneMove>();
        if (motor is not null)
        {
            motor.Enabled = false;
        }

        var n = Math.Max(1, TurnDirectionTimes);
        var start = Transform.Up;
        var timer = 0f;
        for (var i = 0; i < n; i++)
        {
            var end = (i + 1) * delayTime / n;
            var spin = 15f - 2f * i;
            while (timer < end)
            {
                var dt = Time.DeltaTime;
                timer += dt;

                // A turn about (0, 0, -1): clockwise.
                Transform.RotationZ -= spin;
                Transform.Position += Transform.Up * dt * DyingSpeed + start * (n - i);
                yield return null;
            }
        }

        Complete();
    }

    private void Complete()
    {
        if (GetComponent<PlaneMove>() is { } motor)
        {
            motor.Enabled = true;
        }

        SpawnEffect(Transform.Position);
        _pool?.Despawn(GameObject);
    }

    private void SpawnEffect(Vector3 position)
    {
        if (PlaneConfigData?.DestroyEffect is { } effect)
        {
            _pool?.Spawn(effect, position);
        }
    }

    /// <summary>
    /// Out of the camera the plane's fires are switched off, and the frame passes the turner by;
    /// coming back, the fires turn at once, as the frame's turn would have turned them.
    /// </summary>
    public void CameraSwitched(bool inCamera)
    {
        var back = inCamera && UpdateIdle;
        UpdateIdle = !inCamera;
        if (back)
        {
            Update();
        }
    }

    protected override void Update()
    {
        if ((_motor ??= GetComponent<PlaneMove>()) is not null)
        {
            TailFireTurn(_motor!.Direction);
        }
    }
}
