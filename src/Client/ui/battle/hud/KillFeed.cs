using System.Collections;
using System.Numerics;
using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Qor.Game.MessageExecutors;
using Tolvo.Base;

namespace Client.UI;

/// <summary>
/// The kill feed of melee and team battles: every player sees a streak of 5, 10 or 15; the own player
/// also sees his first kill, his other kills and the revenge sign when he shoots down the player who
/// last shot him down. Only destructions stored after the feed was enabled are shown.
/// </summary>
public class DestroyBroadcastShower : ServerBroadcastExecutor<DestroyBroadcast>
{
    /// <summary>The banners.</summary>
    public DestroyBroadcastLabel? Label { get; set; }

    /// <summary>The revenge sign (its template hides it again).</summary>
    public GameObject? RevengeLabel { get; set; }

    protected override void OnEnable()
    {
        if (FrameCounter is null)
        {
            return;
        }

        TimeLast = FrameCounter.FrameTime;

        // What was stored before now is passed over.
        _ = base.CheckData();
    }

    public override void OnMsg(List<DestroyBroadcast> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var record = list[i];
            if (record?.attack_plane is not { } attacker || Warehouse.GetBattlePlayerData(attacker.id) is not { } killer
                || Warehouse.GetBattlePlayerData(record.destoryed_plane?.id) is not { } victim)
            {
                continue;
            }

            var state = killer.plane_date?.state_data;
            var streak = state?.kill_count ?? 0;
            if (streak is 5 or 10 or 15)
            {
                Label?.ShowHonor(killer.nickname, victim.nickname, streak);
            }

            if (killer.id != Warehouse.MyPlaneId)
            {
                continue;
            }

            if ((state?.total_kill_count ?? 0) == 1)
            {
                Label?.ShowHonor(killer.nickname, victim.nickname, 1);
            }
            else
            {
                Label?.ShowKill(killer.nickname, victim.nickname, record.continuous_kill_count);
            }

            if (victim.id == Warehouse.EnemyKillMeId)
            {
                RevengeLabel?.SetActive(true);
                Warehouse.EnemyKillMeId = string.Empty;
            }
        }
    }
}

/// <summary>The survival feed: a short list of who defeated whom and who the fog swallowed.</summary>
public sealed class DestroyBroadcastShowerTimeMode : DestroyBroadcastShower
{
    public HitTipTimeMode? HitTip { get; set; }

    public override void OnMsg(List<DestroyBroadcast> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var record = list[i];
            if (Warehouse.GetBattlePlayerData(record?.destoryed_plane?.id) is not { } victim)
            {
                continue;
            }

            var killer = string.Empty;
            if (record!.attack_plane is { } attacker)
            {
                // An attacker the warehouse does not know gives no line rather than a fog line.
                if (Warehouse.GetBattlePlayerData(attacker.id) is not { } attackerData)
                {
                    continue;
                }

                killer = attackerData.nickname ?? string.Empty;
            }

            HitTip?.ShowHit(victim.nickname ?? string.Empty, killer);
        }
    }
}

/// <summary>
/// The banners of the kill feed, shown one at a time for two seconds each in the order queued: a kill
/// banner (killer, victim and streak) or an honour banner (a picture for 1, 5, 10 or 15 kills).
/// </summary>
public sealed class DestroyBroadcastLabel : Component
{
    /// <summary>Seconds each banner stays.</summary>
    public const float ViewTime = 2f;

    private readonly Queue<HonorInfo> _showQueue = new();
    private readonly Dictionary<int, Sprite?> _spriteDic = [];

    public Text? KillerNameLabel { get; set; }

    public Text? VictimNameLabel { get; set; }

    public Text? KillCountLabel { get; set; }

    public Image? HonorImage { get; set; }

    public List<HonorSprite> Sprites { get; set; } = [];

    public GameObject? HonorObject { get; set; }

    public GameObject? ContinuesHitObject { get; set; }

    public Text? HonorKillLabel { get; set; }

    public Text? HonorVictimLabel { get; set; }

    public Text? HonorKillInfo { get; set; }

    /// <summary>Banners waiting.</summary>
    public int Queued => _showQueue.Count;

    public void ShowHonor(string? killerName, string? victimName, int killCount) =>
        _showQueue.Enqueue(new HonorInfo(true, killerName ?? string.Empty, victimName ?? string.Empty, killCount));

    public void ShowKill(string? killerName, string? victimName, int killCount) =>
        _showQueue.Enqueue(new HonorInfo(false, killerName ?? string.Empty, victimName ?? string.Empty, killCount));

    protected override void OnEnable()
    {
        // The template fills the pictures and labels after the component is made, so they are taken in here.
        _spriteDic.Clear();
        for (var i = 0; i < Sprites.Count; i++)
        {
            _spriteDic[Sprites[i].Index] = Sprites[i].Sprite;
        }

        // Names are shown as typed: markup in them is never read.
        Text?[] names = [KillerNameLabel, VictimNameLabel, HonorKillLabel, HonorVictimLabel];
        foreach (var name in names)
        {
            if (name is not null)
            {
                name.RichText = false;
            }
        }

        _showQueue.Clear();
        HideBanners();
        StartRoutine(ShowLoop());
    }

    private IEnumerator ShowLoop()
    {
        while (true)
        {
            if (_showQueue.Count > 0)
            {
                Show(_showQueue.Dequeue());
                yield return new WaitSeconds(ViewTime);
                HideBanners();
            }

            yield return null;
        }
    }

    private void Show(HonorInfo info)
    {
        if (!info.TotalKillHonor)
        {
            ContinuesHitObject?.SetActive(true);
            HudColors.Set(KillerNameLabel, info.KillerName);
            HudColors.Set(VictimNameLabel, info.VictimName);
            if (KillCountLabel is not null)
            {
                var countGroup = KillCountLabel.Transform.Parent?.GameObject ?? KillCountLabel.GameObject;
                if (info.KillCount != 1)
                {
                    KillCountLabel.Content = HudColors.Number(info.KillCount);
                }

                countGroup.SetActive(info.KillCount != 1);
            }

            return;
        }

        HonorObject?.SetActive(true);
        if (HonorImage is not null && _spriteDic.TryGetValue(info.KillCount, out var sprite))
        {
            HonorImage.Sprite = sprite;
        }

        HudColors.Set(HonorKillLabel, info.KillerName);
        if (info.KillCount == 1)
        {
            HudColors.Set(HonorVictimLabel, info.VictimName);
            HonorVictimLabel?.GameObject.SetActive(true);
            HonorKillInfo?.GameObject.SetActive(false);
        }
        else
        {
            HudColors.Set(HonorKillInfo, "已经连杀了" + HudColors.Number(info.KillCount) + "架敌机了！");
            HonorKillInfo?.GameObject.SetActive(true);
            HonorVictimLabel?.GameObject.SetActive(false);
        }
    }

    private void HideBanners()
    {
        HonorObject?.SetActive(false);
        ContinuesHitObject?.SetActive(false);
    }

    /// <summary>One banner waiting: an honour banner or a kill banner.</summary>
    public sealed record HonorInfo(bool TotalKillHonor, string KillerName, string VictimName, int KillCount);

    /// <summary>The picture of an honour banner for a kill count.</summary>
    [Serializable]
    public sealed class HonorSprite
    {
        public int Index { get; set; }

        public Sprite? Sprite { get; set; }
    }
}

/// <summary>
/// A short list of feed lines: a new line fades in at the bottom while older ones step up and fade,
/// at most three stay, and without new lines the oldest goes every two seconds. Player names are
/// escaped, so a name cannot add markup of its own.
/// </summary>
public class HitTipTimeMode : Component
{
    private readonly Queue<Text> _showTextQueue = new();
    private float _killLabelTimer;

    /// <summary>The line copied for every new line (kept hidden).</summary>
    public Text? HitLabel { get; set; }

    public float ContinuesTime { get; set; } = 2f;

    public Vector3 ShowPosition { get; set; }

    public float AppearDuration { get; set; } = 0.2f;

    public int MaxShowCount { get; set; } = 3;

    public float MoveYDistance { get; set; } = -1f;

    public float MoveTime { get; set; } = 0.1f;

    public float DisapperTime { get; set; } = 0.1f;

    /// <summary>The lines on screen, oldest first.</summary>
    public IReadOnlyCollection<Text> Lines => _showTextQueue;

    public void ShowHit(string victim, string killer)
    {
        if (string.IsNullOrEmpty(victim) || HitLabel is null)
        {
            return;
        }

        var text = string.IsNullOrEmpty(killer)
            ? "<color=#00CBFAFF>" + UiKit.Escape(victim) + "</color>被黑雾吞噬了"
            : "<color=#00CBFAFF>" + UiKit.Escape(killer) + "</color>击败了<color=red>" + UiKit.Escape(victim) + "</color>";
        var line = NewLine(HitLabel, text);
        ((RectTransform)line.Transform).AnchoredPosition = new Vector2(ShowPosition.X, ShowPosition.Y);
        FadeIn(line, white: false);
        if (_showTextQueue.Count == 0)
        {
            _killLabelTimer = 0f;
        }

        Push(line);
        var n = 1;
        foreach (var queued in _showTextQueue)
        {
            if (queued.GetComponent<CanvasGroup>() is { } group && !ReferenceEquals(queued, line))
            {
                group.Alpha = MathF.Min(1f, n * 0.35f);
            }

            n++;
        }
    }

    public void DespawnItem(bool move)
    {
        if (_showTextQueue.Count == 0)
        {
            return;
        }

        var line = _showTextQueue.Dequeue();
        if (move)
        {
            line.Transform.TweenLocalPositionY(line.Transform.LocalPosition.Y + MoveYDistance, MoveTime);
        }

        if (line.GetComponent<CanvasGroup>() is { } group)
        {
            var go = line.GameObject;
            group.TweenAlpha(0f, DisapperTime).OnComplete(() => GameObject.Destroy(go));
        }
        else
        {
            GameObject.Destroy(line.GameObject);
        }
    }

    protected override void Update()
    {
        _killLabelTimer += Time.DeltaTime;
        if (_killLabelTimer > ContinuesTime)
        {
            _killLabelTimer = 0f;
            DespawnItem(false);
        }
    }

    /// <summary>Queues a new line, first making room and stepping the older lines up.</summary>
    protected void Push(Text line)
    {
        while (_showTextQueue.Count >= MaxShowCount)
        {
            DespawnItem(true);
        }

        foreach (var queued in _showTextQueue)
        {
            queued.Transform.TweenLocalPositionY(queued.Transform.LocalPosition.Y + MoveYDistance, MoveTime);
        }

        _showTextQueue.Enqueue(line);
    }

    protected void ClearLines()
    {
        while (_showTextQueue.Count > 0)
        {
            GameObject.Destroy(_showTextQueue.Dequeue().GameObject);
        }
    }

    protected void ResetTimer() => _killLabelTimer = 0f;

    /// <summary>A copy of <paramref name="template"/> under its parent, shown, with <paramref name="content"/>.</summary>
    protected Text NewLine(Text template, string content)
    {
        var copy = GameObject.Instantiate(template.GameObject, template.Transform.Parent ?? Transform);
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        var text = copy.GetComponent<Text>()!;
        text.RichText = true;
        text.Content = content;
        return text;
    }

    protected void FadeIn(Text line, bool white)
    {
        if (white)
        {
            line.Color = new Color(1f, 1f, 1f, 0f);
            line.TweenAlpha(1f, AppearDuration);
        }

        if (line.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            group.TweenAlpha(1f, AppearDuration);
        }
    }
}

/// <summary>
/// A kill reminder played on request: the icon pops, a line "击坠了" with the name scrolls in, and the
/// streak number shows for a while.
/// </summary>
public sealed class HitReminder : HitTipTimeMode
{
    private float _hideTime;
    private Vector2 _originalScale = Vector2.One;
    private bool _made;

    public Text? HitCount { get; set; }

    public GameObject? CotinuesHitObject { get; set; }

    public GameObject? ReminderImage { get; set; }

    public float KillHeadReduceWeight { get; set; } = 0.6f;

    public float KillHeadScaleWeight { get; set; } = 1.3f;

    public float KillReduceTime { get; set; } = 0.15f;

    public float KillScaleTime { get; set; } = 0.15f;

    /// <summary>How long icon and streak stay.</summary>
    public float TipTime { get; set; } = 2f;

    /// <summary>The streak number as shown: 10 is "0", 11..19 "0" and the last digit, else the number.</summary>
    public static string StreakText(int count) => count switch
    {
        10 => "0",
        > 10 and < 20 => "0" + HudColors.Number(count % 10),
        _ => HudColors.Number(count),
    };

    public void PlayAnimation(int continuousKillCount, string shootDownPlaneName)
    {
        _hideTime = 0f;
        ResetTimer();
        if (ReminderImage is not null)
        {
            ReminderImage.SetActive(true);
            var icon = ReminderImage.Transform;
            icon.LocalScale = new Vector3(_originalScale.X * KillHeadReduceWeight, _originalScale.Y * KillHeadReduceWeight, 0f);
            var back = new Vector3(_originalScale.X, _originalScale.Y, 0f);
            var reduce = KillReduceTime;
            icon.TweenScale(new Vector3(_originalScale.X * KillHeadScaleWeight, _originalScale.Y * KillHeadScaleWeight, 0f), KillScaleTime)
                .OnComplete(() => icon.TweenScale(back, reduce));
        }

        if (HitLabel is not null)
        {
            var line = NewLine(HitLabel, "<color=White>击坠了</color> <color=Red>" + UiKit.Escape(shootDownPlaneName) + "</color>");
            line.Transform.LocalPosition = ShowPosition;
            if (line.GetComponent<CanvasGroup>() is null)
            {
                line.GameObject.AddComponent<CanvasGroup>();
            }

            FadeIn(line, white: true);
            Push(line);
        }

        HudColors.Set(HitCount, StreakText(continuousKillCount));
        CotinuesHitObject?.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (!_made)
        {
            // Once, when first shown: the template sets the parts after the component is made.
            _made = true;
            ReminderImage?.SetActive(false);
            CotinuesHitObject?.SetActive(false);
            _hideTime = TipTime;
            if (ReminderImage is not null)
            {
                var scale = ReminderImage.Transform.LocalScale;
                _originalScale = new Vector2(scale.X, scale.Y);
            }
        }

        ClearLines();
    }

    protected override void Update()
    {
        _hideTime += Time.DeltaTime;
        if (_hideTime > TipTime)
        {
            _hideTime = 0f;
            CotinuesHitObject?.SetActive(false);
            ReminderImage?.SetActive(false);
        }

        base.Update();
    }
}

/// <summary>The own kill total, refreshed every half second.</summary>
public sealed class MyTotalHitLabel : FixedTimeUpdateComponent
{
    private readonly float _refreshInterval = 0.5f;
    private IWarehouse? _warehouse;
    private int _lastHit;

    public MyTotalHitLabel() => UpdateTime = _refreshInterval;

    public Text? HitLabel { get; set; }

    [Inject]
    public void Inject([Inject(Optional = true)] IWarehouse? warehouse)
    {
        _warehouse = warehouse;
        HudColors.Set(HitLabel, HudColors.Number(_lastHit));
        UpdateExecute();
    }

    protected override void UpdateExecute()
    {
        if (_warehouse?.MyPlaneId is not { } me || _warehouse.GetStateData(me) is not { } state || state.total_kill_count == _lastHit)
        {
            return;
        }

        _lastHit = state.total_kill_count;
        HudColors.Set(HitLabel, HudColors.Number(_lastHit));
    }
}
