using System.Numerics;
using Engine;
using Engine.DI;
using Test.DeliveryTest.DeliveryVisual.DataConstructor;
using Test.DeliveryTest.DeliveryVisual.UI;

namespace Test.DeliveryTest.DeliveryVisual.Actions
{
    /// <summary>One thing the console does when its turn comes.</summary>
    public interface IAction
    {
        void Execute();
    }

    /// <summary>The console's pending actions: what the next click on the battle area (or action button) carries out.</summary>
    public interface IActionSequence
    {
        void ExecuteAction();

        void ClearAction();
    }

    /// <summary>
    /// One slot per kind of action, each empty or holding the latest choice. Running the slots empties them,
    /// so a choice is carried out once; the relive slot is kept out of the run (nothing revives from here).
    /// </summary>
    public sealed class ActionSequence : IActionSequence
    {
        public LifeCircle.OnLinePlane? OnLinePlaneClass { get; set; }

        public LifeCircle.DestroyPlane? DestroyPlaneClass { get; set; }

        public LifeCircle.OffLinePlane? OffLinePlaneClass { get; set; }

        public LifeCircle.RelivePlane? RelivePlaneClass { get; set; }

        public BattleItem? BattleItemClass { get; set; }

        public Skill.FireAction? FireAction { get; set; }

        public void ExecuteAction()
        {
            // Each slot is emptied before its action runs, so an action that chooses again is not lost.
            if (OnLinePlaneClass is { } online)
            {
                OnLinePlaneClass = null;
                online.Execute();
            }

            if (DestroyPlaneClass is { } destroy)
            {
                DestroyPlaneClass = null;
                destroy.Execute();
            }

            if (OffLinePlaneClass is { } offline)
            {
                OffLinePlaneClass = null;
                offline.Execute();
            }

            if (BattleItemClass is { } item)
            {
                BattleItemClass = null;
                item.Execute();
            }

            if (FireAction is { } fire)
            {
                FireAction = null;
                fire.Execute();
            }
        }

        public void ClearAction()
        {
            OnLinePlaneClass = null;
            DestroyPlaneClass = null;
            OffLinePlaneClass = null;
            RelivePlaneClass = null;
            BattleItemClass = null;
            FireAction = null;
        }
    }

    /// <summary>Places a copy of a console object template where the battle area was last clicked.</summary>
    public sealed class BattleItem : IAction
    {
        public GameObject? SpawnItem { get; set; }

        public Vector3 Pos { get; set; }

        public void Execute()
        {
            Pos = TouchDataContainer.ClickPos;
            if (SpawnItem is null)
            {
                return;
            }

            var at = Pos;
            GameObject.Instantiate(SpawnItem, null, copy =>
            {
                copy.Transform.Position = at;
                copy.Transform.RotationZ = 0f;
            });
        }
    }
}

namespace Test.DeliveryTest.DeliveryVisual.Actions.LifeCircle
{
    /// <summary>A plane of <see cref="PlaneType"/> comes online where the battle area was clicked.</summary>
    public sealed class OnLinePlane : IAction
    {
        private LifeCycleDataContructor? _dataConstructor;

        public string? PlaneType { get; set; }

        public Vector3 PlanePos { get; set; } = TouchDataContainer.ClickPos;

        [Inject]
        public void Construct(LifeCycleDataContructor dataConstructor) => _dataConstructor = dataConstructor;

        public void Execute()
        {
            PlanePos = TouchDataContainer.ClickPos;
            _dataConstructor?.OnlinePlane(this);
        }
    }

    /// <summary>A plane is shot down, by the own plane unless <see cref="AttackPlaneId"/> says otherwise.</summary>
    public sealed class DestroyPlane : IAction
    {
        private LifeCycleDataContructor? _dataConstructor;

        public string? DiePlaneId { get; set; }

        public string? AttackPlaneId { get; set; } = LifeCycleDataContructor.OwnPlaneId;

        public Vector3 DiePos { get; set; }

        [Inject]
        public void Construct(LifeCycleDataContructor dataConstructor) => _dataConstructor = dataConstructor;

        public void Execute() => _dataConstructor?.DestroyPlane(this);
    }

    /// <summary>A plane leaves the battle.</summary>
    public sealed class OffLinePlane : IAction
    {
        private LifeCycleDataContructor? _dataConstructor;

        public string? PlaneId { get; set; }

        [Inject]
        public void Construct(LifeCycleDataContructor dataConstructor) => _dataConstructor = dataConstructor;

        public void Execute() => _dataConstructor?.OffLine(this);
    }

    /// <summary>Has a slot of its own but is never carried out: the console revives nothing.</summary>
    public sealed class RelivePlane : IAction
    {
        public string? PlaneId { get; set; }

        public void Execute()
        {
        }
    }
}

namespace Test.DeliveryTest.DeliveryVisual.Actions.Skill
{
    /// <summary>A plane fires its normal attack.</summary>
    public sealed class FireAction : IAction
    {
        private PlaneSkillDataContructor? _dataConstructor;

        public string? PlaneId { get; set; }

        public string? PlaneType { get; set; }

        [Inject]
        public void Construct(PlaneSkillDataContructor dataConstructor) => _dataConstructor = dataConstructor;

        public void Execute() => _dataConstructor?.Fire(this);
    }

    /// <summary>Has no effect: the ultimate button of the console carries out only what is pending.</summary>
    public sealed class UltimateSkillAction : IAction
    {
        public void Execute()
        {
        }
    }
}
