using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The punch plane's two hands: in the fist state each throw sends the fist of one hand, right
/// first, then strictly in turn. A hand is hidden while its fist is out and comes back when its
/// fist returns, or a regrowth time after a fist that ended its life away from the plane.
/// </summary>
public class FistShooter : Component
{
    private static readonly Vector3 GrownScale = new(1.5f, 1.5f, 1f);
    private const float GrowTime = 0.5f;

    private IFrameCounter? _frameCounter;
    private IBattleEventDataHandler? _battleEventDataHandler;
    private IPool? _pool;
    private bool _rightFistCanShoot = true;
    private bool _leftFistCanShoot = true;
    private int _shootIndex = 1;
    private int _damageValue;
    private float _attackSpeed = 2000f;
    private float _backSpeed = 500f;
    private FistPlaneAnimator? _animator;

    /// <summary>The hands drawn on the plane: start and home of their fists (template values).</summary>
    public GameObject? RightFistOrigin { get; set; }

    public GameObject? LeftFistOrigin { get; set; }

    /// <summary>The fist projectiles (template values).</summary>
    public GameObject? RightFistTemplate { get; set; }

    public GameObject? LeftFistTemplate { get; set; }

    /// <summary>The user; set by the fire skill.</summary>
    public Plane? Plane { get; set; }

    public float FistSurivalTime { get; private set; } = 3f;

    public float FistGrowTime { get; private set; } = 3f;

    [Inject]
    public void Construct(IPool pool, IFrameCounter? frameCounter = null, IBattleEventDataHandler? battleEventDataHandler = null)
    {
        _pool = pool;
        _frameCounter = frameCounter;
        _battleEventDataHandler = battleEventDataHandler;
    }

    /// <summary>
    /// The user's punch animator, which raises a hand's punch while its fist is out; the user's skin
    /// animator when none was given (the skin may come after the skills).
    /// </summary>
    public FistPlaneAnimator? Animator => _animator ?? Plane?.SkinAnimator as FistPlaneAnimator;

    /// <summary>The user's animator, the life and regrowth time of the fists, their outward and homeward speeds.</summary>
    public void SetInitData(FistPlaneAnimator? animator, float fistSurivalTime, float fistGrowTime, float attackSpeed, float backSpeed)
    {
        _animator = animator;
        SetInitData(fistSurivalTime, fistGrowTime, attackSpeed, backSpeed);
    }

    /// <summary>Life and regrowth time of the fists, their outward and homeward speeds.</summary>
    public void SetInitData(float fistSurivalTime, float fistGrowTime, float attackSpeed, float backSpeed)
    {
        FistSurivalTime = fistSurivalTime;
        FistGrowTime = fistGrowTime;
        _attackSpeed = attackSpeed;
        _backSpeed = backSpeed;
    }

    public bool GetRightFistCanShoot() => _rightFistCanShoot;

    public bool GetLeftFistCanShoot() => _leftFistCanShoot;

    /// <summary>The hand that must throw next: 1 right, 0 left.</summary>
    public int GetShootIndex() => _shootIndex;

    /// <summary>
    /// Throws the fist of hand <paramref name="fistType"/> (0 left, 1 right). A use without an id
    /// throws nothing and leaves the hand where it is, with a warning: hiding it would lose the hand
    /// for good, since only a fist's return or end brings a hand back.
    /// </summary>
    public void ShootFist(List<string>? weaponIdList, int fistType, int damage)
    {
        _damageValue = damage;
        var left = fistType == FistFireSkill.LeftFist;
        if (!left && fistType != FistFireSkill.RightFist)
        {
            return;
        }

        if (weaponIdList is not { Count: > 0 } || Plane is null)
        {
            MyLog.Warn(typeof(FistShooter).FullName + "ShootFist", left ? "左拳不存在" : "右拳不存在");
            return;
        }

        if (left)
        {
            _leftFistCanShoot = false;
            LeftFistOrigin?.SetActive(false);
            Animator?.SetLeftHand(true);
            CreateFist("Left", Plane, weaponIdList[0]);
            _shootIndex = 1;
        }
        else
        {
            _rightFistCanShoot = false;
            RightFistOrigin?.SetActive(false);
            Animator?.SetRightHand(true);
            CreateFist("Right", Plane, weaponIdList[0]);
            _shootIndex = 0;
        }
    }

    public void CreateFist(string fistType, IPlane targetPlane, string fistId)
    {
        var right = fistType == "Right";
        if (!right && fistType != "Left")
        {
            return;
        }

        var origin = right ? RightFistOrigin : LeftFistOrigin;
        var made = _pool?.Spawn(right ? RightFistTemplate : LeftFistTemplate, (origin?.Transform ?? Transform).Position);
        if (made?.GetComponent<Fist>() is not { } fist)
        {
            return;
        }

        var up = Transform.Up;
        made.Transform.RotationZ = Transform.RotationZ;
        fist.Grow(GrownScale, GrowTime);
        fist.InitShootPlane(targetPlane, up, (origin ?? GameObject).Transform, this, FistSurivalTime, _frameCounter, fistId,
            _battleEventDataHandler, _damageValue, _attackSpeed, _backSpeed);
    }

    /// <summary>The fist came home: its hand is ready at once.</summary>
    public void FistHitPlane(Fist.FistType fistType)
    {
        if (fistType == Fist.FistType.LeftFist)
        {
            _leftFistCanShoot = true;
            LeftFistOrigin?.SetActive(true);
            Animator?.SetLeftHand(false);
        }
        else
        {
            _rightFistCanShoot = true;
            RightFistOrigin?.SetActive(true);
            Animator?.SetRightHand(false);
        }
    }

    /// <summary>The fist ended its life away from the plane: its hand grows back after the regrowth time.</summary>
    public void FistDestroy(Fist.FistType fistType)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (fistType == Fist.FistType.LeftFist)
        {
            StartRoutine(GrowBack(Fist.FistType.LeftFist));
        }
        else
        {
            StartRoutine(GrowBack(Fist.FistType.RightFist));
        }
    }

    private IEnumerator GrowBack(Fist.FistType side)
    {
        yield return new WaitSeconds(FistGrowTime);
        FistHitPlane(side);
    }
}
