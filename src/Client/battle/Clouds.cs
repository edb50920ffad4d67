using System.Numerics;
using Client.Data;
using Client.Plane;
using Engine;
using Engine.DI;
using Engine.Rendering;

namespace Client.Battle;

/// <summary>
/// One cloud sprite of a cloud area: opaque, or fading to see-through while the own plane flies
/// close to it inside the area.
/// </summary>
public sealed class ChildCloud : Component
{
    private const float Duration = 0.35f;

    private bool _canSee;
    private SpriteRenderer? _renderer;
    private float _timer;
    private float _targetAlpha;
    private float _originAlpha;
    private bool _tweening;

    /// <summary>The alpha to fade to when see-through.</summary>
    public float TargetAlpha { get; set; } = 1f;

    /// <summary>The sprite (its own object's when unset).</summary>
    public SpriteRenderer? Renderer
    {
        get => _renderer ??= GetComponent<SpriteRenderer>();
        set => _renderer = value;
    }

    /// <summary>The sprite's alpha now.</summary>
    public float Alpha => Renderer?.Color.A ?? 1f;

    /// <summary>
    /// Whether the drawn cloud lies over a world point: its picture is at least half opaque there
    /// (the soft rim counts outside). Read from the picture itself, whatever the current fade.
    /// </summary>
    public bool Covers(Vector2 at) => Renderer is { } renderer && renderer.AlphaAt(at) >= 0.5f;

    /// <summary>Whether the cloud is see-through; setting it fades toward the matching alpha.</summary>
    public bool CanSee
    {
        get => _canSee;
        set
        {
            if (!value)
            {
                TargetAlpha = 1f;
            }

            if (value == _canSee && MathF.Abs(Alpha - TargetAlpha) <= 0.01f)
            {
                _canSee = value;
                return;
            }

            TweenColor(TargetAlpha);
            _canSee = value;
        }
    }

    /// <summary>Stops fading and shows the sprite at <paramref name="alpha"/>.</summary>
    public void SetAlpha(float alpha)
    {
        _tweening = false;
        Paint(alpha);
    }

    protected override void OnEnable()
    {
        _tweening = false;
        Paint(1f);
    }

    protected override void Update()
    {
        if (!_tweening)
        {
            return;
        }

        _timer += Time.DeltaTime;
        if (_timer > Duration)
        {
            _tweening = false;
            Paint(_targetAlpha);
            return;
        }

        Paint(_originAlpha + ((_targetAlpha - _originAlpha) * (_timer / Duration)));
    }

    private void TweenColor(float alpha)
    {
        _timer = 0f;
        _originAlpha = Alpha;
        _targetAlpha = alpha;
        _tweening = true;
    }

    private void Paint(float alpha)
    {
        if (Renderer is { } renderer)
        {
            renderer.Color = new Color(1f, 1f, 1f, alpha);
        }
    }
}

/// <summary>
/// A cloud area of the map: the planes inside are disguised, and while the own plane is inside, the
/// child clouds near it turn see-through and every plane inside whose nearest child cloud is
/// see-through shows faintly. Inside means under the drawn cloud: the area's trigger reaches round
/// every puff and only tells which planes are near; a near plane is in the cloud while one of the
/// child clouds' pictures covers its centre. An area without pictures (a bare trigger) takes its
/// trigger as the cloud.
/// </summary>
public sealed class CloudArea : BasePropPackage
{
    /// <summary>The alpha of a plane exposed inside a cloud.</summary>
    public const float AlphaExposed = 0.45f;

    // Room made with the cloud, not when the first plane flies in.
    private readonly List<IPlane> _planesInCloud = new(8);
    private readonly List<IPlane> _planesNear = new(8);
    private bool _enableChildUpdate = true;

    [Inject(Optional = true)]
    private IWarehouse? _warehouse = null;

    /// <summary>The child clouds (template references).</summary>
    public List<ChildCloud> ChildClouds { get; } = [];

    /// <summary>The distance within which a child cloud turns see-through around the own plane.</summary>
    public float VisualizeDisInCloud { get; set; } = 100f;

    /// <summary>The planes now inside.</summary>
    public IReadOnlyList<IPlane> PlanesInCloud => _planesInCloud;

    /// <summary>Whether the children fade (the own plane is inside).</summary>
    public bool ChildUpdateEnabled => _enableChildUpdate;

    protected override void OnEnable() => SetChildCloudUpdateState(false);

    /// <summary>Whether the drawn cloud covers a world point (any child cloud's picture does).</summary>
    public bool Covers(Vector3 at)
    {
        var drawn = false;
        for (var i = 0; i < ChildClouds.Count; i++)
        {
            var child = ChildClouds[i];
            if (child.Renderer?.Sprite is null)
            {
                continue;
            }

            drawn = true;
            if (child.Covers(new Vector2(at.X, at.Y)))
            {
                return true;
            }
        }

        return !drawn;
    }

    protected override void OnTouch(Collider2D other)
    {
        if (other.GetComponent<IPlane>() is not { } plane)
        {
            return;
        }

        if (!_planesNear.Contains(plane))
        {
            _planesNear.Add(plane);
        }

        FollowDrawnEdge(plane);
    }

    protected override void OnLeave(Collider2D other)
    {
        if (other.GetComponent<IPlane>() is not { } plane)
        {
            return;
        }

        _planesNear.Remove(plane);
        if (_planesInCloud.Contains(plane))
        {
            Leave(plane);
        }
    }

    protected override void Update()
    {
        // Index loop: entering and leaving change the list of planes inside, not this one.
        for (var i = 0; i < _planesNear.Count; i++)
        {
            FollowDrawnEdge(_planesNear[i]);
        }

        for (var i = 0; i < _planesInCloud.Count; i++)
        {
            var plane = _planesInCloud[i];
            if (IsMine(plane))
            {
                CalculateClouds(plane.Position);
            }

            if (CalculateWhitchCloudIsIn(plane) is { } nearest)
            {
                if (nearest.CanSee)
                {
                    plane.Expose(AlphaExposed);
                }
                else
                {
                    plane.Hide();
                }
            }
        }
    }

    private bool IsMine(IPlane plane) => string.Equals(plane.PlaneId, _warehouse?.MyPlaneId, StringComparison.Ordinal);

    private void FollowDrawnEdge(IPlane plane)
    {
        var inside = _planesInCloud.Contains(plane);
        if (Covers(plane.Position))
        {
            if (!inside)
            {
                Enter(plane);
            }
        }
        else if (inside)
        {
            Leave(plane);
        }
    }

    private void Enter(IPlane plane)
    {
        _planesInCloud.Add(plane);
        plane.EnterCloud();
        if (IsMine(plane))
        {
            SetChildCloudUpdateState(true);
        }
    }

    private void Leave(IPlane plane)
    {
        plane.ExitCloud();
        _planesInCloud.Remove(plane);
        if (IsMine(plane))
        {
            SetChildCloudUpdateState(false);
        }
    }

    private void SetChildCloudUpdateState(bool enable)
    {
        _enableChildUpdate = enable;
        for (var i = 0; i < ChildClouds.Count; i++)
        {
            ChildClouds[i].Enabled = enable;
            ChildClouds[i].SetAlpha(1f);
        }
    }

    private void CalculateClouds(Vector3 position)
    {
        for (var i = 0; i < ChildClouds.Count; i++)
        {
            var child = ChildClouds[i];
            if (Vector3.Distance(child.Transform.Position, position) < VisualizeDisInCloud)
            {
                child.TargetAlpha = 0.2f;
                child.CanSee = true;
            }
            else
            {
                child.CanSee = false;
            }
        }
    }

    private ChildCloud? CalculateWhitchCloudIsIn(IPlane plane)
    {
        ChildCloud? nearest = null;
        var best = float.MaxValue;
        var at = plane.Position;
        for (var i = 0; i < ChildClouds.Count; i++)
        {
            var d = Vector3.DistanceSquared(ChildClouds[i].Transform.Position, at);
            if (d < best)
            {
                best = d;
                nearest = ChildClouds[i];
            }
        }

        return nearest;
    }
}
