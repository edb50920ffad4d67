namespace Client.Data;

/// <summary>
/// The set of planes now in their ultimate skill, read by the in-battle achievements. Stand-in
/// with the members the ultimate skills call; the achievements work adds the set itself.
/// </summary>
public interface IPlaneUltimateSkillStateManager
{
    void AddPlane(string planeId);

    void RemovePlane(string planeId);
}
