namespace Client.Net;

/// <summary>Turns a frame body into a message and back.</summary>
public interface IMessageCodec<TIn, TOut>
{
    /// <summary>The message of one frame body, or none. Failures of the serializers reach the caller.</summary>
    TOut? Decode(TIn? source);

    /// <summary>The frame body of <paramref name="message"/>, or none for no message. Failures reach the caller.</summary>
    TIn? Encode(TOut? message);
}
