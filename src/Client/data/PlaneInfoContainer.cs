using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>
/// The owned plane types, the skins of each type and a record per owned type, built at a game
/// login from the player's plane list and the version result's catalogue. Purchases, equips and
/// battle counts change it in place until the next game login replaces it.
/// </summary>
/// <remarks>
/// Built without a plane list or a catalogue, it holds empty lists: every lookup gives none and
/// every change does nothing, rather than failing.
/// </remarks>
public sealed class PlaneInfoContainer
{
    private static readonly Comparison<InitPlaneInfo> OwnedFirstThenShowOrder = static (l, r) =>
        l.Unlocked != r.Unlocked ? (l.Unlocked ? -1 : 1) : l.Data.show_order.CompareTo(r.Data.show_order);

    private static readonly Comparison<PlaneSkinInfo> ByShowOrder = static (l, r) => l.ShowOrder.CompareTo(r.ShowOrder);

    private readonly Dictionary<string, List<PlaneSkinInfo>> _skins = new(StringComparer.Ordinal);
    private readonly List<List<PlaneSkinInfo>> _allSkins = new();
    private readonly List<string> _ownedPlanes = new();
    private readonly List<InitPlaneInfo> _planeInfos = new();
    private readonly Dictionary<string, PlaneAchievementInfo> _achievements = new(StringComparer.Ordinal);

    public PlaneInfoContainer(List<MyPlaneInfo>? myPlaneInfo, InitData? initData)
    {
        if (myPlaneInfo is null || initData is null)
        {
            return;
        }

        var ownedSkins = new HashSet<string>(StringComparer.Ordinal);
        var equippedSkins = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in myPlaneInfo)
        {
            if (info is null)
            {
                continue;
            }

            if (info.plane_type is not null)
            {
                _ownedPlanes.Add(info.plane_type);
            }

            foreach (var skin in info.plane_skin)
            {
                if (skin is not null)
                {
                    ownedSkins.Add(skin);
                }
            }

            if (info.equip_plane_skin is not null)
            {
                equippedSkins.Add(info.equip_plane_skin);
            }
        }

        foreach (var row in initData.init_plane_data)
        {
            if (row is not null)
            {
                _planeInfos.Add(new InitPlaneInfo(row, row.plane_type is not null && _ownedPlanes.Contains(row.plane_type)));
            }
        }

        // Owned plane types first, each group by show order, ties in catalogue order.
        StableSort.Sort(_planeInfos, OwnedFirstThenShowOrder);

        foreach (var row in initData.init_plane_skin_data)
        {
            if (row?.plane_type is null)
            {
                continue;
            }

            var unlocked = row.skin_id is not null && ownedSkins.Contains(row.skin_id);
            var inUsing = row.skin_id is not null && equippedSkins.Contains(row.skin_id);
            if (!_skins.TryGetValue(row.plane_type, out var list))
            {
                list = new List<PlaneSkinInfo>();
                _skins.Add(row.plane_type, list);
            }

            list.Add(new PlaneSkinInfo(row, unlocked, inUsing));
        }

        foreach (var planeInfo in _planeInfos)
        {
            if (planeInfo.Data.plane_type is not null && _skins.TryGetValue(planeInfo.Data.plane_type, out var list)
                && !_allSkins.Contains(list))
            {
                StableSort.Sort(list, ByShowOrder);
                _allSkins.Add(list);
            }
        }

        foreach (var info in myPlaneInfo)
        {
            if (info?.plane_type is not null)
            {
                _achievements[info.plane_type] = new PlaneAchievementInfo(info);
            }
        }
    }

    /// <summary>The equipped skin; for a plane type not owned, its default skin.</summary>
    public PlaneSkinInfo? GetEquipSkinInfo(string? planeType)
    {
        if (planeType is null)
        {
            return null;
        }

        if (!_ownedPlanes.Contains(planeType))
        {
            return GetDefultPlaneSkin(planeType);
        }

        if (!_skins.TryGetValue(planeType, out var list))
        {
            return null;
        }

        foreach (var skin in list)
        {
            if (skin.InUsing)
            {
                return skin;
            }
        }

        return null;
    }

    /// <summary>The player now owns the plane type: its default skins become owned and equipped.</summary>
    public void GetPlane(string? planeType)
    {
        if (planeType is null)
        {
            return;
        }

        if (!_ownedPlanes.Contains(planeType))
        {
            _ownedPlanes.Add(planeType);
        }

        if (!_skins.TryGetValue(planeType, out var list))
        {
            return;
        }

        foreach (var skin in list)
        {
            if (skin.IsDefultSkin)
            {
                skin.InUsing = true;
                skin.Unlocked = true;
            }
        }
    }

    /// <summary>The first skin with that id, in the order of <see cref="GetAllPlaneSkinInfos"/>, becomes owned.</summary>
    public void GetSkin(string? skinId)
    {
        if (skinId is null)
        {
            return;
        }

        foreach (var list in _allSkins)
        {
            foreach (var skin in list)
            {
                if (skin.SkinId == skinId)
                {
                    skin.Unlocked = true;
                    return;
                }
            }
        }
    }

    /// <summary>Exactly the type's skins with that id are equipped afterwards.</summary>
    public void EquipSkin(string? planeType, string? skinId)
    {
        if (planeType is null || !_skins.TryGetValue(planeType, out var list))
        {
            return;
        }

        foreach (var skin in list)
        {
            skin.InUsing = skin.SkinId == skinId;
        }
    }

    /// <summary>The plane infos, owned first; the held list itself.</summary>
    public IReadOnlyList<InitPlaneInfo> GetAllPlaneInfos() => _planeInfos;

    /// <summary>The skin lists in plane order; the held lists themselves.</summary>
    public IReadOnlyList<IReadOnlyList<PlaneSkinInfo>> GetAllPlaneSkinInfos() => _allSkins;

    public InitPlaneInfo? GetInitPlaneInfo(string? planeType)
    {
        foreach (var info in _planeInfos)
        {
            if (info.Data.plane_type == planeType)
            {
                return info;
            }
        }

        return null;
    }

    public PlaneAchievementInfo? GetPlaneAchievementInfo(string? planeType) =>
        planeType is not null && _achievements.TryGetValue(planeType, out var info) ? info : null;

    /// <summary>A record made from <paramref name="info"/> replaces the type's record (or is added).</summary>
    public void UpdateAchievement(string? planeType, MyPlaneInfo? info)
    {
        if (planeType is not null && info is not null)
        {
            _achievements[planeType] = new PlaneAchievementInfo(info);
        }
    }

    /// <summary>Counts the feat into the type's record; nothing when the type has none.</summary>
    public void GainPlaneAchievement(string? planeType, AchievementData data)
    {
        GetPlaneAchievementInfo(planeType)?.GainAchievementData(data);
    }

    /// <summary>Counts one battle with that many kills into the type's record; nothing when the type has none.</summary>
    public void GainKillHonor(string? planeType, int killCounter)
    {
        GetPlaneAchievementInfo(planeType)?.GainKillHonor(killCounter);
    }

    /// <summary>The type's skins, or none.</summary>
    public IReadOnlyList<PlaneSkinInfo>? GetPlaneSkinsInfo(string? planeType) =>
        planeType is not null && _skins.TryGetValue(planeType, out var list) ? list : null;

    /// <summary>The type's first default skin, or none.</summary>
    public PlaneSkinInfo? GetDefultPlaneSkin(string? planeType)
    {
        if (planeType is null || !_skins.TryGetValue(planeType, out var list))
        {
            return null;
        }

        foreach (var skin in list)
        {
            if (skin.IsDefultSkin)
            {
                return skin;
            }
        }

        return null;
    }
}
