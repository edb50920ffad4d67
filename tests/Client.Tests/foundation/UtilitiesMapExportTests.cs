/*
 * Runs the map and stone-kind exporters inside a test world and compares the JSON files they
 * write, mostly as whole strings, so spacing and member order count. The constructor points the
 * static export path at a project folder under the world's data folder and swaps the static
 * file-browser starter for a recorder that launches nothing; Dispose puts both back. Most tests
 * build a map with NewMap, change its settings and then step the world, which is when the export
 * happens. Settings therefore have to be in place before the step, and results are read from disk,
 * the log and the recorded starts after it.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using Client.Foundation.MapExport;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, so the constructor and Dispose bracket every
/// case and the list of recorded starts begins empty.
/// </summary>
public sealed class UtilitiesMapExportTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _project;
    private readonly List<ProcessStartInfo> _started = [];
    /// <summary>
    /// Holds the starter found before the test, because the property is static and would otherwise
    /// leak the recorder into later tests.
    /// </summary>
    private readonly Func<ProcessStartInfo, Process?> _starterWas;

    public UtilitiesMapExportTests()
    {
        _project = Path.Combine(_world.DataFolder, "project");
        // The exporter is given the assets folder but is expected to write beside it, in
        // Build/Stone under the same project folder.
        MapExportFiles.DataPath = Path.Combine(_project, "assets");
        _starterWas = FileBrowser.Starter;
        FileBrowser.Starter = info =>
        {
            _started.Add(info);
            // Null means that no process came up; the export still has to finish and keep its
            // file.
            return null;
        };
    }

    public void Dispose()
    {
        // This also undoes the throwing starter that one of the tests installs over the recorder.
        FileBrowser.Starter = _starterWas;
        MapExportFiles.DataPath = null;
        _world.Dispose();
    }

    private string Output => Path.Combine(_project, "Build", "Stone");

    private static GameObject Child(GameObject parent, string name, float x, float y)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        child.Transform.Position = new Vector3(x, y, 0);
        return child;
    }

    /// <summary>
    /// The three parents are separate root objects that the config reaches only through its fields.
    /// Nothing is exported yet when this returns, so a caller can still rename the map or add
    /// children before stepping.
    /// </summary>
    private static (MapStoneConfig Config, GameObject Stones, GameObject Clouds, GameObject Spawns) NewMap()
    {
        var root = new GameObject("map");
        var stones = new GameObject("stones");
        var clouds = new GameObject("clouds");
        var spawns = new GameObject("spawns");
        var config = root.AddComponent<MapStoneConfig>();
        config.StonesParent = stones;
        config.CloudsParent = clouds;
        config.PlaneSpawnPositionsParent = spawns;
        return (config, stones, clouds, spawns);
    }

    [Fact]
    public void A_default_map_with_empty_parents_writes_the_five_members_only()
    {
        NewMap();

        _world.Step();

        var path = Path.Combine(Output, "defaultMap.json");
        // Empty parents drop the "stone", "cloud" and "planeSpawnPositions" members altogether
        // instead of writing empty arrays. The spelling of the background name is part of the
        // compared text.
        Assert.Equal(
            "{\"mapName\":\"defaultMap\", \"backgroundName\":\"defualtBackground\", \"maxX\":5000, \"maxY\":5000, \"minUseVersion\":3}",
            File.ReadAllText(path));
    }

    [Fact]
    public void A_built_map_writes_its_stones_clouds_and_spawn_positions_exactly()
    {
        var (config, stones, clouds, spawns) = NewMap();
        config.MapName = "desert";
        config.MapBackGroundName = "bg_desert";
        config.XMax = 6000;
        config.YMax = 4000;
        config.MinUseVersion = 7;
        // The coordinates sit on halves to pin the rounding, which goes to the even neighbour:
        // 10.5 gives 10, 11.5 gives 12, 2.5 gives 2 and -3.5 gives -4.
        var clone = Child(stones, "Stone3(Clone)", 10.5f, -3.5f);
        var numbered = Child(stones, "Stone3 (2)", 11.5f, 2.5f);
        var rock = Child(stones, "Rock1", 0, 0);
        var cloud = Child(clouds, "Cloud (2)", -100.4f, 200.6f);
        var cloud12 = Child(clouds, "Cloud (12)", 0.5f, 1.5f);
        // Its name is not a cloud's once cleaned, so it is left out of the array and logged; spawn
        // positions below are taken whatever their name.
        Child(clouds, "Fog", 9, 9);
        Child(spawns, "anything", 300, -300);
        // Both values round to zero, and -0.5 has to come out as 0 and not as -0.
        Child(spawns, "p2", -0.5f, 0.49f);

        _world.Step();

        Assert.Equal(
            "{\"mapName\":\"desert\", \"backgroundName\":\"bg_desert\", \"maxX\":6000, \"maxY\":4000, \"minUseVersion\":7, "
            + "\"stone\":[ {\"stoneName\":\"Stone3\", \"x\":10, \"y\":-4}, {\"stoneName\":\"Stone3\", \"x\":12, \"y\":2} ], "
            + "\"cloud\":[ {\"x\":-100, \"y\":201}, {\"x\":0, \"y\":2} ], "
            + "\"planeSpawnPositions\":[ {\"x\":300, \"y\":-300}, {\"x\":0, \"y\":0} ]}",
            File.ReadAllText(Path.Combine(Output, "desert.json")));
        // The export renames the scene objects themselves to their cleaned names, while the
        // rejected Rock1 keeps its own.
        Assert.Equal(("Stone3", "Stone3", "Rock1"), (clone.Name, numbered.Name, rock.Name));
        Assert.Equal(("Cloud", "Cloud"), (cloud.Name, cloud12.Name));
        // The order shows that stones are gone through before clouds.
        Assert.Equal(["名字非陨石：Rock1", "名字非云：Fog"], _world.Logs.Messages.Where(m => m.StartsWith("名字非", StringComparison.Ordinal)));
        Assert.All(_world.Logs.Lines.Where(l => l.Message.StartsWith("名字非", StringComparison.Ordinal)), l => Assert.Equal(LogSeverity.Info, l.Severity));
    }

    [Fact]
    public void Texts_are_escaped_and_an_older_file_is_replaced()
    {
        var (config, _, _, _) = NewMap();
        config.MapName = "m";
        // Quote, backslash and the control characters each turn into a two-character escape, while
        // the non-ASCII character is written as it is.
        config.MapBackGroundName = "a\"b\\c\nd\te\r\b\f雲";
        Directory.CreateDirectory(Output);
        // The old content is longer than the new text, so a write that did not cut the file short
        // would leave a tail of x characters and fail the comparison.
        File.WriteAllText(Path.Combine(Output, "m.json"), new string('x', 500));

        _world.Step();

        Assert.Equal(
            "{\"mapName\":\"m\", \"backgroundName\":\"a\\\"b\\\\c\\nd\\te\\r\\b\\f雲\", \"maxX\":5000, \"maxY\":5000, \"minUseVersion\":3}",
            File.ReadAllText(Path.Combine(Output, "m.json")));
    }

    /// <summary>
    /// Suffixes are removed repeatedly, as the doubled "(Clone)" shows, and surrounding blanks go
    /// too. A digit that belongs to the name stays: "Stone3 (2)" becomes "Stone3", not "Stone".
    /// </summary>
    [Theory]
    [InlineData("Stone3(Clone)", "Stone3")]
    [InlineData("Stone3 (2)", "Stone3")]
    [InlineData("Stone3(Clone)(Clone)", "Stone3")]
    [InlineData("  Stone7  ", "Stone7")]
    [InlineData("Cloud (12)", "Cloud")]
    [InlineData("Stone", "Stone")]
    public void Child_names_lose_copy_suffixes_and_numbering(string name, string cleaned)
    {
        Assert.Equal(cleaned, MapStoneConfig.CleanName(name));
    }

    /// <summary>
    /// Slash, backslash, colon and the NUL character each become one underscore, and dots stay, so
    /// "../../etc/passwd" gives ".._.._etc_passwd". A bare ".." gets an underscore in front, and an
    /// empty name becomes "_" so that there is still something to put before the extension.
    /// </summary>
    [Theory]
    [InlineData("desert", "desert")]
    [InlineData("../../etc/passwd", ".._.._etc_passwd")]
    [InlineData("a\\b:c", "a_b_c")]
    [InlineData("..", "_..")]
    [InlineData("", "_")]
    [InlineData("沙漠 1", "沙漠 1")]
    [InlineData("x\0y", "x_y")]
    public void A_map_name_becomes_a_safe_file_name(string name, string file)
    {
        Assert.Equal(file, MapExportFiles.SafeFileName(name));
    }

    [Fact]
    public void A_map_name_with_a_path_stays_in_the_output_folder_and_keeps_its_text_in_the_file()
    {
        var (config, _, _, _) = NewMap();
        config.MapName = "../escape";

        _world.Step();

        Assert.Equal(Path.Combine(Output, ".._escape.json"), config.WrittenPath);
        Assert.Contains("\"mapName\":\"../escape\"", File.ReadAllText(config.WrittenPath!), StringComparison.Ordinal);
        // This is where the file would land if the slash were kept as a separator, one level above
        // the output folder.
        Assert.False(File.Exists(Path.Combine(_project, "Build", "escape.json")));
    }

    [Fact]
    public void The_file_is_shown_through_an_argument_list_without_a_shell()
    {
        var (config, _, _, _) = NewMap();
        // The space and the semicolon would split or end a command line in a shell. The expected
        // argument is the output folder, so the map name does not reach the started program at
        // all.
        config.MapName = "with space; rm -rf x";

        _world.Step();

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([Output], info.ArgumentList);
    }

    [Fact]
    public void A_desktop_without_a_file_browser_gets_a_console_line()
    {
        // Process.Start throws this exception type when the program cannot be found. The file must
        // already be written by then, and the failure is only worth an information line.
        FileBrowser.Starter = _ => throw new Win32Exception(2, "No such file or directory");
        NewMap();

        _world.Step();

        Assert.True(File.Exists(Path.Combine(Output, "defaultMap.json")));
        Assert.True(_world.Logs.Contains("no program to show files", LogSeverity.Info));
    }

    [Fact]
    public void An_unwritable_folder_is_logged_and_nothing_is_shown()
    {
        Directory.CreateDirectory(Path.Combine(_project, "Build"));
        // A plain file at the folder's path makes creating the folder fail without any change of
        // permissions.
        File.WriteAllText(Output, "a file where the folder should be");
        var (config, _, _, _) = NewMap();

        _world.Step();

        Assert.Null(config.WrittenPath);
        Assert.Empty(_started);
        Assert.True(_world.Logs.Contains("could not write defaultMap.json", LogSeverity.Error));
    }

    [Fact]
    public void Stone_kinds_are_written_with_their_collider_radius_or_the_default()
    {
        var spawner = _world.Add<StoneTypeConifgSpawner>("kinds");
        var round = new GameObject("Stone1");
        round.AddComponent<CircleCollider2D>().Radius = 42.5f;
        // The scale must not enter the radius: Stone1 is written with 42, from 42.5 rounded to
        // even, although it is drawn three times as large.
        round.Transform.LocalScale = new Vector3(3, 3, 1);
        var odd = new GameObject("Stone2(Clone)");
        // Without a circle collider the radius falls back to 60. The name keeps its "(Clone)"
        // here, unlike in the map export.
        odd.AddComponent<BoxCollider2D>();
        var big = new GameObject("Stone3");
        big.AddComponent<CircleCollider2D>().Radius = 43.5f;
        spawner.Stones = [round, odd, big];

        // This export is called directly and returns its path, so no step is needed; it shows the
        // folder once, just as a map export does.
        var path = spawner.SpawnConfig();

        Assert.Equal(Path.Combine(Output, "stoneConfig.json"), path);
        Assert.Equal(
            "[ {\"stoneName\":\"Stone1\", \"radius\":42}, {\"stoneName\":\"Stone2(Clone)\", \"radius\":60}, {\"stoneName\":\"Stone3\", \"radius\":44} ]",
            File.ReadAllText(path!));
        Assert.Single(_started);
    }

    [Fact]
    public void The_shipped_layout_exports_through_its_template()
    {
        // The layouts have to be registered first, or the load below has no template to find.
        MapLayouts.Register(_world.Host.Runtime.Resources);
        var template = Resources.Load<MapStoneConfig>(MapLayouts.PathPrefix + MapLayouts.DefaultMapName)!;
        // The copy is what exports during the step, so the written path is read from it and not
        // from the template.
        var layout = GameObject.Instantiate(template);

        _world.Step();

        Assert.Equal(Path.Combine(Output, "defaultMap.json"), layout.WrittenPath);
        var text = File.ReadAllText(layout.WrittenPath!);
        Assert.StartsWith("{\"mapName\":\"defaultMap\", \"backgroundName\":\"defualtBackground\", \"maxX\":5000, \"maxY\":5000, \"minUseVersion\":3, \"stone\":[ {\"stoneName\":\"Stone1\", \"x\":820, \"y\":1240}, {\"stoneName\":\"Stone2\", ", text, StringComparison.Ordinal);
        Assert.EndsWith("{\"x\":2500, \"y\":1200} ]}", text, StringComparison.Ordinal);
    }
}
