using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.Tests;

/// <summary>
/// The whole client headless, entering "Game" through the relay scene with the battle sandbox's
/// battlefield (five planes, props, stones, a cloud, a drone) in the warehouse, as the lobby enters it.
/// </summary>
internal sealed class BattleSceneRig : IDisposable
{
    public BattleSceneRig(long startFrame = 5000, Action<BattleField>? edit = null, string scene = SceneName.GameScene)
    {
        Analytics.ResetForTests();
        LoadUI.Progress = 0f;
        LoadUI.ProgressComplete = false;
        GameScenes.RegisterAll(World.Host.Runtime);
        SceneName.TargetScene = scene;
        World.Host.LoadScene(SceneName.EmptyScene);
        var field = BattleSandboxScene.Field();
        field.frame = startFrame;
        edit?.Invoke(field);
        BattleSandboxScene.Seed(Warehouse, Clock, field);
    }

    public TestWorld World { get; } = new();

    public static DiContainer App => ProjectContext.ProjectContainer;

    public static DiContainer Scene => SceneContext.Current!.Container;

    public static IWarehouse Warehouse => App.Resolve<IWarehouse>();

    public static IFrameCounter Clock => App.Resolve<IFrameCounter>();

    public static IPlaneManager Planes => Scene.Resolve<IPlaneManager>();

    public void Step(int frames = 1) => World.Step(frames);

    public bool StepUntil(Func<bool> condition, int frames = 120)
    {
        for (var i = 0; i < frames && !condition(); i++)
        {
            World.Step();
        }

        return condition();
    }

    /// <summary>Steps until the runner has registered the dispatchers.</summary>
    public void Enter()
    {
        if (!StepUntil(() => GameObject.FindFirstObjectOfType<GameRunner>() is { Registered: > 0 }))
        {
            throw new InvalidOperationException("the battle did not start: " + string.Join("\n", World.Logs.Messages.TakeLast(15)));
        }
    }

    public void Dispose()
    {
        SceneName.TargetScene = string.Empty;
        LoadUI.Progress = 0f;
        LoadUI.ProgressComplete = false;
        World.Dispose();
        GameConfig.RestoreDefaults();
    }

    /// <summary>Puts <paramref name="record"/> on the battle queue as the server sends it under <paramref name="code"/>.</summary>
    public static void Receive(int code, object record) =>
        App.Resolve<QueueWrapper<ProtoMessage>>().Enqueue(new ProtoMessage(code, record, record.GetType()));

    /// <summary>The requests sent since the last call, oldest first.</summary>
    public static List<ProtoMessage> TakeSent()
    {
        var queue = App.Resolve<MessageQueue<ProtoMessage>>();
        var sent = new List<ProtoMessage>();
        while (queue.DequeueWriteMessage() is { } message)
        {
            sent.Add(message);
        }

        return sent;
    }

    /// <summary>The records of the requests of <paramref name="code"/> sent since the last call.</summary>
    public static List<T> TakeSent<T>(int code)
        where T : class
    {
        var found = new List<T>();
        foreach (var message in TakeSent())
        {
            if (message.Type == code && message.Content is T record)
            {
                found.Add(record);
            }
        }

        return found;
    }

    public static PlaneData At(string id, float x, float y)
    {
        var data = new PlaneData { id = id };
        data.move_data.Add(new MoveData { frame = 1, position = new MyVector { x = x, y = y }, direction = new MyVector { y = 1 } });
        return data;
    }

    /// <summary>The server's creation of one target drone <paramref name="id"/> in view of the own plane.</summary>
    public static CreateTargetDroneBroadcast DroneCreated(string id)
    {
        var created = new CreateTargetDroneBroadcast();
        created.target_drone_data.Add(new TargetDroneData
        {
            target_drone_id = id, target_drone_type = Qor.OfficialPB.NetData.NetDataType.TARGET_DRONE_1, target_drone_hp = 60,
            target_drone_init_hp = 80, target_drone_position = new MyVector { x = 1500, y = 900 },
        });
        return created;
    }
}
