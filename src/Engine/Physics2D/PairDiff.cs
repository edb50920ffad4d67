namespace Engine;

internal enum TriggerEventKind : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>One overlapping pair, keyed by the two registrations that made it.</summary>
internal readonly struct TriggerPair<T>
    where T : class
{
    public readonly long Key;
    public readonly T A;
    public readonly T B;

    // Whether a handler on either side would hear the pair's stays, as the pass found them.
    public readonly bool Stays;

    public TriggerPair(long key, T a, T b, bool stays = true)
    {
        Key = key;
        A = a;
        B = b;
        Stays = stays;
    }

    /// <summary>
    /// Registration ids are never reused, so a key names one pairing of two lives of two colliders:
    /// a collider switched off and on again pairs under new keys and enters afresh.
    /// </summary>
    public static long MakeKey(int idA, int idB) => idA < idB
        ? ((long)idA << 32) | (uint)idB
        : ((long)idB << 32) | (uint)idA;

    public static int LowId(long key) => (int)(key >> 32);

    public static int HighId(long key) => (int)(uint)key;
}

internal readonly struct TriggerEvent<T>
    where T : class
{
    public readonly TriggerEventKind Kind;
    public readonly TriggerPair<T> Pair;

    public TriggerEvent(TriggerEventKind kind, TriggerPair<T> pair)
    {
        Kind = kind;
        Pair = pair;
    }
}

/// <summary>
/// Enter, stay and exit from the difference between this pass's overlapping pairs and the last
/// one's. Both sets are reused between passes; a warm diff allocates nothing.
/// </summary>
internal sealed class PairDiff<T>
    where T : class
{
    private List<TriggerPair<T>> _previous = new(256);
    private PairKeySet _previousKeys = new();
    private List<TriggerPair<T>> _current = new(256);
    private PairKeySet _currentKeys = new();

    /// <summary>Pairs whose enter was reported and whose exit was not yet.</summary>
    public int LiveCount => _previousKeys.Count;

    public bool IsLive(long key) => _previousKeys.Contains(key);

    /// <summary>Starts collecting this pass's pairs.</summary>
    public void Begin()
    {
        _current.Clear();
        _currentKeys.Clear();
    }

    /// <summary>Adds an overlapping pair for this pass; a repeated key is ignored.</summary>
    public void Add(in TriggerPair<T> pair)
    {
        if (_currentKeys.Add(pair.Key))
        {
            _current.Add(pair);
        }
    }

    /// <summary>
    /// Appends the events of this pass in delivery order (exits, then enters, then stays, each in
    /// the order the pairs were found) and makes this pass's pairs the live ones.
    /// </summary>
    public void End(List<TriggerEvent<T>> events)
    {
        for (var i = 0; i < _previous.Count; i++)
        {
            var pair = _previous[i];
            // The list may hold pairs dropped from the key set since (see Forget): skip them.
            if (_previousKeys.Contains(pair.Key) && !_currentKeys.Contains(pair.Key))
            {
                events.Add(new TriggerEvent<T>(TriggerEventKind.Exit, pair));
            }
        }

        for (var i = 0; i < _current.Count; i++)
        {
            if (!_previousKeys.Contains(_current[i].Key))
            {
                events.Add(new TriggerEvent<T>(TriggerEventKind.Enter, _current[i]));
            }
        }

        for (var i = 0; i < _current.Count; i++)
        {
            if (_previousKeys.Contains(_current[i].Key))
            {
                events.Add(new TriggerEvent<T>(TriggerEventKind.Stay, _current[i]));
            }
        }

        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
    }

    /// <summary>
    /// Drops a live pair without an exit: used when its enter was never delivered, so that no
    /// exit follows an enter nobody saw.
    /// </summary>
    public void Forget(long key) => _previousKeys.Remove(key);

    /// <summary>Drops every pair (the world is being torn down).</summary>
    public void Reset()
    {
        _previous.Clear();
        _previousKeys.Clear();
        _current.Clear();
        _currentKeys.Clear();
    }
}

/// <summary>
/// A set of pair keys (always above zero) that empties in constant time: each slot carries the
/// pass it was filled in, and emptying starts a new pass. A pass's pairs number in the thousands
/// in a battle, and a hash set's clear wiped all of its memory at every step. Keys are hashed
/// with all their bits mixed: two ids xor-ed together, the default, share too few values and
/// made long chains. Removed keys leave a mark that lookups step over until the next emptying.
/// </summary>
internal sealed class PairKeySet
{
    private const long Removed = 0;

    private long[] _keys = new long[512];
    private int[] _passes = new int[512];
    private int _pass = 1;
    private int _used;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        _used = 0;
        if (_pass == int.MaxValue)
        {
            Array.Clear(_passes);
            _pass = 0;
        }

        _pass++;
    }

    public bool Contains(long key)
    {
        var mask = _keys.Length - 1;
        for (var i = Slot(key, mask); _passes[i] == _pass; i = (i + 1) & mask)
        {
            if (_keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the key; false when it is already in.</summary>
    public bool Add(long key)
    {
        if ((_used + 1) * 2 > _keys.Length)
        {
            Grow();
        }

        var mask = _keys.Length - 1;
        var i = Slot(key, mask);
        for (; _passes[i] == _pass; i = (i + 1) & mask)
        {
            if (_keys[i] == key)
            {
                return false;
            }
        }

        _keys[i] = key;
        _passes[i] = _pass;
        _used++;
        Count++;
        return true;
    }

    public bool Remove(long key)
    {
        var mask = _keys.Length - 1;
        for (var i = Slot(key, mask); _passes[i] == _pass; i = (i + 1) & mask)
        {
            if (_keys[i] == key)
            {
                _keys[i] = Removed;
                Count--;
                return true;
            }
        }

        return false;
    }

    private void Grow()
    {
        var keys = _keys;
        var passes = _passes;
        var size = Count * 4 > keys.Length ? keys.Length * 2 : keys.Length;
        _keys = new long[size];
        _passes = new int[size];
        var pass = _pass;
        _pass = 1;
        _used = 0;
        Count = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            if (passes[i] == pass && keys[i] != Removed)
            {
                Add(keys[i]);
            }
        }
    }

    private static int Slot(long key, int mask) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32) & mask;
}
