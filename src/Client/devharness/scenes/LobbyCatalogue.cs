using com.qor.game.pbo.cmd;

namespace Client.DevHarness.Scenes;

/// <summary>
/// A made-up catalogue for the stand-in servers and the lobby's tests: the seven plane types with
/// three skills each (two for the escape plane), three skins per type, prices, the release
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

    /// <summary>The made-up price of every skin that is not a default skin.</summary>
    public const int SkinPrice = 200;

    /// <summary>The goods id of a plane type.</summary>
    public static string PlaneGoods(string type) => "goods_" + type;

    /// <summary>The goods id of a skin.</summary>
    public static string SkinGoods(string skinId) => "goods_" + skinId;

    /// <summary>The version result carrying the catalogue.</summary>
    public static ClientVersionResult Version(bool share = true, bool video = true)
    {
        var init = new InitData { init_general_data = new InitGeneralData() };
        init.init_general_data.wx_share_config = new WxShareConfig { title = "测试分享", content = "测试分享内容" };
        for (var i = 0; i < Planes.Length; i++)
        {
            var (type, name, price) = Planes[i];
            var short_ = type[2..];
            var plane = new InitPlaneData
            {
                plane_type = type,
                plane_name = name,
                plane_description = name + "的说明文字（测试数据）",
                goods_id = PlaneGoods(type),
                coin_price = price,
                show_order = i,
                init_hp = 100,
                hp_grow = 20,
                init_attack = 10,
                turn_speed = 200f,
                slow_speed = 160f,
                normal_speed = 320f,
                bullet_count = 10,
                fill_time = 2f,
                view_angle = 60f,
                view_radius = 600f,
            };
            string[] kinds = type == "p_escape" ? ["fire", "sprint"] : ["fire", "sprint", "stunt"];
            foreach (var kind in kinds)
            {
                var code = "s_" + short_ + "_" + kind;
                plane.skill_code.Add(code);
                init.init_skill_data.Add(new InitSkillData
                {
                    skill_code = code,
                    skill_cd = kind == "stunt" ? 10f : 2f,
                    skill_name = kind switch { "fire" => "开火", "sprint" => "冲刺", _ => "绝技" } + "(测试)",
                    skill_desc = "测试用的技能说明",
                    init_attack = 10,
                    attack_factor = 1f,
                });
            }

            init.init_plane_data.Add(plane);
            for (var s = 0; s < 3; s++)
            {
                var skinId = type + "_skin" + s;
                init.init_plane_skin_data.Add(new InitPlaneSkinData
                {
                    skin_id = skinId,
                    skin_name = "涂装" + (s + 1),
                    plane_type = type,
                    show_order = s,
                    goods_id = SkinGoods(skinId),
                    coin_price = s == 0 ? 0 : SkinPrice,
                    default_skin = s == 0,
                });
            }
        }

        return new ClientVersionResult
        {
            res = new MsgResult { res_code = 10000, err_msg = string.Empty },
            init_data = init,
            release_config = new ReleaseConfig { wx_share_control = share, ad_video_control = video, about_control = true },
        };
    }

    /// <summary>The player's planes: each owned type with its default skin owned and in use.</summary>
    public static MyPlaneInfo Owned(string type) => new()
    {
        plane_type = type,
        equip_plane_skin = type + "_skin0",
        plane_skin = { type + "_skin0" },
    };
}
