namespace Client.Net;

/// <summary>
/// Tells a request task whether the warehouse holds an answer to the request it sent: a record
/// held already when the request went out answers an earlier request and does not count.
/// </summary>
public sealed class AnswerAfterRequest<T>
    where T : class
{
    private readonly Func<T?> _held;
    private T? _heldAtSend;
    private bool _sent;

    /// <param name="held">Reads the record the warehouse holds now.</param>
    public AnswerAfterRequest(Func<T?> held) => _held = held;

    /// <summary>The answer found, once there is one.</summary>
    public T? Result { get; private set; }

    /// <summary>Call right before the request goes out.</summary>
    public void Sending()
    {
        _heldAtSend = _held();
        _sent = true;
    }

    /// <summary>Forgets the request (none was sent).</summary>
    public void NotSent() => _sent = false;

    /// <summary>True once the warehouse holds a record that came after the request.</summary>
    public bool IsAnswered()
    {
        var held = _held();
        if (!_sent || held is null || ReferenceEquals(held, _heldAtSend))
        {
            return false;
        }

        Result = held;
        return true;
    }
}
