/*
 * Runs the two warehouse installers on scene containers and checks what they bind. The first test
 * gives the scene a parent that already has a warehouse, so a missing scene binding would fall
 * back to the parent's and be noticed; Install has to run before Inject, which fills the Reader
 * component.
 */
using Client.Data;
using Client.Tests.TestSupport;
using Engine;
using Engine.DI;

namespace Client.Tests;

public sealed class DataInstallerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_scene_installer_gives_its_scene_a_warehouse_of_its_own_that_injected_components_get()
    {
        var app = new DiContainer();
        app.Bind<IWarehouse>().To<DataWarehouse>().AsSingle();
        var scene = new DiContainer(app);
        var installer = new GameObject("Installers").AddComponent<WarehouseInstaller>();

        ((IInstaller)installer).Install(scene);
        var component = new GameObject("Reader").AddComponent<Reader>();
        scene.Inject(component);

        // The scene's binding hides the parent's, and repeated resolving keeps giving that one
        // instance, also to the injected component.
        Assert.NotSame(app.Resolve<IWarehouse>(), scene.Resolve<IWarehouse>());
        Assert.Same(scene.Resolve<IWarehouse>(), scene.Resolve<IWarehouse>());
        Assert.Same(scene.Resolve<IWarehouse>(), component.Held);
    }

    [Fact]
    public void The_second_installer_name_binds_the_same_way()
    {
        var scene = new DiContainer();

        ((IInstaller)new GameObject("Installers").AddComponent<DataWarehouseInstaller>()).Install(scene);

        Assert.IsType<DataWarehouse>(scene.Resolve<IWarehouse>());
    }

    /// <summary>
    /// Makes the warehouse inherited from the base component readable for the test.
    /// </summary>
    private sealed class Reader : InjectWarehouseComponent
    {
        public IWarehouse? Held => Warehouse;
    }
}
