using System.Buffers.Binary;
using System.Globalization;
using System.Net.Sockets;
using Client.Foundation;
using Qor.Session;

namespace Client.Net;

/// <summary>
/// The TCP client: one connection at a time, each with a reader thread (frames off the stream,
/// decoded, onto the read side of the message queue) and a writer thread (messages off the write
/// side, encoded, framed and written). Nothing on the main thread touches the stream.
/// </summary>
/// <remarks>
/// <para>Frames: a 4-byte big-endian signed body length, then the body (the encoded envelope).</para>
/// <para>One lock guards the swap of the connection (client, reader, writer). The connect completion
/// and the worker threads act only while the client they were made for is still the current one, so a
/// late completion of an earlier connect, or a worker of an earlier connection, can neither close nor
/// take over a newer connection. <see cref="Status"/> is read without the lock.</para>
/// <para>Closing: a read or write failure, the end of the stream (the server closed the connection) and
/// a header announcing a negative length or one above <see cref="MaxFrameLength"/> close the socket, so
/// the heartbeat watchdog reads <see cref="SocketStatus.Disconnected"/> at once. A body that does not
/// decode is logged under "MessageCodec" and skipped; the connection stays up.</para>
/// </remarks>
public sealed class SocketClient : ISocketClient
{
    /// <summary>Milliseconds the writer waits when it finds nothing to send.</summary>
    public const int DataCheckInterval = 10;

    public const int HeartbeatInterval = 5000;

    private const int SendTimeout = 5000;
    private const int HeaderSize = 4;
    private const string LogTag = "Socket";

    private readonly object _gate = new();
    private readonly MessageQueue<ProtoMessage> _messageQueue;
    private readonly IMessageCodec<byte[], ProtoMessage> _codec;
    private volatile int _status;
    private volatile int _maxFrameLength = FrameReader.DefaultMaxFrameLength;
    private TcpClient? _client;
    private ReadThread? _reader;
    private WriteThread? _writer;
    private int _workersRunning;
    private int _connectsFinished;

    public SocketClient(MessageQueue<ProtoMessage> messageQueue, IMessageCodec<byte[], ProtoMessage> codec)
    {
        ArgumentNullException.ThrowIfNull(messageQueue);
        ArgumentNullException.ThrowIfNull(codec);
        _messageQueue = messageQueue;
        _codec = codec;
    }

    public SocketStatus Status
    {
        get => (SocketStatus)_status;
        set => _status = (int)value;
    }

    /// <summary>
    /// The largest received frame body accepted, in bytes (default 1 MiB). A header announcing more,
    /// or a negative length, closes the connection. Taken by each new connection.
    /// </summary>
    public int MaxFrameLength
    {
        get => _maxFrameLength;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxFrameLength = value;
        }
    }

    /// <summary>Reader and writer threads that have not ended yet, of any connection.</summary>
    internal int WorkersRunning => Volatile.Read(ref _workersRunning);

    /// <summary>Connect completions handled so far, earlier connects' late ones included.</summary>
    internal int ConnectsFinished => Volatile.Read(ref _connectsFinished);

    /// <summary>Starts the asynchronous connect (tests replace it to hold a completion back).</summary>
    internal Func<TcpClient, string, int, Task> StartConnect { get; set; } =
        static (client, host, port) => client.ConnectAsync(host, port);

    public SocketStatus GetStatus() => Status;

    /// <inheritdoc />
    public string? LastFailure => _lastFailure;

    private volatile string? _lastFailure;

    /// <summary>The words for the log of a connect or read failure.</summary>
    internal static string Describe(Exception failure)
    {
        var socket = failure as SocketException ?? failure.InnerException as SocketException;
        return socket?.SocketErrorCode switch
        {
            SocketError.ConnectionRefused => "connection refused",
            SocketError.ConnectionReset => "the connection was reset",
            SocketError.ConnectionAborted => "the connection was aborted",
            SocketError.TimedOut => "the connect timed out",
            SocketError.HostNotFound or SocketError.NoData => "host not found",
            SocketError.HostUnreachable or SocketError.NetworkUnreachable => "no route to the host",
            _ => failure.Message,
        };
    }

    public void SetStatus(SocketStatus status) => Status = status;

    public bool Connect(string host, int port, AddressFamily family)
    {
        TcpClient client;
        lock (_gate)
        {
            CloseLocked();
            _lastFailure = null;
            try
            {
                client = new TcpClient(family)
                {
                    NoDelay = true,
                    LingerState = new LingerOption(false, 0),
                    SendTimeout = SendTimeout,
                };
            }
            catch (Exception)
            {
                return false;
            }

            _client = client;
            Status = SocketStatus.Connecting;
        }

        Task connecting;
        try
        {
            connecting = StartConnect(client, host, port);
        }
        catch (Exception e)
        {
            _lastFailure = Describe(e);
            CloseIfCurrent(client);
            return false;
        }

        MyLog.Info(LogTag, string.Format(CultureInfo.InvariantCulture, "开始连接, host : {0} , port : {1}", host, port));
        connecting.ContinueWith(done => FinishConnect(client, done), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
        return true;
    }

    public void Close()
    {
        lock (_gate)
        {
            CloseLocked();
        }
    }

    private void FinishConnect(TcpClient client, Task connecting)
    {
        try
        {
            CompleteConnect(client, connecting);
        }
        finally
        {
            Interlocked.Increment(ref _connectsFinished);
        }
    }

    private void CompleteConnect(TcpClient client, Task connecting)
    {
        Exception? failure = null;
        lock (_gate)
        {
            if (!ReferenceEquals(_client, client))
            {
                // An earlier connect: a newer one (or a Close) has already closed this client.
                client.Dispose();
                return;
            }

            try
            {
                connecting.GetAwaiter().GetResult();
                if (!client.Connected)
                {
                    CloseLocked();
                    return;
                }

                _reader = new ReadThread(this, client, _codec, _messageQueue);
                _reader.Start();
                _writer = new WriteThread(this, client, _codec, _messageQueue);
                _writer.Start();
                Status = SocketStatus.Connected;
            }
            catch (Exception e)
            {
                // Noted before the status turns: a reader of the status then finds the reason too.
                failure = e;
                _lastFailure = Describe(e);
                CloseLocked();
            }
        }

        if (failure is null)
        {
            MyLog.Info(LogTag, "连接成功");
        }
        else
        {
            MyLog.Error(LogTag, "connect failed: " + Describe(failure));
        }
    }

    // Called by the workers and the connect path: only the connection the caller belongs to is closed.
    private void CloseIfCurrent(TcpClient client)
    {
        lock (_gate)
        {
            if (ReferenceEquals(_client, client))
            {
                CloseLocked();
            }
        }
    }

    private void CloseLocked()
    {
        Status = SocketStatus.Disconnected;
        _reader?.Stop();
        _reader = null;
        _writer?.Stop();
        _writer = null;
        var client = _client;
        _client = null;
        if (client is null)
        {
            return;
        }

        try
        {
            if (client.Connected)
            {
                client.GetStream().Close();
            }
        }
        catch (Exception)
        {
            // Closing the client below releases the socket all the same.
        }

        try
        {
            client.Close();
        }
        catch (Exception)
        {
            // Close never fails.
        }
    }

    /// <summary>
    /// One worker thread of one connection. <see cref="Stop"/> forgets the queue and the parent, so a
    /// worker that outlives its connection can neither queue nor close anything.
    /// </summary>
    private abstract class Worker
    {
        private readonly SocketClient _owner;
        private readonly Thread _thread;
        private volatile SocketClient? _parent;
        private volatile MessageQueue<ProtoMessage>? _messageQueue;
        private volatile bool _running;

        protected Worker(SocketClient parent, TcpClient client, IMessageCodec<byte[], ProtoMessage> codec,
            MessageQueue<ProtoMessage> messageQueue, string name)
        {
            _owner = parent;
            _parent = parent;
            Client = client;
            Codec = codec;
            _messageQueue = messageQueue;
            _thread = new Thread(Loop) { IsBackground = true, Name = name };
        }

        public bool Running => _running;

        protected TcpClient Client { get; }

        protected IMessageCodec<byte[], ProtoMessage> Codec { get; }

        protected MessageQueue<ProtoMessage>? MessageQueue => _messageQueue;

        public void Start()
        {
            if (_running)
            {
                return;
            }

            _running = true;
            _thread.Start();
        }

        public virtual void Stop()
        {
            _running = false;
            _messageQueue = null;
            _parent = null;
        }

        protected abstract void Run();

        protected void CloseParent() => _parent?.CloseIfCurrent(Client);

        /// <summary>Notes for the log what ended the connection (only while this worker's connection is current).</summary>
        protected void NoteFailure(string what)
        {
            if (_parent is { } parent)
            {
                parent._lastFailure = what;
            }
        }

        private void Loop()
        {
            Interlocked.Increment(ref _owner._workersRunning);
            try
            {
                Run();
            }
            finally
            {
                Interlocked.Decrement(ref _owner._workersRunning);
            }
        }
    }

    /// <summary>Cuts the received stream into frames and queues their messages.</summary>
    private sealed class ReadThread : Worker
    {
        private readonly int _maxFrameLength;

        public ReadThread(SocketClient parent, TcpClient client, IMessageCodec<byte[], ProtoMessage> codec,
            MessageQueue<ProtoMessage> messageQueue)
            : base(parent, client, codec, messageQueue, "SocketClient.ReadThread")
        {
            _maxFrameLength = parent.MaxFrameLength;
        }

        // Stop needs nothing more: the caller closes the client next, which ends a read in progress.
        protected override void Run()
        {
            var frameCodec = Codec as IFrameCodec;
            FrameReader frames;
            try
            {
                frames = new FrameReader(Client.GetStream(), _maxFrameLength);
            }
            catch (Exception)
            {
                CloseParent();
                return;
            }

            using (frames)
            {
                while (Running && MessageQueue is not null)
                {
                    FrameStatus status;
                    ReadOnlyMemory<byte> body;
                    try
                    {
                        status = frames.Next(out body);
                    }
                    catch (Exception e)
                    {
                        // A read failure or a closed stream; the frame boundary is lost with it.
                        if (Running)
                        {
                            NoteFailure(Describe(e));
                            MyLog.Error(LogTag, "the connection ended: " + Describe(e));
                        }

                        CloseParent();
                        return;
                    }

                    if (status != FrameStatus.Frame)
                    {
                        ReportEnd(status, frames.AnnouncedLength);
                        CloseParent();
                        return;
                    }

                    HandleFrame(frameCodec, body);
                }
            }
        }

        private void HandleFrame(IFrameCodec? frameCodec, ReadOnlyMemory<byte> body)
        {
            ProtoMessage? message;
            try
            {
                message = frameCodec is not null ? frameCodec.Decode(body.Span) : Codec.Decode(body.ToArray());
            }
            catch (Exception e)
            {
                // The frame was whole, so the stream is still in step: skip it and go on.
                MyLog.Error("MessageCodec", "a received message of " + body.Length.ToString(CultureInfo.InvariantCulture)
                    + " bytes does not decode and is skipped: " + e.Message);
                return;
            }

            var queue = MessageQueue;
            if (message is not null && queue is not null && Running)
            {
                queue.EnqueueReadMessage(message);
            }
        }

        private void ReportEnd(FrameStatus status, int announcedLength)
        {
            if (!Running)
            {
                // Our own Close ended the read.
                return;
            }

            if (status == FrameStatus.BadLength)
            {
                NoteFailure("a bad frame (" + announcedLength.ToString(CultureInfo.InvariantCulture) + " bytes announced)");
                MyLog.Error(LogTag, "a frame announces " + announcedLength.ToString(CultureInfo.InvariantCulture)
                    + " bytes, outside 0.." + _maxFrameLength.ToString(CultureInfo.InvariantCulture) + "; the connection is closed");
            }
            else
            {
                NoteFailure("the server closed the connection");
                MyLog.Info(LogTag, "the server closed the connection");
            }
        }
    }

    /// <summary>Takes messages off the write side, encodes and frames them and writes each in one call.</summary>
    private sealed class WriteThread : Worker
    {
        private readonly object _wake = new();
        private byte[] _frame = new byte[1024];

        public WriteThread(SocketClient parent, TcpClient client, IMessageCodec<byte[], ProtoMessage> codec,
            MessageQueue<ProtoMessage> messageQueue)
            : base(parent, client, codec, messageQueue, "SocketClient.WriteThread")
        {
        }

        public override void Stop()
        {
            base.Stop();
            lock (_wake)
            {
                Monitor.PulseAll(_wake);
            }
        }

        protected override void Run()
        {
            var frameCodec = Codec as IFrameCodec;
            var writer = frameCodec is null ? null : new ProtoWriter(1024);
            NetworkStream stream;
            try
            {
                stream = Client.GetStream();
            }
            catch (Exception)
            {
                CloseParent();
                return;
            }

            while (Running)
            {
                var message = MessageQueue?.DequeueWriteMessage();
                if (message is null)
                {
                    Wait();
                    continue;
                }

                var written = Write(message, frameCodec, writer, stream);

                // Written, dropped or lost with the connection: the sender may have the message back.
                message.Sent();
                if (!written)
                {
                    CloseParent();
                    return;
                }
            }
        }

        // False when the connection failed; a message that cannot be encoded is dropped.
        private bool Write(ProtoMessage message, IFrameCodec? frameCodec, ProtoWriter? writer, NetworkStream stream)
        {
            int length;
            try
            {
                length = BuildFrame(message, frameCodec, writer);
            }
            catch (Exception)
            {
                return true;
            }

            if (length == 0)
            {
                return true;
            }

            try
            {
                stream.Write(_frame, 0, length);
                stream.Flush();
                return true;
            }
            catch (Exception e)
            {
                if (Running)
                {
                    NoteFailure(Describe(e));
                    MyLog.Error(LogTag, "sending failed, the connection ended: " + Describe(e));
                }

                return false;
            }
        }

        // The frame (length header and body) in _frame; its length, or 0 when the codec gave nothing.
        private int BuildFrame(ProtoMessage message, IFrameCodec? frameCodec, ProtoWriter? writer)
        {
            ReadOnlySpan<byte> body;
            if (frameCodec is not null && writer is not null)
            {
                writer.Clear();
                frameCodec.Encode(message, writer);
                body = writer.WrittenSpan;
            }
            else if (Codec.Encode(message) is { } bytes)
            {
                body = bytes;
            }
            else
            {
                return 0;
            }

            int length = HeaderSize + body.Length;
            if (_frame.Length < length)
            {
                _frame = new byte[Math.Max(length, _frame.Length * 2)];
            }

            BinaryPrimitives.WriteInt32BigEndian(_frame, body.Length);
            body.CopyTo(_frame.AsSpan(HeaderSize));
            return length;
        }

        private void Wait()
        {
            lock (_wake)
            {
                if (Running)
                {
                    Monitor.Wait(_wake, DataCheckInterval);
                }
            }
        }
    }
}
