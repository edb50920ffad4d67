using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tolvo.Base.MaskCorns;

/// <summary>Hands a material the world corners of its UI rectangle, as "_MinX", "_MinY", "_MaxX" and "_MaxY".</summary>
public sealed class MaskCorners : Component
{
    private RectTransform? _rectTransform;
    private float _minX;
    private float _minY;
    private float _maxX;
    private float _maxY;

    /// <summary>The lower-left corner as last read.</summary>
    public Vector2 Min => new(_minX, _minY);

    /// <summary>The upper-right corner as last read.</summary>
    public Vector2 Max => new(_maxX, _maxY);

    /// <summary>Reads the corners and sets the material's four mask values to them.</summary>
    public void SetMaterial(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        ReadCorners();
        material.SetFloat(MaterialProperties.MinX, _minX);
        material.SetFloat(MaterialProperties.MinY, _minY);
        material.SetFloat(MaterialProperties.MaxX, _maxX);
        material.SetFloat(MaterialProperties.MaxY, _maxY);
    }

    protected override void Awake() => _rectTransform = Transform as RectTransform;

    private void ReadCorners()
    {
        var rect = _rectTransform ?? Transform as RectTransform;
        if (rect is null)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        _minX = corners[0].X;
        _minY = corners[0].Y;
        _maxX = corners[2].X;
        _maxY = corners[2].Y;
    }
}
