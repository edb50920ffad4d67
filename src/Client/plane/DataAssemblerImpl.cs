/*
 * Turns a plane id and the skill's own inputs into the data objects that describe a skill use. A
 * use record combines the current frame time with a plane snapshot, which merges the live plane
 * from the plane manager with the records held by the warehouse. Injection through Construct has
 * to come first: without it lookups find no plane, and the frame time and snapshot stay null.
 * Weapon ids are made separately, so a use record starts with an empty id list.
 */
using System.Globalization;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Extension;

namespace Client.Plane;

/// <summary>
/// Builds the records of skill uses: the use record with a fresh snapshot of the user's plane
/// data, the contents of three skills and new weapon ids. Main thread only.
/// </summary>
public sealed class DataAssemblerImpl : IDataAssembler
{
    // Program-wide and never reset, so weapon ids stay unique for the client's whole life.
    private static int _weaponIdIndex;

    private IFrameCounter? _frameCounter;
    private IPlaneManager? _planeManager;
    private IWarehouse? _warehouse;

    [Inject]
    public void Construct(IFrameCounter frameCounter, IPlaneManager planeManager, IWarehouse warehouse)
    {
        _frameCounter = frameCounter;
        _planeManager = planeManager;
        _warehouse = warehouse;
    }

    /// <inheritdoc />
    public PunchFireSkillData AssemblePunchFireSkillData(int fistType, int fireType) =>
        new() { punch_direction = fistType, fire_type = fireType };

    /// <inheritdoc />
    public SnipeSprintSkillData? AssembleSnipeHomingOnSkillData(string shooterId, bool isHomingOn) =>
        FindPlane(shooterId) is null ? null : new SnipeSprintSkillData { start = isHomingOn };

    /// <inheritdoc />
    public SkillInfo AssembleUseSkillWithoutConent(string planeId, string skillCode) => new()
    {
        FrameTime = _frameCounter?.FrameTime,
        PlaneData = LatestPlaneData(planeId),
        Type = skillCode,
        WeaponIdList = [],
    };

    /// <inheritdoc />
    public CycloneFireSkillData AssembleCycloneFireSkillData(string shooterId, int wingHp) => new() { arm_hp = wingHp };

    /// <inheritdoc />
    public List<string> GeneralNewWeaponIdList(int count)
    {
        // A negative capacity would throw, so it is raised to 0; the loop then adds nothing and
        // the caller gets an empty list.
        var ids = new List<string>(Math.Max(0, count));
        for (var i = 0; i < count; i++)
        {
            // The prefix is the own plane's id, whichever plane uses the skill: with "p7" and
            // counter values 4 and 5, the ids are "p74" and "p75".
            ids.Add(_warehouse?.MyPlaneId + NextWeaponId().ToString(CultureInfo.InvariantCulture));
        }

        return ids;
    }

    private static int NextWeaponId() => ++_weaponIdIndex;

    private IPlane? FindPlane(string? planeId) =>
        string.IsNullOrEmpty(planeId) ? null : _planeManager?.GetById(planeId);

    /// <summary>
    /// Null when the plane is not registered. Position and heading come from the live plane; target
    /// direction, check code and speed state come from the stored move.
    /// </summary>
    private PlaneData? LatestPlaneData(string planeId)
    {
        if (FindPlane(planeId) is not { } plane)
        {
            return null;
        }

        var state = _warehouse?.GetStateData(planeId);
        var move = new MoveData();
        // Without a stored move, the record still gets one move entry, left at its defaults.
        if (_warehouse?.GetMoveData(planeId) is { } stored)
        {
            move.position = plane.Position.ToMyVector();
            if (_frameCounter?.FrameTime is { } now)
            {
                move.frame = now.FrameCount;
                move.delta_time = now.DeltaTime;
            }

            move.direction = plane.PlaneTowards.ToMyVector();
            // Copied into a new vector so that the snapshot does not share the stored one.
            move.target_direction = stored.target_direction is { } wanted ? new MyVector { x = wanted.x, y = wanted.y, z = wanted.z } : null;
            move.check_code = stored.check_code;
            move.speed_state = stored.speed_state;
        }

        var data = new PlaneData { id = plane.PlaneId, state_data = state };
        data.move_data.Add(move);
        return data;
    }
}
