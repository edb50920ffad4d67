using System.Collections;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Extension;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;
using Qor.UI.PlaneState;

namespace Client.UI;

/// <summary>
/// What survival players see until the server starts the battle: a ten-second count-down while the
/// battle camera zooms out over the map and, when the room holds at least five others, a showcase of
/// five planes (the own one and four others, real players before robots) with their names and
/// survival wins, over which the players' chat expressions appear. When the start arrives the
/// battlefield is marked started, the bars slide away and the survival play board opens.
/// </summary>
/// <remarks>
/// The showcase planes stand on a stage of their own far off the map, drawn by a camera that sees only
/// the "UIGame" layer, so they show on the board without the battle camera ever meeting them; the
/// stage is switched off with the board.
/// </remarks>
public sealed class LoadingBoardSurvivalMode : BoardUI
{
    /// <summary>The resource path of the board.</summary>
    public const string Path = "UI/LoadingBoardSurvivalMode";

    /// <summary>The board's title.</summary>
    public const string Title = "等待其他玩家";

    private const string LogTag = "EnterPlayBoard";

    /// <summary>The render layer of the showcase planes.</summary>
    public const int UIGameLayer = 8;

    /// <summary>The showcase's size: the own plane and four others.</summary>
    public const int ShowcaseSize = 5;

    private readonly Dictionary<string, IPlane> _planes = new(StringComparer.Ordinal);
    private BattleField? _battleField;
    private IWarehouse? _warehouse;
    private DiContainer? _container;
    private IResourcesManager? _resourcesManager;
    private IPool? _pool;
    private Camera? _gameCamera;
    private RoutineHandle? _check;

    /// <summary>The orthographic size after the zoom-out.</summary>
    public float CameraSizeTo { get; set; } = 500f;

    /// <summary>The orthographic size at the start.</summary>
    public float CameraSizeFrom { get; set; } = 250f;

    /// <summary>The count-down label.</summary>
    public TimeDecrease? TimeDecrease { get; set; }

    /// <summary>Whether the board has handed over to the play board.</summary>
    public bool Entered { get; private set; }

    /// <summary>Shows the chat expressions over the showcase planes (a template part).</summary>
    public ChatMsgExecutorLoadingBoard? ChatExecutor { get; set; }

    /// <summary>Where the showcase planes stand, the own plane's first (template parts).</summary>
    public Transform?[] PlaneParents { get; set; } = new Transform?[ShowcaseSize];

    /// <summary>The name and win count under each showcase place (template parts).</summary>
    public PlaneLabel[] Labels { get; set; } = [];

    /// <summary>The stage the showcase stands on; on while the board is (a template part).</summary>
    public GameObject? Stage { get; set; }

    /// <summary>The exit's top bar, bottom bar and black background tweens (template parts).</summary>
    public TweenComponent? Top { get; set; }

    /// <inheritdoc cref="Top"/>
    public TweenComponent? Bottom { get; set; }

    /// <inheritdoc cref="Top"/>
    public TweenComponent? BlackBgTween { get; set; }

    /// <summary>The showcase planes by player id.</summary>
    public IReadOnlyDictionary<string, IPlane> ShowcasePlanes => _planes;

    [Inject]
    public void Inject(DiContainer container, IWarehouse warehouse, [Inject(Optional = true)] IBattleSpawnSpawner? battleSpawn,
        IResourcesManager resourcesManager, IPool pool, [Inject(Optional = true)] BattleField? battleField,
        [Inject(Optional = true)] Camera? gameCamera)
    {
        _container = container;
        _warehouse = warehouse;
        _resourcesManager = resourcesManager;
        _pool = pool;
        _battleField = battleField;
        _gameCamera = gameCamera;
        Init();
    }

    /// <summary>Builds the showcase when the room holds at least five other players.</summary>
    public void Init()
    {
        if (_battleField is not { } field || field.Count_other_data < ShowcaseSize)
        {
            return;
        }

        // Real players first; the order within each group is of no account.
        var others = new List<BattlePlayerData>(field.other_data.Count);
        AddOthers(field.other_data, others, robots: false);
        AddOthers(field.other_data, others, robots: true);
        var showcase = new BattlePlayerData?[ShowcaseSize];
        showcase[0] = field.my_data;
        for (var k = 1; k < ShowcaseSize; k++)
        {
            showcase[k] = others[k - 1];
        }

        for (var k = 0; k < ShowcaseSize; k++)
        {
            if (showcase[k] is not { } data || SpawnPlane(data) is not { } plane)
            {
                continue;
            }

            if (k < PlaneParents.Length && PlaneParents[k] is { } parent)
            {
                plane.Transform.SetParentAndResetArgs(parent);
            }

            if (k < Labels.Length)
            {
                Labels[k].BindData(data.nickname ?? string.Empty, data.survival_win_count);
            }

            if (!string.IsNullOrEmpty(data.id))
            {
                _planes[data.id] = plane;
            }

            // A showcase plane stays fully drawn and does nothing: no battle logic, no flight.
            if (plane.GetComponent<PlaneOutOfCameraOptimize>() is { } optimize)
            {
                optimize.Enabled = false;
                optimize.InCamera();
            }

            plane.Enabled = false;
            if (plane.GetComponent<IMoveMotor>() is Component motor)
            {
                motor.Enabled = false;
            }
        }

        ChatExecutor?.BindData(_planes.Count > 0 ? ToPlanes() : null);
    }

    /// <summary>A plane for <paramref name="data"/> with its skin, or none when its template is missing.</summary>
    public Client.Plane.Plane? SpawnPlane(BattlePlayerData? data)
    {
        if (data is null || _resourcesManager?.Load("Plane/" + data.plane_type) is not { } template)
        {
            return null;
        }

        if (_pool?.Spawn(template)?.GetComponent<Client.Plane.Plane>() is not { } plane)
        {
            return null;
        }

        plane.BindData(data, data.plane_type is { } type ? _warehouse?.GetInitPlaneData(type) : null);
        if (_resourcesManager.Load("Plane/Skin/" + data.skin_id) is not { } skinTemplate || _pool.Spawn(skinTemplate) is not { } skin)
        {
            return plane;
        }

        plane.SetSkin(skin);
        plane.StateShower?.ShowPlaneTrailState(1);
        plane.Transform.SetLayerRecursively(UIGameLayer);
        return plane;
    }

    private static void AddOthers(List<BattlePlayerData> all, List<BattlePlayerData> into, bool robots)
    {
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is { } player && player.robot == robots)
            {
                into.Add(player);
            }
        }
    }

    private Dictionary<string, IPlane> ToPlanes() => new(_planes, StringComparer.Ordinal);

    protected override void OnEnable()
    {
        base.OnEnable();
        Entered = false;
        SetStage(true);
        TimeDecrease?.SetTime(10f);
        StartRoutine(Opening());
        RestartCheck();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SetStage(false);
    }

    // The stage is a scene object of its own; a scene change may have taken it already.
    private void SetStage(bool active)
    {
        if (Stage is { IsAlive: true } stage)
        {
            stage.SetActive(active);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Stage is { IsAlive: true } stage)
        {
            GameObject.Destroy(stage);
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (GameObject.ActiveSelf && !Entered)
        {
            RestartCheck();
        }
    }

    private void RestartCheck()
    {
        StopRoutine(_check);
        _check = StartRoutine(StartCheck());
    }

    private IEnumerator Opening()
    {
        if (_gameCamera is null)
        {
            yield break;
        }

        _gameCamera.OrthographicSize = CameraSizeFrom;
        yield return new WaitSeconds(2f);
        var timer = 0f;
        while (timer < 1f)
        {
            timer += Time.DeltaTime;
            _gameCamera.OrthographicSize = float.Lerp(CameraSizeFrom, CameraSizeTo, MathF.Min(1f, timer));
            yield return null;
        }
    }

    // The start can come at any time; the board looks for it every frame, not only after its opening,
    // so a start that comes early does not leave the player on the waiting board.
    private IEnumerator StartCheck()
    {
        yield return new WaitSeconds(0.1f);
        SurvivalGameStart? start;
        while ((start = _warehouse?.GetSurvivalGameStart()) is null)
        {
            yield return null;
        }

        if (_battleField is not null)
        {
            _battleField.start_frame = start.frame;
            _battleField.time_start = true;
        }

        MyLog.Info(LogTag, Time.GameTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return null;
        BlackBgTween?.PlayForward();
        Bottom?.PlayForward();
        Top?.PlayForward();
        if (Top is { } top)
        {
            yield return new WaitSeconds(top.Duration);
        }

        Entered = true;
        if (_gameCamera is not null)
        {
            _gameCamera.OrthographicSize = BattleScenes.CameraSize;
        }

        _container?.TryResolve<IPlayBoard>()?.Show();
        GameObject.SetActive(false);
    }

    /// <summary>Where the showcase places stand on the board, the own plane's (the middle) first.</summary>
    public static readonly System.Numerics.Vector2[] Places =
    [
        new(0f, -60f), new(-250f, -60f), new(250f, -60f), new(-500f, -60f), new(500f, -60f),
    ];

    /// <summary>
    /// Builds the board on <paramref name="root"/>: a title band with the count-down that slides up on
    /// exit, a bottom band with the showcase labels that slides down, and the showcase stage with its
    /// camera and the dark backdrop that covers the map behind the showcase planes.
    /// </summary>
    public static void Build(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<LoadingBoardSurvivalMode>();
        board.ChatExecutor = root.AddComponent<ChatMsgExecutorLoadingBoard>();
        var band = UiKit.Node(rect, "Top", new System.Numerics.Vector2(620f, 130f));
        UiKit.Anchor(band, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0f, -90f));
        UiKit.Image(band, "Plate", UiSprites.Plate, new System.Numerics.Vector2(620f, 130f), UiPalette.PanelBottom.WithAlpha(0.85f));
        var title = UiKit.Label(band, "Title", Title, UiTextStyle.Title with { Size = 36f }, TextAnchor.MiddleCenter, new System.Numerics.Vector2(560f, 50f));
        title.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, 30f);
        var clock = band.GameObject.AddComponent<TimeDecrease>();
        clock.MinuteText = UiKit.Label(band, "Minute", "00", UiTextStyle.Counter with { Size = 40f, Color = UiPalette.Gold }, TextAnchor.MiddleRight, new System.Numerics.Vector2(80f, 50f));
        clock.MinuteText.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-45f, -28f);
        UiKit.Label(band, "Colon", ":", UiTextStyle.Counter with { Size = 40f, Color = UiPalette.Gold }, TextAnchor.MiddleCenter, new System.Numerics.Vector2(20f, 50f)).RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, -28f);
        clock.SecondText = UiKit.Label(band, "Second", "10", UiTextStyle.Counter with { Size = 40f, Color = UiPalette.Gold }, TextAnchor.MiddleLeft, new System.Numerics.Vector2(80f, 50f));
        clock.SecondText.RectTransform.AnchoredPosition = new System.Numerics.Vector2(45f, -28f);
        board.TimeDecrease = clock;
        board.Top = Slide(band, new System.Numerics.Vector2(0f, -90f), new System.Numerics.Vector2(0f, 160f));

        var bottom = UiKit.Node(rect, "Bottom", new System.Numerics.Vector2(1334f, 120f));
        UiKit.Anchor(bottom, new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0f, 150f));
        board.Bottom = Slide(bottom, new System.Numerics.Vector2(0f, 150f), new System.Numerics.Vector2(0f, -160f));
        board.Labels = new PlaneLabel[ShowcaseSize];
        for (var k = 0; k < ShowcaseSize; k++)
        {
            var place = UiKit.Node(bottom, "Label" + k, new System.Numerics.Vector2(220f, 90f), new System.Numerics.Vector2(Places[k].X, 0f));
            UiKit.Image(place, "Plate", UiSprites.Plate, new System.Numerics.Vector2(200f, 84f), UiPalette.PanelBottom.WithAlpha(0.75f));
            var name = UiKit.Label(place, "Name", string.Empty, UiTextStyle.Body with { Size = 24f }, TextAnchor.MiddleCenter, new System.Numerics.Vector2(200f, 36f));
            name.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, 16f);
            var count = UiKit.Label(place, "Count", string.Empty, UiTextStyle.Counter with { Size = 24f, Color = UiPalette.Gold }, TextAnchor.MiddleCenter, new System.Numerics.Vector2(200f, 32f));
            count.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, -20f);
            board.Labels[k] = new PlaneLabel { NameLabel = name, CountLabel = count };
        }

        board.Stage = BuildStage(board);
        root.SetActive(false);
    }

    // The stage lies far off any map; its camera shows only the showcase layer, 1:1 with the canvas.
    private static GameObject BuildStage(LoadingBoardSurvivalMode board)
    {
        var stage = new GameObject("ShowcaseStage");
        stage.Transform.Position = new System.Numerics.Vector3(-40000f, -40000f, 0f);
        var camera = new GameObject("ShowcaseCamera").AddComponent<Camera>();
        camera.Transform.SetParent(stage.Transform, false);
        camera.OrthographicSize = 375f;
        camera.ClearFlags = CameraClearFlags.Nothing;
        camera.CullingMask = 1 << UIGameLayer;
        camera.Depth = 1f;

        // The backdrop is the stage's, not the board's: the board draws over every camera, so a
        // backdrop there would cover the showcase planes too.
        var backdrop = new GameObject("BlackBg") { Layer = UIGameLayer };
        backdrop.Transform.SetParent(stage.Transform, false);
        var dim = backdrop.AddComponent<SpriteRenderer>();
        dim.Sprite = PoisonAreaArt.Pixel();
        dim.Size = new System.Numerics.Vector2(2400f, 1400f);
        dim.Color = UiPalette.Dim.WithAlpha(0.9f);
        dim.SortingOrder = -1000;
        var fade = backdrop.AddComponent<AlphaTween>();
        fade.From = 0.9f;
        fade.To = 0f;
        fade.Duration = 0.5f;
        fade.Enabled = false;
        board.BlackBgTween = fade;
        for (var k = 0; k < ShowcaseSize; k++)
        {
            var place = new GameObject("Plane" + k);
            place.Transform.SetParent(stage.Transform, false);
            // The plane stands above its label.
            place.Transform.LocalPosition = new System.Numerics.Vector3(Places[k].X, -60f, 0f);
            place.Layer = UIGameLayer;
            board.PlaneParents[k] = place.Transform;
        }

        stage.SetActive(false);
        return stage;
    }

    private static TweenComponent Slide(RectTransform rect, System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        var slide = rect.GameObject.AddComponent<AnchoredPositionTween>();
        slide.From = from;
        slide.To = to;
        slide.Duration = 0.5f;
        slide.Enabled = false;
        return slide;
    }

    /// <summary>The name and survival win count under one showcase place; both labels optional.</summary>
    [Serializable]
    public sealed class PlaneLabel
    {
        public Text? NameLabel { get; set; }

        public Text? CountLabel { get; set; }

        public void BindData(string nickName, int count)
        {
            if (NameLabel is { } name)
            {
                name.Content = nickName;
            }

            if (CountLabel is { } label)
            {
                label.Content = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }
}
