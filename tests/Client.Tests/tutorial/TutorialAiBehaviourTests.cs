using System.Numerics;
using Client.Battle;
using Client.Plane;
using Client.Skill;
using Client.Tests.TestSupport;
using Client.Tutorial;
using Engine;
using PlaneEntity = Client.Plane.Plane;

namespace Client.Tests;

/// <summary>
/// The training's AI planes as the player meets them: armed and steered the way the AI step arms and
/// steers them, they fire at a plane in front of them and turn toward or away from the player.
/// </summary>
public sealed class TutorialAiBehaviourTests : IDisposable
{
    private const string Me = "训练者";

    private readonly TutorialRig _rig = new();

    public TutorialAiBehaviourTests()
    {
        _rig.EnterTraining();
        _rig.UntilManagerRuns();
        _rig.Step(30, 0.1f);
    }

    public void Dispose() => _rig.Dispose();

    private static IPlaneManager Planes => TutorialRig.Scene.Resolve<IPlaneManager>();

    private static AiPlaneTutorial Step => (AiPlaneTutorial)TutorialRig.Manager!.CurrentTutorial!;

    private static IPlane Player => Planes.GetById(Me)!;

    // An AI plane of the type online at a place and heading of the test's choosing.
    private IPlane Online(string type, Vector3 at, Vector3 heading)
    {
        var name = "测试" + type;
        TutorialRig.Scene.Resolve<BattleFieldItemControl>().CreateAiPlane(name, name, type, null);
        Assert.True(_rig.StepUntil(() => Planes.GetById(name) is PlaneEntity { GameObject.ActiveInHierarchy: true }, 120), "the AI plane comes online");
        var plane = Planes.GetById(name)!;
        plane.SetPosition(at);
        plane.SetTowards(heading);
        return plane;
    }

    // The attack control the AI step gives a plane of this type, initialised as the step does each frame.
    private static AiAttackControl Armed(IPlane plane, string type)
    {
        var control = Step.AddAiAttack(((Component)plane).GameObject, new AiPlane(plane.PlaneId, plane.PlaneId, type))!;
        control.Init(plane.PlaneId, TrainingDifficulty.None);
        return control;
    }

    // The move control with the AI step's three strategies in its order.
    private static AiMoveControl Steered(IPlane plane)
    {
        var move = TutorialRig.Scene.AddComponent<AiMoveControl>(((Component)plane).GameObject);
        move.AddMoveStrategy(typeof(MoveToPlayerArea));
        move.AddMoveStrategy(typeof(MoveToAttacker));
        move.AddMoveStrategy(typeof(RandomAiMove));
        move.Init(plane.PlaneId, Me, TrainingDifficulty.None);
        return move;
    }

    private static string[] Codes(string type)
    {
        var family = type[2..];
        return ["s_" + family + "_fire", "s_" + family + "_sprint", "s_" + family + "_stunt"];
    }

    // The player's hit points, shield included; the warehouse may hold a new record after each hit.
    private static int Hull() => TutorialRig.Warehouse.GetStateData(Me)!.hp + TutorialRig.Warehouse.GetStateData(Me)!.shield_hp;

    private static int BulletsOf(string shooter)
    {
        var bullets = new List<BaseBullet>();
        GameObject.FindObjectsOfType(bullets);
        return bullets.Count(b => b.ShooterId == shooter && b.GameObject.ActiveInHierarchy);
    }

    // Steps frame by frame and tells whether any of the plane's skills was used (its state left Ready).
    private bool AnySkillUsedWithin(IPlane plane, string type, float seconds)
    {
        var codes = Codes(type);
        var frames = (int)(seconds / TestWorld.Frame);
        var ready = new bool[codes.Length];
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < codes.Length; i++)
            {
                var state = plane.GetSkill(codes[i])?.GetState();
                if (ready[i] && state is SkillState.Running or SkillState.CoolDown)
                {
                    return true;
                }

                ready[i] |= state == SkillState.Ready;
            }

            _rig.Step();
        }

        return false;
    }

    [Theory]
    [InlineData("p_missile")]
    [InlineData("p_ninja")]
    [InlineData("p_punch")]
    public void An_ai_plane_with_the_player_close_ahead_uses_its_skills_on_it(string type)
    {
        var ai = Online(type, Player.Position - new Vector3(0f, 300f, 0f), Vector3.UnitY);
        Armed(ai, type);

        Assert.True(AnySkillUsedWithin(ai, type, 4f), "the AI attacks within its first second and the 0.7 s ticks after");
    }

    [Fact]
    public void The_missile_ai_fires_bullets_that_hit_the_player()
    {
        var ai = Online("p_missile", Player.Position - new Vector3(0f, 300f, 0f), Vector3.UnitY);
        Armed(ai, "p_missile");

        // Every roll picks the fire: a sprint would carry the AI past the player.
        TutorialRandom.Source = new FixedRoll(1);
        var hp = Hull();

        Assert.True(_rig.StepUntil(() => BulletsOf(ai.PlaneId) > 0, 240), "bullets of the AI plane fly");
        Assert.True(_rig.StepUntil(() => Hull() < hp, 180), "and the player is hit");
    }

    [Theory]
    [InlineData(0f, 900f)] // straight ahead, out of reach
    [InlineData(600f, 0f)] // in reach, abeam
    [InlineData(0f, -500f)] // in reach, behind
    public void An_ai_plane_whose_only_near_plane_is_out_of_reach_or_outside_its_cone_holds_fire(float dx, float dy)
    {
        // A corner of the map, away from the planes the training brings online around the player.
        var corner = new Vector3(300f, 300f, 0f);
        Player.SetPosition(corner + new Vector3(dx, dy, 0f));
        var ai = Online("p_missile", corner, Vector3.UnitY);
        Armed(ai, "p_missile");

        Assert.False(AnySkillUsedWithin(ai, "p_missile", 3f));
        Assert.Equal(0, BulletsOf(ai.PlaneId));
    }

    [Theory]
    [InlineData("p_missile", 4, 1)]
    [InlineData("p_missile", 9, 2)]
    [InlineData("p_missile", 7, 0)]
    [InlineData("p_ninja", 3, 1)]
    [InlineData("p_ninja", 6, 0)]
    [InlineData("p_punch", 5, 2)]
    [InlineData("p_punch", 15, 1)]
    [InlineData("p_punch", 10, 0)]
    public void The_roll_picks_the_skill_of_the_planes_table(string type, int roll, int expected)
    {
        var ai = Online(type, new Vector3(300f, 300f, 0f), Vector3.UnitY);
        var control = Armed(ai, type);
        control.Enabled = false;
        TutorialRig.Warehouse.SetPlaneSkillPoint(ai.PlaneId, 100f);
        var codes = Codes(type);
        Assert.True(_rig.StepUntil(() => codes.All(c => ai.GetSkill(c)?.GetState() == SkillState.Ready), 900), "all three skills ready");

        TutorialRandom.Source = new FixedRoll(roll);
        control.RealseSkill();

        var used = codes.Select(c => ai.GetSkill(c)!.GetState() != SkillState.Ready).ToArray();
        Assert.Equal(codes.Select((_, i) => i == expected).ToArray(), used);
    }

    [Fact]
    public void An_ai_plane_far_from_the_player_heads_for_it_at_normal_speed_every_frame()
    {
        var ai = Online("p_ninja", Player.Position + new Vector3(2500f, 0f, 0f), Vector3.UnitY);
        var motor = ((PlaneEntity)ai).PlaneMove!;
        Steered(ai);
        var start = Vector3.Distance(Player.Position, ai.Position);
        for (var f = 0; f < 90; f++)
        {
            _rig.Step();
            var to = Vector3.Normalize(Player.Position - ai.Position);
            Assert.True(Vector3.Dot(motor.Direction, to) > 0.999f, "frame " + f + " heads " + motor.Direction);
            Assert.Equal(((PlaneEntity)ai).GetPlaneConfigData().normal_speed, motor.Speed);
        }

        // Each steer stamps the plane's move record; the plane keeps flying on, not back to where it came online.
        Assert.True(Vector3.Distance(Player.Position, ai.Position) < start - 50f, "it closes on the player");
    }

    [Fact]
    public void An_ai_plane_near_the_player_with_no_attacker_takes_a_new_random_heading_once_a_second()
    {
        var ai = Online("p_punch", Player.Position + new Vector3(1500f, 0f, 0f), Vector3.UnitY);
        var motor = ((PlaneEntity)ai).PlaneMove!;
        Steered(ai);
        var headings = new List<Vector3>();
        for (var f = 0; f < 200; f++)
        {
            _rig.Step();
            if (headings.Count == 0 || motor.Direction != headings[^1])
            {
                headings.Add(motor.Direction);
            }
        }

        // 200 frames are 3.3 s: the first pick and one a second after it.
        Assert.InRange(headings.Count, 3, 4);
        Assert.All(headings, h => Assert.Equal(1f, h.Length(), 3));
        Assert.Equal(((PlaneEntity)ai).GetPlaneConfigData().normal_speed, motor.Speed);
    }

    /// <summary>A stand-in random source whose every whole-number draw is the one roll it was given.</summary>
    private sealed class FixedRoll(int roll) : Random
    {
        public override int Next(int minValue, int maxValue) => roll;
    }
}
