using System.Collections;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;
using Qor.UI.PlaneState;

namespace Client.UI;

/// <summary>
/// What survival players see until the server starts the battle: a ten-second count-down while the
/// battle camera zooms out over the map. When the start arrives the battlefield is marked started,
/// the board closes and the survival play board opens.
/// </summary>
public sealed class LoadingBoardSurvivalMode : BoardUI
{
    /// <summary>The resource path of the board.</summary>
    public const string Path = "UI/LoadingBoardSurvivalMode";

    /// <summary>The board's title.</summary>
    public const string Title = "等待其他玩家";

    private const string LogTag = "EnterPlayBoard";

    private BattleField? _battleField;
    private IWarehouse? _warehouse;
    private DiContainer? _container;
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

    [Inject]
    public void Inject(DiContainer container, IWarehouse warehouse, [Inject(Optional = true)] BattleField? battleField,
        [Inject(Optional = true)] Camera? gameCamera)
    {
        _container = container;
        _warehouse = warehouse;
        _battleField = battleField;
        _gameCamera = gameCamera;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Entered = false;
        TimeDecrease?.SetTime(10f);
        StartRoutine(Opening());
        RestartCheck();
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
        Entered = true;
        if (_gameCamera is not null)
        {
            _gameCamera.OrthographicSize = BattleScenes.CameraSize;
        }

        _container?.TryResolve<IPlayBoard>()?.Show();
        GameObject.SetActive(false);
    }

    /// <summary>Builds the board on <paramref name="root"/>: a title band with the count-down.</summary>
    public static void Build(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<LoadingBoardSurvivalMode>();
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
        root.SetActive(false);
    }
}
