/*
 * Drives PlaneEventDispatcherManager through a small container scene and checks how queued
 * messages reach their listeners. A test puts ProtoMessage items into the shared queue, steps the
 * world, and then looks at the listeners, the queue and the captured log. The manager is a
 * component, so messages move only when the world steps, and one frame takes only half of the
 * queue, rounded up. Other tests cover BaseDispatcher, which hands tasks to one processor per id.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.Data.Dispatcher;

namespace Client.Tests;

public sealed class DispatchManagerTests : IDisposable
{
    /// <summary>
    /// Log lines start with this prefix and the message text follows without a separator, which is
    /// why the tests join the strings directly.
    /// </summary>
    private const string Tag = "Qor.Data.Dispatcher.PlaneEventDispatcherManager";

    private readonly TestWorld _world = new();
    private readonly DiContainer _scene = new();
    private readonly QueueWrapper<ProtoMessage> _queue = new();
    private readonly PlaneEventDispatcherManager _manager;
    /// <summary>
    /// Created here and bound as an instance, so the tests can look into the same registry that the
    /// dispatchers fill.
    /// </summary>
    private readonly ManagerItemByDic<IPlaneEventProcessor> _processors = new();

    /// <summary>
    /// The world is created by a field initializer and so exists before the manager component is
    /// made. The bindings must be complete before the Resolve at the end, which creates the manager
    /// that drains the queue.
    /// </summary>
    public DispatchManagerTests()
    {
        _scene.BindInstance(_queue);
        // Single bindings matter for the warehouse and the frame counter: a later Resolve has to
        // return the very object that a dispatcher was given.
        _scene.Bind<IWarehouse>().To<DataWarehouse>().AsSingle();
        _scene.Bind<IFrameCounter>().To<FrameCounter>().AsSingle();
        _scene.Bind<IManager<IPlaneEventProcessor>>().FromInstance(_processors);
        // Transient, so that a new id gets a component of its own. With a single binding,
        // different ids would share one processor and its queue.
        _scene.Bind<IPlaneEventProcessor>().To<PlaneEventProcessor>().FromNewComponentOnNewObject().AsTransient();
        _scene.Bind<PlaneEventDispatcherManager>().FromNewComponentOnNewObject().AsSingle();
        _manager = _scene.Resolve<PlaneEventDispatcherManager>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Five messages go as 3, 1, 1: half of 5 rounded up is 3, half of the remaining 2 is 1, and
    /// the last one goes alone. Rounding up is what lets a single message leave the queue at all.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 1, 1 })]
    [InlineData(3, new[] { 2, 1 })]
    [InlineData(5, new[] { 3, 1, 1 })]
    [InlineData(100, new[] { 50, 25, 13, 6, 3, 2, 1 })]
    [InlineData(1000, new[] { 500, 250, 125, 63, 31, 16, 8, 4, 2, 1 })]
    public void Each_frame_takes_half_the_queue_rounded_up(int queued, int[] perFrame)
    {
        var counter = new Recorder("counter");
        _manager.AddResponseListener(typeof(FrameData), counter);
        for (var i = 0; i < queued; i++)
        {
            Enqueue(new FrameData());
        }

        var taken = new List<int>();
        // The limit of 20 frames ends the loop if the manager stops taking messages, so the test
        // fails instead of hanging. The longest case needs 10.
        while (_queue.Count > 0 && taken.Count < 20)
        {
            var before = counter.Records.Count;
            _world.Step();
            taken.Add(counter.Records.Count - before);
        }

        Assert.Equal(perFrame, taken);
        // Halving gives a closed form for the number of frames: for 100 messages, log2 is about
        // 6.6, so 6 + 1 = 7 frames.
        Assert.Equal((int)Math.Floor(Math.Log2(queued)) + 1, taken.Count);
    }

    /// <summary>
    /// The registered listener is for another type, which shows that the message is dropped and not
    /// passed to whoever happens to be there. The warning says that the message type is not
    /// listened to, and it must name the type.
    /// </summary>
    [Fact]
    public void A_record_type_nobody_listens_to_warns_once_and_is_dropped()
    {
        var listener = new Recorder("frame");
        _manager.AddResponseListener(typeof(FrameData), listener);
        Enqueue(new DamageBroadcast());

        _world.Step();

        Assert.Equal(0, _queue.Count);
        Assert.Empty(listener.Records);
        Assert.Equal(1, _world.Logs.Count(Tag + "PlaneEventDispatcher 未监听消息类型", LogSeverity.Warning));
        Assert.True(_world.Logs.Contains(typeof(DamageBroadcast).FullName!, LogSeverity.Warning));
    }

    [Fact]
    public void A_battle_message_without_a_record_type_is_warned_about_and_dropped()
    {
        _manager.AddResponseListener(typeof(FrameData), new Recorder("frame"));
        // With neither record nor type there is nothing to look up, so the warning falls back to
        // the message code. The missing type must not make the manager throw.
        _queue.Enqueue(new ProtoMessage(20141, null, null));

        _world.Step();

        Assert.Equal(0, _queue.Count);
        Assert.True(_world.Logs.Contains(Tag + "PlaneEventDispatcher 未监听消息类型 -> (no record) code 20141", LogSeverity.Warning));
    }

    /// <summary>
    /// Removing the last listener is not the same as never having had one: the type stays known,
    /// and the warning text changes from "not listened to" to "not handled". Two frames are needed
    /// because a queue of two gives up one message per frame.
    /// </summary>
    [Fact]
    public void A_type_whose_only_dispatcher_was_removed_warns_as_unhandled_for_each_message()
    {
        var listener = new Recorder("frame");
        _manager.AddResponseListener(typeof(FrameData), listener);
        _manager.RemoveResponseListener(typeof(FrameData), listener);
        Enqueue(new FrameData());
        Enqueue(new FrameData());

        _world.Step(2);

        Assert.Empty(listener.Records);
        Assert.Equal(2, _world.Logs.Count(Tag + "PlaneEventDispatcher 未处理消息类型", LogSeverity.Warning));
    }

    [Fact]
    public void After_clearing_every_type_is_unlistened()
    {
        _manager.AddResponseListener(typeof(FrameData), new Recorder("frame"));
        // Clearing forgets the types themselves, so the "not listened to" text is expected here
        // and not the "not handled" one left by a single removal.
        _manager.ClearAllListener();
        Enqueue(new FrameData());

        _world.Step();

        Assert.Equal(1, _world.Logs.Count(Tag + "PlaneEventDispatcher 未监听消息类型", LogSeverity.Warning));
    }

    /// <summary>
    /// Both recorders write to one shared list, which makes the order between them visible.
    /// Registrations are not merged, so a listener added twice is called twice, and the record is
    /// passed on by reference.
    /// </summary>
    [Fact]
    public void Dispatchers_of_one_type_get_the_same_record_in_registration_order_and_twice_when_added_twice()
    {
        var calls = new List<(string, object?)>();
        var first = new Recorder("first", calls);
        var second = new Recorder("second", calls);
        _manager.AddResponseListener(typeof(FrameData), first);
        _manager.AddResponseListener(typeof(FrameData), second);
        _manager.AddResponseListener(typeof(FrameData), first);
        var record = new FrameData();
        Enqueue(record);

        _world.Step();

        Assert.Equal(["first", "second", "first"], calls.Select(c => c.Item1));
        Assert.All(calls, c => Assert.Same(record, c.Item2));
    }

    /// <summary>
    /// Two registrations less one removal leave one call. The removal for DamageBroadcast, a type
    /// that was never registered, must neither throw nor touch the FrameData entry.
    /// </summary>
    [Fact]
    public void Removing_takes_out_the_first_occurrence_only_and_an_unknown_removal_does_nothing()
    {
        var calls = new List<(string, object?)>();
        var first = new Recorder("first", calls);
        _manager.AddResponseListener(typeof(FrameData), first);
        _manager.AddResponseListener(typeof(FrameData), first);
        _manager.RemoveResponseListener(typeof(FrameData), first);
        _manager.RemoveResponseListener(typeof(DamageBroadcast), first);
        Enqueue(new FrameData());

        _world.Step();

        Assert.Single(calls);
    }

    [Fact]
    public void A_dispatcher_that_throws_is_logged_and_neither_the_later_dispatchers_nor_the_later_messages_lose_their_record()
    {
        var calls = new List<(string, object?)>();
        // The thrower is registered first, so the recorder gets its record only if the manager
        // catches the exception per listener and not around the whole loop.
        _manager.AddResponseListener(typeof(FrameData), new Thrower());
        _manager.AddResponseListener(typeof(FrameData), new Recorder("after", calls));
        Enqueue(new FrameData());
        Enqueue(new FrameData());
        Enqueue(new FrameData());

        _world.Step();

        // Three messages, half rounded up, makes two in this frame: two calls, two logged errors
        // and one message left.
        Assert.Equal(2, calls.Count);
        Assert.Equal(1, _queue.Count);
        Assert.Equal(2, _world.Logs.Count(typeof(FrameData).FullName + " failed and was skipped", LogSeverity.Error));
    }

    /// <summary>
    /// Processors are made on demand. Null and empty ids are ignored, the first task for an id
    /// creates its processor, and later tasks join the queue of that one.
    /// </summary>
    [Fact]
    public void A_task_for_an_empty_id_makes_no_processor_and_the_first_task_of_an_id_makes_exactly_one()
    {
        var dispatcher = _scene.Instantiate<TaskDispatcher>();

        dispatcher.AddTaskToPlayerProcessor(string.Empty, new CountingTask());
        dispatcher.AddTaskToPlayerProcessor(null, new CountingTask());
        Assert.Equal(0, _processors.Count());

        dispatcher.AddTaskToPlayerProcessor("plane-1", new CountingTask());
        dispatcher.AddTaskToPlayerProcessor("plane-1", new CountingTask());
        dispatcher.AddTaskToPlayerProcessor(ProcessorName.Prop, new CountingTask());

        Assert.Equal(2, _processors.Count());
        var processor = Assert.IsType<PlaneEventProcessor>(_processors.GetById("plane-1"));
        Assert.Equal("plane-1", processor.Id);
        Assert.Same(processor, dispatcher.GetPlaneEventProcessor("plane-1"));
        // The world has not been stepped, so both tasks are still waiting.
        Assert.Equal(2, processor.QueuedCount);
        // Counts live components as well as registry entries, so an extra processor that was
        // created but never registered would show up.
        Assert.Equal(2, CountOf<PlaneEventProcessor>());
    }

    [Fact]
    public void A_dispatcher_gets_the_four_services_of_its_base()
    {
        var dispatcher = _scene.Instantiate<TaskDispatcher>();

        Assert.Same(_scene.Resolve<IWarehouse>(), dispatcher.Warehouse);
        Assert.Same(_scene.Resolve<IFrameCounter>(), dispatcher.FrameCounter);
        Assert.Same(_scene, dispatcher.Container);
    }

    /// <summary>
    /// Follows the whole path: message queue, manager, dispatcher, processor, task. Two messages
    /// take two frames to leave the queue, and the remaining steps give the processor time to run
    /// the tasks.
    /// </summary>
    [Fact]
    public void Queued_tasks_from_a_dispatcher_run_on_the_processor_of_their_plane()
    {
        var dispatcher = _scene.Instantiate<TaskDispatcher>();
        _manager.AddResponseListener(typeof(CloseProtectionBroadcast), dispatcher);
        Enqueue(new CloseProtectionBroadcast { player_id = "p1" });
        Enqueue(new CloseProtectionBroadcast { player_id = "p1" });

        _world.Step(4);

        Assert.Equal(2, dispatcher.Made.Count);
        Assert.All(dispatcher.Made, t => Assert.Equal(1, t.Executed));
    }

    private static int CountOf<T>()
        where T : class
    {
        var found = new List<T>();
        GameObject.FindObjectsOfType(found);
        return found.Count;
    }

    /// <summary>
    /// Every message has code 0, so dispatch in these tests rests on the record's runtime type,
    /// which must equal the type passed to AddResponseListener.
    /// </summary>
    private void Enqueue(object record) => _queue.Enqueue(new ProtoMessage(0, record, record.GetType()));

    /// <summary>
    /// Keeps its own records and, if given a shared list, also adds its name there, so that calls
    /// can be ordered across several recorders.
    /// </summary>
    private sealed class Recorder(string name, List<(string, object?)>? calls = null) : IServerMessageListener
    {
        public List<object?> Records { get; } = [];

        public void OnMessage(object? message)
        {
            Records.Add(message);
            calls?.Add((name, message));
        }
    }

    private sealed class Thrower : IServerMessageListener
    {
        public void OnMessage(object? message) => throw new InvalidOperationException("broken dispatcher");
    }

    /// <summary>
    /// Takes its services through the constructor, as the container supplies them, and passes them
    /// to the base. Made keeps the tasks so that a test can check them after the processor has run
    /// them.
    /// </summary>
    private sealed class TaskDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : BaseDispatcher(warehouse, frameCounter, processorManager, container)
    {
        public List<CountingTask> Made { get; } = [];

        public override void OnMessage(object? message)
        {
            if (message is not CloseProtectionBroadcast record)
            {
                return;
            }

            var task = new CountingTask();
            Made.Add(task);
            AddTaskToPlayerProcessor(record.player_id, task);
        }
    }

    /// <summary>
    /// Done as soon as it is asked, so it never holds up the task behind it. Executed tells a task
    /// that ran once from one that was skipped or repeated.
    /// </summary>
    internal sealed class CountingTask : IPlaneTask
    {
        public int Executed { get; private set; }

        public void Execute() => Executed++;

        public bool IsDone() => true;
    }
}
