using System.Diagnostics.CodeAnalysis;
using Client.Battle;
using Client.Foundation;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// Making plane tasks and putting them on the queue of a plane (or of a named processor), for the
/// dispatchers and for the executors that hand their records to the same tasks.
/// </summary>
/// <remarks>
/// An executor that queues rather than applies does so because the object it acts on may still be
/// on its way (a boarding, a leave, a spawn): on the object's queue the work waits for it.
/// </remarks>
public static class PlaneTaskQueues
{
    /// <summary>
    /// A new task from the scene's container; a task type the scene does not bind is built and filled
    /// by the container all the same. One the scene cannot build is logged under <paramref name="logTag"/>.
    /// </summary>
    public static bool TryNewTask<T>(DiContainer container, string logTag, [NotNullWhen(true)] out T? task)
        where T : class, IPlaneTask
    {
        try
        {
            task = container.HasBinding<T>() ? container.Resolve<T>() : container.Instantiate<T>();
            return true;
        }
        catch (DiException e)
        {
            MyLog.Error(logTag, "no " + typeof(T).Name + " could be made; the task is left out: " + e.Message);
            task = null;
            return false;
        }
    }

    /// <summary>The processor of <paramref name="planeId"/>, made and registered on first use.</summary>
    public static IPlaneEventProcessor Processor(DiContainer container, IManager<IPlaneEventProcessor> processors, string planeId)
    {
        var processor = processors.GetById(planeId);
        if (processor is not null)
        {
            return processor;
        }

        processor = container.Resolve<IPlaneEventProcessor>();
        processor.BindData(planeId);
        processors.Add(processor);
        return processor;
    }

    /// <summary>Queues <paramref name="task"/> on the processor of <paramref name="planeId"/>; with no id it is dropped.</summary>
    public static void Add(DiContainer container, IManager<IPlaneEventProcessor> processors, string? planeId, IPlaneTask task)
    {
        if (!string.IsNullOrEmpty(planeId))
        {
            Processor(container, processors, planeId).AddTask(task);
        }
    }
}

/// <summary>The scene's plane task queues, for an executor that hands its records to a plane task.</summary>
public sealed class PlaneTaskQueue
{
    private readonly DiContainer _container;
    private readonly IManager<IPlaneEventProcessor> _processors;

    public PlaneTaskQueue(DiContainer container, IManager<IPlaneEventProcessor> processors)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _processors = processors ?? throw new ArgumentNullException(nameof(processors));
    }

    /// <summary>Queues <paramref name="task"/> on the processor of <paramref name="planeId"/>; with no id it is dropped.</summary>
    public void Add(string? planeId, IPlaneTask task) => PlaneTaskQueues.Add(_container, _processors, planeId, task);
}
