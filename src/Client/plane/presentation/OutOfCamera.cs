using Client.Battle;
using Client.Data;
using Engine;
using Engine.DI;
using Engine.Rendering;

namespace Client.Plane;

/// <summary>A part of a plane that has nothing to do while the plane is out of the camera.</summary>
public interface ICameraIdle
{
    /// <summary>The plane came into the camera (true) or left it (false).</summary>
    void CameraSwitched(bool inCamera);
}

/// <summary>Base of the objects that react to leaving and entering the battle camera; starts out.</summary>
public abstract class OutOfCameraOptimize : Component
{
    private IGameCamera? _gameCamera;
    private bool _out = true;

    [Inject]
    public void Construct([Inject(Optional = true)] IGameCamera? gameCamera = null) => _gameCamera = gameCamera;

    public abstract void InCamera();

    public abstract void OutCamera();

    protected override void OnEnable()
    {
        _out = true;
        OutCamera();
    }

    protected override void Update()
    {
        if (_gameCamera is null)
        {
            return;
        }

        var outside = _gameCamera.IsOutOfCamera(Transform.Position);
        if (outside == _out)
        {
            return;
        }

        _out = outside;
        if (outside)
        {
            OutCamera();
        }
        else
        {
            InCamera();
        }
    }
}

/// <summary>
/// Switches a plane's listed collider, behaviours, objects and physics off while it is out of the
/// camera and on again when it comes back. Starts with everything on.
/// </summary>
public class PlaneOutOfCameraOptimize : Component
{
    private bool _inCamera;

    /// <summary>The collider switched (a template reference).</summary>
    public Collider2D? Collider { get; set; }

    /// <summary>The behaviours switched (template references).</summary>
    public List<Component> Components { get; } = [];

    /// <summary>The objects switched (template references).</summary>
    public List<GameObject> Objects { get; } = [];

    /// <summary>The parts told of each switch, after the objects (template references).</summary>
    public List<ICameraIdle> Idlers { get; } = [];

    /// <summary>The physics body switched (may be absent).</summary>
    public Rigidbody2D? Body { get; set; }

    /// <summary>The plane (a template reference; its own object's when unset).</summary>
    public IPlane? Plane { get; set; }

    /// <summary>Whether the parts are on.</summary>
    public bool PartsOn => _inCamera;

    public virtual void InCamera() => Switch(true);

    public virtual void OutCamera() => Switch(false);

    protected override void OnEnable()
    {
        _inCamera = true;
        InCamera();
    }

    protected override void Update()
    {
        if ((Plane ??= GetComponent<IPlane>()) is not { } plane)
        {
            return;
        }

        var inCamera = plane.IsInCamera;
        if (inCamera == _inCamera)
        {
            return;
        }

        _inCamera = inCamera;
        if (inCamera)
        {
            InCamera();
        }
        else
        {
            OutCamera();
        }
    }

    /// <summary>Marks the stored state (for the survival display planes).</summary>
    protected void SetStored(bool inCamera) => _inCamera = inCamera;

    protected virtual void Switch(bool on)
    {
        if (Collider is { } collider)
        {
            collider.Enabled = on;
        }

        for (var i = 0; i < Components.Count; i++)
        {
            Components[i].Enabled = on;
        }

        for (var i = 0; i < Objects.Count; i++)
        {
            if (Objects[i].ActiveSelf != on)
            {
                Objects[i].SetActive(on);
            }
        }

        for (var i = 0; i < Idlers.Count; i++)
        {
            Idlers[i].CameraSwitched(on);
        }

        if (Body is { } body)
        {
            body.Simulated = on;
        }
    }
}

/// <summary>
/// Like <see cref="PlaneOutOfCameraOptimize"/>, and pauses the listed particles too; starts with
/// everything off until the first frame finds the plane in the camera. Without a plane it switches
/// itself off.
/// </summary>
public sealed class DisactiveOutOfCameraOptimize : PlaneOutOfCameraOptimize
{
    /// <summary>The particles paused out of the camera (template references).</summary>
    public List<ParticleEmitter> Pariticles { get; } = [];

    protected override void OnEnable()
    {
        SetStored(false);
        OutCamera();
    }

    protected override void Update()
    {
        if ((Plane ??= GetComponent<IPlane>()) is null)
        {
            Enabled = false;
            return;
        }

        base.Update();
    }

    protected override void Switch(bool on)
    {
        base.Switch(on);
        for (var i = 0; i < Pariticles.Count; i++)
        {
            if (on)
            {
                Pariticles[i].Play();
            }
            else
            {
                Pariticles[i].Pause();
            }
        }
    }
}

/// <summary>
/// Hides an effect of a plane (its shield bubble) while that plane is destroyed, or hidden from the
/// other players; its own pilot still sees it.
/// </summary>
public sealed class CloseRendererWhenTargetPlaneInvisiable : Component
{
    private IWarehouse? _warehouse;

    /// <summary>The renderers switched (template references; every renderer below when empty).</summary>
    public List<Renderer> Renderers { get; } = [];

    /// <summary>The plane the effect belongs to.</summary>
    public IPlane? Target { get; private set; }

    [Inject]
    public void Inject([Inject(Optional = true)] IWarehouse? warehouse = null) => _warehouse = warehouse;

    public void BindData(IPlane? plane) => Target = plane;

    protected override void Awake()
    {
        if (Renderers.Count == 0)
        {
            GetComponentsInChildren(Renderers, true);
        }
    }

    protected override void Update()
    {
        var target = Target;
        var show = target is not null && !target.HasBeenDestroyed
            && (target.CanBeSeen || string.Equals(target.PlaneId, _warehouse?.MyPlaneId, StringComparison.Ordinal));
        for (var i = 0; i < Renderers.Count; i++)
        {
            if (Renderers[i].Enabled != show)
            {
                Renderers[i].Enabled = show;
            }
        }
    }
}
