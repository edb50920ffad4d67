/*
 * Checks what skills cost: magazine energy for ordinary skills and skill points for ultimates.
 * Asking a skill for its data is the local use and spends the energy; Release only carries a use
 * out, so replayed uses cost nothing. Energy and points live in the warehouse under the plane's
 * id, where the skills read them to work out their state. An ultimate gives up its points when its
 * run ends, and a separate component makes points grow with time.
 */
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

using Plane = Client.Plane.Plane;

public sealed class SkillCostTests : IDisposable
{
    private readonly SkillFrameworkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static InitSkillData Data(string code = "s_probe_fire") => new() { skill_code = code, skill_cd = 1f };

    /// <summary>
    /// Gives a plane with a chosen magazine content and a skill with a chosen price per use. Both
    /// are set after spawning, so they replace whatever spawning put there.
    /// </summary>
    private (Plane Plane, ProbeEnergySkill Skill) EnergySkill(int energy, int cost = 1)
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeEnergySkill>(plane, Data());
        skill.SkillCostEnergyPerUse = cost;
        _rig.Warehouse.SetPlaneEnergy(plane.PlaneId, energy);
        return (plane, skill);
    }

    [Fact]
    public void The_use_that_empties_the_magazine_starts_the_reload_locally_then_at_the_server()
    {
        var (plane, skill) = EnergySkill(energy: 1);
        Assert.Equal(SkillState.Ready, skill.GetState());

        // This call is the use itself: it takes the last energy (1 - 1 = 0) and starts the reload
        // before returning the data.
        var info = skill.GetSkillData();

        Assert.Equal("s_probe_fire", info!.Type);
        Assert.Equal(0, _rig.Warehouse.GetPlaneEnergy(plane.PlaneId));
        // The order matters: the local reload is started first and the server request follows.
        Assert.Equal(["reload p1", "post 20281"], _rig.Log.Calls);
        Assert.Equal("p1", _rig.Warehouse.GetReloadMagazineBroadcast(Client.Foundation.FrameTime.InitFrameTime)!.Single().Data.player_id);
        Assert.Equal(SkillState.LackEnergy, skill.GetState());

        // The state follows the magazine directly, so refilling it is enough to make the skill
        // ready again.
        plane.EnergyRecovery!.RefillEnergy();
        Assert.Equal(SkillState.Ready, skill.GetState());
    }

    [Fact]
    public void A_magazine_of_three_allows_three_uses_and_the_third_starts_the_reload()
    {
        var (plane, skill) = EnergySkill(energy: 3);

        skill.GetSkillData();
        skill.GetSkillData();
        // After two uses one energy is left (3, 2, 1). The reload waits for zero and does not
        // start on every use.
        Assert.Empty(_rig.Log.Calls);
        Assert.Equal(SkillState.Ready, skill.GetState());

        skill.GetSkillData();
        Assert.Equal(["reload p1", "post 20281"], _rig.Log.Calls);
        Assert.Equal(0, _rig.Warehouse.GetPlaneEnergy(plane.PlaneId));
    }

    [Fact]
    public void The_reload_request_is_dropped_out_of_battle_but_the_local_reload_runs()
    {
        var (_, skill) = EnergySkill(energy: 1);
        // Being out of battle holds back the server request alone; the local reload still appears
        // in the log.
        _rig.Warehouse.IsInBattle = false;

        skill.GetSkillData();

        Assert.Equal(["reload p1"], _rig.Log.Calls);
    }

    /// <summary>
    /// Energy 1 against cost 2 is a lack, while 2 against 2 is enough. A cost of 0 or below never
    /// lacks energy. A controlled plane reads as cooling down, but with an empty magazine the lack
    /// is reported first.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, SkillState.LackEnergy)]
    [InlineData(0, 1, true, SkillState.LackEnergy)]
    [InlineData(1, 2, false, SkillState.LackEnergy)]
    [InlineData(2, 2, false, SkillState.Ready)]
    [InlineData(0, 0, false, SkillState.Ready)]
    [InlineData(0, -1, false, SkillState.Ready)]
    [InlineData(3, 1, true, SkillState.CoolDown)]
    public void An_energy_skill_reads_lack_of_energy_before_the_other_rules(int energy, int cost, bool controlled, SkillState expected)
    {
        var (plane, skill) = EnergySkill(energy, cost);
        PlaneState.SetPlaneBeControlled(plane, controlled);

        Assert.Equal(expected, skill.GetState());
    }

    [Fact]
    public void An_empty_magazine_while_cooling_down_reads_cooling_down()
    {
        var (_, skill) = EnergySkill(energy: 1);
        // Taking the data empties the magazine and Release starts the cooldown, so both reasons
        // hold at once. The running cooldown is the one reported.
        skill.GetSkillData();
        skill.Release(new SkillInfo());

        Assert.Equal(SkillState.CoolDown, skill.GetState());
    }

    [Fact]
    public void A_free_skill_never_touches_the_magazine()
    {
        var (plane, skill) = EnergySkill(energy: 0, cost: 0);

        skill.GetSkillData();

        Assert.Equal(0, _rig.Warehouse.GetPlaneEnergy(plane.PlaneId));
        Assert.Empty(_rig.Log.Calls);
    }

    [Fact]
    public void A_replayed_use_spends_nothing()
    {
        var (plane, skill) = EnergySkill(energy: 2);

        // Release is called without asking for the skill data first, as for a use that was already
        // paid for elsewhere. The skill starts once and the magazine stays at 2.
        skill.Release(new SkillInfo { Type = "s_probe_fire" });

        Assert.Equal(2, _rig.Warehouse.GetPlaneEnergy(plane.PlaneId));
        Assert.Equal(1, skill.Starts);
    }

    /// <summary>
    /// The comparison with 100 has a small tolerance for float rounding: 99.99995 is 0.00005 short
    /// and passes, 99.9 is 0.1 short and does not.
    /// </summary>
    [Theory]
    [InlineData(100f, SkillState.Ready)]
    [InlineData(99.99995f, SkillState.Ready)]
    [InlineData(99.9f, SkillState.CoolDown)]
    [InlineData(0f, SkillState.CoolDown)]
    public void An_ultimate_is_ready_only_at_full_skill_points(float points, SkillState expected)
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeUltimateSkill>(plane, Data("s_probe_stunt"));

        _rig.Warehouse.SetPlaneSkillPoint(plane.PlaneId, points);

        Assert.Equal(expected, skill.GetState());
    }

    [Fact]
    public void Only_the_points_decide_whatever_else_would_hold_an_ultimate_back()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeUltimateSkill>(plane, Data("s_probe_stunt"));
        _rig.Warehouse.SetPlaneSkillPoint(plane.PlaneId, 100f);

        // Outside control makes an energy skill read as cooling down, but an ultimate with full
        // points ignores it, and ignores its own object being inactive too.
        PlaneState.SetPlaneBeControlled(plane, true);
        Assert.Equal(SkillState.Ready, skill.GetState());

        skill.GameObject.SetActive(false);
        Assert.Equal(SkillState.Ready, skill.GetState());
    }

    [Fact]
    public void An_ultimate_runs_inside_the_ultimate_set_and_uses_the_points_up_at_its_end()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeUltimateSkill>(plane, Data("s_probe_stunt"));
        skill.Duration = 0.5f;
        _rig.Warehouse.SetPlaneSkillPoint(plane.PlaneId, 100f);

        Assert.Equal("s_probe_stunt", skill.GetSkillData()!.Type);
        skill.Release(new SkillInfo());
        Assert.Equal(SkillState.Running, skill.GetState());
        Assert.Contains("p1", _rig.Ultimates.Planes);

        // 30 steps of 0.02 make 0.6 seconds, just past the 0.5 second run, so the end of the
        // ultimate has been handled.
        _rig.Step(30, 0.02f);

        Assert.Empty(_rig.Ultimates.Planes);
        // The points go at the end of the run, not at its start, and with none left the skill
        // reads as cooling down.
        Assert.Equal(0f, _rig.Warehouse.GetPlaneSkillPoint(plane.PlaneId));
        Assert.Equal(SkillState.CoolDown, skill.GetState());
    }

    [Fact]
    public void Destroying_a_plane_during_its_ultimate_clears_the_set_and_the_points()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeUltimateSkill>(plane, Data("s_probe_stunt"));
        skill.Duration = 5f;
        _rig.Warehouse.SetPlaneSkillPoint(plane.PlaneId, 100f);
        skill.Release(new SkillInfo());
        // Only 0.1 of the 5 seconds have passed, so the plane is destroyed in the middle of the
        // run.
        _rig.Step(5, 0.02f);

        // Points that rose again during the run (damage dealt, packages) go too.
        _rig.Warehouse.SetPlaneSkillPoint(plane.PlaneId, 40f);
        plane.Destroy(false);

        Assert.Empty(_rig.Ultimates.Planes);
        Assert.Equal(0f, _rig.Warehouse.GetPlaneSkillPoint(plane.PlaneId));
    }

    [Fact]
    public void Resetting_an_ultimate_that_is_not_running_keeps_the_points()
    {
        var plane = _rig.SpawnPlane();
        // The ultimate is never released. Destroying the plane resets it, but without a run to end
        // the 70 points stay.
        _rig.SpawnSkill<ProbeUltimateSkill>(plane, Data("s_probe_stunt"));
        _rig.Warehouse.SetPlaneSkillPoint(plane.PlaneId, 70f);

        plane.Destroy(false);

        Assert.Equal(70f, _rig.Warehouse.GetPlaneSkillPoint(plane.PlaneId));
    }

    [Fact]
    public void Skill_points_grow_once_a_second_and_the_overshoot_is_dropped()
    {
        var recovery = new GameObject("recovery").AddComponent<UltimateSkillPointRecoverByTime>();
        recovery.Construct(_rig.Warehouse);
        recovery.SetData("p1", 2f);
        // The runtime limits the length of a frame; the limit is raised so that steps of 0.3
        // seconds count in full.
        _rig.Rig.World.Host.Runtime.MaxDeltaTime = 1f;
        _rig.Step(1);
        var seen = new List<float>();

        for (var i = 0; i < 8; i++)
        {
            _rig.Step(1, 0.3f);
            seen.Add(_rig.Warehouse.GetPlaneSkillPoint("p1"));
        }

        // The timer reads 0.3, 0.6, 0.9, 1.2: the fourth step adds 2 points and restarts it from
        // zero. The next gain therefore comes at the eighth step. If the extra 0.2 were carried
        // over, it would come at the seventh.
        Assert.Equal([0f, 0f, 0f, 2f, 2f, 2f, 2f, 4f], seen);
    }

    [Fact]
    public void Skill_points_stop_at_the_maximum()
    {
        var recovery = new GameObject("recovery").AddComponent<UltimateSkillPointRecoverByTime>();
        recovery.Construct(_rig.Warehouse);
        recovery.SetData("p1", 30f);
        _rig.Warehouse.SetPlaneSkillPoint("p1", 90f);
        _rig.Rig.World.Host.Runtime.MaxDeltaTime = 1f;

        // The second step passes one second and adds 30 to 90; the result is held at 100 instead
        // of reaching 120.
        _rig.Step(3, 0.6f);

        Assert.Equal(100f, _rig.Warehouse.GetPlaneSkillPoint("p1"));
    }
}
