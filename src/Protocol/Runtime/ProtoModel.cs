using System.Buffers;

namespace Qor.Session;

/// <summary>
/// A precompiled serializer of a fixed set of record types. Each type has a key (its place in
/// <see cref="Types"/>); the three key operations are the generated dispatch, and the general entry
/// points here find the key from an object's run-time type. Instances hold no state, so one may be
/// used by several threads at once.
/// </summary>
public abstract class ProtoModel
{
    [ThreadStatic]
    private static ProtoWriter? t_writer;

    /// <summary>The record types in key order.</summary>
    public abstract IReadOnlyList<Type> Types { get; }

    /// <summary>The key of <paramref name="type"/>, or -1 for a type that is not one of the records.</summary>
    public abstract int GetKeyImpl(Type type);

    /// <summary>Writes <paramref name="obj"/> as the record of <paramref name="key"/>; another key writes nothing.</summary>
    /// <exception cref="InvalidCastException"><paramref name="obj"/> is not of the key's record type.</exception>
    public abstract void Serialize(int key, object obj, ProtoWriter writer);

    /// <summary>
    /// Reads the record of <paramref name="key"/> into <paramref name="obj"/> (a new record when it is
    /// null) and returns it; another key returns null.
    /// </summary>
    /// <exception cref="InvalidCastException"><paramref name="obj"/> is not of the key's record type.</exception>
    /// <exception cref="ProtocolDecodeException">The bytes break the format.</exception>
    public abstract object? Deserialize(int key, object? obj, ref ProtoReader reader);

    /// <summary>The record's encoding: its fields only, without key or length prefix.</summary>
    /// <exception cref="ArgumentException"><paramref name="record"/> is not of a record type of this serializer.</exception>
    public byte[] Serialize(object record)
    {
        var writer = WriteRented(record);
        byte[] bytes = writer.ToArray();
        ReturnWriter(writer);
        return bytes;
    }

    /// <summary>Appends the record's encoding to <paramref name="writer"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="record"/> is not of a record type of this serializer.</exception>
    public void Serialize(object record, ProtoWriter writer)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(writer);
        Serialize(KeyOf(record), record, writer);
    }

    /// <summary>Appends the record's encoding to <paramref name="destination"/>.</summary>
    public void Serialize(object record, IBufferWriter<byte> destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var writer = WriteRented(record);
        try
        {
            destination.Write(writer.WrittenSpan);
        }
        finally
        {
            ReturnWriter(writer);
        }
    }

    /// <summary>Writes the record's encoding to <paramref name="destination"/>.</summary>
    public void Serialize(Stream destination, object record)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var writer = WriteRented(record);
        try
        {
            destination.Write(writer.WrittenSpan);
        }
        finally
        {
            ReturnWriter(writer);
        }
    }

    /// <summary>
    /// Reads <paramref name="data"/> as a <typeparamref name="T"/>, into <paramref name="into"/> when
    /// given (its fields are merged with the read ones), else into a new record.
    /// </summary>
    /// <exception cref="ProtocolDecodeException">The bytes break the format.</exception>
    public T Deserialize<T>(ReadOnlySpan<byte> data, T? into = null)
        where T : class => (T)Deserialize(typeof(T), data, into);

    /// <summary>Reads <paramref name="data"/> as a record of <paramref name="type"/>, optionally into an existing one.</summary>
    /// <exception cref="ArgumentException"><paramref name="type"/> is not a record type of this serializer.</exception>
    /// <exception cref="ProtocolDecodeException">The bytes break the format.</exception>
    public object Deserialize(Type type, ReadOnlySpan<byte> data, object? into = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        int key = GetKeyImpl(type);
        if (key < 0)
        {
            throw new ArgumentException($"{type.FullName} is not a record type of {GetType().Name}", nameof(type));
        }

        var reader = new ProtoReader(data);
        return Deserialize(key, into, ref reader)!;
    }

    private int KeyOf(object record)
    {
        int key = GetKeyImpl(record.GetType());
        if (key < 0)
        {
            throw new ArgumentException($"{record.GetType().FullName} is not a record type of {GetType().Name}", nameof(record));
        }

        return key;
    }

    /// <summary>A rented writer holding the record's encoding; hand it back with <see cref="ReturnWriter"/>.</summary>
    private ProtoWriter WriteRented(object record)
    {
        var writer = RentWriter();
        try
        {
            Serialize(record, writer);
            return writer;
        }
        catch
        {
            ReturnWriter(writer);
            throw;
        }
    }

    // One writer per thread, taken out while in use so that a nested call cannot share it.
    private static ProtoWriter RentWriter()
    {
        var writer = t_writer ?? new ProtoWriter(1024);
        t_writer = null;
        writer.Clear();
        return writer;
    }

    private static void ReturnWriter(ProtoWriter writer)
    {
        // A buffer grown by one huge record is not kept for the thread's lifetime.
        if (writer.Capacity <= 1 << 20)
        {
            t_writer = writer;
        }
    }
}
