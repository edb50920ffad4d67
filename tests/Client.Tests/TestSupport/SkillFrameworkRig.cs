using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Qor.Data.Dispatcher;

namespace Client.Tests;

using Plane = Client.Plane.Plane;

/// <summary>Every call a skill makes outside itself, in order, as one line each.</summary>
public sealed class SkillCallLog
{
    public List<string> Calls { get; } = [];
}

/// <summary>The data assembler's use record without content, and weapon ids "w1", "w2", ….</summary>
public sealed class StubDataAssembler : IDataAssembler
{
    private int _next;

    public SkillInfo AssembleUseSkillWithoutConent(string planeId, string skillCode) =>
        new() { Type = skillCode, PlaneData = new PlaneData { id = planeId } };

    public List<string> GeneralNewWeaponIdList(int count)
    {
        var ids = new List<string>();
        for (var i = 0; i < count; i++)
        {
            ids.Add("w" + ++_next);
        }

        return ids;
    }

    public PunchFireSkillData AssemblePunchFireSkillData(int fistType, int fireType) => new() { punch_direction = fistType, fire_type = fireType };

    public SnipeSprintSkillData? AssembleSnipeHomingOnSkillData(string shooterId, bool isHomingOn) => new() { start = isHomingOn };

    public CycloneFireSkillData AssembleCycloneFireSkillData(string shooterId, int wingHp) => new() { arm_hp = wingHp };
}

/// <summary>The messages the request sender queues, noted in the shared call log by code.</summary>
public sealed class RecordingNetworkClient(SkillCallLog log) : INetworkClient
{
    public List<ProtoMessage> Messages { get; } = [];

    public void Enqueue(ProtoMessage message)
    {
        Messages.Add(message);
        log.Calls.Add("post " + message.Type);
    }

    public float GetLastReceiveMsgTime() => -1;

    public void AddResponseListener(Type typeListener, IServerMessageListener messageListener)
    {
    }

    public void RemoveResponseListener(Type typeListener, IServerMessageListener messageListener)
    {
    }

    public void ClearAllListener()
    {
    }
}

/// <summary>The reload dispatcher as it is, with each local broadcast noted in the call log.</summary>
public sealed class RecordingReloadDispatcher(SkillCallLog log, IWarehouse warehouse, IFrameCounter counter, DiContainer container)
    : ReloadMagazineBroadcastDispatcher(warehouse, counter, new ManagerItemByDic<IPlaneEventProcessor>(), container)
{
    public override void OnMessage(object? message)
    {
        log.Calls.Add("reload " + (message as ReplaceCartridgeBroadcast)?.player_id);
        base.OnMessage(message);
    }
}

public sealed class RecordingUltimateSet : IPlaneUltimateSkillStateManager
{
    public HashSet<string> Planes { get; } = [];

    public bool IsInUltimateSkillState(string planeId) => Planes.Contains(planeId);

    public void AddPlane(string planeId) => Planes.Add(planeId);

    public void RemovePlane(string planeId) => Planes.Remove(planeId);
}

/// <summary>A plane's sound player that notes each clip it is asked to play.</summary>
public sealed class RecordingPlaneAudio : Component, IPlaneAudio
{
    public List<AudioClip> Played { get; } = [];

    public void PlayBulletHitAudio(bool headHit)
    {
    }

    public void PlayShootMissileAudio()
    {
    }

    public void PlayPickHpAudio()
    {
    }

    public void PlayPickSkillPoint()
    {
    }

    public void PlayPlaneDestroyAudio()
    {
    }

    public void PlayOneShot(AudioClip clip) => Played.Add(clip);
}

/// <summary>A map of a fixed size.</summary>
public sealed class TestMap(float width, float height) : IMapBoarder
{
    public float Width { get; private set; } = width;

    public float Height { get; private set; } = height;

    public void SetSize(float width, float height) => (Width, Height) = (width, height);
}

/// <summary>The plane registry as a plain table by id.</summary>
public sealed class TestPlaneRegistry : IPlaneManager
{
    private readonly List<IPlane> _all = [];

    public void Add(IPlane item) => _all.Add(item);

    public void Remove(string itemId) => _all.RemoveAll(p => p.PlaneId == itemId);

    public int Count() => _all.Count;

    public IPlane? GetById(string itemId) => _all.Find(p => p.PlaneId == itemId);

    public void Clear() => _all.Clear();

    public List<IPlane> GetAllPlanes() => _all;
}

/// <summary>A button that only remembers the skill bound to it.</summary>
public sealed class ProbeSkillButton : Component, ISkillButton
{
    public IPlaneSkill? Skill { get; private set; }

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void SetParent(Transform parent) => Transform.SetParent(parent, false);

    public void Bind(IPlaneSkill skill) => Skill = skill;
}

/// <summary>Counts the hooks of the state routine.</summary>
public interface IProbeSkill
{
    int Starts { get; }

    int Ends { get; }
}

public sealed class ProbeSkill : SkillBase, IProbeSkill
{
    public int Starts { get; private set; }

    public int Ends { get; private set; }

    protected override void OnSkillStart() => Starts++;

    protected override void OnSkillEnd() => Ends++;
}

public sealed class ProbeEnergySkill : SkillWithEnergy, IProbeSkill
{
    public int Starts { get; private set; }

    public int Ends { get; private set; }

    protected override void OnSkillStart() => Starts++;

    protected override void OnSkillEnd() => Ends++;
}

public sealed class ProbeUltimateSkill : UltimateSkillBase, IProbeSkill
{
    public int Starts { get; private set; }

    public int Ends { get; private set; }

    protected override void OnSkillStart()
    {
        Starts++;
        base.OnSkillStart();
    }

    protected override void OnSkillEnd()
    {
        Ends++;
        base.OnSkillEnd();
    }
}

/// <summary>
/// The skill rig plus what a skill needs of its battle: planes built from a template, the request
/// sender on a recording client, the reload dispatcher, the ultimate set and a data assembler.
/// </summary>
public sealed class SkillFrameworkRig : IDisposable
{
    private readonly GameObject _planeTemplate;
    private readonly Dictionary<Type, GameObject> _skillTemplates = [];
    private readonly Dictionary<string, GameObject> _registered = [];

    public SkillFrameworkRig()
    {
        var container = Rig.Container;
        var counter = new FrameCounter();
        counter.Start(100, 50);
        Network = new RecordingNetworkClient(Log);
        Post = new PostDataToServer(Network, Rig.Warehouse);
        Reloads = new RecordingReloadDispatcher(Log, Rig.Warehouse, counter, container);
        container.BindInstance<IFrameCounter>(counter);
        container.BindInstance<IPostDataToServer>(Post);
        container.BindInstance<ReloadMagazineBroadcastDispatcher>(Reloads);
        container.BindInstance<IPlaneUltimateSkillStateManager>(Ultimates);
        container.BindInstance<IDataAssembler>(new StubDataAssembler());
        container.BindInstance<IGameCamera>(Camera);
        container.BindInstance<IMapBoarder>(Map);
        container.BindInstance<IPlaneManager>(Planes);
        Rig.Warehouse.IsInBattle = true;
        _planeTemplate = Rig.Template("Test/Skill/Plane", root =>
        {
            var plane = root.AddComponent<Plane>();
            var energy = root.AddComponent<PlaneEnergyRecovery>();
            energy.Plane = plane;
            plane.EnergyRecovery = energy;
            root.AddComponent<RecordingPlaneAudio>();
            var skills = new GameObject("Skills");
            skills.Transform.SetParent(root.Transform, false);
            plane.SkillParent = skills.Transform;
        });
    }

    public SkillTestRig Rig { get; } = new();

    /// <summary>The camera; planes out of its view fire nothing on this client.</summary>
    public FakeCamera Camera { get; } = new();

    /// <summary>A 3000 × 2000 map.</summary>
    public TestMap Map { get; } = new(3000f, 2000f);

    /// <summary>The plane registry, which the rig's planes join as they are spawned.</summary>
    public TestPlaneRegistry Planes { get; } = new();

    public SkillCallLog Log { get; } = new();

    public RecordingNetworkClient Network { get; }

    public PostDataToServer Post { get; }

    public RecordingReloadDispatcher Reloads { get; }

    public RecordingUltimateSet Ultimates { get; } = new();

    public DataWarehouse Warehouse => Rig.Warehouse;

    /// <summary>A plane bound to a player of that id with the attack and magazine of the init record.</summary>
    public Plane SpawnPlane(string id = "p1", int attack = 25, int bullets = 3, StateData? state = null)
    {
        var plane = Rig.Pool.Spawn<Plane>(_planeTemplate.GetComponent<Plane>())!;
        plane.BindData(new BattlePlayerData { id = id, team_id = "t1" },
            new InitPlaneData { plane_type = "p_missile", init_attack = attack, bullet_count = bullets, fill_time = 2f });
        plane.UpdateStateData(state ?? new StateData { level = 1 });
        Planes.Add(plane);
        return plane;
    }

    /// <summary>A skill of type <typeparamref name="T"/> taken from the pool, bound to its init record and added to the plane.</summary>
    public T SpawnSkill<T>(Plane? plane, InitSkillData? data)
        where T : SkillBase, new()
    {
        if (!_skillTemplates.TryGetValue(typeof(T), out var template))
        {
            template = Rig.Template("Test/Skill/" + typeof(T).Name, root =>
            {
                var skill = root.AddComponent<T>();
                var button = new GameObject("Button");
                button.Transform.SetParent(root.Transform, false);
                skill.SkillButtonIns = button.AddComponent<ProbeSkillButton>();
            });
            _skillTemplates[typeof(T)] = template;
        }

        var made = Rig.Pool.Spawn<T>(template.GetComponent<T>())!;
        made.BindData(data);
        plane?.AddSkill(made);
        return made;
    }

    public GameObject SkillTemplate<T>() => _skillTemplates[typeof(T)];

    /// <summary>
    /// The skill a skill code spawns in battle, built by the registration table, taken from the
    /// pool, bound to its init record (with the skill's own record encoded) and added to the plane.
    /// </summary>
    public T SpawnRegisteredSkill<T>(Plane? plane, string code, object? record = null, float cd = 1f, int attack = 10, float factor = 0f)
        where T : SkillBase
    {
        if (!_registered.TryGetValue(code, out var template))
        {
            var row = SkillRegistration.Find(code) ?? throw new InvalidOperationException("no row for " + code);
            template = Rig.Template("Test/Skills/" + code, root => SkillRegistration.Build(root, row.Skill, row.Dress));
            _registered[code] = template;
        }

        // The codec keeps the first record of a code for the whole run: each test binds its own.
        SkillDataMessageCodec.ClearCache();
        var data = new InitSkillData
        {
            skill_code = code,
            skill_cd = cd,
            init_attack = attack,
            attack_factor = factor,
            other_init_data = record is null ? null : new Qor.Session.GameCmdSerializer().Serialize(record),
        };
        var made = Rig.Pool.Spawn<T>(template.GetComponent<T>())!;
        made.BindData(data);
        plane?.AddSkill(made);
        return made;
    }

    /// <summary>A use of the plane's skill recorded at a position and heading, with the given weapon ids.</summary>
    public static SkillInfo Use(string code, string planeId, System.Numerics.Vector3 at, System.Numerics.Vector3 heading, List<string>? ids = null, object? content = null)
    {
        var data = new PlaneData { id = planeId };
        data.move_data.Add(new MoveData
        {
            position = new MyVector { x = at.X, y = at.Y },
            direction = new MyVector { x = heading.X, y = heading.Y },
        });
        return new SkillInfo { Type = code, PlaneData = data, WeaponIdList = ids ?? [], Content = content };
    }

    public void Step(int frames = 1, float delta = Client.Tests.TestSupport.TestWorld.Frame) => Rig.Step(frames, delta);

    public void Dispose() => Rig.Dispose();
}
