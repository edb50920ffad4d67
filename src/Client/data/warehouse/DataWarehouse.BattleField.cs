/*
 * Holds the battle start and enter records and turns the battlefield inside them into the running
 * battle state. Those records, like a login result, end in SplitBattleField, which sets the flags,
 * own ids, players and drones that the other methods read. It adds or replaces players but removes
 * none, so ClearBattleData is what empties them. Drones are looked up by id in a map that is
 * rebuilt for each battlefield.
 */
using Client.Battle;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Data;

/// <summary>The target drones, the battle starts and the battlefield.</summary>
public sealed partial class DataWarehouse
{
    // ---- target drones ----

    public PropPlaneInfo? GetPropPlaneInfo(string? droneId) =>
        !string.IsNullOrEmpty(droneId) && _propPlanes.TryGetValue(droneId, out var info) ? info : null;

    public void SetPropPlaneHp(string? droneId, int hp)
    {
        // This is the stored object, so the write shows in later lookups. An hp of 0 is kept as it
        // is; the drone stays counted until RemovePropPlaneInfo.
        var info = GetPropPlaneInfo(droneId);
        if (info is not null)
        {
            info.Hp = hp;
        }
    }

    public void RemovePropPlaneInfo(string? droneId)
    {
        if (!string.IsNullOrEmpty(droneId))
        {
            _propPlanes.Remove(droneId);
        }
    }

    public int GetPropPlaneCount() => _propPlanes.Count;

    // ---- battle starts and the battlefield ----

    public void ReceiveSurvivalGameStart(SurvivalGameStart? record) => _survivalGameStart = record;

    public SurvivalGameStart? GetSurvivalGameStart() => _survivalGameStart;

    public void ReceiveSurvivalBattleStart(SurvivalBattleStart? record)
    {
        _survivalBattleStart = record;
        // A start without a battle leaves the current battlefield alone, whereas
        // ReceiveTeamBattleStart passes the null on and so ends the in-battle state.
        if (record?.battle is not null)
        {
            SplitBattleField(record.battle);
        }
    }

    public SurvivalBattleStart? GetSurvivalBattleStart() => _survivalBattleStart;

    public void ReceiveTeamBattleStart(TeamBattleStart? record)
    {
        _teamBattleStart = record;
        SplitBattleField(record?.battle);
    }

    public TeamBattleStart? GetTeamBattleSTart() => _teamBattleStart;

    public BattleField? GetBattleField() => _battleField;

    public void ReceiveEnterBattleResult(EnterBattleResult? result)
    {
        _enterBattleResult = result;
        if (result?.battle is not null)
        {
            SplitBattleField(result.battle);
        }
    }

    public EnterBattleResult? GetEnterBattleResult() => _enterBattleResult;

    /// <summary>
    /// Makes the battlefield the battle now running and takes it apart into the battle flags, the
    /// own ids, the battle players and the drones; none clears the battlefield and the in-battle
    /// flag and changes nothing else.
    /// </summary>
    public void SplitBattleField(BattleField? battleField)
    {
        _battleField = battleField;
        if (battleField is null)
        {
            IsInBattle = false;
            return;
        }

        MoveDataCheckCode = battleField.check_code;
        IsInBattle = true;
        RealTimeBattleStart = Time.RealtimeSinceStartup;
        // A value of 200 gives 0.2; relive_time below is scaled the same way.
        UploadPlaneDataIntervalTime = battleField.upload_plane_data_interval_time * 0.001f;

        var me = battleField.my_data;
        if (me is not null)
        {
            // Has to run before MyTeamId is read: a player without a team becomes a team of one,
            // so id "p1" gives team "p1".
            if (string.IsNullOrEmpty(me.team_id))
            {
                me.team_id = me.id ?? string.Empty;
            }

            MyPlaneId = me.id;
            MyTeamId = me.team_id;
            ReceiveBattlePlayerData(me);
        }

        var others = battleField.other_data;
        for (var i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other is null)
            {
                continue;
            }

            if (string.IsNullOrEmpty(other.skin_id))
            {
                MyLog.Info("Skin", "皮肤为空设置为默认皮肤");
                other.skin_id = other.plane_type + DefaultSkinSuffix;
            }

            // Filling team_id after this call still works, because the warehouse stores this same
            // object.
            ReceiveBattlePlayerData(other);
            if (string.IsNullOrEmpty(other.team_id))
            {
                other.team_id = other.id ?? string.Empty;
            }
        }

        _propPlanes.Clear();
        if (battleField.map is not null)
        {
            AddPropPlanes(battleField.map.target_drone_data);
        }

        GameConfig.ReliveTime = battleField.relive_time * 0.001f;
    }
}
