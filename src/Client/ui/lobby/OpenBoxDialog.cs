/*
 * Drives the opening of reward boxes, from the button that brings up the dialog to the coins shown
 * at the end. ShowOpenBoxDialog resolves the dialog and calls Show, which resets the view through
 * Init and reveals the buttons a second later. Open posts the request and leaves a
 * WaitForServerResult task running; its answer arrives in OnOpenBoxResult, which copies the new
 * totals into the shared PlayerData and starts the Opening routine. Opening then offers either a
 * further round or the final close button. OpenBoxAudio holds no link to the dialog and plays one
 * clip per call.
 */
using System.Collections;
using System.Globalization;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;
using Extension;
using Qor.OfficialPB.NetData;

namespace Client.UI;

/// <summary>
/// The box dialog: opens one box or all boxes at the server and plays the opening with the coins
/// won. While a request runs the close control is locked; a refusal or a time-out unlocks it, so
/// a player is never shut in the dialog by a lost answer.
/// </summary>
public sealed class OpenBoxDialog : BoardUI
{
    public const string Path = "UI/Dialog/OpenBoxDialog";
    public const string TimeoutText = "超时，请重试";

    private PlayerData? _playerData;
    private INetworkClient? _networkClient;
    private ITipUI? _tipUi;
    private IPostDataToServer? _post;
    private TaskManager? _taskManager;
    private IAnalytics? _analytics;

    public GameObject? OpenOneBoxBtn { get; set; }

    public GameObject? OpenAllBoxBtn { get; set; }

    public GameObject? CloseBtn { get; set; }

    public GameObject? GoOnBtn { get; set; }

    public GameObject? WhenNoBoxCloseBtn { get; set; }

    public Button? CloseDialogButton { get; set; }

    public Text? BoxCountLabel { get; set; }

    public GameObject? GainCoin { get; set; }

    public Text? GainCoinLabel { get; set; }

    public Animator? BoxAnimator { get; set; }

    public float AnimationTime { get; set; } = 4f;

    [Inject]
    public void Inject(TaskManager taskManager, ITipUI tipUi, INetworkClient networkClient, IPostDataToServer post, PlayerData playerData)
    {
        _taskManager = taskManager;
        _tipUi = tipUi;
        _networkClient = networkClient;
        _post = post;
        _playerData = playerData;
    }

    [Inject]
    public void InjectAnalytics(IAnalytics analytics) => _analytics = analytics;

    public void Show()
    {
        ShowUI();
        Init();
        _analytics?.Event("enterOpenBoxDialog");
    }

    /// <summary>
    /// Returns the dialog to its state before an opening. Everything that Opening may have shown is
    /// hidden again, and the buttons stay hidden until RevealButtons runs to its end.
    /// </summary>
    public void Init()
    {
        WriteBoxCount();
        WhenNoBoxCloseBtn?.SetActive(false);
        // The opposite trigger is cleared first, so an "Open" that the animator has not yet
        // consumed cannot fire after "Appear". Opening does the same the other way round.
        BoxAnimator?.ResetTrigger("Open");
        BoxAnimator?.SetTrigger("Appear");
        GainCoin?.SetActive(false);
        GoOnBtn?.SetActive(false);
        CloseBtn?.SetActive(false);
        OpenOneBoxBtn?.SetActive(false);
        OpenAllBoxBtn?.SetActive(false);
        CoroutineExecutor.StartRoutine(RevealButtons());
    }

    public void OpenBox() => Open(false);

    public void OpenAllBox() => Open(true);

    public void OnOpenBoxResult(OpenBoxResult? result)
    {
        // The pattern fails for a null result, a null res and any code other than OK, so all three
        // count as a refusal. Without an err_msg the tip shows empty text.
        if (result?.res is not { res_code: NetMessageResultCode.OK })
        {
            SetCloseInteractable(true);
            _tipUi?.Show(result?.res?.err_msg ?? string.Empty, null, null);
            return;
        }

        _tipUi?.CloseUI();
        if (_playerData is not null)
        {
            // Both values are totals from the server and replace the local ones; coin_reward goes
            // only to the label and must not be added to Coin. The box label keeps its old number
            // until Opening rewrites it.
            _playerData.BoxCount = result.box_count;
            _playerData.Coin = result.coin_own;
        }

        if (GainCoinLabel is not null)
        {
            GainCoinLabel.Content = result.coin_reward.ToString(CultureInfo.InvariantCulture);
        }

        // On success the close control is still locked here. It is released by Opening when no box
        // is left, or by RevealButtons after the next Init.
        if (IsActiveAndEnabled)
        {
            StartRoutine(Opening());
        }
    }

    private void Open(bool all)
    {
        // With no boxes left this returns before the lock, so nothing is posted and the close
        // control stays usable.
        if (_playerData is null || _playerData.BoxCount <= 0 || _networkClient is null)
        {
            return;
        }

        SetCloseInteractable(false);
        _post?.PostOpenBox(new OpenBox { open_all = all });
        _tipUi?.ShowWaiting(string.Empty, null, 30f, false);
        var wait = new WaitForServerResult<OpenBoxResult>(_networkClient, OnOpenBoxResult, () =>
        {
            _tipUi?.Show(TimeoutText, null, null);

            // A lost answer must not shut the player in the dialog.
            SetCloseInteractable(true);
        }, 5f);
        _taskManager?.ExecuteTask(wait);
        _analytics?.Event("open_box");
    }

    private IEnumerator RevealButtons()
    {
        // Waits on game time, checked once per frame: started at 10.0, the buttons appear on the
        // first frame at 11.0 or later.
        var until = Engine.Time.GameTime + 1f;
        while (Engine.Time.GameTime < until)
        {
            yield return null;
        }

        CloseBtn?.SetActive(true);
        OpenOneBoxBtn?.SetActive(true);
        OpenAllBoxBtn?.SetActive(true);
        SetCloseInteractable(true);
    }

    private IEnumerator Opening()
    {
        BoxAnimator?.ResetTrigger("Appear");
        OpenOneBoxBtn?.SetActive(false);
        OpenAllBoxBtn?.SetActive(false);
        CloseBtn?.SetActive(false);
        BoxAnimator?.SetTrigger("Open");
        yield return new WaitSeconds(AnimationTime);
        GainCoin?.SetActive(true);

        // The boxes left show with the coins won, not only after 继续 has run Init again.
        WriteBoxCount();
        yield return new WaitSeconds(0.35f);
        // Relies on the BoxCount stored by OnOpenBoxResult. With 3 boxes, opening one leaves 2 and
        // shows GoOnBtn while the close control stays locked; opening all leaves 0 and shows the
        // final close button, unlocked.
        if (_playerData is null || _playerData.BoxCount <= 0)
        {
            CloseBtn?.SetActive(false);
            WhenNoBoxCloseBtn?.SetActive(true);
            SetCloseInteractable(true);
        }
        else
        {
            GoOnBtn?.SetActive(true);
            WhenNoBoxCloseBtn?.SetActive(false);
        }
    }

    private void WriteBoxCount()
    {
        if (BoxCountLabel is not null && _playerData is not null)
        {
            BoxCountLabel.Content = _playerData.BoxCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetCloseInteractable(bool value)
    {
        if (CloseDialogButton is not null)
        {
            CloseDialogButton.Interactable = value;
        }
    }
}

/// <summary>The box sounds, played once each from the box animation, only while sound is on.</summary>
public sealed class OpenBoxAudio : Component
{
    private IAudioController? _audioController;
    private AudioSource? _source;

    public AudioClip? BoxAppearSound { get; set; }

    public AudioClip? BoxOpenSound { get; set; }

    public AudioClip? BoxDropSound { get; set; }

    /// <summary>The clips played, in order (what a listener heard).</summary>
    public List<string> Played { get; } = [];

    [Inject]
    public void Construct(IAudioController audioController) => _audioController = audioController;

    public void Appear() => Play(BoxAppearSound);

    public void Open() => Play(BoxOpenSound);

    public void Drop() => Play(BoxDropSound);

    private void Play(AudioClip? clip)
    {
        // A missing controller also fails this pattern, so it counts as sound off. Skipped clips
        // are not added to Played.
        if (clip is null || _audioController is not { IsAudioOpen: true })
        {
            return;
        }

        // The source is looked up on the first audible clip, added if the object has none, and
        // then reused.
        _source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        _source.PlayOneShot(clip);
        Played.Add(clip.Name);
    }
}

/// <summary>The mode board's open-box button: shows the box dialog.</summary>
public sealed class ShowOpenBoxDialog : Component
{
    private DiContainer? _diContainer;

    [Inject]
    public void Construct(DiContainer container) => _diContainer = container;

    public void OpenBoxDialog()
    {
        // Resolved on each call, not cached. An unregistered or destroyed dialog makes the click
        // do nothing.
        var dialog = _diContainer?.TryResolve<OpenBoxDialog>();
        if (dialog is not null && Component.Alive(dialog))
        {
            dialog.Show();
        }
    }
}
