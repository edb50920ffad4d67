using System.Collections;
using System.Globalization;
using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Qor.Data;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// The first board at the end of a melee or team battle: after a pause it counts the battle's box
/// points into the box bar, reveals the achievement icons one by one adding 10 points each, bounces
/// the box when a new one was completed, and shows the OK button that opens the replay board.
/// </summary>
/// <remarks>
/// The board is shown by the game-end road and again by the relive board when the game ended while
/// the player waited: a new showing stops the reveal still running, so two never count at once. An
/// achievement without an icon picture is left out of the row (its points still count).
/// </remarks>
public sealed class BattleOverBoard : BoardUI
{
    /// <summary>The resource path of the board.</summary>
    public const string Path = "UI/BattleOverBoard";

    /// <summary>The points one achievement adds.</summary>
    public const int AchievementPoints = 10;

    private const string _spritePath = "UI/AchievementIcon/";

    private readonly List<GameObject> _achievementIconList = [];
    private DiContainer? _container;
    private IPool? _pool;
    private IResourcesManager? _resourcesManager;
    private RoutineHandle? _reveal;
    private Sequence? _boxSequence;
    private Tween? _illumTween;
    private float _selfIllum;

    /// <summary>Pause before the counting starts.</summary>
    public float DelayTime { get; set; } = 2.5f;

    /// <summary>Pause before each achievement icon.</summary>
    public float AchievementIconShowInterval { get; set; } = 0.35f;

    /// <summary>The box progress group, shown when the counting starts.</summary>
    public GameObject? BoxObj { get; set; }

    /// <summary>The achievement row, shown when the record lists achievements.</summary>
    public GameObject? AchievementObj { get; set; }

    /// <summary>The achievement points still to be added.</summary>
    public Text? AchievementAddScoreLabel { get; set; }

    /// <summary>The points added so far.</summary>
    public Text? AddScoreText { get; set; }

    /// <summary>Progress of the current box.</summary>
    public Slider? BoxSlider { get; set; }

    /// <summary>The box picture.</summary>
    public Transform? BoxSprite { get; set; }

    /// <summary>The glow over the box picture, driven by its self-illumination.</summary>
    public Image? BoxGlow { get; set; }

    /// <summary>The boxes completed in this battle.</summary>
    public Text? BoxAddLabel { get; set; }

    /// <summary>The group holding <see cref="BoxAddLabel"/>.</summary>
    public GameObject? BoxAddObject { get; set; }

    /// <summary>The OK button, shown at the end of a reveal.</summary>
    public GameObject? OkButton { get; set; }

    /// <summary>Template of one achievement icon.</summary>
    public Image? IconTemplate { get; set; }

    /// <summary>Parent of the icons.</summary>
    public Transform? AchievementParent { get; set; }

    /// <summary>Slides the window to make room for the achievement row.</summary>
    public TweenComponent? TweenPosition { get; set; }

    /// <summary>The own rank of the record, in the badge.</summary>
    public Text? RankLabel { get; set; }

    /// <summary>The record of the current showing, or none.</summary>
    public GameEnd? Shown { get; private set; }

    /// <summary>The icons of the current showing, in the record's order (codes without a picture left out).</summary>
    public IReadOnlyList<GameObject> AchievementIcons => _achievementIconList;

    /// <summary>Whether a reveal is running.</summary>
    public bool Revealing => _reveal is { IsRunning: true };

    /// <summary>The box picture's self-illumination (1.5 at the flash, 0.5 after).</summary>
    public float SelfIllum => _selfIllum;

    [Inject]
    public void Inject(DiContainer container, IPool pool, IResourcesManager resourcesManager)
    {
        _container = container;
        _pool = pool;
        _resourcesManager = resourcesManager;
    }

    /// <summary>Shows the board and starts the reveal of <paramref name="data"/>.</summary>
    public void Show(GameEnd? data)
    {
        ShowUI();
        Init(data);
    }

    /// <summary>
    /// The own rank of a game end: its own rank when it carries one, else the rank of the own row in its
    /// ranking (a server may send only the list); 0 when neither names the player.
    /// </summary>
    public static int OwnRank(GameEnd data, string? myPlaneId)
    {
        if (data.rank > 0 || string.IsNullOrEmpty(myPlaneId))
        {
            return data.rank;
        }

        var players = data.rank_player;
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i] is { } row && row.player_id == myPlaneId)
            {
                return row.rank;
            }
        }

        return 0;
    }

    /// <summary>Gives back the icons of the last showing, makes the new ones and starts the reveal.</summary>
    public void Init(GameEnd? data)
    {
        if (data is null)
        {
            return;
        }

        Shown = data;
        if (RankLabel is not null)
        {
            var rank = OwnRank(data, _container?.TryResolve<IWarehouse>()?.MyPlaneId);
            RankLabel.Content = rank > 0 ? rank.ToString(CultureInfo.InvariantCulture) : "-";
        }

        StopRoutine(_reveal);
        _reveal = null;
        _boxSequence?.Kill();
        for (var i = 0; i < _achievementIconList.Count; i++)
        {
            _pool?.Despawn(_achievementIconList[i]);
        }

        _achievementIconList.Clear();
        var codes = data.achievement;
        for (var i = 0; i < codes.Count; i++)
        {
            var icon = SpawnAchievementImage(codes[i]);
            if (icon is not null)
            {
                _achievementIconList.Add(icon);
            }
        }

        _reveal = StartRoutine(Animation(data));
    }

    /// <summary>An inactive icon of <paramref name="achievement"/> under the row, or none without a picture.</summary>
    public GameObject? SpawnAchievementImage(string? achievement) =>
        SpawnAchievementIcon(_pool, _resourcesManager, IconTemplate, AchievementParent, achievement);

    /// <summary>
    /// An inactive copy of <paramref name="template"/> showing <paramref name="achievement"/>'s picture under
    /// <paramref name="parent"/>; none for an achievement without a picture. Both battle-over boards use it.
    /// </summary>
    internal static GameObject? SpawnAchievementIcon(IPool? pool, IResourcesManager? resources, Image? template, Transform? parent, string? achievement)
    {
        if (string.IsNullOrEmpty(achievement) || template is null || pool is null || resources is null)
        {
            return null;
        }

        if (resources.Load(_spritePath + achievement, typeof(Sprite)) is not Sprite sprite)
        {
            return null;
        }

        var instance = pool.Spawn(template.GameObject);
        if (instance?.GetComponent<Image>() is not { } image)
        {
            return null;
        }

        image.Sprite = sprite;
        instance.SetActive(false);
        if (parent is not null)
        {
            instance.Transform.SetParent(parent, worldPositionStays: false);
        }

        return instance;
    }

    /// <summary>The OK button: the replay board.</summary>
    public void _BtnShowReplayBoard() => _container?.TryResolve<ReplayBoard>()?.ShowUI();

    private IEnumerator Animation(GameEnd data)
    {
        var achievements = data.achievement.Count;
        var slide = TweenPosition;
        if (slide is not null)
        {
            if (achievements > 0)
            {
                slide.ResetToBeginning();
            }

            slide.Enabled = achievements > 0;
        }

        BoxAddObject?.SetActive(false);
        AchievementAddScoreLabel?.GameObject.SetActive(false);
        yield return new WaitSeconds(achievements > 0 ? DelayTime : DelayTime - (slide?.Duration ?? 0f));

        BoxObj?.SetActive(true);
        if (achievements > 0)
        {
            AchievementObj?.SetActive(true);
        }

        var start = data.current_box_exp;
        var gain = data.box_exp;
        var bonus = AchievementPoints * achievements;
        var score = start;
        for (var i = 0; i < gain - bonus; i++)
        {
            score++;
            ShowScore(score, start);
            if (i % 4 == 0)
            {
                yield return null;
            }
        }

        for (var k = 0; k < _achievementIconList.Count; k++)
        {
            yield return new WaitSeconds(AchievementIconShowInterval);
            _achievementIconList[k].SetActive(true);
            if (AchievementAddScoreLabel is not null)
            {
                AchievementAddScoreLabel.Content = Plus(AchievementPoints * (k + 1));
                AchievementAddScoreLabel.GameObject.SetActive(true);
            }
        }

        yield return new WaitSeconds(0.5f);
        for (var j = 0; j < bonus; j++)
        {
            score++;
            ShowScore(score, start);
            if (AchievementAddScoreLabel is not null)
            {
                AchievementAddScoreLabel.Content = Plus(bonus - j - 1);
            }

            if (j % 2 == 0)
            {
                yield return null;
            }
        }

        AchievementAddScoreLabel?.GameObject.SetActive(false);
        var boxes = BoxesCompleted(start, gain);
        if (boxes >= 1)
        {
            if (BoxAddLabel is not null)
            {
                BoxAddLabel.Content = Plus(boxes);
            }

            BoxAddObject?.SetActive(false);
            BounceBox();
        }

        OkButton?.SetActive(true);
        _reveal = null;
    }

    /// <summary>The boxes a battle completes: every 100 points one, counted across the whole totals.</summary>
    public static int BoxesCompleted(int start, int gain) => ((start + gain) / 100) - (start / 100);

    /// <summary>The box bar's value for a running score: the share of the current box.</summary>
    public static float BoxProgress(int score) => (((score % 100) + 100) % 100) * 0.01f;

    private void ShowScore(int score, int start)
    {
        if (AddScoreText is not null)
        {
            AddScoreText.Content = Plus(score - start);
        }

        BoxSlider?.SetValueWithoutNotify(BoxProgress(score));
    }

    private void BounceBox()
    {
        var box = BoxSprite;
        if (box is null)
        {
            BoxAddObject?.SetActive(true);
            return;
        }

        var sequence = Tween.NewSequence().SetLink(GameObject);
        sequence.Append(box.TweenLocalPositionY(20f, 0.05f));
        sequence.Append(box.TweenScale(1.5f, 0.15f));
        sequence.Append(Tween.To(() => _selfIllum, SetSelfIllum, 1.5f, 0.1f).OnComplete(() =>
        {
            _illumTween?.Kill();
            _illumTween = Tween.To(() => _selfIllum, SetSelfIllum, 0.5f, 0.1f).SetLink(GameObject);
        }));
        sequence.Append(box.ShakeRotationZ(0.25f, 10f, 20f, 100f, fadeOut: false).OnComplete(() => box.LocalRotationZ = 0f));
        sequence.Append(box.TweenScale(1f, 0.1f));
        sequence.Append(box.TweenLocalPositionY(0f, 0.05f));
        sequence.OnComplete(() => BoxAddObject?.SetActive(true));
        _boxSequence = sequence;
    }

    private void SetSelfIllum(float value)
    {
        _selfIllum = value;
        if (BoxGlow is not null)
        {
            BoxGlow.Alpha = Math.Clamp(value / 1.5f, 0f, 1f);
        }
    }

    private static string Plus(int value) => "+" + value.ToString(CultureInfo.InvariantCulture);
}
