using System.Numerics;
using Client.Battle;

namespace Client.DevHarness.Scenes;

/// <summary>
/// Stand-in for the battle camera, the one the tests and the harness scenes share: draws nothing and
/// never moves on its own. It sees everything until <see cref="At"/> places it (then it sees what is
/// within <see cref="GameCamera.DistanceOutOfCamera"/> of that point) or <see cref="Blind"/> makes it
/// see nothing. It records the targets it was told to track, its shakes and how often it was asked
/// whether a point is out of view. The scenes' <see cref="TestGameCamera"/> is this camera under the
/// name their bindings use.
/// </summary>
public class FakeCamera : IGameCamera
{
    /// <summary>Where it stands; none means everything is in view.</summary>
    public Vector3? At { get; set; }

    /// <summary>Everything is out of view while set.</summary>
    public bool Blind { get; set; }

    public float OrthographicSize { get; set; } = 375f;

    public int Asked { get; private set; }

    public int Shakes { get; private set; }

    /// <summary>Every target it was told to track, in order.</summary>
    public List<string?> Tracked { get; } = [];

    /// <summary>Called with each new track target, to see when it came.</summary>
    public Action<string?>? OnTrack { get; set; }

    public virtual void ShowDamaged() => Shakes++;

    public bool IsOutOfCamera(Vector3 position)
    {
        Asked++;
        if (Blind)
        {
            return true;
        }

        if (At is not { } at)
        {
            return false;
        }

        var d = position - at;
        return d.X * d.X + d.Y * d.Y > GameCamera.DistanceOutOfCamera * GameCamera.DistanceOutOfCamera;
    }

    public virtual string? GetTrackTargetId() => Tracked.Count > 0 ? Tracked[^1] : null;

    public void SetTrackTarget(string? targetPlaneId)
    {
        Tracked.Add(targetPlaneId);
        OnTrack?.Invoke(targetPlaneId);
    }

    public void SwitchTargetNext()
    {
    }

    public void SwitchTargetPrevious()
    {
    }

    public void MoveToPosition(Vector3 position, float time)
    {
    }
}
