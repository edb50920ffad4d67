using System.Collections;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Engine.DI;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Client.DevHarness.Scenes;

/// <summary>
/// Runs a spawner's four steps as a step sequence on the task manager and checks, one frame apart,
/// that it passed through load, instantiate, enable and bind in that order.
/// </summary>
public abstract class SpawnSequenceTestRunner : SceneTestRunner
{
    protected IPool Pool { get; private set; } = null!;

    protected TaskManager TaskManager { get; private set; } = null!;

    protected IResourcesManager ResourcesManager { get; private set; } = null!;

    [Inject]
    public void Construct(IPool container, TaskManager taskManager, IResourcesManager resourcesManager)
    {
        Pool = container;
        TaskManager = taskManager;
        ResourcesManager = resourcesManager;
    }

    /// <summary>
    /// Starts the sequence, waits a frame, then checks the four states on four frames in a row. Call it
    /// from the routine pass (after the task manager's update), never from the scene's start: there the
    /// task manager would run the first step in the same frame and every check would see the next step.
    /// </summary>
    protected IEnumerator CheckSequence(SpawnSequenceBase spawner, string description)
    {
        var sequence = new ActionSequence();
        // The load only starts the request; without waiting for it, Instantiate would find no template.
        sequence.Append(spawner.LoadResourcesAsync, spawner.CheckLoadDone, null, 60f);
        sequence.Append(spawner.Instantiate, null, null, 60f);
        sequence.Append(spawner.Enable, null, null, 60f);
        sequence.Append(spawner.BindData, null, null, 60f);
        TaskManager.ExecuteSeq(sequence, true, true);
        yield return null;
        MyAssert.AreEqual(description, SpawnState.Load, spawner.GetState());
        yield return null;
        MyAssert.AreEqual(description, SpawnState.Instantiate, spawner.GetState());
        yield return null;
        MyAssert.AreEqual(description, SpawnState.Enable, spawner.GetState());
        yield return null;
        MyAssert.AreEqual(description, SpawnState.Bind, spawner.GetState());
    }
}

/// <summary>The map background's spawn steps, and the background it made.</summary>
public sealed class MapSpawnerTestRunner : SpawnSequenceTestRunner
{
    private const string MapName = "defaultMap";

    protected override IEnumerator Run()
    {
        yield return null;
        var spawner = new GameBackgroundSpawner(Pool, ResourcesManager, MapName);
        yield return CheckSequence(spawner, "道具生成状态");
        SpriteNameCheck.StartsWith("物品ID", MapName, spawner.GetSpawnedBgImage()?.BgSpriteName);
        yield return null;
    }
}

/// <summary>The own plane's spawn steps, and the plane it made.</summary>
public sealed class PlaneSpawnerTestRunner : SpawnSequenceTestRunner
{
    private PlaneSpawner? _spawner;

    protected override IEnumerator Run()
    {
        yield return null;
        var data = TestDataUtil.GetMyPlaneData();
        data.plane_type = "p_missile";
        _spawner = new PlaneSpawner(Pool, ResourcesManager, data, null);
        yield return CheckSequence(_spawner, "飞机生成状态");
        MyAssert.AreEqual("飞机ID", data.id, _spawner.GetSpawnedPlane()?.PlaneId);
        yield return null;
    }
}

/// <summary>A blood prop's spawn steps, then a skill-point prop's, and the packages they made.</summary>
public sealed class PropSpawnerTestRunner : SpawnSequenceTestRunner
{
    protected override IEnumerator Run()
    {
        yield return null;
        var blood = TestDataUtil.GetOneBloodData();
        var first = new PropSpawner(Pool, ResourcesManager, blood);
        yield return CheckSequence(first, "道具生成状态");
        MyAssert.AreEqual("物品ID", blood.prop_id, first.GetSpawnedPropPackage()?.Id);

        var skillPoint = TestDataUtil.GetOneMissileData();
        var second = new PropSpawner(Pool, ResourcesManager, skillPoint);
        yield return CheckSequence(second, "道具生成状态");
        var package = second.GetSpawnedPropPackage();
        MyAssert.AreEqual("物品ID", skillPoint.prop_id, package?.Id);
        MyAssert.AreEqual("生成的类型", "p_skill_point", package?.PropType);
        yield return null;
    }
}

/// <summary>Checks of sprite names that carry a suffix after the name they were made from.</summary>
public static class SpriteNameCheck
{
    /// <summary>
    /// Checks that <paramref name="actual"/> begins with <paramref name="expected"/>. A name too short to
    /// cut to that length (or none) is a failed check like any other, not an exception that ends the scene.
    /// </summary>
    public static void StartsWith(string description, string expected, string? actual)
    {
        if (actual is null || actual.Length < expected.Length)
        {
            MyTestLog.FailAndLogFailMessage(description, expected, actual);
            return;
        }

        MyAssert.AreEqual(description, expected, actual[..expected.Length]);
    }
}
