/*
 * Takes battle messages in and hands them out by time: a Receive method files a record with its
 * FrameTime through Store, and the matching getter passes the caller's since time to that list's
 * GetBroadcast. Some records also change shared state on arrival, such as plane data, battle
 * players, drones, the in-battle flag or the move check code. These effects happen on receipt,
 * whether or not the list is ever polled. ClearBattleData empties the lists.
 */
using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>The time-stamped battle broadcasts, each kept in its own list for the executors and boards that poll them.</summary>
public sealed partial class DataWarehouse
{
    // ---- broadcast lists ----

    public List<DataWrapper<CorrectPosition>>? GetCorrectPosition(FrameTime since) => _correctPositions.GetBroadcast(since);

    /// <summary>
    /// Only files the record under its frame time; the other one-line receivers work the same way,
    /// each on its own list.
    /// </summary>
    public void ReceiveSkillBroadcast(SkillBroadcast? record, FrameTime time) => Store(_skillBroadcasts, record, time);

    /// <summary>
    /// The result can be null, so a poller has to check it before looping.
    /// </summary>
    public List<DataWrapper<SkillBroadcast>>? GetSkillBroadcast(FrameTime since) => _skillBroadcasts.GetBroadcast(since);

    public void ReceivePickupPropBroadcast(PickupPropBroadcast? record, FrameTime time) => Store(_pickupPropBroadcasts, record, time);

    public List<DataWrapper<PickupPropBroadcast>>? GetPickupPropBroadcast(FrameTime since) => _pickupPropBroadcasts.GetBroadcast(since);

    public void ReceivePickupPropResult(PickupPropResult? record, FrameTime time) => Store(_pickupPropResults, record, time);

    public List<DataWrapper<PickupPropResult>>? GetPickupPropResult(FrameTime since) => _pickupPropResults.GetBroadcast(since);

    public void ReceiveDamageResult(DamageResult? record, FrameTime time) => Store(_damageResults, record, time);

    public List<DataWrapper<DamageResult>>? GetDamageResult(FrameTime since) => _damageResults.GetBroadcast(since);

    public void RecieveChatMsg(BattleMsgBroadcast? record, FrameTime time) => Store(_chatMessages, record, time);

    public List<DataWrapper<BattleMsgBroadcast>>? GetChatMsgBroadcast(FrameTime since) => _chatMessages.GetBroadcast(since);

    public void RecieveCloseProtectorBroadcast(CloseProtectionBroadcast? record, FrameTime time) => Store(_protectorClosings, record, time);

    public List<DataWrapper<CloseProtectionBroadcast>>? GetCloseProtectorBroadcast(FrameTime since) => _protectorClosings.GetBroadcast(since);

    public void ReceivePropPlaneDamageBroadcast(DamageTargetDroneBroadcast? record, FrameTime time) => Store(_propPlaneDamages, record, time);

    public List<DataWrapper<DamageTargetDroneBroadcast>>? GetPropPlaneDamageBroadcast(FrameTime since) => _propPlaneDamages.GetBroadcast(since);

    public void ReceivePropPlaneDestroyBroadcast(TargetDroneDestroyBroadcast? record, FrameTime time) => Store(_propPlaneDestroys, record, time);

    public List<DataWrapper<TargetDroneDestroyBroadcast>>? GetPropPlaneDestroyBroadcast(FrameTime since) => _propPlaneDestroys.GetBroadcast(since);

    public List<DataWrapper<CreateTargetDroneBroadcast>>? GetPropPlaneCreateBroadcast(FrameTime since) => _propPlaneCreates.GetBroadcast(since);

    public void ReceivePropCreateBroadcast(PropCreateBroadcast? record, FrameTime time) => Store(_propCreates, record, time);

    public List<DataWrapper<PropCreateBroadcast>>? GetPropCreateBroadcast(FrameTime since) => _propCreates.GetBroadcast(since);

    public void ReceiveDamageBroadcast(DamageBroadcast? record, FrameTime time) => Store(_damageBroadcasts, record, time);

    public List<DataWrapper<DamageBroadcast>>? GetDamageBroadcast(FrameTime since) => _damageBroadcasts.GetBroadcast(since);

    public List<DataWrapper<DestroyBroadcast>>? GetDestroyBroadcast(FrameTime since) => _destroyBroadcasts.GetBroadcast(since);

    public List<DataWrapper<PlaneOnline>>? GetPlaneOnline(FrameTime since) => _planeOnlines.GetBroadcast(since);

    public void ReceivePlaneOffline(PlaneOffline? record, FrameTime time) => Store(_planeOfflines, record, time);

    public List<DataWrapper<PlaneOffline>>? GetPlaneOffline(FrameTime since) => _planeOfflines.GetBroadcast(since);

    public List<DataWrapper<ReLiveResult>>? GetReliveResult(FrameTime since) => _reliveResults.GetBroadcast(since);

    public List<DataWrapper<LeaveBattleResult>>? GetLeaveBattle(FrameTime since) => _leaveBattles.GetBroadcast(since);

    public List<DataWrapper<GameEnd>>? GetGameEnd(FrameTime since) => _gameEnds.GetBroadcast(since);

    public void ReceivePoisonDamageBroadcast(PoisonDamageBroadcast? record, FrameTime time) => Store(_poisonDamages, record, time);

    public List<DataWrapper<PoisonDamageBroadcast>>? GetPoisonDamageBroadcast(FrameTime since) => _poisonDamages.GetBroadcast(since);

    public void RecievePoisonDiffusionBroadcast(PoisonDiffusionBroadcast? record, FrameTime time) => Store(_poisonDiffusions, record, time);

    public List<DataWrapper<PoisonDiffusionBroadcast>>? GetPoisonDiffusionBaroadcast(FrameTime since) => _poisonDiffusions.GetBroadcast(since);

    public void ReceiveReloadMagazineBroadcast(ReplaceCartridgeBroadcast? record, FrameTime time) => Store(_reloadMagazines, record, time);

    public List<DataWrapper<ReplaceCartridgeBroadcast>>? GetReloadMagazineBroadcast(FrameTime since) => _reloadMagazines.GetBroadcast(since);

    public void ReceiveDestroyBroadcast(DestroyBroadcast? record, FrameTime time)
    {
        Store(_destroyBroadcasts, record, time);
        if (record is not null)
        {
            // Both planes go through ReceivePlaneData, which replaces the stored state and move
            // with those the broadcast carries. A plane that is null or has no id is skipped
            // there.
            ReceivePlaneData(record.attack_plane);
            ReceivePlaneData(record.destoryed_plane);
        }
    }

    public void ReceivePlaneOnline(PlaneOnline? record, FrameTime time)
    {
        Store(_planeOnlines, record, time);
        var player = record?.player_data;
        if (player is null)
        {
            return;
        }

        // Adds the player to the battle players and the rank list. The team filled in afterwards
        // still counts, as the same object is stored: id "p7" with an empty team ends up in team
        // "p7".
        ReceiveBattlePlayerData(player);
        if (string.IsNullOrEmpty(player.team_id))
        {
            player.team_id = player.id ?? string.Empty;
        }
    }

    public void ReceiveRelive(ReLiveResult? record, FrameTime time)
    {
        Store(_reliveResults, record, time);
        if (record is null)
        {
            return;
        }

        // When the revived plane carries state data, it replaces the stored one, so GetStateData
        // no longer gives the values from before the revival.
        ReceivePlaneData(record.plane);
        MyLog.Info(Tag, "收到复活消息");
    }

    public void ReceiveLeaveBattle(LeaveBattleResult? record, FrameTime time)
    {
        Store(_leaveBattles, record, time);
        // Cleared even for a null record. The players, the battlefield and the lists stay readable
        // until ClearBattleData.
        IsInBattle = false;
    }

    public void ReceivePropPlaneCreateBroadcast(CreateTargetDroneBroadcast? record, FrameTime time)
    {
        Store(_propPlaneCreates, record, time);
        if (record is not null)
        {
            // Called without clearing the map first, unlike in SplitBattleField, because these
            // drones join the ones already on the field.
            AddPropPlanes(record.target_drone_data);
        }
    }

    public void ReceiveGameEnd(GameEnd? record, FrameTime time)
    {
        Store(_gameEnds, record, time);
        if (record is null)
        {
            return;
        }

        // The own plane type comes from the stored battle player, so the game end has to arrive
        // before ClearBattleData or RemoveBattlePlayerData drops that player. Otherwise the record
        // is filed but nothing is credited.
        var planeType = GetBattlePlayerData(MyPlaneId)?.plane_type;
        if (planeType is null)
        {
            return;
        }

        // Two achievements and a kill_count of 3 make two GainPlaneAchievement calls and one
        // GainKillHonor call with 3, for the same plane type.
        var achievements = record.achievement;
        for (var i = 0; i < achievements.Count; i++)
        {
            _planeInfoContainer.GainPlaneAchievement(planeType, new AchievementData(achievements[i]));
        }

        _planeInfoContainer.GainKillHonor(planeType, record.kill_count);
    }

    public void ReceieveCorrectPosition(CorrectPosition? record, FrameTime time)
    {
        if (record is null)
        {
            return;
        }

        // Replaces the code SplitBattleField took from the battlefield. It is set before the
        // record is filed, so whoever polls the correction finds its code already in
        // MoveDataCheckCode.
        MoveDataCheckCode = record.new_check_code;
        Store(_correctPositions, record, time);
    }

    /// <summary>
    /// Finds the list by record type, so T has to be the exact type used as key, not a base class.
    /// The cast relies on _readers pairing a type with a reader of that type. An unknown type
    /// throws instead of returning null, so a wrong request shows at once and not as messages that
    /// never come.
    /// </summary>
    public IBroadcastReader<T> GetBroadcastReader<T>()
        where T : class =>
        _readers.TryGetValue(typeof(T), out var reader)
            ? (IBroadcastReader<T>)reader
            : throw new ArgumentException("the warehouse keeps no broadcast list of " + typeof(T).FullName, nameof(T));
}
