using System.Collections;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using Engine;
using Engine.DI;
using Qor.OfficialPB.NetData;

namespace Client.Tutorial;

/// <summary>
/// Runs the steps of the offline battle one after the other: the detailed tutorial, the short one or
/// the AI training, each a list of step objects set on the manager's template. Its return leaves the
/// battle for the main scene, whose login then starts again.
/// </summary>
public sealed class TutorialManager : Component, ITutorialManager
{
    private ITutorial? _curTutorial;
    private AsyncOperation? _pending;
    private RoutineHandle? _runner;
    private ITutorialAssist? _tutorialAssist;
    private PlayerData? _playerData;
    private TaskManager? _taskManager;
    private IWarehouse? _warehouse;
    private MessageQueue<ProtoMessage>? _messageQueue;
    private IPlaneManager? _planeManager;
    private TutorialBoard? _tutorialBoard;
    private BackgroundUI? _backGroundUi;
    private SceneLoader? _loader;
    private BoardManager? _uiManager;
    private IPlaneTutorialAssist? _planeTutorialAssist;

    /// <summary>Which list of steps runs.</summary>
    public enum TutorialType
    {
        None = 0,
        DetailTutorial = 1,
        EasyTutorial = 2,
        AiTrainingModel = 3,
    }

    /// <summary>The steps of the short tutorial, in order.</summary>
    public List<GameObject> EasyTutorial { get; } = new();

    /// <summary>The steps of the detailed tutorial, in order.</summary>
    public List<GameObject> DetailTutorial { get; } = new();

    /// <summary>The steps of the AI training, in order.</summary>
    public List<GameObject> AiTraining { get; } = new();

    /// <summary>The step running now, or none.</summary>
    public ITutorial? CurrentTutorial => _curTutorial;

    [Inject]
    public void Construct(ITutorialAssist tutorialAssist, PlayerData playerData, TaskManager taskManager, IWarehouse warehouse,
        MessageQueue<ProtoMessage> messageQueue, IPlaneManager planeManager, TutorialBoard tutorialBoard, BackgroundUI backGroundUi,
        SceneLoader loader, BoardManager uiManager, [Inject(Optional = true)] IPlaneTutorialAssist? planeTutorialAssist)
    {
        _tutorialAssist = tutorialAssist;
        _playerData = playerData;
        _taskManager = taskManager;
        _warehouse = warehouse;
        _messageQueue = messageQueue;
        _planeManager = planeManager;
        _tutorialBoard = tutorialBoard;
        _backGroundUi = backGroundUi;
        _loader = loader;
        _uiManager = uiManager;
        _planeTutorialAssist = planeTutorialAssist;
    }

    protected override void Start() => StartRoutine(StartUp());

    public void Skip() => _curTutorial?.FinishTutorial();

    public void SetTutorialType(TutorialType tutorialType)
    {
        switch (tutorialType)
        {
            case TutorialType.None:
                StartRoutine(ReturnToMain());
                break;
            case TutorialType.DetailTutorial:
                InitTutorial(DetailTutorial);
                break;
            case TutorialType.EasyTutorial:
                InitTutorial(EasyTutorial);
                break;
            case TutorialType.AiTrainingModel:
                InitTutorial(AiTraining);
                break;
        }
    }

    /// <summary>Runs the steps of <paramref name="list"/> in its order (a list already running is replaced).</summary>
    public void InitTutorial(List<GameObject> list)
    {
        var steps = new List<ITutorial>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].GetComponent<ITutorial>() is { } step)
            {
                steps.Add(step);
            }
        }

        StopRoutine(_runner);
        _runner = StartRoutine(RunSteps(steps));
    }

    /// <summary>Leaves the offline battle for the main scene: registries, boards, queues, tasks and battle data cleared.</summary>
    public IEnumerator ReturnToMain()
    {
        _planeManager!.Clear();
        _uiManager?.ClearUI();
        _tutorialBoard?.DestroySelf();
        _messageQueue!.ClearWriteMessage();
        _messageQueue.ClearReadMessage();
        _taskManager?.ClearAll();
        _warehouse!.ClearBattleData();
        _warehouse.ReceiveLoginResult(null);
        SceneName.TargetScene = SceneName.MainScene;
        if (_pending is null || _pending.IsDone)
        {
            _pending = _loader!.LoadSceneAsync(SceneName.EmptyScene);
            yield return _pending;
        }

        _pending = null;
    }

    private IEnumerator StartUp()
    {
        yield return null;
        var training = _playerData?.GameMode == NetDataType.GameMode_Training;
        _backGroundUi?.CloseUI();
        _planeTutorialAssist?.HideJoyStick();
        _tutorialBoard?.ShowUI();
        if (training)
        {
            _tutorialAssist?.HideModelSelect();
            InitTutorial(AiTraining);
        }
        else
        {
            InitTutorial(DetailTutorial);
        }
    }

    private IEnumerator RunSteps(List<ITutorial> steps)
    {
        _planeTutorialAssist?.ActiveJoyStick();
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            _curTutorial = step;
            step.StartTutorial();

            // A step over at once is followed by the next in the same frame.
            while (!step.IsTutorialOver())
            {
                yield return null;
            }
        }

        _curTutorial = null;
        yield return null;
    }
}
