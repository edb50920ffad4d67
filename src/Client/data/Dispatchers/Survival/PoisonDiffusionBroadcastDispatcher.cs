using System.Globalization;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Extension;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The server moved the safe square: the fog is bound to the current and final squares and, once the
/// survival phase is over and poison time remains, starts shrinking over that time.
/// </summary>
/// <remarks>
/// A record without its square data cannot move the fog: it is stored as it came and the fog stays
/// where it is, so one malformed broadcast neither stops the dispatch pass nor wipes the fog.
/// </remarks>
public sealed class PoisonDiffusionBroadcastDispatcher : BaseDispatcher
{
    private const string LogTag = "poison";
    private const float MillisecondsToSeconds = 0.001f;

    private readonly ISurvivalPoisonFog _fog;

    public PoisonDiffusionBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container, ISurvivalPoisonFog fog)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _fog = fog ?? throw new ArgumentNullException(nameof(fog));
    }

    public override void OnMessage(object? message)
    {
        if (message is not PoisonDiffusionBroadcast record)
        {
            return;
        }

        if (record.survival_data is { } data)
        {
            _fog.BindData(data.current_safe_center.ToVector3(), data.current_safe_radius,
                data.final_safe_center.ToVector3(), data.final_safe_radius);
            if (data.survival_left_time == 0 && data.poison_left_time != 0)
            {
                MyLog.Info(LogTag, " later poison fog diffuse:" + data.poison_left_time.ToString(CultureInfo.InvariantCulture));
                _fog.StartDiffuse(data.poison_left_time * MillisecondsToSeconds);
            }
        }
        else
        {
            MyLog.Warn(LogTag, "a poison diffusion without its square; the fog stays as it is");
        }

        Warehouse.RecievePoisonDiffusionBroadcast(record, FrameCounter.FrameTime);
    }
}
