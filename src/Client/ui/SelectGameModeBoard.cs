using System.Collections;
using Client.Data;
using Client.Foundation;
using Client.Sdk;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The lobby board on which the player picks melee, team melee, survival or the AI training, and
/// from which the box dialog is opened. Melee, survival and training set the game mode and lead,
/// behind the closing and opening shutters of the transition mask, to the plane selection board;
/// team melee sets the team mode and opens the team mode dialog at once.
/// </summary>
public sealed class SelectGameModeBoard : BoardUI
{
    public const string Path = "UI/SelectGameModeBoard";

    /// <summary>The game mode strings written to <see cref="PlayerData.GameMode"/>.</summary>
    public const string MeleeMode = "normal";
    public const string TeamMode = "team";
    public const string SurvivalMode = "survival";
    public const string TrainingMode = "trainning";

    /// <summary>The analytics events of the board.</summary>
    public const string MeleeEvent = "click_melle";
    public const string TeamEvent = "teamMelle";

    private const string LogTag = "SelectGameModeBoard";

    private PlayerData? _playerData;
    private DiContainer? _container;
    private ITipUI? _tipUi;
    private RollingScreen? _rollingScreen;
    private IAnalytics? _analytics;
    private Button? _openBoxButton;
    private CoinLabel? _coinLabel;
    private BoxCountLabel? _boxCountLabel;

    /// <summary>Injection: the tip dialog (kept, not used), the player's profile, the scene's container and the transition mask.</summary>
    [Inject]
    public void Construct(ITipUI tipUi, PlayerData playerData, DiContainer container, RollingScreen rollingScreen)
    {
        _tipUi = tipUi;
        _playerData = playerData;
        _container = container;
        _rollingScreen = rollingScreen;
    }

    /// <summary>Injection of the analytics service.</summary>
    [Inject]
    public void Inject(IAnalytics analytics) => _analytics = analytics;

    /// <summary>Sets the open-box button and the two labels (the template does this).</summary>
    public void SetReferences(Button? openBoxButton, CoinLabel? coinLabel, BoxCountLabel? boxCountLabel)
    {
        _openBoxButton = openBoxButton;
        _coinLabel = coinLabel;
        _boxCountLabel = boxCountLabel;
    }

    /// <summary>The open-box button (interactable only while boxes are owned).</summary>
    public Button? OpenBoxButton => _openBoxButton;

    /// <summary>The melee button; reports "click_melle" on every press, also while a transition runs.</summary>
    public void ChooseMelleMode()
    {
        EnterMode(MeleeMode);
        _analytics?.Event(MeleeEvent);
    }

    /// <summary>The team melee button: the team mode and the team mode dialog, without a transition.</summary>
    public void ChooseTeamMelleMode()
    {
        if (_playerData is not null)
        {
            _playerData.GameMode = TeamMode;
        }

        // The dialog's own board shows it; a template without one is passed over.
        var dialog = _container?.TryResolve<SelectTeamModeDialog>();
        if (dialog is not null && Component.Alive(dialog))
        {
            dialog.GameObject.GetComponent<BoardUI>()?.ShowUI();
        }

        _analytics?.Event(TeamEvent);
    }

    /// <summary>The survival button.</summary>
    public void ChooseSurvivalMode() => EnterMode(SurvivalMode);

    /// <summary>The AI training button (the plane selection board starts the training).</summary>
    public void ChooseTrainMode() => EnterMode(TrainingMode);

    /// <summary>Opens the plane selection board behind the opening shutters.</summary>
    public void EnterSelectPlaneBoard()
    {
        var board = _container?.TryResolve<SelectPlaneBoard>();
        var tweenDelay = board is not null && Component.Alive(board) ? board.GameObject.GetComponentInChildren<TweenDelay>(true) : null;
        tweenDelay?.DisabelTweener();
        if (_rollingScreen is not null)
        {
            _rollingScreen.CloseToOpenAnim(0.4f);
            _rollingScreen.SetTweenDelay(tweenDelay);
        }

        if (board is not null && Component.Alive(board))
        {
            // Shows the board over this one, then fills it from the warehouse and sets it up.
            board.Show();
        }
    }

    /// <summary>Resumes the board (when the board above it closes) and refreshes the box button and the labels.</summary>
    public override void ResumeUI()
    {
        base.ResumeUI();
        RefreshOpenBoxButton();
        _coinLabel?.RefreshData();
        _boxCountLabel?.RefreshData();
    }

    /// <inheritdoc />
    protected override void OnEnable() => RefreshOpenBoxButton();

    private void EnterMode(string mode)
    {
        if (_rollingScreen is null)
        {
            MyLog.Error(LogTag, "no transition mask; " + mode + " is not entered");
            return;
        }

        if (_rollingScreen.AnimationOver())
        {
            StartRoutine(EnterModeRoutine(mode, EnterSelectPlaneBoard));
        }
    }

    private IEnumerator EnterModeRoutine(string mode, Action action)
    {
        var mask = _rollingScreen!;
        mask.OpenToCloseAnim();
        while (!mask.AnimationOver())
        {
            yield return null;
        }

        if (_playerData is not null)
        {
            _playerData.GameMode = mode;
        }

        action();
    }

    private void RefreshOpenBoxButton()
    {
        if (_openBoxButton is not null && _playerData is not null)
        {
            _openBoxButton.Interactable = _playerData.BoxCount > 0;
        }
    }
}
