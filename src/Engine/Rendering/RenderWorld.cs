using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// What a runtime draws: its enabled renderers, cameras and render layers, and the one frame of
/// drawing that sorts and submits them to a backend. The window backend calls <see cref="Render"/>
/// once per frame in the render phase; headless nothing calls it, but tests and benchmarks may,
/// with a <see cref="RecordingBackend"/>.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<EngineRuntime, RenderWorld> Worlds = new();

    private readonly EngineRuntime _runtime;
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<IRenderLayer> _layers = new(4);
    private readonly List<ScreenEffect> _screenEffects = new(2);
    private readonly List<Camera> _sortedCameras = new(4);
    private readonly List<IRenderLayer> _sortedLayers = new(4);
    private readonly Stack<Transform> _walk = new(64);
    private DrawKey[] _keys = new DrawKey[256];
    private MeshVertex[] _vertices = new MeshVertex[256];
    private System.Numerics.Vector2[] _stripPoints = new System.Numerics.Vector2[64];
    private float[] _stripWidths = new float[64];
    private Color[] _stripColors = new Color[64];
    private int _hierarchyStamp;

    private RenderWorld(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The world of a runtime (made on first use).</summary>
    public static RenderWorld Of(EngineRuntime runtime) => Worlds.GetValue(runtime, static r => new RenderWorld(r));

    /// <summary>The current runtime's world, or null without a runtime.</summary>
    public static RenderWorld? Current => EngineRuntime.CurrentOrNull is { } runtime ? Of(runtime) : null;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled renderers (in no particular order).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Render layers, in the order they were added.</summary>
    public IReadOnlyList<IRenderLayer> Layers => _layers;

    /// <summary>Enabled full-screen effects.</summary>
    public IReadOnlyList<ScreenEffect> ScreenEffects => _screenEffects;

    /// <summary>Adds a render layer (the UI's canvases plug in here).</summary>
    public void AddLayer(IRenderLayer layer)
    {
        if (!_layers.Contains(layer))
        {
            _layers.Add(layer);
        }
    }

    /// <summary>Removes a render layer.</summary>
    public void RemoveLayer(IRenderLayer layer) => _layers.Remove(layer);

    /// <summary>
    /// Draws one frame: cameras (by depth) and layers (by order) in ascending order, cameras first at
    /// equal values. Each camera clears to its background colour when its clear flags say so, then
    /// draws the renderers on the layers of its culling mask in draw order.
    /// </summary>
    public void Render(IRenderBackend backend)
    {
        UpdateHierarchyOrder();

        _sortedCameras.Clear();
        _sortedCameras.AddRange(_cameras);
        SortCameras(_sortedCameras);
        _sortedLayers.Clear();
        _sortedLayers.AddRange(_layers);
        SortLayers(_sortedLayers);

        var c = 0;
        var l = 0;
        while (c < _sortedCameras.Count || l < _sortedLayers.Count)
        {
            var takeCamera = l >= _sortedLayers.Count
                || (c < _sortedCameras.Count && _sortedCameras[c].Depth <= _sortedLayers[l].Order);
            if (takeCamera)
            {
                RenderCamera(_sortedCameras[c++], backend);
            }
            else
            {
                var layer = _sortedLayers[l++];
                try
                {
                    layer.Render(backend);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "Render layer " + layer.GetType().Name);
                }
            }
        }
    }

    /// <summary>Draws what one camera sees (hierarchy order as of the last <see cref="Render"/> or <see cref="SortForCamera"/>).</summary>
    public void RenderCamera(Camera camera, IRenderBackend backend)
    {
        camera.RaisePreCull();
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            backend.Clear(camera.BackgroundColor);
        }

        var view = camera.MakeView(backend.CanvasSize);
        var count = CollectSorted(camera);
        for (var i = 0; i < count; i++)
        {
            var renderer = _renderers[_keys[i].Index];
            try
            {
                renderer.Draw(view, this, backend);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Drawing " + renderer);
            }
        }

        camera.RaisePostRender();
    }

    /// <summary>The renderers a camera draws, in draw order (for tests and tools).</summary>
    public void SortForCamera(Camera camera, List<Renderer> into)
    {
        UpdateHierarchyOrder();
        into.Clear();
        var count = CollectSorted(camera);
        for (var i = 0; i < count; i++)
        {
            into.Add(_renderers[_keys[i].Index]);
        }
    }

    internal void AddRenderer(Renderer renderer)
    {
        if (renderer._world is not null)
        {
            return;
        }

        renderer._world = this;
        renderer._worldIndex = _renderers.Count;
        renderer._hierarchyOrder = int.MaxValue;
        _renderers.Add(renderer);
    }

    internal void RemoveRenderer(Renderer renderer)
    {
        if (!ReferenceEquals(renderer._world, this))
        {
            return;
        }

        // Swap-remove: pools switch renderers on and off all the time.
        var index = renderer._worldIndex;
        var last = _renderers.Count - 1;
        if (index != last)
        {
            var moved = _renderers[last];
            _renderers[index] = moved;
            moved._worldIndex = index;
        }

        _renderers.RemoveAt(last);
        renderer._world = null;
        renderer._worldIndex = -1;
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddScreenEffect(ScreenEffect effect)
    {
        if (!_screenEffects.Contains(effect))
        {
            _screenEffects.Add(effect);
        }
    }

    internal void RemoveScreenEffect(ScreenEffect effect) => _screenEffects.Remove(effect);

    /// <summary>A scratch vertex buffer of at least <paramref name="count"/> vertices, reused across drawings.</summary>
    internal MeshVertex[] Scratch(int count)
    {
        if (_vertices.Length < count)
        {
            _vertices = new MeshVertex[Math.Max(count, _vertices.Length * 2)];
        }

        return _vertices;
    }

    internal void EnsureStripCapacity(int count, out Span<System.Numerics.Vector2> points, out Span<float> widths, out Span<Color> colors)
    {
        if (_stripPoints.Length < count)
        {
            var size = Math.Max(count, _stripPoints.Length * 2);
            _stripPoints = new System.Numerics.Vector2[size];
            _stripWidths = new float[size];
            _stripColors = new Color[size];
        }

        points = _stripPoints;
        widths = _stripWidths;
        colors = _stripColors;
    }

    private int CollectSorted(Camera camera)
    {
        if (_keys.Length < _renderers.Count)
        {
            _keys = new DrawKey[Math.Max(_renderers.Count, _keys.Length * 2)];
        }

        var mask = camera.CullingMask;
        var count = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            var layer = renderer.GameObject.Layer;
            if ((uint)layer < 32u && (mask & (1 << layer)) == 0)
            {
                continue;
            }

            _keys[count++] = new DrawKey(
                SortingLayers.OrderOf(renderer.SortingLayerId),
                renderer.SortingOrder,
                renderer.SortDepth,
                renderer._hierarchyOrder,
                i);
        }

        _keys.AsSpan(0, count).Sort();
        return count;
    }

    // Depth-first over the scene roots: parents before children, siblings in order.
    private void UpdateHierarchyOrder()
    {
        if (_renderers.Count == 0)
        {
            return;
        }

        _hierarchyStamp = 0;
        var roots = _runtime.Objects.RootList;
        for (var r = 0; r < roots.Count; r++)
        {
            _walk.Push(roots[r].Transform);
            while (_walk.Count > 0)
            {
                var transform = _walk.Pop();
                if (!transform.GameObject._activeInHierarchy)
                {
                    continue;
                }

                var components = transform.GameObject._components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is Renderer renderer)
                    {
                        renderer._hierarchyOrder = _hierarchyStamp;
                    }
                }

                _hierarchyStamp++;
                var children = transform.Children;
                for (var i = children.Count - 1; i >= 0; i--)
                {
                    _walk.Push(children[i]);
                }
            }
        }
    }

    private static void SortCameras(List<Camera> cameras)
    {
        // Insertion sort: a handful of cameras, stable for equal depths.
        for (var i = 1; i < cameras.Count; i++)
        {
            var item = cameras[i];
            var j = i - 1;
            while (j >= 0 && cameras[j].Depth > item.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = item;
        }
    }

    private static void SortLayers(List<IRenderLayer> layers)
    {
        for (var i = 1; i < layers.Count; i++)
        {
            var item = layers[i];
            var j = i - 1;
            while (j >= 0 && layers[j].Order > item.Order)
            {
                layers[j + 1] = layers[j];
                j--;
            }

            layers[j + 1] = item;
        }
    }

    // Packed so that sorting compares two integers: layer order, order in layer and z (farther
    // first) in the first, hierarchy order and registry index in the second.
    private readonly struct DrawKey : IComparable<DrawKey>
    {
        private readonly ulong _primary;
        private readonly ulong _secondary;

        public DrawKey(int layerOrder, int order, float depth, int hierarchy, int index)
        {
            var layer = (ulong)(Math.Clamp(layerOrder, short.MinValue, short.MaxValue) + 32768);
            var inLayer = (ulong)(Math.Clamp(order, short.MinValue, short.MaxValue) + 32768);
            _primary = (layer << 48) | (inLayer << 32) | ~SortableBits(depth);
            _secondary = ((ulong)(uint)hierarchy << 32) | (uint)index;
        }

        public int Index => (int)(uint)_secondary;

        public int CompareTo(DrawKey other)
        {
            if (_primary != other._primary)
            {
                return _primary < other._primary ? -1 : 1;
            }

            return _secondary.CompareTo(other._secondary);
        }

        // Float bits made to order like the floats themselves.
        private static uint SortableBits(float value)
        {
            var bits = BitConverter.SingleToUInt32Bits(value == 0f ? 0f : value);
            return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
        }
    }
}
