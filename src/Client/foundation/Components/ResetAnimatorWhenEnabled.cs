using Engine;
using Engine.Rendering;

namespace Tolvo.Base;

/// <summary>Restarts an animator's state from its beginning each time it is enabled, with the first pose applied at once.</summary>
public sealed class ResetAnimatorWhenEnabled : Component
{
    private Animator? _animator;
    private string _initClipName = string.Empty;

    /// <summary>The animator (a designer value).</summary>
    public Animator? Animator { get => _animator; set => _animator = value; }

    /// <summary>The state restarted (a designer value).</summary>
    public string InitClipName { get => _initClipName; set => _initClipName = value ?? string.Empty; }

    protected override void OnEnable()
    {
        // Playing a state enters it and announces it at once, which is the zero-time advance that applies the first pose.
        _animator?.Play(_initClipName, 0f);
    }
}
