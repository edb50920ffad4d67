using System.Numerics;
using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>
/// The per-plane battle numbers, keyed by plane id (a plane id equals its player's id). Get
/// operations give none, 0 or a count from time 0 for a plane with nothing stored; setters of
/// state and move data change nothing for a plane without a stored record. Main thread only.
/// </summary>
public interface IPlaneDataHelper
{
    /// <summary>The plane's latest move, or none.</summary>
    MoveData? GetMoveData(string planeId);

    /// <summary>The plane's latest state, or none.</summary>
    StateData? GetStateData(string planeId);

    /// <summary>
    /// Sorts the ranked players by score, highest first (equal scores keep their earlier order,
    /// players without a score come last), sets <see cref="MvpId"/> to the first one's id when
    /// there is one, and returns the warehouse's own list.
    /// </summary>
    List<BattlePlayerData> GetPlaneListSortedByScore();

    /// <summary>Whole seconds since the plane was last bound (since start-up when it never was).</summary>
    int GetPlaneSurvivedTime(string planeId);

    /// <summary>Notes now as the time the plane was bound; outlives the clearing of battle data.</summary>
    void SetPlaneSurvivedTime(string planeId);

    void SetPlaneHp(string planeId, int hp);

    void SetPlaneScore(string planeId, int score);

    /// <summary>
    /// Updates the plane's stored move in place (headings, position, stamp and check code) and
    /// returns new plane data to send, sharing the stored move and state records.
    /// </summary>
    PlaneData SetPlaneMoveDirection(string planeId, Vector3 currentDirection, Vector3 targetDirection,
        Vector3 planePosition, FrameTime time);

    /// <summary>Updates the plane's stored move in place (speed state, position, stamp and check code) and returns new plane data to send.</summary>
    PlaneData SetPlaneMoveSpeedState(string planeId, int speedState, Vector3 planePosition, FrameTime time);

    /// <summary>
    /// Updates the stored move as <see cref="SetPlaneMoveDirection"/> does and returns the plane's
    /// report: one record per warehouse, filled again on every report call, for posting at once
    /// (the sender copies it). Nothing of it is to be kept.
    /// </summary>
    PlaneData ReportPlaneMoveDirection(string planeId, Vector3 currentDirection, Vector3 targetDirection,
        Vector3 planePosition, FrameTime time) =>
        SetPlaneMoveDirection(planeId, currentDirection, targetDirection, planePosition, time);

    /// <summary>Updates the stored move as <see cref="SetPlaneMoveSpeedState"/> does and returns the plane's report (see <see cref="ReportPlaneMoveDirection"/>).</summary>
    PlaneData ReportPlaneMoveSpeedState(string planeId, int speedState, Vector3 planePosition, FrameTime time) =>
        SetPlaneMoveSpeedState(planeId, speedState, planePosition, time);

    /// <summary>The stored magazine energy, or 0.</summary>
    int GetPlaneEnergy(string planeId);

    void SetPlaneEnergy(string planeId, int energy);

    void SetPlaneExperience(string planeId, int experience);

    void SetPlaneSkillPoint(string planeId, float skillPoint);

    /// <summary>The stored skill points, or 0.</summary>
    float GetPlaneSkillPoint(string planeId);

    void SetPlaneLevel(string planeId, int level);

    /// <summary>The plane type's numbers at that level; none without init data for the type or a row for the level.</summary>
    PlaneLevelData? GetPlaneLevelData(string planeType, int level);

    InitPlaneData? GetInitPlaneData(string planeType);

    InitSkillData? GetInitSkillData(string skillCode);

    /// <summary>The own plane's id.</summary>
    string? MyPlaneId { get; }

    /// <summary>The own team's id in the current battle.</summary>
    string? MyTeamId { get; }

    /// <summary>The plane that last destroyed the own plane; empty after the battle data are cleared.</summary>
    string? EnemyKillMeId { get; set; }

    /// <summary>The plane at the head of the last ranking.</summary>
    string? MvpId { get; set; }
}
