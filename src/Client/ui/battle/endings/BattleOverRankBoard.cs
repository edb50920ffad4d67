using System.Globalization;
using System.Numerics;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// The final ranking laid out row by row in the server's order: rows are spawned from the pool as the
/// list needs them, never taken back, and rows past the list's end are hidden.
/// </summary>
public class BattleOverRankBoard : Component
{
    private readonly List<BattleOverRankItem> _itemsList = [];
    private IPool? _pool;

    /// <summary>The parent of the rows.</summary>
    public Transform? ItemParent { get; set; }

    /// <summary>The template of a row.</summary>
    public GameObject? ItemTemplate { get; set; }

    /// <summary>The number of players.</summary>
    public Text? PlayerCount { get; set; }

    /// <summary>The rows made so far.</summary>
    public IReadOnlyList<BattleOverRankItem> Items => _itemsList;

    /// <summary>The number of rows shown.</summary>
    public int TotalItem
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _itemsList.Count; i++)
            {
                if (_itemsList[i].GameObject.ActiveSelf)
                {
                    count++;
                }
            }

            return count;
        }
    }

    [Inject]
    public void Inject(IPool pool) => _pool = pool;

    /// <summary>Fills the rows from <paramref name="list"/>; a missing list changes nothing.</summary>
    public virtual void RefreshData(List<RankPlayer>? list)
    {
        if (list is null)
        {
            return;
        }

        if (PlayerCount is not null)
        {
            PlayerCount.Content = list.Count.ToString(CultureInfo.InvariantCulture);
        }

        while (_itemsList.Count < list.Count && SpawnRow() is { } row)
        {
            _itemsList.Add(row);
        }

        for (var i = 0; i < _itemsList.Count; i++)
        {
            var row = _itemsList[i];
            if (i < list.Count)
            {
                row.GameObject.SetActive(true);
                row.SetData(list[i]);
            }
            else
            {
                row.GameObject.SetActive(false);
            }
        }
    }

    private BattleOverRankItem? SpawnRow()
    {
        var instance = _pool?.Spawn(ItemTemplate);
        if (instance?.GetComponent<BattleOverRankItem>() is not { } row)
        {
            return null;
        }

        if (ItemParent is not null)
        {
            instance.Transform.SetParent(ItemParent, worldPositionStays: false);
        }

        var local = instance.Transform.LocalPosition;
        instance.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        instance.Transform.LocalScale = Vector3.One;
        return row;
    }
}
