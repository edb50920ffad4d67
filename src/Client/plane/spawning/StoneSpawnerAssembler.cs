using Client.Plane;
using com.qor.game.pbo.cmd;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>
/// The stones of a map as <see cref="StoneSpawner"/>s, each on a prop record with the stone's
/// position, its name as prop type and a new GUID as id. The battlefield spawn does not use it.
/// </summary>
public sealed class StoneSpawnerAssembler : ISpawnSequence
{
    private readonly List<StoneSpawner> _stoneSpawners = [];
    private SpawnState _spawnState = SpawnState.Load;

    public StoneSpawnerAssembler(List<StoneData> stones, IPool pool, IResourcesManager resourcesManager)
    {
        ArgumentNullException.ThrowIfNull(stones);
        for (var i = 0; i < stones.Count; i++)
        {
            var stone = stones[i];
            var data = new PropData
            {
                position = stone.position,
                prop_type = stone.stone_name,
                prop_id = Guid.NewGuid().ToString("D"),
            };
            _stoneSpawners.Add(new StoneSpawner(pool, resourcesManager, data));
        }
    }

    public void LoadResources() => Each(s => s.LoadResources(), SpawnState.Load);

    public void LoadResourcesAsync() => Each(s => s.LoadResourcesAsync(), SpawnState.Load);

    public void Instantiate() => Each(s => s.Instantiate(), SpawnState.Instantiate);

    public void BindData() => Each(s => s.BindData(), SpawnState.Bind);

    public void Enable() => Each(s => s.Enable(), SpawnState.Enable);

    public SpawnState GetState() => _spawnState;

    /// <summary>A new list of the spawned stones in spawner order (none where a stone did not spawn).</summary>
    public List<Stone?> GetSpawnedStones()
    {
        var stones = new List<Stone?>(_stoneSpawners.Count);
        for (var i = 0; i < _stoneSpawners.Count; i++)
        {
            stones.Add(_stoneSpawners[i].GetSpawnedStone());
        }

        return stones;
    }

    private void Each(Action<StoneSpawner> phase, SpawnState reached)
    {
        for (var i = 0; i < _stoneSpawners.Count; i++)
        {
            phase(_stoneSpawners[i]);
        }

        _spawnState = reached;
    }
}
