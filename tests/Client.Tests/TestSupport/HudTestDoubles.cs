using System.Reflection;
using Client.Net;
using Client.Skill;
using Client.UI;

namespace Client.Tests;

/// <summary>
/// Stand-in for the request sender: it sends nothing and only records which request was asked for,
/// with its argument.
/// </summary>
public class RequestRecorder : DispatchProxy
{
    public List<(string Name, object? Argument)> Calls { get; } = [];

    public static IPostDataToServer Create(out RequestRecorder recorder)
    {
        var proxy = Create<IPostDataToServer, RequestRecorder>();
        recorder = (RequestRecorder)(object)proxy;
        return proxy;
    }

    public int Count(string name) => Calls.FindAll(c => c.Name == name).Count;

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        Calls.Add((targetMethod?.Name ?? "?", args is { Length: > 0 } ? args[0] : null));
        return null;
    }
}

/// <summary>
/// Stand-in for a skill: its state, cool-down and duration are whatever the test sets, and a use
/// record is a bare one marked with the code "stand-in" (or none while it refuses).
/// </summary>
public sealed class ScriptedSkill : IPlaneSkill
{
    public SkillState State { get; set; } = SkillState.Ready;

    public bool Refuse { get; set; }

    /// <summary>The state the skill reads after a use record was asked for (an energy skill running dry).</summary>
    public SkillState? StateAfterUse { get; set; }

    public int UsesAsked { get; private set; }

    public float CDTime { get; set; } = 4f;

    public float Duration { get; set; } = 2f;

    public int SkillCostEnergy { get; set; }

    public string? SkillName => "stand-in";

    public void Release(SkillInfo info)
    {
    }

    public SkillState GetState() => State;

    public SkillInfo? GetSkillData()
    {
        UsesAsked++;
        if (StateAfterUse is { } next)
        {
            State = next;
        }

        return Refuse ? null : new SkillInfo { Type = "stand-in" };
    }

    public ISkillButton? GetSkillButton() => null;
}
