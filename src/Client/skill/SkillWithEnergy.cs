using Client.Data;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Data.Dispatcher;

namespace Client.Skill;

/// <summary>
/// The base of skills that spend magazine energy (the fire skills and the ninja's sprint): a use
/// takes its cost when the user's own client builds it, and the use that empties the magazine
/// starts the reload at once, locally and at the server. A replay on another client spends nothing.
/// </summary>
public abstract class SkillWithEnergy : SkillBase
{
    private IWarehouse? _warehouse;
    private IPostDataToServer? _postDataToServer;
    private IFrameCounter? _frameCounter;
    private ReloadMagazineBroadcastDispatcher? _reloadMagazineBroadcastDispatcher;
    private int _skillCostEnergy = 1;

    /// <summary>
    /// Energy one use takes (a template value; 0 or less never touches the magazine). Separate from
    /// <see cref="SkillBase.SkillCostEnergy"/>, which nothing reads.
    /// </summary>
    public int SkillCostEnergyPerUse
    {
        get => _skillCostEnergy;
        set => _skillCostEnergy = value;
    }

    protected IWarehouse? Warehouse => _warehouse;

    [Inject]
    public void Construct2(ReloadMagazineBroadcastDispatcher? dispatcher = null, IWarehouse? warehouse = null,
        IFrameCounter? frameCounter = null, IPostDataToServer? post = null)
    {
        _reloadMagazineBroadcastDispatcher = dispatcher;
        _warehouse = warehouse;
        _frameCounter = frameCounter;
        _postDataToServer = post;
    }

    /// <summary>
    /// <see cref="SkillState.LackEnergy"/> while a ready skill's magazine holds less than one use
    /// costs (tested before the base rule, so an empty magazine reads so even under outside control).
    /// </summary>
    public override SkillState GetState()
    {
        if (SkillState == SkillState.Ready && SkillCostEnergyPerUse > 0 && User is not null &&
            EnergyOf(User.PlaneId) < SkillCostEnergyPerUse)
        {
            return SkillState.LackEnergy;
        }

        return base.GetState();
    }

    /// <summary>Spends the energy of one use and returns the base use record; tests no state (the caller does).</summary>
    public override SkillInfo? GetSkillData()
    {
        if (SkillCostEnergyPerUse > 0 && User is not null)
        {
            User.EnergyRecovery?.CostEnergy(SkillCostEnergyPerUse);
            if (EnergyOf(User.PlaneId) == 0)
            {
                SendReloadMagazineBroadcast(User.PlaneId);
            }
        }

        return base.GetSkillData();
    }

    /// <summary>Notes the shot on the plane's magazine, then starts the use as every skill does.</summary>
    public override void Release(SkillInfo info)
    {
        User?.EnergyRecovery?.ResetTimer();
        base.Release(info);
    }

    /// <summary>
    /// Starts the plane's reload: the broadcast goes to the local dispatcher as if the server had
    /// sent it, then the reload request (20281) goes to the server.
    /// </summary>
    public void SendReloadMagazineBroadcast(string planeId)
    {
        _reloadMagazineBroadcastDispatcher?.OnMessage(new ReplaceCartridgeBroadcast { player_id = planeId });
        _postDataToServer?.PostReloadManagize();
    }

    private int EnergyOf(string planeId) => _warehouse?.GetPlaneEnergy(planeId) ?? 0;
}
