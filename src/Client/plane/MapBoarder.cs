using System.Numerics;
using Client.Data;
using Engine;
using Engine.DI;
using Engine.Rendering;

namespace Client.Plane;

/// <summary>
/// The battle map's size, taken from the battlefield's map record when the scene injects it
/// (0 × 0 without a battlefield). A later battlefield of the same scene does not change it.
/// </summary>
public sealed class MapBoarder : Component, IMapBoarder
{
    private float _width;
    private float _height;

    /// <summary>The drawn extent of the map (set in the scene); its size follows <see cref="SetSize"/>.</summary>
    public SpriteRenderer? MapRect { get; set; }

    /// <inheritdoc />
    public float Width => _width;

    /// <inheritdoc />
    public float Height => _height;

    [Inject]
    public void Inject(IWarehouse warehouse)
    {
        if (warehouse.GetBattleField()?.map is { } map)
        {
            SetSize(map.max_x, map.max_y);
        }
    }

    /// <inheritdoc />
    public void SetSize(float width, float height)
    {
        if (MapRect is { } rect)
        {
            rect.Size = new Vector2(width, height);
        }

        _width = width;
        _height = height;

        // Planes and projectiles fly over the whole map and a little past its edges.
        if (float.IsFinite(width) && float.IsFinite(height) && width > 0f && height > 0f)
        {
            Physics2D.FitGrid(Vector2.Zero, new Vector2(width, height));
        }
    }
}
