using System.Collections;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Qor.OfficialPB.NetData;
using Qor.Session;
using Qor.Tutorial.LocalData;

namespace Client.Tutorial;

/// <summary>
/// The entry to the offline battles. It builds the battle entry record a server would have sent,
/// puts it on the read side of the message queue as if it had arrived, and loads "Game" through the
/// relay scene; the first tutorial first fills the warehouse from the local data asset (the version
/// result before the login result, since the login result's tables are built from the version data).
/// </summary>
public sealed class EnterTutorial : IEnterTutorial
{
    /// <summary>The preference that holds "true" once the first tutorial has been entered.</summary>
    public const string FirstEnterTutorialKey = "FirstEnterTutorial";

    public const string DefaultNickName = "无言的翠花";
    public const string DefaultPlaneType = "p_missile";

    private const string LogTag = "Tutorial";

    private readonly GameCmdSerializer _serializer = new();
    private LoadUI? _loadUi;
    private SceneLoader? _sceneLoader;
    private MessageQueue<ProtoMessage>? _messageQueue;
    private IFrameCounter? _frameCounter;
    private IWarehouse? _warehouse;
    private PlayerData? _playerData;
    private AsyncOperation? _pending;

    // From the queued entry record until the scene load is over: a second entry (a double tap on the
    // fight button) would queue a second record and start a second load.
    private bool _entering;

    /// <summary>Set by the two tutorial entries; the battle scene's installer clears it when it takes the entry.</summary>
    public static bool RepeatEnterTutorial { get; set; }

    /// <summary>The plane type of the latest entry; the installer picks the plane assister by it.</summary>
    public static string PlaneType { get; set; } = DefaultPlaneType;

    [Inject]
    public void Construct(LoadUI loadUi, SceneLoader loader, MessageQueue<ProtoMessage> messageQueue, IFrameCounter frameCounter,
        IWarehouse warehouse, PlayerData playerData)
    {
        _loadUi = loadUi;
        _sceneLoader = loader;
        _messageQueue = messageQueue;
        _frameCounter = frameCounter;
        _warehouse = warehouse;
        _playerData = playerData;
    }

    public bool IsEnterToTutorial() => PrefsUtil.GetString(FirstEnterTutorialKey, string.Empty) != "true";

    public bool EnterToFirstTutorial(object? localData)
    {
        if (localData is not LocalResultData data)
        {
            MyLog.Error(LogTag, "no local tutorial data; the login goes on");
            return false;
        }

        // Read both results now: a broken asset must not leave the player on the loading board.
        if (!TryDecode<ClientVersionResult>(data.ClientResult, out var version) || version is null
            || !TryDecode<LoginResult>(data.LoginResult, out var login))
        {
            MyLog.Error(LogTag, "local tutorial data unreadable; the login goes on");
            return false;
        }

        RepeatEnterTutorial = true;
        _playerData!.GameMode = NetDataType.GameMode_Tutorial;
        CoroutineExecutor.StartRoutine(FirstTutorial(version, login));
        return true;
    }

    public void EnterToTutorial()
    {
        RepeatEnterTutorial = true;
        _playerData!.GameMode = NetDataType.GameMode_Tutorial;
        LoadEnterBattleResuletData(null, null);
    }

    public void EnterTrainTutorial(string? nickName, string? planeType) => LoadEnterBattleResuletData(nickName, planeType);

    /// <summary>Builds the entry record, queues it as received and starts the scene change.</summary>
    public void LoadEnterBattleResuletData(string? nickName, string? planeType)
    {
        if (_entering)
        {
            MyLog.Info(LogTag, "an offline entry is already under way");
            return;
        }

        _entering = true;
        nickName = string.IsNullOrEmpty(nickName) ? DefaultNickName : nickName;
        planeType = string.IsNullOrEmpty(planeType) ? DefaultPlaneType : planeType;
        PlaneType = planeType;
        // The offline battle flies the look the player equipped, as the lobby's cards and a server's battle show it.
        var equipped = _warehouse?.GetEquipSkinInfo(planeType)?.SkinId;
        var record = new TutorialDataBase(_frameCounter!).ConstructBattleData(nickName, planeType, equipped);
        _messageQueue!.EnqueueReadMessage(new ProtoMessage(NetDataType.ENTER_BATTLE_RESULT, record, typeof(EnterBattleResult)));
        CoroutineExecutor.StartRoutine(LoadScene(SceneName.GameScene));
    }

    /// <summary>One record of the data asset; none for missing bytes. False when the bytes cannot be read.</summary>
    public bool TryDecode<T>(byte[]? bytes, out T? record)
        where T : class
    {
        record = null;
        if (bytes is null || bytes.Length == 0)
        {
            return true;
        }

        try
        {
            record = _serializer.Deserialize<T>(bytes);
            return true;
        }
        catch (ProtocolDecodeException e)
        {
            MyLog.Error(LogTag, typeof(T).Name + " in the local data: " + e.Message);
            return false;
        }
    }

    private IEnumerator FirstTutorial(ClientVersionResult version, LoginResult? login)
    {
        _warehouse!.ReceiveClientVersionResult(version);
        yield return new WaitSeconds(1f);
        _warehouse.ReceiveLoginResult(login);
        yield return new WaitSeconds(1f);
        LoadEnterBattleResuletData(null, null);
    }

    private IEnumerator LoadScene(string target)
    {
        _loadUi?.ShowUI();
        yield return null;
        MyLog.Info("Scene", "Tutorial");
        SceneName.TargetScene = target;
        if (_pending is null || _pending.IsDone)
        {
            _pending = _sceneLoader!.LoadSceneAsync(SceneName.EmptyScene);
            yield return _pending;
            _pending = null;
        }

        _entering = false;
    }
}

/// <summary>The builder of the offline battle's entry record.</summary>
public sealed class TutorialDataBase
{
    private readonly IFrameCounter _frameCounter;

    public TutorialDataBase(IFrameCounter frameCounter) => _frameCounter = frameCounter;

    /// <summary>The own plane's record of the latest entry.</summary>
    public static BattlePlayerData? CurPlane { get; set; }

    public long GetFrameCount() => _frameCounter.FrameTime.FrameCount;

    /// <summary>
    /// The entry record: the own plane alone in the middle of a 5000 by 5000 map, in
    /// <paramref name="equippedSkin"/> when one is given, else in its type's default skin.
    /// </summary>
    public EnterBattleResult ConstructBattleData(string nickName, string planeType, string? equippedSkin = null)
    {
        var frame = GetFrameCount();
        var plane = new PlaneData
        {
            id = nickName,
            state_data = new StateData { experience = 0, hp = 100, kill_count = 0, level = 1, score = 0, total_kill_count = 0 },
        };
        plane.move_data.Add(new MoveData
        {
            position = new MyVector { x = 2500, y = 2500, z = 0 },
            delta_time = 50,
            direction = new MyVector(),
            frame = frame,
            speed_state = 0,
            target_direction = new MyVector(),
        });
        var me = new BattlePlayerData
        {
            nickname = nickName,
            id = nickName,
            plane_type = planeType,
            skin_id = string.IsNullOrEmpty(equippedSkin) ? TutorialPostData.SkinOf(planeType) ?? string.Empty : equippedSkin,
            plane_date = plane,
        };
        TutorialAssist.PlaneName = nickName;
        TutorialAssist.PlaneId = nickName;
        CurPlane = me;
        return new EnterBattleResult
        {
            res = new MsgResult { res_code = NetMessageResultCode.OK },
            battle = new BattleField
            {
                frame = frame,
                interval_time = 50,
                left_time = 100000000,
                relive_time = 8000,
                battle_mode = NetDataType.GameMode_Training,
                map = new Map { map_name = "AsteroidBelt", background_name = "AsteroidBelt", max_x = 5000, max_y = 5000 },
                my_data = me,
                total_experience = 300,
            },
        };
    }
}
