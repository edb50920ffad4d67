using System.Numerics;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;

namespace Client.DevHarness.Scenes;

/// <summary>
/// Stand-in plane with plain settable members and no behaviour, the one the tests and the harness
/// scenes share: for parts that only read a plane or count the calls made on it; tests derive from it
/// when they need a behaviour. The scenes' <see cref="TestPlane"/> is this plane with every action
/// turned off.
/// </summary>
public class StubPlane : IPlane
{
    public virtual string PlaneId { get; set; } = "initId";

    public virtual bool HasBeenDestroyed { get; set; }

    public virtual Vector3 Position { get; set; }

    public Vector3 TargetDirection { get; set; }

    public Vector3 PlaneTowards { get; set; } = Vector3.UnitY;

    public int AttackAddLevel { get; set; }

    public int SpeedAddLevel { get; set; }

    public int ReloadMagazineCdLevel { get; set; }

    public int ExtraMagazineCapacityLevel { get; set; }

    public int CdReduceLevel { get; set; }

    public int SheildHp { get; set; }

    public int MoveState { get; set; }

    public float ReloadMagazineTime { get; set; }

    public bool IsInControl { get; set; } = true;

    public bool IsPropPlane { get; set; }

    public bool IsRobot { get; set; }

    public bool CanBeDetected { get; set; } = true;

    public bool BeProtected { get; set; }

    public bool CanBeSeen { get; set; } = true;

    public bool IsInCamera { get; set; } = true;

    public bool ImmuneBulletDamage { get; set; }

    public int ImmuneState { get; set; }

    public int State { get; set; }

    public string? TeamId { get; set; }

    public bool IsAlly { get; set; }

    public int SkillAmount { get; set; }

    public InitPlaneData ConfigData { get; set; } = new();

    public List<bool> DestroyCalls { get; } = [];

    public virtual void BindData(BattlePlayerData data, InitPlaneData? data1) => PlaneId = data.id ?? PlaneId;

    public virtual InitPlaneData GetPlaneConfigData() => ConfigData;

    public virtual void SetPosition(Vector3 position) => Position = position;

    public virtual void SetTowards(Vector3 towards) => PlaneTowards = towards;

    public IMoveMotor? GetMotor() => null;

    public virtual void EnterCloud() => CanBeSeen = false;

    public virtual void ExitCloud() => CanBeSeen = true;

    public virtual void Expose(float alpha) => CanBeSeen = true;

    public virtual void Hide() => CanBeSeen = false;

    public IPlane? GetBlockPlane() => null;

    public void ShowDamagedAnimation(Vector3 damageDirection, bool headHit, bool playBulletHitAudio)
    {
    }

    public virtual void Destroy(bool isLeaveBattle)
    {
        DestroyCalls.Add(isLeaveBattle);
        HasBeenDestroyed = true;
    }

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
