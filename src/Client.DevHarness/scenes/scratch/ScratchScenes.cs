using System.Numerics;
using Engine;
using Engine.DI;
using Engine.Rendering;

namespace Client.DevHarness.Scenes.Scratch;

/// <summary>
/// The developers' scratch scenes, opened by <c>--scene NAME</c>: curve and path experiments drawn as
/// guide shapes, engine and framework experiments and UI probes that report on the console (shown in
/// the window too). None checks anything, so none runs in the scene table test.
/// </summary>
public static class ScratchScenes
{
    /// <summary>The scenes, in the order they are listed.</summary>
    public static IEnumerable<ComponentTestScene> All =>
    [
        ScratchScene("CatmullRom", "草稿：Catmull-Rom 曲线（控制点 P0..P3，P0 绕圈）", "红圈为控制点，曲线在 P1 与 P2 之间", 5f, static _ =>
        {
            var curve = new GameObject(nameof(CatmullRom)).AddComponent<CatmullRom>();
            curve.Objs = [Control("P0", -6f, -2f), Control("P1", -2f, 2f), Control("P2", 2f, -2f), Control("P3", 6f, 2f)];
            Orbit(curve.Objs[0], 1.5f, 0.6f);
        }),
        ScratchScene("CubicSpline", "草稿：三次曲线（实心点，0 到 1 每 0.01 一个）", "红圈为控制点，曲线从 X1 到 X4，X3 绕圈", 5f, static _ =>
        {
            var curve = new GameObject(nameof(CubicSpline)).AddComponent<CubicSpline>();
            curve.X1 = Control("X1", -6f, -3f);
            curve.X2 = Control("X2", -3f, 3.5f);
            curve.X3 = Control("X3", 3f, -3.5f);
            curve.X4 = Control("X4", 6f, 3f);
            Orbit(curve.X3, 1.2f, 0.5f);
        }),
        ScratchScene("TestCublicSpline", "草稿：三次曲线的副本（空心圈，100 个）", "红圈为控制点，曲线从 P1 到 P4", 5f, static _ =>
        {
            var curve = new GameObject(nameof(TestCublicSpline)).AddComponent<TestCublicSpline>();
            curve.P1 = Control("P1", -6f, 0f);
            curve.P2 = Control("P2", -2f, 4f);
            curve.P3 = Control("P3", 2f, -4f);
            curve.P4 = Control("P4", 6f, 0f);
        }),
        ScratchScene("TestTargetPoint", "草稿：转弯飞行路径（从 (100,100) 出发，每秒 189 度，1 秒）", "每 0.02 秒一个点：先转向目标方向，再直飞", 140f, static camera =>
        {
            new GameObject(nameof(TestTargetPoint)).AddComponent<TestTargetPoint>();
            camera.Transform.Position = new Vector3(150f, 180f, -10f);
        }),
        ScratchScene("NodeContainer", "草稿：跟随链（每节显示上一节前一帧的位置）", "绿圈为节点，第 0 节绕圈，其余逐帧跟随", 5f, static _ =>
        {
            var nodes = new Transform[12];
            for (var i = 0; i < nodes.Length; i++)
            {
                nodes[i] = new GameObject("Node" + i).Transform;
                nodes[i].Position = new Vector3(-i * 0.3f, 0f, 0f);
                new GameObject("NodeMark" + i).AddComponent<Marker>().Set(nodes[i], 0.25f, ScratchColors.Node);
            }

            var chain = new GameObject(nameof(NodeContainer)).AddComponent<NodeContainer>();
            chain.SetNodes(nodes);
            Orbit(nodes[0], 3f, 1.2f);
        }),
        ScratchScene("WorldPosiontionToImageUVPosition", "草稿：目标在精灵上的纹理坐标，写入材质 _pointx/_pointy", "红圈为目标，控制台每帧写出纹理坐标", 5f, static _ =>
        {
            var sprite = new GameObject("Sprite");
            var renderer = sprite.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.FromTexture(Texture2D.White, 1f, "white");
            renderer.Size = new Vector2(6f, 4f);
            renderer.Color = new Color(0.2f, 0.3f, 0.5f, 1f);
            var target = Control("Target", 0f, 0f);
            Orbit(target, 3.5f, 0.5f);
            var uv = sprite.AddComponent<WorldPosiontionToImageUVPosition>();
            uv._renderer = renderer;
            uv.TargetTransform = target;
            var material = sprite.AddComponent<UpdateMaterialUV>();
            material._target = uv;
            material._renderer = renderer;
        }),
        ScratchScene("TestMathUtil", "草稿：点到方向的距离（15 组，写到控制台）", string.Empty, 5f, static _ => new GameObject(nameof(TestMathUtil)).AddComponent<TestMathUtil>()),
        ScratchScene("lalalall", "草稿：两向量夹角、按帧累加到 1、JSON 解析", string.Empty, 5f, static _ => new GameObject(nameof(lalalall)).AddComponent<lalalall>()),
        .. ExperimentScenes.All,
    ];

    /// <summary>A scratch scene: a camera of <paramref name="cameraSize"/> world units half-height, the view, and what <paramref name="build"/> adds.</summary>
    public static ComponentTestScene ScratchScene(string name, string summary, string help, float cameraSize, Action<Camera> build, params Func<IInstaller>[] installers) =>
        new(name, summary, false, ctx =>
        {
            foreach (var installer in installers)
            {
                ctx.Install(installer());
            }

            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.OrthographicSize = cameraSize;
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            camera.BackgroundColor = new Color(0.06f, 0.08f, 0.14f, 1f);
            var view = new GameObject(nameof(ScratchView)).AddComponent<ScratchView>();
            view.Title = summary;
            view.Help = help;
            build(camera);
        });

    /// <summary>A control object at (x, y), marked with a red ring.</summary>
    public static Transform Control(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        var marker = go.AddComponent<Marker>();
        marker.Set(go.Transform, 0.3f, ScratchColors.Control);
        marker.Label = name;
        return go.Transform;
    }

    /// <summary>Moves <paramref name="target"/> round its place on a circle, so that what follows it is seen to follow.</summary>
    public static void Orbit(Transform target, float radius, float turnsPerSecond) =>
        target.GameObject.AddComponent<Orbit>().Set(radius, turnsPerSecond);
}

/// <summary>Draws a ring at an object every frame.</summary>
public sealed class Marker : Component
{
    private Transform? _target;
    private float _radius;
    private Color _color;

    /// <summary>The name shown beside the ring (none for a crowd of marks).</summary>
    public string Label { get; set; } = string.Empty;

    public void Set(Transform target, float radius, Color color)
    {
        _target = target;
        _radius = radius;
        _color = color;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_target is not null)
        {
            var view = ScratchView.Current;
            view.WireSphere(_target.Position, _radius, _color);
            if (Label.Length > 0)
            {
                view.Label(_target.Position, Label, _color);
            }
        }
    }
}

/// <summary>Moves its object on a circle round the place it started at.</summary>
public sealed class Orbit : Component
{
    private Vector3 _center;
    private float _radius;
    private float _turnsPerSecond;
    private float _angle;
    private bool _started;

    public void Set(float radius, float turnsPerSecond)
    {
        _radius = radius;
        _turnsPerSecond = turnsPerSecond;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_started)
        {
            _center = Transform.Position;
            _started = true;
        }

        _angle += Time.DeltaTime * _turnsPerSecond * MathF.Tau;
        Transform.Position = _center + new Vector3(MathF.Cos(_angle) * _radius, MathF.Sin(_angle) * _radius, 0f);
    }
}
