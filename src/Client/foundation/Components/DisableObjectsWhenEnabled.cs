using Engine;

namespace Tolvo.Base;

/// <summary>Deactivates a set of objects each time it is enabled.</summary>
public sealed class DisableObjectsWhenEnabled : Component
{
    private GameObject?[] _objsDisactive = [];

    /// <summary>The objects deactivated, in order (a designer value).</summary>
    public GameObject?[] ObjsDisactive
    {
        get => _objsDisactive;
        set => _objsDisactive = value ?? [];
    }

    protected override void OnEnable()
    {
        var objects = _objsDisactive;
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i]?.SetActive(false);
        }
    }
}
