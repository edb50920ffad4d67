using Engine;
using Engine.DI;

namespace Client.UI;

/// <summary>A lobby button that only announces that skins are still to come.</summary>
public sealed class OpenSkinboard : Component
{
    private ITipUI? _tipUi;

    [Inject]
    public void Construct(ITipUI tipUi) => _tipUi = tipUi;

    public void OpenSkinBoard() => _tipUi?.Show(ShopBoard.NotReadyText, null, null);
}
