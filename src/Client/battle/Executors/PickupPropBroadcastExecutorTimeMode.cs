using Client.Battle;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Game.MessageExecutors.TimeMode;

/// <summary>
/// Prop pick-ups of survival battles: the prop goes and the picker takes it, with no level-up and no
/// level-up effect, because survival planes do not level up on pick-ups.
/// </summary>
public sealed class PickupPropBroadcastExecutorTimeMode : PickupPropBroadcastExecutor
{
    private readonly LevelUpEffectTimer _noEffects = new();
    private IPlaneManager _planeManager = null!;
    private IPropManager _propManager = null!;

    [Inject]
    public void ConstructTimeMode(IPlaneManager planeManager, IPropManager propManager)
    {
        _planeManager = planeManager;
        _propManager = propManager;
    }

    protected override void Apply(PickupPropBroadcast record) =>
        Pickup(record, _planeManager, _propManager, null, null, null, _noEffects);
}
