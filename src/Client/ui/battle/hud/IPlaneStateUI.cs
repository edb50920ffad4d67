using System.Numerics;
using Client.Battle;
using com.qor.game.pbo.cmd;

namespace Client.UI;

/// <summary>
/// The state panel over a plane, registered by plane id; the getters read the panel's own controls (a
/// panel without them reads empty).
/// </summary>
public interface IPlaneStateUI : IIdentity
{
    void BindData(BattlePlayerData data);

    void ShowMyPlaneFeatures();

    void ShowOtherPlaneFeatures();

    void Hide();

    void Resume();

    /// <summary>The nickname label's text.</summary>
    string Nickname => string.Empty;

    /// <summary>The panel's world position.</summary>
    Vector3 Position { get; }

    /// <summary>The panel object is active.</summary>
    bool IsActivie => false;

    /// <summary>The energy bar is shown (the own plane's panel).</summary>
    bool IsMyPlaneUI => false;

    /// <summary>The hp slider's value.</summary>
    float BloodSliderValue => 0f;

    /// <summary>The level label's text.</summary>
    string LevelLabelText => string.Empty;

    /// <summary>The hp bar's width in hp points.</summary>
    int MaxHp => 0;
}
