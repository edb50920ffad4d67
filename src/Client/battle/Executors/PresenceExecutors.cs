using System.Globalization;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.Sdk;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.Data;
using Qor.Data.Dispatcher;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Qor.Game.MessageExecutors;

/// <summary>
/// Base of the executors that show stored chat expressions outside the battle's own planes (the
/// survival loading board's showcase planes); the battle planes' bubbles are the chat task's.
/// </summary>
public abstract class ChatMsgBroadcastExecutor : ServerBroadcastExecutor<BattleMsgBroadcast>
{
    private IResourcesManager? _resourcesManager;
    private IPool? _pool;

    [Inject]
    public void Inject(IResourcesManager resourcesManager, IPool pool)
    {
        _resourcesManager = resourcesManager;
        _pool = pool;
    }

    /// <summary>A bubble from the pool, or none.</summary>
    public PlaneChater? SpawnChater() => ShowChatMsgTask.SpawnChater(_pool, _resourcesManager);
}
