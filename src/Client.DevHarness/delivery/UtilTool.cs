using System.Numerics;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.Session;

namespace Client.DevHarness.Delivery;

/// <summary>
/// The tests' eyes and finger: finds scene objects by name (depth first, parent before children, hidden
/// objects included), counts children, clicks buttons by invoking their click action, encodes records.
/// Nothing is cached, so every probe sees the scene as it is now.
/// </summary>
public sealed class UtilTool
{
    private static UtilTool? _utilTool;
    private readonly GameCmdSerializer _gameCmdSerializer = new();

    /// <summary>The shared instance, made on first use.</summary>
    public static UtilTool GetInstance() => _utilTool ??= new UtilTool();

    /// <summary>Forgets the shared instance (between test runs).</summary>
    public static void ResetInstance() => _utilTool = null;

    /// <summary>The application context object, root of every board search.</summary>
    public static GameObject? FindAppContextObject() => ProjectContext.Find(EngineRuntime.CurrentOrNull)?.Root;

    public GameObject? GetObjByName(GameObject? requestObj, string findName) => Walk(requestObj, findName, null);

    public GameObject? GetObjByName(GameObject? requestObj, string findName, bool isActive) => Walk(requestObj, findName, isActive);

    public T? GetObjByName<T>(GameObject? requestObj, string findName)
        where T : class
    {
        if (requestObj is null)
        {
            return null;
        }

        if (requestObj.Name == findName && requestObj.GetComponent<T>() is { } found)
        {
            return found;
        }

        var transform = requestObj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (GetObjByName<T>(transform.GetChild(i).GameObject, findName) is { } inChild)
            {
                return inChild;
            }
        }

        return null;
    }

    /// <summary>The first shown object carrying <typeparamref name="T"/> named <paramref name="objName"/> whose own flag is <paramref name="isActive"/>.</summary>
    public GameObject? FindObj<T>(string objName, bool isActive)
        where T : Component
    {
        var listed = new List<T>();
        GameObject.FindObjectsOfType(listed);
        foreach (var item in listed)
        {
            if (item.GameObject.Name == objName && item.GameObject.ActiveSelf == isActive)
            {
                return item.GameObject;
            }
        }

        return null;
    }

    public int FindObjCount<T>(bool isActive)
        where T : Component
    {
        var listed = new List<T>();
        GameObject.FindObjectsOfType(listed);
        var count = 0;
        foreach (var item in listed)
        {
            if (item.GameObject.ActiveSelf == isActive)
            {
                count++;
            }
        }

        return count;
    }

    public int GetChildObjCount(GameObject requestObj, string name, bool isActive) =>
        CountChildren(requestObj, child => child.Name == name && child.ActiveSelf == isActive);

    public int GetChildObjCount<T>(GameObject requestObj, bool isActive)
        where T : class =>
        CountChildren(requestObj, child => child.ActiveSelf == isActive && child.GetComponent<T>() is not null);

    public int GetChildObjCount(GameObject requestObj, bool isActive) =>
        CountChildren(requestObj, child => child.ActiveSelf == isActive);

    public Vector3 ToVector3(MyVector vector) => new(vector.x, vector.y, vector.z);

    /// <summary>Invokes the click action of the named object's button once; null (and no click) when there is no such object.</summary>
    public GameObject? ClickBtn(GameObject? requestObj, string findName)
    {
        var found = GetObjByName(requestObj, findName);
        found?.GetComponent<Button>()?.OnClick.Invoke();
        return found;
    }

    /// <summary>The protocol bytes of the message's record alone; null without a record.</summary>
    public byte[]? Encode(Client.Net.ProtoMessage? msg) => msg?.Content is null ? null : _gameCmdSerializer.Serialize(msg.Content);

    private static GameObject? Walk(GameObject? node, string findName, bool? isActive)
    {
        if (node is null)
        {
            return null;
        }

        if (node.Name == findName && (isActive is null || node.ActiveSelf == isActive))
        {
            return node;
        }

        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (Walk(transform.GetChild(i).GameObject, findName, isActive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static int CountChildren(GameObject parent, Func<GameObject, bool> match)
    {
        var count = 0;
        var transform = parent.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (match(transform.GetChild(i).GameObject))
            {
                count++;
            }
        }

        return count;
    }
}
