using Client.Data;
using Engine.DI;

namespace Client.Skill;

/// <summary>
/// The base of the ultimate skills: ready only when the plane's skill points stand at the
/// maximum, running while the use runs, cooling down otherwise; the points are used up when the
/// run ends (on every client, for the plane that used it).
/// </summary>
public abstract class UltimateSkillBase : SkillBase
{
    private const float ReadyTolerance = 0.0001f;

    private IPlaneUltimateSkillStateManager? _planeUltimateStateManager;
    private IWarehouse? _warehouse;

    /// <summary>The skill points that make the skill ready.</summary>
    public int MaxPoint { get; set; } = 100;

    protected IWarehouse? Warehouse => _warehouse;

    [Inject]
    public void Construct(IPlaneUltimateSkillStateManager? ultimatePlaneManager = null, IWarehouse? warehouse = null)
    {
        _warehouse = warehouse;
        if (ultimatePlaneManager is not null)
        {
            _planeUltimateStateManager = ultimatePlaneManager;
        }
    }

    /// <summary>
    /// Running while the base reports so; otherwise the points alone decide (an inactive object,
    /// outside control or the cool-down wait do not count).
    /// </summary>
    public override SkillState GetState()
    {
        if (base.GetState() == SkillState.Running)
        {
            return SkillState.Running;
        }

        var points = User is null || _warehouse is null ? 0f : _warehouse.GetPlaneSkillPoint(User.PlaneId);
        return MathF.Abs(points - MaxPoint) < ReadyTolerance ? SkillState.Ready : SkillState.CoolDown;
    }

    protected override void OnSkillStart()
    {
        if (User is not null)
        {
            _planeUltimateStateManager?.AddPlane(User.PlaneId);
        }
    }

    protected override void OnSkillEnd()
    {
        if (User is null)
        {
            return;
        }

        _planeUltimateStateManager?.RemovePlane(User.PlaneId);
        _warehouse?.SetPlaneSkillPoint(User.PlaneId, 0f);
    }

    /// <summary>A run cut short by the plane's going away still leaves the set and, while running, spends the points.</summary>
    public override void ResetSkill()
    {
        if (User is not null)
        {
            _planeUltimateStateManager?.RemovePlane(User.PlaneId);
            if (GetState() == SkillState.Running)
            {
                _warehouse?.SetPlaneSkillPoint(User.PlaneId, 0f);
            }
        }

        base.ResetSkill();
    }
}
