using Client.Battle;
using Client.Data;
using Engine;
using Engine.DI;

namespace Client.Skill;

/// <summary>
/// Fills a plane's skill points with time, on every client and for every plane: one step a
/// second, the overshoot of each second dropped.
/// </summary>
public sealed class UltimateSkillPointRecoverByTime : Component
{
    private IWarehouse? _warehouse;
    private string _planeId = "default";
    private float _pointRecoverPerSecond = 1f;
    private float _timer;

    [Inject]
    public void Construct(IWarehouse warehouse) => _warehouse = warehouse;

    /// <summary>Sets the plane whose points grow and the points added each second.</summary>
    public void SetData(string id, float value)
    {
        _planeId = id;
        _pointRecoverPerSecond = value;
    }

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer <= 1f)
        {
            return;
        }

        _timer = 0f;
        if (_warehouse is null)
        {
            return;
        }

        var points = _warehouse.GetPlaneSkillPoint(_planeId) + _pointRecoverPerSecond;
        _warehouse.SetPlaneSkillPoint(_planeId, Math.Clamp(points, 0f, GameConfig.MaxSkillPoint));
    }
}
