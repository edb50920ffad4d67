namespace Client.Skill;

/// <summary>
/// What a skill reports to its button. <see cref="LackEnergy"/> is never stored: the energy base
/// reports it while the magazine holds less than one use costs.
/// </summary>
public enum SkillState
{
    CoolDown = 0,
    Ready = 1,
    Running = 2,
    LackEnergy = 3,
}
