/*
 * Holds compile-time message codes only, with no state and no behaviour. Most are aliases, so a
 * number changed in NetDataType reaches them at the next build, and a name removed there stops
 * this class compiling. The codes written as numbers have no such tie and change only by hand.
 * PostDataToServer takes its codes from NetDataType directly, so editing a value here does not
 * change what it sends.
 */
using Qor.OfficialPB.NetData;

namespace Client.Net;

/// <summary>
/// The message codes of the earlier protocol version. Nothing reads them; they agree with
/// <see cref="NetDataType"/> except where a value is written out below.
/// </summary>
public static class NetProtocol
{
    /// <summary>
    /// A const can only be set from another constant, so the NetDataType members aliased here must
    /// stay const; static readonly fields would not compile.
    /// </summary>
    public const int LOGIN = NetDataType.LOGIN;
    public const int LOGIN_RESULT = NetDataType.LOGIN_RESULT;
    public const int PLANE_ONLINE = NetDataType.PLANE_ONLINE;
    public const int PLANE_OFFLINE = NetDataType.PLANE_OFFLINE;
    public const int FRAME_DATA = NetDataType.FRAME_DATA;
    public const int PLANE_DATA = NetDataType.PLANE_DATA;
    public const int BATTLE_FIELD = NetDataType.BATTLE_FIELD;
    /// <summary>
    /// This and the next code are fixed here as 20102 and 20104, whatever NetDataType holds.
    /// </summary>
    public const int CORRECT_POSITION_RESULT = 20102;
    public const int CORRECT_POSITION_CONFIRM = 20104;
    public const int FIRE_DATA = NetDataType.FIRE_DATA;
    public const int FIRE_BROADCAST = NetDataType.FIRE_BROADCAST;
    public const int FIRE_RESULT = NetDataType.FIRE_RESULT;
    public const int LOCK = NetDataType.LOCK;
    public const int BEEN_LOCKED = NetDataType.BEEN_LOCKED;
    public const int DAMAGE = NetDataType.DAMAGE;
    public const int DAMAGE_RESULT = NetDataType.DAMAGE_RESULT;
    public const int DAMAGE_BROADCAST = NetDataType.DAMAGE_BROADCAST;
    public const int DESTROY_BROADCAST = NetDataType.DESTROY_BROADCAST;
    /// <summary>
    /// PostDataToServer sends both heartbeat codes without a record, through the NetDataType names.
    /// </summary>
    public const int HB_REQ = NetDataType.HB_REQ;
    public const int HB_RES = NetDataType.HB_RES;
    public const int ENTER_BATTLE = NetDataType.ENTER_BATTLE;
    public const int ENTER_BATTLE_RESULT = NetDataType.ENTER_BATTLE_RESULT;
    public const int LEAVE_BATTLE = NetDataType.LEAVE_BATTLE;
    public const int LEAVE_BATTLE_RESULT = NetDataType.LEAVE_BATTLE_RESULT;
    public const int RUSH = NetDataType.RUSH;
    public const int RUSH_BROADCAST = NetDataType.RUSH_BROADCAST;
    /// <summary>
    /// The three blood pickup codes are literals running from 20161 to 20163.
    /// </summary>
    public const int PICKUP_BLOOD = 20161;
    public const int PICKUP_BLOOD_RESULT = 20162;
    public const int PICKUP_BLOOD_BROADCAST = 20163;
    public const int PROP_CREATE_BROADCAST = 20181;
    public const int USE_MISSILE = 20181;
    public const int USE_MISSILE_RESULT = NetDataType.USE_MISSILE_RESULT;
    public const int USE_MISSILE_BROADCAST = NetDataType.USE_MISSILE_BROADCAST;
    public const int MISSILE_MOVE = NetDataType.MISSILE_MOVE;
    public const int PICKUP_MISSILE = NetDataType.PICKUP_MISSILE;
    public const int PICKUP_MISSILE_RESULT = NetDataType.PICKUP_MISSILE_RESULT;
    public const int PICKUP_MISSILE_BROADCAST = NetDataType.PICKUP_MISSILE_BROADCAST;
    public const int RELIVE = NetDataType.RELIVE;
    public const int RELIVE_RESULT = NetDataType.RELIVE_RESULT;
}
