using com.qor.game.pbo.cmd;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>The skin of one player's plane, from "Plane/Skin/" + its skin id; binds nothing.</summary>
public sealed class PlaneSkinSpawner : SpawnSequenceBase
{
    private readonly BattlePlayerData _data;

    public PlaneSkinSpawner(IPool pool, IResourcesManager resourcesManager, BattlePlayerData data)
        : base(resourcesManager, pool)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        SetPath();
    }

    protected override void SetPath() => UsePath("Plane/Skin/", _data.skin_id);
}
