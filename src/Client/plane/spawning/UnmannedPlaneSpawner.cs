/*
 * Turns one plane record into a pooled scene object through the inherited phases, adding only the
 * resource path and the hand-over of the record.
 */
using Client.Data.SurvivalMode;
using Client.Plane;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>One unmanned plane, from "UnmannedPlane/unmanned_" + its plane type.</summary>
public sealed class UnmannedPlaneSpawner : SpawnSequenceBase
{
    /// <summary>The prefix of the unmanned planes' resource paths.</summary>
    public const string PathPrefix = "UnmannedPlane/unmanned_";

    private readonly UnmannedPlaneData _data;
    private IUnmannedPlane? _plane;

    public UnmannedPlaneSpawner(IPool pool, IResourcesManager resourcesManager, UnmannedPlaneData data)
        : base(resourcesManager, pool)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        // Must follow the store to _data, which SetPath reads: plane type "a1" gives
        // "UnmannedPlane/unmanned_a1".
        SetPath();
    }

    public IUnmannedPlane? GetSpawnedPlane() => _plane;

    public override void BindData()
    {
        base.BindData();
        // Null when Instantiate left no live object or the component is missing; the binding is
        // then skipped.
        _plane = FindOnInstance<IUnmannedPlane>();
        _plane?.BindData(_data);
    }

    protected override void SetPath() => UsePath(PathPrefix, _data.PlaneType);
}
