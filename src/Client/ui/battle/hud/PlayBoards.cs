using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Net;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Engine.UI;
using Qor.Data.Dispatcher;
using Tolvo.Base;
using Tolvo.Base.SimpleSpriteNum;

namespace Client.UI;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The board of the battle HUD: the skill-button holder, the danger sign, the lock-on marker over the
/// enemy the own plane aims at and the reload button, refreshed every frame.
/// </summary>
public abstract class PlayBoardBase : BoardUI, IPlayBoard
{
    private GameObject? _sightViewObj;
    private IPostDataToServer? _postDataToServer;
    private IPlaneManager? _planeManager;
    private string _targetId = string.Empty;
    private IWarehouse? _warehouse;
    private ReloadMagazineBroadcastDispatcher? _reloadMagazineDispatcher;

    /// <summary>The reload button.</summary>
    public Button? ReloadMagazineButton { get; set; }

    /// <summary>The lock-on marker's template (a world object).</summary>
    public GameObject? SightViewTemplate { get; set; }

    /// <summary>The danger sign.</summary>
    public GameObject? DangerObj { get; set; }

    /// <summary>The holder of the skill buttons.</summary>
    public RectTransform? SkillParent { get; set; }

    /// <summary>The joystick that steers the own plane.</summary>
    public JoyStick? JoyStickRaycastTarget { get; set; }

    /// <summary>How often the board was shown.</summary>
    public int ShowCount { get; private set; }

    /// <summary>The lock-on marker, once made.</summary>
    public GameObject? SightView => _sightViewObj;

    protected IWarehouse? Warehouse => _warehouse;

    protected IPlaneManager? PlaneManager => _planeManager;

    protected string TargetId => _targetId;

    [Inject]
    public void Construct([Inject(Optional = true)] PlaneData? data, [Inject(Optional = true)] IPostDataToServer? postDataToServer,
        [Inject(Optional = true)] IWarehouse? warehouse, [Inject(Optional = true)] ReloadMagazineBroadcastDispatcher? reloadMagazineBroadcastDispatcher,
        [Inject(Optional = true)] IPlaneManager? planeManager)
    {
        _targetId = data?.id ?? string.Empty;
        _postDataToServer = postDataToServer;
        _warehouse = warehouse;
        _reloadMagazineDispatcher = reloadMagazineBroadcastDispatcher;
        _planeManager = planeManager;
    }

    public virtual Transform? SkillButtonParent => SkillParent;

    public virtual void ShowDanger()
    {
        if (DangerObj is null)
        {
            return;
        }

        DangerObj.SetActive(true);

        // A hit while the sign shows keeps it up for its full time again.
        DangerObj.GetComponent<DelayDisableSelf>()?.ResetTimer();
    }

    public virtual void Show()
    {
        ShowCount++;
        ShowUI();
    }

    /// <summary>The reload button's press: the magazine empties at once and the reload runs locally and on the server.</summary>
    public void ReloadMagazine()
    {
        _warehouse?.SetPlaneEnergy(_targetId, 0);
        SendReloadMagazineBroadcast(_targetId);
    }

    public void SendReloadMagazineBroadcast(string planeId)
    {
        _reloadMagazineDispatcher?.OnMessage(new ReplaceCartridgeBroadcast { player_id = planeId });
        _postDataToServer?.PostReloadManagize();
    }

    /// <summary>Places the lock-on marker over <paramref name="blockPlane"/>, or hides it.</summary>
    public void UpdateBlockSight(IPlane? blockPlane)
    {
        if (blockPlane is { HasBeenDestroyed: false, CanBeSeen: true })
        {
            if (_sightViewObj is null || !_sightViewObj.IsAlive)
            {
                if (SightViewTemplate is null)
                {
                    return;
                }

                _sightViewObj = GameObject.Instantiate(SightViewTemplate);
            }
            else if (!_sightViewObj.ActiveSelf)
            {
                _sightViewObj.SetActive(true);
            }

            _sightViewObj.Transform.Position = blockPlane.Position;
            return;
        }

        if (_sightViewObj is { IsAlive: true, ActiveSelf: true })
        {
            _sightViewObj.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        if (_sightViewObj is { IsAlive: true, ActiveSelf: true })
        {
            _sightViewObj.SetActive(false);
        }
    }

    protected override void Update() => Refresh();

    /// <summary>The per-frame refresh; both boards begin theirs with this one.</summary>
    protected virtual void Refresh()
    {
        var warehouse = _warehouse;
        if (warehouse is null)
        {
            return;
        }

        var own = _planeManager?.GetById(_targetId);
        if (warehouse.GetBattlePlayerData(_targetId) is not null)
        {
            UpdateBlockSight(own is { HasBeenDestroyed: false } ? own.GetBlockPlane() : null);
        }

        if (ReloadMagazineButton is not null)
        {
            var energy = warehouse.GetPlaneEnergy(_targetId);
            var interactable = energy > 0 && own is PlaneEntity plane && energy < plane.MaxBullet;
            if (ReloadMagazineButton.Interactable != interactable)
            {
                ReloadMagazineButton.Interactable = interactable;
            }
        }
    }
}

/// <summary>
/// The play board of melee and team battles: besides the base, the rank board with the own row every
/// 0.5 s, the time left with the music of the last seconds, and the element groups the tutorial hides.
/// </summary>
public class PlayBoard : PlayBoardBase
{
    /// <summary>The board's resource path.</summary>
    public const string Path = "UI/PlayBoard";

    private readonly float _rankBoardRefreshInterval = 0.5f;
    private float _timer = 1f;
    private BgmAudioPlayer? _audioPlayer;
    private bool _teamMode;

    /// <summary>The five-row rank board.</summary>
    public PlayRankBoard? PlayRankBoardComponent { get; set; }

    /// <summary>The own row under the rank board.</summary>
    public PlayBoardRankItem? MyRankLabel { get; set; }

    /// <summary>The music of the last seconds.</summary>
    public AudioClip? AudioTimeLess { get; set; }

    /// <summary>The time-left label.</summary>
    public LeftTimeLabel? LeftTimeLabel { get; set; }

    public GameObject? LeftTime { get; set; }

    public GameObject? PlayRankBoard { get; set; }

    public GameObject? Chat { get; set; }

    public GameObject? ReloadBullet { get; set; }

    public GameObject? GainAchievementLabel { get; set; }

    public GameObject? KillCount { get; set; }

    /// <summary>True in a team battle.</summary>
    public bool TeamMode => _teamMode;

    [Inject]
    public void Inject([Inject(Optional = true)] BgmAudioPlayer? audioPlayer, [Inject(Optional = true)] IWarehouse? warehouse)
    {
        _audioPlayer = audioPlayer;
        AddListenerPlayBgmOnTimeLess();
        if (warehouse?.GetBattleField() is { } field)
        {
            _teamMode = field.battle_mode == "team";
        }
    }

    public void ResetTime(long leftTime) => LeftTimeLabel?.ResetTime(leftTime);

    public bool IsBattleTimeOver() => LeftTimeLabel?.IsBattleTimeOver() ?? false;

    public void ShowUiElement() => SetElements(true, includeAchievement: false);

    public void HideUiElement() => SetElements(false, includeAchievement: true);

    public void HideLeftTime() => LeftTime?.SetActive(false);

    public void AddListenerPlayBgmOnTimeLess()
    {
        if (LeftTimeLabel is null)
        {
            return;
        }

        LeftTimeLabel.AddTimeLessListener(PlayTimeLessMusic);
    }

    protected override void OnEnable() => DangerObj?.SetActive(false);

    protected override void Refresh()
    {
        base.Refresh();
        var warehouse = Warehouse;
        if (warehouse is null || warehouse.GetBattlePlayerData(TargetId) is not { } me)
        {
            return;
        }

        if (_timer <= _rankBoardRefreshInterval)
        {
            _timer += Time.DeltaTime;
            return;
        }

        _timer = 0f;
        var list = warehouse.GetPlaneListSortedByScore();
        PlayRankBoardComponent?.RefreshData(list, warehouse.MvpId, warehouse.EnemyKillMeId, warehouse.MyTeamId, _teamMode);
        if (MyRankLabel is null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].id == TargetId)
            {
                MyRankLabel.SetData(me, false, false);
                MyRankLabel.SetNickNameColor(HudColors.Yellow);
                break;
            }
        }

        if (MyRankLabel.Transform is RectTransform row)
        {
            row.AnchoredPosition = new Vector2(-125f, -25f - (31f * Math.Min(list.Count, 5)));
        }
    }

    private void PlayTimeLessMusic()
    {
        if (_audioPlayer is not null && AudioTimeLess is not null)
        {
            _audioPlayer.PlayBGM(AudioTimeLess);
        }
    }

    private void SetElements(bool active, bool includeAchievement)
    {
        LeftTime?.SetActive(active);
        PlayRankBoard?.SetActive(active);
        Chat?.SetActive(active);
        ReloadBullet?.SetActive(active);
        KillCount?.SetActive(active);
        if (includeAchievement)
        {
            GainAchievementLabel?.SetActive(active);
        }
    }
}

/// <summary>The play board of survival battles: besides the base, the number of planes still flying.</summary>
public class PlayBoardTimeMode : PlayBoardBase
{
    /// <summary>The board's resource path.</summary>
    public const string Path = "UI/PlayBoardTimeMode";

    private BattleField? _battleField;
    private int _shownCount = -1;

    /// <summary>The number of planes still in the battle, in digit sprites.</summary>
    public SimpleNumberSpriteLabel? TextCurrentLeftPlayer { get; set; }

    [Inject]
    public void Inject([Inject(Optional = true)] BattleField? field) => _battleField = field;

    /// <summary>Skill buttons and reload appear only once a survival battle has started.</summary>
    public void Init()
    {
        if (_battleField is null)
        {
            return;
        }

        var show = _battleField.battle_mode != "survival" || _battleField.time_start;
        SkillParent?.GameObject.SetActive(show);
        ReloadMagazineButton?.GameObject.SetActive(show);
    }

    protected override void OnEnable() => Init();

    protected override void Refresh()
    {
        base.Refresh();
        if (PlaneManager is null || TextCurrentLeftPlayer is null)
        {
            return;
        }

        var planes = PlaneManager.GetAllPlanes();
        var count = 0;
        for (var i = 0; i < planes.Count; i++)
        {
            if (!planes[i].IsPropPlane)
            {
                count++;
            }
        }

        if (count != _shownCount)
        {
            _shownCount = count;
            TextCurrentLeftPlayer.Text = HudColors.Number(count);
        }
    }
}

/// <summary>The own plane's magazine bar on its state panel: so many width units per energy point.</summary>
public sealed class PlayBoardEnergyShower : Component
{
    /// <summary>The bar.</summary>
    public Image? Image { get; set; }

    /// <summary>Width units per energy point.</summary>
    public float WidthPerEnergy { get; set; } = 7f;

    public void SetEnergy(int energy) => SetImageWidth(CalculateWidth(energy));

    public float CalculateWidth(int energy) => energy * WidthPerEnergy;

    public void SetImageWidth(float width)
    {
        if (Image is not null)
        {
            var rect = Image.RectTransform;
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }
    }
}
