using Client.Foundation;
using Client.Foundation.MapExport;
using Engine;

namespace App;

/// <summary>
/// Developer commands of the map builders, run without a window: <c>--export-map NAME</c> writes
/// the layout kept under "MapLayout/NAME" to Build/Stone/NAME.json, and <c>--export-stone-kinds</c>
/// writes Build/Stone/stoneConfig.json (both beside the working directory's assets folder), then
/// shows the file in the desktop's file browser.
/// </summary>
public static class MapExportCommand
{
    /// <summary>Runs the command when the command line asks for one; false leaves it to the game.</summary>
    public static bool TryRun(CommandLine line, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(line);
        exitCode = 0;
        if (line.Has(CommandLine.ExportMap))
        {
            if (line.Value(CommandLine.ExportMap) is not { } name)
            {
                Console.Error.WriteLine("usage: --export-map NAME (for example --export-map " + MapLayouts.DefaultMapName + ")");
                exitCode = 2;
                return true;
            }

            exitCode = ExportMap(name);
            return true;
        }

        if (line.Has(CommandLine.ExportStoneKinds))
        {
            exitCode = ExportStoneKinds();
            return true;
        }

        return false;
    }

    /// <summary>Writes the layout of map <paramref name="name"/>; 0 when written, 1 otherwise.</summary>
    public static int ExportMap(string name)
    {
        using var host = new HeadlessHost();
        MapLayouts.Register(host.Runtime.Resources);
        var path = MapLayouts.PathPrefix + name;
        if (!host.Runtime.Resources.Contains(path) || host.Runtime.Resources.Load<MapStoneConfig>(path) is not { } template)
        {
            Console.Error.WriteLine("no map layout named \"" + name + "\" (known: " + MapLayouts.DefaultMapName + ")");
            return 1;
        }

        var layout = GameObject.Instantiate(template);

        // The layout writes itself when it starts, in the first frame.
        host.Step();
        return Report(layout.WrittenPath);
    }

    /// <summary>Writes the stone kinds; 0 when written, 1 otherwise.</summary>
    public static int ExportStoneKinds()
    {
        using var host = new HeadlessHost();
        MapLayouts.Register(host.Runtime.Resources);
        var template = host.Runtime.Resources.Load<StoneTypeConifgSpawner>(MapLayouts.StoneKindsPath)!;
        var kinds = GameObject.Instantiate(template);
        return Report(kinds.SpawnConfig());
    }

    private static int Report(string? writtenPath)
    {
        if (writtenPath is null)
        {
            return 1;
        }

        Console.WriteLine("written: " + writtenPath);
        return 0;
    }
}
