using System.Globalization;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.BuiltIn;

/// <summary>
/// The player's account at the built-in game server, shared by every connection of this player in this run: nickname,
/// coins, boxes and box points, owned planes and skins, the skin in use per plane and each plane's
/// records. It answers the lobby's requests as a game server would, and the battles settle into it.
/// Given a store, it is kept there after every change and read back on the next start, as a game
/// server keeps its players. An entry that does not read as the account's (of the wrong kind, out of
/// the range its record field holds, or missing) is logged and reset to a new guest's alone; every
/// other entry is kept, the mended account is written back at once, and <see cref="RepairNotice"/>
/// says what was reset; a file that cannot be read as a whole gives a new guest's account, and the
/// notice says so and where the old file was kept. Bad entries past the first few are only counted
/// in the log. Sums saturate at the largest value their record field holds.
/// </summary>
public sealed class BuiltInAccount
{
    /// <summary>The file of the shipped built-in server's account, in the config folder.</summary>
    public const string StoreFileName = "builtin-server-account.json";

    private const string LogTag = "BuiltInServer";
    /// <summary>The nickname of a new guest.</summary>
    public const string GuestNickName = "访客飞行员";

    /// <summary>Coins a new guest starts with.</summary>
    public const int StartCoins = 500;

    /// <summary>Boxes a new guest is welcomed with.</summary>
    public const int StartBoxes = 2;

    /// <summary>Coins in one box.</summary>
    public const int BoxCoins = 50;

    /// <summary>Coins a rewarded video brings.</summary>
    public const int VideoCoins = 50;

    /// <summary>Rewarded videos that bring coins in one run.</summary>
    public const int VideoRewards = 5;

    /// <summary>Coins the first share brings.</summary>
    public const int ShareCoins = 100;

    /// <summary>Box points that complete one box.</summary>
    public const int BoxPoints = 100;

    /// <summary>The longest nickname kept, in characters.</summary>
    public const int MaxNickNameLength = 8;

    /// <summary>The notice kind of a kept account that was mended on reading (told once per run).</summary>
    public const string RepairNoticeKind = "BuiltInAccount";

    // The kept entries, with what the player calls them when one has to be reset.
    private static readonly (string Key, string Shown)[] KeptEntries =
    [
        ("nickname", "昵称"), ("coins", "金币"), ("boxes", "宝箱"), ("box_points", "宝箱积分"), ("shared", "分享奖励"),
        ("planes", "战机"), ("skins", "涂装"), ("equipped", "使用中的涂装"), ("records", "战机战绩"),
    ];

    // Handed as the default of a text read: a stored text is never this very instance, so getting it
    // back means the entry holds no text (missing, or a number).
    private static readonly string NoText = new('\0', 1);

    private readonly object _gate = new();
    private readonly HashSet<string> _owned = new(StringComparer.Ordinal) { "p_missile", "p_escape" };
    private readonly Dictionary<string, string> _equipped = new(StringComparer.Ordinal);
    private readonly HashSet<string> _skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Uses, int Kills, int MostKills)> _records = new(StringComparer.Ordinal);
    private readonly PreferenceStore? _store;
    private readonly List<string> _reset = [];
    private readonly FaultTally _skipped = new(line => MyLog.Warn(LogTag, line));
    // The notice of a kept file unreadable as a whole, or null.
    private readonly string? _lost;
    private string _nickName = GuestNickName;
    private int _videos;
    private bool _shared;

    /// <summary>A new guest's account; with <paramref name="store"/>, the account kept there (a new one when it holds none).</summary>
    /// <param name="guestName">The nickname of a new guest (of one of several on a shared server).</param>
    public BuiltInAccount(PreferenceStore? store = null, string guestName = GuestNickName)
    {
        _store = store;
        _nickName = guestName;
        if (store?.Unreadable is not null)
        {
            _lost = "内置服务器账号文件" + StoreFileName + "无法读取，已换成新玩家的账号；" + (store.KeptAside is { } aside
                ? "原文件已另存为" + aside + "。"
                : "原文件保持原样，本次的进度不会保存。");
            MyLog.Warn(LogTag, "the kept account could not be read (" + store.Unreadable + "); playing as a new guest"
                + (store.KeptAside is { } kept ? ", the old file is kept as " + kept : ", the file is left as it is and nothing is saved"));
        }

        if (store is not null && Load(store))
        {
            // Written back at once, so the next start reads a whole account and says nothing.
            Keep();
        }
    }

    /// <summary>
    /// What the player is told when the kept account was mended on reading (which entries went back
    /// to a new guest's and that the rest was kept), or null when it read whole.
    /// </summary>
    public string? RepairNotice => _lost ?? (_reset.Count == 0 ? null
        : "内置服务器账号文件" + StoreFileName + "中的部分数据无法读取：" + string.Join("、", _reset)
            + "已恢复为新玩家的初始值，其余数据均已保留。");

    public int Coins { get; private set; } = StartCoins;

    public int Boxes { get; private set; } = StartBoxes;

    /// <summary>Box points towards the next box (0 to 99).</summary>
    public int Points { get; private set; }

    /// <summary>The nickname every mode shows; a rename changes it for every later login and battle.</summary>
    public string NickName
    {
        get
        {
            lock (_gate)
            {
                return _nickName;
            }
        }

        set
        {
            lock (_gate)
            {
                _nickName = value;
                Keep();
            }
        }
    }

    /// <summary>The skin the player flies <paramref name="planeType"/> with: the one equipped, or its default skin.</summary>
    public string SkinOf(string planeType)
    {
        lock (_gate)
        {
            return _equipped.GetValueOrDefault(planeType, planeType + "_skin0");
        }
    }

    /// <summary>True when the player owns <paramref name="planeType"/>.</summary>
    public bool Owns(string planeType)
    {
        lock (_gate)
        {
            return _owned.Contains(planeType);
        }
    }

    /// <summary>The coins, boxes, nickname and the planes and skins owned, as the game login reports them.</summary>
    public void Fill(LoginResult login)
    {
        lock (_gate)
        {
            login.nickname = _nickName;
            login.coin = Coins;
            login.box_count = Boxes;
            foreach (var type in _owned)
            {
                login.my_plane_info.Add(PlaneInfo(type));
            }
        }
    }

    /// <summary>
    /// Settles a battle: the plane flown counts one more use and its kills, and the battle's box points
    /// (some for taking part, more for kills and achievements) complete boxes by the hundred.
    /// </summary>
    /// <returns>The box points before the battle, the points gained and the boxes owned after it.</returns>
    public (int PointsBefore, int Gained, int Boxes) Settle(string planeType, int kills, int achievements)
    {
        lock (_gate)
        {
            kills = Math.Max(0, kills);
            var (uses, total, most) = _records.GetValueOrDefault(planeType);
            _records[planeType] = (Add(uses, 1), Add(total, kills), Math.Max(most, kills));
            var before = Points;
            var gained = Add(20 + (5 * Math.Min(kills, 6)), 10L * Math.Max(0, achievements));
            var sum = (long)before + gained;
            Boxes = Add(Boxes, sum / BoxPoints);
            Points = (int)(sum % BoxPoints);
            Keep();
            return (before, gained, Boxes);
        }
    }

    /// <summary>Answers a lobby request; false when the code is not a lobby request of this account.</summary>
    public bool Answer(int code, object? record, Action<int, object?> send)
    {
        lock (_gate)
        {
            var answered = AnswerLocked(code, record, send);
            if (answered)
            {
                Keep();
            }

            return answered;
        }
    }

    private bool AnswerLocked(int code, object? record, Action<int, object?> send)
    {
        switch (code)
        {
            case NetDataType.BUY_GOODS:
                send(NetDataType.BUY_GOOD_RESULT, Buy((record as BuyGoods)?.goods_id ?? string.Empty));
                return true;
            case NetDataType.EQUIP_PLANE_SKIN:
                send(NetDataType.EQUIP_PLANE_SKIN_RESULT, new EquipPlaneSkinResult { res = Equip(record as EquipPlaneSkin) });
                return true;
            case NetDataType.QUERY_PLANE_INFO:
                var type = (record as QueryPlaneInfo)?.plane_type ?? string.Empty;
                send(NetDataType.QUERY_PLANE_INFO_RESULT, LobbyCatalogue.Planes.Any(p => p.Type == type)
                    ? new QueryPlaneInfoResult { res = Ok(), my_plane_info = PlaneInfo(type) }
                    : new QueryPlaneInfoResult { res = Failed("没有这种战机") });
                return true;
            case NetDataType.OPEN_BOX:
                send(NetDataType.OPEN_BOX_RESULT, Open((record as OpenBox)?.open_all == true));
                return true;
            case NetDataType.GET_BALANCE:
                send(NetDataType.GET_BALANCE_RESULT, new GetBalanceResult { res = Ok(), coin_left = Coins });
                return true;
            case NetDataType.WATCH_VIDEO:
                var paid = _videos < VideoRewards;
                _videos += paid ? 1 : 0;
                Coins = Add(Coins, paid ? VideoCoins : 0);
                send(NetDataType.WATCH_VIDEO_RESULT, new WatchVideoResult { reward = paid, coin = paid ? VideoCoins : 0, own_coin = Coins });
                return true;
            case NetDataType.WX_SHARE:
                var first = !_shared;
                _shared = true;
                Coins = Add(Coins, first ? ShareCoins : 0);
                send(NetDataType.WX_SHARE_RESULT, new WxShareResult { reward = first, coin = first ? ShareCoins : 0, own_coin = Coins });
                return true;
            case NetDataType.MODIFY_NICK:
                send(NetDataType.MODIFY_NICK_RESULT, new ModifyNickResult { res = Rename((record as ModifyNick)?.nick_name) });
                return true;
            case NetDataType.CANCEL_MATCH:
                send(NetDataType.CANCEL_MATCH_RESULT, new CancelMatchResult { res = Ok() });
                return true;
            default:
                return false;
        }
    }

    private MyPlaneInfo PlaneInfo(string type)
    {
        var (uses, kills, most) = _records.GetValueOrDefault(type);
        var info = new MyPlaneInfo
        {
            plane_type = type,
            equip_plane_skin = _equipped.GetValueOrDefault(type, type + "_skin0"),
            use_count = uses,
            kill_count = kills,
            max_kill_count = most,
        };
        if (_owned.Contains(type))
        {
            info.plane_skin.Add(type + "_skin0");
            foreach (var skin in _skins)
            {
                if (skin.StartsWith(type + "_", StringComparison.Ordinal))
                {
                    info.plane_skin.Add(skin);
                }
            }
        }

        return info;
    }

    private BuyGoodResult Buy(string goods)
    {
        var price = PriceOf(goods);
        var item = price < 0 ? string.Empty : goods["goods_".Length..];
        var skin = item.Contains("_skin", StringComparison.Ordinal);
        if (price < 0)
        {
            return new BuyGoodResult { res = Failed("没有这件商品"), coin_left = Coins };
        }

        if (skin ? _skins.Contains(item) || item.EndsWith("_skin0", StringComparison.Ordinal) : _owned.Contains(item))
        {
            return new BuyGoodResult { res = Failed("已经拥有了"), coin_left = Coins };
        }

        if (skin && !_owned.Contains(item[..item.IndexOf("_skin", StringComparison.Ordinal)]))
        {
            return new BuyGoodResult { res = Failed("请先解锁飞机"), coin_left = Coins };
        }

        if (Coins < price)
        {
            return new BuyGoodResult { res = Failed("金币不足"), coin_left = Coins };
        }

        Coins -= price;
        _ = skin ? _skins.Add(item) : _owned.Add(item);
        return new BuyGoodResult { res = Ok(), coin_left = Coins };
    }

    // A skin is put on only when the plane and the skin are owned; a refused change keeps the old one.
    private MsgResult Equip(EquipPlaneSkin? equip)
    {
        if (equip?.plane_type is not { } type || equip.skin_id is not { } skin || !_owned.Contains(type)
            || !skin.StartsWith(type + "_skin", StringComparison.Ordinal))
        {
            return Failed("请先解锁飞机");
        }

        if (skin != type + "_skin0" && !_skins.Contains(skin))
        {
            return Failed("请先购买这款涂装");
        }

        _equipped[type] = skin;
        return Ok();
    }

    private OpenBoxResult Open(bool all)
    {
        if (Boxes <= 0)
        {
            return new OpenBoxResult { res = Failed("没有宝箱了"), box_count = 0, coin_own = Coins };
        }

        var opened = all ? Boxes : 1;
        var reward = Add(0, (long)BoxCoins * opened);
        Boxes -= opened;
        Coins = Add(Coins, reward);
        return new OpenBoxResult { res = Ok(), box_count = Boxes, coin_own = Coins, coin_reward = reward };
    }

    // Counts and coins go out in 32-bit record fields: a sum stops at the largest they hold rather
    // than wrapping round to a negative balance.
    private static int Add(int value, long more) => (int)Math.Clamp(value + more, 0L, int.MaxValue);

    // The name is kept without blanks and at most the length the settings board allows.
    private MsgResult Rename(string? name)
    {
        var cleaned = string.Concat((name ?? string.Empty).Where(c => !char.IsWhiteSpace(c) && !char.IsControl(c)));
        if (cleaned.Length == 0)
        {
            return Failed("名字不能为空，请重新输入！");
        }

        var info = new System.Globalization.StringInfo(cleaned);
        if (info.LengthInTextElements > MaxNickNameLength)
        {
            return Failed("名字不能大于" + MaxNickNameLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + "个字，请重新输入！");
        }

        _nickName = cleaned;
        return Ok();
    }

    // Written after each change (the requests that change nothing write nothing: the store skips an unchanged save).
    private void Keep()
    {
        if (_store is null)
        {
            return;
        }

        _store.SetString("nickname", _nickName);
        _store.SetInt("coins", Coins);
        _store.SetInt("boxes", Boxes);
        _store.SetInt("box_points", Points);
        _store.SetInt("shared", _shared ? 1 : 0);
        _store.SetString("planes", string.Join(",", _owned.Order(StringComparer.Ordinal)));
        _store.SetString("skins", string.Join(",", _skins.Order(StringComparer.Ordinal)));
        _store.SetString("equipped", string.Join(",", _equipped.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Key + "=" + e.Value)));
        _store.SetString("records", string.Join(",", _records.OrderBy(e => e.Key, StringComparer.Ordinal)
            .Select(e => e.Key + ":" + e.Value.Uses.ToString(CultureInfo.InvariantCulture) + ":" + e.Value.Kills.ToString(CultureInfo.InvariantCulture)
                + ":" + e.Value.MostKills.ToString(CultureInfo.InvariantCulture))));
        _store.Save();
    }

    // True when an entry had to be reset or left out (the account is then written back mended).
    private bool Load(PreferenceStore store)
    {
        if (!Array.Exists(KeptEntries, e => store.HasKey(e.Key)))
        {
            return false;
        }

        // A kept name goes through the rename's own rules; one they refuse leaves the guest's name.
        var name = KeptText(store, "nickname");
        if (name is not null && Rename(name) is { res_code: not NetMessageResultCode.OK } refused)
        {
            Skipped("nickname", name, ResetToGuest, refused.err_msg);
            Reset("nickname");
        }

        Coins = KeptInt(store, "coins", int.MaxValue, StartCoins);
        Boxes = KeptInt(store, "boxes", int.MaxValue, StartBoxes);
        Points = KeptInt(store, "box_points", BoxPoints - 1, 0);
        _shared = KeptInt(store, "shared", 1, 0) == 1;
        foreach (var type in Entries(store, "planes", "plane", "not a plane of the catalogue"))
        {
            if (IsPlaneType(type))
            {
                _owned.Add(type);
            }
            else
            {
                Skipped("plane", type, LeftOut, "not a plane of the catalogue");
                Reset("planes");
            }
        }

        foreach (var skin in Entries(store, "skins", "skin", "not a skin on sale"))
        {
            if (IsSkinOf(OwnerOf(skin), skin) && PriceOf(LobbyCatalogue.SkinGoods(skin)) > 0)
            {
                _skins.Add(skin);
            }
            else
            {
                Skipped("skin", skin, LeftOut, "not a skin on sale");
                Reset("skins");
            }
        }

        foreach (var entry in Entries(store, "equipped", "equipped skin", "not plane=skin of a plane of the catalogue"))
        {
            var parts = entry.Split('=');
            var put = parts.Length == 2 ? Equip(new EquipPlaneSkin { plane_type = parts[0], skin_id = parts[1] }) : Failed("not plane=skin");
            if (put.res_code != NetMessageResultCode.OK)
            {
                Skipped("equipped skin", entry, LeftOut, put.err_msg);
                Reset("equipped");
            }
        }

        foreach (var entry in Entries(store, "records", "plane record", NotARecord))
        {
            var parts = entry.Split(':');
            if (parts.Length == 4 && IsPlaneType(parts[0]) && Count(parts[1], out var uses) && Count(parts[2], out var kills) && Count(parts[3], out var most))
            {
                _records[parts[0]] = (uses, kills, most);
                continue;
            }

            Skipped("plane record", entry, LeftOut, NotARecord);
            Reset("records");
        }

        _skipped.Close("entries of the kept account reset or left out");
        return _reset.Count > 0;
    }

    // The whole number kept under key, from 0 to max; anything else (missing, a text or a fraction,
    // beyond what the file's integers hold, out of range) is reset to the guest's value.
    private int KeptInt(PreferenceStore store, string key, int max, int guest)
    {
        // int.MinValue is below every range here, so it also marks an entry that holds no whole number.
        var value = store.GetInt(key, int.MinValue);
        if (value >= 0 && value <= max)
        {
            return value;
        }

        Skipped(key, value == int.MinValue ? "(missing, or not a whole number the file holds)" : value.ToString(CultureInfo.InvariantCulture), ResetToGuest,
            "not a whole number from 0 to " + max.ToString(CultureInfo.InvariantCulture));
        Reset(key);
        return guest;
    }

    // The text kept under key, or null (logged, reset) when the entry is missing or holds a number.
    private string? KeptText(PreferenceStore store, string key)
    {
        var text = store.GetString(key, NoText);
        if (!ReferenceEquals(text, NoText))
        {
            return text;
        }

        Skipped(key, "(no text)", ResetToGuest, "not a text");
        Reset(key);
        return null;
    }

    private void Reset(string key)
    {
        foreach (var (kept, shown) in KeptEntries)
        {
            if (kept == key && !_reset.Contains(shown))
            {
                _reset.Add(shown);
            }
        }
    }

    // The entries of the comma list kept under key that begin with a plane type of the catalogue, as
    // every entry of these lists does; the others are left out here (logged as what, for why) without
    // a text made of each: a damaged file may hold millions of them.
    private List<string> Entries(PreferenceStore store, string key, string what, string why)
    {
        var entries = new List<string>();
        var leftOut = false;
        var text = KeptText(store, key);
        foreach (var range in (text ?? string.Empty).AsSpan().Split(','))
        {
            var entry = text.AsSpan(range).Trim();
            if (entry.IsEmpty)
            {
                continue;
            }

            if (StartsWithPlaneType(entry))
            {
                entries.Add(entry.ToString());
                continue;
            }

            Skipped(what, entry, LeftOut, why);
            leftOut = true;
        }

        if (leftOut)
        {
            Reset(key);
        }

        return entries;
    }

    private static bool StartsWithPlaneType(ReadOnlySpan<char> entry)
    {
        foreach (var plane in LobbyCatalogue.Planes)
        {
            if (entry.StartsWith(plane.Type, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Count(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    // A plain loop: a damaged file may ask this of millions of entries.
    private static bool IsPlaneType(string type)
    {
        foreach (var plane in LobbyCatalogue.Planes)
        {
            if (plane.Type == type)
            {
                return true;
            }
        }

        return false;
    }

    private static string OwnerOf(string skin)
    {
        var at = skin.IndexOf("_skin", StringComparison.Ordinal);
        return at < 0 ? string.Empty : skin[..at];
    }

    private static bool IsSkinOf(string type, string skin) => IsPlaneType(type) && skin.StartsWith(type + "_skin", StringComparison.Ordinal);

    private const string LeftOut = "left out";
    private static readonly string NotARecord = "not plane:uses:kills:most kills in counts of 0 to " + int.MaxValue.ToString(CultureInfo.InvariantCulture);
    private const string ResetToGuest = "reset to a new guest's";

    // The first few are named in the log, the rest counted (a damaged file may hold millions, so the
    // value's text is made only for a line that is written).
    private void Skipped(string what, ReadOnlySpan<char> value, string done, string why)
    {
        if (_skipped.Add())
        {
            MyLog.Warn(LogTag, "the kept account's " + what + " \"" + value.ToString() + "\" is " + done + ": " + why);
        }
    }

    private static int PriceOf(string goods)
    {
        foreach (var (type, _, _, price) in LobbyCatalogue.Planes)
        {
            if (goods == LobbyCatalogue.PlaneGoods(type))
            {
                return type == "p_escape" ? -1 : price;
            }

            for (var k = 0; k < 3; k++)
            {
                if (goods == LobbyCatalogue.SkinGoods(type + "_skin" + k))
                {
                    return type == "p_escape" ? -1 : k == 0 ? 0 : LobbyCatalogue.SkinPrice;
                }
            }
        }

        return -1;
    }

    private static MsgResult Ok() => new() { res_code = NetMessageResultCode.OK, err_msg = string.Empty };

    private static MsgResult Failed(string text) => new() { res_code = NetMessageResultCode.FAILED, err_msg = text };
}
