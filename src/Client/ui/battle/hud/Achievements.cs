using System.Collections;
using Client.Data;
using Client.Foundation;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// Hands the achievements earned in this battle to the banner, polling the achievement store each
/// fixed step like the other broadcast executors; the first poll hands over everything stored so far.
/// </summary>
public sealed class GainAchievementShower : Component
{
    private readonly List<AchievementData> _batch = [];
    private IAchievementWarehouse? _achievementWarehouse;
    private IFrameCounter? _frameCounter;

    public GainAchievementLabel? Label { get; set; }

    /// <summary>The stamp of the last batch handed over.</summary>
    public FrameTime TimeLast { get; private set; } = FrameTime.InitFrameTime;

    [Inject]
    public void Inject([Inject(Optional = true)] IAchievementWarehouse? warehouse, [Inject(Optional = true)] IFrameCounter? frameCounter)
    {
        _achievementWarehouse = warehouse;
        _frameCounter = frameCounter;
    }

    public List<AchievementData>? CheckData()
    {
        var stored = _achievementWarehouse?.GetAchievements(TimeLast);
        if (stored is null || stored.Count == 0)
        {
            return null;
        }

        _batch.Clear();
        for (var i = 0; i < stored.Count; i++)
        {
            _batch.Add(stored[i].Data);
        }

        return _batch;
    }

    public void OnMsg(List<AchievementData> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            Label?.GainAchievement(list[i]);
        }
    }

    protected override void FixedUpdate()
    {
        if (CheckData() is { } list && _frameCounter is not null)
        {
            TimeLast = _frameCounter.FrameTime;
            OnMsg(list);
        }
    }
}

/// <summary>The achievement banner: each achievement's picture for four seconds, one after another.</summary>
public sealed class GainAchievementLabel : Component
{
    /// <summary>Seconds each banner stays.</summary>
    public const float ViewTime = 4f;

    private readonly Queue<AchievementData> _showQueue = new();
    private readonly Dictionary<string, Sprite?> _spritesDic = new(StringComparer.Ordinal);

    public RectTransform? BgObject { get; set; }

    public Image? AchievementImage { get; set; }

    public List<AchievementSprite> Sprites { get; set; } = [];

    /// <summary>Achievements waiting.</summary>
    public int Queued => _showQueue.Count;

    public void GainAchievement(AchievementData data)
    {
        if (data is not null)
        {
            _showQueue.Enqueue(data);
        }
    }

    protected override void OnEnable()
    {
        // The template fills the pictures after the component is made, so they are taken in here.
        _spritesDic.Clear();
        for (var i = 0; i < Sprites.Count; i++)
        {
            _spritesDic[Sprites[i].Key ?? string.Empty] = Sprites[i].Sprite;
        }

        _showQueue.Clear();
        BgObject?.GameObject.SetActive(false);
        StartRoutine(ShowLoop());
    }

    private IEnumerator ShowLoop()
    {
        while (true)
        {
            if (_showQueue.Count > 0)
            {
                var data = _showQueue.Dequeue();
                BgObject?.GameObject.SetActive(true);
                if (AchievementImage is not null)
                {
                    AchievementImage.Sprite = data.Name is not null && _spritesDic.TryGetValue(data.Name, out var sprite) ? sprite : null;
                }

                yield return new WaitSeconds(ViewTime);
                BgObject?.GameObject.SetActive(false);
            }

            yield return null;
        }
    }

    /// <summary>The picture of one achievement name.</summary>
    [Serializable]
    public sealed class AchievementSprite
    {
        public string? Key { get; set; }

        public Sprite? Sprite { get; set; }
    }
}
