namespace Client.Data;

/// <summary>
/// The set of planes now in their ultimate skill, read by the in-battle achievements and kept
/// by the ultimate skills.
/// </summary>
public interface IPlaneUltimateSkillStateManager
{
    bool IsInUltimateSkillState(string planeId);

    void AddPlane(string planeId);

    void RemovePlane(string planeId);
}
