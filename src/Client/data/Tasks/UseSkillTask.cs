using Client.Battle;
using Client.Skill;

namespace Qor.Data.Dispatcher;

/// <summary>Releases one skill use on its plane.</summary>
public sealed class UseSkillTask : IPlaneTask
{
    private readonly IPlaneManager _planeManager;
    private string? _id;
    private SkillInfo? _skillInfo;

    public UseSkillTask(IPlaneManager planeManager)
    {
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
    }

    /// <summary>Sets the user plane and the use.</summary>
    public void BindData(string? id, SkillInfo? skillInfo)
    {
        _id = id;
        _skillInfo = skillInfo;
    }

    public void Execute() => Use(_planeManager, _id, _skillInfo);

    /// <summary>Releases <paramref name="skillInfo"/> on the plane <paramref name="id"/> when it is registered.</summary>
    public static void Use(IPlaneManager planeManager, string? id, SkillInfo? skillInfo)
    {
        if (string.IsNullOrEmpty(id) || skillInfo is null)
        {
            return;
        }

        planeManager.GetById(id)?.UseSkill(skillInfo);
    }

    public bool IsDone() => true;
}
