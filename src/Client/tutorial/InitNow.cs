using System.Collections;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Engine;
using Engine.DI;
using Extension;
using Qor.Game.Spawner;
using Qor.OfficialPB.NetData;

namespace Client.Tutorial;

/// <summary>
/// The installer of "Game" that turns it into an offline battle when the entry came from the tutorial
/// or the training: it cuts the client off from the network (watcher stopped, socket closed, no focus
/// recovery), waits for the battlefield, then binds the tutorial's services and makes the manager.
/// Every other battle passes through untouched.
/// </summary>
public sealed class InitNow : ComponentInstaller
{
    private const string LogTag = "Tutorial";

    private ISocketClient? _socketClient;
    private INetworkWatcher? _netWorkWatcher;
    private PlayerData? _playerData;
    private IBattleSpawnSpawner? _spawner;
    private bool _initOver;
    private bool _cutOff;

    /// <summary>The template of the manager's object; it carries the manager, the board control, the local server and the score.</summary>
    public string TutorialManager { get; set; } = TutorialTemplates.ManagerPath;

    /// <summary>The template of the tutorial board.</summary>
    public string TutorialBoard { get; set; } = Tutorial.TutorialBoard.Path;

    /// <summary>The object that carries the battle's focus recovery; destroyed in an offline battle.</summary>
    public GameObject? ReopenGameWhenApplicationFouce { get; set; }

    /// <summary>True once this scene has been cut off for an offline battle.</summary>
    public bool IsOffline => _cutOff;

    /// <summary>The manager made after the spawn, or none.</summary>
    public TutorialManager? Manager { get; private set; }

    [Inject]
    public void Construct(ISocketClient socketClient, INetworkWatcher netWorkWatcher, PlayerData playerData,
        IBattleSpawnSpawner battleSpawnerSpawner)
    {
        _socketClient = socketClient;
        _netWorkWatcher = netWorkWatcher;
        _playerData = playerData;
        _spawner = battleSpawnerSpawner;
    }

    public override void InstallBindings()
    {
        if (EnterTutorial.RepeatEnterTutorial)
        {
            EnterTutorial.RepeatEnterTutorial = false;
            PrefsUtil.SetString(EnterTutorial.FirstEnterTutorialKey, "true");
            PrefsUtil.Flush();
            CutOff();
        }

        // A tutorial entry in training mode must not cut off twice or make two managers.
        if (_playerData?.GameMode == NetDataType.GameMode_Training)
        {
            CutOff();
        }
    }

    private void CutOff()
    {
        if (_cutOff)
        {
            return;
        }

        _cutOff = true;
        _spawner!.AddSpawnOverListener(() => _initOver = true);
        _netWorkWatcher!.StopWatch();
        _socketClient!.Close();
        if (ReopenGameWhenApplicationFouce is { } recovery && GameObject.Alive(recovery))
        {
            GameObject.Destroy(recovery);
        }

        CoroutineExecutor.StartRoutine(WaitForSpawn(Container));
    }

    private IEnumerator WaitForSpawn(DiContainer container)
    {
        while (!_initOver)
        {
            if (!IsAlive)
            {
                yield break;
            }

            yield return null;
        }

        if (!IsAlive)
        {
            yield break;
        }

        container.Bind<IDamageManager>().To<DamageManager>().AsSingle();
        container.Bind<ITutorialPostData>().To<TutorialPostData>().AsSingle();
        container.Bind<BattleFieldItemControl>().AsSingle();
        container.Bind<IGuidDataBase>().To<MissileGuidMsgDb>().AsSingle();
        container.Bind<Tutorial.TutorialBoard>().FromTemplate(TutorialBoard).AsSingle();

        var template = Resources.Load<GameObject>(TutorialManager);
        if (template is null)
        {
            MyLog.Error(LogTag, "no tutorial manager template at " + TutorialManager);
            yield break;
        }

        var root = GameObject.Instantiate(template, Transform.Parent);
        var manager = root.GetComponent<TutorialManager>();
        var assist = root.GetComponent<TutorialAssist>();
        if (manager is null || assist is null)
        {
            MyLog.Error(LogTag, "the tutorial manager's template lacks its manager or board control");
            yield break;
        }

        container.BindInstance<ITutorialManager>(manager);
        container.BindInstance<ITutorialAssist>(assist);
        if (PlaneAssists.Create(EnterTutorial.PlaneType, root, container) is { } planeAssist)
        {
            container.BindInstance<IPlaneTutorialAssist>(planeAssist);
            if (planeAssist is IMissileTutorialAssist missile)
            {
                container.BindInstance(missile);
            }
        }

        container.InjectGameObject(root);
        Manager = manager;
    }
}
