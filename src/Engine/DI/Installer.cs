namespace Engine.DI;

/// <summary>
/// Fills a container. Contexts call <see cref="Install"/> once, in the order the installers were named;
/// the base classes <see cref="Installer"/> and <see cref="ComponentInstaller"/> first inject the
/// installer itself from that container (so an installer's injection method runs before its bindings),
/// then call its InstallBindings.
/// </summary>
public interface IInstaller
{
    void Install(DiContainer container);
}

/// <summary>
/// A plain installer, or a configuration asset that is also an installer (register the asset with
/// Resources.RegisterAsset and name it with <see cref="FromAsset"/>; such an asset usually binds itself:
/// <c>Container.BindInstance(this)</c>).
/// </summary>
public abstract class Installer : IInstaller
{
    private DiContainer? _container;

    /// <summary>The container being filled; set while <see cref="InstallBindings"/> runs.</summary>
    protected DiContainer Container =>
        _container ?? throw new DiException($"{TypeNames.Of(GetType())} is not being installed");

    /// <summary>An installer that loads the installer asset at <paramref name="resourcePath"/> when it is installed.</summary>
    public static IInstaller FromAsset(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        return new AssetInstallerReference(resourcePath);
    }

    /// <summary>Adds this installer's bindings to <c>Container</c>.</summary>
    public abstract void InstallBindings();

    void IInstaller.Install(DiContainer container)
    {
        _container = DiContainer.PrepareInstaller(container, this);
        InstallBindings();
    }

    private sealed class AssetInstallerReference : IInstaller
    {
        private readonly string _path;

        public AssetInstallerReference(string path)
        {
            _path = path;
        }

        public void Install(DiContainer container)
        {
            var asset = Resources.Load<object>(_path)
                ?? throw new DiException($"No installer asset at \"{_path}\"");
            if (asset is not IInstaller installer)
            {
                throw new DiException($"The asset at \"{_path}\" is a {TypeNames.Of(asset.GetType())}, not an installer");
            }

            installer.Install(container);
        }
    }
}

/// <summary>An installer that is a component of a scene object, holding references to other objects of its scene.</summary>
public abstract class ComponentInstaller : Component, IInstaller
{
    private DiContainer? _container;

    /// <summary>The container being filled; set while <see cref="InstallBindings"/> runs.</summary>
    protected DiContainer Container =>
        _container ?? throw new DiException($"{TypeNames.Of(GetType())} is not being installed");

    /// <summary>Adds this installer's bindings to <c>Container</c>.</summary>
    public abstract void InstallBindings();

    void IInstaller.Install(DiContainer container)
    {
        _container = DiContainer.PrepareInstaller(container, this);
        InstallBindings();
    }
}
