using System.Diagnostics.CodeAnalysis;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The base of every battle dispatcher: one record type, turned into tasks on the task processor of
/// the plane concerned (or of a named processor) and, for most types, stored in the warehouse with
/// the battle clock's stamp. Made by the battle scene's container, one object per registration.
/// </summary>
public abstract class BaseDispatcher : IServerMessageListener
{
    private readonly IManager<IPlaneEventProcessor> _processManager;

    protected BaseDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
    {
        Warehouse = warehouse ?? throw new ArgumentNullException(nameof(warehouse));
        FrameCounter = frameCounter ?? throw new ArgumentNullException(nameof(frameCounter));
        _processManager = processorManager ?? throw new ArgumentNullException(nameof(processorManager));
        Container = container ?? throw new ArgumentNullException(nameof(container));
    }

    /// <summary>The battle's warehouse.</summary>
    public IWarehouse Warehouse { get; }

    /// <summary>The battle clock.</summary>
    public IFrameCounter FrameCounter { get; }

    /// <summary>The battle scene's container, from which tasks and processors are made.</summary>
    public DiContainer Container { get; }

    /// <summary>Handles one record (none or a record of another type is ignored by each dispatcher).</summary>
    public abstract void OnMessage(object? message);

    /// <summary>
    /// A new task from the scene's container; a task type the scene does not bind is built and
    /// filled by the container all the same. A task the scene cannot build (a service it lacks) is
    /// logged and left out, so the record is still stored for its other readers.
    /// </summary>
    protected bool TryNewTask<T>([NotNullWhen(true)] out T? task)
        where T : class, IPlaneTask
        => PlaneTaskQueues.TryNewTask(Container, GetType().Name, out task);

    /// <summary>The processor of <paramref name="planeId"/>, made and registered on first use.</summary>
    public IPlaneEventProcessor GetPlaneEventProcessor(string planeId) => PlaneTaskQueues.Processor(Container, _processManager, planeId);

    /// <summary>
    /// Queues <paramref name="task"/> on the processor of <paramref name="playerId"/>; with no id the
    /// task is dropped and no processor is made.
    /// </summary>
    public void AddTaskToPlayerProcessor(string? playerId, IPlaneTask task) => PlaneTaskQueues.Add(Container, _processManager, playerId, task);
}
