using System.Numerics;
using Client.Battle;
using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Extension;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// The state panel over a plane. Stand-in with the life the battle spawner relies on: bound to a
/// player, it follows the plane found in the plane registry by id, and once that plane is gone or
/// destroyed it returns itself to the pool and calls <see cref="OnPanelDespawned"/> once. Its
/// colour tells own and allied planes (green) from enemies (red). The plane state panel work
/// replaces it with the nickname, level, hp and shield displays.
/// </summary>
public class PlaneStateUI : Component, IPlaneStateUI
{
    /// <summary>How far above its plane the panel floats.</summary>
    public static readonly Vector3 Offset = new(0f, 70f, 0f);

    private static readonly Color MyColor = new(0.35f, 0.9f, 0.45f, 1f);
    private static readonly Color EnemyColor = new(0.95f, 0.3f, 0.3f, 1f);

    private IWarehouse? _warehouse;
    private IPool? _pool;
    private IPlaneManager? _planeManager;
    private string? _targetTeamId;

    /// <summary>Invoked once when the panel gives itself back to the pool; cleared afterwards.</summary>
    public Action? OnPanelDespawned;

    public string? Id { get; private set; }

    public string? Nickname { get; private set; }

    public bool IsMyPlaneUI { get; private set; }

    public Vector3 Position => Transform.Position;

    /// <summary>The renderer coloured by the plane's side (set by the template).</summary>
    public SpriteRenderer? Fill { get; set; }

    [Inject]
    public void Construct([Inject(Optional = true)] IWarehouse? warehouse, [Inject(Optional = true)] IPool? pool,
        [Inject(Optional = true)] IPlaneManager? planeManager)
    {
        _warehouse = warehouse;
        _pool = pool;
        _planeManager = planeManager;
    }

    public void BindData(BattlePlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Id = data.id;
        Nickname = data.nickname;
        _targetTeamId = data.team_id;
        if (data.plane_date?.move_data is { Count: > 0 } moves)
        {
            Transform.Position = moves[0].position.ToVector3() + Offset;
        }
    }

    public void ShowMyPlaneFeatures()
    {
        IsMyPlaneUI = true;
        Paint(MyColor);
    }

    public void ShowOtherPlaneFeatures()
    {
        IsMyPlaneUI = false;
        var myTeam = _warehouse?.MyTeamId;
        Paint(!string.IsNullOrEmpty(myTeam) && myTeam == _targetTeamId ? MyColor : EnemyColor);
    }

    public void Hide() => GameObject.SetActive(false);

    public void Resume() => GameObject.SetActive(true);

    protected override void LateUpdate()
    {
        if (_planeManager is null || string.IsNullOrEmpty(Id))
        {
            return;
        }

        var plane = _planeManager.GetById(Id);
        if (plane is null || plane.HasBeenDestroyed)
        {
            if (_pool is not null)
            {
                _pool.Despawn(GameObject);
            }
            else
            {
                GameObject.SetActive(false);
            }

            var despawned = OnPanelDespawned;
            OnPanelDespawned = null;
            despawned?.Invoke();
            return;
        }

        Transform.Position = plane.Position + Offset;
    }

    private void Paint(Color color)
    {
        if (Fill is not null)
        {
            Fill.Color = color;
        }
    }
}
