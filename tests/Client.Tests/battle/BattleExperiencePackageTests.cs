/*
 * Checks how the experience packages are laid out in batches of 50 per frame, moved after
 * collection, placed at fixed positions and capped in number. The rig is not entered by the
 * constructor, because the layout test has to watch the first frames itself; the other tests call
 * Enter first and so start with the 120 packages in place. CreatedCount grows with each package
 * made and also numbers the ids.
 */
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Engine;
using Engine.DI;
using Engine.Rendering;

namespace Client.Tests;

/// <summary>The experience packages of the own map copy in the battle scene (the sandbox lays out 120).</summary>
public sealed class BattleExperiencePackageTests : IDisposable
{
    private readonly BattleSceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static ExperiencePackageManager Manager => (ExperiencePackageManager)BattleSceneRig.Scene.Resolve<IExperiencePackageManager>();

    [Fact]
    public void The_battlefields_120_packages_appear_50_50_and_20_over_three_frames_inside_the_map()
    {
        // The binding is checked first, since the manager cannot be resolved before the battle
        // scene is up. Stepping stops at the first frame that has packages, which is what lets the
        // next lines see 50, 100 and 120.
        Assert.True(_rig.StepUntil(() => SceneContext.Current?.Container.HasBinding(typeof(IExperiencePackageManager)) == true && Manager.CreatedCount > 0));
        Assert.Equal(50, Manager.CreatedCount);
        _rig.Step();
        Assert.Equal(100, Manager.CreatedCount);
        _rig.Step();
        Assert.Equal(120, Manager.CreatedCount);
        _rig.Step(5);
        Assert.Equal(120, Manager.Count());

        Assert.NotNull(Manager.GetById("expPackage0"));
        Assert.NotNull(Manager.GetById("expPackage119"));
        foreach (var package in Manager.GetAll())
        {
            Assert.InRange(package.Position.X, 0f, 3000f);
            Assert.InRange(package.Position.Y, 0f, 2000f);
            Assert.Equal(GameInstaller.EnergyPackagesGroup, ((Component)package).Transform.Root.GameObject.Name);
        }
    }

    [Fact]
    public void A_collected_package_moves_elsewhere_and_destroying_one_leaves_it_in_place()
    {
        // The package is first put outside the map, so a random place inside it can never equal
        // the old one by chance.
        _rig.Enter();
        var package = Manager.GetById("expPackage7")!;
        package.Position = new Vector3(-50, -50, 0);
        Manager.RandomPlace("expPackage7");
        Assert.NotEqual(new Vector3(-50, -50, 0), package.Position);
        Assert.Equal(120, Manager.Count());

        var at = package.Position;
        package.Destroy();
        Assert.True(package.IsActive);
        Assert.Equal(at, package.Position);
    }

    [Fact]
    public void Fixed_positions_take_new_packages_when_too_few_exist_and_move_existing_ones_otherwise()
    {
        _rig.Enter();
        var three = new List<Vector3> { new(1, 1, 0), new(2, 2, 0), new(3, 3, 0) };
        List<IPropPackage>? moved = null;
        // The callback has run by the time the call returns, so no step is needed before its list
        // is read.
        Manager.SpawnWithFixedPosition(three, list => moved = list);
        Assert.Equal(120, Manager.CreatedCount);
        // A package may be chosen twice; it then sits at the later place.
        Assert.Equal(3, moved!.Count);
        Assert.Equal(three[2], moved[2].Position);
        Assert.All(moved, p => Assert.Contains(p.Position, three));

        // 130 positions exceed the 120 existing packages, so 130 new ones are made: 120 + 130 =
        // 250, with the last id 249 at X 129.
        var many = Enumerable.Range(0, 130).Select(i => new Vector3(i, 0, 0)).ToList();
        Manager.SpawnWithFixedPosition(many, list => moved = list);
        Assert.Equal(250, Manager.CreatedCount);
        Assert.Equal("expPackage249", moved![^1].Id);
        Assert.Equal(new Vector3(129, 0, 0), moved[^1].Position);
    }

    [Fact]
    public void A_count_beyond_the_cap_is_capped_with_a_warning_and_the_layout_stops_with_its_scene()
    {
        _rig.Enter();
        var manager = Manager;
        List<IPropPackage>? made = null;
        // The 5000 asked for become 2000. The first 50 are made within the call (120 + 50 = 170)
        // and 39 frames add 1950, making 2120; one further frame is allowed for the callback.
        manager.Initialize(5000, new RectF(0, 0, 3000, 2000), list => made = list);
        Assert.True(_rig.World.Logs.Contains("capped at 2000", LogSeverity.Warning));
        Assert.Equal(170, manager.CreatedCount);
        _rig.Step(39);
        Assert.Equal(2120, manager.CreatedCount);
        _rig.Step();
        Assert.Equal(2000, made!.Count);

        manager.Initialize(1000, new RectF(0, 0, 3000, 2000), null);
        var before = manager.CreatedCount;
        SceneName.TargetScene = string.Empty;
        _rig.World.Host.LoadScene(SceneName.EmptyScene);
        // The 1000 packages need 20 batches, so 30 frames would finish them if the layout went on.
        // Leaving the scene must stop it after two more batches at most.
        _rig.Step(30);
        Assert.InRange(manager.CreatedCount, before, before + 100);
        Assert.False(_rig.World.Logs.Contains("Exception"));
    }
}
