using System.Numerics;
using com.qor.game.pbo.cmd;

namespace Client.Plane;

/// <summary>
/// The battle plane as the rest of the battle sees it: identity, geometry, attribute levels and
/// flags, with its reactions (<see cref="IPlaneBehaviour"/>) and its skills (<see cref="IPlaneSKillHelper"/>).
/// Target drones are planes too (<see cref="IsPropPlane"/>). Main thread only.
/// </summary>
public interface IPlane : IPlaneBehaviour, IPlaneSKillHelper
{
    /// <summary>Binds the plane to its battle record and the init data of its plane type, for a new life.</summary>
    void BindData(BattlePlayerData data, InitPlaneData? data1);

    /// <summary>The plane id ("initId" until the first binding).</summary>
    string PlaneId { get; }

    /// <summary>True from the plane's destruction (or its object's) until it is bound again.</summary>
    bool HasBeenDestroyed { get; }

    /// <summary>The init data of the plane type (a fallback record before the first binding).</summary>
    InitPlaneData GetPlaneConfigData();

    /// <summary>The plane's world position.</summary>
    Vector3 Position { get; }

    /// <summary>The wanted heading of its motor.</summary>
    Vector3 TargetDirection { get; }

    /// <summary>The actual heading: the up axis of the plane's object (the nose points along local up).</summary>
    Vector3 PlaneTowards { get; }

    /// <summary>Fire level from the state data.</summary>
    int AttackAddLevel { get; }

    /// <summary>Speed level from the state data.</summary>
    int SpeedAddLevel { get; }

    /// <summary>Reload level from the state data.</summary>
    int ReloadMagazineCdLevel { get; }

    /// <summary>Magazine level from the state data.</summary>
    int ExtraMagazineCapacityLevel { get; }

    /// <summary>Cooling level from the state data.</summary>
    int CdReduceLevel { get; }

    /// <summary>Shield hit points.</summary>
    int SheildHp { get; }

    /// <summary>Speed state of the last applied move data (0 slow, 1 normal).</summary>
    int MoveState { get; }

    /// <summary>The current magazine reload time in seconds.</summary>
    float ReloadMagazineTime { get; }

    /// <summary>Moves the plane there and stops any running move correction.</summary>
    void SetPosition(Vector3 position);

    /// <summary>Turns the nose along <paramref name="towards"/> (zero counts as straight up) and stops any running correction.</summary>
    void SetTowards(Vector3 towards);

    /// <summary>The plane's motor.</summary>
    IMoveMotor? GetMotor();

    /// <summary>True after binding; false while a stone hit turns the plane.</summary>
    bool IsInControl { get; }

    /// <summary>True for target drones.</summary>
    bool IsPropPlane { get; }

    /// <summary>A robot plane of the offline battles.</summary>
    bool IsRobot { get; }

    /// <summary>Whether enemy detection may find the plane.</summary>
    bool CanBeDetected { get; }

    /// <summary>Spawn protection cover.</summary>
    bool BeProtected { get; set; }

    /// <summary>The plane enters a cloud: it can no longer be seen.</summary>
    void EnterCloud();

    /// <summary>The plane leaves its cloud: it can be seen again.</summary>
    void ExitCloud();

    /// <summary>Shows the plane inside its cloud at <paramref name="alpha"/>.</summary>
    void Expose(float alpha);

    /// <summary>Hides the plane from the others.</summary>
    void Hide();

    /// <summary>Whether other players can see the plane.</summary>
    bool CanBeSeen { get; }

    /// <summary>Whether the plane is within 1200 units of the battle camera (asked at most once per frame).</summary>
    bool IsInCamera { get; }

    /// <summary>The plane its lock-on currently holds, or none.</summary>
    IPlane? GetBlockPlane();

    /// <summary>Set by skills while the plane ignores bullet damage.</summary>
    bool ImmuneBulletDamage { get; }

    /// <summary>Immune bits (<see cref="PlaneImmuneState"/>).</summary>
    int ImmuneState { get; set; }

    /// <summary>State bits (<see cref="PlaneState"/>).</summary>
    int State { get; set; }

    /// <summary>The team id of the battle record.</summary>
    string? TeamId { get; }

    /// <summary>Whether the plane is in the own team (two absent ids are equal).</summary>
    bool IsAlly { get; }
}
