using Client.Foundation;
using com.qor.game.pbo.cmd;
using Qor.Session;

namespace Client.Net;

/// <summary>
/// The codec of skill-use contents: the content record of the four skills that carry one, as plain
/// record bytes (no prefix, no envelope), chosen by the skill code when reading. Keeps no state
/// between calls; each user makes its own.
/// </summary>
public sealed class SkillSerializer
{
    private const string EncodeTag = "SkillSerialize";
    private const string DecodeTag = "SkillSerializer";

    private readonly GameCmdSerializer _records = new();

    /// <summary>The bytes of <paramref name="skillObject"/>; empty for none; none (with a warning) when it cannot be written.</summary>
    public byte[]? Serialize(object? skillObject)
    {
        if (skillObject is null)
        {
            return [];
        }

        try
        {
            return _records.Serialize(skillObject);
        }
        catch (Exception e)
        {
            MyLog.Warn(EncodeTag, e.ToString());
            return null;
        }
    }

    /// <summary>
    /// The content record of <paramref name="skillType"/> read from <paramref name="bytes"/>; none for
    /// no bytes, for a skill without content (logged) and for bytes that do not decode (logged).
    /// </summary>
    public object? Deserialize(byte[]? bytes, string? skillType)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return null;
        }

        var type = ContentType(skillType);
        if (type is null)
        {
            MyLog.Error(DecodeTag, "未知技能类型");
            return null;
        }

        try
        {
            return _records.Deserialize(type, bytes);
        }
        catch (ProtocolDecodeException e)
        {
            // A malformed content must not stop the batch that carries the use: the use goes on without it.
            MyLog.Error(DecodeTag, "the content of " + skillType + " does not decode and is left out: " + e.Message);
            return null;
        }
    }

    private static Type? ContentType(string? skillType) => skillType switch
    {
        "s_punch_fire" => typeof(PunchFireSkillData),
        "s_snipe_sprint" => typeof(SnipeSprintSkillData),
        "s_cyclone_fire" => typeof(CycloneFireSkillData),
        "s_hook_sprint" => typeof(HookSprintSkillData),
        _ => null,
    };
}
