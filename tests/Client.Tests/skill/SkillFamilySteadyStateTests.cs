/*
 * Guards against garbage being created per frame while three skill effects run together: lane
 * markers on aimed planes, a disguise and a recovering wing. The test starts all three, lets them
 * settle, and compares the thread's allocation counter before and after 120 frames.
 */
using System.Numerics;
using Client.Skill.Cyclone;
using Client.Skill.Snipe;
using com.qor.game.pbo.cmd;

namespace Client.Tests;

public sealed class SkillFamilySteadyStateTests : IDisposable
{
    private readonly SkillFamilyRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_scope_s_lane_markers_a_running_disguise_and_recovering_wings_allocate_nothing_per_frame()
    {
        var sniper = _rig.SpawnPlane("p1", "p_snipe", new Vector3(2000f, 1000f, 0f));
        var homing = _rig.Skill<SnipeHomingOnSkill>(sniper, "s_snipe_sprint", null);
        for (var i = 0; i < 3; i++)
        {
            _rig.SpawnPlane("e" + i, "p_missile", new Vector3(2000f + i * 10f, 1300f + i * 200f, 0f), team: "t" + i);
        }

        var hidden = _rig.SpawnPlane("p7", "p_snipe", new Vector3(1000f, 1000f, 0f), team: "t7");
        _rig.Skill<SnipeDisguiseSkill>(hidden, "s_snipe_stunt", new InitSnipeStuntData { duration = 20f, width = 400f });
        var cyclone = _rig.SpawnPlane("p8", "p_cyclone", new Vector3(3000f, 1000f, 0f), team: "t8");
        var wing = _rig.Skill<CycloneFireSkill>(cyclone, "s_cyclone_fire", null).CycloneWing!;
        sniper.UseSkill(SkillFamilyRig.Use(sniper, "s_snipe_sprint", new SnipeSprintSkillData { start = true }));
        hidden.UseSkill(SkillFamilyRig.Use(hidden, "s_snipe_stunt"));
        wing.SetHp(10);

        // The first 60 frames absorb one-time allocations such as lists growing and first-use
        // setup, so that the measured stretch shows only the steady cost.
        _rig.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These three checks prove that the effects were really running; a zero from idle skills
        // would mean nothing. The wing started at 10 and must have recovered part of the way.
        Assert.Equal(3, homing.AimedShower!.Count);
        Assert.False(hidden.CanBeSeen);
        Assert.InRange(wing.Hp, 20, 30);
        Assert.Equal(0, allocated);
    }
}
