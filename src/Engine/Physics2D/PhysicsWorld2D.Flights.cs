using System.Numerics;

namespace Engine;

/// <summary>
/// Straight flights: objects that fly along their up axis at a constant speed (a battle's
/// thousands of projectiles), moved in one loop over an array at the start of the trigger pass
/// instead of each by a fixed update of its own, and their colliders read from the pass's arrays
/// instead of visited. A flight of a root also holds the object's position (see
/// <see cref="Transform._held"/>): a step then touches neither the object's transform nor its
/// collider and components, unless something else changed the object.
/// </summary>
internal sealed partial class PhysicsWorld2D
{
    private EngineRuntime? _runtime;

    private Flight[] _flights = new Flight[256];
    private int _flightCount;

    // Per registered collider (by dense index): one more than the flight of its object that
    // carries it, 0 for none. A carried collider is ready once a visit found it a centred round
    // shape on a root without a body: from then on its flight moves its last shape along with the
    // object (Fly), and the pass takes it from the arrays without visiting it, until a change the
    // flight did not make (Wake, or a transform whose change count moved) sends it back to visits.
    private int[] _carriedBy = new int[256];
    private bool[] _carriedReady = new bool[256];

    // Set by Fly, taken by the next snapshot.
    private bool _flightsMoved;

    /// <summary>
    /// Joins the transform's flight (once), or changes the speed and the moving switch of the one
    /// it flies. A flight joined once the fixed updates of a step have begun first moves in the next
    /// step, as a component joining the fixed updates first runs in the next pass.
    /// </summary>
    public void StartFlight(Transform transform, float speed, bool moving)
    {
        if (transform._flight != 0)
        {
            // Its next step goes through the transform: a flight set moving wakes what rests on it.
            transform.Unhold();
            ref var flying = ref _flights[transform._flight - 1];
            flying.Speed = speed;
            flying.Moving = moving;
            return;
        }

        if (_flightCount == _flights.Length)
        {
            Array.Resize(ref _flights, _flights.Length * 2);
        }

        var index = _flightCount++;
        _flights[index] = new Flight
        {
            Transform = transform,
            Up = Vector3.Zero,
            UpRotation = float.NaN,
            Speed = speed,
            Moving = moving,
            Version = transform._version,
            JoinedPass = _runtime?.FixedPassesBegun ?? 0,
            Slot = -1,
        };
        transform._flight = index + 1;
        transform._flightWorld = this;

        var components = transform.GameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider && ReferenceEquals(collider.World, this) && collider.CentredRound &&
                _carriedBy[collider.DenseIndex] == 0)
            {
                Carry(index, collider.DenseIndex);
                break;
            }
        }
    }

    /// <summary>Ends the transform's flight; it stays where it is.</summary>
    public void StopFlight(Transform transform)
    {
        var index = transform._flight - 1;
        if (index < 0)
        {
            return;
        }

        transform.Unhold();
        transform._flightWorld = null;
        var slot = _flights[index].Slot;
        if (slot >= 0)
        {
            _carriedBy[slot] = 0;
            _carriedReady[slot] = false;
        }

        var last = --_flightCount;
        if (index != last)
        {
            ref var moved = ref _flights[last];
            _flights[index] = moved;
            moved.Transform._flight = index + 1;
            if (moved.Slot >= 0)
            {
                _carriedBy[moved.Slot] = index + 1;
            }
        }

        _flights[last] = default;
        transform._flight = 0;
    }

    /// <summary>Whether the transform flies a flight of this world (moving or not).</summary>
    public bool IsFlying(Transform transform) => transform._flight != 0;

    /// <summary>The flights joined, moving or not.</summary>
    internal int FlightCount => _flightCount;

    /// <summary>Moves every moving flight by one fixed step, as a fixed update of its own would.</summary>
    private void Fly()
    {
        var count = _flightCount;
        if (count == 0)
        {
            return;
        }

        var pass = _runtime?.FixedPassesBegun ?? 0;
        var step = _runtime?.FixedDeltaTime ?? 0f;
        var flights = _flights;
        for (var k = 0; k < count; k++)
        {
            if (k + PrefetchDistance < count && !flights[k + PrefetchDistance].Held)
            {
                Prefetch.Object(flights[k + PrefetchDistance].Transform);
            }

            ref var flight = ref flights[k];
            if (flight.Held)
            {
                // Nothing but the flight changed it since it was held (a write would have handed
                // the position back): the move is made here, as the transform's setter would make it.
                if (flight.Moving && flight.JoinedPass < pass)
                {
                    var next = flight.Position + (flight.Up * (flight.Speed * step));
                    if (next != flight.Position)
                    {
                        flight.Position = next;
                        flight.Moves++;
                    }

                    if (flight.Slot >= 0 && _carriedReady[flight.Slot])
                    {
                        _lastShapes[flight.Slot].Center = new Vector2(next.X, next.Y);
                    }
                }

                continue;
            }

            var transform = flight.Transform;
            if (transform._version != flight.Version && flight.Slot >= 0)
            {
                // Something else moved, turned or scaled it (or gave it a parent): its collider's
                // next visit works its shape out again.
                _carriedReady[flight.Slot] = false;
            }

            if (!flight.Moving || flight.JoinedPass >= pass)
            {
                flight.Version = transform._version;
                Hold(ref flight);
                continue;
            }

            // Most never turn: the axis is worked out again only when the rotation changed (read
            // as it is stored: bringing it into [0, 360) costs a division per flight and step).
            var rotation = transform.RawRotationZ;
            if (rotation != flight.UpRotation)
            {
                flight.UpRotation = rotation;
                flight.Up = transform.Up;
            }

            transform.Position += flight.Up * (flight.Speed * step);
            flight.Version = transform._version;

            // Still ready means a root that nothing else changed: its shape is the last one where
            // the object now stands.
            if (flight.Slot >= 0 && _carriedReady[flight.Slot])
            {
                var p = transform.LocalPosition;
                _lastShapes[flight.Slot].Center = new Vector2(p.X, p.Y);
            }

            Hold(ref flight);
        }

        _flightsMoved = true;
    }

    /// <summary>
    /// Takes a root's position into its flight, with the up axis its steps follow (a flight held
    /// before it first moved has not worked that out yet). A child is not held: a change up its
    /// chain moves it without a write of its own.
    /// </summary>
    private static void Hold(ref Flight flight)
    {
        var transform = flight.Transform;
        if (transform.Parent is not null)
        {
            return;
        }

        var rotation = transform.RawRotationZ;
        if (rotation != flight.UpRotation)
        {
            flight.UpRotation = rotation;
            flight.Up = transform.Up;
        }

        flight.Position = transform.LocalPosition;
        flight.Moves = 0;
        flight.Held = true;
        transform._held = true;
    }

    /// <summary>Where the flight that holds its object's position has it now.</summary>
    internal Vector3 HeldPosition(int flight) => _flights[flight - 1].Position;

    /// <summary>How many steps moved the object since its flight took the position.</summary>
    internal int HeldMoves(int flight) => _flights[flight - 1].Moves;

    /// <summary>Gives the held position back to the transform (see <see cref="Transform.Unhold"/>).</summary>
    internal Vector3 ReleaseHeld(int flight, out int moves)
    {
        ref var held = ref _flights[flight - 1];
        held.Held = false;
        moves = held.Moves;
        held.Moves = 0;
        return held.Position;
    }

    private void Carry(int flight, int slot)
    {
        _flights[flight].Slot = slot;
        _carriedBy[slot] = flight + 1;
        _carriedReady[slot] = false;
    }

    /// <summary>A collider registering on a flying object is carried by its flight if that carries none yet.</summary>
    private void LinkCarrier(Collider2D collider)
    {
        var flight = collider.Transform._flight - 1;
        if (flight >= 0 && _flights[flight].Slot < 0 && collider.CentredRound)
        {
            Carry(flight, collider.DenseIndex);
        }
    }

    private void UnlinkCarrier(int slot)
    {
        var flight = _carriedBy[slot] - 1;
        if (flight >= 0)
        {
            _flights[flight].Slot = -1;
            _carriedBy[slot] = 0;
            _carriedReady[slot] = false;
        }
    }

    /// <summary>The collider at dense index <paramref name="from"/> moved to <paramref name="to"/>.</summary>
    private void MoveCarrier(int from, int to)
    {
        var flight = _carriedBy[from];
        _carriedBy[to] = flight;
        _carriedReady[to] = _carriedReady[from];
        if (flight != 0)
        {
            _flights[flight - 1].Slot = to;
        }
    }

    private struct Flight
    {
        public Transform Transform;
        public Vector3 Up;
        public float UpRotation;
        public float Speed;
        public int Version;
        public long JoinedPass;
        public int Slot;
        public bool Moving;

        // While held: the object's position, and the steps that moved it since it was taken.
        public bool Held;
        public Vector3 Position;
        public int Moves;
    }
}
