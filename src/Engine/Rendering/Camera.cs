using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a camera does to the canvas before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keep what earlier cameras drew.</summary>
    Nothing,
}

/// <summary>
/// An orthographic camera. It looks down +z from its transform's position (x, y), turned by its
/// z rotation; <see cref="OrthographicSize"/> is half the visible height in world units and the
/// width follows the 16:9 canvas. Children of its object move with it. Screen points are canvas
/// pixels with the origin at the bottom-left (see <see cref="Screen"/>); viewport points run 0..1.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = Screen.Height / 2f;

    /// <summary>Half the visible height in world units (375 shows the canvas one unit per pixel).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(value, 1e-4f);
    }

    /// <summary>Width over height of the view (the canvas's).</summary>
    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>Background colour used when <see cref="ClearFlags"/> is <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.06f, 0.08f, 0.14f, 1f);

    /// <summary>Whether the camera clears before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Drawing order among cameras and render layers (lower first).</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of object layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// A stand-in for a replacement shader: while set, everything this camera draws takes the
    /// material's "_Color" and additive blending (an overdraw view). Null draws normally.
    /// </summary>
    public Material? ReplacementMaterial { get; private set; }

    /// <summary>The tag the replacement was chosen by (kept for readers).</summary>
    public string? ReplacementTag { get; private set; }

    /// <summary>Raised before the camera collects what it draws.</summary>
    public event Action<Camera>? PreCull;

    /// <summary>Raised after the camera drew.</summary>
    public event Action<Camera>? PostRender;

    /// <summary>
    /// The main camera: the first enabled camera tagged "MainCamera", otherwise the first enabled
    /// camera with the lowest depth; null when none is enabled.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var world = RenderWorld.Current;
            if (world is null)
            {
                return null;
            }

            var cameras = world.Cameras;
            Camera? fallback = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (camera.GameObject.Tag == MainCameraTag)
                {
                    return camera;
                }

                if (fallback is null || camera.Depth < fallback.Depth)
                {
                    fallback = camera;
                }
            }

            return fallback;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current?.Cameras ?? Array.Empty<Camera>();

    /// <summary>Makes every drawing of this camera use a replacement (see <see cref="ReplacementMaterial"/>).</summary>
    public void SetReplacementShader(Material material, string replacementTag)
    {
        ReplacementMaterial = material;
        ReplacementTag = replacementTag;
    }

    /// <summary>Draws normally again.</summary>
    public void ResetReplacementShader()
    {
        ReplacementMaterial = null;
        ReplacementTag = null;
    }

    /// <summary>A world point as a viewport point (0..1 across the view, origin bottom-left; z is the distance along +z).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var position = Transform.Position;
        var local = Rotate(new Vector2(world.X - position.X, world.Y - position.Y), -Transform.RotationZ);
        var halfHeight = _orthographicSize;
        var halfWidth = halfHeight * Aspect;
        return new Vector3(local.X / (2f * halfWidth) + 0.5f, local.Y / (2f * halfHeight) + 0.5f, world.Z - position.Z);
    }

    /// <summary>A viewport point as a world point (z: distance in front of the camera).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var position = Transform.Position;
        var halfHeight = _orthographicSize;
        var halfWidth = halfHeight * Aspect;
        var local = new Vector2((viewport.X - 0.5f) * 2f * halfWidth, (viewport.Y - 0.5f) * 2f * halfHeight);
        var world = Rotate(local, Transform.RotationZ);
        return new Vector3(position.X + world.X, position.Y + world.Y, position.Z + viewport.Z);
    }

    /// <summary>A world point as a screen point (canvas pixels, origin bottom-left).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, v.Y * Screen.Height, v.Z);
    }

    /// <summary>A screen point (canvas pixels, origin bottom-left) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z));

    /// <summary>
    /// The ray through a screen point: it starts on the camera's plane and points along +z (the
    /// view direction of an orthographic camera).
    /// </summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector3 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return (origin, Vector3.UnitZ);
    }

    /// <summary>The visible world rectangle (axis-aligned bounds when the camera is turned).</summary>
    public RectF VisibleWorldRect
    {
        get
        {
            var a = ViewportToWorldPoint(new Vector3(0f, 0f, 0f));
            var b = ViewportToWorldPoint(new Vector3(1f, 1f, 0f));
            var c = ViewportToWorldPoint(new Vector3(0f, 1f, 0f));
            var d = ViewportToWorldPoint(new Vector3(1f, 0f, 0f));
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return RectF.FromMinMax(minX, minY, maxX, maxY);
        }
    }

    /// <summary>The mapping from world units to canvas pixels for drawing.</summary>
    public RenderView MakeView(Vector2 canvasSize)
    {
        var position = Transform.Position;
        return new RenderView(new Vector2(position.X, position.Y), canvasSize.Y / (2f * _orthographicSize), Transform.RotationZ, canvasSize)
        {
            Replacement = ReplacementMaterial?.Color,
        };
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RenderWorld.Of(GameObject._runtime).AddCamera(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        RenderWorld.Of(GameObject._runtime).RemoveCamera(this);
        base.OnDisable();
    }

    internal void RaisePreCull()
    {
        try
        {
            PreCull?.Invoke(this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Camera pre-cull");
        }
    }

    internal void RaisePostRender()
    {
        try
        {
            PostRender?.Invoke(this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Camera post-render");
        }
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }

        var radians = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
