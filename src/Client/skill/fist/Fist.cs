using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Qor.ObjectPool;

namespace Client.Skill;

/// <summary>
/// A fist thrown by the punch plane in its fist state: it flies straight out fast for a short
/// time, turns back toward its plane and flies home steering after it, hurting every enemy it
/// passes through on the way. It ends at its hand (the hand is ready at once) or when its life
/// runs out (the hand grows back after a while). A stone or a plane immune to bullets cuts the
/// outward flight short.
/// </summary>
public class Fist : Component, ITriggerHandler2D, IOnHitStone
{
    private const float DespawnDelay = 0.4f;

    private IPool? _pool;
    private IPlane? _shootPlane;
    private Transform? _fist;
    private FistShooter? _fistShooter;
    private IFrameCounter? _frameCounter;
    private string? _uuid;
    private IBattleEventDataHandler? _handler;
    private float _liveTime;
    private bool _stageOne = true;
    private bool _stageTwo;
    private Tweener<Vector3>? _grow;
    private float _despawnTimer = -1f;

    /// <summary>The side of a fist; the fire skill's content counts the hands the other way round.</summary>
    public enum FistType
    {
        RightFist = 0,
        LeftFist = 1,
    }

    /// <summary>The side of this fist (a template value).</summary>
    public FistType CurFistType { get; set; }

    public int DamageValue { get; private set; }

    /// <summary>Seconds of the outward stage.</summary>
    public float StageOneDurationTime { get; set; } = 0.2f;

    public float StageOneSpeed { get; private set; } = 2000f;

    public float StageTwoSpeed { get; private set; } = 500f;

    /// <summary>Distance to the hand at which the fist is home (a template value).</summary>
    public float CloseDistance { get; set; } = 30f;

    /// <summary>Blend rate of the homeward turn, per second.</summary>
    public float TurnSpeed { get; set; } = 10f;

    /// <summary>Shown at a hit and at the end of the fist's life (a template value).</summary>
    public GameObject? EffectTemplate { get; set; }

    /// <summary>The side look (a template value).</summary>
    public BulletSpriteSelector? Selector { get; set; }

    /// <summary>The sprite and the trigger, off once the fist has ended (template values).</summary>
    public Renderer? Sprite { get; set; }

    public Collider2D? Trigger { get; set; }

    /// <summary>Seconds since the throw, counted in fixed steps.</summary>
    public float CurLiveTime { get; private set; }

    /// <summary>The fist has ended and waits to go back to the pool.</summary>
    public bool IsDestroy { get; private set; }

    public bool InStageOne => _stageOne;

    public bool InStageTwo => _stageTwo;

    /// <summary>The weapon id its hits are reported under.</summary>
    public string? Uuid => _uuid;

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    /// <summary>Starts a thrown fist right after it was spawned at its hand.</summary>
    public void InitShootPlane(IPlane shootPlane, Vector3 direction, Transform fist, FistShooter fistShooter, float liveTime,
        IFrameCounter? frameCounter, string uuid, IBattleEventDataHandler? handler, int damageValue, float attackSpeed, float backSpeed)
    {
        Selector?.BindData(shootPlane.IsAlly);
        _fist = fist;
        _fistShooter = fistShooter;
        if ((direction.X != 0f || direction.Y != 0f) && CurFistType is FistType.RightFist or FistType.LeftFist)
        {
            Transform.RotationZ = SkillMath.AngleOfUp(direction);
        }

        _liveTime = liveTime;
        _shootPlane = shootPlane;
        _frameCounter = frameCounter;
        _uuid = uuid;
        _handler = handler;
        DamageValue = damageValue;
        StageOneSpeed = attackSpeed;
        StageTwoSpeed = backSpeed;
    }

    /// <summary>Grows the fist to <paramref name="scale"/> over <paramref name="seconds"/>.</summary>
    public void Grow(Vector3 scale, float seconds)
    {
        _grow?.Kill();
        _grow = Transform.TweenScale(scale, seconds);
    }

    public void OnHitStone(Stone stone) => CurLiveTime = StageOneDurationTime;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (IsDestroy || other.GetComponent<IPlane>() is not { } plane || _shootPlane is null)
        {
            return;
        }

        if (string.Equals(plane.PlaneId, _shootPlane.PlaneId, StringComparison.Ordinal) ||
            string.Equals(plane.TeamId ?? string.Empty, _shootPlane.TeamId ?? string.Empty, StringComparison.Ordinal))
        {
            return;
        }

        if (plane.ImmuneBulletDamage)
        {
            CurLiveTime = StageOneDurationTime;
            return;
        }

        SpawnEffect();
        _handler?.ReceiveDamageData(_shootPlane.PlaneId, plane.PlaneId, DamageValue, _uuid, Transform.Position - plane.Position, false);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }

    protected override void OnEnable()
    {
        _stageOne = true;
        _stageTwo = false;
        CurLiveTime = 0f;
        IsDestroy = false;
        _despawnTimer = -1f;
        SetShown(true);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        CurLiveTime += dt;
        if (CurLiveTime >= _liveTime && !IsDestroy)
        {
            FistDestroy();
            SpawnEffect();
            _fistShooter?.FistDestroy(CurFistType);
        }

        if (_stageOne)
        {
            if (CurLiveTime < StageOneDurationTime)
            {
                Transform.Position += Transform.Up * (StageOneSpeed * dt);
            }
            else
            {
                _stageOne = false;
                _stageTwo = true;
            }
        }

        if (!_stageTwo)
        {
            return;
        }

        if (_shootPlane is not null)
        {
            var toPlane = _shootPlane.Position - Transform.Position;
            if (toPlane.X != 0f || toPlane.Y != 0f)
            {
                var target = SkillMath.AngleOfUp(toPlane);
                var current = Transform.RotationZ;
                var t = Math.Clamp(TurnSpeed * dt, 0f, 1f);
                Transform.RotationZ = current + (SkillMath.DeltaAngle(current, target) * t);
            }
        }

        Transform.Position += Transform.Up * (StageTwoSpeed * dt);
        if (_fist is not null && !IsDestroy && Vector3.Distance(_fist.Position, Transform.Position) < CloseDistance)
        {
            _fistShooter?.FistHitPlane(CurFistType);
            FistDestroy();
        }
    }

    protected override void Update()
    {
        // The wait before going back to the pool is counted here rather than in a routine: no garbage per fist.
        if (_despawnTimer < 0f)
        {
            return;
        }

        if (_despawnTimer >= DespawnDelay)
        {
            _despawnTimer = -1f;
            _grow?.Kill();
            _grow = null;
            Transform.LocalScale = Vector3.One;
            if (_pool is not null && GameObject.ActiveSelf)
            {
                _pool.Despawn(GameObject);
            }

            return;
        }

        _despawnTimer += Time.DeltaTime;
    }

    /// <summary>Ends the fist: invisible and harmless, back in the pool a moment later.</summary>
    public void FistDestroy()
    {
        IsDestroy = true;
        SetShown(false);
        _despawnTimer = 0f;
    }

    private void SpawnEffect()
    {
        if (EffectTemplate is not null)
        {
            _pool?.Spawn(EffectTemplate, Transform.Position, SkillMath.RotationOf(Transform.RotationZ));
        }
    }

    private void SetShown(bool shown)
    {
        if (Sprite is not null)
        {
            Sprite.Enabled = shown;
        }

        if (Trigger is not null)
        {
            Trigger.Enabled = shown;
        }
    }
}
