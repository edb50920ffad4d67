using System.Globalization;
using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.UI;

/// <summary>One row of the final ranking: rank, name, kills, level, deaths, experience bar, medal and avatar.</summary>
public sealed class BattleOverRankItem : Component
{
    private IWarehouse? _warehouse;

    public Text? RankLabel { get; set; }

    public Text? UserNameLabel { get; set; }

    public Text? KillLabel { get; set; }

    public Text? LevelLabel { get; set; }

    public Text? DeathLabel { get; set; }

    public Slider? ExpSlider { get; set; }

    /// <summary>The medal of rank i + 1 at index i.</summary>
    public GameObject?[] AchievementIcons { get; set; } = [];

    public UrlImage? IconImage { get; set; }

    [Inject]
    public void Inject(IWarehouse warehouse) => _warehouse = warehouse;

    /// <summary>Fills the row from <paramref name="data"/>.</summary>
    public void SetData(RankPlayer? data)
    {
        if (data is null)
        {
            return;
        }

        Set(RankLabel, data.rank.ToString(CultureInfo.InvariantCulture));
        Set(UserNameLabel, UiKit.Escape(data.nickname));
        Set(KillLabel, data.kill_count.ToString(CultureInfo.InvariantCulture));
        Set(LevelLabel, data.level.ToString(CultureInfo.InvariantCulture));
        Set(DeathLabel, data.death_count.ToString(CultureInfo.InvariantCulture));

        // The bar reads the level table of the own plane's type; without a row it stays as it was.
        var myType = _warehouse?.GetBattlePlayerData(_warehouse.MyPlaneId)?.plane_type;
        var level = myType is null ? null : _warehouse!.GetPlaneLevelData(myType, data.level);
        if (ExpSlider is not null && level?.PlaneLevelConfig is { MaxExp: > 0 } config)
        {
            ExpSlider.SetValueWithoutNotify((float)data.experience / config.MaxExp);
        }

        for (var i = 0; i < AchievementIcons.Length; i++)
        {
            AchievementIcons[i]?.SetActive(data.rank == i + 1);
        }

        IconImage?.SetName(data.nickname);
        IconImage?.BindData(data.icon);
    }

    private static void Set(Text? label, string content)
    {
        if (label is not null)
        {
            label.Content = content;
        }
    }
}
