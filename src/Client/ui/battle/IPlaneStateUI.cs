using System.Numerics;
using Client.Battle;
using com.qor.game.pbo.cmd;

namespace Client.UI;

/// <summary>
/// The state panel over a plane, registered by plane id. Stand-in with the members the battle
/// spawner and the cloud stealth use; the plane state panel work replaces it.
/// </summary>
public interface IPlaneStateUI : IIdentity
{
    void BindData(BattlePlayerData data);

    void ShowMyPlaneFeatures();

    void ShowOtherPlaneFeatures();

    void Hide();

    void Resume();

    Vector3 Position { get; }
}
