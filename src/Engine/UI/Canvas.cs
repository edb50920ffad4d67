using System.Numerics;

namespace Engine.UI;

/// <summary>How a root canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>On top of everything the cameras drew; world units are screen pixels (origin lower left).</summary>
    ScreenSpaceOverlay,

    /// <summary>On the plane of <see cref="Canvas.WorldCamera"/>, drawn right after that camera.</summary>
    ScreenSpaceCamera,

    /// <summary>
    /// In the world where its own transform puts it (one canvas unit per world unit at scale 1), seen through
    /// <see cref="Canvas.WorldCamera"/> and drawn right after that camera; nothing is drawn without a camera.
    /// </summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A root canvas covers the screen: its rectangle is the reference resolution (1334 x 750
/// canvas units), scaled to fit the screen and centred, so that a screen of another shape gets bars rather than a
/// squashed UI. A canvas below another one only groups drawing: switching it off hides its subtree (and takes it
/// out of pointer hits), and with <see cref="OverrideSorting"/> it sorts among root canvases by its own order.
/// </summary>
/// <remarks>Canvases draw in ascending <see cref="SortingOrder"/> (camera canvases with their camera, overlays after
/// every camera); within one, elements draw in hierarchy order, so later siblings cover earlier ones.</remarks>
public sealed class Canvas : Component
{
    /// <summary>The reference resolution of the game's UI.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1334f, 750f);

    private Vector2 _referenceResolution = DefaultReferenceResolution;

    // The shape count of this root canvas's tree (children shown, hidden, added, removed or
    // reordered) at its last layout: the UI pass lays it out again once the tree's count moved.
    internal int ShapeVersion = -1;

    /// <summary>Placement of a root canvas.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Drawing order among canvases (higher draws later, on top, and is hit first).</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: sort by its own <see cref="SortingOrder"/> instead of drawing inside its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>The camera of a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas (drawn as an overlay without one).</summary>
    public Rendering.Camera? WorldCamera { get; set; }

    /// <summary>Distance of a camera canvas's plane in front of its camera.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>The size the UI is laid out for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value.X > 0f && value.Y > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Both sides must be positive.");
    }

    /// <summary>Screen pixels per canvas unit (1 on the 1334 x 750 screen).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The root canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? throw new InvalidOperationException(
        "Canvas on '" + Name + "' needs a UI object (new GameObject(name, isUi: true)).");

    /// <summary>Whether the canvas is drawn through a camera.</summary>
    internal bool UsesCamera => RenderMode != CanvasRenderMode.ScreenSpaceOverlay && WorldCamera is { IsActiveAndEnabled: true };

    /// <summary>A world canvas whose camera is missing or off: it has nowhere to be drawn or hit.</summary>
    internal bool IsUnseenWorldCanvas => RenderMode == CanvasRenderMode.WorldSpace && !UsesCamera;

    /// <summary>
    /// Places a root canvas for the current screen: reference-sized rectangle, uniform scale to fit, centred
    /// (overlay), or on its camera's plane.
    /// </summary>
    internal void UpdatePlacement()
    {
        if (Transform is not RectTransform rect || !IsRootCanvas)
        {
            return;
        }

        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            // A world canvas stays where its owner puts it, at the size its template gave it.
            ScaleFactor = 1f;
            return;
        }

        var screen = UiSystem.ScreenSize;
        var reference = _referenceResolution;
        ScaleFactor = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        rect.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), reference, rect.AnchoredPosition);
        if (UsesCamera)
        {
            // The canvas lies on the camera's view, one screen pixel per canvas unit times the fit.
            var camera = WorldCamera!;
            var worldPerPixel = 2f * camera.OrthographicSize / screen.Y;
            var scale = ScaleFactor * worldPerPixel;
            var cameraPosition = camera.Transform.Position;
            rect.LocalScale = new Vector3(scale, scale, 1f);
            rect.RotationZ = camera.Transform.RotationZ;
            rect.Position = new Vector3(cameraPosition.X, cameraPosition.Y, cameraPosition.Z + PlaneDistance);
        }
        else
        {
            rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
            rect.LocalRotationZ = 0f;
            rect.Position = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        }

        // The position written above is the canvas's own placement, not a move to be kept as anchored position.
        rect.Sync();
    }

    /// <summary>A screen point (pixels, origin lower left) in this canvas's world space.</summary>
    internal Vector3 ScreenToWorld(Vector2 screen)
    {
        var root = RootCanvas;
        if (root.UsesCamera)
        {
            return root.WorldCamera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, root.PlaneDistance));
        }

        return new Vector3(screen.X, screen.Y, 0f);
    }

    /// <summary>A world point of this canvas as a screen point (pixels, origin lower left).</summary>
    internal Vector2 WorldToScreen(Vector3 world)
    {
        var root = RootCanvas;
        if (root.UsesCamera)
        {
            var s = root.WorldCamera!.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        return new Vector2(world.X, world.Y);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Transform is not Engine.UI.RectTransform)
        {
            Log.Error("Canvas on '" + Name + "' needs a UI object (new GameObject(name, isUi: true)); it draws nothing.");
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.Of(GameObject._runtime).AddCanvas(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.Of(GameObject._runtime).RemoveCanvas(this);

    /// <summary>
    /// Whether <paramref name="transform"/>, met while walking this canvas's tree, is drawn and hit as part of it: it
    /// is active, and is not under a switched-off canvas or one that sorts by itself (that one has its own turn).
    /// </summary>
    internal bool Includes(Transform transform)
    {
        var go = transform.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return false;
        }

        return ReferenceEquals(transform, Transform) || go.GetComponent<Canvas>() is not { } nested
            || (nested.Enabled && !nested.OverrideSorting);
    }

    internal Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas;
            }
        }

        return null;
    }
}
