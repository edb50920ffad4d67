using System.Numerics;
using Engine;

namespace Client.Foundation.MapExport;

/// <summary>
/// The map layouts the map builders keep as templates under "MapLayout/" + map name, and the
/// stone kinds under <see cref="StoneKindsPath"/>. A layout's root carries a
/// <see cref="MapStoneConfig"/> over three children: "Stones", "Clouds" and "PlaneSpawnPositions".
/// </summary>
public static class MapLayouts
{
    /// <summary>The resource folder of map layouts.</summary>
    public const string PathPrefix = "MapLayout/";

    /// <summary>The template whose root carries the stone kinds list.</summary>
    public const string StoneKindsPath = PathPrefix + "StoneKinds";

    /// <summary>The layout that ships as an example.</summary>
    public const string DefaultMapName = "defaultMap";

    /// <summary>Registers the layouts that ship with the client.</summary>
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(PathPrefix + DefaultMapName, BuildDefaultMap);
        resources.RegisterTemplate(StoneKindsPath, BuildStoneKinds);
    }

    /// <summary>
    /// Builds a layout on <paramref name="root"/>: a <see cref="MapStoneConfig"/> with its three
    /// parents, the stones (name and position), clouds and spawn positions placed under them.
    /// </summary>
    public static MapStoneConfig BuildLayout(
        GameObject root,
        IReadOnlyList<(string Name, Vector2 Position)> stones,
        IReadOnlyList<Vector2> clouds,
        IReadOnlyList<Vector2> spawnPositions)
    {
        ArgumentNullException.ThrowIfNull(root);
        var config = root.AddComponent<MapStoneConfig>();
        config.StonesParent = Parent(root, "Stones");
        config.CloudsParent = Parent(root, "Clouds");
        config.PlaneSpawnPositionsParent = Parent(root, "PlaneSpawnPositions");
        foreach (var (name, position) in stones)
        {
            Place(config.StonesParent, name, position);
        }

        for (var i = 0; i < clouds.Count; i++)
        {
            Place(config.CloudsParent, i == 0 ? "Cloud" : "Cloud (" + i + ")", clouds[i]);
        }

        for (var i = 0; i < spawnPositions.Count; i++)
        {
            Place(config.PlaneSpawnPositionsParent, "SpawnPosition (" + i + ")", spawnPositions[i]);
        }

        return config;
    }

    private static void BuildDefaultMap(GameObject root)
    {
        BuildLayout(
            root,
            [
                ("Stone1", new Vector2(820, 1240)),
                ("Stone2 (1)", new Vector2(2500, 2500)),
                ("Stone3", new Vector2(4100, 900)),
                ("Stone2 (2)", new Vector2(1350, 3900)),
                ("Stone1 (1)", new Vector2(3700, 4200)),
            ],
            [new Vector2(1800, 1600), new Vector2(3300, 3100), new Vector2(600, 2900)],
            [new Vector2(500, 500), new Vector2(4500, 500), new Vector2(4500, 4500), new Vector2(500, 4500), new Vector2(2500, 1200)]);
    }

    private static void BuildStoneKinds(GameObject root)
    {
        var spawner = root.AddComponent<StoneTypeConifgSpawner>();
        spawner.Stones.Add(Kind(root, "Stone1", 80f));
        spawner.Stones.Add(Kind(root, "Stone2", 120f));
        spawner.Stones.Add(Kind(root, "Stone3", null));
    }

    private static GameObject Kind(GameObject root, string name, float? radius)
    {
        var stone = new GameObject(name);
        stone.Transform.SetParent(root.Transform, false);
        if (radius is { } r)
        {
            stone.AddComponent<CircleCollider2D>().Radius = r;
        }

        return stone;
    }

    private static GameObject Parent(GameObject root, string name)
    {
        var parent = new GameObject(name);
        parent.Transform.SetParent(root.Transform, false);
        return parent;
    }

    private static void Place(GameObject parent, string name, Vector2 position)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(position, 0f);
    }
}
