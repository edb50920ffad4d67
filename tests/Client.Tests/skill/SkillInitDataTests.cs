/*
 * Checks how skill init records are decoded from bytes by skill code, and how they move in and out
 * of their local counterparts. The decode tests serialize a record, pass the bytes with a code to
 * SkillDataMessageCodec, and compare what comes back. The codec keeps decoded records in a static
 * cache keyed by code, so every test starts and ends by clearing it. The remaining tests need no
 * bytes: they build local objects and read them directly, through Copy or after BindData.
 */
using Client.Data;
using Client.Skill;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Session;

namespace Client.Tests;

public sealed class SkillInitDataTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GameCmdSerializer _records = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this runs before every one.
    /// Without it, a record cached by another test under the same code would be returned in place
    /// of the one just serialized.
    /// </summary>
    public SkillInitDataTests() => SkillDataMessageCodec.ClearCache();

    /// <summary>
    /// Clears the cache again because it is static and outlives this instance; otherwise the last
    /// record decoded here would be visible to whichever test class runs next.
    /// </summary>
    public void Dispose()
    {
        SkillDataMessageCodec.ClearCache();
        _world.Dispose();
    }

    /// <summary>
    /// Pairs each code with the record type it must decode to. The escape codes share the missile
    /// types, so s_escape_fire yields InitMissileFireData just as s_missile_fire does; there is no
    /// s_escape_stunt row.
    /// </summary>
    public static TheoryData<string, Type> Codes => new()
    {
        { "s_missile_fire", typeof(InitMissileFireData) },
        { "s_escape_fire", typeof(InitMissileFireData) },
        { "s_missile_sprint", typeof(InitMissileSprintData) },
        { "s_escape_sprint", typeof(InitMissileSprintData) },
        { "s_missile_stunt", typeof(InitMissileStuntData) },
        { "s_punch_fire", typeof(InitPunchFireData) },
        { "s_punch_sprint", typeof(InitPunchSprintData) },
        { "s_punch_stunt", typeof(InitPunchStuntData) },
        { "s_ninja_fire", typeof(InitNinjaFireData) },
        { "s_ninja_sprint", typeof(InitNinjaSprintData) },
        { "s_ninja_stunt", typeof(InitNinjaStuntData) },
        { "s_snipe_fire", typeof(InitSnipeFireData) },
        { "s_snipe_sprint", typeof(InitSnipeSprintData) },
        { "s_snipe_stunt", typeof(InitSnipeStuntData) },
        { "s_cyclone_fire", typeof(InitCycloneFireData) },
        { "s_cyclone_sprint", typeof(InitCycloneSprintData) },
        { "s_cyclone_stunt", typeof(InitCycloneStuntData) },
        { "s_hook_fire", typeof(InitHookFireData) },
        { "s_hook_sprint", typeof(InitHookSprintData) },
        { "s_hook_stunt", typeof(InitHookStuntData) },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_code_decodes_its_own_record_with_the_values_written(string code, Type type)
    {
        var record = Activator.CreateInstance(type)!;

        // The first float (or int) property of every init record gets a value that must come back.
        var first = type.GetProperties()[0];
        // The cast to object keeps the 7 a boxed int. Without it the conditional would have type
        // float, the 7 would become 7f, and SetValue would throw for an int property.
        first.SetValue(record, first.PropertyType == typeof(int) ? 7 : (object)7.5f);

        var decoded = SkillDataMessageCodec.DecodeInitSkillData(_records.Serialize(record), code);

        Assert.IsType(type, decoded);
        // Reads the same property from both objects, so the check holds for int and float records
        // alike without naming the property.
        Assert.Equal(first.GetValue(record), first.GetValue(decoded));
    }

    [Fact]
    public void The_first_record_of_a_code_wins_whatever_bytes_come_later()
    {
        // Both calls use the same code with different bytes. The second must return the very
        // object cached by the first, so bullet_count stays 3 and the 9 is never seen.
        var first = SkillDataMessageCodec.DecodeInitSkillData(Bytes(new InitNinjaFireData { bullet_count = 3 }), "s_ninja_fire");
        var second = SkillDataMessageCodec.DecodeInitSkillData(Bytes(new InitNinjaFireData { bullet_count = 9 }), "s_ninja_fire");

        Assert.Same(first, second);
        Assert.Equal(3, ((InitNinjaFireData)second!).bullet_count);
    }

    [Fact]
    public void Empty_bytes_give_none_and_cache_nothing()
    {
        Assert.Null(SkillDataMessageCodec.DecodeInitSkillData([], "s_hook_fire"));
        Assert.Null(SkillDataMessageCodec.DecodeInitSkillData(null, "s_hook_fire"));

        // A real record under the same code proves that neither the empty array nor the null left
        // an entry behind: a cached null would come back here instead of 4.
        var later = SkillDataMessageCodec.DecodeInitSkillData(Bytes(new InitHookFireData { bulletCount = 4 }), "s_hook_fire");

        Assert.Equal(4, ((InitHookFireData)later!).bulletCount);
        // Empty input counts as no data rather than as an error, so nothing may be logged for it.
        Assert.Equal(0, _world.Logs.Count("MessageCodec"));
    }

    [Theory]
    [InlineData("s_unknown")]
    [InlineData(null)]
    public void A_code_without_a_record_is_logged_and_gives_none(string? code)
    {
        // The bytes are not empty, so the null result comes from the code and not from the empty
        // input case. For the null code the concatenation below adds nothing, and the expected
        // message ends at the plus sign.
        Assert.Null(SkillDataMessageCodec.DecodeInitSkillData([1, 2], code));

        Assert.True(_world.Logs.Contains("MessageCodec -> ##Unknown Message +" + code, LogSeverity.Error));
    }

    [Fact]
    public void Broken_bytes_are_logged_give_none_and_leave_the_code_free_for_good_bytes()
    {
        // A length-delimited field that claims more bytes than there are.
        byte[] broken = [0x0A, 0x7F, 0x01];

        Assert.Null(SkillDataMessageCodec.DecodeInitSkillData(broken, "s_missile_stunt"));
        Assert.True(_world.Logs.Contains("MessageCodec -> ", LogSeverity.Error));

        // Uses the same code as the broken bytes. A failed decode must not take the cache slot, or
        // this call could not return 15.
        var good = SkillDataMessageCodec.DecodeInitSkillData(Bytes(new InitMissileStuntData { missile_count = 15 }), "s_missile_stunt");
        Assert.Equal(15, ((InitMissileStuntData)good!).missile_count);
    }

    [Fact]
    public void Storing_a_new_version_result_forgets_the_records_of_the_old_one()
    {
        var warehouse = new DataWarehouse();
        var version = new ClientVersionResult();
        // The result is stored before the first decode, so that storing it again below is a true
        // repeat and not the first change of version.
        warehouse.ReceiveClientVersionResult(version);
        SkillDataMessageCodec.DecodeInitSkillData(Bytes(new InitSnipeFireData { range_of_fire = 2000 }), "s_snipe_fire");

        // The same result stored again keeps the cache; a new one clears it.
        warehouse.ReceiveClientVersionResult(version);
        var kept = SkillDataMessageCodec.DecodeInitSkillData(Bytes(new InitSnipeFireData { range_of_fire = 1 }), "s_snipe_fire");
        // Both results are built with default values, so what counts as new is the instance and
        // not its content. After this call the code is free again and the 3000 is decoded.
        warehouse.ReceiveClientVersionResult(new ClientVersionResult());
        var renewed = SkillDataMessageCodec.DecodeInitSkillData(Bytes(new InitSnipeFireData { range_of_fire = 3000 }), "s_snipe_fire");

        Assert.Equal(2000, ((InitSnipeFireData)kept!).range_of_fire);
        Assert.Equal(3000, ((InitSnipeFireData)renewed!).range_of_fire);
    }

    [Fact]
    public void Local_copies_give_their_construction_values()
    {
        // Copy turns a freshly built local object into a record, so the numbers below are the
        // defaults that apply when no record has been bound.
        var stunt = new InitPunchStuntDataLocal().Copy();
        Assert.Equal(10f, stunt.punch_turn_speed);
        Assert.Equal(260f, stunt.plane_turn_speed);
        Assert.Equal(0f, stunt.punch_sprint_speed);
        Assert.Equal(2000f, stunt.punch_attack_speed);

        var sprint = new InitMissileSprintDataLocal().Copy();
        Assert.Equal((90f, 1.5f, 1.5f, 2f, 300f),
            (sprint.sprint_speed, sprint.view_radius, sprint.view_angle, sprint.sprint_continue_time, sprint.turn_speed));

        Assert.Equal(10f, new InitNinjaStuntDataLocal().Copy().continue_time);
        Assert.Equal((800f, 0.35f), (new InitPunchSprintDataLocal().Copy().retreat_speed, new InitPunchSprintDataLocal().Copy().retreat_continue_time));
        var ninja = new InitNinjaFireDataLocal().Copy();
        Assert.Equal((3, 0.05f, 2f, 1000f, false),
            (ninja.bullet_count, ninja.bullet_interval_time, ninja.bullet_survive_time, ninja.bullet_speed, ninja.auto_shoot));
    }

    [Fact]
    public void Local_objects_take_the_values_of_a_record()
    {
        var fire = new InitMissileFireDataLocal();
        // BindData carries the record's fields over to the local object's properties; each value
        // differs from the others so that swapped fields would show.
        fire.BindData(new InitMissileFireData { bullet_count = 4, bullet_interval_time = 0.5f, bullet_survive_time = 2f, bullet_speed = 900f });
        Assert.Equal((4, 0.5f, 2f, 900f), (fire.BulletCount, fire.BulletIntervalTime, fire.BulletSurviveTime, fire.BulletSpeed));

        var stunt = new InitMissileStuntDataLocal();
        stunt.BindData(new InitMissileStuntData { missile_count = 3, tracing_speed = 5f, auto_trace = true });
        // NotTracingSpeed is not set on the record and reads 0.
        Assert.Equal((3, 5f, 0f, true), (stunt.MissileCount, stunt.TracingSpeed, stunt.NotTracingSpeed, stunt.AutoTrace));

        var sprint = new InitNinjaSprintDataLocal();
        sprint.BindData(new InitNinjaSprintData { continue_time = 0.2f, plane_speed = 100f });
        // EnergyExpend reads 25 although the test sets no value for it, while the unset
        // AttackJudgeHeight reads 0.
        Assert.Equal((0.2f, 100f, 0f, 25f), (sprint.ContinueTime, sprint.PlaneSpeed, sprint.AttackJudgeHeight, sprint.EnergyExpend));

        // The constructor that takes a record has the same effect as BindData, and Copy then leads
        // back from the local object to a record, which closes the round trip.
        var punch = new InitPunchFireDataLocal(new InitPunchFireData { bullet_count = 2, auto_shoot = true });
        Assert.Equal((2, 0f, true), (punch.BulletCount, punch.BulletSpeed, punch.AutoShoot));
        Assert.Equal(2, punch.Copy().bullet_count);
    }

    private byte[] Bytes(object record) => _records.Serialize(record);
}
