using Engine;
using Engine.Tweening;

namespace Client.Foundation;

/// <summary>Each time it is enabled: puts a tween's factor back to 0, plays it, and resets it to its beginning when asked to.</summary>
public sealed class ResetFactorWhenEnabled : Component
{
    private TweenComponent? _tweener;
    private bool _resetToBeginning = true;

    /// <summary>The tween (a designer value).</summary>
    public TweenComponent? Tweener { get => _tweener; set => _tweener = value; }

    /// <summary>Whether the tween is also reset to its beginning (a designer value).</summary>
    public bool ResetToBeginning { get => _resetToBeginning; set => _resetToBeginning = value; }

    protected override void OnEnable()
    {
        if (_tweener is null)
        {
            return;
        }

        _tweener.Factor = 0f;
        _tweener.Enabled = true;
        if (_resetToBeginning)
        {
            _tweener.ResetToBeginning();
        }
    }
}
