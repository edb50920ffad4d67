/*
 * Stocks the offline field by posting broadcasts instead of creating objects, so an item asked for
 * here appears only once its broadcast has been read. BattleFieldItemBuilder decides when
 * something is needed, from the counts in the prop manager and the warehouse, and
 * BattleFieldItemControl turns that decision into a post. Refill adds drone ids to a list that
 * Update walks each frame, taking out those shot down. Both Construct methods have to run first,
 * because the later code uses the injected fields without a null check.
 */
using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Qor.OfficialPB.NetData;

namespace Client.Tutorial;

/// <summary>
/// Offline creation of props, target drones and AI planes: each operation builds the record and puts
/// the broadcast a server would send on the read side, so that the ordinary spawner makes the item.
/// </summary>
public sealed class BattleFieldItemControl
{
    private ITutorialPostData? _postData;
    private IPlaneManager? _planeManager;

    [Inject]
    public void Construct(ITutorialPostData tutorialPostData, IPlaneManager planeManager)
    {
        _postData = tutorialPostData;
        _planeManager = planeManager;
    }

    public void CreateBloodItem(Vector3 pos) => _postData!.PostPropCreateSingleBroadcast(NetDataType.Prop_Blood, pos);

    public void CreateSheildItm(Vector3 pos) => _postData!.PostPropCreateSingleBroadcast(NetDataType.Prop_Sheild, pos);

    public void CreateSkillPointItem(Vector3 pos) => _postData!.PostPropCreateSingleBroadcast(NetDataType.Prop_SkillPointPackage, pos);

    public void CreateTargetDrone(Vector3 pos, string targetPropId, int targetPorp)
    {
        var drone = _postData!.CreateTargetDrone(targetPropId, targetPorp, pos, NetDataType.TARGET_DRONE_1);
        // The cast cuts the game time to whole units, so 12.9 is posted as 12.
        _postData.PostCreateTargetDrone((long)Time.GameTime, drone);
    }

    public void TargetDroneDestroy(string targetPropId) => _postData!.PostTargetDroneDestroyBroadcast((long)Time.GameTime, targetPropId);

    public void TargetDroneDestroyWithBlood(Vector3 pos, string targetPropId)
    {
        TargetDroneDestroy(targetPropId);
        CreateBloodItem(pos);
    }

    /// <summary>Brings an AI plane online 500 to 1499 units from the own plane.</summary>
    public void CreateAiPlane(string planeId, string nickName, string planeType, GameObject? myPlane)
    {
        var post = _postData!;
        var state = post.CreateStateData(10, 100, 1, 1, 1, 1);
        // Without an own plane the ring is centred on the world origin. With the plane at (1000,
        // 1000, 0), an angle of 90 and a radius of 500 give (1000, 1500, 0).
        var center = myPlane is not null ? myPlane.Transform.Position : Vector3.Zero;
        var position = center + GetUnitOncircle(TutorialRandom.Range(0, 360), TutorialRandom.Range(500, 1500));
        var move = post.CreateMoveData(position);
        post.PostOnLineMsg(post.CreateBattlePlayerData(nickName, planeId, planeType, state, move));
    }

    public Vector3 GetRandomPos() => new(TutorialRandom.Range(300, 4000), TutorialRandom.Range(300, 4000), 0);

    /// <summary>
    /// Takes degrees counter-clockwise from the x axis and returns an offset in the z = 0 plane,
    /// not a world position; the caller adds the centre.
    /// </summary>
    public Vector3 GetUnitOncircle(float angle, float radius)
    {
        var a = angle * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
    }

    /// <summary>
    /// Up is the direction of the plane's nose in this 2D field, so the point lies 250 units ahead;
    /// with no plane it is the world origin.
    /// </summary>
    public Vector3 GetPlaneForwardPos(GameObject? myPlane) =>
        myPlane is null ? Vector3.Zero : myPlane.Transform.Position + (250f * myPlane.Transform.Up);

    /// <summary>
    /// Null covers three cases: an id the manager does not know, an entry that is not a Component,
    /// and a component that is no longer alive.
    /// </summary>
    public GameObject? GetTargetDrone(string targetPropPlaneId) =>
        _planeManager?.GetById(targetPropPlaneId) is Component drone && Component.Alive(drone) ? drone.GameObject : null;

    /// <summary>
    /// Looks the drone up once a frame and has no time limit, so post the drone before waiting on
    /// this.
    /// </summary>
    public IEnumerator IsTagetDroneCreateDone(string targetPropPlaneId)
    {
        while (GetTargetDrone(targetPropPlaneId) is null)
        {
            yield return null;
        }
    }

    /// <summary>Makes the drone transparent, then fades it in; the routine ends without waiting for the fade.</summary>
    public IEnumerator TargetDroneFadeInFadeOut(GameObject? targetDrone, float to, float duration)
    {
        var sprite = targetDrone?.GetComponentInChildren<SpriteRenderer>(true);
        if (sprite is null)
        {
            yield break;
        }

        var material = sprite.Material;
        var color = material.Color;
        // Alpha goes to 0 one frame before the tween starts; the tween's getter then reads 0 as
        // its starting point, so the drone does not flash at full opacity first.
        material.Color = color with { A = 0f };
        yield return null;
        Tween.ToAlpha(() => material.Color, c => material.Color = c, to, duration).SetTarget(material);
        yield return null;
    }

    public void HideTargetDrone(GameObject? targetDrone)
    {
    }
}

/// <summary>
/// Keeps the training battlefield stocked: every two seconds at most one repair package, one shield
/// package and one drone more while each is under ten, and a repair package where a drone it made dies.
/// </summary>
public sealed class BattleFieldItemBuilder : Component
{
    private readonly int _maxPropBlood = 10;
    private readonly int _maxPropSheild = 10;
    private readonly int _maxPropPlane = 10;
    /// <summary>
    /// Holds only ids made by Refill, in order of creation, so Update leaves drones posted by other
    /// callers alone. TargetDroneIds exposes this same list, and its content changes under a
    /// reader.
    /// </summary>
    private readonly List<string> _targetDroneIdList = new();
    private IWarehouse? _warehouse;
    private IPropManager? _propManager;
    private BattleFieldItemControl? _itemControl;
    private IPlaneManager? _planeManager;

    [Inject]
    public void Construct(IWarehouse warehouse, IPropManager propManager, BattleFieldItemControl battleFieldItemControl,
        IPlaneManager planeManager)
    {
        _warehouse = warehouse;
        _propManager = propManager;
        _itemControl = battleFieldItemControl;
        _planeManager = planeManager;
    }

    /// <summary>The drones it made that are still alive.</summary>
    public IReadOnlyList<string> TargetDroneIds => _targetDroneIdList;

    protected override void Start() => StartRoutine(RefillLoop());

    /// <summary>One refill: at most one item of each kind.</summary>
    public void Refill()
    {
        var items = _itemControl!;
        if (_propManager!.GetPropCount(NetDataType.Prop_Blood) < _maxPropBlood)
        {
            items.CreateBloodItem(items.GetRandomPos());
        }

        if (_propManager.GetPropCount(NetDataType.Prop_Sheild) < _maxPropSheild)
        {
            items.CreateSheildItm(items.GetRandomPos());
        }

        if (_warehouse!.GetPropPlaneCount() < _maxPropPlane)
        {
            var id = TutorialPostData.NewId();
            items.CreateTargetDrone(items.GetRandomPos(), id, 100);
            // The id is listed before the drone has been spawned; Update passes over it until both
            // its record and its plane can be found.
            _targetDroneIdList.Add(id);
        }
    }

    protected override void Update()
    {
        // Runs backwards because RemoveAt shifts the later entries down: removing index 1 of three
        // moves the last id to index 1, and that id has already been checked.
        for (var i = _targetDroneIdList.Count - 1; i >= 0; i--)
        {
            var id = _targetDroneIdList[i];
            var info = _warehouse!.GetPropPlaneInfo(id);
            // A drone counts as shot down only when its record and its plane both exist and its
            // hit points are 0 or less.
            if (info is null || _planeManager!.GetById(id) is null || info.Hp > 0)
            {
                continue;
            }

            // The package goes where the record last placed the drone. Dropping the id straight
            // after keeps the next frame from posting a second destroy and a second package.
            _itemControl!.TargetDroneDestroyWithBlood(info.Position, id);
            _targetDroneIdList.RemoveAt(i);
        }
    }

    private IEnumerator RefillLoop()
    {
        // The first refill comes one second after Start and the others two seconds apart, so an
        // empty field with no losses needs about 1 + 9 × 2 = 19 seconds to reach ten of a kind.
        yield return new WaitSeconds(1f);
        while (true)
        {
            Refill();
            yield return new WaitSeconds(2f);
        }
    }
}
