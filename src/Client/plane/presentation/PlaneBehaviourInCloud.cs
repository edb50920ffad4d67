using Client.Battle;
using Client.Data;
using Client.UI;
using Engine;
using Engine.DI;

namespace Client.Plane;

/// <summary>
/// A plane's disguise inside clouds and under the survival visibility rules: it fades the skin,
/// hides the state panel and trail of a remote plane, makes the plane undetectable, and briefly
/// exposes it when it is hit or fires. The plane forwards its cloud calls here first.
/// </summary>
public class PlaneBehaviourInCloud : Component
{
    private const float FadeTime = 0.25f;
    private const float OwnDisguiseAlpha = 0.25f;

    private PlaneAnimator? _animator;
    private bool _exposed = true;
    private bool _laterDisguise;
    private float _delayDisguise;
    private float _disguiseTimer;
    private IWarehouse? _warehouse;
    private IManager<IPlaneStateUI>? _planeStateUiManager;
    private bool _subscribed;
    private bool _inCloud;

    public PlaneBehaviourInCloud() => UpdateIdle = true;

    // With no disguise waiting the frame pass goes by: its frame would do nothing.
    private bool LaterDisguise
    {
        get => _laterDisguise;
        set
        {
            _laterDisguise = value;
            UpdateIdle = !value;
        }
    }

    /// <summary>The plane (a template reference; the plane on the same object when unset).</summary>
    public Plane? Plane { get; set; }

    /// <summary>The skin alpha of a disguised remote plane.</summary>
    public float DisguiseAlpha { get; set; }

    /// <summary>Seconds a hit or a shot shows the plane inside a cloud.</summary>
    public float ExposeTime { get; set; } = 0.25f;

    /// <summary>Whether the plane shows.</summary>
    public bool Exposed => _exposed;

    /// <summary>Whether the plane is the own plane.</summary>
    public bool IsMyPlane => Plane is { } plane && string.Equals(plane.PlaneId, _warehouse?.MyPlaneId, StringComparison.Ordinal);

    [Inject]
    public void Inject([Inject(Optional = true)] IWarehouse? warehouse = null, [Inject(Optional = true)] IManager<IPlaneStateUI>? planeStateUIManger = null)
    {
        _warehouse = warehouse;
        _planeStateUiManager = planeStateUIManger;
    }

    public virtual void EnterCloud()
    {
        _exposed = false;
        _inCloud = true;

        // Heard from the first cloud on while the plane lives, and ignored outside clouds: a
        // subscription per cloud entry would make new delegates every time.
        if (Resolve() is { } plane && !_subscribed)
        {
            plane.OnDamaged += ExploseThenHide;
            plane.OnFire += ExploseThenHide;
            _subscribed = true;
        }

        Disguise();
    }

    public virtual void ExitCloud()
    {
        _inCloud = false;
        ResetToNormal();
        _exposed = true;
    }

    public virtual void Expose(float alpha)
    {
        if (_exposed)
        {
            return;
        }

        _exposed = true;
        Animator()?.TweenAlpha(alpha, FadeTime);
        ShowParts();
        if (Resolve() is { IsInCloud: true } plane)
        {
            plane.CanBeDetected = true;
        }

        LaterDisguise = false;
    }

    public virtual void Hide()
    {
        if (!_exposed)
        {
            return;
        }

        _exposed = false;
        Disguise();
    }

    protected override void OnDisable()
    {
        _inCloud = false;
        Unsubscribe();
    }

    protected override void Update()
    {
        if (!_laterDisguise)
        {
            return;
        }

        _disguiseTimer += Time.DeltaTime;
        if (_disguiseTimer > _delayDisguise)
        {
            _disguiseTimer = 0f;
            LaterDisguise = false;
            Disguise();
        }
    }

    private Plane? Resolve() => Plane ??= GetComponent<Plane>();

    private PlaneAnimator? Animator() => _animator ??= Resolve()?.SkinAnimator;

    private void Unsubscribe()
    {
        if (_subscribed && Resolve() is { } plane)
        {
            plane.OnDamaged -= ExploseThenHide;
            plane.OnFire -= ExploseThenHide;
        }

        _subscribed = false;
    }

    private void Disguise()
    {
        var plane = Resolve();
        if (plane is null)
        {
            return;
        }

        if (plane.IsInCloud)
        {
            plane.CanBeDetected = false;
        }

        if (IsMyPlane)
        {
            Animator()?.TweenAlpha(OwnDisguiseAlpha, FadeTime);
            return;
        }

        _planeStateUiManager?.GetById(plane.PlaneId)?.Hide();
        plane.StateShower?.PausePlaneTrail();
        Animator()?.TweenAlpha(DisguiseAlpha, FadeTime);
    }

    private void ResetToNormal()
    {
        Animator()?.TweenResetAlpha();
        if (!IsMyPlane)
        {
            ShowParts();
        }

        if (Resolve() is { } plane)
        {
            plane.CanBeDetected = true;
        }

        LaterDisguise = false;
    }

    private void ExploseThenHide()
    {
        if (!_inCloud)
        {
            return;
        }

        Animator()?.ResetAlpha();
        ShowParts();
        if (Resolve() is { IsInCloud: true } plane)
        {
            plane.CanBeDetected = true;
        }

        LaterDisguise = true;
        _disguiseTimer = 0f;
        _delayDisguise = ExposeTime;
    }

    private void ShowParts()
    {
        if (Resolve() is not { } plane)
        {
            return;
        }

        _planeStateUiManager?.GetById(plane.PlaneId)?.Resume();
        plane.StateShower?.ResumePlaneTrail();
    }
}
