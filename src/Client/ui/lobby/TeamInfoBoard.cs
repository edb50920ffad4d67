using com.qor.game.pbo.cmd;
using Engine;

namespace Client.UI;

/// <summary>The three member slots of the team room: the player, the mate, and a third that is always locked.</summary>
public sealed class TeamInfoBoard : Component
{
    private const int _itemsCount = 3;

    /// <summary>The slots (filled on the template).</summary>
    public TeamPlayerItem?[] Players { get; } = new TeamPlayerItem?[_itemsCount];

    /// <summary>Fills the slots from the members, the player first.</summary>
    public void BindData(List<TeamPlayer>? players)
    {
        if (players is null)
        {
            return;
        }

        for (var i = 0; i < 2; i++)
        {
            Players[i]?.BindData(i < players.Count ? players[i] : null, true);
        }

        Players[2]?.BindData(null, false);
    }
}
