using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Extension;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Qor.Data.Dispatcher;

/// <summary>
/// What boarding and leaving an unmanned plane share: the picker's plane is replaced by a new one of
/// the type and skin the server names, and the new plane starts with no energy, no skill points and
/// a magazine reload. The task holds the picker's queue until the new plane stands.
/// </summary>
/// <remarks>
/// The own plane's new plane is spawned when its animation ends. When the animation cannot play (its
/// template does not load or has no animation), the new plane is spawned at once instead, and a
/// picker without a battle record has nothing to spawn and lets its queue go on: neither may hold
/// the queue for the rest of the battle.
/// </remarks>
public abstract class UnmannedPlaneExchangeTask : IPlaneTask
{
    /// <summary>The template folder of the unmanned planes, followed by the plane type.</summary>
    public const string skinPath = "UnmannedPlane/unmanned_";

    private const int AnimationReturnFrames = 2;

    private readonly IWarehouse _warehouse;
    private readonly IPlaneManager _planeManager;
    private readonly IBattleSpawnSpawner _spawner;
    private readonly ReloadMagazineBroadcastDispatcher _reloadMagazineDispatcher;
    private readonly IPostDataToServer _postDataToServer;
    private readonly IPool _pool;
    private readonly IResourcesManager _resourcesManager;
    private readonly IGameCamera _gameCamera;
    private PlaneSpawner? _planeSpawner;
    private bool _nothingToSpawn;

    protected UnmannedPlaneExchangeTask(IWarehouse warehouse, IPlaneManager planeManager, IBattleSpawnSpawner spawner,
        ReloadMagazineBroadcastDispatcher reloadMagazineDispatcher, IPostDataToServer postDataToServer,
        IResourcesManager resourcesManager, IPool pool, IGameCamera gameCamera)
    {
        _warehouse = warehouse ?? throw new ArgumentNullException(nameof(warehouse));
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
        _spawner = spawner ?? throw new ArgumentNullException(nameof(spawner));
        _reloadMagazineDispatcher = reloadMagazineDispatcher ?? throw new ArgumentNullException(nameof(reloadMagazineDispatcher));
        _postDataToServer = postDataToServer ?? throw new ArgumentNullException(nameof(postDataToServer));
        _resourcesManager = resourcesManager ?? throw new ArgumentNullException(nameof(resourcesManager));
        _pool = pool ?? throw new ArgumentNullException(nameof(pool));
        _gameCamera = gameCamera ?? throw new ArgumentNullException(nameof(gameCamera));
    }

    /// <summary>The picker's plane data, with its move data.</summary>
    protected PlaneData? PickerData { get; set; }

    /// <summary>The plane type the picker flies from now on.</summary>
    protected string PlaneType { get; set; } = string.Empty;

    /// <summary>The skin the picker flies from now on.</summary>
    protected string SkinId { get; set; } = string.Empty;

    /// <summary>The spawn of the picker's new plane; none until it is asked for.</summary>
    public PlaneSpawner? NewPlaneSpawner => _planeSpawner;

    protected IGameCamera GameCamera => _gameCamera;

    protected IPool Pool => _pool;

    public void Execute()
    {
        var pickerId = PickerData?.id;
        var record = _warehouse.GetBattlePlayerData(pickerId);
        var oldType = PlaneType;
        if (record is not null)
        {
            oldType = record.plane_type ?? PlaneType;
            record.skin_id = SkinId;
            record.plane_type = PlaneType;
        }

        if (PickerData is not null)
        {
            _warehouse.ReceivePlaneData(PickerData);
        }

        var oldPosition = Vector3.Zero;
        var oldHeading = Vector3.UnitY;
        if (!string.IsNullOrEmpty(pickerId) && _planeManager.GetById(pickerId) is { } old)
        {
            oldPosition = old.Position;
            oldHeading = old.PlaneTowards;
            old.Destroy(true);
        }

        if (record is null)
        {
            _nothingToSpawn = true;
            MyLog.Warn(GetType().Name, "no battle record of " + pickerId + "; no new plane");
            return;
        }

        PlaceSpawnRecord(record, oldPosition, oldHeading);
        var myId = _warehouse.MyPlaneId;
        if (!string.IsNullOrEmpty(record.id) && string.Equals(record.id, myId, StringComparison.Ordinal)
            && PlayOwn(record, oldType, oldPosition, oldHeading))
        {
            return;
        }

        SpawnNewPlane(record, null);
    }

    public bool IsDone() => _nothingToSpawn || (_planeSpawner is not null && _planeSpawner.GetState() == SpawnState.Enable);

    /// <summary>
    /// The own plane's animation, camera move and effect; the new plane is spawned by the animation's
    /// end through <see cref="SpawnNewPlane"/>. Answers false when no animation could start.
    /// </summary>
    protected abstract bool PlayOwn(BattlePlayerData record, string oldType, Vector3 oldPosition, Vector3 oldHeading);

    // The new plane is made from the battle record, whose move may be the entry's or missing: it
    // stands where the server put the picker, heading and flying on as reported (or as the old plane
    // did), so a record without a wanted heading does not leave the new plane standing still.
    private void PlaceSpawnRecord(BattlePlayerData record, Vector3 oldPosition, Vector3 oldHeading)
    {
        var move = FirstMove;
        var heading = move?.direction is { } d && (d.x != 0f || d.y != 0f) ? d : oldHeading.ToMyVector();
        var wanted = move?.target_direction is { } t && (t.x != 0f || t.y != 0f) ? t : heading;
        var placed = new MoveData
        {
            frame = move?.frame ?? 0,
            position = move?.position ?? oldPosition.ToMyVector(),
            direction = heading,
            target_direction = wanted,
            speed_state = move?.speed_state ?? 0,
        };
        var plane = new PlaneData { id = record.id, state_data = record.plane_date?.state_data ?? PickerData?.state_data };
        plane.move_data.Add(placed);
        record.plane_date = plane;
    }

    /// <summary>The first move record of the picker: where and whither the new plane stands.</summary>
    protected MoveData? FirstMove => PickerData is { Count_move_data: > 0 } data ? data.move_data[0] : null;

    /// <summary>An instance of the unmanned template of <paramref name="planeType"/> with its animation; none when either is missing.</summary>
    protected UnmannedPlaneAnimation? SpawnAnimation(string? planeType, Vector3 position, Vector3 heading)
    {
        var template = _resourcesManager.Load(skinPath + planeType);
        var instance = template is null ? null : _pool.Spawn(template, position, UnmannedPlaneAnimation.HeadingRotation(heading));
        if (instance is null)
        {
            return null;
        }

        var animation = instance.GetComponent<UnmannedPlaneAnimation>();
        if (animation is null)
        {
            _pool.Despawn(instance);
        }

        return animation;
    }

    /// <summary>An effect instance at <paramref name="position"/>, left to return itself.</summary>
    protected void SpawnEffect(string path, Vector3 position, Quaternion rotation)
    {
        var template = _resourcesManager.Load(path);
        if (template is not null)
        {
            _pool.Spawn(template, position, rotation);
        }
    }

    /// <summary>
    /// Asks for the picker's new plane without its appearance effect; when it stands, the hand-over
    /// runs and <paramref name="animation"/> goes back to the pool two frames later.
    /// </summary>
    protected void SpawnNewPlane(BattlePlayerData record, UnmannedPlaneAnimation? animation)
    {
        _planeSpawner = _spawner.SpawnPlane(record, false);
        if (_planeSpawner is null)
        {
            _nothingToSpawn = true;
            MyLog.Warn(GetType().Name, "the spawner made no plane for " + record.id);
            ReturnLater(animation);
            return;
        }

        var id = record.id ?? string.Empty;
        _planeSpawner.OnSpawnDone += _ =>
        {
            HandOver(id);
            ReturnLater(animation);
        };
    }

    private void HandOver(string pickerId)
    {
        _warehouse.SetPlaneEnergy(pickerId, 0);
        _warehouse.SetPlaneSkillPoint(pickerId, 0f);
        _reloadMagazineDispatcher.OnMessage(new ReplaceCartridgeBroadcast { player_id = pickerId });
        if (string.Equals(pickerId, _warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            _postDataToServer.PostReloadManagize();
        }
    }

    private void ReturnLater(UnmannedPlaneAnimation? animation)
    {
        if (animation is not null)
        {
            CoroutineExecutor.StartRoutine(ReturnAfterFrames(_pool, animation.GameObject));
        }
    }

    private static IEnumerator ReturnAfterFrames(IPool pool, GameObject instance)
    {
        for (var i = 0; i < AnimationReturnFrames; i++)
        {
            yield return null;
        }

        // The battle may have ended in between, its scene's objects and pool with it.
        if (GameObject.Alive(instance))
        {
            pool.Despawn(instance);
        }
    }
}

/// <summary>A player boards a parked plane: 0.75 s of boarding look for the own plane, then the new plane.</summary>
public sealed class PickupUnmannedPlaneTask : UnmannedPlaneExchangeTask
{
    /// <summary>The appearance effect over the boarded plane.</summary>
    public const string appearEffect = "Plane/Effect/PlaneStart";

    /// <summary>How far above the new position the appearance effect stands.</summary>
    public static readonly Vector3 AppearEffectOffset = new(0f, 30f, 0f);

    private readonly float _animTime = 0.75f;

    public PickupUnmannedPlaneTask(IWarehouse warehouse, IPlaneManager planeManager, IBattleSpawnSpawner spawner,
        ReloadMagazineBroadcastDispatcher reloadMagazineDispatcher, IPostDataToServer postDataToServer,
        IResourcesManager resourcesManager, IPool pool, IGameCamera gameCamera)
        : base(warehouse, planeManager, spawner, reloadMagazineDispatcher, postDataToServer, resourcesManager, pool, gameCamera)
    {
    }

    /// <summary>The boarding time of the own plane.</summary>
    public float AnimTime => _animTime;

    /// <summary>Sets the picker and the type and skin it flies from now on.</summary>
    public void BindData(PlaneData? pickerData, string planeType, string skinId)
    {
        PickerData = pickerData;
        PlaneType = planeType ?? string.Empty;
        SkinId = skinId ?? string.Empty;
    }

    protected override bool PlayOwn(BattlePlayerData record, string oldType, Vector3 oldPosition, Vector3 oldHeading)
    {
        var move = FirstMove;
        var position = move?.position.ToVector3() ?? oldPosition;
        var heading = move?.direction.ToVector3() ?? oldHeading;
        var boarding = SpawnAnimation(record.plane_type, position, heading);
        var leaving = SpawnAnimation(oldType, oldPosition, oldHeading);
        if (leaving is not null)
        {
            var pool = Pool;
            var instance = leaving.GameObject;
            leaving.TweenDisappear(_animTime, () => pool.Despawn(instance));
        }

        GameCamera.MoveToPosition(position, _animTime);
        SpawnEffect(appearEffect, position + AppearEffectOffset, Quaternion.Identity);
        if (boarding is null)
        {
            return false;
        }

        boarding.TweenDriven(_animTime, () => SpawnNewPlane(record, boarding));
        return true;
    }
}

/// <summary>A player leaves its unmanned plane: 0.35 s of leaving look for the own plane, then its own plane again.</summary>
public sealed class DropUnmannedPlaneTask : UnmannedPlaneExchangeTask
{
    /// <summary>The smoke left where the player jumps out.</summary>
    public const string dropEffect = "Plane/Effect/DropSomke";

    /// <summary>How long the own plane slides and the camera follows to the reported position.</summary>
    public const float SlideTime = 0.25f;

    private readonly float _animTime = 0.35f;
    private Vector3 _towards = Vector3.UnitY;

    public DropUnmannedPlaneTask(IWarehouse warehouse, IPlaneManager planeManager, IBattleSpawnSpawner spawner,
        ReloadMagazineBroadcastDispatcher reloadMagazineDispatcher, IPostDataToServer postDataToServer,
        IResourcesManager resourcesManager, IPool pool, IGameCamera gameCamera)
        : base(warehouse, planeManager, spawner, reloadMagazineDispatcher, postDataToServer, resourcesManager, pool, gameCamera)
    {
    }

    /// <summary>The leaving time of the own plane.</summary>
    public float AnimTime => _animTime;

    /// <summary>Sets the picker, the type and skin it returns to, and the unmanned plane left behind.</summary>
    public void BindData(PlaneData? pickerData, string planeType, string skinId, Client.Data.SurvivalMode.UnmannedPlaneData? data)
    {
        PickerData = pickerData;
        PlaneType = planeType ?? string.Empty;
        SkinId = skinId ?? string.Empty;
        _towards = data?.Towards ?? Vector3.UnitY;
    }

    protected override bool PlayOwn(BattlePlayerData record, string oldType, Vector3 oldPosition, Vector3 oldHeading)
    {
        var move = FirstMove;
        var position = move?.position.ToVector3() ?? oldPosition;
        var animation = SpawnAnimation(record.plane_type, oldPosition, _towards);
        GameCamera.MoveToPosition(position, SlideTime);
        SpawnEffect(dropEffect, oldPosition, UnmannedPlaneAnimation.HeadingRotation(move?.direction.ToVector3() ?? oldHeading));
        if (animation is null)
        {
            return false;
        }

        CoroutineExecutor.StartRoutine(Slide(animation.Transform, oldPosition, position));
        animation.TweenDriven(_animTime, () => SpawnNewPlane(record, animation));
        return true;
    }

    private static IEnumerator Slide(Transform target, Vector3 from, Vector3 to)
    {
        var timer = 0f;
        while (timer < SlideTime && GameObject.Alive(target.GameObject))
        {
            timer += Time.DeltaTime;
            target.Position = Vector3.Lerp(from, to, MathF.Min(1f, timer / SlideTime));
            yield return null;
        }
    }
}
