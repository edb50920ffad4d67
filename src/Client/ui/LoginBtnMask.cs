using System.Collections;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The light that sweeps over the three login buttons in turn, without end: QQ, then guest, then
/// WeChat, then QQ again. Each sweep is a position tween; when one ends it restarts the next from
/// its beginning and links the one after that to it.
/// </summary>
public sealed class LoginBtnMask : Component
{
    public AnchoredPositionTween? QQTween;
    public AnchoredPositionTween? WXTween;
    public AnchoredPositionTween? VisitorTween;

    /// <summary>The pause before the first sweep (seconds).</summary>
    public float FirstDelay = 1f;

    /// <inheritdoc />
    protected override void OnEnable() => Link(QQTween, PlayVisitor);

    /// <inheritdoc />
    protected override void Start() => StartRoutine(FirstSweep());

    private IEnumerator FirstSweep()
    {
        yield return new Engine.WaitSeconds(FirstDelay);
        Restart(QQTween);
    }

    private void PlayVisitor()
    {
        Restart(VisitorTween);
        Link(VisitorTween, PlayWechat);
    }

    private void PlayWechat()
    {
        Restart(WXTween);
        Link(WXTween, PlayQQ);
    }

    private void PlayQQ()
    {
        Restart(QQTween);
        Link(QQTween, PlayVisitor);
    }

    // A link made again while the last one is still waiting replaces it, so a sweep never starts twice.
    private static void Link(AnchoredPositionTween? tween, Action next)
    {
        if (tween is null)
        {
            return;
        }

        tween.RemoveOnFinished(next);
        tween.AddOnFinished(next, oneShot: true);
    }

    private static void Restart(AnchoredPositionTween? tween)
    {
        if (tween is null)
        {
            return;
        }

        tween.ResetToBeginning();
        tween.PlayForward();
    }
}
