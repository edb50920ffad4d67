using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Extension;
using PlaneEntity = Client.Plane.Plane;

namespace Client.DevHarness.Scenes;

/// <summary>
/// What the punch and ninja plane scenes hold in place of an editor's scene: one plane of the type,
/// standing still at the middle of a 5000 by 5000 map with its first skin, and the plane's record
/// under the plane's own id, which the scene's installer stores in the warehouse.
/// </summary>
public static class PlaneTestSceneContents
{
    /// <summary>The id a plane placed in a scene carries until it is bound to a player.</summary>
    public const string PlaneId = "initId";

    public const float MapSize = 5000f;

    /// <summary>The map background under the view.</summary>
    public const string Sky = "defaultMap";

    public static readonly Vector3 Start = new(MapSize / 2f, MapSize / 2f, 0f);

    /// <summary>
    /// Places the plane and gives the installer the plane, the battle camera and the skill templates.
    /// With <paramref name="ownWarehouse"/> the scene also gives its installer a warehouse of its own
    /// (an installer that binds none would otherwise write to the application's).
    /// </summary>
    public static void Build(SceneBuildContext ctx, PlaneTestInstaller installer, string planeType, bool ownWarehouse = false)
    {
        var template = Resources.Load<GameObject>("Plane/" + planeType) ?? throw new InvalidOperationException("no plane template of " + planeType);
        var plane = GameObject.Instantiate(template).GetComponent<PlaneEntity>() ?? throw new InvalidOperationException("the template of " + planeType + " has no plane");
        var record = Record(planeType);
        plane.GameObject.Name = planeType;
        plane.Transform.Position = Start;
        plane.Transform.Up = Vector3.UnitY;
        if (Resources.Load<GameObject>("Plane/Skin/" + record.skin_id) is { } skin)
        {
            plane.SetSkin(GameObject.Instantiate(skin));
        }

        installer.Plane = plane;
        installer.Camera = GameObject.FindFirstObjectOfType<GameCamera>()?.GameObject;

        // The battle's sky under the view, as the battle spawner hangs it: the view follows the plane,
        // and without the sky sliding behind it a flying plane would look as if it stood still.
        if (installer.Camera is { } view && Resources.Load<GameObject>("Map/" + Sky) is { } sky)
        {
            GameObject.Instantiate(sky).Transform.SetParent(view.Transform, false);
        }

        Markers();
        installer.LoadTemplates();
        ctx.Install(new Bindings(record, ownWarehouse));
    }

    // The sky drifts only a little as the view moves; faint rings fixed on the map show how far and
    // which way the plane flies.
    private static void Markers()
    {
        const int Reach = 6;
        const float Spacing = 250f;
        var markers = new GameObject("Markers");
        for (var x = -Reach; x <= Reach; x++)
        {
            for (var y = -Reach; y <= Reach; y++)
            {
                var marker = new GameObject("Marker");
                marker.Transform.SetParent(markers.Transform, false);
                marker.Transform.Position = Start + new Vector3(x * Spacing, y * Spacing, 0f);
                var look = marker.AddComponent<SpriteRenderer>();
                look.Sprite = ProjectileArt.Ring;
                look.Size = new Vector2(x == 0 && y == 0 ? 60f : 24f);
                look.Color = new Color(0.55f, 0.75f, 1f, 0.35f);
                look.SortingOrder = -50;
            }
        }
    }

    /// <summary>The own test plane's record under the placed plane's id, at the middle of the map, nose up.</summary>
    public static BattlePlayerData Record(string planeType)
    {
        var record = TestDataUtil.GetMyPlaneData();
        record.id = PlaneId;
        record.plane_type = planeType;
        record.skin_id = planeType + "_skin0";
        var move = record.plane_date!.move_data[0];
        record.plane_date.id = PlaneId;
        move.position = Start.ToMyVector();
        move.direction = Vector3.UnitY.ToMyVector();
        move.target_direction = Vector3.UnitY.ToMyVector();
        return record;
    }

    /// <summary>A use of <paramref name="skillCode"/> as the plane's own client builds it: stamped, with the plane's move and <paramref name="weapons"/> new ids.</summary>
    public static SkillInfo Use(IDataAssembler assembler, string skillCode, int weapons, object? content = null)
    {
        var use = assembler.AssembleUseSkillWithoutConent(PlaneId, skillCode);
        use.WeaponIdList = assembler.GeneralNewWeaponIdList(weapons);
        use.Content = content;
        return use;
    }

    /// <summary>The map's size and the plane's record (in place of the battle's own player).</summary>
    private sealed class Bindings(BattlePlayerData record, bool ownWarehouse) : Installer
    {
        private IMapBoarder? _map;

        [Inject]
        public void Construct(IMapBoarder map) => _map = map;

        public override void InstallBindings()
        {
            (_map as MapBoarder)?.SetSize(MapSize, MapSize);
            Container.Rebind<BattlePlayerData>().FromInstance(record);
            Container.Rebind<PlaneData>().FromInstance(record.plane_date!);
            if (ownWarehouse)
            {
                Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
            }
        }
    }
}

/// <summary>
/// Base of the punch and ninja plane installers: the scene's plane with its three skills made from
/// their templates through the container and added to it; when the scene starts, the plane gets 1000
/// energy and its record goes to the warehouse; after every frame the view is put over the plane.
/// </summary>
public abstract class PlaneTestInstaller : ComponentInstaller
{
    protected IWarehouse _dataWarehouse = null!;
    protected BattlePlayerData _planeData = null!;
    protected IPlaneManager _planeManager = null!;

    /// <summary>The plane placed in the scene.</summary>
    public PlaneEntity Plane { get; set; } = null!;

    /// <summary>The view that follows the plane.</summary>
    public GameObject? Camera { get; set; }

    /// <summary>What the view follows; the plane unless a scene says otherwise.</summary>
    protected virtual GameObject? Followed => Plane?.GameObject;

    /// <summary>Fills the template fields from the skill templates of the plane's codes.</summary>
    public abstract void LoadTemplates();

    protected static GameObject? Template(string code) => Resources.Load<GameObject>(SkillRegistration.PathPrefix + code);

    /// <summary>
    /// Makes a skill from its template through the container. This client takes a skill's code and
    /// cool-down from its init data rather than from the template, so the data names both; a skill
    /// that loads locally keeps the rest of its configuration from its template.
    /// </summary>
    protected T Skill<T>(GameObject? template, string code, float cd, bool loadLocal)
        where T : SkillBase
    {
        var made = Container.Instantiate(template ?? throw new InvalidOperationException("no skill template of " + code));
        var skill = made.GetComponent<T>() ?? throw new InvalidOperationException("the template of " + code + " has no " + typeof(T).Name);
        if (loadLocal)
        {
            SetLoadLocal(skill);
        }

        skill.BindData(new InitSkillData { skill_code = code, skill_cd = cd });
        return skill;
    }

    protected abstract void SetLoadLocal(SkillBase skill);

    /// <summary>The clock, the play board, the assembler and the plane, as both plane scenes bind them (the assembler twice, the second in force).</summary>
    protected void BindPlaneServices()
    {
        Container.Rebind<IFrameCounter>().To<FrameCounter>().AsSingle();
        Container.Rebind<IPlayBoard>().To<PlayBoard>().FromTemplate(PlayBoard.Path).AsSingle();
        Container.Rebind<IDataAssembler>().To<DataAssemblerImpl>().AsSingle();
        Container.Rebind<IPlane>().FromInstance(Plane);
        Container.Rebind<IDataAssembler>().To<DataAssemblerImpl>().AsSingle();
    }

    /// <summary>Adds the skills to the plane in the order given and binds the motor and each skill to its instance.</summary>
    protected void AddAndBind(params SkillBase[] skills)
    {
        for (var i = 0; i < skills.Length; i++)
        {
            Plane.AddSkill(skills[i]);
        }

        Container.BindInstance(Plane.PlaneMove ?? throw new InvalidOperationException("the plane has no motor"));
        for (var i = 0; i < skills.Length; i++)
        {
            Container.Bind(skills[i].GetType()).FromInstance(skills[i]);
        }
    }

    /// <summary>The warehouse and registry the scene's components use: the injection method runs before the rebinds and would get the parent's.</summary>
    protected void TakeServices()
    {
        _dataWarehouse = Container.Resolve<IWarehouse>();
        _planeManager = Container.Resolve<IPlaneManager>();
    }

    /// <summary>
    /// The plane's energy and record; then the scene's plane becomes the own plane, bound to that
    /// record (so it shows the own plane's marks and its throws in the own side's colours), and joins
    /// the registry: the skills' own use records are built from the registry's plane and the
    /// warehouse's move, and without them a use has no move to start from.
    /// </summary>
    protected override void Start()
    {
        ((IPlaneDataHelper)_dataWarehouse).SetPlaneEnergy(PlaneTestSceneContents.PlaneId, 1000);
        _dataWarehouse.ReceiveBattlePlayerData(_planeData);
        if (_dataWarehouse is DataWarehouse own)
        {
            own.MyPlaneId = _planeData.id;
            own.MyTeamId = _planeData.team_id;
        }

        Plane.BindData(_planeData, null);
        ((IManager<IPlane>)_planeManager).Add(Plane);
    }

    protected override void LateUpdate()
    {
        if (Camera is not null && Followed is { } followed)
        {
            var at = followed.Transform.Position;
            Camera.Transform.Position = new Vector3(at.X, at.Y, -100f);
        }
    }
}

/// <summary>
/// Base of the runners that release the plane's skills: the uses they release are built as the
/// plane's own client builds them (<see cref="PlaneTestSceneContents.Use"/>).
/// </summary>
public abstract class PlaneSkillTestRunner : SceneTestRunner
{
    private IDataAssembler _dataAssembler = null!;

    [Inject]
    public void ConstructAssembler(IDataAssembler dataAssembler) => _dataAssembler = dataAssembler;

    protected SkillInfo Use(string skillCode, int weapons, object? content = null) =>
        PlaneTestSceneContents.Use(_dataAssembler, skillCode, weapons, content);
}

/// <summary>
/// Steers the plane's motor and checks, two seconds after each change, that the plane is where one
/// fixed step along its wanted heading at the motor's speed takes it, and the motor's state.
/// </summary>
public abstract class PlaneMoveTestRunner : SceneTestRunner
{
    public const float Deviation = 5f;

    protected IPlane _plane = null!;
    protected PlaneMove _planeMove = null!;
    protected Vector3 _targetPos;

    protected void Bind(IPlane plane, PlaneMove planeMove)
    {
        _plane = plane;
        _planeMove = planeMove;
    }

    /// <summary>The expected place one step ahead; a wanted heading of zero length has none, and the last stays.</summary>
    public static Vector3 NextPosition(Vector3 position, Vector3 targetDirection, float speed, float step, Vector3 last) =>
        targetDirection.LengthSquared() > 0f ? position + (Vector3.Normalize(targetDirection) * (speed * step)) : last;

    protected override void FixedUpdate()
    {
        if (_planeMove?.GetState() == MoveMotorState.Running)
        {
            _targetPos = NextPosition(_plane.Position, _plane.TargetDirection, _planeMove.Speed, Time.FixedDeltaTime, _targetPos);
        }
    }

    /// <summary>
    /// One frame: on its first frame the plane takes the move stored for it, which sets its motor's
    /// heading and speed as the own plane's move does; steering before that would be overwritten.
    /// </summary>
    protected static IEnumerator AfterFirstMove()
    {
        yield return null;
    }

    protected void CheckPosition(string description) => MyAssert.AreEqualApproximately(description, _targetPos, _plane.Position, Deviation);

    protected void CheckMotor(string description, MoveMotorState state) => MyAssert.AreEqual(description, state, _planeMove.GetState());

    /// <summary>Down, right and a pause, each checked after two seconds.</summary>
    protected IEnumerator TurnAndPause(string positionAfterDown, string motorAfterDown)
    {
        CheckPosition("位置判定：");
        CheckMotor("移动驱动器状态：", MoveMotorState.Running);
        _planeMove.Direction = new Vector3(0, -1, 0);
        yield return new WaitSeconds(2f);

        CheckPosition(positionAfterDown);
        CheckMotor(motorAfterDown, MoveMotorState.Running);
        _planeMove.Direction = new Vector3(1, 0, 0);
        yield return new WaitSeconds(2f);

        CheckPosition("位置判定：");
        CheckMotor("移动驱动器状态：", MoveMotorState.Running);
        _planeMove.PauseMove();
        yield return new WaitSeconds(2f);

        CheckPosition("位置判定：");
        CheckMotor("移动驱动器状态：", MoveMotorState.Pausing);
    }
}

/// <summary>Checks a sprint's states and the motor through one use: running with the motor paused, cooling down, ready.</summary>
public static class SprintStateCheck
{
    public static IEnumerator Run(IPlaneSkill sprint, IMoveMotor motor, SkillInfo? use)
    {
        sprint.Release(use!);
        MyAssert.AreEqual("技能应在运行中", SkillState.Running, sprint.GetState());
        MyAssert.AreEqual("移动驱动器", MoveMotorState.Pausing, motor.GetState());
        yield return new WaitSeconds(sprint.Duration);

        MyAssert.AreEqual("技能应在冷却中", SkillState.CoolDown, sprint.GetState());
        MyAssert.AreEqual("移动驱动器", MoveMotorState.Running, motor.GetState());
        yield return new WaitSeconds(sprint.CDTime);

        MyAssert.AreEqual("技能应在可释放状态", SkillState.Ready, sprint.GetState());
        MyAssert.AreEqual("移动驱动器", MoveMotorState.Running, motor.GetState());
    }
}
