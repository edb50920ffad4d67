using Client.Foundation;
using com.qor.game.pbo.cmd;
using Qor.Session;

namespace Client.Skill;

/// <summary>
/// Decodes a skill's <c>other_init_data</c> into the init record of its skill code and keeps the
/// first good result per code: every later call for the code gets that record, whatever bytes it
/// passes. The records are shared; callers read them and do not change them. Main thread only.
/// </summary>
public static class SkillDataMessageCodec
{
    private const string Tag = "MessageCodec";

    private static readonly GameCmdSerializer _gameCmdSerializer = new();
    private static readonly Dictionary<string, object> _skillInitData = new(StringComparer.Ordinal);

    /// <summary>
    /// The record cached for <paramref name="skillCode"/>, else the record decoded from
    /// <paramref name="bytes"/> (cached when there is one), else none.
    /// </summary>
    public static object? DecodeInitSkillData(byte[]? bytes, string? skillCode)
    {
        if (skillCode is not null && _skillInitData.TryGetValue(skillCode, out var cached))
        {
            return cached;
        }

        var record = Decode(bytes, skillCode);
        if (record is not null)
        {
            _skillInitData[skillCode!] = record;
        }

        return record;
    }

    /// <summary>
    /// The init record of <paramref name="skillCode"/> read from <paramref name="bytes"/>; none for
    /// no bytes, for a code without a record (logged) and for bytes that are not a valid record
    /// (logged). Caches nothing.
    /// </summary>
    public static object? Decode(byte[]? bytes, string? skillCode)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }

        var type = RecordType(skillCode);
        if (type is null)
        {
            MyLog.Error(Tag, "##Unknown Message +" + skillCode);
            return null;
        }

        try
        {
            return _gameCmdSerializer.Deserialize(type, bytes);
        }
        catch (ProtocolDecodeException e)
        {
            // Server data: a broken record must not abort the spawn of the plane that carries the skill.
            MyLog.Error(Tag, "the init data of " + skillCode + " do not decode: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Forgets every cached record. A new version result brings new init data, and the records
    /// decoded from the old ones must not outlive them.
    /// </summary>
    public static void ClearCache() => _skillInitData.Clear();

    /// <summary>The record type of a skill code; the escape plane's codes share the missile plane's records.</summary>
    public static Type? RecordType(string? skillCode) => skillCode switch
    {
        "s_missile_fire" or "s_escape_fire" => typeof(InitMissileFireData),
        "s_missile_sprint" or "s_escape_sprint" => typeof(InitMissileSprintData),
        "s_missile_stunt" => typeof(InitMissileStuntData),
        "s_punch_fire" => typeof(InitPunchFireData),
        "s_punch_sprint" => typeof(InitPunchSprintData),
        "s_punch_stunt" => typeof(InitPunchStuntData),
        "s_ninja_fire" => typeof(InitNinjaFireData),
        "s_ninja_sprint" => typeof(InitNinjaSprintData),
        "s_ninja_stunt" => typeof(InitNinjaStuntData),
        "s_snipe_fire" => typeof(InitSnipeFireData),
        "s_snipe_sprint" => typeof(InitSnipeSprintData),
        "s_snipe_stunt" => typeof(InitSnipeStuntData),
        "s_cyclone_fire" => typeof(InitCycloneFireData),
        "s_cyclone_sprint" => typeof(InitCycloneSprintData),
        "s_cyclone_stunt" => typeof(InitCycloneStuntData),
        "s_hook_fire" => typeof(InitHookFireData),
        "s_hook_sprint" => typeof(InitHookSprintData),
        "s_hook_stunt" => typeof(InitHookStuntData),
        _ => null,
    };
}
