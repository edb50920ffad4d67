// Temporary: removed when the skills and HUD land on main.
namespace Client.Skill
{
    public class MissileBoostSkill : SkillBase
    {
        public void StopRush()
        {
        }
    }

    public class FistFireSkill : SkillBase
    {
        public const int MissileAttack = 0;
        public const int FistAttack = 1;
        public const int LeftFist = 0;
        public const int RightFist = 1;
    }
}

namespace Client.UI
{
    public sealed class PlayBoardEnergyShower : Engine.Component
    {
    }
}
