using Engine;

namespace Client.Foundation.MapExport;

/// <summary>
/// The layout of one map as the map builders lay it out: the children of three parent objects
/// are its stones, clouds and plane spawn positions. When the component starts it writes the
/// layout to "Build/Stone/" + map name + ".json" and shows the file.
/// </summary>
public sealed class MapStoneConfig : Component
{
    private string _mapName = "defaultMap";
    private string _mapBackGroundName = "defualtBackground";
    private int _xMax = 5000;
    private int _yMax = 5000;
    private int _minUseVersion = 3;
    private GameObject? _stonesParent;
    private GameObject? _cloudsParent;
    private GameObject? _planeSpawnPositionsParent;

    /// <summary>The map's name, also the file's name.</summary>
    public string MapName { get => _mapName; set => _mapName = value ?? string.Empty; }

    /// <summary>The background's name.</summary>
    public string MapBackGroundName { get => _mapBackGroundName; set => _mapBackGroundName = value ?? string.Empty; }

    /// <summary>The map's width.</summary>
    public int XMax { get => _xMax; set => _xMax = value; }

    /// <summary>The map's height.</summary>
    public int YMax { get => _yMax; set => _yMax = value; }

    /// <summary>The oldest client version that may use the map.</summary>
    public int MinUseVersion { get => _minUseVersion; set => _minUseVersion = value; }

    /// <summary>The parent of the stones (children named "Stone...").</summary>
    public GameObject? StonesParent { get => _stonesParent; set => _stonesParent = value; }

    /// <summary>The parent of the clouds (children named "Cloud...").</summary>
    public GameObject? CloudsParent { get => _cloudsParent; set => _cloudsParent = value; }

    /// <summary>The parent of the plane spawn positions.</summary>
    public GameObject? PlaneSpawnPositionsParent { get => _planeSpawnPositionsParent; set => _planeSpawnPositionsParent = value; }

    /// <summary>The file written by the last export; null before one or after a failed write.</summary>
    public string? WrittenPath { get; private set; }

    /// <summary>The file name the layout goes to: the map name made safe, plus ".json".</summary>
    public string FileName => MapExportFiles.SafeFileName(_mapName) + ".json";

    protected override void Start() => Export();

    /// <summary>Cleans the child names, writes the layout file and shows it; returns the file's path (null when it could not be written).</summary>
    public string? Export()
    {
        WrittenPath = MapExportFiles.WriteAndShow(FileName, BuildJson());
        return WrittenPath;
    }

    /// <summary>The layout as the file holds it. Renames the stone and cloud children to their cleaned names.</summary>
    public string BuildJson()
    {
        var stones = new List<(string Name, int X, int Y)>();
        ForEachChild(_stonesParent, child =>
        {
            if (!child.Name.StartsWith("Stone", StringComparison.Ordinal))
            {
                Log.Info("名字非陨石：" + child.Name);
                return;
            }

            child.Name = CleanName(child.Name);
            var p = child.Transform.Position;
            stones.Add((child.Name, LayoutJson.Round(p.X), LayoutJson.Round(p.Y)));
        });

        var clouds = new List<(int X, int Y)>();
        ForEachChild(_cloudsParent, child =>
        {
            if (!child.Name.StartsWith("Cloud", StringComparison.Ordinal))
            {
                Log.Info("名字非云：" + child.Name);
                return;
            }

            child.Name = CleanName(child.Name);
            var p = child.Transform.Position;
            clouds.Add((LayoutJson.Round(p.X), LayoutJson.Round(p.Y)));
        });

        var spawns = new List<(int X, int Y)>();
        ForEachChild(_planeSpawnPositionsParent, child =>
        {
            var p = child.Transform.Position;
            spawns.Add((LayoutJson.Round(p.X), LayoutJson.Round(p.Y)));
        });

        var json = new LayoutJson().BeginObject()
            .Member("mapName", _mapName)
            .Member("backgroundName", _mapBackGroundName)
            .Member("maxX", _xMax)
            .Member("maxY", _yMax)
            .Member("minUseVersion", _minUseVersion);
        if (stones.Count > 0)
        {
            json.Key("stone").BeginArray();
            foreach (var (name, x, y) in stones)
            {
                json.BeginObject().Member("stoneName", name).Member("x", x).Member("y", y).EndObject();
            }

            json.EndArray();
        }

        WritePoints(json, "cloud", clouds);
        WritePoints(json, "planeSpawnPositions", spawns);
        return json.EndObject().ToString();
    }

    /// <summary>
    /// A child's name without the copy suffix, the numbering in brackets and outer white space:
    /// "Stone3(Clone)" and "Stone3 (2)" both give "Stone3".
    /// </summary>
    public static string CleanName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains("(Clone)", StringComparison.Ordinal))
        {
            name = name[..^7];
        }

        var bracket = name.IndexOf('(');
        if (bracket >= 0)
        {
            name = name[..bracket];
        }

        return name.Trim();
    }

    private static void WritePoints(LayoutJson json, string key, List<(int X, int Y)> points)
    {
        if (points.Count == 0)
        {
            return;
        }

        json.Key(key).BeginArray();
        foreach (var (x, y) in points)
        {
            json.BeginObject().Member("x", x).Member("y", y).EndObject();
        }

        json.EndArray();
    }

    private static void ForEachChild(GameObject? parent, Action<GameObject> visit)
    {
        if (parent is null)
        {
            return;
        }

        var transform = parent.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            visit(transform.GetChild(i).GameObject);
        }
    }
}
