/*
 * Checks how SkillSerializer turns skill contents into bytes and back, with the skill code
 * choosing the record type on the way in. Failures come back as null plus one log line, which a
 * TestWorld captures, while empty input gives null silently. No record at all is written as an
 * empty array, so null from Serialize is left to mean that writing failed.
 */
using Client.Net;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Session;

namespace Client.Tests;

/// <summary>The codec of skill-use contents.</summary>
public class NetSkillSerializerTests
{
    private readonly SkillSerializer _serializer = new();

    [Fact]
    public void No_record_encodes_as_zero_bytes_not_none()
    {
        var bytes = _serializer.Serialize(null);
        Assert.NotNull(bytes);
        Assert.Empty(bytes);
    }

    [Theory]
    [InlineData("s_punch_fire")]
    [InlineData("s_missile_fire")]
    [InlineData(null)]
    public void Empty_content_is_none_without_a_log_line(string? skill)
    {
        using var world = new TestWorld();
        Assert.Null(_serializer.Deserialize([], skill));
        Assert.Null(_serializer.Deserialize(null, skill));
        Assert.Empty(world.Logs.Lines);
    }

    /// <summary>
    /// The upper-case code shows that the match is case-sensitive: s_punch_fire has a content
    /// record, S_PUNCH_FIRE counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("s_missile_fire")]
    [InlineData("S_PUNCH_FIRE")]
    [InlineData(null)]
    public void Content_of_a_skill_without_content_is_logged_and_none(string? skill)
    {
        using var world = new TestWorld();
        Assert.Null(_serializer.Deserialize([0x08, 0x01], skill));
        Assert.Equal(1, world.Logs.Count("SkillSerializer -> 未知技能类型", LogSeverity.Error));
    }

    /// <summary>
    /// The cyclone entry nests a record within a record, so the round trip covers inner messages
    /// too, and punch_direction covers a negative number.
    /// </summary>
    public static TheoryData<string, object> Contents() => new()
    {
        { "s_punch_fire", new PunchFireSkillData { fire_type = 2, punch_direction = -1 } },
        { "s_snipe_sprint", new SnipeSprintSkillData { start = true } },
        {
            "s_cyclone_fire",
            new CycloneFireSkillData
            {
                arm_hp = 40,
                rebound_data = new ReboundData { rebound_weapon_id = "w-7", rebound_position = new MyVector { x = 1, y = 2 } },
            }
        },
        { "s_hook_sprint", new HookSprintSkillData { hook_plane_id = "p-2", hookType = 1 } },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Each_content_record_comes_back_by_its_skill_code(string skill, object content)
    {
        var read = _serializer.Deserialize(_serializer.Serialize(content), skill);
        Assert.IsType(content.GetType(), read);
        // Compared through their text, since the read record is a different instance; the check
        // goes as deep as that text does.
        Assert.Equal(content.ToString(), read!.ToString());
    }

    [Fact]
    public void Malformed_content_is_logged_and_treated_as_none()
    {
        using var world = new TestWorld();
        // The high bit of 0x90 says that another byte of the number follows, but the input ends
        // there, so decoding fails.
        Assert.Null(_serializer.Deserialize([0x08, 0x90], "s_punch_fire"));
        Assert.Equal(1, world.Logs.Count("SkillSerializer -> the content of s_punch_fire does not decode", LogSeverity.Error));
    }

    [Fact]
    public void A_content_that_cannot_be_written_is_a_warning_and_none()
    {
        using var world = new TestWorld();
        // A failed write is only a warning, whereas contents that cannot be read are logged as
        // errors.
        Assert.Null(_serializer.Serialize("not a record"));
        Assert.Equal(1, world.Logs.Count("SkillSerialize -> System.ArgumentException", LogSeverity.Warning));
    }

    [Fact]
    public void Content_bytes_are_the_bare_record_encoding()
    {
        var content = new PunchFireSkillData { fire_type = 1 };
        // Equality with the plain serializer rules out an extra length, type code or wrapper
        // around the record.
        Assert.Equal(new GameCmdSerializer().Serialize(content), _serializer.Serialize(content));
    }
}
