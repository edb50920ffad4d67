using System.Globalization;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Extension;
using Qor.Game.MessageExecutors;

namespace Client.UI;

/// <summary>
/// Shows chat bubbles over the showcase planes of the survival loading board before the battle starts:
/// only players with a showcase plane get one, and nothing shows until the board binds its planes.
/// </summary>
public sealed class ChatMsgExecutorLoadingBoard : ChatMsgBroadcastExecutor
{
    private Dictionary<string, IPlane>? _planesDic;

    /// <summary>The showcase planes by player id.</summary>
    public void BindData(Dictionary<string, IPlane>? planesDic) => _planesDic = planesDic;

    public override void OnMsg(List<BattleMsgBroadcast> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (_planesDic is null)
            {
                return;
            }

            var record = list[i];
            if (record.player_id is null || !_planesDic.TryGetValue(record.player_id, out var plane))
            {
                continue;
            }

            // A text that is not a whole number shows nothing.
            if (!int.TryParse(record.msg_content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var expression))
            {
                continue;
            }

            if (SpawnChater() is { } bubble)
            {
                bubble.Bind(plane, expression);
                bubble.Transform.SetLayerRecursively(LoadingBoardSurvivalMode.UIGameLayer);
            }
        }
    }
}
