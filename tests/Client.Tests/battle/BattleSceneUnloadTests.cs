using Client.Battle;
using Client.Plane;
using Engine;
using Engine.Rendering;

namespace Client.Tests;

/// <summary>The work a battle starts over several frames ends with the battle's scene, without reaching what the scene took with it.</summary>
public sealed class BattleSceneUnloadTests : IDisposable
{
    private const string Quiet = "QuietAfterBattle";

    private readonly BattleSceneRig _rig = new();

    public BattleSceneUnloadTests() => _rig.Enter();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Package_creation_and_a_leaving_planes_return_to_the_pool_stop_with_the_battle_scene()
    {
        var packages = (ExperiencePackageManager)BattleSceneRig.Scene.Resolve<IExperiencePackageManager>();
        packages.Initialize(ExperiencePackageManager.MaxInitialCount, new RectF(0f, 0f, 3000f, 2000f), null);
        _rig.Step();
        var leaving = (Client.Plane.Plane)BattleSceneRig.Planes.GetById("p1")!;
        leaving.Destroy(true);
        _rig.World.Logs.Clear();

        // The load takes effect at the end of the next frame.
        _rig.World.Host.Runtime.Scenes.Register(Quiet, _ => new GameObject("Quiet"));
        _rig.World.Host.LoadScene(Quiet);
        _rig.Step();
        var created = packages.CreatedCount;
        Assert.True(created < ExperiencePackageManager.MaxInitialCount);
        _rig.Step(10);

        Assert.Equal(created, packages.CreatedCount);
        Assert.DoesNotContain(_rig.World.Logs.Lines, l => l.Severity >= LogSeverity.Error);
        var left = new List<ExperiencePackage>();
        GameObject.FindObjectsOfType(left);
        Assert.Empty(left);
    }
}
