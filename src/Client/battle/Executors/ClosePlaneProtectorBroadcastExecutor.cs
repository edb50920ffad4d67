using Client.Battle;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Game.MessageExecutors;

/// <summary>Ends a plane's spawn protection.</summary>
public sealed class ClosePlaneProtectorBroadcastExecutor : ServerBroadcastExecutor<CloseProtectionBroadcast>
{
    /// <summary>The log tag and text of a protection end without a plane id, whichever road meets it.</summary>
    public const string LogTag = "ClosePlaneProtector";

    /// <inheritdoc cref="LogTag"/>
    public const string EmptyIdText = "飞机ID为空";

    private IPlaneManager _planeManager = null!;

    [Inject]
    public void Inject(IPlaneManager planeManager) => _planeManager = planeManager;

    protected override void Apply(CloseProtectionBroadcast record)
    {
        if (string.IsNullOrEmpty(record.player_id))
        {
            MyLog.Error(LogTag, EmptyIdText);
            return;
        }

        var plane = _planeManager.GetById(record.player_id);
        if (plane is not null)
        {
            plane.BeProtected = false;
        }
    }
}
