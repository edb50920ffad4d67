using Client.Battle;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Extension;

namespace Qor.Game.MessageExecutors;

/// <summary>
/// Places planes where the server says they are and sets the battle clock to the own plane's
/// corrected frame.
/// </summary>
public class CorrectPositionExecutor : ServerBroadcastExecutor<CorrectPosition>
{
    private IPlaneManager _planeManager = null!;

    [Inject]
    public void Inject(IPlaneManager planeManager) => _planeManager = planeManager;

    protected override void Apply(CorrectPosition record)
    {
        var me = record.me;
        if (me is not null)
        {
            Correct(me);
            MyLog.Info("correctPosition", "correct");

            // A record without a move entry carries no frame: the clock stays as it is.
            if (me.move_data.Count > 0)
            {
                var frame = me.move_data[0].frame;
                MyLog.Info("correctFrame", "local:" + FrameCounter.FrameTime.FrameCount + "_remote:" + frame);
                FrameCounter.CorrectFrame(frame);
            }
        }

        var others = record.other;
        for (var i = 0; i < others.Count; i++)
        {
            Correct(others[i]);
        }
    }

    private void Correct(PlaneData data)
    {
        if (data.id is null || data.move_data.Count == 0)
        {
            return;
        }

        var plane = _planeManager.GetById(data.id);
        if (plane is null)
        {
            return;
        }

        var move = data.move_data[0];
        plane.SetPosition(move.position.ToVector3());
        plane.SetTowards(move.direction.ToVector3());
    }
}
