using com.qor.game.pbo.cmd;
using Qor.Game.Spawner;

namespace Qor.Data.Dispatcher;

/// <summary>Spawns one prop and is done when its spawn is complete.</summary>
public sealed class CreatePropTask : IPlaneTask
{
    private readonly IBattleSpawnSpawner _spawner;
    private PropData? _data;
    private ISpawnSequence? _sequence;

    public CreatePropTask(IBattleSpawnSpawner spawner)
    {
        _spawner = spawner ?? throw new ArgumentNullException(nameof(spawner));
    }

    public void BindData(PropData? data) => _data = data;

    public void Execute()
    {
        if (_data is not null)
        {
            _sequence = _spawner.SpawnProp(_data);
        }
    }

    /// <remarks>With nothing spawned there is nothing to wait for, so the queue behind it moves on.</remarks>
    public bool IsDone() => _sequence is null || _sequence.GetState() == SpawnState.Enable;
}
