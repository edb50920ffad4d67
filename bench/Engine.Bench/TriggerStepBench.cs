using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// One fixed step of the 2D trigger pass in a busy battle: 60 planes, 1,000 projectiles, 100
/// stones and 200 pick-ups spread over a 5000x5000 map, everything that moves moved first.
/// </summary>
[MemoryDiagnoser]
public class TriggerStepBench
{
    private const int PlaneLayer = 8;
    private const int ProjectileLayer = 9;
    private const int PickUpLayer = 10;
    private const int StoneLayer = 11;
    private const float Map = 5000f;

    private readonly List<Transform> _movers = [];
    private readonly List<Vector2> _velocities = [];
    private readonly List<Collider2D> _found = [];
    private HeadlessHost? _host;

    /// <summary>Trigger events delivered so far, so the handlers' work cannot be optimised away.</summary>
    public static long Events;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Physics2D.SetLayerCollision(ProjectileLayer, ProjectileLayer, false);
        Physics2D.SetLayerCollision(PickUpLayer, PickUpLayer, false);
        Physics2D.SetLayerCollision(PickUpLayer, ProjectileLayer, false);
        Physics2D.SetLayerCollision(PickUpLayer, StoneLayer, false);
        Physics2D.SetLayerCollision(StoneLayer, StoneLayer, false);
        Physics2D.SetLayerCollision(PlaneLayer, PlaneLayer, false);

        var random = new Random(7);
        for (var i = 0; i < 60; i++)
        {
            var plane = Spawn("Plane", PlaneLayer, random);
            plane.AddComponent<CircleCollider2D>().Radius = 40f;
            plane.AddComponent<Rigidbody2D>();
            plane.AddComponent<CountingHandler>();
            AddMover(plane, random, 6f);
        }

        for (var i = 0; i < 1000; i++)
        {
            var projectile = Spawn("Projectile", ProjectileLayer, random);
            projectile.AddComponent<CircleCollider2D>().Radius = 6f;
            projectile.AddComponent<Rigidbody2D>();
            projectile.AddComponent<CountingHandler>();
            // One in ten is a sniper round at 200 units per step; the rest fly 16.
            AddMover(projectile, random, i % 10 == 0 ? 200f : 16f);
        }

        for (var i = 0; i < 100; i++)
        {
            var stone = Spawn("Stone", StoneLayer, random);
            stone.AddComponent<CircleCollider2D>().Radius = 60f;
            stone.AddComponent<CountingHandler>();
        }

        for (var i = 0; i < 200; i++)
        {
            var pickUp = Spawn("PickUp", PickUpLayer, random);
            pickUp.Transform.RotationZ = random.NextSingle() * 90f;
            pickUp.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 40f);
            pickUp.AddComponent<CountingHandler>();
        }

        // Warm the pair sets, grid and scratch lists.
        for (var i = 0; i < 200; i++)
        {
            Step();
        }

        var before = Events;
        for (var i = 0; i < 100; i++)
        {
            Step();
        }

        Console.WriteLine("// trigger events delivered per step: " + ((Events - before) / 100.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>Moving the objects alone, to take away from <see cref="MoveAndTriggerPass"/>.</summary>
    [Benchmark(Baseline = true)]
    public void MoveOnly() => Move();

    [Benchmark]
    public void MoveAndTriggerPass() => Step();

    /// <summary>One circle query of radius 300 in the middle of the map, between passes.</summary>
    [Benchmark]
    public int OverlapCircleQuery() => Physics2D.OverlapCircle(new Vector2(Map / 2f, Map / 2f), 300f, Physics2D.AllLayers, _found);

    private void Step()
    {
        Move();
        Physics2D.Simulate();
    }

    private void Move()
    {
        for (var i = 0; i < _movers.Count; i++)
        {
            var transform = _movers[i];
            var p = transform.Position;
            var v = _velocities[i];
            var x = p.X + v.X;
            var y = p.Y + v.Y;
            // Wrap around the map so the density stays even.
            x = x < 0f ? x + Map : x >= Map ? x - Map : x;
            y = y < 0f ? y + Map : y >= Map ? y - Map : y;
            transform.Position = new Vector3(x, y, 0f);
        }
    }

    private static GameObject Spawn(string name, int layer, Random random)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(random.NextSingle() * Map, random.NextSingle() * Map, 0f);
        return go;
    }

    private void AddMover(GameObject go, Random random, float speed)
    {
        var angle = random.NextSingle() * MathF.Tau;
        _movers.Add(go.Transform);
        _velocities.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed);
    }

    private sealed class CountingHandler : Component, ITriggerHandler2D
    {
        public void OnTriggerEnter2D(Collider2D other) => Events++;

        public void OnTriggerStay2D(Collider2D other) => Events++;

        public void OnTriggerExit2D(Collider2D other) => Events++;
    }
}
