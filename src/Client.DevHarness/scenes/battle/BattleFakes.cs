using System.Numerics;
using Client.Battle;
using Client.DevHarness.Delivery;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Rendering;
using Qor.Data;
using Qor.Game.Spawner;
using PlaneEntity = Client.Plane.Plane;

namespace Client.DevHarness.Scenes;

/// <summary>
/// Stand-in plane for the battle scenes: every value is a plain stored value that reads back what was
/// last written; every action does nothing (moving it goes through <see cref="Position"/>, not
/// <see cref="SetPosition"/>). It has no skills, configuration, motor or audio, and writes no lines.
/// </summary>
public sealed class TestPlane : IPlane
{
    public int SkillAmount { get; set; }

    public string PlaneId { get; set; } = string.Empty;

    public bool HasBeenDestroyed { get; set; }

    public Vector3 Position { get; set; }

    public Vector3 TargetDirection { get; set; }

    public Vector3 Direction { get; set; }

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

    public bool ImmuneBulletDamage { get; set; }

    public int ImmuneState { get; set; }

    public int State { get; set; }

    public string? TeamId { get; set; }

    public bool IsAlly { get; set; }

    public bool IsPropPlane { get; set; }

    public bool IsRobot { get; set; }

    public bool CanBeDetected { get; set; }

    public bool BeProtected { get; set; }

    public bool CanBeSeen { get; set; }

    public void BindData(BattlePlayerData data, InitPlaneData? data1)
    {
    }

    public InitPlaneData GetPlaneConfigData() => null!;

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

    public void Destroy(bool isLeaveBattle)
    {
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

    public override string ToString() => nameof(TestPlane) + "(" + PlaneId + ")";
}

/// <summary>
/// Stand-in plane registry: it keeps nothing. Every id finds its one <see cref="TestPlane"/>, the count is
/// whatever <see cref="PlaneCount"/> was set to, and adds and removes only write their line.
/// </summary>
public sealed class TestPlaneManager : IPlaneManager
{
    public TestPlane GetPlane = new();

    public int PlaneCount;

    public void Add(IPlane item) => DebugTest.Log("IPlaneManager.Add " + item);

    public void Remove(string itemId) => DebugTest.Log("IPlaneManager.Remove " + itemId);

    public void Clear()
    {
    }

    public int Count()
    {
        DebugTest.Log("IPlaneManager.Count ");
        return PlaneCount;
    }

    public IPlane? GetById(string itemId) => GetPlane;

    public List<IPlane> GetAllPlanes() => [];

    public IPlane? GetNearestPlaneInAttackArea(string planeid, float angleSerc, float distance)
    {
        DebugTest.Log("IPlaneManager.GetNearestPlaneInAttackArea ");
        return null;
    }
}

/// <summary>Stand-in prop package: stored values only; destroying it does nothing.</summary>
public sealed class TestIPropPackage : IPropPackage
{
    public Vector3 Position { get; set; }

    public string? Id { get; set; }

    public string? PropType { get; set; }

    public bool IsActive { get; set; }

    public void Destroy()
    {
    }

    public void BindData(PropData data)
    {
    }
}

/// <summary>Stand-in experience package: stored values only; it writes a line when destroyed or initialised.</summary>
public sealed class TestIpropmanagerrPackage : IPropPackage
{
    public Vector3 Position { get; set; }

    public string? Id { get; set; }

    public string? PropType { get; set; }

    public bool IsActive { get; set; }

    public void Destroy() => FakeCall.Log(this);

    public void BindData(PropData data)
    {
    }

    public void Initialize(Vector3 position, string id) => FakeCall.Log(this);
}

/// <summary>Stand-in prop registry: keeps nothing; every id finds its one package; counts are 0.</summary>
public sealed class TestPropManager : IPropManager
{
    public TestIPropPackage GetPackage = new();

    public void Add(IPropPackage item) => DebugTest.Log("IPropManager.Add");

    public void Remove(string itemId) => DebugTest.Log("IPropManager.Remove" + itemId);

    public void Clear()
    {
    }

    public int Count()
    {
        DebugTest.Log("IPropManager.Count");
        return 0;
    }

    public IPropPackage? GetById(string itemId)
    {
        DebugTest.Log("IPropManager.GetById");
        return GetPackage;
    }

    public List<IPropPackage> GetPropPackagesInArea(string propType, float searchRadius, Vector3 searchCenter) => null!;

    public List<IPropPackage> GetAllPropPackages() => null!;

    public int GetPropCount(string propType) => 0;

    public int GetEnergyCount()
    {
        DebugTest.Log("IPropManager.GetMissleCount");
        return 0;
    }

    public int GetBloodCount()
    {
        DebugTest.Log("IPropManager.GetBloddCount");
        return 0;
    }
}

/// <summary>
/// Stand-in experience package manager. It lays nothing out and never calls a completion action, so a
/// caller that waits for one waits forever; the count is <see cref="EnergyCount"/> as set.
/// </summary>
public sealed class TestExperiencePackageManager : IExperiencePackageManager
{
    public TestIpropmanagerrPackage GetPackage = new();

    public IPropPackage? Ipropmanagerr;

    public int EnergyCount;

    public void Add(IPropPackage item) => FakeCall.Log(this);

    public void Remove(string itemId) => FakeCall.Log(this);

    public void Clear()
    {
    }

    public int Count()
    {
        FakeCall.Log(this);
        return EnergyCount;
    }

    public IPropPackage? GetById(string itemId)
    {
        FakeCall.Log(this);
        return Ipropmanagerr;
    }

    public void Initialize(long initialCount, RectF mapArea, Action<List<IPropPackage>>? onDone)
    {
    }

    public void SpawnWithFixedPosition(List<Vector3> positionList, Action<List<IPropPackage>>? onDone)
    {
    }

    public void RandomPlace(string energyId) => DebugTest.Log("IEnergyMap.OnGetOne");

    public IPropPackage? SpawnAtPosition(Vector3 position) => GetPackage;

    public List<IPropPackage> Initialize(int initialCount, RectF mapSize)
    {
        DebugTest.Log("IEnergyMap.Initialize" + initialCount + "  Size" + mapSize);
        var list = new List<IPropPackage>(initialCount);
        for (var i = 0; i < initialCount; i++)
        {
            list.Add(new TestIpropmanagerrPackage());
        }

        return list;
    }

    public List<IPropPackage>? SpawnWithFixedPosition(List<Vector3> positionList)
    {
        DebugTest.Log("IEnergyMap.Initialize" + positionList);
        return null;
    }

    public List<IPropPackage>? GetAll() => null;
}

/// <summary>Stand-in battle event handler: every event is dropped.</summary>
public sealed class TestBattleEventHandler : IBattleEventDataHandler
{
    public void ReceiveDamageData(string? shooterId, string? damagedId, int damage, string? bulletId, Vector3 direction, bool headHit)
    {
    }

    public void PickupProp(string? propId, string? propType, IPlane? picker)
    {
    }

    public void OnPlaneHitStone(string? planeId, Vector3 curPos, Vector3 curDir)
    {
    }

    public void ReceivePropPlaneDamageData(string? shooterId, string? weaponId, int damage, string? propPlaneId)
    {
    }

    public void ReceiveReboundBullet(IPlane user, string reboundedBulletId, int wingHp, Vector3 reboundPos, Vector3 targetDir)
    {
    }

    public void ReceiveHookPlane(string userId, SkillInfo info)
    {
    }

    public void ReceiveDriveUnmannedPlane(IPlane? driver, IUnmannedPlane? plane)
    {
    }
}

/// <summary>Stand-in battle camera: sits at the origin, sees everything, follows nobody.</summary>
public sealed class TestGameCamera : IGameCamera
{
    public Vector3 Position => Vector3.Zero;

    public float OrthographicSize { get; set; }

    public void ShowDamaged() => FakeCall.Log(this);

    public bool IsOutOfCamera(Vector3 position) => false;

    public string? GetTrackTargetId() => null;

    public void SetTrackTarget(string? targetPlaneId)
    {
    }

    public void SwitchTargetNext()
    {
    }

    public void SwitchTargetPrevious()
    {
    }

    public void MoveToPosition(Vector3 position, float time)
    {
    }

    public void ShowDanger()
    {
    }
}

/// <summary>
/// Stand-in battle spawner: spawns nothing and hands back no spawner (callers must not use the result);
/// listeners are not kept.
/// </summary>
public sealed class TestBattleSpawner : IBattleSpawnSpawner
{
    public void SpawnBattleField(BattleField field)
    {
    }

    public PlaneSpawner? SpawnPlane(BattlePlayerData? data, bool appear) => null;

    public PlaneSpawner? SpawnPlane(BattlePlayerData? data, bool appear, long frame) => null;

    public PlaneSpawner? SpawnPlane(BattlePlayerData? data, long frame) => null;

    public PropSpawner SpawnProp(PropData data) => null!;

    public PlaneEntity? SpawnPlaneImmediately(BattlePlayerData data) => null;

    public PropPlaneSpawner SpawnPropPlane(TargetDroneData data) => null!;

    public UnmannedPlaneSpawner SpawnUnmannedPlane(Client.Data.SurvivalMode.UnmannedPlaneData data) => null!;

    public void AddSpawnOverListener(Action onDone)
    {
    }

    public void AddSpawnProgressChangedListener(Action<float> onChange)
    {
    }
}

/// <summary>Stand-in map background: only its sprite name, as set.</summary>
public sealed class TestMapBackground : IMapBackground
{
    public string BgSpriteName { get; set; } = string.Empty;
}

/// <summary>Stand-in plane spawner: loads, makes and binds nothing, and has no plane to hand out.</summary>
public sealed class TestPlaneSpawner
{
    public void LoadResources()
    {
    }

    public void InstantiatePlane()
    {
    }

    public void EnablePlane()
    {
    }

    public void BindData()
    {
    }

    public PlaneEntity? GetSpawnedPlane() => null;
}

/// <summary>Stand-in resources manager: loads nothing (every load gives none) and caches nothing.</summary>
public sealed class TestResourcsManager : IResourcesManager
{
    public GameObject? Load(string path)
    {
        FakeCall.Log(this);
        return null;
    }

    public ResourceRequest LoadAsync(string path, Action<GameObject>? onDone) => Resources.LoadAsync<object>(string.Empty);

    public int CacheAmount
    {
        get
        {
            DebugTest.Log("TestResourcsManager.CacheAmount");
            return 0;
        }
    }

    public void Clear() => FakeCall.Log(this);

    public object? Load(string path, Type type) => null;

    public void CacheDownloadFilenames()
    {
    }
}
