using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using EngineCamera = Engine.Rendering.Camera;

namespace Client.Battle;

/// <summary>Keeps the battle camera off while the battle is not running (in a survival battle, also until it has started).</summary>
public sealed class CloseGameCameraWhenGameNotRunning : Component
{
    private IWarehouse? _warehouse;
    private BattleField? _battleField;
    private bool _survival;

    /// <summary>The battle camera.</summary>
    public EngineCamera? BattleCamera { get; set; }

    [Inject]
    public void Inject(IWarehouse warehouse, [Inject(Optional = true)] BattleField? battleField)
    {
        _warehouse = warehouse;
        _battleField = battleField;
        _survival = battleField?.battle_mode == "survival";
    }

    protected override void Update()
    {
        if (_battleField is null || _warehouse is null || BattleCamera is null)
        {
            return;
        }

        var running = _warehouse.IsInBattle && (!_survival || _battleField.time_start);
        if (BattleCamera.Enabled != running)
        {
            BattleCamera.Enabled = running;
        }
    }
}
