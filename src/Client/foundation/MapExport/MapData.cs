namespace Client.Foundation.MapExport;

/// <summary>A map as the map editor keeps it.</summary>
public sealed class MapData
{
    public string name = string.Empty;
    public string id = string.Empty;
    public int density;
    public string maxX = string.Empty;
    public string maxY = string.Empty;
    public string totalExperience = string.Empty;
    public List<string> shade = [];

    /// <summary>Adds a stone to <see cref="shade"/>.</summary>
    public void AddShade(string stone) => shade.Add(stone);
}
