using System.Numerics;
using Client.Plane;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;
using Test.DeliveryTest.DeliveryVisual.Actions;
using Test.DeliveryTest.DeliveryVisual.Actions.LifeCircle;
using Test.DeliveryTest.DeliveryVisual.Actions.Skill;

namespace Test.DeliveryTest.DeliveryVisual
{
    /// <summary>The console board: shown and closed like any board, with nothing of its own.</summary>
    public sealed class PerformanceTestView : BoardUI
    {
    }
}

namespace Test.DeliveryTest.DeliveryVisual.UI
{
    /// <summary>Folds and unfolds a list panel by its height tween: forward folds, backward unfolds.</summary>
    internal static class PanelFold
    {
        /// <summary>The first toggle (flag false) unfolds; the flag says whether the panel is now unfolded.</summary>
        public static void Toggle(GameObject? panel, ref bool unfold)
        {
            var tween = panel?.GetComponent<HeightTween>();
            if (!unfold)
            {
                tween?.PlayReverse();
                unfold = true;
            }
            else
            {
                tween?.PlayForward();
                unfold = false;
            }
        }

        public static GameObject? ParentOf(Button? button) => button?.Transform.Parent?.GameObject;
    }

    /// <summary>
    /// The left panel: chooses what the next click on the battle area creates (a plane of one of four types,
    /// or a fog, stone, blood, skill-point or energy-point object). Every press first drops what was pending,
    /// so only the latest choice waits.
    /// </summary>
    public sealed class LeftScrollClick : Component
    {
        private ActionSequence? _actionSequence;
        private DiContainer? _container;
        private bool _planeUnfold;
        private bool _battleSpwanUnfold;

        public Button? PlaneSpawnBtn { get; set; }

        public Button? BattleSpawnBtn { get; set; }

        public Button? MissilePlaneBtn { get; set; }

        public Button? NinjaPlaneBtn { get; set; }

        public Button? FistPlaneBtn { get; set; }

        public Button? SnipPlaneBtn { get; set; }

        public Button? FogBtn { get; set; }

        public Button? StoneBtn { get; set; }

        public Button? BloodBtn { get; set; }

        public Button? SkillPointBtn { get; set; }

        public Button? EnergyPointBtn { get; set; }

        public GameObject? FogObj { get; set; }

        public GameObject? StoneObj { get; set; }

        public GameObject? BloodObj { get; set; }

        public GameObject? SkillPointObj { get; set; }

        public GameObject? EnergyPointObj { get; set; }

        [Inject]
        public void Construct(ActionSequence actionSequence, DiContainer container)
        {
            _actionSequence = actionSequence;
            _container = container;
        }

        public void Click(Button? clickItme, ref bool unfold) => PanelFold.Toggle(PanelFold.ParentOf(clickItme), ref unfold);

        public void PlaneLifeCircleClick() => Click(PlaneSpawnBtn, ref _planeUnfold);

        public void BattleSpawnClick() => Click(BattleSpawnBtn, ref _battleSpwanUnfold);

        public void SpawnPlaneClick(string planeType)
        {
            var online = new OnLinePlane();
            _container?.Inject(online);
            online.PlaneType = planeType;
            if (_actionSequence is not null)
            {
                _actionSequence.OnLinePlaneClass = online;
            }
        }

        public void SpawnItemClick(GameObject? obj)
        {
            if (_actionSequence is not null)
            {
                _actionSequence.BattleItemClass = new BattleItem { SpawnItem = obj };
            }
        }

        public void ClearAction() => _actionSequence?.ClearAction();

        protected override void Start()
        {
            Listen(PlaneSpawnBtn, PlaneLifeCircleClick);
            Listen(MissilePlaneBtn, () => SpawnPlaneClick("p_missile"));
            Listen(NinjaPlaneBtn, () => SpawnPlaneClick("p_ninja"));
            Listen(FistPlaneBtn, () => SpawnPlaneClick("p_punch"));
            Listen(SnipPlaneBtn, () => SpawnPlaneClick("p_snipe"));
            Listen(BattleSpawnBtn, BattleSpawnClick);
            Listen(FogBtn, () => SpawnItemClick(FogObj));
            Listen(StoneBtn, () => SpawnItemClick(StoneObj));
            Listen(BloodBtn, () => SpawnItemClick(BloodObj));
            Listen(SkillPointBtn, () => SpawnItemClick(SkillPointObj));
            Listen(EnergyPointBtn, () => SpawnItemClick(EnergyPointObj));
        }

        private void Listen(Button? button, Action effect) => button?.OnClick.AddListener(() =>
        {
            ClearAction();
            effect();
        });
    }

    /// <summary>
    /// The right panel: acts on the selected planes (go offline, die, fire), each press also carrying out
    /// whatever the left panel left pending. Its plane-control list opens when a plane is touched and folds
    /// when the empty battle area is.
    /// </summary>
    public sealed class RightScrollClick : Component
    {
        private TouchDataContainer? _touchDataContainer;
        private ActionSequence? _actionSequence;
        private DiContainer? _diContainer;
        private bool _unfold;

        public Button? PlaneControlBtn { get; set; }

        public Button? ObjControlBtn { get; set; }

        public Button? OffLineBtn { get; set; }

        public Button? DieBtn { get; set; }

        public Button? NormalAttackBtn { get; set; }

        public Button? SecondSkillBtn { get; set; }

        public Button? UltimateSkillBtn { get; set; }

        public Button? SelectAllPlane { get; set; }

        public Button? ObjDestroyBtn { get; set; }

        public Button? SelectAllItem { get; set; }

        [Inject]
        public void Construct(TouchDataContainer touchDataContainer, ActionSequence actionSequence, DiContainer diContainer)
        {
            _touchDataContainer = touchDataContainer;
            _actionSequence = actionSequence;
            _diContainer = diContainer;
        }

        public void OffLineClick() => ForEachSelected(plane =>
        {
            var action = NewAction<OffLinePlane>();
            action.PlaneId = plane.PlaneId;
            _actionSequence!.OffLinePlaneClass = action;
        });

        public void DieBtnClick() => ForEachSelected(plane =>
        {
            var action = NewAction<DestroyPlane>();
            action.DiePlaneId = plane.PlaneId;
            _actionSequence!.DestroyPlaneClass = action;
        });

        public void NormalAttackBtnClick() => ForEachSelected(plane =>
        {
            var action = NewAction<FireAction>();
            action.PlaneId = plane.PlaneId;
            action.PlaneType = plane.GetPlaneConfigData().plane_type;
            _actionSequence!.FireAction = action;
        });

        public void BattleItemPlayForward() => PanelFold.Toggle(PanelFold.ParentOf(ObjControlBtn), ref _unfold);

        /// <summary>After a touch: the plane controls open for a plane, fold for the empty area, stay for other objects.</summary>
        public void FoldEvent(GameObject? obj)
        {
            if (obj is null)
            {
                PlaneControlForward();
            }
            else if (obj.GetComponent<IPlane>() is not null)
            {
                PlaneControlReverse();
            }
        }

        public void Fold() => PlaneControlForward();

        public void PlaneControlForward() => PanelFold.ParentOf(PlaneControlBtn)?.GetComponent<HeightTween>()?.PlayForward();

        public void PlaneControlReverse() => PanelFold.ParentOf(PlaneControlBtn)?.GetComponent<HeightTween>()?.PlayReverse();

        protected override void Start()
        {
            OffLineBtn?.OnClick.AddListener(OffLineClick);
            DieBtn?.OnClick.AddListener(DieBtnClick);
            NormalAttackBtn?.OnClick.AddListener(NormalAttackBtnClick);
            SecondSkillBtn?.OnClick.AddListener(() => _actionSequence?.ExecuteAction());
            UltimateSkillBtn?.OnClick.AddListener(() => _actionSequence?.ExecuteAction());
            ObjDestroyBtn?.OnClick.AddListener(static () => Log.Info("销毁场景物体"));
            ObjControlBtn?.OnClick.AddListener(BattleItemPlayForward);
        }

        private T NewAction<T>()
            where T : class, IAction, new()
        {
            var action = new T();
            _diContainer?.Inject(action);
            return action;
        }

        private void ForEachSelected(Action<IPlane> put)
        {
            if (_touchDataContainer is null || _actionSequence is null)
            {
                return;
            }

            // A copy: an action that is carried out may change what is selected.
            var planes = new List<IPlane>(_touchDataContainer.GetAllPlane());
            foreach (var plane in planes)
            {
                put(plane);
                _actionSequence.ExecuteAction();
            }
        }
    }

    /// <summary>
    /// The touch area over the battle view: a click selects what lies under it and gives the position for
    /// whatever is pending; a press on an object and a drag move that object with the pointer.
    /// </summary>
    public sealed class TouchArea : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        private const float RayLength = 10000f;
        private readonly List<RaycastHit2D> _hits = [];
        private ActionSequence? _actionSequence;
        private TouchDataContainer? _touchDataContainer;
        private GameObject? _dragObj;

        public RightScrollClick? RightScrollClick { get; set; }

        public GameObject? SelectView { get; set; }

        [Inject]
        public void Construct(ActionSequence actionSequence, TouchDataContainer touchDataContainer)
        {
            _actionSequence = actionSequence;
            _touchDataContainer = touchDataContainer;
            _touchDataContainer.SetSightView(SelectView);
        }

        public void OnPointerClick(PointerEventData eventData)
        {
            var touched = FilterAvailableObj(eventData.Position);
            _touchDataContainer?.AddTouchContainer(touched);
            RightScrollClick?.FoldEvent(touched);
            if (BattleCamera() is { } camera)
            {
                var (origin, _) = camera.ScreenPointToRay(new Vector3(eventData.Position, 0f));
                TouchDataContainer.ClickPos = new Vector3(origin.X, origin.Y, 0f);
            }

            _actionSequence?.ExecuteAction();
        }

        public void OnPointerDown(PointerEventData eventData) => _dragObj = FilterAvailableObj(eventData.Position);

        public void OnPointerUp(PointerEventData eventData) => _dragObj = null;

        public void OnDrag(PointerEventData eventData)
        {
            if (!GameObject.Alive(_dragObj) || BattleCamera() is not { } camera)
            {
                return;
            }

            // The pointer's movement taken into the world, so the object stays under the finger at any zoom.
            var now = camera.ScreenToWorldPoint(new Vector3(eventData.Position, 0f));
            var before = camera.ScreenToWorldPoint(new Vector3(eventData.Position - eventData.Delta, 0f));
            var position = _dragObj.Transform.Position;
            _dragObj.Transform.Position = new Vector3(position.X + (now.X - before.X), position.Y + (now.Y - before.Y), position.Z);
        }

        /// <summary>The first object under the screen point that is not the touch area itself; none over empty battle area.</summary>
        public GameObject? FilterAvailableObj(Vector2 pos)
        {
            if (BattleCamera() is not { } camera)
            {
                return null;
            }

            var (origin, direction) = camera.ScreenPointToRay(new Vector3(pos, 0f));
            _hits.Clear();
            Physics2D.RaycastAll(new Vector2(origin.X, origin.Y), new Vector2(direction.X, direction.Y), RayLength, ~0, _hits);
            foreach (var hit in _hits)
            {
                var hitObject = hit.Collider.GameObject;
                if (!ReferenceEquals(hitObject, GameObject))
                {
                    return hitObject;
                }
            }

            return null;
        }

        // The world camera of the battle: the UI's own camera only converts canvas points.
        private static Camera? BattleCamera() => Camera.Main;
    }
}
