using Engine;

namespace Client.Foundation.MapExport;

/// <summary>Writes the stone kinds with their radii to "Build/Stone/stoneConfig.json" when <see cref="SpawnConfig"/> is invoked.</summary>
public sealed class StoneTypeConifgSpawner : Component
{
    private float _polygonColliderCircl = 60f;

    /// <summary>One object per stone kind, in the file's order.</summary>
    public List<GameObject?> Stones { get; set; } = [];

    /// <summary>The radius written for a stone without a circle collider.</summary>
    public float PolygonColliderCircl { get => _polygonColliderCircl; set => _polygonColliderCircl = value; }

    /// <summary>Writes the file and shows it; returns its path (null when it could not be written).</summary>
    public string? SpawnConfig() => MapExportFiles.WriteAndShow(MapExportFiles.StoneConfigFileName, BuildJson());

    /// <summary>The stone kinds as the file holds them.</summary>
    public string BuildJson()
    {
        var json = new LayoutJson().BeginArray();
        foreach (var stone in Stones)
        {
            if (stone is null)
            {
                continue;
            }

            // The collider's own radius: the object's scale is not folded in.
            var radius = stone.GetComponent<CircleCollider2D>() is { } circle ? circle.Radius : _polygonColliderCircl;
            json.BeginObject().Member("stoneName", stone.Name).Member("radius", LayoutJson.Round(radius)).EndObject();
        }

        return json.EndArray().ToString();
    }
}
