using System.Collections;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.OfficialPB.NetData;

namespace Client.Tutorial;

/// <summary>An AI plane of the training: its id is its nickname.</summary>
public sealed record AiPlane(string PlaneId, string NickName, string PlaneType);

/// <summary>
/// The timed battle against AI planes: the 64 s end of the tutorial (then back to the main scene) and
/// the whole 302 s training (then the ranking, as after a server battle). It brings up to seven AI
/// planes online around the player, arms them, watches every plane's hp and announces destructions.
/// </summary>
public sealed class AiPlaneTutorial : AbstractTutorial
{
    public const long TutorialBattleTime = 64000;
    public const long TrainingBattleTime = 302000;

    private static readonly string[] AiTypes = ["p_missile", "p_punch", "p_ninja"];

    // How long a package may stay under the joystick or a skill button before it steps out from
    // under it: passing under one as the plane flies is fine, lying there is not.
    private const float UnderControlGrace = 1.5f;
    private const float UnderControlCheck = 0.25f;

    private readonly Dictionary<string, AiPlane> _aiPlaneDic = new();
    private GameObject? _myPlane;
    private NickNameAsset? _nickNameAsset;
    private readonly TrainingDifficulty _difficulty = TrainingDifficulty.None;
    private IMissileTutorialAssist? _missileTutorialAssist;
    private RoutineHandle? _returning;
    private ITutorialManager? _tutorialManager;
    private MessageQueue<ProtoMessage>? _messageQueue;
    private PlayBoard? _playBoard;
    private TutorialBoard? _tutorialBoard;
    private PlayerData? _playerData;
    private IDamageManager? _damageManager;
    private DetectPlayerIsDead? _playerRelive;
    private readonly Dictionary<IPropPackage, float> _underControl = new();
    private readonly List<IPropPackage> _clearedOfControls = new();

    /// <summary>The AI planes brought online so far, destroyed ones included.</summary>
    public IReadOnlyDictionary<string, AiPlane> AiPlanes => _aiPlaneDic;

    [Inject]
    public void Construct(ITutorialManager tutorialManager, MessageQueue<ProtoMessage> messageQueue,
        [Inject(Optional = true)] IPlayBoard? playBoard, TutorialBoard tutorialBoard, PlayerData playerData, IDamageManager damageManager)
    {
        _tutorialManager = tutorialManager;
        _messageQueue = messageQueue;
        _playBoard = playBoard as PlayBoard;
        _tutorialBoard = tutorialBoard;
        _playerData = playerData;
        _damageManager = damageManager;
    }

    private bool Training => _playerData?.GameMode == NetDataType.GameMode_Training;

    protected override void StartAction()
    {
        if (Training)
        {
            SelectDifficulty(TrainingDifficulty.None);
            return;
        }

        TutorialType = TutorialTitle.TrainTutorial;
        TutorialAssister?.ShowBattleBoard();
        TutorialAssister?.HideSkipBtn();
        _missileTutorialAssist = PlaneTutorialAssist as IMissileTutorialAssist;
        _missileTutorialAssist?.ResumeBoost();
        PlaneTutorialAssist?.ResumePlaneMove();
        StartBattle();
    }

    /// <summary>Starts the training; the difficulty is not kept (the AI flies at none).</summary>
    public void SelectDifficulty(TrainingDifficulty difficulty)
    {
        Container?.AddComponent<BattleFieldItemBuilder>(GameObject);
        TutorialType = TutorialTitle.TrainTutorial;
        TutorialAssister?.ShowBattleBoard();
        TutorialAssister?.HideSkipBtn();
        StartBattle();
    }

    public override void FinishTutorial()
    {
        StopAllRoutines();
        if (_returning is not { IsRunning: true })
        {
            _returning = StartRoutine(ReturnToMain());
        }
    }

    /// <summary>A random nickname: an adjective followed directly by a noun.</summary>
    public string ButtonRefreshRandomName()
    {
        _nickNameAsset ??= Resources.Load<NickNameAsset>(NickNameAsset.Path);
        if (_nickNameAsset is not { AdjectiveList.Count: > 0, NounList.Count: > 0 } names)
        {
            MyLog.Warn("Tutorial", "no nickname lists");
            return "AI" + TutorialRandom.Range(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names.AdjectiveList[TutorialRandom.Range(0, names.AdjectiveList.Count)] + names.NounList[TutorialRandom.Range(0, names.NounList.Count)];
    }

    /// <summary>Adds the attack control of the AI plane's type with its target strategy; none for another type.</summary>
    public AiAttackControl? AddAiAttack(GameObject plane, AiPlane aiPlane)
    {
        AiAttackControl? control = aiPlane.PlaneType switch
        {
            "p_missile" => Container!.AddComponent<MissileAiRealseAttack>(plane),
            "p_ninja" => Container!.AddComponent<NinjaAiRealseAttack>(plane),
            "p_punch" => Container!.AddComponent<PunchAiRealseAttack>(plane),
            "p_snipe" => Container!.AddComponent<SnipeAiRealseAttack>(plane),
            _ => null,
        };
        control?.AddAttackStrategy(typeof(InLockAreaAttack));
        return control;
    }

    /// <summary>
    /// The ranking a server would send: the players by score, rank i + 1 and experience i. The player's
    /// box count goes with it unchanged, since the battle-over flow takes the count from the game end
    /// and an offline battle earns no boxes.
    /// </summary>
    public void SendGameEnd()
    {
        var end = new GameEnd { box_count = _playerData?.BoxCount ?? 0 };
        var players = Warehouse!.GetPlaneListSortedByScore();
        var me = PlaneTutorialAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            var id = player.id ?? string.Empty;
            end.rank_player.Add(new RankPlayer
            {
                player_id = id,
                rank = i + 1,
                death_count = _damageManager!.GetDeathCount(id),
                experience = i,
                level = Warehouse.GetStateData(id)?.level ?? player.plane_date?.state_data?.level ?? 1,
                kill_count = _damageManager.GetTotalDestroyCount(id),
                nickname = player.nickname,
            });

            // A server's game end tells the player's own rank too; the battle-over board shows it.
            if (id == me)
            {
                end.rank = i + 1;
            }
        }

        _messageQueue!.EnqueueReadMessage(new ProtoMessage(NetDataType.GAME_END, end, typeof(GameEnd)));
    }

    public void SendLeaveBattle() => _messageQueue!.EnqueueReadMessage(new ProtoMessage(NetDataType.LEAVE_BATTLE_RESULT,
        new LeaveBattleResult { res = new MsgResult { res_code = NetMessageResultCode.OK } }, typeof(LeaveBattleResult)));

    private void StartBattle()
    {
        _aiPlaneDic.Clear();
        _myPlane = PlaneTutorialAssist?.GetMyPlane();
        TutorialPostData?.PostPropCreateBroadcast(10, NetDataType.Prop_Blood);
        StartRoutine(Timer());
        StartRoutine(Assemble());
        StartRoutine(CountPlanes());
        StartRoutine(WatchPlayer());
        StartRoutine(KeepPackagesInSight());
        _playerRelive = GetComponent<DetectPlayerIsDead>() ?? Container?.AddComponent<DetectPlayerIsDead>(GameObject);
    }

    private IEnumerator Timer()
    {
        _playBoard?.ResetTime(TutorialBattleTime);
        if (Training)
        {
            _playBoard?.ResetTime(TrainingBattleTime);
        }

        yield return null;
        TutorialAssister?.ShowBattleBoard();
        yield return new WaitSeconds(3f);
        yield return Until(() => _playBoard is null || _playBoard.IsBattleTimeOver());
        if (!Training)
        {
            FinishTutorial();
            yield break;
        }

        _tutorialBoard?.DestroySelf();

        // The battle is over: a plane shot down now waits on the battle-over board, not for a relive.
        if (_playerRelive is not null)
        {
            _playerRelive.Enabled = false;
        }

        SendGameEnd();
        yield return null;
        SendLeaveBattle();
        StopAllRoutines();
    }

    private IEnumerator CountPlanes()
    {
        yield return ShowGuidContent(2f);
        HideGuid();
        var wait = new WaitSeconds(1f);
        while (true)
        {
            _myPlane = PlaneTutorialAssist?.GetMyPlane();
            if (_myPlane is not null && PlaneManager!.Count() - Warehouse!.GetPropPlaneCount() <= 7)
            {
                var name = ButtonRefreshRandomName();
                var type = AiTypes[TutorialRandom.Range(0, AiTypes.Length)];

                // A name the own plane or another plane already holds would make two planes one id.
                if (!_aiPlaneDic.ContainsKey(name) && name != PlaneTutorialAssist?.GetMyPlaneId() && PlaneManager.GetById(name) is null)
                {
                    _aiPlaneDic[name] = new AiPlane(name, name, type);
                    BattleFieldItemControl!.CreateAiPlane(name, name, type, _myPlane);
                }
            }

            yield return wait;
        }
    }

    private IEnumerator Assemble()
    {
        var me = PlaneTutorialAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        while (true)
        {
            foreach (var ai in _aiPlaneDic.Values)
            {
                if (PlaneManager!.GetById(ai.PlaneId) is not Component plane || !Alive(plane))
                {
                    continue;
                }

                var host = plane.GameObject;
                var attack = host.GetComponent<AiAttackControl>() ?? AddAiAttack(host, ai);
                var move = host.GetComponent<AiMoveControl>();
                if (move is null)
                {
                    move = Container!.AddComponent<AiMoveControl>(host);
                    move.AddMoveStrategy(typeof(MoveToPlayerArea));
                    move.AddMoveStrategy(typeof(MoveToAttacker));
                    move.AddMoveStrategy(typeof(RandomAiMove));
                }

                var detect = host.GetComponent<DetectPlaneIsDead>() ?? Container!.AddComponent<DetectPlaneIsDead>(host);
                attack?.Init(ai.PlaneId, _difficulty);
                move.Init(ai.PlaneId, me, _difficulty);
                detect.Init(ai.PlaneId);
            }

            yield return null;
        }
    }

    private IEnumerator WatchPlayer()
    {
        while (true)
        {
            var me = PlaneTutorialAssist?.GetMyPlane();
            if (me is not null)
            {
                var detect = me.GetComponent<DetectPlaneIsDead>() ?? Container!.AddComponent<DetectPlaneIsDead>(me);
                detect.Init(PlaneTutorialAssist!.GetMyPlaneId());
            }

            yield return null;
        }
    }

    // The fight's packages lie anywhere, and a plane held at the border holds the view still: a package
    // that stays under a control, where the player's thumb hides it, steps out from under it.
    private IEnumerator KeepPackagesInSight()
    {
        var wait = new WaitSeconds(UnderControlCheck);
        var props = Container?.TryResolve<IPropManager>();
        while (props is not null)
        {
            yield return wait;
            _clearedOfControls.Clear();
            foreach (var package in _underControl.Keys)
            {
                _clearedOfControls.Add(package);
            }

            var all = props.GetAllPropPackages();
            for (var i = 0; i < all.Count; i++)
            {
                var package = all[i];
                if (!package.IsActive || ClearOfControls(package.Position))
                {
                    continue;
                }

                _clearedOfControls.Remove(package);
                var under = _underControl.GetValueOrDefault(package) + UnderControlCheck;
                if (under < UnderControlGrace)
                {
                    _underControl[package] = under;
                    continue;
                }

                package.Position = ClearOfSkillButtons(ClearOfJoystick(package.Position));
                _underControl.Remove(package);
            }

            // Packages clear again, picked or gone start afresh.
            for (var i = 0; i < _clearedOfControls.Count; i++)
            {
                _underControl.Remove(_clearedOfControls[i]);
            }
        }
    }

    // The closing text, then the manager's own way back to the main scene.
    private IEnumerator ReturnToMain()
    {
        yield return ShowGuidContent(5f);
        MyLog.Info("Scene", "MainScene");
        _tutorialManager?.SetTutorialType(TutorialManager.TutorialType.None);
    }
}

/// <summary>Watches one plane's hp and announces its destruction once per activation.</summary>
public sealed class DetectPlaneIsDead : Component
{
    private bool _detect;
    private string _aiPlaneId = string.Empty;
    private IWarehouse? _warehouse;
    private ITutorialPostData? _postData;
    private IDamageManager? _damageManager;

    [Inject]
    public void Construct(IWarehouse warehouse, ITutorialPostData tutorialAssist, IDamageManager damageManager,
        [Inject(Optional = true)] IPlaneTutorialAssist? planeTutorialAssist)
    {
        _warehouse = warehouse;
        _postData = tutorialAssist;
        _damageManager = damageManager;
    }

    public string WatchedId => _aiPlaneId;

    public void Init(string aiPlaneId) => _aiPlaneId = aiPlaneId;

    protected override void OnEnable() => _detect = true;

    protected override void LateUpdate()
    {
        if (!_detect || _warehouse is null || _warehouse.GetStateData(_aiPlaneId) is not { } state || state.hp > 0)
        {
            return;
        }

        _detect = false;
        var attacker = _damageManager!.GetRecentAttackPlaneId(_aiPlaneId)?.Attacker ?? string.Empty;
        var dead = _warehouse.GetBattlePlayerData(_aiPlaneId)?.plane_date;
        if (attacker.Length == 0)
        {
            // No hit on record: the death is announced, but nobody is credited with a kill.
            MyLog.Warn("Tutorial", "a plane died with no attacker on record");
            _postData!.PostPlaneDestroyData(state, dead, null, new PlaneData { id = string.Empty }, 0);
            return;
        }

        _damageManager.AddDestroyInfo(attacker, _aiPlaneId);
        var streak = _damageManager.GetCurDestroyCount(attacker);
        var attackerState = _warehouse.GetStateData(attacker);
        if (attackerState is not null)
        {
            attackerState.kill_count = streak;
            attackerState.total_kill_count = _damageManager.GetTotalDestroyCount(attacker);
        }

        _postData!.PostPlaneDestroyData(state, dead, attackerState, _warehouse.GetBattlePlayerData(attacker)?.plane_date, streak);
    }
}

/// <summary>
/// The own plane's death and relive in the offline battles. A server revives a destroyed player when
/// the relive time has passed, and the relive board counts down to that moment; offline nobody else
/// would, so this revives the own plane when the countdown ends, unless the relive button came first.
/// </summary>
public sealed class DetectPlayerIsDead : Component
{
    private const float NotDead = -1f;

    private ITutorialPostData? _postData;
    private IPlaneTutorialAssist? _planeAssist;
    private IPlaneManager? _planeManager;
    private IWarehouse? _warehouse;
    private DiContainer? _container;
    private float _reliveAt = NotDead;

    [Inject]
    public void Construct(ITutorialPostData tutorialPostData, [Inject(Optional = true)] IPlaneTutorialAssist? planeTutorialAssist,
        IPlaneManager planeManager, IWarehouse warehouse, DiContainer container)
    {
        _postData = tutorialPostData;
        _planeAssist = planeTutorialAssist;
        _planeManager = planeManager;
        _warehouse = warehouse;
        _container = container;
    }

    /// <summary>The game time at which the own plane comes back; negative while it lives.</summary>
    public float ReliveAt => _reliveAt;

    protected override void Update()
    {
        var me = _planeAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        if (_warehouse?.GetStateData(me) is not { } state || state.hp > 0)
        {
            _reliveAt = NotDead;
            return;
        }

        if (_reliveAt < 0f)
        {
            _reliveAt = Time.GameTime + GameConfig.ReliveTime;
        }
        else if (Time.GameTime >= _reliveAt)
        {
            _reliveAt = NotDead;
            PlaneRelive();
        }
    }

    public void PlaneDestroy()
    {
        var post = _postData!;
        var me = _planeAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        var name = _planeAssist?.GetMyPlaneName() ?? TutorialAssist.PlaneName;
        var attacker = string.Empty;
        var planes = _planeManager!.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            if (planes[i].PlaneId != me)
            {
                attacker = planes[i].PlaneId;
            }
        }

        var deadState = post.CreateStateData(0, 0, 0, 1, 0, 0);
        var dead = post.CreateBattlePlayerData(name, me, null, deadState, null).plane_date;
        var attackState = post.CreateStateData(10, 100, 1, 1, 100, 1);
        var attack = post.CreateBattlePlayerData(attacker, attacker, "p_missile", attackState, null).plane_date;
        post.PostPlaneDestroyData(deadState, dead, attackState, attack, 0);
    }

    /// <summary>
    /// Revives the own plane through the local server, as the relive button's request is answered: the
    /// plane keeps its level, experience and kills, and the tally's kill streak starts again.
    /// </summary>
    public void PlaneRelive()
    {
        if (_container?.TryResolve<ReliveMsgIntercept>() is { } relive)
        {
            relive.Relive();
        }
        else
        {
            MyLog.Warn("Tutorial", "no local server to revive the own plane");
        }
    }
}

/// <summary>A component with no behaviour; the interface it was meant for is not implemented by it.</summary>
public sealed class AiBattleOverallInfo : Component
{
}

/// <summary>How many planes are near a plane.</summary>
public interface IAiBattleOverallInfo
{
    int GetNumberOfAroundPlane(IPlane plane, float distance);
}
