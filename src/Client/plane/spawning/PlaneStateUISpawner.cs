/*
 * Takes one plane's panel through the load, instantiate, bind and enable phases, with binding
 * finding the PlaneStateUI on the instance and passing it the player record.
 */
using Client.UI;
using com.qor.game.pbo.cmd;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>The state panel over one plane, from "UI/PlaneStateUI".</summary>
public sealed class PlaneStateUISpawner : SpawnSequenceBase
{
    /// <summary>The panel's resource path.</summary>
    public const string PanelPath = "UI/PlaneStateUI";

    private readonly BattlePlayerData _data;
    private PlaneStateUI? _ui;

    public PlaneStateUISpawner(IPool pool, IResourcesManager resourcesManager, BattlePlayerData data)
        : base(resourcesManager, pool)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        SetPath();
    }

    /// <summary>
    /// Null until BindData has run, and still null afterwards if the instance has no PlaneStateUI;
    /// PlaneSpawnerAssembler reads it at the end of its own bind phase.
    /// </summary>
    public PlaneStateUI? GetSpawnedUI() => _ui;

    public override void BindData()
    {
        base.BindData();
        _ui = FindOnInstance<PlaneStateUI>();
        _ui?.BindData(_data);
    }

    protected override void SetPath() => UsePath(PanelPath);
}
