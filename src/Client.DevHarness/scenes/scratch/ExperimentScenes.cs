/*
 * Lists the runnable experiment scenes and holds the small builders they share. Entries in All
 * give ScratchScene a name, title, hint, size and a callback that builds the scene's content; a
 * few add a second callback that makes an installer. All is an expression-bodied property, so
 * reading it makes new entries, and the static callbacks capture nothing from outside. Buttons
 * turns pairs of text and action into ScratchButton components, which poll the view in Update and
 * run the action there. UIFrameworkProbe does its whole work in Start and only logs.
 */
using System.Numerics;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;
using Qor.ObjectPool;
using static Client.DevHarness.Scenes.Scratch.ScratchScenes;

namespace Client.DevHarness.Scenes.Scratch;

/// <summary>The engine and framework experiments and the UI probes, each a scene of its own.</summary>
public static class ExperimentScenes
{
    /// <summary>A plain template for the creation and loading probes: a small square sprite.</summary>
    public const string InstanceTemplatePath = "DevScenes/Scratch/Instance";

    /// <summary>The scene the background scene load of <see cref="TestLoadAsync"/> opens.</summary>
    public const string LoadSceneName = "TestLoadScene";

    /// <summary>
    /// The size for scenes whose content is small or only logs. The cell bar passes 100, and the
    /// two scenes with moving marks pass 800 and 600, because their objects travel hundreds of
    /// units.
    /// </summary>
    private const float Size = 5f;

    /// <summary>The scenes, in the order they are listed.</summary>
    public static IEnumerable<ComponentTestScene> All =>
    [
        ScratchScene(nameof(ActionSequenceTestRunner), "试验：步骤序列（检查每帧写 Check，2 秒超时后移除自身）", string.Empty, Size, static _ =>
            new GameObject(nameof(ActionSequenceTestRunner)).AddComponent<ActionSequenceTestRunner>()),
        ScratchScene(nameof(TestExecutorRoutines), "试验：共享协程执行器（10 帧 Run，约 1 秒 Running）", string.Empty, Size, static _ =>
            new GameObject(nameof(TestExecutorRoutines)).AddComponent<TestExecutorRoutines>()),
        ScratchScene(nameof(TestRoutineBreak), "试验：按句柄停止开始协程（1 秒后 Break，后两个不再运行）", string.Empty, Size, static _ =>
            new GameObject(nameof(TestRoutineBreak)).AddComponent<TestRoutineBreak>()),
        ScratchScene(nameof(TestRoutineWhileDisabled), "试验：组件停用时协程照常（每秒 Print）", "按钮：再开一个协程、停用或启用组件", Size, static _ =>
        {
            var probe = new GameObject(nameof(TestRoutineWhileDisabled)).AddComponent<TestRoutineWhileDisabled>();
            // Flips only the component, while its object stays active. That is the case under
            // test: the routine started in Awake should go on writing "Print".
            Buttons(("再开一个", probe.StartAnother), ("停用/启用组件", () => probe.Enabled = !probe.Enabled));
        }),
        ScratchScene(nameof(TestFixedStepAndRoutine), "试验：固定步与协程的计数", "按 P 写出两个计数", Size, static _ =>
            new GameObject(nameof(TestFixedStepAndRoutine)).AddComponent<TestFixedStepAndRoutine>()),
        ScratchScene(nameof(TestEnableEvents), "试验：启用与停用事件", "按钮：切换物体的启用", Size, static _ =>
        {
            var probe = new GameObject(nameof(TestEnableEvents)).AddComponent<TestEnableEvents>();
            // Switches the whole object, unlike the component switch in TestRoutineWhileDisabled.
            // Buttons puts each button on an object of its own, so this one stays usable and can
            // bring the probe back.
            Buttons(("启用/停用物体", () => probe.GameObject.SetActive(!probe.GameObject.ActiveSelf)));
        }),
        ScratchScene(nameof(TestPhysicsBodyMove), "试验：物理移动与直接移动（每秒写出位置与距离）", string.Empty, 800f, static _ =>
        {
            var body = new GameObject("Body").AddComponent<Rigidbody2D>();
            new GameObject("BodyMark").AddComponent<Marker>().Set(body.Transform, 20f, ScratchColors.Control);
            var one = new GameObject("TransformOne").Transform;
            // Starts 100 to the side so the two marks don't cover each other. The distances the
            // probe writes between the two include this offset: at equal heights it is 100, and
            // with heights 40 apart about 107.7.
            one.Position = new Vector3(100f, 0f, 0f);
            new GameObject("OneMark").AddComponent<Marker>().Set(one, 20f, ScratchColors.Node);
            var probe = new GameObject(nameof(TestPhysicsBodyMove)).AddComponent<TestPhysicsBodyMove>();
            // Both fields are set after the probe exists. Its Update and FixedUpdate check them
            // for null, so a step that came earlier would only skip the work.
            probe.Body = body;
            probe.TransformOne = one;
        }),
        ScratchScene(nameof(TestInstantiateTime), "试验：对象池生成 200 个的耗时（首次与复用）", string.Empty, Size, static _ =>
        {
            // Must come before the load, which finds the template only under a path already
            // registered.
            RegisterInstanceTemplate();
            // The probe first reads Template in its routine, after waiting a frame, so assigning
            // it after AddComponent is early enough.
            new GameObject(nameof(TestInstantiateTime)).AddComponent<TestInstantiateTime>().Template = Resources.Load<GameObject>(InstanceTemplatePath);
        }, static () => new PoolBinding()),
        ScratchScene(nameof(TestLoad), "试验：实例化模板后按路径加载资源", string.Empty, Size, static _ =>
        {
            RegisterInstanceTemplate();
            // TestLoad reads this field in Start and copies the template only when it is set, so
            // the assignment has to happen before Start runs. Start then overwrites the field with
            // the result of loading "sprite".
            new GameObject(nameof(TestLoad)).AddComponent<TestLoad>().sprite = Resources.Load<GameObject>(InstanceTemplatePath);
        }),
        ScratchScene(nameof(TestLoadAsync), "试验：后台加载场景或资源（加载中每帧写 Loading）", string.Empty, Size, static _ =>
            new GameObject(nameof(TestLoadAsync)).AddComponent<TestLoadAsync>()),
        ScratchScene(LoadSceneName, "试验：后台加载出的场景", string.Empty, Size, static _ => { }),
        ScratchScene(nameof(TestUnloadWebImage), "试验：网络图片（只接受本地文件或本机地址，默认不请求）", "按钮：移除图片、重新请求", Size, static _ =>
        {
            var probe = new GameObject(nameof(TestUnloadWebImage)).AddComponent<TestUnloadWebImage>();
            // Two bare objects that only give Unload something to remove. Unload clears both
            // references, so a second press finds nothing left to destroy, and Recircle repeats
            // the request without making the objects again.
            probe.RawImage = new GameObject("RawImage");
            probe.Image = new GameObject("Image");
            Buttons(("Unload", probe.Unload), ("Recircle", probe.Recircle));
        }),
        ScratchScene(nameof(TestMaterialAndSharedMaterial), "试验：自有材质与共享材质", "A 取自有材质，S 取共享材质，D 自有设为共享，F 共享设为自有", Size, static _ =>
        {
            var renderer = Square("Renderer", new Color(0.4f, 0.7f, 1f, 1f), 3f);
            new GameObject(nameof(TestMaterialAndSharedMaterial)).AddComponent<TestMaterialAndSharedMaterial>().Renderer = renderer;
        }),
        ScratchScene(nameof(TestJsonText), "试验：字典写成 JSON（记录与树各一次）", string.Empty, Size, static _ =>
            new GameObject(nameof(TestJsonText)).AddComponent<TestJsonText>()),
        ScratchScene(nameof(TestJosonUtil), "试验：字段写成 JSON", string.Empty, Size, static _ =>
            new GameObject(nameof(TestJosonUtil)).AddComponent<TestJosonUtil>()),
        ScratchScene(nameof(TestInputEvent), "试验：按下指针时写出物体名与位置", "在窗口中点击", Size, static _ =>
            new GameObject(nameof(TestInputEvent)).AddComponent<TestInputEvent>()),
        ScratchScene(nameof(TestUdp), "试验：创建一个 UDP 客户端（不发送）", string.Empty, Size, static _ =>
            new GameObject(nameof(TestUdp)).AddComponent<TestUdp>()),
        ScratchScene(nameof(NullDelegateTest), "试验：空委托不执行", "按钮：无动作时调用、设好动作后调用", Size, static _ =>
        {
            var probe = new GameObject(nameof(NullDelegateTest)).AddComponent<NullDelegateTest>();
            Buttons(("无动作 Test", () =>
            {
                // Cleared on each press, so the result doesn't depend on which button was used
                // before. Test then returns early and writes nothing, not even "Execute".
                probe._testAction = null;
                probe.Test();
            }), ("有动作 Test", () =>
            {
                // With an action set, one press writes "action" and then "Execute".
                probe._testAction = static () => Engine.Log.Info("action");
                probe.Test();
            }));
        }),
        ScratchScene(nameof(TestQueue), "试验：查看空队列的队首（报错）", string.Empty, Size, static _ =>
            new GameObject(nameof(TestQueue)).AddComponent<TestQueue>()),
        ScratchScene(nameof(TestTweenInterrupt), "试验：10 秒移动到 y = 1000", string.Empty, 600f, static _ =>
        {
            var go = new GameObject("GoTrans");
            go.AddComponent<Marker>().Set(go.Transform, 20f, ScratchColors.Node);
            new GameObject(nameof(TestTweenInterrupt)).AddComponent<TestTweenInterrupt>().GoTrans = go.Transform;
        }),
        ScratchScene(nameof(FindPartWhenInactive), "试验：在停用的物体上取组件", string.Empty, Size, static _ =>
        {
            var hidden = new GameObject("TestObject");
            // Sets the field declared by TestComponent, which hides the inherited Name; the probe
            // reads the same field back.
            hidden.AddComponent<TestComponent>().Name = "停用物体上的组件";
            hidden.SetActive(false);
            // The probe sits on a second, active object so that its own Start can run while the
            // object it searches is inactive.
            new GameObject(nameof(FindPartWhenInactive)).AddComponent<FindPartWhenInactive>().TestObject = hidden;
        }),
        ScratchScene(nameof(HitReminderTestRunner), "界面草稿：击坠提示（每 2 秒一次，名字递增）", "按钮：停用再启用，另起一个协程", Size, static _ =>
        {
            var runner = new GameObject(nameof(HitReminderTestRunner)).AddComponent<HitReminderTestRunner>();
            runner.Reminder = BuildHitReminder();
            Buttons(("停用再启用", () =>
            {
                // Both assignments happen in one press, so the runner ends enabled whatever its
                // state was before.
                runner.Enabled = false;
                runner.Enabled = true;
            }));
        }),
        ScratchScene(nameof(TestHpComponnet), "界面草稿：格子血条", "上、下方向键加减 5 点血", 100f, static camera =>
        {
            // The target drone's panel, whose bar is the cell bar; its canvas is drawn by the scene's camera.
            var panel = Resources.Load<GameObject>(Qor.Game.Spawner.PropPlaneStateUISpawner.PanelPath) is { } template ? GameObject.Instantiate(template) : null;
            // When no template is found, the panel is skipped but the probe is still created, with
            // a null Com.
            if (panel is not null)
            {
                panel.Transform.Position = new Vector3(0f, -60f, 0f);
                panel.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
                if (panel.GetComponent<Canvas>() is { } canvas)
                {
                    canvas.WorldCamera = camera;
                }
            }

            new GameObject(nameof(TestHpComponnet)).AddComponent<TestHpComponnet>().Com = panel?.GetComponent<HpComponent>();
        }, static () => new GameObject("SceneContext").AddComponent<ZuvTest.TestSceneInstaller>()),
        ScratchScene(nameof(TestLocalDebugExpAmount), "界面草稿：经验包数量", "按 A 写出数量", Size, static _ =>
            new GameObject(nameof(TestLocalDebugExpAmount)).AddComponent<TestLocalDebugExpAmount>(),
            static () => new GameObject("SceneContext").AddComponent<ZuvTest.TestSceneInstaller>()),
        ScratchScene(nameof(UIFramework), "界面草稿：界面框架、排行条目与战场静态元素（未完成的草稿）", string.Empty, Size, static _ =>
            new GameObject(nameof(UIFramework)).AddComponent<UIFrameworkProbe>()),
    ];

    /// <summary>
    /// Registers a builder under InstanceTemplatePath instead of creating an object in the scene.
    /// The scenes that need it call this first and then load that path.
    /// </summary>
    private static void RegisterInstanceTemplate() =>
        Resources.RegisterTemplate(InstanceTemplatePath, static root =>
        {
            var renderer = root.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.FromTexture(Texture2D.White, 1f, "white");
            renderer.Size = new Vector2(0.5f, 0.5f);
            renderer.Color = new Color(0.5f, 0.8f, 1f, 1f);
        });

    /// <summary>
    /// Creates a white sprite tinted by the colour and returns its renderer, which the material
    /// probe needs, rather than the object.
    /// </summary>
    private static SpriteRenderer Square(string name, Color color, float side)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(Texture2D.White, 1f, "white");
        renderer.Size = new Vector2(side, side);
        renderer.Color = color;
        return renderer;
    }

    private static void Buttons(params (string Text, Action OnPress)[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = new GameObject("Button" + i).AddComponent<ScratchButton>();
            // Places the buttons in one row with a step of 260 and a width of 240, leaving a gap
            // of 20: the first spans 24 to 264, the second starts at 284. Nothing wraps, so a long
            // list runs on to the right.
            button.Rect = new RectF(24f + (i * 260f), 100f, 240f, 56f);
            button.Text = buttons[i].Text;
            button.OnPress = buttons[i].OnPress;
        }
    }

    // The battle HUD's kill reminder on a canvas of its own: icon, streak number and the feed line.
    private static HitReminder BuildHitReminder()
    {
        var canvasObject = new GameObject("Canvas", isUi: true);
        canvasObject.AddComponent<Canvas>();
        var root = UiKit.Node(canvasObject.Transform, "HitReminder", new Vector2(420f, 200f));
        var reminder = root.GameObject.AddComponent<HitReminder>();
        var icon = UiKit.Image(root, "ReminderImage", HudSprites.PlaneIcon("p_missile"), new Vector2(96f, 96f));
        icon.RectTransform.AnchoredPosition = new Vector2(0f, 60f);
        var streak = UiKit.Node(root, "CotinuesHit", new Vector2(120f, 48f));
        streak.AnchoredPosition = new Vector2(90f, 60f);
        // The label is a child of the streak node, and the node is what goes into
        // CotinuesHitObject, so hiding or moving that object takes the number with it.
        reminder.HitCount = UiKit.Label(streak, "HitCount", string.Empty, UiTextStyle.Heading);
        reminder.ReminderImage = icon.GameObject;
        reminder.CotinuesHitObject = streak.GameObject;
        // Loaded but not instantiated, so this is the Text of the loaded template and not of an
        // object made for this scene. It is null when the path yields nothing or the object has no
        // Text.
        reminder.HitLabel = Resources.Load<GameObject>(PlayBoardTemplate.HitTipLinePath)?.GetComponent<Text>();
        reminder.ShowPosition = new Vector3(0f, -20f, 0f);
        reminder.MoveYDistance = 32f;
        return reminder;
    }

    /// <summary>The pool the creation probe spawns from.</summary>
    private sealed class PoolBinding : IInstaller
    {
        /// <summary>
        /// Supplies the pool that TestInstantiateTime takes in Construct. Its second timing
        /// measures reuse only because it spawns from the pool that got the first 200 instances
        /// back; AsSingle keeps one pool per container.
        /// </summary>
        public void Install(DiContainer container) => container.Bind<IPool>().To<Pool>().AsSingle();
    }
}

/// <summary>An on-screen button of a scratch scene.</summary>
public sealed class ScratchButton : Component
{
    public RectF Rect;

    public string Text = string.Empty;

    /// <summary>
    /// May stay null, in which case a press does nothing.
    /// </summary>
    public Action? OnPress;

    /// <inheritdoc />
    protected override void Update()
    {
        // Asked anew in each Update with the current Rect and Text, so changes to either count
        // from the next call. The action runs inside this Update, before the call returns.
        if (ScratchView.Current.Button(Rect, Text))
        {
            OnPress?.Invoke();
        }
    }
}

/// <summary>Runs the unfinished sketches once and writes what they did: nothing, as they stand.</summary>
public sealed class UIFrameworkProbe : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        var framework = new UIFramework();
        Engine.Log.Info("UIFramework: " + framework.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " boards");
        var spawner = new IBattleStaticElementSpawner();
        // One stone and one cloud are added so that Spawn has an entry to read in each list; map
        // must be set before its lists can be filled.
        var field = new BattleField { map = new Map() };
        field.map.stone_data.Add(new StoneData());
        field.map.cloud_position.Add(new MyVector());
        spawner.Spawn(field);
        // The two counts come from the spawner, but "created nothing" is fixed text. Change it by
        // hand if Spawn begins to create objects.
        Engine.Log.Info("IBattleStaticElementSpawner: read " + spawner.Stones.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " stones, " + spawner.Clouds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " clouds, created nothing");
        // Writes only the member names, which nameof fixes at compile time; no RankItem is made.
        // Renaming a member without updating this line breaks the build.
        Engine.Log.Info("RankItem: " + nameof(RankItem.rank) + ", " + nameof(RankItem.nickname) + ", " + nameof(RankItem.score));
        // UI._instance is null, so UI.Dialog is null and the call ends there without trying to
        // load "test". The next line is written regardless and would be wrong once something sets
        // the instance.
        TestPhysicsBodyMove.BoardUI.ShowUI("test");
        Engine.Log.Info("BoardUI.ShowUI(\"test\"): no dialog manager, nothing shown");
    }
}
