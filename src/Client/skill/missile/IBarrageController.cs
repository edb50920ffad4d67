namespace Client.Skill;

/// <summary>The missile plane's gun barrage as its fire skill drives it.</summary>
public interface IBarrageController
{
    /// <summary>Fires the ids as waves of two bullets, one from each gun.</summary>
    void ShootBullet(List<string> shootBullet);

    /// <summary>Life, speed and damage of the bullets; the interval argument is not used.</summary>
    void SetInitData(float bulletSurvivalTime, float bulletSpeed, float bulletIntervalTime, int bulletDamage);
}
