using System.Runtime.CompilerServices;
using Engine;

namespace Client.Skill;

/// <summary>
/// The life steps of the projectiles that keep the base life (no per-frame update of their own):
/// their clocks side by side in one array, counted in one loop right after the components' updates,
/// so that a frame touches a projectile only when its life ends. A projectile takes part where its
/// update would run (enabled and started); one that joins once a frame's updates have begun first
/// counts in the next frame, and the clocks count in the order the projectiles joined, as the
/// update pass would run them.
/// </summary>
/// <remarks>
/// A projectile holds a handle to its clock, not the clock's place: closing the holes moves clocks
/// and rewrites the handles' table beside them, without visiting the projectiles (at a battle's
/// scale thousands, each last touched seconds before).
/// </remarks>
internal sealed class ProjectileLives : IFrameSystem
{
    // Weak keys: a disposed runtime takes its clocks with it.
    private static readonly ConditionalWeakTable<EngineRuntime, ProjectileLives> All = new();

    private readonly EngineRuntime _runtime;
    private Life[] _lives = new Life[256];
    private int[] _places = new int[256];
    private Client.Foundation.FreeSlots _handles;
    private int _count;
    private int _holes;
    private bool _running;

    private ProjectileLives(EngineRuntime runtime)
    {
        _runtime = runtime;
        _handles.Reserve(_places.Length);
    }

    /// <summary>The clocks of a runtime, made and hooked into its loop on first use.</summary>
    public static ProjectileLives Of(EngineRuntime runtime)
    {
        if (!All.TryGetValue(runtime, out var lives))
        {
            lives = new ProjectileLives(runtime);
            All.Add(runtime, lives);
            runtime.AddSystem(FramePhase.Update, lives);
        }

        return lives;
    }

    /// <summary>The clocks taking part (counted, not kept), for tests.</summary>
    internal int Count
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _count; i++)
            {
                count += _lives[i].Bullet is null ? 0 : 1;
            }

            return count;
        }
    }

    /// <summary>Adds a clock; returns its handle, which stays the projectile's until it leaves.</summary>
    public int Join(BaseBullet bullet, float timer, float lifeTime, bool valid)
    {
        if (_count == _lives.Length)
        {
            Array.Resize(ref _lives, _lives.Length * 2);
        }

        var handle = _handles.Take();
        if (handle == _places.Length)
        {
            Array.Resize(ref _places, handle * 2);
            _handles.Reserve(handle * 2);
        }

        var index = _count++;
        _places[handle] = index;
        _lives[index] = new Life
        {
            Bullet = bullet,
            Timer = timer,
            LifeTime = lifeTime,
            Valid = valid,
            JoinedPass = _runtime.UpdatePassesBegun,
            Handle = handle,
        };
        return handle;
    }

    /// <summary>Takes a clock out; returns its timer. The place is a hole until the holes are closed.</summary>
    public float Leave(int handle)
    {
        var index = _places[handle];
        var timer = _lives[index].Timer;
        _lives[index] = default;
        _handles.Give(handle);
        _holes++;
        if (!_running)
        {
            CloseHoles();
        }

        return timer;
    }

    public ref Life At(int handle) => ref _lives[_places[handle]];

    public void Run(FramePhase phase)
    {
        var pass = _runtime.UpdatePassesBegun;
        var delta = _runtime.FrameDeltaTime;
        _running = true;
        try
        {
            // Clocks joining during the loop are appended past this count and first count next frame.
            var count = _count;
            for (var i = 0; i < count; i++)
            {
                ref var life = ref _lives[i];
                if (life.Bullet is null || !life.Valid || life.JoinedPass >= pass)
                {
                    continue;
                }

                life.Timer += delta;
                if (life.Timer > life.LifeTime)
                {
                    life.Timer = 0f;

                    // The end may add or remove clocks (and grow the array): nothing of life after it.
                    life.Bullet.EndLife();
                }
            }
        }
        finally
        {
            _running = false;
        }

        CloseHoles();
    }

    /// <summary>Closes the holes once a quarter of the array is holes, keeping the order.</summary>
    private void CloseHoles()
    {
        if (_holes <= 16 || _holes * 4 <= _count)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            if (_lives[read].Bullet is null)
            {
                continue;
            }

            if (write != read)
            {
                _lives[write] = _lives[read];
                _places[_lives[write].Handle] = write;
            }

            write++;
        }

        Array.Clear(_lives, write, _count - write);
        _count = write;
        _holes = 0;
    }

    internal struct Life
    {
        public BaseBullet? Bullet;
        public float Timer;
        public float LifeTime;
        public long JoinedPass;
        public int Handle;
        public bool Valid;
    }
}
