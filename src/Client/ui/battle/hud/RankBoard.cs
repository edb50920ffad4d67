using System.Globalization;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.Data;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>The in-battle rank board as the play board and the delivery tests see it.</summary>
public interface IPlaneScoreRankBoard
{
    /// <summary>The number of rows now shown.</summary>
    int TotalItem { get; }

    /// <summary>The nickname text of row <paramref name="index"/>.</summary>
    string GetNickNameAtIndex(int index);

    void RefreshData(List<BattlePlayerData> dataList, string? mvpId, string? enemyId, string? myTeamId, bool showTeamate);
}

/// <summary>
/// The five best players by score: the rows show icon, nickname and score, the MVP and the player who
/// last shot the own plane down are marked, and the middle bars stretch between the first and the
/// fifth in proportion to their scores.
/// </summary>
public sealed class PlayRankBoard : Component, IPlaneScoreRankBoard
{
    private readonly int _rankViewNum = 5;

    /// <summary>The rows, top first (five on the template).</summary>
    public PlayBoardRankItem[] Items { get; set; } = new PlayBoardRankItem[5];

    public int TotalItem
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Items.Length; i++)
            {
                if (Items[i] is { } item && item.GameObject.ActiveSelf)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public string GetNickNameAtIndex(int index) =>
        index >= 0 && index < Items.Length && Items[index]?.NicknameLabel is { } label ? label.Content : string.Empty;

    public void RefreshData(List<BattlePlayerData> dataList, string? mvpId, string? enemyId, string? myTeamId, bool showTeamate)
    {
        if (dataList is null || _rankViewNum != Items.Length)
        {
            return;
        }

        if (dataList.Count >= 5)
        {
            StretchBars(dataList);
        }

        for (var i = 0; i < _rankViewNum; i++)
        {
            var item = Items[i];
            if (item is null)
            {
                continue;
            }

            if (i >= dataList.Count)
            {
                if (item.GameObject.ActiveSelf)
                {
                    item.GameObject.SetActive(false);
                }

                continue;
            }

            var entry = dataList[i];
            if (!item.GameObject.ActiveSelf)
            {
                item.GameObject.SetActive(true);
            }

            item.SetData(entry, entry.id == mvpId, entry.id == enemyId);
            if (showTeamate)
            {
                item.SetNickNameColor(entry.team_id == myTeamId ? HudColors.Green : HudColors.White);
            }
        }
    }

    private void StretchBars(List<BattlePlayerData> dataList)
    {
        if (Items[0] is not { } top || Items[4] is not { } fifth)
        {
            return;
        }

        var a = top.RectTransform.SizeDelta.X;
        var b = fifth.RectTransform.SizeDelta.X;
        float s0 = Score(dataList[0]);
        float s4 = Score(dataList[4]);
        var slope = MathF.Abs(s0 - s4) < 1e-6f ? 0f : (a - b) / (s0 - s4);
        for (var k = 1; k <= 3; k++)
        {
            if (Items[k] is not { } row)
            {
                continue;
            }

            var rect = row.RectTransform;
            rect.SizeDelta = new System.Numerics.Vector2(b + (slope * (Score(dataList[k]) - s4)), rect.SizeDelta.Y);
        }
    }

    private static int Score(BattlePlayerData data) => data.plane_date?.state_data?.score ?? 0;
}

/// <summary>
/// One row of the rank board (also the own row under it): plane icon, nickname, score and the two
/// marks. Texts, colours and the icon are touched only when their value changes.
/// </summary>
public sealed class PlayBoardRankItem : Component
{
    private const string IconResourcesDir = "UI/RankItemIcon/";
    private const string LogTag = "PlayBoardRankItem";
    private const int MaxShownLength = 6;

    // Rows change hands as the order moves; a plane type's icon path is made once, not per change.
    // Tests run boards on several threads at once, hence the concurrent map.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> IconPaths = new(StringComparer.Ordinal);

    private int _lastScore = -1;
    private string _lastNickName = string.Empty;
    private string _lastPlaneType = "none";
    private IResourcesManager? _resourcesManager;
    private IWarehouse? _warehouse;

    public Text? NicknameLabel { get; set; }

    public Text? RankLabel { get; set; }

    /// <summary>The MVP mark (optional).</summary>
    public GameObject? MvpIcon { get; set; }

    /// <summary>The mark of the player who last shot the own plane down (optional).</summary>
    public GameObject? EnemyIcon { get; set; }

    public Image? IconImage { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    [Inject]
    public void Construct([Inject(Optional = true)] IResourcesManager? resourcesManager, [Inject(Optional = true)] IPool? pool,
        [Inject(Optional = true)] IWarehouse? warehouse)
    {
        _resourcesManager = resourcesManager;
        _warehouse = warehouse;
    }

    /// <summary>
    /// The nickname as a row shows it: at most six characters, else five and "…". A character is a
    /// whole text element, so an emoji or an accented letter is never cut in half.
    /// </summary>
    public static string ShortName(string? nickname)
    {
        var name = nickname ?? string.Empty;
        if (name.Length <= MaxShownLength)
        {
            return name;
        }

        // Where the fifth whole character ends, and whether a seventh one exists past the sixth.
        var cut = 0;
        var end = 0;
        for (var shown = 0; shown <= MaxShownLength; shown++)
        {
            if (end >= name.Length)
            {
                return name;
            }

            end += StringInfo.GetNextTextElementLength(name, end);
            if (shown == MaxShownLength - 2)
            {
                cut = end;
            }
        }

        return string.Concat(name.AsSpan(0, cut), "…");
    }

    public void SetData(BattlePlayerData? data, bool mvp, bool enemy)
    {
        if (data is null)
        {
            return;
        }

        MvpIcon?.SetActive(mvp && !enemy);
        EnemyIcon?.SetActive(enemy);
        var isMe = data.id == _warehouse?.MyPlaneId;
        var nickname = data.nickname ?? string.Empty;
        if (nickname != _lastNickName)
        {
            _lastNickName = nickname;
            if (NicknameLabel is not null)
            {
                NicknameLabel.Color = isMe ? HudColors.Green : HudColors.White;

                // A name is shown as typed: markup in it is never read.
                NicknameLabel.RichText = false;
                NicknameLabel.Content = ShortName(nickname);
            }
        }

        var score = data.plane_date?.state_data?.score ?? 0;
        if (score != _lastScore)
        {
            if (RankLabel is not null)
            {
                RankLabel.Color = isMe ? HudColors.Green : HudColors.White;
                RankLabel.Content = HudColors.Number(score);
            }

            _lastScore = score;
        }

        var planeType = data.plane_type ?? string.Empty;
        if (planeType != _lastPlaneType)
        {
            _lastPlaneType = planeType;
            var holder = _resourcesManager?.Load(IconPath(planeType))?.GetComponent<SpriteSerializeHelper>();
            if (holder is not null)
            {
                if (IconImage is not null)
                {
                    IconImage.Sprite = holder.Sprite;
                }
            }
            else
            {
                MyLog.Warn(LogTag, "未找到飞机类型:" + IconResourcesDir + planeType);
            }
        }
    }

    public void SetNickNameColor(Color color)
    {
        if (NicknameLabel is not null)
        {
            NicknameLabel.Color = color;
        }

        if (RankLabel is not null)
        {
            RankLabel.Color = color;
        }
    }

    private static string IconPath(string planeType)
    {
        if (!IconPaths.TryGetValue(planeType, out var path))
        {
            path = IconResourcesDir + "icon_" + planeType;

            // Types come from the server: a flood of made-up ones is not kept.
            if (IconPaths.Count < 64)
            {
                IconPaths.TryAdd(planeType, path);
            }
        }

        return path;
    }
}
