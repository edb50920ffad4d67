/*
 * Plays an unfold each time the component is enabled: OnEnable records the sizes and angles the
 * layout holds at that moment and collapses the parts, then ShowWing tweens them back to the
 * recorded values within 1.8 seconds. The recording is only right while the parts stand at their
 * designed layout. OnEnable and OnDisable therefore both kill an unfold that is still running and
 * let RestoreDesign put the recorded values back.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The unfold of the battle-over board each time it is shown: the title strip and the main wing grow
/// from nothing, the rank badge scales and fades in, the big feathers grow, fade in and swing back to
/// their angle, the small feathers follow.
/// </summary>
public sealed class BattleOverBoardAnimation : Component
{
    /// <summary>
    /// Index i belongs to BigWingList[i]; X and Y hold the feather's size and Z stays 0.
    /// </summary>
    private readonly List<Vector3> _bigWingListSize = [];
    /// <summary>
    /// Only Z is used, the angle of BigWingList[i]; the same loop fills the size list, so both have
    /// equal counts.
    /// </summary>
    private readonly List<Vector3> _bigWingListRotation = [];
    private readonly List<Vector3> _smallWingListSize = [];
    private Vector2 _titleSize;
    private Vector2 _mainWingSize;
    private Sequence? _wingSequence;

    /// <summary>The title strip.</summary>
    public RectTransform? Title { get; set; }

    /// <summary>The rank badge.</summary>
    public RectTransform? Rank { get; set; }

    /// <summary>Fades the rank badge in.</summary>
    public CanvasGroup? RankGroup { get; set; }

    /// <summary>The main wing.</summary>
    public RectTransform? MainWing { get; set; }

    /// <summary>The big feathers, each carrying an image.</summary>
    public List<RectTransform> BigWingList { get; } = [];

    /// <summary>The small feathers, each carrying an image.</summary>
    public List<RectTransform> SmallWingList { get; } = [];

    /// <summary>The running unfold, or none.</summary>
    public Sequence? WingSequence => _wingSequence;

    /// <summary>
    /// Each size is recorded before it is zeroed; the other way round the tween would end at zero
    /// and the part would stay invisible.
    /// </summary>
    protected override void OnEnable()
    {
        // A showing while the last unfold still runs starts from the designed sizes, not from its midway ones.
        if (_wingSequence is { IsActive: true })
        {
            _wingSequence.Kill();
            RestoreDesign();
        }

        _bigWingListSize.Clear();
        _bigWingListRotation.Clear();
        _smallWingListSize.Clear();
        if (Title is not null)
        {
            _titleSize = Title.SizeDelta;
            Title.SizeDelta = Vector2.Zero;
        }

        if (MainWing is not null)
        {
            _mainWingSize = MainWing.SizeDelta;
            MainWing.SizeDelta = Vector2.Zero;
        }

        if (Rank is not null)
        {
            Rank.LocalScale = Vector3.Zero;
        }

        if (RankGroup is not null)
        {
            RankGroup.Alpha = 0f;
        }

        for (var i = 0; i < BigWingList.Count; i++)
        {
            var feather = BigWingList[i];
            _bigWingListSize.Add(new Vector3(feather.SizeDelta, 0f));
            _bigWingListRotation.Add(new Vector3(0f, 0f, feather.LocalRotationZ));
            // Starts 50 below the angle just recorded: a feather designed at 30 begins at -20 and
            // swings back to 30.
            feather.LocalRotationZ -= 50f;
            feather.SizeDelta = Vector2.Zero;
            SetAlpha(feather, 0f);
        }

        for (var i = 0; i < SmallWingList.Count; i++)
        {
            var feather = SmallWingList[i];
            _smallWingListSize.Add(new Vector3(feather.SizeDelta, 0f));
            feather.SizeDelta = Vector2.Zero;
            SetAlpha(feather, 0f);
        }

        ShowWing();
    }

    /// <summary>
    /// Restoring here lets the next OnEnable record full sizes: a title stopped at half its width
    /// would otherwise be taken as designed and stay small. A finished unfold has already reached
    /// those values.
    /// </summary>
    protected override void OnDisable()
    {
        if (_wingSequence is { IsActive: true })
        {
            _wingSequence.Kill();
            RestoreDesign();
        }
    }

    /// <summary>
    /// Start times are absolute within the sequence, so parts overlap: title 0 to 0.3, main wing
    /// 0.3 to 0.6, badge 0.6 to 1.4, big feathers 0.6 to 1.1 with their swing from 1 to 1.5, small
    /// feathers 1 to 1.8.
    /// </summary>
    private void ShowWing()
    {
        _wingSequence?.Kill();
        var sequence = Tween.NewSequence().SetLink(GameObject);
        if (Title is not null)
        {
            sequence.Insert(0f, Title.TweenSizeDelta(_titleSize, 0.3f));
        }

        if (MainWing is not null)
        {
            sequence.Insert(0.3f, MainWing.TweenSizeDelta(_mainWingSize, 0.3f));
        }

        if (Rank is not null)
        {
            sequence.Insert(0.6f, Rank.TweenScale(1f, 0.8f).SetEase(Ease.OutQuint));
        }

        if (RankGroup is not null)
        {
            sequence.Insert(0.6f, RankGroup.TweenAlpha(1f, 0.8f));
        }

        for (var i = 0; i < BigWingList.Count; i++)
        {
            var feather = BigWingList[i];
            if (feather.GameObject.GetComponent<Image>() is { } image)
            {
                sequence.Insert(0.6f, image.TweenAlpha(1f, 0.5f));
            }

            var size = _bigWingListSize[i];
            sequence.Insert(0.6f, feather.TweenSizeDelta(new Vector2(size.X, size.Y), 0.5f).SetEase(Ease.OutQuint));
            sequence.Insert(1f, feather.TweenLocalRotationZ(_bigWingListRotation[i].Z, 0.5f).SetEase(Ease.OutQuint));
        }

        for (var i = 0; i < SmallWingList.Count; i++)
        {
            var feather = SmallWingList[i];
            if (feather.GameObject.GetComponent<Image>() is { } image)
            {
                sequence.Insert(1f, image.TweenAlpha(1f, 0.8f));
            }

            var size = _smallWingListSize[i];
            sequence.Insert(1f, feather.TweenSizeDelta(new Vector2(size.X, size.Y), 0.8f).SetEase(Ease.OutQuint));
        }

        _wingSequence = sequence;
    }

    /// <summary>
    /// Puts back sizes and angles only. Scale and alpha need no record, since OnEnable sets them to
    /// 0 and the unfold ends them at 1.
    /// </summary>
    private void RestoreDesign()
    {
        if (Title is not null)
        {
            Title.SizeDelta = _titleSize;
        }

        if (MainWing is not null)
        {
            MainWing.SizeDelta = _mainWingSize;
        }

        // The second bound covers feathers added to the public list after the recording, which
        // have no stored size.
        for (var i = 0; i < BigWingList.Count && i < _bigWingListSize.Count; i++)
        {
            BigWingList[i].SizeDelta = new Vector2(_bigWingListSize[i].X, _bigWingListSize[i].Y);
            BigWingList[i].LocalRotationZ = _bigWingListRotation[i].Z;
        }

        for (var i = 0; i < SmallWingList.Count && i < _smallWingListSize.Count; i++)
        {
            SmallWingList[i].SizeDelta = new Vector2(_smallWingListSize[i].X, _smallWingListSize[i].Y);
        }
    }

    private static void SetAlpha(RectTransform feather, float alpha)
    {
        if (feather.GameObject.GetComponent<Image>() is { } image)
        {
            image.Alpha = alpha;
        }
    }
}
