using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.BuiltIn;

/// <summary>
/// The catalogue of the built-in servers and the lobby's tests: names, descriptions, prices and three
/// skins for each selectable plane type, the escape plane, skill names and texts, the release switches
/// and share texts. Every new player reads these first, so they are written as the game's own.
/// </summary>
public static class LobbyCatalogue
{
    /// <summary>The plane types in catalogue order, with their names, short descriptions and prices.</summary>
    public static readonly (string Type, string Name, string Description, int Price)[] Planes =
    [
        ("p_missile", "雷鸟", "久经沙场的主力战机，机炮火力密集，绝技可倾泻一轮追踪导弹。", 0),
        ("p_punch", "钢拳", "钢拳原本是一台工程机体，改装后装上一对重拳，贴身缠斗时无人能挡。", 300),
        ("p_ninja", "影刃", "轻巧迅捷的突袭机体，飞镖连发、影袭突刺，专门收割落单的敌机。", 400),
        ("p_snipe", "隼", "隼是布莱德公司的试作机体，远距离一击穿云，还能伪装成云朵悄然接近。", 500),
        ("p_hook", "飞爪", "擅长近身压制的重火力机体，飞爪能把远处的敌机拖到炮口前。", 600),
        ("p_cyclone", "旋风", "旋风的超合金刀刃可以反弹子弹，冲进敌阵高速旋转，所向披靡。", 800),
        ("p_escape", "逃生舱", "普通的逃生舱而已，只有机炮和冲刺，找到一架无人战机再大显身手。", 0),
    ];

    /// <summary>The names and descriptions of the skills, by skill code.</summary>
    public static readonly Dictionary<string, (string Name, string Description)> Skills = new(StringComparer.Ordinal)
    {
        ["s_missile_fire"] = ("机炮连射", "向正前方连射一串机炮子弹"),
        ["s_missile_sprint"] = ("极速冲刺", "短时间加速，视野随之放大"),
        ["s_missile_stunt"] = ("导弹风暴", "连续发射追踪导弹覆盖前方"),
        ["s_punch_fire"] = ("拳弹速射", "向前方射出一排拳形子弹"),
        ["s_punch_sprint"] = ("闪身后撤", "向后疾退，躲开正面攻击"),
        ["s_punch_stunt"] = ("铁拳出击", "放出巨拳追打附近的敌机"),
        ["s_ninja_fire"] = ("飞镖连发", "一次掷出三枚飞镖"),
        ["s_ninja_sprint"] = ("影袭突刺", "瞬间突进，斩击路上的敌机"),
        ["s_ninja_stunt"] = ("暗影分身", "化身暗影，击落敌机可延长时间"),
        ["s_hook_fire"] = ("散射炮", "向前方扇形散射子弹"),
        ["s_hook_sprint"] = ("飞钩擒拿", "掷出飞钩，把敌机拉到身前"),
        ["s_hook_stunt"] = ("旋转扫射", "原地旋转，向四周扫射"),
        ["s_snipe_fire"] = ("穿云狙击", "蓄力射出一发远程狙击弹"),
        ["s_snipe_sprint"] = ("鹰眼锁定", "拉远视野，锁定远处的目标"),
        ["s_snipe_stunt"] = ("迷彩伪装", "伪装成云朵，悄悄接近敌机"),
        ["s_cyclone_fire"] = ("旋翼飞刃", "射出旋转的飞刃"),
        ["s_cyclone_sprint"] = ("旋风突进", "卷起旋风向前冲刺"),
        ["s_cyclone_stunt"] = ("狂暴旋转", "高速旋转，撞开靠近的敌机"),
    };

    /// <summary>The names of each selectable type's three skins, the default skin first, after the colours they are painted in.</summary>
    public static readonly Dictionary<string, string[]> SkinNames = new(StringComparer.Ordinal)
    {
        ["p_missile"] = ["标准涂装", "翠羽", "晴空"],
        ["p_punch"] = ["标准涂装", "碧波", "钴蓝"],
        ["p_ninja"] = ["标准涂装", "赤霞", "苔原"],
        ["p_snipe"] = ["标准涂装", "紫电", "暮霭"],
        ["p_hook"] = ["标准涂装", "绯樱", "沙岩"],
        ["p_cyclone"] = ["标准涂装", "翡翠", "湖光"],
    };

    /// <summary>The title a shared page carries.</summary>
    public const string ShareTitle = "云端空战，等你来战！";

    /// <summary>The text a shared page carries.</summary>
    public const string ShareContent = "驾驶战机在云海中激战，击落敌机、开启宝箱，快来和我一起飞！";

    /// <summary>The price of every skin that is not a default skin.</summary>
    public const int SkinPrice = 200;

    /// <summary>The goods id of a plane type.</summary>
    public static string PlaneGoods(string type) => "goods_" + type;

    /// <summary>The goods id of a skin.</summary>
    public static string SkinGoods(string skinId) => "goods_" + skinId;

    /// <summary>The version result carrying the catalogue: the tuning table, dressed for the lobby.</summary>
    public static ClientVersionResult Version(bool share = true, bool video = true) => new()
    {
        res = new MsgResult { res_code = NetMessageResultCode.OK, err_msg = string.Empty },
        init_data = Dress(BuiltInTuning.Version().init_data),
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
    /// Gives a battle table the lobby's names, descriptions, prices, goods ids, skins and skill
    /// texts, and the escape plane (flown with the missile plane's fire and sprint); the battle values
    /// stay as they are.
    /// </summary>
    public static InitData Dress(InitData? init)
    {
        init ??= new InitData();
        init.init_general_data ??= new InitGeneralData();
        init.init_general_data.wx_share_config ??= new WxShareConfig { title = ShareTitle, content = ShareContent };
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

            var (type, name, description, price) = Planes[at];
            plane.plane_name = string.IsNullOrEmpty(plane.plane_name) ? name : plane.plane_name;
            plane.plane_description = string.IsNullOrEmpty(plane.plane_description) ? description : plane.plane_description;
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
                        skin_id = skinId, skin_name = SkinNames[type][k], plane_type = type, show_order = k,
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
                    : code.EndsWith("_fire", StringComparison.Ordinal) ? "开火" : code.EndsWith("_sprint", StringComparison.Ordinal) ? "冲刺" : "绝技";
            }

            if (string.IsNullOrEmpty(skill.skill_desc))
            {
                skill.skill_desc = known ? text.Description
                    : code.EndsWith("_fire", StringComparison.Ordinal) ? "向前方开火" : code.EndsWith("_sprint", StringComparison.Ordinal) ? "向前加速冲刺" : "能量充满后释放的绝技";
            }
        }

        return init;
    }
}

