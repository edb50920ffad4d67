/*
 * Copies one protocol record into plain settable properties at construction, turning its position
 * and direction into System.Numerics vectors with ToVector3.
 */
using System.Numerics;
using Extension;

namespace Client.Data.SurvivalMode;

/// <summary>The spawn data of one unmanned plane, copied from its protocol record.</summary>
public sealed class UnmannedPlaneData
{
    public UnmannedPlaneData(com.qor.game.pbo.cmd.UnmannedPlaneData data)
    {
        // Checked before the first read, so a null record fails with the parameter's name, not as
        // a null dereference.
        ArgumentNullException.ThrowIfNull(data);
        Id = data.plane_id;
        PlaneType = data.plane_type;
        Position = data.position.ToVector3();
        Towards = data.direction.ToVector3();
        Hp = data.plane_hp;
        Level = data.plane_level;
    }

    public string? Id { get; set; }

    public string? PlaneType { get; set; }

    public Vector3 Position { get; set; }

    public Vector3 Towards { get; set; }

    public int Hp { get; set; }

    public int Level { get; set; }
}
