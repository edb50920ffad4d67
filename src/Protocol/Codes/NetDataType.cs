/*
 * Holds compile-time constants only, so nothing runs here and no state is kept. Numeric codes
 * often run request, result, broadcast, as 20161, 20162 and 20163 do, but enough groups differ
 * that a reply's code has to be taken from its constant and not computed. String codes fall into
 * families for weapons, props, planes, skills, game modes and achievements. A constant can be
 * renamed without altering what is sent, while a new value changes the protocol itself. The
 * compiler copies constants into the assemblies that use them, so those need rebuilding after a
 * value changes.
 */
namespace Qor.OfficialPB.NetData;

/// <summary>
/// The message codes that stand in an envelope's <c>type</c>, and the string codes that records carry
/// in their text fields. Eight codes have two names; only the number travels. String codes compare
/// with ordinal equality.
/// </summary>
public static class NetDataType
{
    public const int ENTER_TEAM_BROADCAST = 2024;
    public const int LOGIN = 10000;
    public const int LOGIN_RESULT = 10001;
    public const int PLANE_ONLINE = 10011;
    public const int PLANE_OFFLINE = 10012;
    public const int GAME_END = 10013;
    public const int BATTLE_FIELD = 10100;
    public const int FRAME_DATA = 10101;
    public const int ENTER_BATTLE = 10110;
    public const int ENTER_BATTLE_RESULT = 10111;
    public const int SRUVIVAL_BATTLE_START = 10112;
    /// <summary>
    /// Odd or even does not separate requests from results: this request is odd with its result at
    /// 10114, while ENTER_BATTLE is even (10110) with its result at 10111.
    /// </summary>
    public const int CANCEL_MATCH = 10113;
    public const int CANCEL_MATCH_RESULT = 10114;
    public const int SURVIVAL_GAME_START = 10115;
    public const int LEAVE_BATTLE = 10120;
    public const int LEAVE_BATTLE_RESULT = 10121;
    public const int RELIVE = 10130;
    public const int RELIVE_RESULT = 10131;
    public const int PLANE_DATA = 20101;
    public const int CORRECT_POSITION = 20102;
    public const int LOCK = 20111;
    public const int BEEN_LOCKED = 20112;
    /// <summary>
    /// FIRE_DATA and USE_SKILL are one value, so a switch with both as case labels does not
    /// compile; one branch has to serve both names. The same holds for the other shared numbers.
    /// </summary>
    public const int FIRE_DATA = 20121;
    public const int USE_SKILL = 20121;
    public const int FIRE_BROADCAST = 20122;
    public const int USE_SKILL_BROADCAST = 20122;
    /// <summary>
    /// The result follows the broadcast here (20122, then 20123), the reverse of the damage codes,
    /// where the result is 20132 and the broadcast 20133.
    /// </summary>
    public const int FIRE_RESULT = 20123;
    public const int USE_SKILL_RESULT = 20123;
    public const int DAMAGE = 20131;
    public const int DAMAGE_RESULT = 20132;
    public const int DAMAGE_BROADCAST = 20133;
    public const int POISON_DAMAGE_BROADCAST = 20134;
    public const int POISON_DIFFUSION_BROADCAST = 20135;
    public const int DESTROY_BROADCAST = 20141;
    /// <summary>
    /// Adding one to this code gives the broadcast, 20152; no result code is defined for a rush.
    /// </summary>
    public const int RUSH = 20151;
    public const int RUSH_BROADCAST = 20152;
    public const int PICKUP_PROP = 20161;
    public const int PICKUP_PROP_RESULT = 20162;
    public const int PICKUP_PROP_BROADCAST = 20163;
    public const int PROP_CREATE_BROADCAST = 20164;
    /// <summary>
    /// The number alone cannot tell a missile pickup from a purchase, nor can 20172 tell their
    /// results apart; only the broadcast, 20173, has a single name.
    /// </summary>
    public const int PICKUP_MISSILE = 20171;
    public const int BUY_GOODS = 20171;
    public const int PICKUP_MISSILE_RESULT = 20172;
    public const int BUY_GOOD_RESULT = 20172;
    public const int PICKUP_MISSILE_BROADCAST = 20173;
    /// <summary>
    /// The request has its number to itself, but its result, 20182, is also USE_MISSILE_RESULT, so
    /// code handling 20182 needs more than the number to know which it holds.
    /// </summary>
    public const int WX_SHARE = 20181;
    public const int USE_MISSILE_RESULT = 20182;
    public const int WX_SHARE_RESULT = 20182;
    public const int USE_MISSILE_BROADCAST = 20183;
    public const int MISSILE_MOVE = 20191;
    public const int GET_BALANCE = 20191;
    public const int GET_BALANCE_RESULT = 20192;
    public const int WATCH_VIDEO = 20201;
    public const int WATCH_VIDEO_RESULT = 20202;
    public const int EQUIP_PLANE_SKIN = 20211;
    public const int EQUIP_PLANE_SKIN_RESULT = 20212;
    public const int ROBOT_DAMAGE = 20221;
    public const int DAMAGE_TARGET_DRONE = 20231;
    public const int DAMAGE_TARGET_DRONE_RESULT = 20232;
    public const int DAMAGE_TARGET_DRONE_BROADCAST = 20233;
    public const int TARGET_DRONE_DESTROY_BROADCAST = 20234;
    public const int CREATE_TARGET_DRONE_BROADCAST = 20235;
    public const int BATTLE_SEND_MSG = 20241;
    public const int BATTLE_SEND_MSG_RESULT = 20242;
    public const int BATTLE_MSG_BROADCAST = 20243;
    public const int FINISH_ACHIEVEMENT = 20251;

    /// <summary>The same number as the request: a received 20251 is read as the result.</summary>
    public const int FINISH_ACHIEVEMENT_RESULT = 20251;
    /// <summary>
    /// Shares its tens with the box codes but is no part of that pair, which starts at 20261;
    /// dividing a code by ten therefore does not give its group.
    /// </summary>
    public const int CLOSE_PROTECTION_BROADCAST = 20260;
    public const int OPEN_BOX = 20261;
    public const int OPEN_BOX_RESULT = 20262;
    public const int QUERY_PLANE_INFO = 20271;
    public const int QUERY_PLANE_INFO_RESULT = 20272;
    public const int REPLACE_CARTRIDGE = 20281;
    public const int REPLACE_CARTRIDGE_RESULT = 20282;
    public const int REPLACE_CARTRIDGE_BROADCAST = 20283;
    /// <summary>
    /// The team codes run on through several groups: create is 20290 and 20291, enter 20292 and
    /// 20293, random match 20295 and 20296, leave 20297 to 20299.
    /// </summary>
    public const int CREATE_TEAM = 20290;
    public const int CREATE_TEAM_RESULT = 20291;
    public const int ENTER_TEAM = 20292;
    public const int ENTER_TEAM_RESULT = 20293;
    public const int RANDOM_TEAM_MATCH = 20295;
    public const int RANDOM_TEAM_MATCH_RESULT = 20296;
    public const int LEAVE_TEAM = 20297;
    public const int LEAVE_TEAM_RESULT = 20298;
    public const int LEAVE_TEAM_BROADCAST = 20299;
    public const int CHOOSE_PLANE = 20300;
    public const int CHOOSE_PLANE_RESULT = 20301;
    public const int CHOOSE_PLANE_BROADCAST = 20302;
    public const int TEAM_BATTLE_START = 20303;
    public const int QUERY_TEAM_INFO = 20304;
    public const int QUERY_TEAM_INFO_RESULT = 20305;
    public const int MODIFY_NICK = 20310;
    public const int MODIFY_NICK_RESULT = 20311;
    public const int PICKUP_UNMANNED_PLANE = 20320;
    public const int PICKUP_UNMANNED_PLANE_RESULT = 20321;
    public const int PICKUP_UNMANNED_PLANE_BROADCAST = 20322;
    /// <summary>
    /// Stands between two runs of three: pickup takes 20320 to 20322 and drop 20324 to 20326, each
    /// in the order request, result, broadcast.
    /// </summary>
    public const int UNMANNED_PLANE_CREATE_BROADCAST = 20323;
    public const int DROP_UNMANNED_PLANE = 20324;
    public const int DROP_UNMANNED_PLANE_RESULT = 20325;
    public const int DROP_UNMANNED_PLANE_BROADCAST = 20326;
    public const int HB_REQ = 50000;
    public const int HB_RES = 50001;
    public const int LOGIN_PORTAL_SERVER = 60200;
    public const int LOGIN_PORTAL_SERVER_RESULT = 60201;
    public const int CLIENT_VERSION = 60300;
    public const int CLIENT_VERSION_RESULT = 60301;

    public const string Weapon_Bullet = "w_bullet";
    public const string Weapon_Missile = "w_missile";

    /// <summary>
    /// Props and planes both start with "p_" ("p_blood" is a prop, "p_punch" a plane), so the
    /// prefix cannot tell them apart; compare whole values.
    /// </summary>
    public const string Prop_Blood = "p_blood";
    public const string Prop_SkillPointPackage = "p_skill_point";
    /// <summary>
    /// A test for the ending "_exp" finds the four sized experience props below but misses this
    /// one, which ends in "_point".
    /// </summary>
    public const string Prop_Experience = "p_experience_point";
    public const string PROP_SMALL_EXP = "p_small_exp";
    public const string PROP_MIDDLE_EXP = "p_middle_exp";
    public const string PROP_BIG_EXP = "p_big_exp";
    public const string PROP_MAX_EXP = "p_max_exp";
    public const string Prop_Fire = "p_fire";
    public const string Prop_Reload = "p_reload";
    public const string Prop_Cooling = "p_cooling";
    public const string Prop_Magazine = "p_magazine";
    public const string Prop_Sheild = "p_shield";
    public const string Prop_Speed = "p_speed";

    /// <summary>
    /// A text, not a number, and neither null nor empty: a null-or-empty check does not catch it,
    /// so compare with this constant.
    /// </summary>
    public const string NullTarget = "-1000";

    public const string MissilePlane = "p_missile";
    public const string PunchPlane = "p_punch";
    public const string NinjaPlane = "p_ninja";
    public const string SnipePlane = "p_snipe";
    public const string CyclonePlane = "p_cyclone";
    public const string HookPlane = "p_hook";

    /// <summary>The plane of survival battles; it has fire and sprint only.</summary>
    public const string EscapePlane = "p_escape";

    /// <summary>
    /// Skill values are "s_", the plane's value without its "p_", then the action: "p_missile"
    /// gives "s_missile_fire". The constant names follow no such single pattern, so search by value
    /// when adding a plane.
    /// </summary>
    public const string Skill_Missile_Fire = "s_missile_fire";
    public const string Skill_Missile_Sprint = "s_missile_sprint";
    public const string Skill_Missile_Stunt = "s_missile_stunt";
    public const string Skill_Punch_Fire = "s_punch_fire";
    public const string Skill_Punch_Sprint = "s_punch_sprint";
    public const string Skill_Punch_Stunt = "s_punch_stunt";
    public const string Skill_Ninja_Fire = "s_ninja_fire";
    public const string Skill_Ninja_Sprint = "s_ninja_sprint";
    public const string Skill_Ninja_Stunt = "s_ninja_stunt";
    public const string Skill_Snipe_Fire = "s_snipe_fire";

    /// <summary>The snipe plane's sprint; the name does not follow the value.</summary>
    public const string Skill_Snipe_HomingOn = "s_snipe_sprint";

    /// <summary>The snipe plane's ultimate; the name does not follow the value.</summary>
    public const string Skill_Snipe_Disguise = "s_snipe_stunt";
    public const string SKILL_CYCLONE_FIRE = "s_cyclone_fire";
    public const string SKILL_CYCLONE_SPRINT = "s_cyclone_sprint";
    public const string SKILL_CYCLONE_STUNT = "s_cyclone_stunt";
    public const string SKILL_HOOK_FIRE = "s_hook_fire";
    public const string SKILL_HOOK_SPRINT = "s_hook_sprint";
    public const string SKILL_HOOK_STUNT = "s_hook_stunt";
    public const string SKILL_ESCAPE_FIRE = "s_escape_fire";
    public const string SKILL_ESCAPE_SPRINT = "s_escape_sprint";

    public const string TARGET_DRONE_1 = "target_drone_1";
    public const string TARGET_DRONE_2 = "target_drone_2";

    /// <summary>
    /// The value is "normal", so a search of logs or messages for the constant's name finds
    /// nothing.
    /// </summary>
    public const string GameMode_Melle = "normal";
    public const string GameMode_TeamMelle = "team";
    public const string GameMode_Survival = "survival";

    /// <summary>The offline AI training battle, spelled so on the wire and in every comparison.</summary>
    public const string GameMode_Training = "trainning";
    public const string GameMode_Tutorial = "tutorial";

    /// <summary>
    /// The double kill is "kill_two", while three to five kills are "combo_3" to "combo_5"; a code
    /// built from the kill count would give "combo_2", which matches no constant here.
    /// </summary>
    public const string ACHM_DoubleKill = "kill_two";
    public const string ACHM_TripleKill = "combo_3";
    public const string ACHM_UltraKill = "combo_4";
    public const string ACHM_PentaKill = "combo_5";
    public const string ACHM_Rampage = "open_fire";
    public const string ACHM_Terminator = "break_master";
    public const string ACHM_CollectMaster = "collection_master";
    public const string ACHM_MVP = "mvp";
}
