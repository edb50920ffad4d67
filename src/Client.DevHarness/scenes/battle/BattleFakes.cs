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
/// Stand-in plane for the battle scenes: the shared <see cref="StubPlane"/> with every action turned
/// off. Every value is a plain stored value that starts at its default and reads back what was last
/// written; moving it goes through <see cref="StubPlane.Position"/>, not <see cref="SetPosition"/>.
/// It has no skills, configuration, motor or audio, and writes no lines.
/// </summary>
public sealed class TestPlane : StubPlane
{
    public TestPlane()
    {
        PlaneId = string.Empty;
        PlaneTowards = Vector3.Zero;
        IsInControl = false;
        CanBeDetected = false;
        CanBeSeen = false;
        IsInCamera = false;
    }

    public Vector3 Direction { get; set; }

    public override void BindData(BattlePlayerData data, InitPlaneData? data1)
    {
    }

    public override InitPlaneData GetPlaneConfigData() => null!;

    public override void SetPosition(Vector3 position)
    {
    }

    public override void SetTowards(Vector3 towards)
    {
    }

    public override void EnterCloud()
    {
    }

    public override void ExitCloud()
    {
    }

    public override void Expose(float alpha)
    {
    }

    public override void Hide()
    {
    }

    public override void Destroy(bool isLeaveBattle)
    {
    }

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

/// <summary>
/// Stand-in battle camera for the battle scenes: the shared <see cref="FakeCamera"/> as it starts (at
/// the origin, seeing everything), which writes a line when shaken and names no track target.
/// </summary>
public sealed class TestGameCamera : FakeCamera
{
    public TestGameCamera() => OrthographicSize = 0f;

    public Vector3 Position => Vector3.Zero;

    public override void ShowDamaged()
    {
        base.ShowDamaged();
        FakeCall.Log(this);
    }

    public override string? GetTrackTargetId() => null;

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
