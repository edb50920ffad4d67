/*
 * Checks the magazine that holds a plane's energy: when it refills by itself, what the refill
 * triggers, and how skills report shots to it. The tests set the energy in the warehouse, step the
 * rig through game time in small frames, and read the energy or the skill state back. An empty
 * magazine needs 2 s in all before it is refilled whole.
 */
using Client.Skill;
using Engine;

namespace Client.Tests;

public sealed class SkillMagazineTests : IDisposable
{
    private readonly SkillFrameworkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0, 2.1f, 3)]   // empty for longer than the 2 s reload: full
    [InlineData(0, 1.9f, 0)]   // not yet
    [InlineData(2, 5f, 2)]     // a magazine that is not empty never reloads by itself
    public void An_empty_magazine_refills_whole_after_the_reload_time(int energy, float seconds, int expected)
    {
        var plane = _rig.SpawnPlane(bullets: 3);
        _rig.Warehouse.SetPlaneEnergy(plane.PlaneId, energy);

        // Rounding matters because a float quotient can land just under the whole number, and a
        // plain cast would then drop a frame. 2.1 s gives 42 frames and 1.9 s gives 38.
        _rig.Step((int)MathF.Round(seconds / 0.05f), 0.05f);

        Assert.Equal(expected, _rig.Warehouse.GetPlaneEnergy(plane.PlaneId));
    }

    [Fact]
    public void The_refill_plays_its_clip_and_a_fire_skill_is_ready_again()
    {
        var plane = _rig.SpawnPlane(bullets: 3);
        var clip = Engine.Audio.AudioClip.Tone("refill", Engine.Audio.Waveform.Sine, 440f, 0.1f, 0.2f, Engine.Audio.Envelope.Pluck);
        plane.EnergyRecovery!.ReloadMagazineClip = clip;
        var skill = _rig.SpawnSkill<ProbeEnergySkill>(plane, new() { skill_code = "s_probe_fire", skill_cd = 0.1f });
        _rig.Warehouse.SetPlaneEnergy(plane.PlaneId, 1);
        // Taking the skill data spends the last point of energy, which is what empties the
        // magazine and starts the wait.
        skill.GetSkillData();
        Assert.Equal(SkillState.LackEnergy, skill.GetState());

        // 45 frames of 0.05 s make 2.25 s, past both the reload time and the 0.1 s cooldown.
        _rig.Step(45, 0.05f);

        Assert.Equal(SkillState.Ready, skill.GetState());
        Assert.Equal([clip], plane.GetComponent<RecordingPlaneAudio>()!.Played);
    }

    [Fact]
    public void A_magazine_refilled_by_a_skill_keeps_the_empty_time_already_counted()
    {
        var plane = _rig.SpawnPlane(bullets: 3);
        _rig.Warehouse.SetPlaneEnergy(plane.PlaneId, 0);
        _rig.Step(30, 0.05f);                      // 1.5 s empty
        plane.EnergyRecovery!.RefillEnergy();
        _rig.Warehouse.SetPlaneEnergy(plane.PlaneId, 0);

        // The total is 2.05 s. Had the refill reset the count, only 0.55 s would have passed and
        // the energy would still be 0.
        _rig.Step(11, 0.05f);                      // 0.55 s more passes the 2 s in all

        Assert.Equal(3, _rig.Warehouse.GetPlaneEnergy(plane.PlaneId));
    }

    [Fact]
    public void Releasing_an_energy_skill_notes_the_shot_on_the_magazine()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeEnergySkill>(plane, new() { skill_code = "s_probe_fire" });
        // Moves game time to about 1 s first, so that a LastFireTime left at zero could not pass
        // the checks below.
        _rig.Step(10, 0.1f);

        skill.Release(new SkillInfo());

        Assert.Equal(Time.GameTime, plane.EnergyRecovery!.LastFireTime, 0.0001f);
        Assert.True(plane.EnergyRecovery.LastFireTime > 0.9f);
    }
}
