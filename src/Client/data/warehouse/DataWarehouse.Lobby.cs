/*
 * Keeps what lasts beyond a single battle: login and version results, team, plane records, SDK
 * login and credentials. The version result has to arrive before the login result, since
 * ReceiveLoginResult builds the plane records and init tables from its init data. Plane record
 * calls pass straight on to the PlaneInfoContainer made there. ClearBattleData resets the battle
 * state but keeps login, version and team. The generated device code sits in the preferences, the
 * WeChat code in the protected store.
 */
using System.Globalization;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Data;

/// <summary>The login, version and lobby state, the plane records, the store SDK information and the credentials.</summary>
public sealed partial class DataWarehouse
{
    // ---- login, version and lobby state ----

    public void ReceiveLoginResult(LoginResult? result)
    {
        _loginResult = result;
        // A null result only drops the held login result; team, ids, battle and tables stay as
        // they were.
        if (result is null)
        {
            return;
        }

        _teamInfo = result.team_info;
        // Set before SplitBattleField, which overwrites it with the id in the battle's own player
        // data when there is one. A login without a battle passes null on, which clears the
        // battlefield and the in-battle flag.
        MyPlaneId = result.player_id;
        SplitBattleField(result.battle);
        // Without a version result there is no init data to build from, so the earlier plane
        // records and tables stay. A version that arrives later does not rebuild them; that takes
        // another ReceiveLoginResult.
        if (_versionResult is null)
        {
            return;
        }

        var initData = _versionResult.init_data;
        // Made anew at each such login, even when initData is null, so the container never mixes
        // records of two logins.
        _planeInfoContainer = new PlaneInfoContainer(result.my_plane_info, initData);
        if (initData is null)
        {
            return;
        }

        TakeInitTables(initData);
        var general = initData.init_general_data;
        if (general is not null)
        {
            TakeLevelRows(general.plane_level_config);
            _shareConfig = general.wx_share_config;
        }

        TakePropIncreases(initData.init_prop_data);
    }

    public LoginResult? GetLoginResult() => _loginResult;

    public void ClearLoginResult() => _loginResult = null;

    public void ReceiveLoginPortalResult(LoginPortalResult? result) => _loginPortalResult = result;

    public LoginPortalResult? GetLoginPortalResult() => _loginPortalResult;

    public void ClearLoginPortalResult() => _loginPortalResult = null;

    public void ReceiveTeamInfo(TeamInfo? teamInfo) => _teamInfo = teamInfo;

    public TeamInfo? GetTeamInfo() => _teamInfo;

    public void ClearTeamInfo() => _teamInfo = null;

    public ReleaseConfig? GetReleaseConfig() => _versionResult?.release_config;

    public ClientVersionResult? GetClientVersionResult() => _versionResult;

    public void ReceiveClientVersionResult(ClientVersionResult? result)
    {
        // Skill init records decoded from the previous version's init data must not outlive them.
        if (result is not null && !ReferenceEquals(result, _versionResult))
        {
            Client.Skill.SkillDataMessageCodec.ClearCache();
        }

        // A null result is stored too: GetReleaseConfig then gives null, and a login skips its
        // tables.
        _versionResult = result;
    }

    /// <summary>
    /// Battle players and rank list are emptied together because they have to hold the same
    /// players. GetPlaneListSortedByScore hands out this very list, so a caller still holding it
    /// sees it go empty.
    /// </summary>
    public void ClearBattleData()
    {
        _battlePlayers.Clear();
        _moves.Clear();
        _states.Clear();
        _skillPoints.Clear();
        _energies.Clear();
        _rankList.Clear();

        _correctPositions.Clear();
        _skillBroadcasts.Clear();
        _pickupPropBroadcasts.Clear();
        _pickupPropResults.Clear();
        _damageResults.Clear();
        _chatMessages.Clear();
        _protectorClosings.Clear();
        _propPlaneDamages.Clear();
        _propPlaneDestroys.Clear();
        _propPlaneCreates.Clear();
        _propCreates.Clear();
        _damageBroadcasts.Clear();
        _destroyBroadcasts.Clear();
        _planeOnlines.Clear();
        _planeOfflines.Clear();
        _reliveResults.Clear();
        _leaveBattles.Clear();
        _gameEnds.Clear();
        _poisonDamages.Clear();
        _poisonDiffusions.Clear();
        _reloadMagazines.Clear();

        _enterBattleResult = null;
        _battleField = null;
        _survivalGameStart = null;
        _survivalBattleStart = null;
        _teamBattleStart = null;
        _propPlanes.Clear();
        EnemyKillMeId = string.Empty;

        // The team outlives the battle, so only its ready flags are reset; otherwise members would
        // still count as ready from the last round.
        if (_teamInfo is not null)
        {
            if (_teamInfo.me is not null)
            {
                _teamInfo.me.ready = false;
            }

            foreach (var player in _teamInfo.other)
            {
                if (player is not null)
                {
                    player.ready = false;
                }
            }
        }

        RealTimeBattleStart = 0f;
        PlayerDieTimes = 0;
        TimeEnterBattle = 0f;
    }

    // ---- plane records ----

    public PlaneSkinInfo? GetEquipSkinInfo(string? planeType) => _planeInfoContainer.GetEquipSkinInfo(planeType);

    public void GetPlane(string? planeType) => _planeInfoContainer.GetPlane(planeType);

    public void GetSkin(string? skinId) => _planeInfoContainer.GetSkin(skinId);

    public void EquipSkin(string? planeType, string? skinId) => _planeInfoContainer.EquipSkin(planeType, skinId);

    public IReadOnlyList<InitPlaneInfo> GetAllPlaneInfos() => _planeInfoContainer.GetAllPlaneInfos();

    public IReadOnlyList<IReadOnlyList<PlaneSkinInfo>> GetAllPlaneSkinInfos() => _planeInfoContainer.GetAllPlaneSkinInfos();

    public InitPlaneInfo? GetInitPlaneInfo(string? planeType) => _planeInfoContainer.GetInitPlaneInfo(planeType);

    public PlaneAchievementInfo? GetPlaneAchievementInfo(string? planeType) =>
        _planeInfoContainer.GetPlaneAchievementInfo(planeType);

    public void UpdateAchievement(string? planeType, MyPlaneInfo? info) =>
        _planeInfoContainer.UpdateAchievement(planeType, info);

    // ---- store SDK information and credentials ----

    public SDKInfo? GetSDKInfo() => _sdkInfo;

    /// <summary>Holds the store SDK's login result in memory (it is never stored).</summary>
    public void SetSDKInfo(SDKInfo? info) => _sdkInfo = info;

    public void ClearSDKInfo() => _sdkInfo = null;

    /// <summary>
    /// The store SDK's open id when one is held; else the device id kept under "qor_deviceId";
    /// else the device's identifier followed by a new GUID, kept there and returned. Never logged.
    /// </summary>
    public string GetDeviceCode()
    {
        // The open id is not written to the preferences, so after ClearSDKInfo the device id is
        // used again.
        if (!string.IsNullOrEmpty(_sdkInfo?.OpenId))
        {
            return _sdkInfo.OpenId;
        }

        var stored = PrefsUtil.GetString(DeviceIdKey, string.Empty);
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        var code = DeviceInfo.DeviceUniqueIdentifier + Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        // Written and flushed before it is returned: the GUID is new on each pass through here, so
        // a lost write would give the device another code next time.
        PrefsUtil.SetString(DeviceIdKey, code);
        PrefsUtil.Flush();
        return code;
    }

    /// <summary>Keeps the WeChat authorisation code in the protected store (never in the preferences or the log).</summary>
    public void ReceiveWechatAuthCode(string? code)
    {
        if (!ProtectedStore.Current.Set(WechatAuthCodeKey, code))
        {
            // The message leaves the code itself out, and the caller is not told of the failure.
            MyLog.Warn(Tag, "could not keep the WeChat authorisation code in the protected store");
        }
    }

    /// <summary>The kept WeChat authorisation code; empty when there is none.</summary>
    public string GetWechatAuthCode() => ProtectedStore.Current.Get(WechatAuthCodeKey, string.Empty);
}
