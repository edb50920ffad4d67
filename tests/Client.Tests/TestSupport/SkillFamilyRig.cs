using System.Numerics;
using Client.Battle;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Extension;
using Qor.Session;

namespace Client.Tests;

using PlaneEntity = Client.Plane.Plane;

/// <summary>A map of a fixed size.</summary>
public sealed class FixedMap(float width, float height) : IMapBoarder
{
    public float Width { get; private set; } = width;

    public float Height { get; private set; } = height;

    public void SetSize(float width, float height)
    {
        Width = width;
        Height = height;
    }
}

/// <summary>Records every hit, catch order and throw-back the skills hand to the battle event handler.</summary>
public sealed class FamilyEventHandler : IBattleEventDataHandler
{
    public List<(string? Shooter, string? Damaged, int Damage, string? Bullet, Vector3 Direction, bool HeadHit)> Damages { get; } = [];

    public List<(string User, SkillInfo Info)> CatchOrders { get; } = [];

    public List<(IPlane User, string BulletId, int WingHp, Vector3 Position, Vector3 Direction)> Rebounds { get; } = [];

    public void ReceiveDamageData(string? shooterId, string? damagedId, int damage, string? bulletId, Vector3 direction, bool headHit) =>
        Damages.Add((shooterId, damagedId, damage, bulletId, direction, headHit));

    public void ReceiveHookPlane(string userId, SkillInfo info) => CatchOrders.Add((userId, info));

    public void ReceiveReboundBullet(IPlane user, string reboundedBulletId, int wingHp, Vector3 reboundPos, Vector3 targetDir) =>
        Rebounds.Add((user, reboundedBulletId, wingHp, reboundPos, targetDir));

    public void PickupProp(string? propId, string? propType, IPlane? picker)
    {
    }

    public void OnPlaneHitStone(string? planeId, Vector3 curPos, Vector3 curDir)
    {
    }

    public void ReceivePropPlaneDamageData(string? shooterId, string? weaponId, int damage, string? propPlaneId)
    {
    }

    public void ReceiveDriveUnmannedPlane(IPlane? driver, IUnmannedPlane? plane)
    {
    }
}

/// <summary>
/// The skill rig for the hook, snipe and cyclone planes: a 4000 × 3000 map, the plane registry, an
/// event handler that records catch orders and throw-backs, planes from a plane template with a
/// skin and a per-type animator, and skills built from their registered templates (looks included).
/// </summary>
public sealed class SkillFamilyRig : IDisposable
{
    private static readonly GameCmdSerializer Serializer = new();
    private readonly Dictionary<string, GameObject> _planeTemplates = [];
    private readonly GameObject _skinTemplate;

    public SkillFamilyRig()
    {
        Client.Battle.GameConfig.RestoreDefaults();
        var container = Framework.Rig.Container;
        container.Rebind<IMapBoarder>().FromInstance(Map);
        container.Rebind<IPlaneManager>().FromInstance(Planes);
        container.Rebind<IBattleEventDataHandler>().FromInstance(Events);
        container.BindInstance<IManager<Client.UI.IPlaneStateUI>>(Panels);
        container.BindInstance<Qor.Data.IResourcesManager>(new Qor.Game.Spawner.ResourcesManager());
        container.BindInstance(Fitter);
        container.BindInstance(new BattlePlayerData { id = OwnId });
        container.BindInstance(new PlaneData { id = OwnId });
        container.Bind<IEnemyDetector>().To<EnemyDetector>().AsSingle();
        Warehouse.MyPlaneId = OwnId;
        SkillDataMessageCodec.ClearCache();
        SkillRegistration.RegisterAll();
        _skinTemplate = Framework.Rig.Template("Plane/Skin/test_skin", root =>
        {
            var body = new GameObject("Body");
            body.Transform.SetParent(root.Transform, false);
            body.AddComponent<Engine.Rendering.SpriteRenderer>();
        });
    }

    /// <summary>The own player's plane id.</summary>
    public const string OwnId = "p1";

    public SkillFrameworkRig Framework { get; } = new();

    public FixedMap Map { get; } = new(4000f, 3000f);

    public PlaneManager Planes { get; } = new();

    public FamilyEventHandler Events { get; } = new();

    /// <summary>The plane panels by plane id.</summary>
    public ManagerItemByDic<Client.UI.IPlaneStateUI> Panels { get; } = new();

    /// <summary>The battle camera's size fitter.</summary>
    public CameraViewFitter Fitter { get; } = new GameObject("Fitter").AddComponent<CameraViewFitter>();

    public Client.Data.DataWarehouse Warehouse => Framework.Warehouse;

    /// <summary>A registered plane of <paramref name="planeType"/> with a skin, at a place and heading (degrees), with a full magazine of 5.</summary>
    public PlaneEntity SpawnPlane(string id, string planeType, Vector3 at, float degrees = 0f, string team = "t1", int hp = 300)
    {
        if (!_planeTemplates.TryGetValue(planeType, out var template))
        {
            template = Framework.Rig.Template("Test/Family/" + planeType, root =>
            {
                root.AddComponent<Rigidbody2D>();
                var trigger = root.AddComponent<CircleCollider2D>();
                trigger.Radius = 40f;
                root.AddComponent<PlaneMove>();
                PlaneAnimator animator = planeType switch
                {
                    "p_hook" => root.AddComponent<HookPlaneAnimator>(),
                    "p_snipe" => root.AddComponent<SnipePlaneAnimator>(),
                    "p_cyclone" => root.AddComponent<CyclonePlaneAnimator>(),
                    _ => root.AddComponent<PlaneAnimator>(),
                };
                var energy = root.AddComponent<PlaneEnergyRecovery>();
                var shower = root.AddComponent<PlaneStateShower>();
                root.AddComponent<RecordingPlaneAudio>();
                var skills = new GameObject("Skills");
                skills.Transform.SetParent(root.Transform, false);
                var plane = root.AddComponent<PlaneEntity>();
                plane.TriggerCollider = trigger;
                plane.SkinAnimator = animator;
                plane.EnergyRecovery = energy;
                plane.StateShower = shower;
                plane.SkillParent = skills.Transform;
                energy.Plane = plane;
                shower.Plane = plane;
                plane.PlaneMove = root.GetComponent<PlaneMove>();
                plane.PlaneMove!.Plane = plane;
            });
            _planeTemplates[planeType] = template;
        }

        var spawned = Framework.Rig.Pool.Spawn<PlaneEntity>(template.GetComponent<PlaneEntity>())!;
        var move = new MoveData { position = at.ToMyVector(), direction = Heading(degrees).ToMyVector(), target_direction = Heading(degrees).ToMyVector(), speed_state = 1 };
        var player = new BattlePlayerData
        {
            id = id, team_id = team, plane_type = planeType, skin_id = "test_skin",
            plane_date = new PlaneData { id = id, move_data = { move } },
        };
        spawned.BindData(player, new InitPlaneData { plane_type = planeType, init_attack = 20, init_hp = hp, bullet_count = 5, fill_time = 2f });
        spawned.UpdateStateData(new StateData { level = 1, hp = hp });
        spawned.SetSkin(Framework.Rig.Pool.Spawn(_skinTemplate));
        Warehouse.SetPlaneEnergy(id, 5);
        Warehouse.ReceiveBattlePlayerData(player);
        Planes.Add(spawned);
        Panels.Add(new ProbePanel(id));
        return spawned;
    }

    /// <summary>A skill from its registered template, bound to a record encoded as the version result carries it, added to the plane.</summary>
    public T Skill<T>(PlaneEntity plane, string code, object? record, float cd = 1f, int attack = 10)
        where T : SkillBase
    {
        var template = Resources.Load<GameObject>(SkillRegistration.PathPrefix + code)!;
        var skill = Framework.Rig.Pool.Spawn<T>(template.GetComponent<T>())!;
        skill.BindData(new InitSkillData
        {
            skill_code = code, skill_cd = cd, init_attack = attack, attack_factor = 0f,
            other_init_data = record is null ? [] : Serializer.Serialize(record),
        });
        plane.AddSkill(skill);
        return skill;
    }

    /// <summary>A use of <paramref name="code"/> as a broadcast carries it: the plane's place and heading now, the given ids and content.</summary>
    public static SkillInfo Use(PlaneEntity plane, string code, object? content = null, params string[] ids) => new()
    {
        Type = code,
        PlaneData = new PlaneData
        {
            id = plane.PlaneId,
            move_data = { new MoveData { position = plane.Position.ToMyVector(), direction = plane.PlaneTowards.ToMyVector() } },
        },
        WeaponIdList = [.. ids],
        Content = content,
    };

    /// <summary>A use without any move entry, as a malformed broadcast would bring it.</summary>
    public static SkillInfo UseWithoutMove(string planeId, string code, object? content = null) =>
        new() { Type = code, PlaneData = new PlaneData { id = planeId }, Content = content };

    /// <summary>The unit heading of a z rotation in degrees.</summary>
    public static Vector3 Heading(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
    }

    /// <summary>The live components of a type in the scene.</summary>
    public static List<T> Live<T>(Func<T, bool>? where = null)
        where T : Component
    {
        var all = new List<T>();
        GameObject.FindObjectsOfType(all);
        var found = new List<T>();
        foreach (var item in all)
        {
            if (item.GameObject.ActiveInHierarchy && (where is null || where(item)))
            {
                found.Add(item);
            }
        }

        return found;
    }

    public void Step(int frames = 1, float delta = Client.Tests.TestSupport.TestWorld.Frame) => Framework.Step(frames, delta);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="frames"/> frames of <paramref name="delta"/> seconds; the frames taken.</summary>
    public int StepUntil(Func<bool> done, int frames = 600, float delta = Client.Tests.TestSupport.TestWorld.Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return i;
            }

            Step(1, delta);
        }

        return frames;
    }

    public void Dispose() => Framework.Dispose();
}

/// <summary>A plane panel that only notes whether it is hidden.</summary>
public sealed class ProbePanel(string id) : Client.UI.IPlaneStateUI
{
    public string? Id { get; set; } = id;

    public bool Hidden { get; private set; }

    public Vector3 Position => Vector3.Zero;

    public void BindData(BattlePlayerData data)
    {
    }

    public void ShowMyPlaneFeatures()
    {
    }

    public void ShowOtherPlaneFeatures()
    {
    }

    public void Hide() => Hidden = true;

    public void Resume() => Hidden = false;
}
