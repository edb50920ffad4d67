using Engine;

namespace Pazur;

/// <summary>Keeps a reference to the overdraw view so that a developer can find and switch it.</summary>
public sealed class ShowOverDrawHolder : Component
{
    /// <summary>The overdraw view (set in the scene).</summary>
    public Component? showOverDrawCom;
}
