using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using Client.UI;
using Engine.DI;
using Qor.Data.Dispatcher;

namespace Client.Tests;

/// <summary>
/// The spawn rig's battle scene with what the dispatchers and their tasks ask for: a battle clock
/// the test sets, the processor registry (recording processors that only collect their tasks, or
/// the real ones that run them), the bullet and ring registries, a recording energy scatter, the
/// view fitter, the player data and the two boards, and the plane tasks bound anew per request.
/// </summary>
internal sealed class DispatcherRig : IDisposable
{
    public DispatcherRig(bool runTasks = false)
    {
        Spawn = new SpawnRig();
        Scene.BindInstance<IFrameCounter>(Clock);
        Scene.BindInstance<IManager<IPlaneEventProcessor>>(Processors);
        Scene.BindInstance(Made);
        if (runTasks)
        {
            Scene.Bind<IPlaneEventProcessor>().To<PlaneEventProcessor>().FromNewComponentOnNewObject().AsTransient();
        }
        else
        {
            Scene.Bind<IPlaneEventProcessor>().To<RecordingProcessor>().AsTransient();
        }

        Scene.BindInstance<PlaneDestroyEnergySpawner>(Energy);
        Scene.Bind<CameraViewFitter>().FromNewComponentOnNewObject().AsSingle();
        Scene.Bind<IManager<IBullet>>().To<ManagerItemByDic<IBullet>>().AsSingle();
        Scene.Bind<IManager<ReloadMagazineShower>>().To<ManagerItemByDic<ReloadMagazineShower>>().AsSingle();
        Scene.BindInstance(PlayerData);
        Scene.BindInstance(new Engine.GameObject("Boards").AddComponent<BoardManager>());
        Scene.BindInstance<Client.Net.IPostDataToServer>(new Client.Net.PostDataToServer(Network, Warehouse));
        BattleEndTemplates.Register();
        Scene.Bind<ReliveBoard>().FromTemplate(ReliveBoard.Path).AsSingle();
        Scene.Bind<BattleOverBoard>().FromTemplate(BattleOverBoard.Path).AsSingle();
        BattleDispatch.BindPlaneTasks(Scene);
    }

    public SpawnRig Spawn { get; }

    /// <summary>Every request the boards sent.</summary>
    public RecordingNetworkClient Network { get; } = new(new SkillCallLog());

    public DiContainer Scene => Spawn.Scene;

    public DataWarehouse Warehouse => Spawn.Warehouse;

    public TestClock Clock { get; } = new();

    public ManagerItemByDic<IPlaneEventProcessor> Processors { get; } = new();

    public ProcessorLog Made { get; } = new();

    public RecordingEnergy Energy { get; } = new();

    public PlayerData PlayerData { get; } = new();

    /// <summary>A dispatcher made by the scene's container, as a runner makes it.</summary>
    public T Dispatcher<T>()
        where T : BaseDispatcher
        => Scene.Instantiate<T>();

    /// <summary>The tasks queued on the recording processor of <paramref name="id"/> (empty when it was never made).</summary>
    public List<IPlaneTask> Queued(string id) => (Processors.GetById(id) as RecordingProcessor)?.Tasks ?? [];

    /// <summary>The tasks queued on all recording processors.</summary>
    public int QueuedTotal()
    {
        var total = 0;
        foreach (var processor in Made.All)
        {
            total += processor.Tasks.Count;
        }

        return total;
    }

    public PlaneEventProcessor? Running(string id) => Processors.GetById(id) as PlaneEventProcessor;

    public void Step(int frames = 1, float delta = Tests.TestSupport.TestWorld.Frame) => Spawn.Step(frames, delta);

    public void Dispose() => Spawn.Dispose();

    internal sealed class TestClock : IFrameCounter
    {
        public List<long> Corrected { get; } = [];

        public FrameTime Now { get; set; } = new(100, 0.25f);

        public FrameTime FrameTime => Now;

        public float Interval => 0.05f;

        public void Start(long initialFrame, int interval) => Now = new FrameTime(initialFrame, 0f);

        public void CorrectFrame(long frame)
        {
            Corrected.Add(frame);
            Now = new FrameTime(frame, 0f);
        }
    }

    internal sealed class ProcessorLog
    {
        public List<RecordingProcessor> All { get; } = [];
    }

    /// <summary>A processor that only collects what is queued on it.</summary>
    internal sealed class RecordingProcessor : IPlaneEventProcessor
    {
        public RecordingProcessor(ProcessorLog log) => log.All.Add(this);

        public string Id { get; private set; } = string.Empty;

        public List<IPlaneTask> Tasks { get; } = [];

        public void BindData(string id) => Id = id;

        public void AddTask(IPlaneTask task) => Tasks.Add(task);

        public void Clear() => Tasks.Clear();
    }

    internal sealed class RecordingEnergy : PlaneDestroyEnergySpawner
    {
        public RecordingEnergy()
            : base(new SpawnRig.ExperienceStandIn(), new SpawnRig.MapSizeStandIn())
        {
        }

        public List<(System.Numerics.Vector3 Position, int Amount)> Calls { get; } = [];

        public override void Spawn(System.Numerics.Vector3 position, int energyAmount) => Calls.Add((position, energyAmount));
    }
}
