using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>Folds the chat window out (its frame widens, then the expressions fade in) and in (the frame narrows and goes).</summary>
public sealed class ChatWindowAnimation : Component
{
    private bool _in = true;
    private Tween? _tween;

    /// <summary>The window frame whose width is animated.</summary>
    public RectTransform? EdgeRect { get; set; }

    /// <summary>The frame's width when folded out.</summary>
    public float LeftPositionLocal { get; set; }

    /// <summary>The frame's width when folded in.</summary>
    public float RightPositionLocal { get; set; }

    /// <summary>The expression buttons.</summary>
    public CanvasGroup? IconGroup { get; set; }

    /// <summary>Whether the window is folded in.</summary>
    public bool In => _in;

    /// <summary>Folds the window in (<paramref name="hide"/> true) or out; the state it is in already does nothing.</summary>
    public void Tween(bool hide)
    {
        if (hide == _in)
        {
            return;
        }

        _in = hide;
        if (_tween is { IsPlaying: true })
        {
            _tween.Kill();
        }

        if (IconGroup is not null)
        {
            IconGroup.Alpha = 0f;
        }

        var edge = EdgeRect;
        if (edge is null)
        {
            return;
        }

        edge.GameObject.SetActive(true);
        if (hide)
        {
            _tween = edge.TweenWidth(RightPositionLocal, 0.2f).SetLink(GameObject).OnComplete(() => edge.GameObject.SetActive(false));
        }
        else
        {
            _tween = edge.TweenWidth(LeftPositionLocal, 0.3f).SetLink(GameObject).OnComplete(() => IconGroup?.TweenAlpha(1f, 0.2f).SetLink(GameObject));
        }
    }
}
