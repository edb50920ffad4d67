using System.Globalization;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Net;
using Client.Plane;
using Engine;
using Engine.DI;
using Test.DeliveryTest.DeliveryVisual.Actions.LifeCircle;
using Test.DeliveryTest.DeliveryVisual.Actions.Skill;
using Test.DeliveryTest.Util;

namespace Test.DeliveryTest.DeliveryVisual.DataConstructor
{
    /// <summary>
    /// Turns the console's life-cycle actions into the server messages a battle would get for them (online,
    /// destroyed, offline), put on the read side of the message queue like received traffic.
    /// </summary>
    public sealed class LifeCycleDataContructor
    {
        /// <summary>The own plane of every delivery battle: the console's planes are shot down by it.</summary>
        public const string OwnPlaneId = BaseMsgBuilderDeliveryTest.TestPlayer;

        private readonly MessageQueue<ProtoMessage> _messageQueue;
        private readonly BaseMsgBuilderDeliveryTest _baseMsg;

        public LifeCycleDataContructor(MessageQueue<ProtoMessage> messageQueue, BaseMsgBuilderDeliveryTest baseMsg)
        {
            _messageQueue = messageQueue;
            _baseMsg = baseMsg;
        }

        public void OnlinePlane(OnLinePlane? onLinePlane)
        {
            if (onLinePlane is null)
            {
                return;
            }

            // Named after the moment it came: two planes made at different times never share an id.
            var id = Time.GameTime.ToString(CultureInfo.InvariantCulture);
            var move = _baseMsg.CreateMoveData(onLinePlane.PlanePos, Vector3.Zero, 0);
            var state = _baseMsg.CreateStateData(10, 100, 0, 10, 100, 0);
            var player = _baseMsg.CreateBattlePlayerPlaneData(id, id, onLinePlane.PlaneType, state, move);
            _messageQueue.EnqueueReadMessage(_baseMsg.CreateOnLineMsg(player));
        }

        public void DestroyPlane(DestroyPlane? destroyPlane)
        {
            if (destroyPlane is null)
            {
                return;
            }

            var dead = _baseMsg.CreateBattlePlayerPlaneData(destroyPlane.DiePlaneId, destroyPlane.DiePlaneId, null,
                _baseMsg.CreateStateData(10, 100, 0, 10, 100, 0), _baseMsg.CreateMoveData(destroyPlane.DiePos, Vector3.Zero, 0));
            var attacker = _baseMsg.CreateBattlePlayerPlaneData(destroyPlane.AttackPlaneId, destroyPlane.AttackPlaneId, null,
                _baseMsg.CreateStateData(10, 100, 1, 10, 100, 1), _baseMsg.CreateRandomMoveData());
            _messageQueue.EnqueueReadMessage(_baseMsg.CreateDestroyBroadcast(dead.plane_date, attacker.plane_date, 1));
        }

        public void OffLine(OffLinePlane? offLinePlane)
        {
            if (offLinePlane is null)
            {
                return;
            }

            _messageQueue.EnqueueReadMessage(_baseMsg.CreateOffLineMsg(offLinePlane.PlaneId));
        }

        /// <summary>Only the relive stage feeds anything: the relive result of the generated plane.</summary>
        public void ConstructGeneratePlane(BattleTestDataConstructor.GeneratePlane generate)
        {
            if (generate != BattleTestDataConstructor.GeneratePlane.飞机复活)
            {
                return;
            }

            var plane = _baseMsg.CreateBattlePlayerPlaneData(GeneratedPlaneId, GeneratedPlaneId, null,
                _baseMsg.CreateStateData(100, 10, 1, 10, 10, 10), _baseMsg.CreateRandomMoveData());
            _messageQueue.EnqueueReadMessage(_baseMsg.CreateReliveResult(plane.plane_date));
        }

        public const string GeneratedPlaneId = "生成新飞机";
    }
}

namespace Test.DeliveryTest.DeliveryVisual.DataConstructor
{
    using Client.Foundation;
    using Client.Skill;
    using Test.DeliveryTest.PlaneTest;

    /// <summary>
    /// Makes a plane of the running battle release a skill locally, as the plane-skill releases of the
    /// delivery tests do. It lives for the whole run while the plane registry and the data assembler belong
    /// to the battle scene, so it takes them from the scene that is current at every release.
    /// </summary>
    public sealed class PlaneSkillDataContructor
    {
        public const string LogTag = "DeliveryConsole";

        private readonly IWarehouse _warehouse;
        private readonly PlaneSkillPostData _release = new();
        private IPlaneManager? _planeManager;
        private IDataAssembler? _planeSkillAssembler;

        public PlaneSkillDataContructor(IWarehouse warehouse)
        {
            _warehouse = warehouse;
        }

        /// <summary>The normal attack of the action's plane type; a type without one (or none) does nothing.</summary>
        public void Fire(FireAction? fireAction)
        {
            if (fireAction is null)
            {
                return;
            }

            var planeId = fireAction.PlaneId ?? string.Empty;
            try
            {
                switch (fireAction.PlaneType)
                {
                    case "p_missile": RealseMissileFireSkill(planeId); break;
                    case "p_ninja": RealseNinjaFireSkill(planeId); break;
                    case "p_punch": RealsePunchFireSkill(planeId, FistFireSkill.MissileAttack, FistFireSkill.MissileAttack); break;
                    case "p_snipe": RealseSnipeFireSkill(planeId); break;
                }
            }
            catch (InvalidOperationException exception)
            {
                // The console stays usable: the missing init data is reported and nothing is released.
                MyLog.Error(LogTag, exception.Message);
            }
        }

        public void RealseMissileFireSkill(string planeId) => Scene()?.RealseMissileFireSkill(planeId);

        public void RealseMissileSprintSkill(string planeId) => Scene()?.RealseMissileSprintSkill(planeId);

        public void RealseMissileStuntSkill(string planeId) => Scene()?.RealseMissileStuntSkill(planeId);

        public void RealseNinjaFireSkill(string planeId) => Scene()?.RealseNinjaFireSkill(planeId);

        public void RealseNinjaSprintSkill(string planeId) => Scene()?.RealseNinjaSprintSkill(planeId);

        public void RealseNinjaStuntSkill(string planeId) => Scene()?.RealseNinjaStuntSkill(planeId);

        public void RealsePunchFireSkill(string planeId, int fistType, int fireType) => Scene()?.RealsePunchFireSkill(planeId, fistType, fireType);

        public void RealsePunchSprintSkill(string planeId) => Scene()?.RealsePunchSprintSkill(planeId);

        public void RealsePunchStuntSkill(string planeId) => Scene()?.RealsePunchStuntSkill(planeId);

        public void RealseSnipeFireSkill(string planeId) => Scene()?.RealseSnipeFireSkill(planeId);

        public void RealseSnipeSprintSkill(string planeId, bool isHomingOn) => Scene()?.RealseSnipeSprintSkill(planeId, isHomingOn);

        public void RealseSnipStuntSkill(string planeId) => Scene()?.RealseSnipStuntSkill(planeId);

        // The battle scene's registry and assembler, taken afresh: a new battle brings new ones.
        private PlaneSkillPostData? Scene()
        {
            var scene = SceneContext.Current?.Container;
            _planeManager = scene?.TryResolve<IPlaneManager>();
            _planeSkillAssembler = scene?.TryResolve<IDataAssembler>();
            if (_planeManager is null || _planeSkillAssembler is null)
            {
                return null;
            }

            _release.Construct(_planeSkillAssembler, _planeManager, _warehouse);
            return _release;
        }
    }
}
