using System.Numerics;

namespace Client.Battle;

/// <summary>The battle camera: follows a tracked plane, shakes on hits and glides to positions.</summary>
public interface IGameCamera
{
    /// <summary>Starts a short shake (a running shake goes on with its timer).</summary>
    void ShowDamaged();

    /// <summary>True when <paramref name="position"/> is farther than 1200 units from the camera in x and y.</summary>
    bool IsOutOfCamera(Vector3 position);

    /// <summary>The tracked plane id, or none before the first <see cref="SetTrackTarget"/>.</summary>
    string? GetTrackTargetId();

    /// <summary>Tracks that plane from the next late frame on.</summary>
    void SetTrackTarget(string? targetPlaneId);

    /// <summary>Tracks the next player plane of the registry (wrapping; target drones are skipped).</summary>
    void SwitchTargetNext();

    /// <summary>Tracks the previous player plane of the registry (wrapping).</summary>
    void SwitchTargetPrevious();

    /// <summary>The orthographic size of the camera (5000 without an engine camera).</summary>
    float OrthographicSize { get; }

    /// <summary>Glides to the x and y of <paramref name="position"/> in <paramref name="time"/> seconds, not following the target meanwhile.</summary>
    void MoveToPosition(Vector3 position, float time);
}
