using System.Numerics;
using Client.Foundation;

namespace Client.Skill;

/// <summary>
/// The position and heading a use recorded (its plane data's first move entry), from which skill
/// movements take their end points so that every client ends them at the same place.
/// </summary>
public static class SkillMoves
{
    /// <summary>
    /// The recorded position and heading of <paramref name="info"/>; false, with a warning under
    /// <paramref name="tag"/>, when the use carries no move entry (a malformed broadcast must not
    /// stop the plane's task queue).
    /// </summary>
    public static bool TryGetFirstMove(SkillInfo? info, string tag, out Vector3 position, out Vector3 direction)
    {
        if (SkillMath.TryFirstMove(info, out position, out direction))
        {
            return true;
        }

        MyLog.Warn(tag, "a use of " + (info?.Type ?? "an unknown skill") + " without a recorded move is skipped");
        return false;
    }
}
