using Client.Data;
using Client.Foundation;
using Engine;
using Engine.DI;

namespace Qor.Game.MessageExecutors;

/// <summary>
/// Base of the components that apply stored server broadcasts of one record type. Each fixed step
/// (from its first <see cref="UpdateInterval"/> on) it takes every record of type
/// <typeparamref name="T"/> stored since its last batch, newest first, and hands the batch to
/// <see cref="OnMsg"/>.
/// </summary>
/// <remarks>
/// The batch is read through an arrival-serial cursor, not by comparing stamps with
/// <see cref="TimeLast"/>: after a position correction sets the battle clock back, or when two
/// records carry equal stamps, a stamp comparison would hand some records out never. Each record is
/// handed out exactly once. <see cref="TimeLast"/> is still kept, for readers that show it.
/// </remarks>
public abstract class ServerBroadcastExecutor<T> : Component
    where T : class
{
    private readonly BroadcastCursor _cursor = new();
    private readonly List<DataWrapper<T>> _wrappers = [];
    private readonly List<T> _batch = [];
    private IBroadcastReader<T>? _reader;
    private float _timer;

    /// <summary>The battle clock.</summary>
    protected IFrameCounter FrameCounter { get; private set; } = null!;

    /// <summary>The battle clock's reading after the last non-empty batch; before every stamp at first.</summary>
    public FrameTime TimeLast { get; protected set; } = FrameTime.InitFrameTime;

    /// <summary>Seconds between polls; after the first interval every fixed step polls.</summary>
    public float UpdateInterval { get; set; } = 0.01f;

    /// <summary>The warehouse the records are read from.</summary>
    protected IWarehouse Warehouse { get; private set; } = null!;

    /// <summary>Runs before the injection method of a derived class.</summary>
    [Inject]
    public void Construct(IWarehouse warehouse, IFrameCounter frameCounter)
    {
        Warehouse = warehouse;
        FrameCounter = frameCounter;
        _reader = warehouse.GetBroadcastReader<T>();
    }

    /// <summary>The records stored since the last batch, newest first; none when there are none.</summary>
    /// <remarks>The list is reused by the next poll.</remarks>
    public virtual List<T>? CheckData()
    {
        if (_reader is null)
        {
            return null;
        }

        _wrappers.Clear();
        if (_reader.GetBroadcast(_cursor, _wrappers) == 0)
        {
            return null;
        }

        _batch.Clear();
        for (var i = 0; i < _wrappers.Count; i++)
        {
            _batch.Add(_wrappers[i].Data);
        }

        _wrappers.Clear();
        return _batch;
    }

    /// <summary>
    /// Applies a non-empty batch, newest first. A record that fails is logged and skipped; the rest
    /// of the batch is still applied.
    /// </summary>
    public virtual void OnMsg(List<T> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                Apply(list[i]);
            }
            catch (Exception e)
            {
                MyLog.Error(GetType().Name, "failed to apply " + typeof(T).Name + ": " + e.Message);
            }
        }
    }

    /// <summary>Applies one record of a batch.</summary>
    protected virtual void Apply(T record)
    {
    }

    /// <summary>One poll; the engine calls it each fixed step.</summary>
    public void Poll()
    {
        _timer += Time.DeltaTime;
        if (_timer < UpdateInterval)
        {
            return;
        }

        var list = CheckData();
        if (list is null || list.Count == 0)
        {
            return;
        }

        TimeLast = FrameCounter.FrameTime;
        OnMsg(list);
    }

    protected override void FixedUpdate() => Poll();
}
