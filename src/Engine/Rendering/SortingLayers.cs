namespace Engine.Rendering;

/// <summary>
/// Named sorting layers and their order (lower draws first). "Default" (0) always exists; the
/// game defines its own with <see cref="Define"/>. An unknown name draws in "Default" with a warning.
/// </summary>
public static class SortingLayers
{
    /// <summary>The default layer's name.</summary>
    public const string Default = "Default";

    private static readonly object Gate = new();

    // Copy-on-write: drawing reads orders for every sprite without taking the lock.
    private static volatile (string Name, int Order)[] _layers = [(Default, 0)];

    /// <summary>Defines (or re-orders) a layer; returns its id.</summary>
    public static int Define(string name, int order)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            var layers = _layers;
            for (var i = 0; i < layers.Length; i++)
            {
                if (layers[i].Name == name)
                {
                    var copy = ((string, int)[])layers.Clone();
                    copy[i] = (name, order);
                    _layers = copy;
                    return i;
                }
            }

            _layers = [.. layers, (name, order)];
            return layers.Length;
        }
    }

    /// <summary>The id of a layer by name; -1 when undefined.</summary>
    public static int IdOf(string name)
    {
        var layers = _layers;
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of a layer id ("Default" for unknown ids).</summary>
    public static string NameOf(int id)
    {
        var layers = _layers;
        return (uint)id < (uint)layers.Length ? layers[id].Name : Default;
    }

    /// <summary>The drawing order of a layer id (0 for unknown ids).</summary>
    public static int OrderOf(int id)
    {
        var layers = _layers;
        return (uint)id < (uint)layers.Length ? layers[id].Order : 0;
    }
}
