/*
 * Runs the login board's entrance as a chain started by OnEnable, and its exit. OnEnable records
 * the template's positions once, resets the pieces, slides the backgrounds and starts ShowOutline.
 * Each stage starts the next when it ends: the outline and title sequence, then WordLights, then
 * RevealFight, which enables the fight button. EnterSelectPlane moves the pieces back and shows
 * the next board when done. The stages share the remembered positions and three sequence fields,
 * kept so that OnDisable can kill what still runs.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The login board's entrance: each time the board becomes active the backgrounds slide in, the
/// outlines close on the middle, the title rises over its emblem and the name fades in; then the
/// word lights come on one by one and the planes, missiles and the fight group fly in.
/// </summary>
/// <remarks>Every piece is optional: a template without one simply skips its part of the show.</remarks>
public sealed class LoginBoardAnimation : Component
{
    /// <summary>
    /// Start points for the flight in RevealFight. The planes and missiles end where they stood
    /// before it, whereas backgrounds and outlines start at their template positions and end at
    /// zero.
    /// </summary>
    private static readonly Vector2 Plane1Entry = new(-154f, 143f);
    private static readonly Vector2 Plane2Entry = new(265f, -45f);
    private static readonly Vector2 MissilesEntry = new(207f, 61f);
    private static readonly Vector2 TitleRaised = new(0f, 70f);
    /// <summary>
    /// White with zero alpha, so a fade to alpha 1 ends with the picture's own colours, untinted.
    /// </summary>
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public RectTransform? RightBg;
    public RectTransform? LeftBg;
    public RectTransform? LeftOutLine;
    public RectTransform? RightOutLine;
    public RectTransform? Title;
    public RectTransform? Plane1;
    public RectTransform? Plane2;
    public RectTransform? MissileList;
    public Graphic? MainBgImage;
    public Graphic? KawiroName;
    public Graphic? KawiroName2;
    public CanvasGroup? TitleCanvasGroup;
    public GameObject? Particle;
    public Button? FightButton;
    public Graphic? InputFieldImage;
    /// <summary>
    /// A list may be empty, but its entries are used without a null check, unlike the single pieces
    /// above.
    /// </summary>
    public List<ParticleEmitter> ShineList = [];
    public List<Graphic> NickInputFileAndFightBtn = [];
    public List<Graphic> PlaneImageList = [];
    public List<Graphic> MissileImageList = [];
    public List<GameObject> WorldLightList = [];
    public List<GameObject> ScreenMsgList = [];

    /// <summary>
    /// Times are in seconds. OutLineMoveTime also sets when the title and main background start,
    /// and MainFadeTime also delays the names, so changing either moves later stages. ShineFadeTime
    /// drives the fade of the nickname input.
    /// </summary>
    public float BgMoveTime = 0.6f;
    public float WaitShowOutline = 0.35f;
    public float OutLineMoveTime = 0.45f;
    public float MainBgMoveTime = 0.5f;
    public float MainFadeTime = 0.45f;
    public float ShineFadeTime = 0.5f;
    public float NickNameFadeTime = 0.5f;
    public float PlaneFadeTime = 0.5f;
    public float MissileFadeTime = 0.4f;
    public float WaitTime = 0.12f;
    public float WorldWaitTime = 0.08f;

    private bool _remembered;
    private Vector2 _titlePos;
    private Vector2 _leftOutLinePos;
    private Vector2 _rightOutLinePos;
    private Vector2 _rightBg;
    private Vector2 _leftBg;
    private Sequence? _mainTitle;
    private Sequence? _showFightSequence;
    private Sequence? _exitSequence;

    /// <summary>Whether the whole entrance has run (the fight button is enabled then).</summary>
    public bool Revealed { get; private set; }

    /// <summary>Plays every shine particle system.</summary>
    public void Shine()
    {
        for (var i = 0; i < ShineList.Count; i++)
        {
            ShineList[i].Play();
        }
    }

    /// <summary>The exit: everything goes back where it started, the title fades, then <paramref name="board"/> shows.</summary>
    public void EnterSelectPlane(SelectPlaneBoard board)
    {
        // Ending an earlier exit first keeps two sequences from pulling at the same pieces and
        // showing the board twice.
        _exitSequence?.Kill();
        var sequence = Linked();
        Move(sequence, 0f, LeftOutLine, _leftOutLinePos, 0.5f);
        Move(sequence, 0f, RightOutLine, _rightOutLinePos, 0.5f);
        Move(sequence, 0f, LeftBg, _leftBg, 0.5f);
        Move(sequence, 0f, RightBg, _rightBg, 0.5f);
        Move(sequence, 0f, Title, _titlePos, 0.5f);
        if (TitleCanvasGroup is { } group)
        {
            sequence.Insert(0f, group.TweenAlpha(0f, 0.5f));
        }

        // The moves and the fade all start at 0 and last 0.5 seconds, so the board shows after
        // half a second, while the particle and button below vanish at once.
        sequence.OnComplete(board.Show);
        _exitSequence = sequence;
        Particle?.SetActive(false);
        FightButton?.GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Remember has to run before ResetPieces, which places the pieces at the remembered
        // positions; in the other order the first reset would put them at zero.
        Remember();
        Revealed = false;
        ResetPieces();
        if (RightBg is { } right)
        {
            right.TweenAnchoredPosition(Vector2.Zero, BgMoveTime).SetLink(GameObject);
        }

        if (LeftBg is { } left)
        {
            left.TweenAnchoredPosition(Vector2.Zero, BgMoveTime).SetLink(GameObject);
        }

        StartRoutine(ShowOutline(WaitShowOutline));
        Particle?.SetActive(true);
        FightButton?.GameObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _mainTitle?.Kill();
        _showFightSequence?.Kill();
        _exitSequence?.Kill();
        KillMoves();
    }

    // The pieces do not move before the board is first shown, so the first activation sees them where
    // the template put them.
    private void Remember()
    {
        // Later activations find the pieces where the last show left them, so only the first
        // reading may count.
        if (_remembered)
        {
            return;
        }

        _remembered = true;
        _titlePos = Title?.AnchoredPosition ?? Vector2.Zero;
        _leftOutLinePos = LeftOutLine?.AnchoredPosition ?? Vector2.Zero;
        _rightOutLinePos = RightOutLine?.AnchoredPosition ?? Vector2.Zero;
        _rightBg = RightBg?.AnchoredPosition ?? Vector2.Zero;
        _leftBg = LeftBg?.AnchoredPosition ?? Vector2.Zero;
    }

    private void ResetPieces()
    {
        // Running moves are killed first, as they would overwrite the positions set below.
        KillMoves();
        if (TitleCanvasGroup is not null)
        {
            TitleCanvasGroup.Alpha = 1f;
        }

        Place(Title, _titlePos);
        Place(LeftOutLine, _leftOutLinePos);
        Place(RightOutLine, _rightOutLinePos);
        Place(RightBg, _rightBg);
        Place(LeftBg, _leftBg);
        SetAlpha(MainBgImage, 0f);
        SetAlpha(KawiroName, 0f);
        SetAlpha(KawiroName2, 0f);
        for (var i = 0; i < WorldLightList.Count; i++)
        {
            var light = WorldLightList[i];
            light.SetActive(false);
            // The first child is a second stage that WordLights turns on after its parent, so it
            // is hidden separately; a light without children has just one stage.
            if (light.Transform.ChildCount > 0)
            {
                light.Transform.GetChild(0).GameObject.SetActive(false);
            }
        }

        for (var i = 0; i < ScreenMsgList.Count; i++)
        {
            ScreenMsgList[i].SetActive(false);
        }

        Whiten(MissileImageList);
        Whiten(NickInputFileAndFightBtn);
        Whiten(PlaneImageList);
        if (InputFieldImage is not null)
        {
            InputFieldImage.Color = Clear;
        }

        if (FightButton is not null)
        {
            FightButton.Interactable = false;
        }
    }

    private IEnumerator ShowOutline(float wait)
    {
        yield return new WaitSeconds(wait);
        _mainTitle?.Kill();
        var sequence = Linked();
        // With the default times the outlines move during the first 0.45 seconds of the sequence,
        // the title rises from 0.45 to 0.95, the main background fades in from 0.45 to 0.9 and the
        // names from 0.9 to 1.35. WordLights starts after that.
        Move(sequence, 0f, LeftOutLine, Vector2.Zero, OutLineMoveTime);
        Move(sequence, 0f, RightOutLine, Vector2.Zero, OutLineMoveTime);
        Move(sequence, OutLineMoveTime, Title, TitleRaised, MainBgMoveTime);
        Fade(sequence, OutLineMoveTime, MainBgImage, MainFadeTime);
        Fade(sequence, OutLineMoveTime + MainFadeTime, KawiroName, MainFadeTime);
        Fade(sequence, OutLineMoveTime + MainFadeTime, KawiroName2, MainFadeTime);
        sequence.OnComplete(() => StartRoutine(WordLights()));
        _mainTitle = sequence;
    }

    private IEnumerator WordLights()
    {
        for (var i = 0; i < WorldLightList.Count; i++)
        {
            // Each light takes WaitTime plus WorldWaitTime, 0.2 seconds by default, so five lights
            // need about one second. An empty list goes straight to the final pause.
            yield return new WaitSeconds(WaitTime);
            var light = WorldLightList[i];
            light.SetActive(true);
            yield return new WaitSeconds(WorldWaitTime);
            if (light.Transform.ChildCount > 0)
            {
                light.Transform.GetChild(0).GameObject.SetActive(true);
            }
        }

        yield return new WaitSeconds(0.3f);
        RevealFight();
    }

    private void RevealFight()
    {
        _showFightSequence?.Kill();
        // The present positions are the flight's targets and must be read before Place moves the
        // pieces to their entry points; read later, start and target would be the same.
        var plane1 = Plane1?.AnchoredPosition ?? Vector2.Zero;
        var plane2 = Plane2?.AnchoredPosition ?? Vector2.Zero;
        var missiles = MissileList?.AnchoredPosition ?? Vector2.Zero;
        Place(Plane1, Plane1Entry);
        Place(Plane2, Plane2Entry);
        Place(MissileList, MissilesEntry);
        var sequence = Linked();
        FadeAll(sequence, MissileImageList, MissileFadeTime);
        FadeAll(sequence, NickInputFileAndFightBtn, ShineFadeTime);
        FadeAll(sequence, PlaneImageList, PlaneFadeTime);
        if (InputFieldImage is { } input)
        {
            input.Color = Clear;
            sequence.Insert(0f, input.TweenAlpha(1f, ShineFadeTime));
        }

        Move(sequence, 0f, Plane1, plane1, 0.5f);
        Move(sequence, 0f, Plane2, plane2, 0.5f);
        Move(sequence, 0f, MissileList, missiles, 0.5f);
        // The button becomes usable once the slowest fade or move has ended, half a second by
        // default. The screen messages below do not wait for this and appear as the flight begins.
        sequence.OnComplete(() =>
        {
            if (FightButton is not null)
            {
                FightButton.Interactable = true;
            }

            Revealed = true;
        });
        _showFightSequence = sequence;
        for (var i = 0; i < ScreenMsgList.Count; i++)
        {
            ScreenMsgList[i].SetActive(true);
        }
    }

    private Sequence Linked() => Tween.NewSequence().SetLink(GameObject);

    private void KillMoves()
    {
        // The background slides of OnEnable are held in no field, so they are reached here by
        // their target. A further piece that gets a position tween belongs in this list.
        RectTransform?[] moved = [RightBg, LeftBg, LeftOutLine, RightOutLine, Title, Plane1, Plane2, MissileList];
        for (var i = 0; i < moved.Length; i++)
        {
            if (moved[i] is { } rect)
            {
                Tween.Kill(rect);
            }
        }
    }

    private static void Move(Sequence sequence, float at, RectTransform? rect, Vector2 to, float duration)
    {
        if (rect is not null)
        {
            sequence.Insert(at, rect.TweenAnchoredPosition(to, duration));
        }
    }

    private static void Fade(Sequence sequence, float at, Graphic? graphic, float duration)
    {
        if (graphic is not null)
        {
            sequence.Insert(at, graphic.TweenAlpha(1f, duration));
        }
    }

    private static void FadeAll(Sequence sequence, List<Graphic> graphics, float duration)
    {
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].Color = Clear;
            sequence.Insert(0f, graphics[i].TweenAlpha(1f, duration));
        }
    }

    /// <summary>
    /// Makes the graphics invisible rather than white, since Clear has zero alpha. It replaces the
    /// whole colour, so a tint from the template is lost, whereas SetAlpha writes just the alpha.
    /// </summary>
    private static void Whiten(List<Graphic> graphics)
    {
        for (var i = 0; i < graphics.Count; i++)
        {
            graphics[i].Color = Clear;
        }
    }

    private static void Place(RectTransform? rect, Vector2 position)
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = position;
        }
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is not null)
        {
            graphic.Alpha = alpha;
        }
    }
}
