using System.Numerics;
using Client.Data;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Extension;

namespace Client.Plane;

/// <summary>
/// A target drone: a prop that also passes for a plane, so that searches, hits and broadcasts meet
/// it. Stand-in with the drone's bind and its fixed plane answers; the target-drone work adds the
/// hit flash, the destruction effect and the trigger reaction.
/// </summary>
public class PropPlane : BasePropPackage, IPlane
{
    /// <summary>The team id of every drone, shared with no player.</summary>
    public const string PropPlaneTeamId = "propPlaneTeamId";

    public string PlaneId { get; set; } = string.Empty;

    public bool HasBeenDestroyed { get; set; }

    public bool IsRobot { get; set; }

    public bool BeProtected { get; set; }

    public int SkillAmount { get; set; }

    public Vector3 TargetDirection { get; set; }

    public Vector3 PlaneTowards { get; set; }

    public int AttackAddLevel { get; set; }

    public int SpeedAddLevel { get; set; }

    public int ReloadMagazineCdLevel { get; set; }

    public int ExtraMagazineCapacityLevel { get; set; }

    public int CdReduceLevel { get; set; }

    public int SheildHp { get; set; }

    public int MoveState { get; set; }

    public float ReloadMagazineTime { get; set; }

    public bool IsInControl { get; set; }

    public bool IsInCamera { get; set; }

    public int ImmuneState { get; set; }

    public int State { get; set; }

    public bool IsPropPlane => true;

    public bool CanBeDetected => true;

    public bool CanBeSeen => true;

    public bool ImmuneBulletDamage => false;

    public bool IsAlly => false;

    public string? TeamId => PropPlaneTeamId;

    /// <summary>Moves the drone to its position and takes its id (as prop id and plane id) and type.</summary>
    public void BindData(TargetDroneData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        BindData(new PropData
        {
            position = data.target_drone_position,
            prop_id = data.target_drone_id,
            prop_type = data.target_drone_type,
        });
        PlaneId = data.target_drone_id ?? string.Empty;
    }

    public void BindData(BattlePlayerData data, InitPlaneData? data1)
    {
    }

    public InitPlaneData GetPlaneConfigData() => DefaultData.InitPlaneData;

    public void SetPosition(Vector3 position)
    {
    }

    public void SetTowards(Vector3 towards)
    {
    }

    public IMoveMotor? GetMotor() => null;

    public void EnterCloud()
    {
    }

    public void ExitCloud()
    {
    }

    public void Expose(float alpha)
    {
    }

    public void Hide()
    {
    }

    public IPlane? GetBlockPlane() => null;

    public void ShowDamagedAnimation(Vector3 damageDirection, bool headHit, bool playBulletHitAudio)
    {
    }

    public void Destroy(bool isLeaveBattle) => Destroy();

    public void PickupProp(PropData data)
    {
    }

    public void OnKillEnemy()
    {
    }

    public void UseSkill(SkillInfo skill)
    {
    }

    public IPlaneSkill? GetSkill(string skillName) => null;
}
