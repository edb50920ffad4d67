using System.Numerics;
using Client.BuiltIn;
using Client.Data;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Qor.OfficialPB.NetData;

namespace Client.DevHarness.Scenes;

/// <summary>
/// The <c>--battle-sandbox</c> developer flag: in place of the lobby, "Main" puts a made-up battlefield
/// with a few planes, props, stones, clouds and a drone into the warehouse and loads "Game" through the
/// relay scene, as the lobby does after a battle entry, so the battle scene can be looked at without a
/// server.
/// </summary>
public static class BattleSandboxScene
{
    /// <summary>The command-line flag.</summary>
    public const string Flag = CommandLine.BattleSandbox;

    /// <summary>The own plane's id.</summary>
    public const string MyId = "me";

    /// <summary>True once the flag was given.</summary>
    public static bool Armed { get; private set; }

    /// <summary>The flag that chooses the own plane's type: <c>--plane p_ninja</c>.</summary>
    public const string PlaneFlag = CommandLine.Plane;

    /// <summary>The plane types the sandbox can put on its battlefield, the own plane's default first.</summary>
    public static readonly string[] PlaneTypes = BuiltInTuning.PlaneTypes;

    /// <summary>The number of planes around the own plane.</summary>
    public const int OtherPlaneCount = 4;

    /// <summary>The own plane's type.</summary>
    public static string OwnPlaneType { get; private set; } = PlaneTypes[0];

    /// <summary>
    /// Takes the flag (and <c>--plane TYPE</c> and <c>--press LIST</c> beside it) out of
    /// <paramref name="args"/> and remembers them; the same array back when the flag is not there.
    /// </summary>
    public static string[] Arm(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var line = CommandLine.Parse(args);
        return Arm(line) ? line.Without(Flag, PlaneFlag, SandboxSkillPresses.Flag) : args;
    }

    /// <summary>
    /// Remembers the flag and the plane type and presses given with it; false when the flag is not
    /// given. An unknown plane type is reported and the default kept.
    /// </summary>
    public static bool Arm(CommandLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (!line.Has(Flag))
        {
            return false;
        }

        Armed = true;
        GameScenes.DeveloperScenes = RegisterIfArmed;
        Client.Battle.BattleScenes.DeveloperAdditions = AddToBattle;
        if (line.Has(PlaneFlag))
        {
            var type = line.Value(PlaneFlag);
            if (type is not null && Array.IndexOf(PlaneTypes, type) >= 0)
            {
                OwnPlaneType = type;
            }
            else
            {
#pragma warning disable RS0030 // A developer flag's mistake, told on the terminal that gave it.
                Console.Error.WriteLine(PlaneFlag + " wants one of " + string.Join(", ", PlaneTypes) + "; flying " + OwnPlaneType);
#pragma warning restore RS0030
            }
        }

        SandboxSkillPresses.Take(line);
        return true;
    }

    /// <summary>Forgets the flags, as before any <see cref="Arm(Client.Foundation.CommandLine)"/>.</summary>
    public static void Disarm()
    {
        Armed = false;
        GameScenes.DeveloperScenes = null;
        Client.Battle.BattleScenes.DeveloperAdditions = null;
        OwnPlaneType = PlaneTypes[0];
        SandboxSkillPresses.Clear();
    }

    /// <summary>Puts the sandbox's own parts into a battle scene while the flag is armed.</summary>
    public static void AddToBattle()
    {
        if (Armed)
        {
            new GameObject("SandboxSkillKeys").AddComponent<SandboxSkillKeys>();
            if (SandboxBattleEnd.Armed)
            {
                new GameObject("SandboxBattleEnd").AddComponent<SandboxBattleEnd>();
            }
        }
    }

    /// <summary>With the flag given, makes "Main" the sandbox's starter.</summary>
    public static void RegisterIfArmed(EngineRuntime runtime)
    {
        if (Armed)
        {
            runtime.Scenes.Register(SceneName.MainScene, _ => new GameObject("BattleSandbox").AddComponent<BattleSandboxStarter>());
        }
    }

    /// <summary>The sandbox's battlefield: the own plane in the middle, planes of other types around it.</summary>
    public static BattleField Field()
    {
        var field = new BattleField
        {
            battle_mode = "normal",
            frame = 1,
            interval_time = 50,
            upload_plane_data_interval_time = 2000,
            relive_time = 8000,
            total_experience = 120,
            map = new Map { max_x = 3000, max_y = 2000, background_name = "AsteroidBelt" },
            my_data = Player(MyId, OwnPlaneType, new Vector3(1500, 1000, 0), Vector3.UnitY, "blue"),
        };
        // Four others around the own plane: the battlefield keeps its five planes whichever type flies.
        var others = Array.FindAll(PlaneTypes, t => t != OwnPlaneType)[..OtherPlaneCount];
        for (var i = 0; i < others.Length; i++)
        {
            var angle = i * MathF.Tau / others.Length;
            var at = new Vector3(1500 + (320 * MathF.Cos(angle)), 1000 + (220 * MathF.Sin(angle)), 0);
            field.other_data.Add(Player("p" + i, others[i], at, new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0), i % 2 == 0 ? "blue" : "red"));
        }

        var map = field.map;
        map.prop_data.Add(new PropData { prop_id = "prop-1", prop_type = NetDataType.Prop_Blood, position = new MyVector { x = 1300, y = 1150 } });
        map.prop_data.Add(new PropData { prop_id = "prop-2", prop_type = NetDataType.Prop_Sheild, position = new MyVector { x = 1700, y = 850 } });
        map.stone_data.Add(new StoneData { stone_name = "Stone1", position = new MyVector { x = 1200, y = 850 } });
        map.stone_data.Add(new StoneData { stone_name = "Stone2", position = new MyVector { x = 1850, y = 1180 } });
        map.cloud_position.Add(new MyVector { x = 1650, y = 1250 });
        map.target_drone_data.Add(new TargetDroneData
        {
            target_drone_id = "drone-1",
            target_drone_type = NetDataType.TARGET_DRONE_1,
            target_drone_hp = 60,
            target_drone_init_hp = 80,
            target_drone_position = new MyVector { x = 1400, y = 800 },
        });
        return field;
    }

    /// <summary>The init data of the sandbox's plane types (the built-in server's own).</summary>
    public static ClientVersionResult Version() => BuiltInTuning.Version();

    /// <summary>Fills the warehouse and the battle clock as a login and a battle entry do.</summary>
    public static void Seed(IWarehouse warehouse, IFrameCounter frameCounter, BattleField field)
    {
        warehouse.ReceiveClientVersionResult(Version());

        // The init tables are taken in with the login result, as after a real login.
        warehouse.ReceiveLoginResult(new LoginResult { res = new MsgResult { res_code = 10000 }, player_id = MyId });
        warehouse.ReceiveEnterBattleResult(new EnterBattleResult { res = new MsgResult { res_code = 10000 }, battle = field });
        frameCounter.Start(field.frame, (int)field.interval_time);
    }

    /// <summary>A player of the sandbox's battlefield: level 1, full hp, standing at <paramref name="at"/>.</summary>
    public static BattlePlayerData Player(string id, string type, Vector3 at, Vector3 heading, string team)
    {
        var data = new PlaneData { id = id, state_data = new StateData { level = 1, hp = 100 } };
        data.move_data.Add(new MoveData
        {
            frame = 1,
            position = at.ToMyVector(),
            direction = heading.ToMyVector(),
            target_direction = heading.ToMyVector(),
            speed_state = 0,
        });
        return new BattlePlayerData { id = id, nickname = id, plane_type = type, skin_id = type + "_skin0", team_id = team, plane_date = data };
    }
}

/// <summary>Seeds the sandbox's battle and enters it as the lobby does: loading board, then "Empty" to "Game".</summary>
public sealed class BattleSandboxStarter : Component
{
    private IWarehouse _warehouse = null!;
    private IFrameCounter _frameCounter = null!;
    private LoadUI? _loadUi;
    private SceneLoader? _loader;

    [Inject]
    public void Construct(IWarehouse warehouse, IFrameCounter frameCounter, LoadUI loadUi, SceneLoader loader)
    {
        _warehouse = warehouse;
        _frameCounter = frameCounter;
        _loadUi = loadUi;
        _loader = loader;
    }

    protected override void Start()
    {
        // Five minutes on the battle clock, so the time label counts down in the window.
        var field = BattleSandboxScene.Field();
        field.left_time = 300000;
        BattleSandboxScene.Seed(_warehouse, _frameCounter, field);
        LoadUI.Progress = LoadUI.LocalValue;
        _loadUi?.ShowUI();
        SceneName.TargetScene = SceneName.GameScene;
        _loader?.LoadScene(SceneName.EmptyScene);
    }
}
