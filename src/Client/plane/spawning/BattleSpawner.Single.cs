using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Extension;
using PlaneEntity = Client.Plane.Plane;
using UnmannedPlaneRecord = Client.Data.SurvivalMode.UnmannedPlaneData;

namespace Qor.Game.Spawner;

/// <summary>
/// The single spawns: one object brought into a running battle and registered with the battle's
/// registries, each with a destroy hook that takes it out again. A missing template logs
/// "未找到物体:" with its path, registers nothing, and the returned sequence still reaches
/// <see cref="SpawnState.Enable"/>, so a task waiting for it finishes.
/// </summary>
public sealed partial class BattleSpawner
{
    /// <summary>The spawn-protection shield.</summary>
    public const string ProtectorPath = "Plane/Protector";

    private const string SkillNotFoundTag = "未找到技能";
    private const float AppearDelay = 1f;

    /// <summary>The sequences of one plane with its skills, panel and skin; runs no phase.</summary>
    public PlaneSpawnerAssembler AssemblePlane(BattlePlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var init = _warehosue.GetInitPlaneData(data.plane_type ?? string.Empty);
        var planeSpawner = new PlaneSpawner(_pool, _resourcesManager, data, init);
        var skinSpawner = new PlaneSkinSpawner(_pool, _resourcesManager, data);
        var skills = new List<SkillSpawner>();
        if (init is not null)
        {
            foreach (var code in init.skill_code)
            {
                skills.Add(new SkillSpawner(_pool, _resourcesManager, _warehosue.GetInitSkillData(code)));
            }
        }

        var uiSpawner = new PlaneStateUISpawner(_pool, _resourcesManager, data);
        var isMyPlane = data.id == _myPlaneId;
        return new PlaneSpawnerAssembler(planeSpawner, skills, uiSpawner, skinSpawner, isMyPlane);
    }

    /// <summary>
    /// Spawns one plane in five steps of the task manager (load, instantiate, bind, register while
    /// still hidden, show); with the appear effect the plane is not shown before more than 1 s of
    /// game time has passed, and the effect shows at once.
    /// </summary>
    public PlaneSpawner? SpawnPlane(BattlePlayerData? data, bool appear)
    {
        if (data is null)
        {
            return null;
        }

        var calledAt = Time.GameTime;
        var assembler = AssemblePlane(data);
        var sequence = new ActionSequence();
        sequence.Append(assembler.LoadResources, null, null, StepTimeout);
        sequence.Append(assembler.Instantiate, null, null, StepTimeout);
        sequence.Append(assembler.BindData, null, null, StepTimeout);
        sequence.Append(
            () =>
            {
                var myPlaneId = _warehosue.MyPlaneId;
                if (data.id == myPlaneId)
                {
                    _gameCameraFollow.SetTrackTarget(myPlaneId);
                }

                OnPlaneSpawnDone(assembler.PlaneSpawner);
                OnPlaneUiSpawnDone(assembler.StateUISpawner);
            },
            () => !appear || Time.GameTime - calledAt > AppearDelay,
            null,
            StepTimeout);
        sequence.Append(assembler.Enable, null, null, StepTimeout);
        _taskManager.ExecuteSeq(sequence, true, true);
        if (appear)
        {
            SpawnAppearEffect(data);
        }

        return assembler.PlaneSpawner;
    }

    /// <summary>Spawns and registers one plane within the call, without camera tracking or appear effect.</summary>
    public PlaneEntity? SpawnPlaneImmediately(BattlePlayerData data)
    {
        var assembler = AssemblePlane(data);
        RunAllPhases(assembler);
        OnPlaneSpawnDone(assembler.PlaneSpawner);
        OnPlaneUiSpawnDone(assembler.StateUISpawner);
        return assembler.PlaneSpawner.GetSpawnedPlane();
    }

    /// <summary>Spawns and registers one prop within the call; the returned sequence reads <see cref="SpawnState.Enable"/>.</summary>
    public PropSpawner SpawnProp(PropData data)
    {
        var spawner = new PropSpawner(_pool, _resourcesManager, data);
        RunAllPhases(spawner);
        OnPropSpawnDone(spawner);
        return spawner;
    }

    /// <summary>Spawns one target drone and its panel in four steps each; both register when their steps are done.</summary>
    public PropPlaneSpawner SpawnPropPlane(TargetDroneData data)
    {
        var spawner = new PropPlaneSpawner(_pool, _resourcesManager, data);
        RunAsSteps(spawner, () => OnPropPlaneSpawnDone(spawner));
        SpawnPropPlaneStateUI(data);
        return spawner;
    }

    /// <summary>Spawns a drone's panel in four steps and registers it when they are done.</summary>
    public PropPlaneStateUISpawner SpawnPropPlaneStateUI(TargetDroneData data)
    {
        var spawner = new PropPlaneStateUISpawner(_pool, _resourcesManager, data);
        RunAsSteps(spawner, () => OnPropPlaneUiSpawnDone(spawner));
        return spawner;
    }

    /// <summary>Spawns and registers one unmanned plane within the call; the returned sequence reads <see cref="SpawnState.Enable"/>.</summary>
    public UnmannedPlaneSpawner SpawnUnmannedPlane(UnmannedPlaneRecord data)
    {
        var spawner = new UnmannedPlaneSpawner(_pool, _resourcesManager, data);
        RunAllPhases(spawner);
        if (spawner.GetSpawnedPlane() is { } plane)
        {
            RegisterUnmannedPlane(plane);
        }

        return spawner;
    }

    /// <summary>
    /// Registers the plane the sequence produced: plane registry (left again on destruction), skill
    /// buttons of the own plane, a full magazine, and the protection shield while it is protected.
    /// </summary>
    public void OnPlaneSpawnDone(PlaneSpawner spawner)
    {
        var plane = spawner?.GetSpawnedPlane();
        if (plane is null)
        {
            return;
        }

        _planeManager.Add(plane);
        plane.OnPlaneDestroy += () => _planeManager.Remove(plane.PlaneId);
        SetSKillButton(plane, spawner!.InitPlaneData);
        _warehosue.SetPlaneEnergy(plane.PlaneId, plane.GetPlaneConfigData().bullet_count);
        if (plane.BeProtected)
        {
            AttachProtector(plane);
        }
    }

    /// <summary>Registers the plane panel the sequence produced; it leaves the registry when it despawns itself.</summary>
    public void OnPlaneUiSpawnDone(PlaneStateUISpawner spawner)
    {
        var ui = spawner?.GetSpawnedUI();
        if (ui is null)
        {
            return;
        }

        _planeUiManager.Add(ui);
        ui.OnPanelDespawned += () => _planeUiManager.Remove(ui.Id ?? string.Empty);
    }

    /// <summary>Registers the prop the sequence produced; its destruction takes it out of the prop registry.</summary>
    public void OnPropSpawnDone(PropSpawner spawner)
    {
        var package = spawner?.GetSpawnedPropPackage();
        if (package is null)
        {
            return;
        }

        _propManager.Add(package);
        package.DestroyActions.Add(() => _propManager.Remove(package.Id ?? string.Empty));
    }

    /// <summary>Registers the drone the sequence produced in the prop and the plane registry; its destruction leaves both.</summary>
    public void OnPropPlaneSpawnDone(PropPlaneSpawner spawner)
    {
        var drone = spawner?.GetSpawnedPropPlane();
        if (drone is null)
        {
            return;
        }

        _propManager.Add(drone);
        drone.DestroyActions.Add(() => _propManager.Remove(drone.Id ?? string.Empty));
        _planeManager.Add(drone);
        drone.DestroyActions.Add(() => _planeManager.Remove(drone.PlaneId));
    }

    /// <summary>Registers the drone panel the sequence produced; it leaves the registry when it despawns itself.</summary>
    public void OnPropPlaneUiSpawnDone(PropPlaneStateUISpawner spawner)
    {
        var ui = spawner?.GetSpawnedUI();
        if (ui is null)
        {
            return;
        }

        _propPlaneUiManager.Add(ui);
        ui.AddDestroyListener(() => _propPlaneUiManager.Remove(ui.Id ?? string.Empty));
    }

    /// <summary>
    /// Shows the plane type's appear effect at the player's first move position. The spawner keeps
    /// no reference to it; the effect ends itself. Without a move position there is nowhere to show
    /// it, and it is left out.
    /// </summary>
    public void SpawnAppearEffect(BattlePlayerData data)
    {
        if (data?.plane_date?.move_data is not { Count: > 0 } moves || !SpawnCode.IsSafe(data.plane_type))
        {
            return;
        }

        var template = _resourcesManager.Load(_path + data.plane_type);
        if (template is null)
        {
            return;
        }

        var effect = _pool.Spawn(template);
        if (effect is not null)
        {
            effect.Transform.Position = moves[0].position.ToVector3();
        }
    }

    /// <summary>
    /// Sets up the own plane's skill buttons under the play board, in the order of its skill codes;
    /// a skill the plane lacks is logged ("未找到技能") and the others still get theirs.
    /// </summary>
    public void SetSKillButton(PlaneEntity plane, InitPlaneData? initPlaneData)
    {
        if (plane is null || initPlaneData is null || plane.PlaneId != _myPlaneId)
        {
            return;
        }

        var parent = _playBoard.SkillButtonParent;
        foreach (var code in initPlaneData.skill_code)
        {
            var skill = plane.GetSkill(code);
            if (skill is null)
            {
                MyLog.Info(SkillNotFoundTag, code);
                continue;
            }

            var button = skill.GetSkillButton();
            if (button is null)
            {
                continue;
            }

            button.SetActive(true);
            if (parent is not null)
            {
                button.SetParent(parent);
            }

            button.Bind(skill);
        }
    }

    private void AttachProtector(PlaneEntity plane)
    {
        var template = _resourcesManager.Load(ProtectorPath);
        if (template is null)
        {
            return;
        }

        var protector = _pool.Spawn(template);
        if (protector is null)
        {
            return;
        }

        // A plane already gone gets no shield, and the shield does not stay behind in the scene.
        if (plane.HasBeenDestroyed || !plane.IsAlive)
        {
            _pool.Despawn(protector);
            return;
        }

        protector.Transform.SetParentAndResetArgs(plane.Transform);
        protector.GetComponent<PlaneProtector>()?.BindData(plane);
    }

    private void RegisterUnmannedPlane(IUnmannedPlane plane)
    {
        _unmannedPlaneManager.Add(plane);
        plane.AddDestroyListener(() => _unmannedPlaneManager.Remove(plane.Id ?? string.Empty));
    }

    /// <summary>
    /// The four spawn steps within one call. The load is the synchronous one: an asynchronous load that
    /// has not been polled would leave the instance step without a template.
    /// </summary>
    internal static void RunAllPhases(ISpawnSequence sequence)
    {
        sequence.LoadResources();
        sequence.Instantiate();
        sequence.BindData();
        sequence.Enable();
    }

    private void RunAsSteps(ISpawnSequence spawner, Action onDone)
    {
        var sequence = new ActionSequence();
        sequence.Append(spawner.LoadResources, null, null, StepTimeout);
        sequence.Append(spawner.Instantiate, null, null, StepTimeout);
        sequence.Append(spawner.BindData, null, null, StepTimeout);
        sequence.Append(spawner.Enable, null, null, StepTimeout);
        sequence.CompleteListener += () => onDone();
        _taskManager.ExecuteSeq(sequence, true, true);
    }
}
