using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.DevHarness.Scenes;

/// <summary>
/// A made-up catalogue for the stand-in servers and the lobby's tests: names, descriptions, prices
/// and three skins for each selectable plane type, the escape plane, skill names and texts, the release
/// switches and share texts. Every value is invented for development; none comes from a server.
/// </summary>
public static class LobbyCatalogue
{
    /// <summary>The plane types in catalogue order, with their made-up names and prices.</summary>
    public static readonly (string Type, string Name, int Price)[] Planes =
    [
        ("p_missile", "导弹机(测试)", 0),
        ("p_punch", "拳头机(测试)", 300),
        ("p_ninja", "忍者机(测试)", 400),
        ("p_snipe", "狙击机(测试)", 500),
        ("p_hook", "钩子机(测试)", 600),
        ("p_cyclone", "旋风机(测试)", 800),
        ("p_escape", "逃生舱(测试)", 0),
    ];

    /// <summary>The made-up names and descriptions of the skills, by skill code.</summary>
    public static readonly Dictionary<string, (string Name, string Description)> Skills = new(StringComparer.Ordinal)
    {
        ["s_missile_fire"] = ("机炮连射(测试)", "向正前方连射一串机炮子弹"),
        ["s_missile_sprint"] = ("极速冲刺(测试)", "短时间加速，视野随之放大"),
        ["s_missile_stunt"] = ("导弹风暴(测试)", "连续发射追踪导弹覆盖前方"),
        ["s_punch_fire"] = ("拳弹速射(测试)", "向前方射出一排拳形子弹"),
        ["s_punch_sprint"] = ("闪身后撤(测试)", "向后疾退，躲开正面攻击"),
        ["s_punch_stunt"] = ("铁拳出击(测试)", "放出巨拳追打附近的敌机"),
        ["s_ninja_fire"] = ("飞镖连发(测试)", "一次掷出三枚飞镖"),
        ["s_ninja_sprint"] = ("影袭突刺(测试)", "瞬间突进，斩击路上的敌机"),
        ["s_ninja_stunt"] = ("暗影分身(测试)", "化身暗影，击落敌机可延长时间"),
        ["s_hook_fire"] = ("散射炮(测试)", "向前方扇形散射子弹"),
        ["s_hook_sprint"] = ("飞钩擒拿(测试)", "掷出飞钩，把敌机拉到身前"),
        ["s_hook_stunt"] = ("旋转扫射(测试)", "原地旋转，向四周扫射"),
        ["s_snipe_fire"] = ("穿云狙击(测试)", "蓄力射出一发远程狙击弹"),
        ["s_snipe_sprint"] = ("鹰眼锁定(测试)", "拉远视野，锁定远处的目标"),
        ["s_snipe_stunt"] = ("迷彩伪装(测试)", "伪装成云朵，悄悄接近敌机"),
        ["s_cyclone_fire"] = ("旋翼飞刃(测试)", "射出旋转的飞刃"),
        ["s_cyclone_sprint"] = ("旋风突进(测试)", "卷起旋风向前冲刺"),
        ["s_cyclone_stunt"] = ("狂暴旋转(测试)", "高速旋转，撞开靠近的敌机"),
    };

    /// <summary>The made-up price of every skin that is not a default skin.</summary>
    public const int SkinPrice = 200;

    /// <summary>The goods id of a plane type.</summary>
    public static string PlaneGoods(string type) => "goods_" + type;

    /// <summary>The goods id of a skin.</summary>
    public static string SkinGoods(string skinId) => "goods_" + skinId;

    /// <summary>The version result carrying the catalogue: the battle sandbox's tables, dressed for the lobby.</summary>
    public static ClientVersionResult Version(bool share = true, bool video = true) => new()
    {
        res = new MsgResult { res_code = NetMessageResultCode.OK, err_msg = string.Empty },
        init_data = Dress(BattleSandboxScene.Version().init_data),
        release_config = Release(share, video),
    };

    /// <summary>The player's planes: each owned type with its default skin owned and in use.</summary>
    public static MyPlaneInfo Owned(string type) => new()
    {
        plane_type = type,
        equip_plane_skin = type + "_skin0",
        plane_skin = { type + "_skin0" },
    };

    /// <summary>The release switches of the stand-in servers: share and video offered, the about content shown.</summary>
    public static ReleaseConfig Release(bool share = true, bool video = true) =>
        new() { wx_share_control = share, ad_video_control = video, about_control = true };

    /// <summary>
    /// Gives a battle table the lobby's made-up names, descriptions, prices, goods ids, skins and skill
    /// texts, and the escape plane (flown with the missile plane's fire and sprint); the battle values
    /// stay as they are.
    /// </summary>
    public static InitData Dress(InitData? init)
    {
        init ??= new InitData();
        init.init_general_data ??= new InitGeneralData();
        init.init_general_data.wx_share_config ??= new WxShareConfig { title = "测试分享", content = "测试分享内容" };
        if (init.init_plane_data.Find(p => p.plane_type == "p_escape") is null && init.init_plane_data.Find(p => p.plane_type == "p_missile") is { } missile)
        {
            var escape = new InitPlaneData
            {
                plane_type = "p_escape",
                init_hp = missile.init_hp, hp_grow = missile.hp_grow, init_attack = missile.init_attack, attack_grow = missile.attack_grow,
                turn_speed = missile.turn_speed, slow_speed = missile.slow_speed, normal_speed = missile.normal_speed,
                bullet_count = missile.bullet_count, fill_time = missile.fill_time, view_angle = missile.view_angle,
                view_radius = missile.view_radius, damage_energy_grow = missile.damage_energy_grow, time_energy_grow = missile.time_energy_grow,
            };
            escape.skill_code.AddRange(["s_missile_fire", "s_missile_sprint"]);
            init.init_plane_data.Add(escape);
        }

        foreach (var plane in init.init_plane_data)
        {
            var at = Array.FindIndex(Planes, p => p.Type == plane.plane_type);
            if (at < 0)
            {
                continue;
            }

            var (type, name, price) = Planes[at];
            plane.plane_name = string.IsNullOrEmpty(plane.plane_name) ? name : plane.plane_name;
            plane.plane_description = string.IsNullOrEmpty(plane.plane_description) ? name + "的说明文字（测试数据）" : plane.plane_description;
            plane.goods_id = string.IsNullOrEmpty(plane.goods_id) ? PlaneGoods(type) : plane.goods_id;
            plane.coin_price = plane.coin_price == 0 ? price : plane.coin_price;
            plane.show_order = at;
            // The escape plane is lent for survival battles and has no skins to choose.
            if (type != "p_escape" && init.init_plane_skin_data.Find(k => k.plane_type == type) is null)
            {
                for (var k = 0; k < 3; k++)
                {
                    var skinId = type + "_skin" + k;
                    init.init_plane_skin_data.Add(new InitPlaneSkinData
                    {
                        skin_id = skinId, skin_name = "涂装" + (k + 1), plane_type = type, show_order = k,
                        goods_id = SkinGoods(skinId), coin_price = k == 0 ? 0 : SkinPrice, default_skin = k == 0,
                    });
                }
            }
        }

        // The battle tables carry the skill codes as names; the lobby shows a player's names.
        foreach (var skill in init.init_skill_data)
        {
            var code = skill.skill_code ?? string.Empty;
            var known = Skills.TryGetValue(code, out var text);
            if (string.IsNullOrEmpty(skill.skill_name) || skill.skill_name == skill.skill_code)
            {
                skill.skill_name = known ? text.Name
                    : (code.EndsWith("_fire", StringComparison.Ordinal) ? "开火" : code.EndsWith("_sprint", StringComparison.Ordinal) ? "冲刺" : "绝技") + "(测试)";
            }

            if (string.IsNullOrEmpty(skill.skill_desc))
            {
                skill.skill_desc = known ? text.Description : "测试用的技能说明";
            }
        }

        return init;
    }
}

/// <summary>
/// The lobby account of the stand-in game server: made-up coins, boxes and owned goods, answering
/// purchases, skin equips, plane records and box openings. Invented values only.
/// </summary>
public sealed class LobbyStubAccount
{
    private readonly object _gate = new();
    private readonly HashSet<string> _owned = new(StringComparer.Ordinal) { "p_missile", "p_escape" };
    private readonly Dictionary<string, string> _equipped = new(StringComparer.Ordinal);
    private readonly HashSet<string> _skins = new(StringComparer.Ordinal);

    public int Coins { get; private set; } = 500;

    public int Boxes { get; private set; } = 2;

    /// <summary>The planes and skins owned, as the game login reports them.</summary>
    public void Fill(LoginResult login)
    {
        lock (_gate)
        {
            login.coin = Coins;
            login.box_count = Boxes;
            foreach (var type in _owned)
            {
                var info = new MyPlaneInfo { plane_type = type, equip_plane_skin = _equipped.GetValueOrDefault(type, type + "_skin0") };
                info.plane_skin.Add(type + "_skin0");
                foreach (var skin in _skins)
                {
                    if (skin.StartsWith(type + "_", StringComparison.Ordinal))
                    {
                        info.plane_skin.Add(skin);
                    }
                }

                login.my_plane_info.Add(info);
            }
        }
    }

    /// <summary>Answers a lobby request; false when the code is not a lobby request of this account.</summary>
    public bool Answer(int code, object? record, Action<int, object?> send)
    {
        var ok = new MsgResult { res_code = NetMessageResultCode.OK, err_msg = string.Empty };
        lock (_gate)
        {
            switch (code)
            {
                case NetDataType.BUY_GOODS:
                    var goods = (record as BuyGoods)?.goods_id ?? string.Empty;
                    var price = PriceOf(goods);
                    if (price < 0 || Coins < price)
                    {
                        send(NetDataType.BUY_GOOD_RESULT, new BuyGoodResult { res = new MsgResult { res_code = NetMessageResultCode.FAILED, err_msg = "金币不足" }, coin_left = Coins });
                        return true;
                    }

                    Coins -= price;
                    var item = goods["goods_".Length..];
                    if (item.Contains("_skin", StringComparison.Ordinal))
                    {
                        _skins.Add(item);
                    }
                    else
                    {
                        _owned.Add(item);
                    }

                    send(NetDataType.BUY_GOOD_RESULT, new BuyGoodResult { res = ok, coin_left = Coins });
                    return true;
                case NetDataType.EQUIP_PLANE_SKIN:
                    if (record is EquipPlaneSkin equip && equip.plane_type is not null && equip.skin_id is not null)
                    {
                        _equipped[equip.plane_type] = equip.skin_id;
                    }

                    send(NetDataType.EQUIP_PLANE_SKIN_RESULT, new EquipPlaneSkinResult { res = ok });
                    return true;
                case NetDataType.QUERY_PLANE_INFO:
                    var type = (record as QueryPlaneInfo)?.plane_type ?? string.Empty;
                    var mine = new MyPlaneInfo { plane_type = type, equip_plane_skin = _equipped.GetValueOrDefault(type, type + "_skin0"), use_count = 12, kill_count = 30, max_kill_count = 7 };
                    send(NetDataType.QUERY_PLANE_INFO_RESULT, new QueryPlaneInfoResult { res = ok, my_plane_info = mine });
                    return true;
                case NetDataType.OPEN_BOX:
                    if (Boxes <= 0)
                    {
                        send(NetDataType.OPEN_BOX_RESULT, new OpenBoxResult { res = new MsgResult { res_code = NetMessageResultCode.FAILED, err_msg = "没有宝箱了" } });
                        return true;
                    }

                    var opened = (record as OpenBox)?.open_all == true ? Boxes : 1;
                    Boxes -= opened;
                    Coins += 50 * opened;
                    send(NetDataType.OPEN_BOX_RESULT, new OpenBoxResult { res = ok, box_count = Boxes, coin_own = Coins, coin_reward = 50 * opened });
                    return true;
                case NetDataType.CANCEL_MATCH:
                    send(NetDataType.CANCEL_MATCH_RESULT, new CancelMatchResult { res = ok });
                    return true;
                default:
                    return false;
            }
        }
    }

    private static int PriceOf(string goods)
    {
        foreach (var (type, _, price) in LobbyCatalogue.Planes)
        {
            if (goods == LobbyCatalogue.PlaneGoods(type))
            {
                return price;
            }

            for (var k = 0; k < 3; k++)
            {
                if (goods == LobbyCatalogue.SkinGoods(type + "_skin" + k))
                {
                    return k == 0 ? 0 : LobbyCatalogue.SkinPrice;
                }
            }
        }

        return -1;
    }
}
