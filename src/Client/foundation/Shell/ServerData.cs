using Engine.DI;

namespace Client.Foundation;

/// <summary>
/// A server address for the component test scenes: a configuration asset that is also an
/// installer (install it with <c>ctx.InstallAsset(path)</c>) binding itself.
/// </summary>
public sealed class ServerData : Installer
{
    public string IP = string.Empty;
    public int Port;

    public override void InstallBindings() => Container.BindInstance(this);
}
