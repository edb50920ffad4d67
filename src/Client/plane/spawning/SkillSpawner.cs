/*
 * Takes one skill through the spawn phases and keeps the SkillBase found while binding, which
 * PlaneSpawnerAssembler then adds to its plane, skipping null ones.
 */
using Client.Skill;
using com.qor.game.pbo.cmd;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>One skill of a plane, from "Plane/Skills/" + its skill code; no path without init data.</summary>
public sealed class SkillSpawner : SpawnSequenceBase
{
    private readonly InitSkillData? _data;
    private SkillBase? _skill;

    public SkillSpawner(IPool pool, IResourcesManager resourcesManager, InitSkillData? data)
        : base(resourcesManager, pool)
    {
        // Null is accepted here, unlike in the sibling spawners; SetPath branches on this field,
        // so it has to be set first.
        _data = data;
        SetPath();
    }

    public SkillBase? GetSpawnedSkill() => _skill;

    public override void BindData()
    {
        base.BindData();
        _skill = FindOnInstance<SkillBase>();
        _skill?.BindData(_data);
    }

    protected override void SetPath()
    {
        if (_data is null)
        {
            UsePath(null);
            return;
        }

        UsePath("Plane/Skills/", _data.skill_code);
    }
}
