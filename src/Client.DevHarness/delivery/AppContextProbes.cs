using Engine;
using Engine.DI;

namespace Client.DevHarness.Delivery;

/// <summary>
/// Base of the probes that find the boards' controls by name below the application context object:
/// the search tool and the context as the container hands them over, or found on first use where a
/// probe is made without the container.
/// </summary>
public abstract class AppContextProbes
{
    private UtilTool? _utilTool;

    /// <summary>The application context object as last found; null until it is found.</summary>
    protected GameObject? KnownContext { get; set; }

    [Inject]
    public void Construct(UtilTool utilTool)
    {
        _utilTool = utilTool;
        KnownContext = UtilTool.FindAppContextObject();
    }

    protected UtilTool Tool => _utilTool ??= UtilTool.GetInstance();

    protected T? Control<T>(GameObject? root, string name)
        where T : class => Tool.GetObjByName<T>(root, name);
}
