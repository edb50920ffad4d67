using Client.Foundation;
using Qor.Game.Spawner;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A task that asks the battle spawner for one object and holds its processor until the object
/// stands: done exactly when the spawn sequence's state equals <see cref="SpawnState.Enable"/>, the
/// last state a sequence reaches (Bind comes before it but has the higher number).
/// </summary>
/// <remarks>
/// A spawn that cannot start (no data, or the spawner returns no sequence) is logged and reports
/// done: nothing will ever come of it, and waiting for it would block the plane's later work for
/// the rest of the battle.
/// </remarks>
public abstract class SpawnTaskBase<TData> : IPlaneTask
    where TData : class
{
    private ISpawnSequence? _sequence;
    private bool _cannotStart;

    /// <summary>The record of the object to spawn, or none.</summary>
    protected TData? Data { get; set; }

    /// <summary>The sequence the spawner returned, or none before the start or when none came.</summary>
    public ISpawnSequence? Sequence => _sequence;

    /// <summary>Sets the record of the object to spawn.</summary>
    public void BindData(TData? data) => Data = data;

    public void Execute()
    {
        var data = Data;
        _sequence = data is null ? null : Spawn(data);
        if (_sequence is null)
        {
            _cannotStart = true;
            MyLog.Warn(GetType().Name, data is null ? "no record to spawn" : "the spawner returned no spawn");
        }
    }

    public bool IsDone() => _cannotStart || (_sequence is not null && _sequence.GetState() == SpawnState.Enable);

    /// <summary>Starts the spawn of <paramref name="data"/>.</summary>
    protected abstract ISpawnSequence? Spawn(TData data);
}
