using System.Collections;
using System.Numerics;
using Client.Foundation;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The loading board that covers the switch from the lobby to a battle: two bars creep toward 85 %
/// on their own, then follow <see cref="Progress"/>, which the battle runners raise to 100 % while
/// the battlefield spawns; once complete the bars slide away, and after <see cref="CloseUI"/> a
/// closing figure (a triangle that turns, grows and fades) plays before the board hides itself.
/// </summary>
public sealed class LoadUI : BaseUI
{
    /// <summary>The level up to which the bars advance on their own.</summary>
    public const float LocalValue = 0.85f;

    private const float BarSlide = 500f;

    private Image? _triangleImage;
    private bool _isFade;
    private Vector2 _rightLoadingPos;
    private Vector2 _leftLoadingPos;
    private Sequence? _silderSequence;
    private Sequence? _triangleSequence;
    private RoutineHandle? _closing;

    /// <summary>Loading progress 0..1, written by the battle runners; reset whenever the board becomes active.</summary>
    public static float Progress { get; set; }

    /// <summary>Set by the battle runners when the battlefield is ready; reset whenever the board becomes active.</summary>
    public static bool ProgressComplete { get; set; }

    /// <summary>The right bar.</summary>
    public Slider? RightLoading { get; private set; }

    /// <summary>The left bar.</summary>
    public Slider? LeftLoading { get; private set; }

    /// <summary>The closing figure.</summary>
    public RectTransform? Triangle { get; private set; }

    /// <summary>The whole board (alpha).</summary>
    public CanvasGroup? CanvasGroup { get; private set; }

    /// <summary>The bars (alpha).</summary>
    public CanvasGroup? LoadingCanvasGroup { get; private set; }

    /// <summary>The percentage under the figure (a look of the template; may be none).</summary>
    public Text? PercentText { get; set; }

    /// <summary>True once the bars have finished and are sliding away.</summary>
    public bool IsFading => _isFade;

    /// <summary>
    /// Sets the board's parts (the template does this) and remembers the figure's image and the bars'
    /// places, as when the object is created.
    /// </summary>
    public void SetReferences(Slider leftLoading, Slider rightLoading, RectTransform triangle, CanvasGroup canvasGroup, CanvasGroup loadingCanvasGroup)
    {
        LeftLoading = leftLoading;
        RightLoading = rightLoading;
        Triangle = triangle;
        CanvasGroup = canvasGroup;
        LoadingCanvasGroup = loadingCanvasGroup;
        _triangleImage = triangle.GameObject.GetComponent<Image>();
        _leftLoadingPos = Rect(leftLoading).AnchoredPosition;
        _rightLoadingPos = Rect(rightLoading).AnchoredPosition;
    }

    /// <summary>Shows the board (activating it resets it).</summary>
    public override void ShowUI() => GameObject.SetActive(true);

    /// <summary>Plays the closing figure 0.5 s from now; the board hides itself when the figure ends.</summary>
    public override void CloseUI()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        StopRoutine(_closing);
        _closing = StartRoutine(CloseLater());
    }

    /// <summary>Closes the board (a developer shortcut).</summary>
    public void TestEnterBattle() => CloseUI();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _isFade = false;
        if (LeftLoading is not null && RightLoading is not null)
        {
            LeftLoading.SetValueWithoutNotify(0f);
            RightLoading.SetValueWithoutNotify(0f);
            Rect(LeftLoading).AnchoredPosition = _leftLoadingPos;
            Rect(RightLoading).AnchoredPosition = _rightLoadingPos;
        }

        if (Triangle is not null)
        {
            Triangle.SizeDelta = Vector2.Zero;
        }

        if (_triangleImage is not null)
        {
            _triangleImage.Color = Color.White;
        }

        Progress = 0f;
        if (LoadingCanvasGroup is not null)
        {
            LoadingCanvasGroup.Alpha = 1f;
        }

        if (CanvasGroup is not null)
        {
            CanvasGroup.Alpha = 1f;
        }

        ProgressComplete = false;
        ShowPercent();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _silderSequence?.Kill();
        _triangleSequence?.Kill();
        _silderSequence = null;
        _triangleSequence = null;
        _closing = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_isFade || LeftLoading is null || RightLoading is null)
        {
            return;
        }

        var progress = Progress;
        if (progress < LocalValue)
        {
            RightLoading.SetValueWithoutNotify(Lerp(RightLoading.Value, LocalValue, 0.1f));
            LeftLoading.SetValueWithoutNotify(Lerp(LeftLoading.Value, LocalValue, 0.1f));
        }
        else
        {
            RightLoading.SetValueWithoutNotify(Lerp(LeftLoading.Value, progress, 0.2f));
            LeftLoading.SetValueWithoutNotify(Lerp(LeftLoading.Value, progress, 0.2f));
        }

        var v = LeftLoading.Value;
        if (Triangle is not null)
        {
            Triangle.SizeDelta = new Vector2(50f * v, 50f * v);
        }

        ShowPercent();
        if (progress >= 1f || ProgressComplete)
        {
            _isFade = true;
            LeftLoading.SetValueWithoutNotify(1f);
            RightLoading.SetValueWithoutNotify(1f);
            ShowPercent();
            SlideBarsAway();
        }
    }

    private static RectTransform Rect(Slider slider) => (RectTransform)slider.Transform;

    // Unclamped like the engine's float lerp with a factor inside 0..1.
    private static float Lerp(float from, float to, float t) => from + ((to - from) * t);

    private void SlideBarsAway()
    {
        _silderSequence?.Kill();
        var left = Rect(LeftLoading!);
        var right = Rect(RightLoading!);
        var group = LoadingCanvasGroup;
        var sequence = Tween.NewSequence();
        if (group is not null)
        {
            sequence.Insert(0f, Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.6f));
        }

        var rightEnd = right.AnchoredPosition + new Vector2(BarSlide, 0f);
        var leftEnd = left.AnchoredPosition - new Vector2(BarSlide, 0f);
        sequence.Insert(0f, Tween.To(() => right.AnchoredPosition, p => right.AnchoredPosition = p, rightEnd, 0.6f));
        sequence.Insert(0f, Tween.To(() => left.AnchoredPosition, p => left.AnchoredPosition = p, leftEnd, 0.6f));
        sequence.SetLink(GameObject);
        _silderSequence = sequence;
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitSeconds(0.5f);
        _closing = null;
        PlayClosingFigure();
    }

    private void PlayClosingFigure()
    {
        _triangleSequence?.Kill();
        var sequence = Tween.NewSequence();
        var triangle = Triangle;
        if (triangle is not null)
        {
            sequence.Insert(0f, triangle.TweenLocalRotationZ(-360f, 0.5f, RotateMode.Beyond360));
            sequence.Insert(0f, Tween.To(() => triangle.SizeDelta, s => triangle.SizeDelta = s, new Vector2(100f, 100f), 0.5f));
            sequence.Insert(1.5f, Tween.To(() => triangle.SizeDelta, s => triangle.SizeDelta = s, new Vector2(150f, 150f), 0.25f));
        }

        var group = CanvasGroup;
        if (group is not null)
        {
            sequence.Insert(0.5f, Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 1f));
        }

        var image = _triangleImage;
        if (image is not null)
        {
            sequence.Insert(1.75f, Tween.To(() => image.Alpha, a => image.Alpha = a, 0f, 0.25f));
        }
        else
        {
            sequence.AppendInterval(Math.Max(0f, 2f - sequence.Duration));
        }

        sequence.OnComplete(() =>
        {
            MyLog.InfoWithFrame("Loading结束：", "进入战场");
            GameObject.SetActive(false);
        });
        sequence.SetLink(GameObject);
        _triangleSequence = sequence;
    }

    private void ShowPercent()
    {
        if (PercentText is not null && LeftLoading is not null)
        {
            PercentText.Content = PercentLabel(LeftLoading.Value);
        }
    }

    private static readonly string[] Percents = MakePercents();

    /// <summary>The shown percentage of a bar value, "0%" to "100%".</summary>
    public static string PercentLabel(float value) => Percents[Math.Clamp((int)(value * 100f), 0, 100)];

    private static string[] MakePercents()
    {
        var labels = new string[101];
        for (var i = 0; i <= 100; i++)
        {
            labels[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }

        return labels;
    }
}
