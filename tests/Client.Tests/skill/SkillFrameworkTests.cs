/*
 * Checks the life of a single skill: its states on the clock, its cool-down and attack values, its
 * binding, and its way back to the pool. The tests spawn a ProbeSkill, usually on a plane, call
 * Release and step the clock by fixed amounts, then compare the state with the probe's counts of
 * starts and ends. A release leads to Running for the skill's Duration, then to CoolDown, then to
 * Ready. GetState also reflects the moment it is read, so a ready skill can report CoolDown while
 * it or its plane is unavailable.
 */
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine.Audio;

namespace Client.Tests;

public sealed class SkillFrameworkTests : IDisposable
{
    private readonly SkillFrameworkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The default attack terms add 10 to half of the plane's attack, and the default cool-down is
    /// 1 second.
    /// </summary>
    private static InitSkillData Data(float cd = 1f, int attack = 10, float factor = 0.5f) =>
        new() { skill_code = "s_probe", skill_cd = cd, init_attack = attack, attack_factor = factor };

    [Fact]
    public void A_use_goes_from_ready_through_running_and_cooling_down_back_to_ready_on_the_clock()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeSkill>(plane, Data(cd: 1f));
        skill.Duration = 0.5f;
        _rig.Step(1, 0.1f);
        Assert.Equal(SkillState.Ready, skill.GetState());

        skill.Release(new SkillInfo { Type = "s_probe" });
        Assert.Equal((SkillState.Running, 1, 0), (skill.GetState(), skill.Starts, skill.Ends));

        // The checks stay clear of the boundaries: 0.3 s is inside the 0.5 s run and 0.6 s is past
        // it. After 1.4 s the 1 s wait is still open, and after 1.7 s it is over, whichever step
        // ended the run.
        _rig.Step(3, 0.1f);
        Assert.Equal(SkillState.Running, skill.GetState());

        _rig.Step(3, 0.1f);
        Assert.Equal((SkillState.CoolDown, 1), (skill.GetState(), skill.Ends));

        _rig.Step(8, 0.1f);
        Assert.Equal(SkillState.CoolDown, skill.GetState());

        _rig.Step(3, 0.1f);
        Assert.Equal(SkillState.Ready, skill.GetState());
    }

    [Fact]
    public void A_skill_without_duration_runs_and_ends_inside_the_release_and_is_ready_after_its_cool_down()
    {
        var skill = _rig.SpawnSkill<ProbeSkill>(_rig.SpawnPlane(), Data(cd: 0.5f));

        skill.Release(new SkillInfo());

        // With no Duration set, start and end both happen within the Release call, so CoolDown is
        // visible before any step. The wait is still open after 23 steps (0.46 s) and over after
        // 25 (0.5 s).
        Assert.Equal((SkillState.CoolDown, 1, 1), (skill.GetState(), skill.Starts, skill.Ends));
        _rig.Step(23, 0.02f);
        Assert.Equal(SkillState.CoolDown, skill.GetState());
        _rig.Step(2, 0.02f);
        Assert.Equal(SkillState.Ready, skill.GetState());
    }

    /// <summary>
    /// Zero and negative init values fall back to the template's 1 second. In the last row cooling
    /// level 2 scales 2.5 by 0.8, which gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1f)]
    [InlineData(-3f, 0, 1f)]
    [InlineData(2.5f, 0, 2.5f)]
    [InlineData(2.5f, 2, 2f)]
    public void The_cool_down_is_the_init_data_or_the_template_value_scaled_by_the_plane(float skillCd, int coolingLevel, float expected)
    {
        var plane = _rig.SpawnPlane(state: new StateData { level = 1, cooling_level = coolingLevel });
        var skill = _rig.SpawnSkill<ProbeSkill>(plane, Data(cd: skillCd));

        Assert.Equal(expected, skill.CDTime, 0.0001f);
    }

    [Fact]
    public void The_cool_down_factor_is_read_when_the_run_ends()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeSkill>(plane, Data(cd: 2f));
        skill.Duration = 0.2f;
        skill.Release(new SkillInfo());

        // The cooling level rises during the run: the wait is 2 × 0.5 = 1 s, not 2 s.
        plane.UpdateStateData(new StateData { level = 1, cooling_level = 5 });
        _rig.Step(12, 0.02f);
        Assert.Equal(SkillState.CoolDown, skill.GetState());
        // The two batches add up to 1.28 s, enough for the 0.2 s run plus the halved wait of 1 s.
        // A factor taken at release would keep the skill cooling until about 2.2 s.
        _rig.Step(52, 0.02f);

        Assert.Equal(SkillState.Ready, skill.GetState());
    }

    /// <summary>
    /// The rows fit this order: plane attack times factor, rounded, plus the init attack, then
    /// scaled by 0.1 per fire level and rounded again. In the first row 12.5 rounds to 12, giving
    /// 22; in the second 22 × 1.1 = 24.2 gives 24. The rows 3 × 1.5 = 4.5 to 4 and 5 × 1.5 = 7.5 to
    /// 8 pin half-to-even, which rounding half up would break.
    /// </summary>
    [Theory]
    [InlineData(10, 0.5f, 25, 0, 22)]
    [InlineData(10, 0.5f, 25, 1, 24)]
    [InlineData(10, 0.5f, 27, 0, 24)]
    [InlineData(0, 1f, 3, 5, 4)]
    [InlineData(0, 1f, 5, 5, 8)]
    [InlineData(1, 1f, 1, 5, 3)]
    public void The_skill_attack_rounds_both_products_half_to_even(int initAttack, float factor, int planeAttack, int fireLevel, int expected)
    {
        var plane = _rig.SpawnPlane(attack: planeAttack, state: new StateData { level = 1, fire_level = fireLevel });
        var skill = _rig.SpawnSkill<ProbeSkill>(plane, Data(attack: initAttack, factor: factor));

        Assert.Equal(expected, skill.SkillAttack);
    }

    [Fact]
    public void Without_a_plane_a_skill_has_no_attack_and_an_unscaled_cool_down()
    {
        var skill = _rig.SpawnSkill<ProbeSkill>(null, Data(cd: 3f));

        Assert.Equal((0, 3f), (skill.SkillAttack, skill.CDTime));
    }

    [Fact]
    public void Binding_takes_the_code_and_attack_terms_and_binds_the_button()
    {
        var skill = _rig.SpawnSkill<ProbeSkill>(null, Data(attack: 7, factor: 0.3f));

        Assert.Equal(("s_probe", 7, 0.3f), (skill.SkillName, skill.InitSkillAttack, skill.PlaneAttackFactor));
        Assert.Same(skill, ((ProbeSkillButton)skill.GetSkillButton()!).Skill);
    }

    [Fact]
    public void A_release_while_running_starts_the_run_again_and_ends_it_once()
    {
        var skill = _rig.SpawnSkill<ProbeSkill>(_rig.SpawnPlane(), Data());
        skill.Duration = 0.3f;
        skill.Release(new SkillInfo());
        _rig.Step(10, 0.02f);

        skill.Release(new SkillInfo());
        _rig.Step(10, 0.02f);
        // 0.4 s have passed since the first release, longer than the 0.3 s run, so Running here
        // means that the second release restarted the timer. Ends is still 0 because the
        // interrupted run is not counted as ended.
        Assert.Equal((SkillState.Running, 2, 0), (skill.GetState(), skill.Starts, skill.Ends));

        _rig.Step(10, 0.02f);
        Assert.Equal((SkillState.CoolDown, 2, 1), (skill.GetState(), skill.Starts, skill.Ends));
    }

    [Fact]
    public void A_ready_skill_reads_cooling_down_while_its_plane_is_under_outside_control()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeSkill>(plane, Data());

        PlaneState.SetPlaneBeControlled(plane, true);
        Assert.Equal(SkillState.CoolDown, skill.GetState());

        // No step runs between the change and the read, so Ready returns at once: outside control
        // masks the state and starts no cool-down.
        PlaneState.SetPlaneBeControlled(plane, false);
        Assert.Equal(SkillState.Ready, skill.GetState());
    }

    [Fact]
    public void An_inactive_skill_reads_cooling_down_and_ignores_a_release()
    {
        var skill = _rig.SpawnSkill<ProbeSkill>(_rig.SpawnPlane(), Data());
        skill.GameObject.SetActive(false);

        skill.Release(new SkillInfo());

        Assert.Equal((SkillState.CoolDown, 0), (skill.GetState(), skill.Starts));
        // Ready straight after reactivation shows that the ignored release left no run or
        // cool-down behind.
        skill.GameObject.SetActive(true);
        Assert.Equal(SkillState.Ready, skill.GetState());
    }

    [Fact]
    public void A_skill_under_a_hidden_plane_reads_cooling_down_and_its_release_starts_nothing()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeSkill>(plane, Data());
        plane.GameObject.SetActive(false);

        Assert.Equal(SkillState.CoolDown, skill.GetState());
        skill.Release(new SkillInfo());

        Assert.Equal(0, skill.Starts);
        plane.GameObject.SetActive(true);
        Assert.Equal(SkillState.Ready, skill.GetState());
    }

    [Fact]
    public void The_skill_sound_plays_once_per_release_through_the_plane()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeSkill>(plane, Data());
        var clip = AudioClip.Tone("shot", Waveform.Square, 440f, 0.1f);
        // Released before a clip is set, so it plays nothing. It also leaves the skill cooling
        // down, which shows that Release itself does not require Ready: the next call still plays
        // the sound.
        skill.Release(new SkillInfo());
        skill.SkillAudioClip = clip;

        skill.Release(new SkillInfo());

        Assert.Equal([clip], plane.GetComponent<RecordingPlaneAudio>()!.Played);
    }

    [Fact]
    public void A_use_record_comes_from_the_assembler_for_the_user_plane_and_changes_nothing()
    {
        var skill = _rig.SpawnSkill<ProbeSkill>(_rig.SpawnPlane("p7"), Data());

        var info = skill.GetSkillData()!;

        Assert.Equal(("s_probe", "p7", SkillState.Ready), (info.Type, info.PlaneData!.id, skill.GetState()));
        Assert.Empty(info.WeaponIdList);
    }

    [Fact]
    public void A_destroyed_plane_hands_each_skill_back_with_its_button_and_a_new_plane_finds_it_ready()
    {
        var plane = _rig.SpawnPlane();
        var skill = _rig.SpawnSkill<ProbeSkill>(plane, Data(cd: 5f));
        var button = (ProbeSkillButton)skill.GetSkillButton()!;
        // Moves the button out of the skill's hierarchy, so that finding it under the skill again
        // after the plane's end proves that it was handed back.
        button.Transform.SetParent(null, false);
        skill.SetDelayDespawn(0.1f);
        skill.Release(new SkillInfo());

        plane.Destroy(false);
        // The skill outlives its plane by the 0.1 s despawn delay; the 10 steps (0.2 s) then carry
        // it past that.
        Assert.True(skill.GameObject.ActiveSelf);
        Assert.Same(skill.Transform, button.Transform.Parent);
        _rig.Step(10, 0.02f);

        Assert.False(skill.GameObject.ActiveSelf);
        var counts = _rig.Rig.Pool.ContainerFor(_rig.SkillTemplate<ProbeSkill>())!;
        // No instance is in use and one is cached, so the next spawn has to reuse it.
        Assert.Equal((0, 1), (counts.InsCount, counts.CacheCount));

        var again = _rig.SpawnSkill<ProbeSkill>(_rig.SpawnPlane("p2"), Data());
        Assert.Same(skill, again);
        // Only 0.2 s of the 5 s cool-down had passed, so Ready means that the reused skill does
        // not inherit the old wait.
        Assert.Equal(SkillState.Ready, again.GetState());
        Assert.Equal("p2", again.User!.PlaneId);
    }
}
