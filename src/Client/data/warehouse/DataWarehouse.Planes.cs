/*
 * Tracks planes by id in separate maps for player, state, move, energy and skill points, with a
 * rank list of the same player objects. Incoming data runs from ReceiveBattlePlayerData through
 * ReceivePlaneData into the state and move maps. Records are shared, not copied, and
 * UpdatePlayerStateData links the stored state into the player's plane data. The movement methods
 * stamp the stored move and return it, with the state, as PlaneData.
 */
using System.Numerics;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Data;

/// <summary>The battle players and the state of each plane: moves, hp, score, experience, level, energy and skill points.</summary>
public sealed partial class DataWarehouse
{
    // ---- battle players and per-plane state ----

    public void ReceiveBattlePlayerData(BattlePlayerData? player)
    {
        if (player is null)
        {
            return;
        }

        if (player.id is null)
        {
            MyLog.Warn(Tag, "skipped a battle player without an id");
            return;
        }

        // Map and rank list have to hold the same object for an id. A known player is therefore
        // swapped in place, keeping the rank position until the next sort; the append covers one
        // missing from the list.
        if (_battlePlayers.ContainsKey(player.id))
        {
            _battlePlayers[player.id] = player;
            var index = IndexInRank(player.id);
            if (index >= 0)
            {
                _rankList[index] = player;
            }
            else
            {
                _rankList.Add(player);
            }
        }
        else
        {
            _battlePlayers.Add(player.id, player);
            _rankList.Add(player);
        }

        if (player.plane_date is not null)
        {
            // Runs after the player is stored, because ReceivePlaneData looks the player up to
            // link the plane data.
            ReceivePlaneData(player.plane_date);
        }
    }

    /// <summary>
    /// Takes the player out of the rank list and the map; the plane's state, move, energy and skill
    /// point entries remain.
    /// </summary>
    public void RemoveBattlePlayerData(string? planeId)
    {
        if (planeId is null || !_battlePlayers.ContainsKey(planeId))
        {
            return;
        }

        var index = IndexInRank(planeId);
        if (index >= 0)
        {
            _rankList.RemoveAt(index);
        }

        _battlePlayers.Remove(planeId);
    }

    public BattlePlayerData? GetBattlePlayerData(string? planeId) =>
        planeId is not null && _battlePlayers.TryGetValue(planeId, out var player) ? player : null;

    public void ReceivePlaneData(PlaneData? planeData)
    {
        if (planeData is null)
        {
            return;
        }

        if (planeData.id is null)
        {
            MyLog.Warn(Tag, "skipped plane data without an id");
            return;
        }

        if (planeData.state_data is not null)
        {
            ReceiveStateData(planeData.id, planeData.state_data);
        }

        // Counted first: most plane data in broadcasts carries no move, and reading the list would make one.
        for (var i = 0; i < planeData.Count_move_data; i++)
        {
            // Each move overwrites the one before, so of three moves only the third is kept.
            ReceiveMoveData(planeData.id, planeData.move_data[i]);
        }

        if (_battlePlayers.TryGetValue(planeData.id, out var player))
        {
            // The whole record is replaced: if planeData has no state, the player's plane data has
            // none either, while GetStateData still gives the last one stored. The next SetPlaneHp
            // or similar call links it again.
            player.plane_date = planeData;
        }
    }

    public void ReceiveStateData(string? planeId, StateData? stateData)
    {
        if (planeId is null || stateData is null)
        {
            return;
        }

        _states[planeId] = stateData;
        UpdatePlayerStateData(planeId, stateData);
    }

    /// <summary>Stores the plane's latest move (none is skipped).</summary>
    public void ReceiveMoveData(string? planeId, MoveData? moveData)
    {
        if (planeId is not null && moveData is not null)
        {
            _moves[planeId] = moveData;
        }
    }

    /// <summary>Puts the state into the stored player's plane data, when there are both.</summary>
    public void UpdatePlayerStateData(string? playerId, StateData? stateData)
    {
        if (playerId is not null && _battlePlayers.TryGetValue(playerId, out var player) && player.plane_date is not null)
        {
            player.plane_date.state_data = stateData;
        }
    }

    public MoveData? GetMoveData(string planeId) =>
        planeId is not null && _moves.TryGetValue(planeId, out var move) ? move : null;

    public StateData? GetStateData(string planeId) =>
        planeId is not null && _states.TryGetValue(planeId, out var state) ? state : null;

    /// <summary>
    /// Sorts and returns the warehouse's own list, so callers should not change it, and later
    /// arrivals, sorts or ClearBattleData show through it. With an empty list MvpId keeps its
    /// earlier value.
    /// </summary>
    public List<BattlePlayerData> GetPlaneListSortedByScore()
    {
        SortRnakList();
        if (_rankList.Count > 0)
        {
            MvpId = _rankList[0].id;
        }

        return _rankList;
    }

    /// <summary>Sorts the rank list by score, highest first; equal scores keep their order.</summary>
    public void SortRnakList() => StableSort.Sort(_rankList, HigherScoreFirst);

    public int GetPlaneSurvivedTime(string planeId)
    {
        var since = planeId is not null && _survivedTimes.TryGetValue(planeId, out var stored) ? stored : 0d;
        // A start stored at 12.4 and read at 20.1 gives 7.7, floored to 7. Without a stored start
        // the count runs from application startup.
        return (int)Math.Floor(Time.RealtimeSinceStartupAsDouble - since);
    }

    public void SetPlaneSurvivedTime(string planeId)
    {
        if (planeId is not null)
        {
            _survivedTimes[planeId] = Time.RealtimeSinceStartupAsDouble;
        }
    }

    public void SetPlaneHp(string planeId, int hp)
    {
        var state = GetStateData(planeId);
        if (state is not null)
        {
            state.hp = hp;
        }

        // The state is the stored object, so the map needs no write. This call puts it back into
        // the player's plane data, which may hold another state or none. The score, experience and
        // level setters do the same.
        UpdatePlayerStateData(planeId, state);
    }

    public void SetPlaneScore(string planeId, int score)
    {
        var state = GetStateData(planeId);
        if (state is not null)
        {
            state.score = score;
        }

        UpdatePlayerStateData(planeId, state);
    }

    public void SetPlaneExperience(string planeId, int experience)
    {
        var state = GetStateData(planeId);
        if (state is not null)
        {
            state.experience = experience;
        }

        UpdatePlayerStateData(planeId, state);
    }

    public void SetPlaneLevel(string planeId, int level)
    {
        var state = GetStateData(planeId);
        if (state is not null)
        {
            state.level = level;
        }

        UpdatePlayerStateData(planeId, state);
    }

    /// <summary>
    /// Returns a new PlaneData each time, but the move inside is the stored record and changes with
    /// the next stamp.
    /// </summary>
    public PlaneData SetPlaneMoveDirection(string planeId, Vector3 currentDirection, Vector3 targetDirection,
        Vector3 planePosition, FrameTime time)
    {
        StampMoveDirection(planeId, currentDirection, targetDirection, planePosition, time);
        return AssemblePlaneData(planeId);
    }

    public PlaneData SetPlaneMoveSpeedState(string planeId, int speedState, Vector3 planePosition, FrameTime time)
    {
        StampMoveSpeedState(planeId, speedState, planePosition, time);
        return AssemblePlaneData(planeId);
    }

    /// <summary>
    /// Refills and returns the shared _report instead of allocating, so the result is valid only
    /// until the next Report call; the caller has to be done with it by then.
    /// </summary>
    public PlaneData ReportPlaneMoveDirection(string planeId, Vector3 currentDirection, Vector3 targetDirection,
        Vector3 planePosition, FrameTime time)
    {
        StampMoveDirection(planeId, currentDirection, targetDirection, planePosition, time);
        return FillPlaneData(_report, planeId);
    }

    public PlaneData ReportPlaneMoveSpeedState(string planeId, int speedState, Vector3 planePosition, FrameTime time)
    {
        StampMoveSpeedState(planeId, speedState, planePosition, time);
        return FillPlaneData(_report, planeId);
    }

    /// <summary>New plane data of the stored state and move of the plane, sharing those records.</summary>
    public PlaneData AssemblePlaneData(string? planeId) => FillPlaneData(new PlaneData(), planeId);

    /// <summary>
    /// Resets the data before filling it, since _report still holds the previous plane's state and
    /// move; without the Clear, moves would pile up from call to call. The count is tested first
    /// because reading move_data would create the list. An unknown plane gives its id, no state and
    /// no moves.
    /// </summary>
    private PlaneData FillPlaneData(PlaneData data, string? planeId)
    {
        data.id = planeId;
        data.state_data = null;
        if (data.Count_move_data > 0)
        {
            data.move_data.Clear();
        }

        if (planeId is null)
        {
            return data;
        }

        data.state_data = GetStateData(planeId);
        var move = GetMoveData(planeId);
        if (move is not null)
        {
            data.move_data.Add(move);
        }

        return data;
    }

    private void StampMoveDirection(string planeId, Vector3 currentDirection, Vector3 targetDirection, Vector3 planePosition, FrameTime time)
    {
        var move = GetMoveData(planeId);
        // No move is created here, so a plane's first one has to come through ReceiveMoveData
        // before stamping has an effect.
        if (move is not null)
        {
            var stamp = StampOf(move);
            move.target_direction = stamp.Target.Set(move.target_direction, targetDirection);
            move.direction = stamp.Direction.Set(move.direction, currentDirection);
            StampMove(move, planePosition, time);
        }
    }

    private void StampMoveSpeedState(string planeId, int speedState, Vector3 planePosition, FrameTime time)
    {
        var move = GetMoveData(planeId);
        if (move is not null)
        {
            move.speed_state = speedState;
            StampMove(move, planePosition, time);
        }
    }

    /// <summary>
    /// A result of 0 can mean that no energy was ever set for the plane as well as that it has
    /// none.
    /// </summary>
    public int GetPlaneEnergy(string planeId) =>
        planeId is not null && _energies.TryGetValue(planeId, out var energy) ? energy : 0;

    public void SetPlaneEnergy(string planeId, int energy)
    {
        if (planeId is not null)
        {
            _energies[planeId] = energy;
        }
    }

    public void SetPlaneSkillPoint(string planeId, float skillPoint)
    {
        if (planeId is not null)
        {
            _skillPoints[planeId] = skillPoint;
        }
    }

    public float GetPlaneSkillPoint(string planeId) =>
        planeId is not null && _skillPoints.TryGetValue(planeId, out var points) ? points : 0f;

    public PlaneLevelData? GetPlaneLevelData(string planeType, int level)
    {
        var init = GetInitPlaneData(planeType);
        // Both rows are needed and the level has to match exactly: with rows for 1 to 10, level 11
        // gives null, not the row for 10. MaxHp is worked out from the plane's init data and the
        // level.
        if (init is null || !_levels.TryGetValue(level, out var row))
        {
            return null;
        }

        return new PlaneLevelData
        {
            Level = level,
            MaxHp = PlaneGrowth.MaxHp(init, level),
            PlaneLevelConfig = row,
        };
    }

    public InitPlaneData? GetInitPlaneData(string planeType) =>
        planeType is not null && _initPlaneData.TryGetValue(planeType, out var row) ? row : null;

    public InitSkillData? GetInitSkillData(string skillCode) =>
        skillCode is not null && _initSkillData.TryGetValue(skillCode, out var row) ? row : null;
}
