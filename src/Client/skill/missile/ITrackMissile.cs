using System.Numerics;
using Client.Plane;

namespace Client.Skill;

/// <summary>A homing missile as its launcher sets it up, in the order of the calls.</summary>
public interface ITrackMissile
{
    /// <summary>The side the missile leaves from.</summary>
    TrackMissile.DirectionType ShootType { set; }

    /// <summary>The target (or none), the point steered to, the shooter and whether to follow a target plane.</summary>
    void SetArgs(IPlane? targetPlane, Vector3 targetPlanePos, IPlane shootPlane, bool autoTrack);

    /// <summary>Damage, life, straight-flight speed per step and the speed limit per step.</summary>
    void SetInitData(int damageValue, float missileSurvivalTime, float notTrackMissileSpeed, float maxSpeed);
}
