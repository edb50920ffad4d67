/*
 * These tests pin the protocol's number tables: the constants in NetDataType, the mapping between
 * message codes and record types in NetMessageTable, and the rule for what counts as a successful
 * result. Reflection reads the constants, so entries that share a number can still be told apart
 * by name. The table tests go from a code to its record type and back, separately for the server
 * and client directions. A change to a code, a spelling or a mapping therefore has to be made here
 * as well.
 */
using System.Reflection;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;
using Qor.Session;

namespace Protocol.Tests;

public class CodeTableTests
{
    /// <summary>
    /// IsLiteral keeps only const fields and drops static readonly ones. The tests below look
    /// constants up here by name or split them by field type.
    /// </summary>
    private static readonly System.Reflection.FieldInfo[] s_constants =
        typeof(NetDataType).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToArray();

    [Fact]
    public void NetDataType_holds_105_message_codes_of_97_values_and_58_string_codes()
    {
        // Names outnumber values because some names share a code: FIRE_DATA and USE_SKILL are both
        // 20121. The distinct count notices when a new constant collides with an existing number.
        var codes = s_constants.Where(f => f.FieldType == typeof(int)).Select(f => (int)f.GetRawConstantValue()!).ToList();
        Assert.Equal(105, codes.Count);
        Assert.Equal(97, codes.Distinct().Count());
        Assert.Equal(58, s_constants.Count(f => f.FieldType == typeof(string)));
        // The runtime has no flag for a static class; C# compiles one to a type that is both
        // abstract and sealed.
        Assert.True(typeof(NetDataType).IsAbstract && typeof(NetDataType).IsSealed);
    }

    /// <summary>
    /// Names come from nameof, so renaming a constant breaks the build here, while changing its
    /// number fails the test.
    /// </summary>
    [Theory]
    [InlineData(nameof(NetDataType.ENTER_TEAM_BROADCAST), 2024)]
    [InlineData(nameof(NetDataType.SRUVIVAL_BATTLE_START), 10112)]
    [InlineData(nameof(NetDataType.FIRE_DATA), 20121)]
    [InlineData(nameof(NetDataType.USE_SKILL), 20121)]
    [InlineData(nameof(NetDataType.USE_SKILL_BROADCAST), 20122)]
    [InlineData(nameof(NetDataType.USE_SKILL_RESULT), 20123)]
    [InlineData(nameof(NetDataType.PICKUP_MISSILE), 20171)]
    [InlineData(nameof(NetDataType.BUY_GOOD_RESULT), 20172)]
    [InlineData(nameof(NetDataType.USE_MISSILE_RESULT), 20182)]
    [InlineData(nameof(NetDataType.MISSILE_MOVE), 20191)]
    [InlineData(nameof(NetDataType.FINISH_ACHIEVEMENT), 20251)]
    [InlineData(nameof(NetDataType.FINISH_ACHIEVEMENT_RESULT), 20251)]
    [InlineData(nameof(NetDataType.HB_REQ), 50000)]
    [InlineData(nameof(NetDataType.CLIENT_VERSION_RESULT), 60301)]
    public void Message_codes_have_their_numbers(string name, int code)
    {
        // The search goes by name because a number can belong to two constants; Single also fails
        // if the name is missing.
        Assert.Equal(code, (int)s_constants.Single(f => f.Name == name).GetRawConstantValue()!);
    }

    /// <summary>
    /// These strings are compared exactly, odd spellings such as "trainning" included, so tidying
    /// one of them fails here.
    /// </summary>
    [Fact]
    public void String_codes_keep_their_spelling()
    {
        Assert.Equal("trainning", NetDataType.GameMode_Training);
        Assert.Equal("s_snipe_sprint", NetDataType.Skill_Snipe_HomingOn);
        Assert.Equal("s_snipe_stunt", NetDataType.Skill_Snipe_Disguise);
        Assert.Equal("p_shield", NetDataType.Prop_Sheild);
        Assert.Equal("-1000", NetDataType.NullTarget);
        Assert.Equal((10000, 10001), (NetMessageResultCode.OK, NetMessageResultCode.FAILED));
    }

    /// <summary>
    /// Going from code to type and back to the same code also proves that no two server codes share
    /// a record type, since ServerCode can return only one code per type.
    /// </summary>
    [Fact]
    public void The_servers_send_58_codes_with_a_record()
    {
        Assert.Equal(58, NetMessageTable.ServerCodes.Count);
        Assert.All(NetMessageTable.ServerCodes, code =>
        {
            var type = NetMessageTable.ServerRecordType(code)!;
            Assert.Contains(type, GameCmdSerializer.KnownTypes);
            Assert.Equal(code, NetMessageTable.ServerCode(type));
        });
    }

    /// <summary>
    /// Codes without a record are filtered out before the round trip because they have no type to
    /// look up; that leaves 22 codes to check.
    /// </summary>
    [Fact]
    public void The_client_sends_32_codes_ten_without_a_record()
    {
        Assert.Equal(32, NetMessageTable.ClientCodes.Count);
        Assert.Equal(10, NetMessageTable.ClientCodes.Count(NetMessageTable.IsRecordlessClientCode));
        Assert.All(NetMessageTable.ClientCodes.Where(c => !NetMessageTable.IsRecordlessClientCode(c)), code =>
        {
            var type = NetMessageTable.ClientRecordType(code)!;
            Assert.Contains(type, GameCmdSerializer.KnownTypes);
            Assert.Equal(code, NetMessageTable.ClientCode(type));
        });
    }

    /// <summary>
    /// Direction matters: FINISH_ACHIEVEMENT and FINISH_ACHIEVEMENT_RESULT are both 20251, yet the
    /// client table gives one record and the server table another. A type that a direction does not
    /// carry gives -1, and a code without a record gives null.
    /// </summary>
    [Fact]
    public void Codes_name_the_records_they_carry_each_way()
    {
        Assert.Equal(typeof(FinishAchievementResult), NetMessageTable.ServerRecordType(NetDataType.FINISH_ACHIEVEMENT_RESULT));
        Assert.Equal(typeof(FinishAchievement), NetMessageTable.ClientRecordType(NetDataType.FINISH_ACHIEVEMENT));
        Assert.Equal(NetDataType.PLANE_DATA, NetMessageTable.ClientCode(typeof(PlaneData)));
        Assert.Equal(-1, NetMessageTable.ServerCode(typeof(PlaneData)));
        Assert.Equal(NetDataType.DAMAGE_BROADCAST, NetMessageTable.ServerCode(typeof(DamageBroadcast)));
        Assert.Null(NetMessageTable.ServerRecordType(20294));
        Assert.Null(NetMessageTable.ClientRecordType(NetDataType.DROP_UNMANNED_PLANE));
        Assert.True(NetMessageTable.IsRecordlessClientCode(NetDataType.DROP_UNMANNED_PLANE));
        Assert.True(NetMessageTable.IsHeartbeat(50000) && NetMessageTable.IsHeartbeat(50001));
        Assert.False(NetMessageTable.IsHeartbeat(NetDataType.LOGIN));
    }

    /// <summary>
    /// The client side is checked against the code list, because a null record type would not tell
    /// an unused code from one sent without a record.
    /// </summary>
    [Fact]
    public void Six_codes_travel_neither_way()
    {
        int[] unused = [20111, 20112, 20151, 20152, 20173, 20183];
        Assert.All(unused, code =>
        {
            Assert.Null(NetMessageTable.ServerRecordType(code));
            Assert.DoesNotContain(code, NetMessageTable.ClientCodes);
        });
    }
}

public class ResultCheckTests
{
    [Theory]
    [InlineData(10000, true)]
    [InlineData(10001, false)]
    [InlineData(10002, false)]
    [InlineData(0, false)]
    public void Only_10000_is_success(int code, bool ok)
    {
        Assert.Equal(ok, new MsgResult { res_code = code }.IsOk());
    }

    /// <summary>
    /// Empty input never fills res, so IsOk has to answer false when no result block was read.
    /// </summary>
    [Fact]
    public void A_missing_result_block_is_a_failure()
    {
        var result = new GameCmdSerializer().Deserialize<LoginResult>([]);
        Assert.False(result.res.IsOk());
    }
}
