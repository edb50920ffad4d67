using System.Globalization;
using Client.Data;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.UI;

/// <summary>The coin count: the player's coins in decimal, written each time it becomes active and on <see cref="RefreshData"/>.</summary>
public sealed class CoinLabel : Component
{
    private Text? _coinLabel;
    private PlayerData? _playerData;

    /// <summary>Sets the label (the template does this).</summary>
    public void SetLabel(Text label) => _coinLabel = label;

    /// <summary>Injection.</summary>
    [Inject]
    public void Inject(PlayerData playerData) => _playerData = playerData;

    /// <summary>Writes the coins.</summary>
    public void RefreshData()
    {
        if (_coinLabel is not null && _playerData is not null)
        {
            _coinLabel.Content = _playerData.Coin.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => RefreshData();
}
