using System.Numerics;

namespace Engine.Rendering;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    /// <summary>A constant.</summary>
    public static implicit operator MinMax(float value) => new(value, value);

    /// <summary>A random value in range.</summary>
    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * (float)random.NextDouble();
}

/// <summary>A colour picked between two colours (equal for a constant).</summary>
public readonly record struct MinMaxColor(Color Min, Color Max)
{
    /// <summary>A constant.</summary>
    public static implicit operator MinMaxColor(Color value) => new(value, value);

    /// <summary>A random colour between the two (one random blend for all channels).</summary>
    public Color Pick(Random random) => Min == Max ? Min : Color.LerpUnclamped(Min, Max, (float)random.NextDouble());
}

/// <summary>
/// A start rotation that emitters follow (see <see cref="ParticleEmitter.FollowStartRotation"/>): one write here
/// reaches every emitter following it, without a visit to each.
/// </summary>
public sealed class StartRotationFeed
{
    /// <summary>The start rotation in radians.</summary>
    public float Radians { get; set; }
}

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre in any direction.</summary>
    Point,

    /// <summary>From a random point in a circle, outward.</summary>
    Circle,

    /// <summary>From a circle, along the object's up axis within <see cref="ParticleEmitter.ShapeAngle"/>.</summary>
    Cone,
}

/// <summary>Whether live particles move with the emitter.</summary>
public enum ParticleSpace
{
    /// <summary>Particles follow the emitter's transform.</summary>
    Local,

    /// <summary>Particles stay where they were emitted.</summary>
    World,
}

/// <summary>A timed burst: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A simple particle system simulated in the update phase: emission by rate and bursts over a
/// duration (looping or once), particles with start lifetime, speed, size, rotation (radians),
/// colour (a range), colour and size over their life, and a texture-sheet frame. Plays on enable
/// when <see cref="PlayOnAwake"/> is set; deactivation clears it.
/// </summary>
public class ParticleEmitter : Renderer
{
    private static Texture2D? _defaultTexture;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private Random _random;
    private float _time;
    private float _emitCarry;
    private int _nextBurst;
    private bool _playing;
    private bool _paused;
    private bool _emitting;
    private bool _startedOnce;

    /// <summary>Makes an emitter with its own random sequence.</summary>
    public ParticleEmitter() => _random = new Random(Interlocked.Increment(ref _seedCounter));

    private static int _seedCounter;

    /// <summary>
    /// Moves whenever an emitter is made anywhere: code that keeps emitters found on objects knows
    /// by it whether an object may have gained one since.
    /// </summary>
    public static int Generation => Volatile.Read(ref _seedCounter);

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether emission repeats after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>
    /// Whether the emitter starts by itself: at its first start (so that code creating it can still
    /// change this right after adding it) and afresh at every later enabling (pooled effects).
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds before emission begins after a play.</summary>
    public float StartDelay { get; set; }

    /// <summary>Life of a particle, seconds.</summary>
    public MinMax StartLifetime { get; set; } = 1f;

    /// <summary>Start speed, world units per second.</summary>
    public MinMax StartSpeed { get; set; } = 50f;

    /// <summary>Start size, world units.</summary>
    public MinMax StartSize { get; set; } = 10f;

    /// <summary>Start rotation in radians: the feed's while the emitter follows one (a write here ends that).</summary>
    public MinMax StartRotation
    {
        get => _rotationFeed is { } feed ? feed.Radians : _startRotation;
        set
        {
            LeaveFeed();
            _startRotation = value;
        }
    }

    private MinMax _startRotation = 0f;
    private StartRotationFeed? _rotationFeed;
    private static int _feedsLeft;

    /// <summary>
    /// Moves whenever an emitter stops following a feed by anything but <see cref="StopFollowing"/>: a write of
    /// <see cref="StartRotation"/>, another feed followed, or its destruction. Code that writes a feed instead of
    /// its emitters knows by it whether every emitter it made follow the feed still does.
    /// </summary>
    public static int FeedsLeft => Volatile.Read(ref _feedsLeft);

    /// <summary>The start rotation is the feed's from now on, until <see cref="StartRotation"/> is written.</summary>
    public void FollowStartRotation(StartRotationFeed feed)
    {
        ArgumentNullException.ThrowIfNull(feed);
        if (!ReferenceEquals(_rotationFeed, feed))
        {
            LeaveFeed();
            _rotationFeed = feed;
        }
    }

    /// <summary>Stops following <paramref name="feed"/>, when it is the one followed, keeping its value as the emitter's own.</summary>
    public void StopFollowing(StartRotationFeed feed)
    {
        if (ReferenceEquals(_rotationFeed, feed))
        {
            _startRotation = feed.Radians;
            _rotationFeed = null;
        }
    }

    private void LeaveFeed()
    {
        if (_rotationFeed is { } feed)
        {
            _startRotation = feed.Radians;
            _rotationFeed = null;
            Interlocked.Increment(ref _feedsLeft);
        }
    }

    /// <summary>Spin in radians per second.</summary>
    public MinMax AngularVelocity { get; set; } = 0f;

    /// <summary>Start colour (a range).</summary>
    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Colour multiplier at birth (lerps to <see cref="EndColorMultiplier"/> over the life).</summary>
    public Color StartColorMultiplier { get; set; } = Color.White;

    /// <summary>Colour multiplier at death.</summary>
    public Color EndColorMultiplier { get; set; } = Color.White;

    /// <summary>Size multiplier at birth.</summary>
    public float StartSizeMultiplier { get; set; } = 1f;

    /// <summary>Size multiplier at death.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector2 Acceleration { get; set; }

    /// <summary>Velocity kept per second (1 no drag, 0.5 halves speed each second).</summary>
    public float Damping { get; set; } = 1f;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts per cycle, by time.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Emission shape.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the shape, world units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Scale of the shape (x, y).</summary>
    public Vector3 ShapeScale { get; set; } = Vector3.One;

    /// <summary>Whether particles follow the emitter.</summary>
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Whether the simulation runs on unscaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Picture of a particle (the whole sheet when tiled); a soft round dot when null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Texture sheet columns.</summary>
    public int SheetTilesX { get; set; } = 1;

    /// <summary>Texture sheet rows.</summary>
    public int SheetTilesY { get; set; } = 1;

    /// <summary>Start frame of the sheet (row by row from the top-left; a range picks one per particle).</summary>
    public MinMax SheetStartFrame { get; set; } = 0f;

    /// <summary>Whether particles run through the sheet's frames over their life.</summary>
    public bool SheetAnimate { get; set; }

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Whether the emitter was played and is neither stopped nor paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>Whether it is paused.</summary>
    public bool IsPaused => _paused;

    /// <summary>Whether it is emitting (playing and within its duration or looping).</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>Whether it has stopped and no particle lives.</summary>
    public bool IsStopped => !_playing && _count == 0;

    /// <summary>Whether it is emitting or particles still live.</summary>
    public bool IsRunning => IsEmitting || _count > 0;

    /// <summary>Seconds since the last play (within the current cycle when looping).</summary>
    public float PlaybackTime => _time;

    /// <summary>Fixes the random sequence (tests, repeatable looks).</summary>
    public void SetRandomSeed(int seed) => _random = new Random(seed);

    /// <summary>Starts (or resumes after a pause) this emitter and, by default, those below it.</summary>
    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static e => e.PlaySelf());
    }

    /// <summary>Freezes the simulation (particles stay where they are).</summary>
    public void Pause(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, static e =>
        {
            if (e._playing)
            {
                e._paused = true;
            }
        });
    }

    /// <summary>Stops emitting; live particles run out, or vanish at once with <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForSelfAndChildren(withChildren, e =>
        {
            e._playing = false;
            e._paused = false;
            e._emitting = false;
            if (clear)
            {
                e._count = 0;
            }
        });
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    /// <summary>Reads live particle <paramref name="index"/>.</summary>
    public ParticleInfo GetParticle(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        ref var p = ref _particles[index];
        return new ParticleInfo(p.Position, p.Velocity, p.Rotation, p.Size, p.Age, p.Lifetime, p.Color, p.Frame);
    }

    /// <summary>Runs the simulation by <paramref name="seconds"/> (the update phase calls it each frame).</summary>
    public void Simulate(float seconds)
    {
        if (_paused || seconds <= 0f)
        {
            return;
        }

        if (_playing)
        {
            AdvanceEmission(seconds);
        }

        var drag = Damping >= 1f ? 1f : MathF.Pow(Math.Clamp(Damping, 0f, 1f), seconds);
        var acceleration = Acceleration * seconds;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the array dense.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + acceleration) * drag;
            p.Position += p.Velocity * seconds;
            p.Rotation += p.AngularVelocity * seconds;
            i++;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && _startedOnce)
        {
            _count = 0;
            PlaySelf();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _startedOnce = true;
        if (PlayOnAwake && !_playing)
        {
            PlaySelf();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        LeaveFeed();
        base.OnDestroy();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _playing = false;
        _paused = false;
        _emitting = false;
        _count = 0;
        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Simulate(UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    /// <inheritdoc />
    internal override void Draw(in RenderView view, RenderWorld world, IRenderBackend backend)
    {
        if (_count == 0)
        {
            return;
        }

        var tint = Color.White;
        ResolveMaterial(ref tint, out var effects);
        var blend = Blend;
        var replaced = ApplyReplacement(view, ref tint, ref effects, ref blend);
        MaskToCanvas(ref effects, view);

        var sprite = Sprite;
        var texture = sprite?.Texture ?? DefaultTexture;
        var region = sprite?.Uv ?? new RectF(0f, 0f, 1f, 1f);
        var tilesX = Math.Max(1, SheetTilesX);
        var tilesY = Math.Max(1, SheetTilesY);
        var frames = tilesX * tilesY;
        var tileW = region.Width / tilesX;
        var tileH = region.Height / tilesY;

        var local = SimulationSpace == ParticleSpace.Local;
        var m = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        var scale = local ? MathF.Abs(Transform.LossyScale.X) : 1f;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            var color = replaced ? tint : p.Color * Color.LerpUnclamped(StartColorMultiplier, EndColorMultiplier, t) * tint;
            if (color.A <= 0f)
            {
                continue;
            }

            var half = 0.5f * p.Size * (StartSizeMultiplier + (EndSizeMultiplier - StartSizeMultiplier) * t) * scale * view.Scale;
            if (half <= 0f)
            {
                continue;
            }

            var center = view.ToCanvas(local ? Vector2.Transform(p.Position, m) : p.Position);
            if (!view.Overlaps(center.X - half * 1.5f, center.Y - half * 1.5f, center.X + half * 1.5f, center.Y + half * 1.5f))
            {
                continue;
            }

            // Canvas y points down, so a counter-clockwise world rotation is clockwise here.
            var cos = MathF.Cos(-p.Rotation);
            var sin = MathF.Sin(-p.Rotation);
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;

            var frame = p.Frame;
            if (SheetAnimate && frames > 1)
            {
                frame = (p.Frame + (int)(t * frames)) % frames;
            }

            frame = Math.Clamp(frame, 0, frames - 1);
            var u0 = region.X + (frame % tilesX) * tileW;
            var v0 = region.Y + (frame / tilesX) * tileH;
            var quad = new SpriteQuad
            {
                Texture = texture,
                P0 = center - ax - ay,
                P1 = center + ax - ay,
                P2 = center + ax + ay,
                P3 = center - ax + ay,
                Uv0 = new Vector2(u0, v0),
                Uv1 = new Vector2(u0 + tileW, v0 + tileH),
                Color = color,
                Blend = blend,
                Effects = effects,
            };
            backend.DrawQuad(quad);
        }
    }

    /// <summary>The soft round dot drawn when no sprite is set.</summary>
    public static Texture2D DefaultTexture => _defaultTexture ??= MakeDefaultTexture();

    private static Texture2D MakeDefaultTexture()
    {
        var texture = new Texture2D(32, 32, TextureFormat.Rgba32, "ParticleDot");
        texture.Paint().FillCircle(16f, 16f, 16f, Paint.Radial(new Vector2(16f, 16f), 16f, Color.White, Color.White.WithAlpha(0f)));
        return texture;
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }

        if (_playing)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _nextBurst = 0;
    }

    private void AdvanceEmission(float seconds)
    {
        if (!_emitting)
        {
            if (_count == 0)
            {
                _playing = false;
            }

            return;
        }

        var previous = _time;
        _time += seconds;
        var activeStart = MathF.Max(previous, StartDelay);
        var cycleEnd = StartDelay + MathF.Max(Duration, 1e-3f);
        var activeEnd = Looping ? _time : MathF.Min(_time, cycleEnd);
        if (activeEnd > activeStart)
        {
            _emitCarry += EmissionRate * (activeEnd - activeStart);
            var whole = (int)_emitCarry;
            _emitCarry -= whole;
            for (var i = 0; i < whole; i++)
            {
                Spawn();
            }
        }

        FireBursts();

        if (_time >= cycleEnd)
        {
            if (Looping)
            {
                // Next cycle: bursts fire again; the delay is not repeated.
                _time = StartDelay + (_time - cycleEnd);
                _nextBurst = 0;
                FireBursts();
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void FireBursts()
    {
        var cycleTime = _time - StartDelay;
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= cycleTime)
        {
            Emit(Bursts[_nextBurst].Count);
            _nextBurst++;
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles)
        {
            return;
        }

        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        }

        Vector2 offset;
        Vector2 direction;
        var angle = (float)(_random.NextDouble() * Math.PI * 2.0);
        switch (Shape)
        {
            case ParticleShape.Circle:
            {
                var r = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                offset = direction * r;
                break;
            }

            case ParticleShape.Cone:
            {
                var spread = ShapeAngle * MathF.PI / 180f;
                var a = MathF.PI / 2f + ((float)_random.NextDouble() * 2f - 1f) * spread;
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var along = ((float)_random.NextDouble() * 2f - 1f) * ShapeRadius;
                offset = new Vector2(along, 0f);
                break;
            }

            default:
                direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                offset = Vector2.Zero;
                break;
        }

        offset *= new Vector2(ShapeScale.X, ShapeScale.Y);
        var velocity = direction * StartSpeed.Pick(_random);
        if (SimulationSpace == ParticleSpace.World)
        {
            var m = Transform.LocalToWorld;
            offset = Vector2.Transform(offset, m);
            velocity = Vector2.TransformNormal(velocity, m);
        }

        var frames = Math.Max(1, SheetTilesX) * Math.Max(1, SheetTilesY);
        _particles[_count++] = new Particle
        {
            Position = offset,
            Velocity = velocity,
            Rotation = StartRotation.Pick(_random),
            AngularVelocity = AngularVelocity.Pick(_random),
            Size = StartSize.Pick(_random),
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(_random)),
            Color = StartColor.Pick(_random),
            Frame = Math.Clamp((int)MathF.Round(SheetStartFrame.Pick(_random)), 0, frames - 1),
        };
    }

    private void ForSelfAndChildren(bool withChildren, Action<ParticleEmitter> action)
    {
        action(this);
        if (!withChildren || Transform.ChildCount == 0)
        {
            return;
        }

        var list = new List<ParticleEmitter>();
        GameObject.GetComponentsInChildren(list, includeInactive: false);
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], this))
            {
                action(list[i]);
            }
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Rotation;
        public float AngularVelocity;
        public float Size;
        public float Age;
        public float Lifetime;
        public Color Color;
        public int Frame;
    }
}

/// <summary>A snapshot of one particle (position in the emitter's simulation space).</summary>
public readonly record struct ParticleInfo(Vector2 Position, Vector2 Velocity, float Rotation, float Size, float Age, float Lifetime, Color Color, int Frame);
