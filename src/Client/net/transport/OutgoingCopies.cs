using com.qor.game.pbo.cmd;

namespace Client.Net;

/// <summary>
/// Field-by-field copies of the battle's frequent reports into recycled records: every field the
/// server reads is set, lists are cleared before they are filled, and records inside a record
/// (vectors, state, moves) are reused when the target already has them, so a warm copy makes nothing.
/// </summary>
internal static class OutgoingCopies
{
    public static void Copy(Damage from, Damage to)
    {
        to.frame = from.frame;
        to.target_id = from.target_id;
        to.damaged = from.damaged;
        CopyList(from.Count_weapon_id == 0 ? null : from.weapon_id, to.weapon_id);
    }

    public static void Copy(RobotDamage from, RobotDamage to)
    {
        to.frame = from.frame;
        to.attack_robot_id = from.attack_robot_id;
        to.damaged = from.damaged;
        to.damaged_plane_id = from.damaged_plane_id;
        CopyList(from.Count_weapon_id == 0 ? null : from.weapon_id, to.weapon_id);
    }

    public static void Copy(DamageTargetDrone from, DamageTargetDrone to)
    {
        to.frame = from.frame;
        to.taget_drone_id = from.taget_drone_id;
        to.damaged = from.damaged;
        to.robot_id = from.robot_id;
        CopyList(from.Count_weapon_id == 0 ? null : from.weapon_id, to.weapon_id);
    }

    public static void Copy(PlaneData from, PlaneData to)
    {
        to.id = from.id;
        to.state_data = from.state_data is { } state ? Copy(state, to.state_data ?? new StateData()) : null;

        var moves = to.move_data;
        var count = from.Count_move_data;
        if (moves.Count > count)
        {
            moves.RemoveRange(count, moves.Count - count);
        }

        for (var i = 0; i < count; i++)
        {
            var move = from.move_data[i];
            if (i < moves.Count)
            {
                moves[i] = Copy(move, moves[i]);
            }
            else
            {
                moves.Add(Copy(move, null));
            }
        }

        // The client never changes skill samples once made, so they are shared, not copied.
        CopyList(from.Count_skill_data == 0 ? null : from.skill_data, to.skill_data);
    }

    private static StateData Copy(StateData from, StateData to)
    {
        to.hp = from.hp;
        to.kill_count = from.kill_count;
        to.total_kill_count = from.total_kill_count;
        to.level = from.level;
        to.experience = from.experience;
        to.score = from.score;
        to.protection_cover = from.protection_cover;
        to.fire_level = from.fire_level;
        to.reload_level = from.reload_level;
        to.cooling_level = from.cooling_level;
        to.magazine_level = from.magazine_level;
        to.shield_hp = from.shield_hp;
        to.speed_level = from.speed_level;
        return to;
    }

    // A move copies into the target's record when it has one.
    private static MoveData Copy(MoveData from, MoveData? to)
    {
        to ??= new MoveData();
        to.frame = from.frame;
        to.delta_time = from.delta_time;
        to.position = Copy(from.position, to.position);
        to.direction = Copy(from.direction, to.direction);
        to.speed_state = from.speed_state;
        to.target_direction = Copy(from.target_direction, to.target_direction);
        to.check_code = from.check_code;
        return to;
    }

    private static MyVector? Copy(MyVector? from, MyVector? to)
    {
        if (from is null)
        {
            return null;
        }

        to ??= new MyVector();
        to.x = from.x;
        to.y = from.y;
        to.z = from.z;
        return to;
    }

    // The source is null when it has no items: reading an empty generated list would make it.
    private static void CopyList<T>(List<T>? from, List<T> to)
    {
        to.Clear();
        if (from is not null)
        {
            to.AddRange(from);
        }
    }
}
