namespace Client.Plane;

/// <summary>
/// The outside-control bit of <see cref="IPlane.State"/>: a plane an enemy hook pulls, one flying
/// along its own hook's line, and every plane once the battle has been left. The motor does not
/// move such a plane, it takes no corrections and sends no move data.
/// </summary>
public static class PlaneState
{
    /// <summary>The bit value of outside control.</summary>
    public const int Control = 2;

    /// <summary>Sets or clears the control bit, leaving the other bits.</summary>
    public static void SetPlaneBeControlled(IPlane plane, bool control)
    {
        ArgumentNullException.ThrowIfNull(plane);
        plane.State = control ? plane.State | Control : plane.State & ~Control;
    }

    /// <summary>True when the control bit is set; false for a missing plane.</summary>
    public static bool GetPlaneBeControlled(IPlane? plane) => plane is not null && (plane.State & Control) != 0;
}

/// <summary>Bits of <see cref="IPlane.ImmuneState"/>.</summary>
public static class PlaneImmuneState
{
    /// <summary>The plane shrugs off control effects (the snipe plane's homing-on state).</summary>
    public const int ImmuneControl = 2;
}

/// <summary>Weapon slots of a plane.</summary>
public static class WeaponType
{
    public const int WeaponOne = 1;

    public const int WeaponTwo = 2;

    public const int WeaponThree = 3;
}
