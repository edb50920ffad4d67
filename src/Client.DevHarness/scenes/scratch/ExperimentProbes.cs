using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Foundation;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Extension;
using Qor.ObjectPool;

namespace Client.DevHarness.Scenes.Scratch;

/// <summary>
/// The step sequence probe: a first step whose check waits for <see cref="_timer"/> to pass 10 and
/// whose time-out after 2 s removes the runner and cancels the sequence, and a second step that would
/// restart the probe.
/// </summary>
public sealed class ActionSequenceTestRunner : Component
{
    [Inject] public TaskManager? TaskManager;

    /// <summary>Nothing advances it; only a developer setting it lets the first step pass.</summary>
    public float _timer;

    private ActionSequence? _sequence;

    /// <summary>Frames in which the first step's check ran.</summary>
    public int Checks { get; private set; }

    /// <summary>Whether the second step ran.</summary>
    public bool SecondStepRan { get; private set; }

    /// <inheritdoc />
    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return null;
        _sequence = new ActionSequence();
        _sequence.Append(null, Check, OnTimeout, 2f);
        _sequence.Append(() =>
        {
            SecondStepRan = true;
            Engine.Log.Error(GameObject.Name);
            StartRoutine(Run());
        }, null, null, 60f);
        TaskManager?.ExecuteSeq(_sequence, true, true);
    }

    private bool Check()
    {
        Checks++;
        Engine.Log.Info("Check");
        return _timer > 10f;
    }

    private void OnTimeout()
    {
        GameObject.Destroy(GameObject);
        TaskManager?.CancelSeq(_sequence, true);
    }
}

/// <summary>Routines on the shared executor: one of ten frames, then an endless one stopped a second later.</summary>
public sealed class TestExecutorRoutines : Component
{
    /// <summary>How often each routine wrote its line.</summary>
    public int Runs { get; private set; }

    public int Runnings { get; private set; }

    /// <inheritdoc />
    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        CoroutineExecutor.StartRoutine(TenFrames());
        yield return new WaitSeconds(1f);
        var endless = CoroutineExecutor.StartRoutine(Endless());
        yield return new WaitSeconds(1f);
        CoroutineExecutor.StopRoutine(endless);
        yield return new WaitSeconds(5f);
    }

    private IEnumerator TenFrames()
    {
        for (var i = 0; i < 10; i++)
        {
            Runs++;
            Engine.Log.Info("Run");
            yield return null;
        }
    }

    private IEnumerator Endless()
    {
        while (true)
        {
            Runnings++;
            Engine.Log.Info("Running");
            yield return null;
        }
    }
}

/// <summary>A start routine running three routines in turn; the first stops the start routine once a second has passed.</summary>
public sealed class TestRoutineBreak : Component
{
    private RoutineHandle? _start;

    /// <inheritdoc />
    protected override void Start() => _start = StartRoutine(StartRoutineBody());

    private IEnumerator StartRoutineBody()
    {
        // Each a routine of its own, waited for until it ends.
        yield return StartRoutine(First());
        yield return StartRoutine(Second());
        yield return StartRoutine(Third());
    }

    private IEnumerator First()
    {
        yield return null;
        var timer = 0f;
        while (true)
        {
            timer += Time.DeltaTime;
            if (timer > 1f)
            {
                // The engine stops routines by handle; the developer's probe stopped it by its name.
                StopRoutine(_start);
                Engine.Log.Info("Break");
                yield break;
            }

            yield return null;
        }
    }

    private static IEnumerator Second()
    {
        Engine.Log.Info(nameof(Second));
        yield return null;
    }

    private static IEnumerator Third()
    {
        Engine.Log.Info(nameof(Third));
        yield return null;
    }
}

/// <summary>A routine started when created writes "Print" every second; <see cref="StartAnother"/> starts another.</summary>
public sealed class TestRoutineWhileDisabled : Component
{
    /// <inheritdoc />
    protected override void Awake() => StartRoutine(Print());

    public void StartAnother() => StartRoutine(Print());

    private static IEnumerator Print()
    {
        yield return new WaitSeconds(1f);
        while (true)
        {
            Engine.Log.Info("Print");
            yield return new WaitSeconds(1f);
        }
    }
}

/// <summary>Counts fixed steps and the routine resumptions that follow one; P writes both.</summary>
public sealed class TestFixedStepAndRoutine : Component
{
    public int index1;

    public int index2;

    /// <inheritdoc />
    protected override void Awake() => StartRoutine(Count());

    /// <inheritdoc />
    protected override void FixedUpdate() => index2++;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.P))
        {
            Engine.Log.Info("fixed:" + index2.ToString(CultureInfo.InvariantCulture));
            Engine.Log.Info("routine:" + index1.ToString(CultureInfo.InvariantCulture));
        }
    }

    private IEnumerator Count()
    {
        while (true)
        {
            yield return Wait.FixedStep;
            index1++;
        }
    }
}

/// <summary>Writes a line when enabled and one when disabled.</summary>
public sealed class TestEnableEvents : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => Engine.Log.Info("OnEnable");

    /// <inheritdoc />
    protected override void OnDisable() => Engine.Log.Info("OnDisable");
}

/// <summary>
/// A physics body moved up by physics moves and a plain object moved up by the same amount each fixed
/// step; their positions and distances are written once per <see cref="printTime"/>.
/// </summary>
public sealed class TestPhysicsBodyMove : Component
{
    public Rigidbody2D? Body;

    public Transform? TransformOne;

    public float SpeedTest = 1000f;

    public float printTime = 1f;

    private float _timer;

    /// <summary>How many times the five lines were written.</summary>
    public int Prints { get; private set; }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var step = Vector3.UnitY * (Time.FixedDeltaTime * SpeedTest);
        if (Body is not null)
        {
            var up = Body.Transform.Up;
            Body.MovePosition(Body.Position + new Vector2(up.X, up.Y) * (Time.FixedDeltaTime * SpeedTest));
        }

        if (TransformOne is not null)
        {
            TransformOne.Position += step;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer <= printTime || Body is null || TransformOne is null)
        {
            return;
        }

        _timer = 0f;
        Prints++;
        var bodyPosition = new Vector3(Body.Position, 0f);
        Engine.Log.Info("rigidPos :" + bodyPosition);
        Engine.Log.Info("transPos :" + TransformOne.Position);
        Engine.Log.Info("dis__RigidTransPos:" + Vector3.Distance(TransformOne.Position, Body.Transform.Position).ToString(CultureInfo.InvariantCulture));
        Engine.Log.Info("dis___RigidPos:" + Vector3.Distance(TransformOne.Position, bodyPosition).ToString(CultureInfo.InvariantCulture));
        Engine.Log.Info("disRigid:" + Vector3.Distance(Body.Transform.Position, bodyPosition).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Asks the board framework sketch for a board at "test".</summary>
    public void Test() => BoardUI.ShowUI("test");

    /// <summary>The sketch's holder; nothing creates its single instance, so it has no dialog manager to hand out.</summary>
    public sealed class UI
    {
        public static UI? _instance;

        public DialogManager DialoaManger { get; } = new();

        public static DialogManager? Dialog => _instance?.DialoaManger;
    }

    /// <summary>The sketch's board loader.</summary>
    public sealed class DialogManager
    {
        /// <summary>Creates the template at <paramref name="path"/> and hands its <typeparamref name="T"/> to <paramref name="onDone"/>.</summary>
        public void ShowUI<T>(string path, Action<T>? onDone)
            where T : Component
        {
            if (Resources.Load<GameObject>(path) is not { } template)
            {
                return;
            }

            if (GameObject.Instantiate(template).GetComponent<T>() is { } board)
            {
                onDone?.Invoke(board);
            }
        }

        public void CloseUI()
        {
        }
    }

    /// <summary>The sketch's board.</summary>
    public sealed class BoardUI : Component
    {
        public static void ShowUI(string info) => UI.Dialog?.ShowUI<BoardUI>(info, static _ => { });

        public void Init(string info)
        {
        }
    }
}

/// <summary>Times 200 spawns from the pool, returns them, and times 200 spawns again (now from the pool's spares).</summary>
public sealed class TestInstantiateTime : Component
{
    public GameObject? Template;

    public string Path = string.Empty;

    private readonly List<GameObject> _ins = [];
    private IPool? _pool;

    /// <summary>Milliseconds of each timing, in order.</summary>
    public List<double> Timings { get; } = [];

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(Run());

    /// <summary>Times <paramref name="times"/> spawns from the pool, keeping the instances.</summary>
    public void Instantiate(int times)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < times; i++)
        {
            if (_pool?.Spawn(Template) is { } go)
            {
                _ins.Add(go);
            }
        }

        Report(times, watch);
    }

    /// <summary>Times <paramref name="times"/> plain creations without the pool.</summary>
    public void Instantiate2(int times)
    {
        if (Template is null)
        {
            return;
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < times; i++)
        {
            _ins.Add(GameObject.Instantiate(Template));
        }

        Report(times, watch);
    }

    private IEnumerator Run()
    {
        yield return null;
        Instantiate(200);
        yield return null;
        for (var i = 0; i < _ins.Count; i++)
        {
            _pool?.Despawn(_ins[i]);
        }

        _ins.Clear();
        yield return null;
        Instantiate(200);
    }

    private void Report(int times, Stopwatch watch)
    {
        Timings.Add(watch.Elapsed.TotalMilliseconds);
        Engine.Log.Info("times:" + times.ToString(CultureInfo.InvariantCulture));
        Engine.Log.Info("ms:" + watch.Elapsed.TotalMilliseconds.ToString("0.###", CultureInfo.InvariantCulture));
    }
}

/// <summary>Creates an instance of its template, then loads the resource "sprite" in its place (none when that is not an object).</summary>
public sealed class TestLoad : Component
{
    public GameObject? sprite;

    public Engine.UI.Image? image;

    /// <inheritdoc />
    protected override void Start()
    {
        if (sprite is not null)
        {
            GameObject.Instantiate(sprite);
        }

        sprite = Resources.Load<GameObject>("sprite");
    }
}

/// <summary>Two on-screen buttons: load the scene at <see cref="Path"/>, or the resource at <see cref="Pat2h"/>, in the background.</summary>
public sealed class TestLoadAsync : Component
{
    /// <summary>The scene the first button loads.</summary>
    public string Path = "TestLoadScene";

    /// <summary>The resource the second button loads.</summary>
    public string Pat2h = "Plane/p_missile";

    private static readonly RectF SceneButton = new(24f, 100f, 220f, 56f);
    private static readonly RectF ObjectButton = new(264f, 100f, 220f, 56f);

    /// <inheritdoc />
    protected override void Update()
    {
        var view = ScratchView.Current;
        if (view.Button(SceneButton, "LoadSceneAsync"))
        {
            StartRoutine(Watch(SceneManager.LoadSceneAsync(Path)));
        }

        if (view.Button(ObjectButton, "LoadObjAsync"))
        {
            StartRoutine(Watch(Resources.LoadAsync<GameObject>(Pat2h)));
        }
    }

    private static IEnumerator Watch(IAsyncOperation operation)
    {
        while (!operation.IsDone)
        {
            Engine.Log.Info("Loading");
            yield return null;
        }
    }
}

/// <summary>
/// The web-image probe. It fetches only local or loopback addresses (see <see cref="ImageAddress"/>)
/// and has none by default. Stand-in: this engine decodes no image files, so the answer's bytes are
/// counted and written to the console instead of being shown in the two images.
/// </summary>
public sealed class TestUnloadWebImage : Component
{
    public string URL = ImageAddress.Default;

    public GameObject? RawImage;

    public GameObject? Image;

    private WebRequest? _request;

    /// <summary>The request in flight or answered, until <see cref="Unload"/>.</summary>
    public WebRequest? Request => _request;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(Run());

    /// <summary>Removes both image objects at once (each when still set) and lets go of the request.</summary>
    public void Unload()
    {
        if (RawImage is not null)
        {
            GameObject.DestroyImmediate(RawImage);
            RawImage = null;
        }

        if (Image is not null)
        {
            GameObject.DestroyImmediate(Image);
            Image = null;
        }

        _request?.Dispose();
        _request = null;
    }

    /// <summary>Fetches the address again.</summary>
    public void Recircle() => StartRoutine(Run());

    private IEnumerator Run()
    {
        if (!ImageAddress.IsAllowed(URL))
        {
            Engine.Log.Warning("TestUnloadWebImage: no local or loopback image address set");
            yield break;
        }

        _request = WebRequest.Get(URL);
        var request = _request;
        yield return request;
        Engine.Log.Info(request.Succeeded
            ? "image bytes: " + request.Bytes.Length.ToString(CultureInfo.InvariantCulture)
            : "image request failed: " + request.Error);
    }
}

/// <summary>A, S, D, F: take the renderer's own material, take its shared one, make the own the shared, make the shared the own.</summary>
public sealed class TestMaterialAndSharedMaterial : Component
{
    public SpriteRenderer? Renderer;

    private Material? _material;
    private Material? _sharedMaterial;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Renderer is null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.A))
        {
            _material = Renderer.Material;
            Engine.Log.Info("Renderer.material");
        }

        if (Input.GetKeyDown(Key.S))
        {
            _sharedMaterial = Renderer.SharedMaterial;
            Engine.Log.Info("Rendere.sharedMaterial");
        }

        if (Input.GetKeyDown(Key.D))
        {
            Renderer.SharedMaterial = _material;
            Engine.Log.Info("SetSharedMaterial");
        }

        if (Input.GetKeyDown(Key.F))
        {
            if (_sharedMaterial is not null)
            {
                Renderer.Material = _sharedMaterial;
            }

            Engine.Log.Info("SetMaterial");
        }
    }
}

/// <summary>Writes a one-entry string dictionary as JSON, once as a record and once as a tree.</summary>
public sealed class TestJsonText : Component
{
    public static (string Record, string Tree) Test()
    {
        var dictionary = new Dictionary<string, string> { ["key"] = "value" };
        var record = JsonSerializer.Serialize(dictionary);
        var tree = new JsonObject { ["key"] = "value" }.ToJsonString();
        Engine.Log.Info(record);
        Engine.Log.Info(tree);
        return (record, tree);
    }

    /// <inheritdoc />
    protected override void Start() => Test();
}

/// <summary>Three fields whose text form is their JSON record.</summary>
public sealed class TestJosonUtil : Component
{
    public int number = 1;

    public string charArray = "2333";

    public int[] numberArray = [1, 1, 1];

    /// <inheritdoc />
    public override string ToString() => JsonSerializer.Serialize(new { number, charArray, numberArray });

    public void Test() => Engine.Log.Info(ToString());

    /// <inheritdoc />
    protected override void Start() => Test();
}

/// <summary>Writes its name and the pointer position whenever the primary pointer goes down.</summary>
public sealed class TestInputEvent : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            Engine.Log.Info(GameObject.Name + Input.MousePosition);
        }
    }
}

/// <summary>Makes a UDP client when created and keeps it; it sends nothing and is closed with the object.</summary>
public sealed class TestUdp : Component
{
    private System.Net.Sockets.UdpClient? _client;

    /// <inheritdoc />
    protected override void Awake() => _client = new System.Net.Sockets.UdpClient();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _client?.Dispose();
        _client = null;
    }
}

/// <summary>Runs its action when one is set, then writes "Execute".</summary>
public sealed class NullDelegateTest : Component
{
    public Action? _testAction;

    public void Test()
    {
        if (_testAction is null)
        {
            return;
        }

        _testAction();
        Engine.Log.Info("Execute");
    }
}

/// <summary>Looks at the head of an empty queue when created; the empty queue is reported as an error.</summary>
public sealed class TestQueue : Component
{
    private readonly Queue<Component> _queue = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!_queue.TryPeek(out _))
        {
            Engine.Log.Error("TestQueue: Queue empty");
        }
    }
}

/// <summary>Moves <see cref="GoTrans"/> to y = 1000 over 10 s when created.</summary>
public sealed class TestTweenInterrupt : Component
{
    public Transform? GoTrans;

    /// <inheritdoc />
    protected override void Start() => GoTrans?.TweenLocalPositionY(1000f, 10f);
}

/// <summary>A component holding a name, to be found on an inactive object.</summary>
public sealed class TestComponent : Component
{
    public new string Name = string.Empty;
}

/// <summary>Finds the <see cref="TestComponent"/> of its (possibly inactive) object when it starts and writes its name.</summary>
public sealed class FindPartWhenInactive : Component
{
    public GameObject? TestObject;

    /// <inheritdoc />
    protected override void Start()
    {
        if (TestObject?.GetComponent<TestComponent>() is { } found)
        {
            Engine.Log.Info(found.Name);
        }
    }
}
