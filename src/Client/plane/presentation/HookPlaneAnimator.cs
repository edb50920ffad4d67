namespace Client.Plane;

/// <summary>The hook plane's animator: the hook-out pose ("HookFire") and the fire kick ("Fire").</summary>
public class HookPlaneAnimator : PlaneAnimator
{
    /// <summary>The "HookFire" flag: the hook is out.</summary>
    public bool HookFire { get; private set; }

    /// <summary>How often the "Fire" trigger was pulled.</summary>
    public int FireCount { get; private set; }

    public void SetPlaneHookState(bool hookOut) => HookFire = hookOut;

    public void TriggerFire() => FireCount++;
}
