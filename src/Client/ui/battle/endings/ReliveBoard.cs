using System.Collections;
using System.Globalization;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Engine;
using Engine.DI;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The board a destroyed player sees in melee and team battles: the kills of the life just ended and
/// of the whole battle, a two-digit countdown to the server's relive, and a button that asks for the
/// relive at once. It closes itself when the own plane is back in the registry or a successful relive
/// result arrives; once the game has ended, its button and the end of its countdown lead to the
/// battle-over board.
/// </summary>
public sealed class ReliveBoard : BoardUI
{
    /// <summary>The resource path of the board.</summary>
    public const string Path = "UI/ReliveBoard";

    /// <summary>What follows each kill count.</summary>
    public const string KillUnit = "台";

    private const int SuccessCode = 10000;

    private float _timeAutoRelive = 5f;
    private float _timer;
    private int _showNumber = -1;
    private bool _waitingForServerResult;
    private IPostDataToServer? _postData;
    private IWarehouse? _warehouse;
    private IFrameCounter? _frameCounter;
    private DiContainer? _container;
    private IPlaneManager? _planeManager;
    private Tween? _fade;

    /// <summary>Kills of the life just ended.</summary>
    public Text? CurrentKillLabel { get; set; }

    /// <summary>Kills of the whole battle.</summary>
    public Text? TotalKillLabel { get; set; }

    /// <summary>Tens digit of the countdown.</summary>
    public Text? LeftTimeTen { get; set; }

    /// <summary>Units digit of the countdown.</summary>
    public Text? LeftTimeNum { get; set; }

    /// <summary>Fades the board in.</summary>
    public CanvasGroup? CanvasGroup { get; set; }

    /// <summary>The countdown length of the current showing, in seconds.</summary>
    public float AutoReliveTime => _timeAutoRelive;

    /// <summary>The number the countdown shows last; -1 before the first.</summary>
    public int ShowNumber => _showNumber;

    /// <summary>Whether a relive request is out for this showing.</summary>
    public bool WaitingForServerResult => _waitingForServerResult;

    [Inject]
    public void Construct(DiContainer container, IPlaneManager planeManager, IFrameCounter frameCounter, IWarehouse warehouse, IPostDataToServer postData)
    {
        _container = container;
        _planeManager = planeManager;
        _frameCounter = frameCounter;
        _warehouse = warehouse;
        _postData = postData;
    }

    /// <summary>
    /// Shows the board with the kills of this life and of the battle, counting down
    /// <paramref name="autoReliveTime"/> seconds. Shown again while open, only the labels and the
    /// length change; the timer runs on.
    /// </summary>
    public void ShowUI(int currentKill, int totaolKill, float autoReliveTime)
    {
        ShowUI();
        if (CurrentKillLabel is not null)
        {
            CurrentKillLabel.Content = currentKill.ToString(CultureInfo.InvariantCulture) + KillUnit;
        }

        if (TotalKillLabel is not null)
        {
            TotalKillLabel.Content = totaolKill.ToString(CultureInfo.InvariantCulture) + KillUnit;
        }

        _timeAutoRelive = autoReliveTime;
    }

    /// <summary>The relive button: the battle-over board once the game has ended, else one relive request per showing.</summary>
    public void BtnRelive()
    {
        if (NewestGameEnd() is { } end)
        {
            ShowBattleOver(end);
            return;
        }

        if (_waitingForServerResult || _postData is null)
        {
            return;
        }

        _waitingForServerResult = true;
        _postData.PostReliveData(_warehouse?.MyPlaneId ?? string.Empty);
    }

    protected override void OnEnable()
    {
        if (CanvasGroup is not null)
        {
            _fade?.Kill();
            CanvasGroup.Alpha = 0f;
            _fade = CanvasGroup.TweenAlpha(1f, 0.25f).SetLink(GameObject);
        }

        _timer = 0f;
        _waitingForServerResult = false;
        StartRoutine(CountDown());
        StartRoutine(WaitReliveResult());
    }

    protected override void Update()
    {
        var myId = _warehouse?.MyPlaneId;
        if (_planeManager is null || string.IsNullOrEmpty(myId))
        {
            return;
        }

        // The destroyed plane may still sit in the registry while its destruction plays.
        if (_planeManager.GetById(myId) is { HasBeenDestroyed: false })
        {
            BoardManager?.CloseUI(false);
        }
    }

    private IEnumerator CountDown()
    {
        // ShowUI enables the board before it writes the length: the first frame waits for it.
        yield return null;
        while (_timer < _timeAutoRelive - 0.5f)
        {
            _timer += Time.DeltaTime;

            // A long frame could pass the end: the countdown never shows less than one.
            var shown = Math.Max(1, (int)MathF.Floor(_timeAutoRelive - _timer) + 1);
            _showNumber = shown;
            if (LeftTimeTen is not null)
            {
                LeftTimeTen.Content = (shown / 10).ToString(CultureInfo.InvariantCulture);
            }

            if (LeftTimeNum is not null)
            {
                LeftTimeNum.Content = (shown % 10).ToString(CultureInfo.InvariantCulture);
            }

            yield return null;
        }

        if (NewestGameEnd() is { } end)
        {
            ShowBattleOver(end);
        }
    }

    private IEnumerator WaitReliveResult()
    {
        yield return null;
        var since = _frameCounter?.FrameTime ?? FrameTime.InitFrameTime;
        while (true)
        {
            yield return null;
            var results = _warehouse?.GetReliveResult(since);
            if (results is not { Count: > 0 })
            {
                continue;
            }

            var newest = results[0];
            if (newest.Data.res?.res_code == SuccessCode)
            {
                BoardManager?.CloseUI(false);
                yield break;
            }

            // A refused relive frees the button again, and the same answer is not read twice.
            _waitingForServerResult = false;
            since = newest.Time;
        }
    }

    private com.qor.game.pbo.cmd.GameEnd? NewestGameEnd()
    {
        var ends = _warehouse?.GetGameEnd(FrameTime.InitFrameTime);
        return ends is { Count: > 0 } ? ends[0].Data : null;
    }

    private void ShowBattleOver(com.qor.game.pbo.cmd.GameEnd end) => _container?.TryResolve<BattleOverBoard>()?.Show(end);
}
