/*
 * Rotates three text rows through a list of tips while the component is enabled. OnEnable records
 * the rows' resting places once, fills the queue in top, middle, bottom order and starts the
 * Ticker routine. Each round animates the rows by their place in the queue, then moves the front
 * row to the back, so roles change while the Text objects stay the same. OnDisable stops the
 * motion and puts each row back, so the next enable starts from the same layout.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A three-row ticker of game tips for a loading screen: every 3 s the top row fades out and drops
/// to the bottom with the next tip, the middle row rises to the top and dims, the bottom row rises
/// to the middle.
/// </summary>
public sealed class TipControl : Component
{
    /// <summary>The tips, in the order they are taken.</summary>
    public static readonly IReadOnlyList<string> Tips =
    [
        "游戏贴士：黑雾会让战机受损，远离它。",
        "游戏贴士：所有人之中，只会有一个生存者。",
        "游戏贴士：躲在星尘里就不会被别人发现。",
        "游戏贴士：收集蓝晶，可以用来升级机体。",
        "游戏贴士：黑雾不断慢慢扩散，最终覆盖所有地方。",
        "游戏贴士：钢拳原本是一台工程机体。",
        "游戏贴士：小心星尘，里面有蛇。",
        "游戏贴士：隼是布莱德公司的试作机体。",
        "游戏贴士：生命检测装置显示风暴里没有任何生命迹象。",
        "游戏贴士：旋风的超合金刀刃可以反弹子弹。",
    ];

    private readonly List<string> _tipList = [.. Tips];
    private readonly Queue<Text> _btnQueue = new();
    private Vector3 _topPos;
    private Vector3 _middilePos;
    private Vector3 _bottomPos;
    private Vector3 _topScale;
    private Vector3 _middileScale;
    private Vector3 _bottomScale;
    private bool _init;
    private Sequence? _animationSequence;
    private RoutineHandle? _ticker;
    /// <summary>
    /// Survives disabling, so a later showing goes on through the list, though OnEnable resets the
    /// middle and bottom rows to the first two tips.
    /// </summary>
    private int _startIndex = 3;

    /// <summary>The top row.</summary>
    public Text? TopTip { get; set; }

    /// <summary>The middle row.</summary>
    public Text? MiddileTip { get; set; }

    /// <summary>The bottom row.</summary>
    public Text? BottomTip { get; set; }

    /// <summary>The index of the next tip taken.</summary>
    public int StartIndex => _startIndex;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // All three rows are required; with one missing no ticker starts until the component is
        // enabled again.
        if (TopTip is null || MiddileTip is null || BottomTip is null)
        {
            return;
        }

        if (!_init)
        {
            // Captured only once, as world positions, so the rows must be in their resting places
            // at the first enable.
            _init = true;
            _topPos = TopTip.Transform.Position;
            _topScale = TopTip.Transform.LocalScale;
            _bottomPos = BottomTip.Transform.Position;
            _bottomScale = BottomTip.Transform.LocalScale;
            _middilePos = MiddileTip.Transform.Position;
            _middileScale = Vector3.One;
        }

        MiddileTip.Content = _tipList[0];
        BottomTip.Content = _tipList[1];
        _btnQueue.Clear();
        _btnQueue.Enqueue(TopTip);
        _btnQueue.Enqueue(MiddileTip);
        _btnQueue.Enqueue(BottomTip);
        _ticker = StartRoutine(Ticker());
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        StopRoutine(_ticker);
        _ticker = null;
        // The animation must be killed before the rows are placed, or it could go on moving them
        // afterwards.
        _animationSequence?.Kill();
        _animationSequence = null;
        _btnQueue.Clear();
        if (TopTip is null || MiddileTip is null || BottomTip is null || !_init)
        {
            return;
        }

        Place(TopTip, _topPos, _topScale);
        Place(MiddileTip, _middilePos, _middileScale);
        Place(BottomTip, _bottomPos, _bottomScale);
        var colour = TopTip.Color;
        // All rows take the top row's RGB. Setting alpha outright also undoes a fade cut off
        // halfway, and leaves the top row invisible.
        TopTip.Color = new Color(colour.R, colour.G, colour.B, 0f);
        MiddileTip.Color = new Color(colour.R, colour.G, colour.B, 1f);
        BottomTip.Color = new Color(colour.R, colour.G, colour.B, 1f);
    }

    private static void Place(Text row, Vector3 position, Vector3 scale)
    {
        row.Transform.Position = position;
        row.Transform.LocalScale = scale;
    }

    private IEnumerator Ticker()
    {
        // The first round starts after 1 s, the following ones 3 s apart: at 1, 4, 7 and so on.
        yield return new WaitSeconds(1f);
        while (true)
        {
            // The rows are copied to locals because the tween callbacks run later and must keep
            // this round's rows.
            var rows = _btnQueue.ToArray();
            var top = rows[0];
            var middle = rows[1];
            var bottom = rows[2];
            _animationSequence?.Kill();
            var sequence = Tween.NewSequence();
            sequence.Insert(0f, Tween.To(() => top.Alpha, a => top.Alpha = a, 0f, 0.3f));
            var bottomPos = _bottomPos;
            // Runs just as the 0.3 s fade ends, so the jump to the bottom happens while the row is
            // invisible.
            sequence.InsertCallback(0.3f, () =>
            {
                top.Transform.Position = bottomPos;
                top.Alpha = 1f;
            });
            sequence.Insert(0f, middle.Transform.TweenPosition(_topPos, 0.5f));
            sequence.Insert(0f, middle.Transform.TweenScale(_topScale, 0.5f));
            sequence.Insert(0f, Tween.To(() => middle.Alpha, a => middle.Alpha = a, 0.5f, 0.5f));
            sequence.Insert(0f, bottom.Transform.TweenPosition(_middilePos, 0.5f));
            sequence.Insert(0f, bottom.Transform.TweenScale(Vector3.One, 0.5f));
            sequence.SetLink(GameObject);
            _animationSequence = sequence;
            yield return new WaitSeconds(3f);

            var front = _btnQueue.Dequeue();
            _btnQueue.Enqueue(front);
            front.Content = _tipList[_startIndex];
            // Wraps at the end of the list: with ten tips, index 9 is followed by 0.
            _startIndex = (_startIndex + 1) % _tipList.Count;
        }
    }
}
