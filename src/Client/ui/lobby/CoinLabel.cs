using System.Globalization;
using Client.Data;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The coin count: the player's coins in decimal, written each time it becomes active, on
/// <see cref="RefreshData"/>, and when the coins change while it shows (a reward paid in the lobby,
/// such as a video watched in the offline training, comes while a board stands open).
/// </summary>
public sealed class CoinLabel : Component
{
    private Text? _coinLabel;
    private PlayerData? _playerData;
    private int _written;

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
            _written = _playerData.Coin;
            _coinLabel.Content = _written.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => RefreshData();

    /// <inheritdoc />
    protected override void Update()
    {
        if (_playerData is not null && _playerData.Coin != _written)
        {
            RefreshData();
        }
    }
}
