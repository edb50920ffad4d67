using Engine;
using Engine.Tweening;

namespace Client.UI;

/// <summary>
/// Holds a board's entrance tweens so that they start only when the transition mask has opened
/// (the mask enables them when its transition completes).
/// </summary>
public sealed class TweenDelay : Component
{
    /// <summary>The tween components to enable (filled on the template).</summary>
    public List<TweenComponent> TweenerList { get; } = [];

    /// <summary>True once the tweens were disabled; the start then leaves them off.</summary>
    public bool Disable { get; set; }

    /// <summary>Enables every tween component of the list.</summary>
    public void EnableTweener()
    {
        for (var i = 0; i < TweenerList.Count; i++)
        {
            if (Alive(TweenerList[i]))
            {
                TweenerList[i].Enabled = true;
            }
        }
    }

    /// <summary>
    /// Marks the list disabled and disables every tween component of it, each put back at its start:
    /// the board waits behind the mask as its entrance begins, and the next enabling plays the entrance
    /// again rather than finding it already finished.
    /// </summary>
    public void DisabelTweener()
    {
        Disable = true;
        for (var i = 0; i < TweenerList.Count; i++)
        {
            if (Alive(TweenerList[i]))
            {
                TweenerList[i].Enabled = false;
                TweenerList[i].ResetToBeginning();
            }
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!Disable)
        {
            EnableTweener();
        }
    }
}
