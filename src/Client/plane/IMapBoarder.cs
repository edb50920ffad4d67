namespace Client.Plane;

/// <summary>The battle map's size: a rectangle from (0, 0) to (<see cref="Width"/>, <see cref="Height"/>).</summary>
public interface IMapBoarder
{
    float Width { get; }

    float Height { get; }

    /// <summary>Sets the map's size.</summary>
    void SetSize(float width, float height);
}
