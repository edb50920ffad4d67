/*
 * Drives the skill buttons without a battle: a scripted skill supplies the state, a recorder takes
 * the calls meant for the server, and a warehouse with its dispatcher keeps the uses. Button
 * builds and wires a button; a test then sets the skill's state, usually steps the world so that
 * the button picks it up, and presses through ButtonReleaseSkill. A press is judged by the uses
 * stored in the warehouse and, in several tests, by the recorded PostSkillData calls as well.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Skill;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Qor.Data.Dispatcher;

namespace Client.Tests;

/// <summary>The skill buttons: what they show in each state of their skill and what a press sends.</summary>
public sealed class HudSkillButtonTests : IDisposable
{
    private const string Me = "me";

    private readonly TestWorld _world = new();
    private readonly DataWarehouse _warehouse = new();
    private readonly RequestRecorder _sent;
    private readonly UseSkillDispatcher _dispatcher;
    private readonly ScriptedSkill _skill = new();

    public HudSkillButtonTests()
    {
        _ = RequestRecorder.Create(out _sent);
        _dispatcher = new UseSkillDispatcher(_warehouse, new FrameCounter(), new ManagerItemByDic<IPlaneEventProcessor>(), new DiContainer());
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Binds the skill last, once the warehouse, the plane's id and the dispatcher are in place.
    /// The audio controller is null here; the sound test calls Inject again with a real one. The
    /// ultimate needs a further Construct with the same id, under which its points are looked up.
    /// </summary>
    private T Button<T>(SkillButtonSlot slot = SkillButtonSlot.Fire)
        where T : SkillButton, new()
    {
        var button = SkillButtonTemplate.Build<T>(new GameObject("Skill"), slot);
        // The cast through object compiles whatever interfaces the recorder's class declares; the
        // check is left to run time, so the created instance must implement IPostDataToServer.
        button.Consruct(_warehouse, (Client.Net.IPostDataToServer)(object)_sent, new PlaneData { id = Me });
        button.Inject(null, _dispatcher);
        if (button is UltimateSkillButton ultimate)
        {
            ultimate.Construct(new PlaneData { id = Me });
        }

        button.Bind(_skill);
        return button;
    }

    /// <summary>
    /// The warehouse may hold no list at all under InitFrameTime, which counts as zero uses.
    /// </summary>
    private int StoredUses => _warehouse.GetSkillBroadcast(FrameTime.InitFrameTime)?.Count ?? 0;

    /// <summary>
    /// The expected values follow from a cool-down of 4 s: 1 s is 25% and 2 s is 50%. At 4.5 s the
    /// time is over but the skill still reports CoolDown, so the fill stops at 1 and the text at
    /// 99%.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, "25%")]
    [InlineData(2f, 0.5f, "50%")]
    [InlineData(4.5f, 1f, "99%")]
    public void A_cooling_button_fills_by_the_time_it_has_counted_and_never_shows_100(float seconds, float fill, string text)
    {
        var button = Button<SkillButton>();
        _skill.State = SkillState.CoolDown;
        // Steps of a binary fraction, so the counted time is exact.
        _world.Step((int)Math.Round(seconds / 0.125f), 0.125f);

        Assert.Equal(fill, button.CdTimeImage!.FillAmount, 2);
        Assert.Equal(text, button.CdTimeText!.Content);
        Assert.True(button.CdTimeText.GameObject.ActiveSelf);
        Assert.False(button.Button!.Interactable);
        Assert.False(button.LackEnergyImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_full_use_runs_ready_press_running_cooling_ready()
    {
        var button = Button<SkillButton>();
        _world.Step();
        Assert.True(button.IsButtonActive());

        button.ButtonReleaseSkill();
        Assert.Equal(1, StoredUses);
        Assert.Equal(1, _sent.Count("PostSkillData"));
        Assert.Equal(Me, _warehouse.GetSkillBroadcast(FrameTime.InitFrameTime)![0].Data.UserId);

        _skill.State = SkillState.Running;
        _world.Step(4, 0.125f);
        // Four steps are 0.5 s of a 2 s duration, so 0.75 is left. This fill runs down, while the
        // cool-down fill grows.
        Assert.Equal(0.75f, button.DurationImage!.FillAmount, 2);
        Assert.True(button.DurationImage.GameObject.ActiveSelf);
        Assert.False(button.IsButtonActive());
        button.ButtonReleaseSkill();
        // The count stays at 1: a plain button ignores a press while its skill runs, unlike the
        // two-stage button tested below.
        Assert.Equal(1, StoredUses);

        _skill.State = SkillState.CoolDown;
        _world.Step(8, 0.125f);
        Assert.Equal("25%", button.CdTimeText!.Content);

        _skill.State = SkillState.Ready;
        _world.Step();
        Assert.True(button.IsButtonActive());
        Assert.False(button.CdTimeImage!.GameObject.ActiveSelf);
        Assert.False(button.DurationImage.GameObject.ActiveSelf);

        // A new cool-down counts from zero again.
        _skill.State = SkillState.CoolDown;
        _world.Step(1, 0.125f);
        // One step of 0.125 s out of 4 s gives about 0.031. Had the timer gone on from the earlier
        // 1 s, the fill would be about 0.281.
        Assert.Equal(0.125f / 4f, button.CdTimeImage.FillAmount, 3);
    }

    [Fact]
    public void The_frame_the_duration_runs_out_resets_the_timer_without_a_refresh()
    {
        var button = Button<SkillButton>();
        _skill.State = SkillState.Running;
        _world.Step(15, 0.125f);
        var last = button.DurationImage!.FillAmount;
        // Fifteen steps are 1.875 s, and 1 - 1.875 / 2 = 0.0625.
        Assert.Equal(0.0625f, last, 4);

        // The sixteenth step reaches 2 s: the timer restarts and the fill stays as it was.
        _world.Step(1, 0.125f);
        Assert.Equal(last, button.DurationImage.FillAmount);
        _world.Step(1, 0.125f);
        Assert.Equal(1f - (0.125f / 2f), button.DurationImage.FillAmount, 4);
    }

    [Fact]
    public void Lacking_energy_the_button_takes_presses_shows_the_overlay_and_dispatches_nothing()
    {
        var button = Button<SkillButton>();
        _skill.State = SkillState.LackEnergy;
        _world.Step();

        // The button has to stay active without energy, or the press would never reach the code
        // that plays the warning sound.
        Assert.True(button.IsButtonActive());
        Assert.True(button.LackEnergyImage!.GameObject.ActiveSelf);
        button.ButtonReleaseSkill();
        Assert.Equal(0, StoredUses);
        Assert.Equal(0, _sent.Count("PostSkillData"));
    }

    [Fact]
    public void A_refused_use_or_an_inactive_button_sends_nothing()
    {
        var button = Button<SkillButton>();
        _world.Step();
        _skill.Refuse = true;
        button.ButtonReleaseSkill();
        // The skill was asked and said no. In the second half the count stays at 1, which shows
        // that an inactive button does not even ask.
        Assert.Equal(1, _skill.UsesAsked);

        _skill.Refuse = false;
        button.SetActive(false);
        button.ButtonReleaseSkill();
        Assert.Equal(1, _skill.UsesAsked);
        Assert.Equal(0, StoredUses);
    }

    [Fact]
    public void The_two_stage_button_also_takes_a_press_while_its_skill_runs()
    {
        var button = Button<SkillMutiStateButton>();
        _world.Step();
        button.ButtonReleaseSkill();
        _skill.State = SkillState.Running;
        // No frame is stepped after the change to Running, so the test opens the button by hand to
        // make sure that the press itself is judged.
        button.Button!.Interactable = true;
        button.ButtonReleaseSkill();

        Assert.Equal(2, StoredUses);
        Assert.Equal(2, _sent.Count("PostSkillData"));
    }

    [Fact]
    public void The_ultimate_shows_the_collected_points_and_a_press_spends_them()
    {
        var button = Button<UltimateSkillButton>(SkillButtonSlot.Ultimate);
        _warehouse.SetPlaneSkillPoint(Me, 37.2f);
        _skill.State = SkillState.CoolDown;
        _world.Step();
        Assert.Equal(0.372f, button.CdTimeImage!.FillAmount, 3);
        // The percentage is rounded up: 37.2 of 100 points read as 38%, while the fill keeps the
        // exact 0.372.
        Assert.Equal("38%", button.CdTimeText!.Content);

        button.ButtonReleaseSkill();
        Assert.Equal(0, StoredUses);

        _warehouse.SetPlaneSkillPoint(Me, 100f);
        _skill.State = SkillState.Ready;
        // No frame is stepped between the change to Ready and this press, so it has to go by the
        // skill's present state and not by what the last frame showed.
        button.ButtonReleaseSkill();
        Assert.Equal(1, StoredUses);
        Assert.Equal(1, _sent.Count("PostSkillData"));
        Assert.Equal(0f, _warehouse.GetPlaneSkillPoint(Me));
    }

    [Fact]
    public void Under_its_holder_a_button_takes_its_slot_upright_at_scale_one()
    {
        var button = Button<SkillButton>(SkillButtonSlot.Sprint);
        var holder = new GameObject("Holder", isUi: true).Transform;
        // Scale and rotation are spoiled beforehand, so the checks below pass only if SetParent
        // resets them.
        button.Transform.LocalScale = new System.Numerics.Vector3(3f);
        button.Transform.LocalRotationZ = 40f;

        button.SetParent(holder);

        Assert.Same(holder, button.Transform.Parent);
        Assert.Equal(SkillButtonTemplate.LocalPosition(SkillButtonSlot.Sprint), button.Transform.LocalPosition);
        Assert.Equal(0f, button.Transform.LocalRotationZ);
        Assert.Equal(System.Numerics.Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void The_fire_key_presses_the_fire_button()
    {
        var button = Button<SkillButton>();
        _world.Step();
        var input = new ScriptedInput();
        InputSystem.Install(_world.Host.Runtime, input);
        input.Press(Key.J);
        // The key press takes effect only when a frame runs, so the use is counted after this
        // step.
        _world.Step();

        Assert.Equal(1, StoredUses);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_press_without_energy_buzzes_once_when_sound_is_on(bool soundOn, int played)
    {
        var backend = new NullAudioBackend();
        AudioSystem.Install(_world.Host.Runtime, backend);
        var button = Button<SkillButton>();
        // This second Inject replaces the null audio controller that Button passed in; the
        // dispatcher stays the same.
        button.Inject(new GameAudioController { IsAudioOpen = soundOn }, _dispatcher);
        _skill.State = SkillState.LackEnergy;
        _world.Step();

        button.ButtonReleaseSkill();

        // Counting by clip name keeps other sounds out of the result. The length check after it
        // rules out a clip that is played but practically empty.
        Assert.Equal(played, backend.Played.Count(p => p.Clip == SkillButtonTemplate.LackEnergySound.Name));
        Assert.True(SkillButtonTemplate.LackEnergySound.Length > 0.1f);
    }

    [Theory]
    [InlineData(SkillButtonSlot.Fire)]
    [InlineData(SkillButtonSlot.Ultimate)]
    public void While_the_percentage_shows_the_glyph_sits_clear_above_it_and_goes_back_to_the_middle_after(SkillButtonSlot slot)
    {
        var button = slot == SkillButtonSlot.Ultimate ? Button<UltimateSkillButton>(slot) : Button<SkillButton>(slot);
        // The points matter only to the ultimate; the plain button takes its percentage from the
        // time counted over the 30 steps.
        _warehouse.SetPlaneSkillPoint(Me, 37.2f);
        _skill.State = SkillState.CoolDown;
        _world.Step(30);

        var glyph = Bounds(button.Icon!);
        var percent = Bounds(button.CdTimeText!.RectTransform);
        Assert.True(button.CdTimeText.GameObject.ActiveSelf);
        Assert.True(glyph.Bottom > percent.Top, $"glyph bottom {glyph.Bottom} over percentage top {percent.Top}");

        _skill.State = SkillState.Ready;
        _world.Step();
        var centred = Bounds(button.Icon!);
        // Bounds measures from the parent's position, so a centred glyph has edges of equal size
        // and opposite sign, such as 20 and -20, and their sum is zero.
        Assert.Equal(0f, centred.Top + centred.Bottom, 3);
    }

    /// <summary>
    /// Gives the top and bottom edges relative to the parent's position, from the top left (1) and
    /// bottom left (0) corners. The rect must have a parent.
    /// </summary>
    private static (float Top, float Bottom) Bounds(Engine.UI.RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        var parent = rect.Parent!.Position.Y;
        return (corners[1].Y - parent, corners[0].Y - parent);
    }
}
