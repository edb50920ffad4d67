using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in a rectangle: its mesh (built in local space by <see cref="OnPopulateMesh"/>), a
/// colour and whether it catches pointer hits. A graphic with <see cref="RaycastTarget"/> on catches hits inside its
/// rectangle even when fully transparent; a subclass whose mesh is empty makes an invisible touch area.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    private Color _color = Color.White;
    private Color _tint = Color.White;

    /// <summary>The graphic's colour (multiplies its texture).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The opacity in <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color.A = value;
    }

    /// <summary>Whether pointer hits inside the rectangle stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// The colour a control's transition lays over <see cref="Color"/> (a button's pressed or disabled tint); white
    /// when nothing tints the graphic.
    /// </summary>
    public Color TintColor
    {
        get => _tint;
        internal set => _tint = value;
    }

    /// <summary>The colour drawn: colour times tint, with the alpha of the canvas groups above.</summary>
    public Color DrawnColor
    {
        get
        {
            var c = _color * _tint;
            c.A *= CanvasGroup.InheritedAlpha(Transform);
            return c;
        }
    }

    /// <summary>The opacity drawn (0 while the graphic is off or hidden).</summary>
    public float DrawnAlpha => IsActiveAndEnabled ? DrawnColor.A : 0f;

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? throw new InvalidOperationException(
        GetType().Name + " on '" + Name + "' needs a UI object (new GameObject(name, isUi: true)).");

    /// <summary>The nearest canvas above (or on) this object, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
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

    /// <summary>The texture the mesh samples (a plain white one when null).</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>Fills <paramref name="mesh"/> (cleared first) with what this graphic draws now.</summary>
    public void PopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        OnPopulateMesh(mesh);
    }

    /// <summary>Whether a hit at <paramref name="local"/> (inside the rectangle) counts; all of it by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => true;

    /// <summary>Asks the layout to be computed again (the graphic's preferred size changed).</summary>
    public void SetLayoutDirty()
    {
        if (_gameObject is not null)
        {
            UiSystem.NotifyLayoutChanged(this);
        }
    }

    /// <summary>Builds the mesh in local space; the default fills the rectangle with <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh)
    {
        var r = RectTransform.Rect;
        mesh.AddQuad(new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(0f, 1f), new Vector2(1f, 0f), _color);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Transform is not Engine.UI.RectTransform)
        {
            Log.Error(GetType().Name + " on '" + Name + "' needs a UI object (new GameObject(name, isUi: true)); it draws nothing.");
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => SetLayoutDirty();

    /// <inheritdoc />
    protected override void OnDisable() => SetLayoutDirty();
}
