using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The lobby's transition mask: two shutters (top and bottom halves) that close over the screen and
/// open again, and a full-screen cover that fades from dark to clear or back. Lobby boards test
/// <see cref="AnimationOver"/> before they start a switch and ignore the player while a transition runs.
/// </summary>
public sealed class RollingScreen : BoardUI
{
    /// <summary>The resource path of the mask's template.</summary>
    public const string Path = "UI/RollingScreen";

    private const float MoveTime = 0.25f;
    private const float FadeTime = 0.2f;
    private const float OpenPause = 0.4f;
    private const float FadeOutPause = 0.1f;

    private bool _animationOver = true;
    private bool _shuttersClosed;
    private float _screenHeight;
    private TweenDelay? _enableTween;
    private Sequence? _sequence;

    /// <summary>The upper shutter.</summary>
    public RectTransform? TopRollingScreen { get; set; }

    /// <summary>The lower shutter.</summary>
    public RectTransform? BottomRollingScreen { get; set; }

    /// <summary>Where the upper shutter sits closed.</summary>
    public RectTransform? TopScreenCloseAnchor { get; set; }

    /// <summary>Where the upper shutter sits open.</summary>
    public RectTransform? TopScreenOpenAnchor { get; set; }

    /// <summary>Where the lower shutter sits closed.</summary>
    public RectTransform? BottomScreenCloseAnchor { get; set; }

    /// <summary>Where the lower shutter sits open.</summary>
    public RectTransform? BottomScreenOpenAnchor { get; set; }

    /// <summary>The full-screen cover.</summary>
    public Image? BackGroundImg { get; set; }

    /// <summary>The easing of the opening shutters.</summary>
    public EaseCurve? OpenAnimationCurve { get; set; }

    /// <summary>The easing of the closing shutters.</summary>
    public EaseCurve? CloseAnimationCurve { get; set; }

    /// <summary>The mask's height measured when it started.</summary>
    public float ScreenHeight => _screenHeight;

    /// <summary>Activates the mask and makes it the board manager's mask; it never enters the stack.</summary>
    public override void ShowUI()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }

        BoardManager?.ShowMask(this);
    }

    /// <summary>Closes the shutters over the screen.</summary>
    public void OpenToCloseAnim()
    {
        _animationOver = false;
        SetCoverAlpha(0f);
        SetShutters(TopScreenOpenAnchor, BottomScreenOpenAnchor);
        _shuttersClosed = true;
        SetShutterTouch(true);
        var sequence = NewSequence();
        Move(sequence, 0f, TopRollingScreen, TopScreenCloseAnchor, CloseAnimationCurve);
        Move(sequence, 0f, BottomRollingScreen, BottomScreenCloseAnchor, CloseAnimationCurve);
    }

    /// <summary>Opens the shutters after a pause of 0.4 s (the argument is not used).</summary>
    public void CloseToOpenAnim(float wait)
    {
        _animationOver = false;
        SetCoverAlpha(0f);
        SetShutters(TopScreenCloseAnchor, BottomScreenCloseAnchor);
        _shuttersClosed = false;
        SetShutterTouch(true);
        var sequence = NewSequence();
        Move(sequence, OpenPause, TopRollingScreen, TopScreenOpenAnchor, OpenAnimationCurve);
        Move(sequence, OpenPause, BottomRollingScreen, BottomScreenOpenAnchor, OpenAnimationCurve);
    }

    /// <summary>Fades the dark cover away; the transition counts as running only after its first 0.1 s.</summary>
    public void DartToWhiteAnimation()
    {
        SetCoverAlpha(1f);
        SetShutters(TopScreenOpenAnchor, BottomScreenOpenAnchor);
        var sequence = NewSequence();
        sequence.InsertCallback(FadeOutPause, () => _animationOver = false);
        Fade(sequence, FadeOutPause, 0f);
    }

    /// <summary>Fades the cover in to dark.</summary>
    public void WhiteToDartAnimation()
    {
        SetCoverAlpha(0f);
        SetShutters(TopScreenOpenAnchor, BottomScreenOpenAnchor);
        _animationOver = false;
        var sequence = NewSequence();
        Fade(sequence, 0f, 1f);
    }

    /// <summary>True when no transition is running.</summary>
    public bool AnimationOver() => _animationOver;

    /// <summary>The tweens to enable when the current or a later transition completes.</summary>
    public void SetTweenDelay(TweenDelay? enableTween) => _enableTween = enableTween;

    /// <summary>
    /// Lays the shutters and their markers out for a mask <paramref name="height"/> high and opens
    /// the shutters: closed they overlap around the middle, open each lies one screen beyond its edge.
    /// </summary>
    public void Layout(float height)
    {
        _screenHeight = height;
        var a = height / 750f * 24f;
        var b = (height / 2f) - a;
        var c = height / 750f * 14f;
        var d = (height / 2f) - c;
        SetOffsets(TopRollingScreen, new Vector2(0f, b), Vector2.Zero);
        SetOffsets(TopScreenCloseAnchor, new Vector2(0f, b), Vector2.Zero);
        SetOffsets(TopScreenOpenAnchor, new Vector2(0f, (2f * a) + (2f * b)), new Vector2(0f, b + (2f * a)));
        SetOffsets(BottomRollingScreen, Vector2.Zero, new Vector2(0f, -d));
        SetOffsets(BottomScreenCloseAnchor, Vector2.Zero, new Vector2(0f, -d));
        SetOffsets(BottomScreenOpenAnchor, new Vector2(0f, -((2f * c) + d)), new Vector2(0f, -((2f * c) + (2f * d))));
        SetShutters(TopScreenOpenAnchor, BottomScreenOpenAnchor);
    }

    /// <inheritdoc />
    protected override void Start() => Layout(((RectTransform)Transform).Size.Y);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A transition cut short by hiding the mask must not leave the lobby locked.
        _sequence?.Kill();
        _sequence = null;
        _animationOver = true;
    }

    private static void SetOffsets(RectTransform? rect, Vector2 lower, Vector2 upper)
    {
        if (rect is null)
        {
            return;
        }

        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = lower;
        rect.OffsetMax = upper;
    }

    private static void CopyOffsets(RectTransform? rect, RectTransform? marker)
    {
        if (rect is not null && marker is not null)
        {
            SetOffsets(rect, marker.OffsetMin, marker.OffsetMax);
        }
    }

    private void SetShutters(RectTransform? top, RectTransform? bottom)
    {
        CopyOffsets(TopRollingScreen, top);
        CopyOffsets(BottomRollingScreen, bottom);
        if (ReferenceEquals(top, TopScreenOpenAnchor))
        {
            _shuttersClosed = false;
            SetShutterTouch(false);
        }
    }

    // Shutters stop touches while they close or stand closed; open, they must not catch a touch
    // meant for the board below, wherever the layout left them.
    private void SetShutterTouch(bool catches)
    {
        if (TopRollingScreen?.GameObject.GetComponent<Engine.UI.Graphic>() is { } top)
        {
            top.RaycastTarget = catches;
        }

        if (BottomRollingScreen?.GameObject.GetComponent<Engine.UI.Graphic>() is { } bottom)
        {
            bottom.RaycastTarget = catches;
        }
    }

    private void SetCoverAlpha(float alpha)
    {
        if (BackGroundImg is not null)
        {
            BackGroundImg.Alpha = alpha;
            BackGroundImg.RaycastTarget = true;
        }
    }

    private Sequence NewSequence()
    {
        _sequence?.Kill();
        var sequence = Tween.NewSequence();
        sequence.OnComplete(AnimationComplete);
        sequence.SetLink(GameObject);
        _sequence = sequence;
        return sequence;
    }

    private static void Move(Sequence sequence, float at, RectTransform? shutter, RectTransform? marker, EaseCurve? curve)
    {
        if (shutter is null || marker is null)
        {
            sequence.AppendInterval(Math.Max(0f, at + MoveTime - sequence.Duration));
            return;
        }

        var end = marker.AnchoredPosition;
        var move = Tween.To(() => shutter.AnchoredPosition, p => shutter.AnchoredPosition = p, end, MoveTime);
        if (curve is not null)
        {
            move.SetEase(curve);
        }

        sequence.Insert(at, move);
    }

    private void Fade(Sequence sequence, float at, float alpha)
    {
        var cover = BackGroundImg;
        if (cover is null)
        {
            sequence.AppendInterval(at + FadeTime);
            return;
        }

        sequence.Insert(at, Tween.To(() => cover.Alpha, a => cover.Alpha = a, alpha, FadeTime));
    }

    private void AnimationComplete()
    {
        _sequence = null;
        SetShutterTouch(_shuttersClosed);
        if (BackGroundImg is not null)
        {
            BackGroundImg.RaycastTarget = false;
        }

        _animationOver = true;
        _enableTween?.EnableTweener();
    }
}
