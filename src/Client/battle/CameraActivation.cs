namespace Client.Battle;

/// <summary>
/// The timer of the registries that switch their items by distance to the camera: a pass is due
/// once the frame times added up exceed 0.25 s, and the sum then starts again from 0.
/// </summary>
internal struct CameraActivation
{
    /// <summary>Seconds between two passes.</summary>
    public const float UpdateInterval = 0.25f;

    private float _timer;

    /// <summary>Adds the frame time; true when a pass is due (the timer is then reset).</summary>
    public bool Advance(float deltaTime)
    {
        _timer += deltaTime;
        if (_timer <= UpdateInterval)
        {
            return false;
        }

        _timer = 0f;
        return true;
    }

    /// <summary>The wanted active state of an item: on inside the camera's range, off outside; null when it must not change.</summary>
    public static bool? Wanted(IGameCamera camera, System.Numerics.Vector3 position, bool active)
    {
        var outOfCamera = camera.IsOutOfCamera(position);
        if (outOfCamera && active)
        {
            return false;
        }

        if (!outOfCamera && !active)
        {
            return true;
        }

        return null;
    }
}
