using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;
using PlaneEntity = Client.Plane.Plane;

namespace Client.DevHarness.Scenes;

/// <summary>The plane state panels on the real plane registry, resources manager, warehouse and pool.</summary>
public sealed class PlaneStateUITestInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Rebind<IPlaneManager>().To<PlaneManager>().AsSingle();
        Container.Rebind<IResourcesManager>().To<ResourcesManager>().AsSingle();
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
        Container.Rebind<IPool>().To<Pool>().AsSingle();
    }
}

/// <summary>
/// Spawns the own plane and its state panel, changes the plane's stored state and checks that the panel
/// follows (maximum hp, nickname, blood bar, position, own-plane marks, level); destroys the plane and
/// checks that the panel hides; then checks the panel of another player's plane.
/// </summary>
public sealed class PlaneStateUITestRunner : SceneTestRunner
{
    private IPool _pool = null!;
    private IResourcesManager _resourcesManager = null!;
    private IWarehouse _warehouse = null!;
    private IFrameCounter _frameCounter = null!;
    private IPlaneManager _planeManager = null!;
    private int _maxHp;

    [Inject]
    public void Construct(IPool pool, IResourcesManager resourcesManager, IWarehouse warehouse, IFrameCounter frameCounter, IPlaneManager planeManager)
    {
        _pool = pool;
        _resourcesManager = resourcesManager;
        _warehouse = warehouse;
        _frameCounter = frameCounter;
        _planeManager = planeManager;
    }

    /// <summary>The blood bar's hp: the slider's share of the maximum, rounded as the engine rounds (a half to the even number).</summary>
    public static int HpOfBar(float sliderValue, int maxHp) => (int)MathF.Round(sliderValue * maxHp, MidpointRounding.ToEven);

    protected override IEnumerator Run()
    {
        // The level rows come with the version data, which a login brings before its result.
        _warehouse.ReceiveClientVersionResult(BattleSandboxScene.Version());
        _warehouse.ReceiveLoginResult(TestDataUtil.ConstructLoginResult());
        yield return null;

        var mine = TestDataUtil.GetMyPlaneData();
        var myPlane = SpawnPlane(mine);
        yield return null;

        // The battle's assembler marks the own plane's panel; the scene does it in its place.
        var panel = SpawnPanel(mine);
        panel?.ShowMyPlaneFeatures();
        yield return null;
        yield return null;

        var stored = _warehouse.GetBattlePlayerData(mine.id)?.plane_date?.state_data;
        ReadMaxHp(mine.plane_type, mine.plane_date!.state_data!.level);
        CheckPanel(panel, myPlane, mine.nickname, stored?.hp ?? -1, isMine: true, stored?.level ?? -1);
        if (myPlane is not null)
        {
            var up = new Vector3(0, 1, 0);
            _warehouse.SetPlaneMoveDirection(mine.id!, up, up, myPlane.Position, _frameCounter.FrameTime);
        }

        yield return new WaitSeconds(1f);

        CheckPosition(panel, myPlane);
        _warehouse.SetPlaneHp(mine.id!, 20);
        yield return null;

        CheckBlood(panel, 20);
        _warehouse.SetPlaneEnergy(mine.id!, 70);
        yield return null;

        _warehouse.SetPlaneLevel(mine.id!, 2);
        yield return null;

        CheckLevel(panel, 2);
        ReadMaxHp(mine.plane_type, 2);
        MyAssert.AreEqual("UI血条长度", _maxHp, panel?.MaxHp);
        yield return new WaitSeconds(1f);

        (_planeManager.GetById(mine.id!) as IPlaneBehaviour)?.Destroy(false);
        yield return null;

        MyAssert.Condition("飞机销毁后UI是否隐藏", panel is not null && !panel.IsActivie);
        var other = TestDataUtil.GetOneOtherPlayerData();

        // The other-player builder leaves the player record's id unset; a server sends it equal to the
        // plane record's id, which is what the plane and its panel are known by.
        BattleSpawnerTestRunner.KnowByPlaneId(other);
        var otherPlane = SpawnPlane(other);
        yield return null;

        var otherPanel = SpawnPanel(other);
        otherPanel?.ShowOtherPlaneFeatures();
        yield return null;

        var state = other.plane_date!.state_data!;
        ReadMaxHp(other.plane_type, state.level);
        MyAssert.AreEqual("昵称 ", other.nickname, otherPanel?.Nickname);
        CheckBlood(otherPanel, state.hp);
        CheckPosition(otherPanel, otherPlane);
        MyAssert.AreEqual("显示我的飞机特性", false, otherPanel?.IsMyPlaneUI);
        CheckLevel(otherPanel, state.level);
        yield return new WaitSeconds(1f);
        yield return null;
    }

    private void CheckPanel(PlaneStateUI? panel, PlaneEntity? plane, string? nickname, int hp, bool isMine, int level)
    {
        MyAssert.AreEqual("UI血条长度", _maxHp, panel?.MaxHp);
        MyAssert.AreEqual("昵称 ", nickname, panel?.Nickname);
        CheckBlood(panel, hp);
        CheckPosition(panel, plane);
        MyAssert.AreEqual("显示我的飞机特性", isMine, panel?.IsMyPlaneUI);
        CheckLevel(panel, level);
    }

    private void CheckBlood(PlaneStateUI? panel, int hp) =>
        MyAssert.AreEqual("血条", hp, panel is null ? (int?)null : HpOfBar(panel.BloodSliderValue, _maxHp));

    private static void CheckPosition(PlaneStateUI? panel, PlaneEntity? plane) =>
        MyAssert.AreEqual("位置", plane?.Position, panel?.Position);

    // A level text that is no whole number is a failed check, not an exception that ends the scene.
    private static void CheckLevel(PlaneStateUI? panel, int level) =>
        MyAssert.AreEqual("等级", level, int.TryParse(panel?.LevelLabelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : (int?)null);

    // Missing level data is a failed check; the maximum then stays -1, so the checks that need it fail too.
    private void ReadMaxHp(string? planeType, int level)
    {
        var data = _warehouse.GetPlaneLevelData(planeType ?? string.Empty, level);
        MyAssert.IsNotNull("等级数据", data);
        _maxHp = data?.MaxHp ?? -1;
    }

    private PlaneEntity? SpawnPlane(BattlePlayerData data)
    {
        var spawner = new PlaneSpawner(_pool, _resourcesManager, data, null);
        BattleSpawner.RunAllPhases(spawner);
        var plane = spawner.GetSpawnedPlane();
        if (plane is not null)
        {
            _planeManager.Add(plane);
        }

        return plane;
    }

    private PlaneStateUI? SpawnPanel(BattlePlayerData data)
    {
        var spawner = new PlaneStateUISpawner(_pool, _resourcesManager, data);
        BattleSpawner.RunAllPhases(spawner);
        return spawner.GetSpawnedUI();
    }
}

/// <summary>
/// A play board against a fixed battle field (two minutes left, frame 1999 at 1 s a frame), the real
/// clock and the real warehouse.
/// </summary>
public sealed class PlayBoardTestInstaller : ComponentInstaller
{
    /// <summary>The board template the scene's <see cref="IPlayBoard"/> is made from.</summary>
    public string PlayBoard { get; set; } = Client.UI.PlayBoard.Path;

    /// <summary>The resource path of the board the runner receives.</summary>
    public string Path { get; set; } = Client.UI.PlayBoard.Path;

    public override void InstallBindings()
    {
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
        Container.Rebind<BattleField>().FromInstance(new BattleField { left_time = 120000, interval_time = 1000, frame = 1999 });
        Container.Rebind<IPlayBoard>().To<PlayBoard>().FromTemplate(PlayBoard).AsSingle();
        Container.Rebind<PlayBoard>().FromTemplate(Path).AsSingle();
        Container.Rebind<IFrameCounter>().To<FrameCounter>().AsSingle();
    }
}

/// <summary>Takes the play board by injection, starts the clock at the field's frame, shows the board and lets it run for a second; it checks nothing.</summary>
public sealed class PlayBoardTestRunner : SceneTestRunner
{
    private long _leftTime;
    private long _frame;
    private int _intervalTime;

    [Inject(Optional = true)]
    public PlaneConfigData? PlaneConfigData;

    [Inject]
    public PlayBoard? PlayBoard;

    [Inject]
    public IFrameCounter? FrameCounter;

    [Inject]
    public IWarehouse? Warehouse;

    [Inject]
    public void Contructor(BattleField battleField)
    {
        _leftTime = battleField.left_time;
        _frame = battleField.frame;
        _intervalTime = battleField.interval_time;
    }

    // A battle entry starts the clock at the field's frame; without one the clock stands at frame 0 and
    // the board would count the field's 1999 frames as time still to come. A board made from its
    // template stays hidden until it is shown, as the battle shows its own.
    protected override IEnumerator Run()
    {
        FrameCounter?.Start(_frame, _intervalTime);
        PlayBoard?.Show();
        yield return new WaitSeconds(1f);
        yield return null;
    }
}
