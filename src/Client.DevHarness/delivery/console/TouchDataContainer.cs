using System.Numerics;
using Client.Plane;
using Engine;
using Test.DeliveryTest.DeliveryVisual.SelectOutLine;

namespace Test.DeliveryTest.DeliveryVisual.UI
{
    /// <summary>
    /// What the console has selected on the battle area: touched planes (each with a marker over it) and
    /// touched objects, and where the battle area was last clicked.
    /// </summary>
    public sealed class TouchDataContainer
    {
        private readonly List<IPlane> _planeList = [];
        private readonly List<GameObject> _battleItem = [];
        private readonly List<GameObject> _sightViewList = [];
        private GameObject? _sightViewObj;

        /// <summary>World position of the last click on the battle area (z = 0); zero until the first click.</summary>
        public static Vector3 ClickPos { get; set; }

        /// <summary>A touch: none empties both selections; a plane is selected and marked; another object is selected as an object.</summary>
        public void AddTouchContainer(GameObject? obj)
        {
            if (obj is null)
            {
                _planeList.Clear();
                _battleItem.Clear();
                ClearSelectView();
                return;
            }

            AddPlane(obj);
            AddBattleItem(obj);
        }

        public void AddPlane(GameObject obj)
        {
            ArgumentNullException.ThrowIfNull(obj);
            var touched = obj.GetComponent<IPlane>();
            if (touched is null)
            {
                return;
            }

            if (touched is not Client.Plane.Plane plane)
            {
                // A drone answers to the plane interface but is not a plane the console can act on.
                Log.Error("[DeliveryConsole] " + obj.Name + " is not a battle plane; not selected");
                return;
            }

            if (_sightViewObj is not null && obj.GetComponentInChildren<PickerView>(includeInactive: true) is null)
            {
                var marker = GameObject.Instantiate(_sightViewObj, obj.Transform);
                _sightViewList.Add(marker);
            }

            if (!_planeList.Contains(plane))
            {
                _planeList.Add(plane);
            }
        }

        public void AddBattleItem(GameObject obj)
        {
            ArgumentNullException.ThrowIfNull(obj);
            if (!IsTouchPlane(obj) && !_battleItem.Contains(obj))
            {
                _battleItem.Add(obj);
            }
        }

        public void ClearSelectView()
        {
            foreach (var marker in _sightViewList)
            {
                if (GameObject.Alive(marker))
                {
                    GameObject.Destroy(marker);
                }
            }

            _sightViewList.Clear();
        }

        public IReadOnlyList<IPlane> GetAllPlane() => _planeList;

        public IReadOnlyList<GameObject> GetAllBattleItem() => _battleItem;

        public bool IsTouchPlane(GameObject obj) => obj.GetComponent<IPlane>() is not null;

        public void SetSightView(GameObject? obj) => _sightViewObj = obj;
    }
}

namespace Test.DeliveryTest.DeliveryVisual.SelectOutLine
{
    /// <summary>The selection marker over a plane: it goes away with its plane (a destroyed plane's object goes inactive).</summary>
    public sealed class PickerView : Component
    {
        protected override void OnDisable() => GameObject.Destroy(GameObject);
    }
}
