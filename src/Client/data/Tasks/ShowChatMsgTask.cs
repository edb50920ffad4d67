using System.Globalization;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Engine.DI;
using Qor.ObjectPool;

namespace Qor.Data.Dispatcher;

/// <summary>Shows a player's chat expression in a bubble over its plane.</summary>
public sealed class ShowChatMsgTask : IPlaneTask
{
    private const string _path = "Plane/Chater";
    private const string ParseTag = "ParseException";

    private IPlaneManager? _planeManager;
    private IResourcesManager? _resourcesManager;
    private IPool? _pool;
    private string? _playerId;
    private string? _msg;

    /// <summary>The resource path of the bubble.</summary>
    public static string ChaterPath => _path;

    [Inject]
    public void Inject(IPlaneManager planeManager, IResourcesManager resourcesManager, IPool pool)
    {
        _planeManager = planeManager;
        _resourcesManager = resourcesManager;
        _pool = pool;
    }

    /// <summary>Sets the player and the chat text (the expression number as a decimal text).</summary>
    public void BindData(string? playerId, string? msg)
    {
        _playerId = playerId;
        _msg = msg;
    }

    public void Execute() => Show(_planeManager, _pool, _resourcesManager, _playerId, _msg);

    /// <summary>
    /// Shows the expression <paramref name="msg"/> over the plane <paramref name="playerId"/> when it is
    /// registered; a text that is not a decimal whole number is logged and shows nothing.
    /// </summary>
    public static void Show(IPlaneManager? planeManager, IPool? pool, IResourcesManager? resourcesManager, string? playerId, string? msg)
    {
        if (planeManager is null || playerId is null)
        {
            return;
        }

        var plane = planeManager.GetById(playerId);
        if (plane is null)
        {
            return;
        }

        int expression;
        try
        {
            expression = int.Parse(msg ?? string.Empty, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            MyLog.Error(ParseTag, msg + "____" + e.Message);
            return;
        }

        SpawnChater(pool, resourcesManager)?.Bind(plane, expression);
    }

    /// <summary>A chat bubble from the pool, or none when its template or an instance is missing.</summary>
    public static PlaneChater? SpawnChater(IPool? pool, IResourcesManager? resourcesManager) =>
        pool?.Spawn(resourcesManager?.Load(_path))?.GetComponent<PlaneChater>();

    public bool IsDone() => true;
}
