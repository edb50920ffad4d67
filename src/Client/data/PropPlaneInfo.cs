using System.Numerics;
using com.qor.game.pbo.cmd;
using Extension;

namespace Client.Data;

/// <summary>The warehouse's record of one target drone of the current battle.</summary>
public sealed class PropPlaneInfo
{
    public PropPlaneInfo(TargetDroneData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Hp = data.target_drone_hp;
        Position = data.target_drone_position.ToVector3();
        PropType = data.target_drone_type;
        Id = data.target_drone_id;
        MaxHp = data.target_drone_init_hp;
        DropExperience = data.drop_exp;
    }

    /// <summary>Current hp.</summary>
    public int Hp { get; set; }

    public Vector3 Position { get; set; }

    public string? PropType { get; set; }

    public string? Id { get; set; }

    public int MaxHp { get; set; }

    /// <summary>Experience scattered when the drone is destroyed.</summary>
    public int DropExperience { get; set; }
}
