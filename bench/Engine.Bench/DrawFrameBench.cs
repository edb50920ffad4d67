using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;

namespace Engine.Bench;

/// <summary>
/// One frame of drawing without a window: 2,000 sprites under 40 parents (four sorting orders,
/// one in ten with a material look, all turning) sorted and submitted to a recording backend.
/// </summary>
[MemoryDiagnoser]
public class DrawFrameBench
{
    private const int SpriteCount = 2000;

    private HeadlessHost _host = null!;
    private RenderWorld _world = null!;
    private Camera _camera = null!;
    private RecordingBackend _backend = null!;
    private readonly List<Renderer> _order = new(SpriteCount);
    private readonly List<Transform> _moving = new(SpriteCount);

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = cameraObject.AddComponent<Camera>();
        _camera.OrthographicSize = 500f;
        var texture = new Texture2D(64, 64);
        texture.Paint().FillCircle(32, 32, 30, Color.White);
        var sprite = Sprite.FromTexture(texture);
        var random = new Random(1);
        var parents = new Transform[40];
        for (var i = 0; i < parents.Length; i++)
        {
            parents[i] = new GameObject("group" + i).Transform;
        }

        for (var i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("s" + i);
            go.Transform.SetParent(parents[i % parents.Length], false);
            go.Transform.LocalPosition = new Vector3(random.Next(-900, 900), random.Next(-500, 500), 0f);
            go.Transform.LocalRotationZ = random.Next(0, 360);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = i % 4;
            renderer.Color = new Color((float)random.NextDouble(), 1f, 1f, 1f);
            if (i % 10 == 0)
            {
                renderer.Material.SetColor(MaterialProperties.Black, new Color(0.5f, 0.5f, 0.5f, 1f));
            }

            _moving.Add(go.Transform);
        }

        _backend = new RecordingBackend();
        _host.Step();
        _world = RenderWorld.Of(_host.Runtime);
        _world.Render(_backend);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Sort and submit every sprite (the whole frame of drawing).</summary>
    [Benchmark]
    public int SortAndSubmit()
    {
        // Things move between frames; drawing reads the transforms afresh.
        for (var i = 0; i < _moving.Count; i += 7)
        {
            _moving[i].LocalRotationZ += 1f;
        }

        _backend.Reset();
        _world.Render(_backend);
        return _backend.Quads.Count;
    }

    /// <summary>The sort alone (hierarchy walk and keys).</summary>
    [Benchmark]
    public int SortOnly()
    {
        _world.SortForCamera(_camera, _order);
        return _order.Count;
    }
}
