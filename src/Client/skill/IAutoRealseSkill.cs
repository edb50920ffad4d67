namespace Client.Skill;

/// <summary>A skill that could fire by itself; nothing in the client asks yet.</summary>
public interface IAutoRealseSkill
{
    bool IsAutoRealseSkill();

    string? GetPlaneId();
}
