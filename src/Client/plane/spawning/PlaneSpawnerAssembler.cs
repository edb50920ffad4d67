namespace Qor.Game.Spawner;

/// <summary>
/// One plane with its parts: the plane, its skills (in the order of the plane type's skill codes),
/// its state panel and its skin. Each phase runs that phase of the parts in this order; binding
/// ends by assembling the plane.
/// </summary>
public sealed class PlaneSpawnerAssembler : ISpawnSequence
{
    private const string DetectViewName = "DetectView";
    private const string MyPlaneName = "MyPlane";

    private readonly bool _isMyPlane;
    private readonly List<SkillSpawner> _skillSpawnerList;
    private readonly PlaneStateUISpawner _uiSpawner;
    private readonly PlaneSkinSpawner _skinSpawner;
    private SpawnState _spawnState = SpawnState.Load;

    public PlaneSpawnerAssembler(PlaneSpawner planeSpawner, List<SkillSpawner> skillSpawnerList,
        PlaneStateUISpawner uiSpawner, PlaneSkinSpawner skinSpawner, bool isMyPlane)
    {
        PlaneSpawner = planeSpawner ?? throw new ArgumentNullException(nameof(planeSpawner));
        _skillSpawnerList = skillSpawnerList ?? throw new ArgumentNullException(nameof(skillSpawnerList));
        _uiSpawner = uiSpawner ?? throw new ArgumentNullException(nameof(uiSpawner));
        _skinSpawner = skinSpawner ?? throw new ArgumentNullException(nameof(skinSpawner));
        _isMyPlane = isMyPlane;
    }

    public PlaneSpawner PlaneSpawner { get; set; }

    public PlaneStateUISpawner StateUISpawner => _uiSpawner;

    /// <summary>The skill sequences in the order of the plane type's skill codes.</summary>
    public IReadOnlyList<SkillSpawner> SkillSpawners => _skillSpawnerList;

    /// <summary>The skin sequence.</summary>
    public PlaneSkinSpawner SkinSpawner => _skinSpawner;

    /// <summary>Whether this is the own plane.</summary>
    public bool IsMyPlane => _isMyPlane;

    public void LoadResources()
    {
        EachPart(static s => s.LoadResources());
        _spawnState = SpawnState.Load;
    }

    public void LoadResourcesAsync()
    {
        EachPart(static s => s.LoadResourcesAsync());
        _spawnState = SpawnState.Load;
    }

    /// <summary>True once every part's asynchronous load has finished (skills first; stops at the first that has not).</summary>
    public bool CheckLoadDone()
    {
        for (var i = 0; i < _skillSpawnerList.Count; i++)
        {
            if (!_skillSpawnerList[i].CheckLoadDone())
            {
                return false;
            }
        }

        return PlaneSpawner.CheckLoadDone() && _uiSpawner.CheckLoadDone() && _skinSpawner.CheckLoadDone();
    }

    public void Instantiate()
    {
        EachPart(static s => s.Instantiate());
        _spawnState = SpawnState.Instantiate;
    }

    public void BindData()
    {
        EachPart(static s => s.BindData(), withSkin: false);
        _spawnState = SpawnState.Bind;
        _skinSpawner.BindData();
        Assemble();
    }

    public void Enable()
    {
        EachPart(static s => s.Enable());
        _spawnState = SpawnState.Enable;
    }

    public SpawnState GetState() => _spawnState;

    private void Assemble()
    {
        var plane = PlaneSpawner.GetSpawnedPlane();
        if (plane is null)
        {
            return;
        }

        for (var i = 0; i < _skillSpawnerList.Count; i++)
        {
            var skill = _skillSpawnerList[i].GetSpawnedSkill();
            if (skill is null)
            {
                continue;
            }

            skill.SkillButtonIns?.SetActive(_isMyPlane);
            plane.AddSkill(skill);
        }

        plane.SetSkin(_skinSpawner.Instance);
        var ui = _uiSpawner.GetSpawnedUI();
        var detectView = plane.Transform.Find(DetectViewName)?.GameObject;
        if (_isMyPlane)
        {
            ui?.ShowMyPlaneFeatures();
            detectView?.SetActive(true);
            SetEnabled(plane.EnergyRecovery, true);
            SetEnabled(plane.SkillPointRecover, true);
            plane.GameObject.Name = MyPlaneName;
        }
        else
        {
            ui?.ShowOtherPlaneFeatures();
            detectView?.SetActive(false);
            SetEnabled(plane.EnergyRecovery, false);
            SetEnabled(plane.SkillPointRecover, false);
        }
    }

    // The plane, the skills in order, the panel, the skin.
    private void EachPart(Action<ISpawnSequence> phase, bool withSkin = true)
    {
        phase(PlaneSpawner);
        for (var i = 0; i < _skillSpawnerList.Count; i++)
        {
            phase(_skillSpawnerList[i]);
        }

        phase(_uiSpawner);
        if (withSkin)
        {
            phase(_skinSpawner);
        }
    }

    private static void SetEnabled(Engine.Component? component, bool enabled)
    {
        if (component is not null)
        {
            component.Enabled = enabled;
        }
    }
}
