using Engine.DI;

namespace Client.Data;

/// <summary>
/// Gives the scene that carries it a warehouse of its own: <see cref="IWarehouse"/> to a single
/// <see cref="DataWarehouse"/> in the scene's container, in place of the application-wide one.
/// </summary>
public sealed class WarehouseInstaller : ComponentInstaller
{
    public override void InstallBindings() => Container.Bind<IWarehouse>().To<DataWarehouse>().AsSingle();
}

/// <summary>The same binding as <see cref="WarehouseInstaller"/>, under the second name scenes use.</summary>
public sealed class DataWarehouseInstaller : ComponentInstaller
{
    public override void InstallBindings() => Container.Bind<IWarehouse>().To<DataWarehouse>().AsSingle();
}
