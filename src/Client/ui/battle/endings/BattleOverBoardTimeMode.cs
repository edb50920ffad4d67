/*
 * Shows one player's survival result and leads out of the battle. Both Show overloads end in
 * SetData, which fills the labels at once, swaps the pooled icons and starts the Reveal routine;
 * Reveal then counts the box points, turns on the icons and finally shows the buttons. The icon
 * list is shared between SetData and the running routine, so the old routine is stopped before the
 * list changes. Replay and ReplayMain both go through Leave and differ only in the flag they hand
 * to the replay board.
 */
using System.Collections;
using System.Globalization;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Tweening;
using Engine.UI;
using Qor.Data;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// The survival result after the own player has left: the final rank among all players, the kills,
/// the time survived, a line of praise or consolation, the box-point and achievement reveal, and the
/// two ways out (play again, or back to the mode selection).
/// </summary>
public sealed class BattleOverBoardTimeMode : BoardUI
{
    /// <summary>The resource path of the board.</summary>
    public const string Path = "UI/BattleOverBoardTimeMode";

    /// <summary>The line for the last plane flying.</summary>
    public const string WinnerTip = "大吉大利，王牌战机！";

    /// <summary>The line for everyone else.</summary>
    public const string LoserTip = "运气不好，再来一次";

    /// <summary>
    /// Holds icons taken from the pool; they stay out until the next SetData gives them back.
    /// </summary>
    private readonly List<GameObject> _achievementIconList = [];
    private IFrameCounter? _frameCounter;
    private IWarehouse? _warehouse;
    private IPool? _pool;
    private IResourcesManager? _resourcesManager;
    private SceneLoader? _sceneLoader;
    /// <summary>
    /// The frame survival is counted from, read once at injection; 0 when there was no battle
    /// field.
    /// </summary>
    private long _startFrame;
    private RoutineHandle? _reveal;

    /// <summary>
    /// Seconds before the count starts when achievements are listed; without them the window
    /// tween's duration is taken off.
    /// </summary>
    public float DelayTime { get; set; } = 2.5f;

    public float AchievementIconShowInterval { get; set; } = 0.35f;

    public Text? TipText { get; set; }

    public Text? RankLabel { get; set; }

    public Text? TotalPlayerLabel { get; set; }

    public Text? TotalKillLabel { get; set; }

    public Text? SurvivalLabel { get; set; }

    public GameObject? BoxObj { get; set; }

    public GameObject? AchievementObj { get; set; }

    public Text? AddScoreText { get; set; }

    public Slider? BoxSlider { get; set; }

    public Text? BoxAddLabel { get; set; }

    public GameObject? BoxAddObject { get; set; }

    public GameObject? Buttons { get; set; }

    public Image? IconTemplate { get; set; }

    public Transform? AchievementParent { get; set; }

    public TweenComponent? TweenPositionWindow { get; set; }

    public TweenComponent? TweenPositionTitle { get; set; }

    /// <summary>The achievement icons of the current showing.</summary>
    public IReadOnlyList<GameObject> AchievementIcons => _achievementIconList;

    /// <summary>The game end shown last, or none.</summary>
    public GameEnd? Shown { get; private set; }

    [Inject]
    public void Inject(IFrameCounter framecounter, [Inject(Optional = true)] BattleField? battleField, IWarehouse warehouse, IPool pool, IResourcesManager resourcesManager)
    {
        _frameCounter = framecounter;
        _startFrame = battleField?.start_frame ?? 0;
        _warehouse = warehouse;
        _pool = pool;
        _resourcesManager = resourcesManager;
    }

    [Inject]
    public void InjectLoader([Inject(Optional = true)] SceneLoader? sceneLoader) => _sceneLoader = sceneLoader;

    /// <summary>Shows the newest stored game end; nothing when none is stored.</summary>
    public void Show()
    {
        var stored = _warehouse?.GetGameEnd(FrameTime.InitFrameTime);
        if (stored is null || stored.Count == 0)
        {
            return;
        }

        // Takes the first entry as the newest, so this relies on the order GetGameEnd returns.
        Show(stored[0]);
    }

    /// <summary>Shows the board with <paramref name="gameEnd"/>.</summary>
    public void Show(DataWrapper<GameEnd>? gameEnd)
    {
        // The board opens even when the wrapper holds no data; its labels then keep their earlier
        // content.
        ShowUI();
        SetData(gameEnd);
    }

    /// <summary>The time survived as minutes and seconds, each at least two digits (03:07, 100:05).</summary>
    public static string SurvivedText(long arrivalFrame, long startFrame, float interval)
    {
        // Rounds down to whole seconds: 3750 frames at 0.05 give 187.5, so 187 and "03:07". An
        // arrival before the start is raised to 0 below and reads "00:00".
        var seconds = (long)MathF.Floor((float)(arrivalFrame - startFrame) * interval);
        seconds = Math.Max(0, seconds);
        return (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Fills the board from <paramref name="broadcast"/> and starts the reveal; none changes nothing.</summary>
    public void SetData(DataWrapper<GameEnd>? broadcast)
    {
        if (broadcast?.Data is not { } data)
        {
            return;
        }

        Shown = data;
        SetText(TotalKillLabel, data.kill_count.ToString(CultureInfo.InvariantCulture));
        // Uses the frame stored with the game end, not the current one, so opening the board later
        // does not lengthen the time. Without a frame counter the interval is 0 and the text is
        // "00:00".
        SetText(SurvivalLabel, SurvivedText(broadcast.Time.FrameCount, _startFrame, _frameCounter?.Interval ?? 0f));
        SetText(RankLabel, data.rank.ToString(CultureInfo.InvariantCulture));
        SetText(TotalPlayerLabel, data.player_count.ToString(CultureInfo.InvariantCulture));
        SetText(TipText, data.rank == 1 ? WinnerTip : LoserTip);

        // Must come before the icons are swapped: the routine reads the list by index between
        // waits and would turn on the new icons too early.
        StopRoutine(_reveal);
        for (var i = 0; i < _achievementIconList.Count; i++)
        {
            _pool?.Despawn(_achievementIconList[i]);
        }

        _achievementIconList.Clear();
        var codes = data.achievement;
        for (var i = 0; i < codes.Count; i++)
        {
            // Codes that yield no icon are skipped, so the list can be shorter than the record's
            // achievements.
            if (SpawnAchievementImage(codes[i]) is { } icon)
            {
                _achievementIconList.Add(icon);
            }
        }

        _reveal = StartRoutine(Reveal(data));
    }

    /// <summary>Play again: the lobby's plane selection.</summary>
    public void Replay() => Leave(true);

    /// <summary>Back to the lobby's mode selection.</summary>
    public void ReplayMain() => Leave(false);

    /// <summary>
    /// The flag and the target scene are set before the load starts, so they are in place when the
    /// next scene runs. Without a scene loader the board and battle data are still cleared, but
    /// nothing is loaded.
    /// </summary>
    private void Leave(bool toPlaneSelection)
    {
        BoardManager?.ClearUI();
        _warehouse?.ClearBattleData();
        ReplayBoard.BackToSelectPlaneBoard = toPlaneSelection;
        SceneName.TargetScene = SceneName.MainScene;
        _sceneLoader?.LoadScene(SceneName.EmptyScene);
    }

    private GameObject? SpawnAchievementImage(string? achievement) =>
        BattleOverBoard.SpawnAchievementIcon(_pool, _resourcesManager, IconTemplate, AchievementParent, achievement);

    private IEnumerator Reveal(GameEnd data)
    {
        var achievements = data.achievement.Count;
        var window = TweenPositionWindow;
        if (window is not null)
        {
            window.Enabled = achievements > 0;
        }

        if (TweenPositionTitle is not null)
        {
            TweenPositionTitle.Enabled = achievements > 0;
        }

        // Hidden until the last step, so the ways out appear only after a complete reveal.
        Buttons?.SetActive(false);
        BoxAddObject?.SetActive(false);
        yield return new WaitSeconds(achievements > 0 ? DelayTime : DelayTime - (window?.Duration ?? 0f));

        BoxObj?.SetActive(true);
        // Set both ways, so a row left from an earlier showing disappears when this record has no
        // achievements.
        AchievementObj?.SetActive(achievements > 0);
        var start = data.current_box_exp;
        // A negative gain counts as 0, which skips the loop and completes no box.
        var gain = Math.Max(0, data.box_exp);
        // Counts the whole gain in one run, four points per frame: 120 points take 30 frames.
        // Unlike in BattleOverBoard, the icons that follow add nothing to the score.
        for (var i = 1; i <= gain; i++)
        {
            SetText(AddScoreText, "+" + i.ToString(CultureInfo.InvariantCulture));
            BoxSlider?.SetValueWithoutNotify(BattleOverBoard.BoxProgress(start + i));
            if (i % 4 == 0)
            {
                yield return null;
            }
        }

        for (var k = 0; k < _achievementIconList.Count; k++)
        {
            yield return new WaitSeconds(AchievementIconShowInterval);
            _achievementIconList[k].SetActive(true);
        }

        // From 80 with a gain of 50 the bar drops to 0 at 100 and ends at 0.3; 130 / 100 - 80 /
        // 100 gives one box.
        var boxes = BattleOverBoard.BoxesCompleted(start, gain);
        if (boxes >= 1)
        {
            SetText(BoxAddLabel, "+" + boxes.ToString(CultureInfo.InvariantCulture));
            BoxAddObject?.SetActive(true);
        }

        Buttons?.SetActive(true);
        _reveal = null;
    }

    private static void SetText(Text? label, string content)
    {
        if (label is not null)
        {
            label.Content = content;
        }
    }
}
