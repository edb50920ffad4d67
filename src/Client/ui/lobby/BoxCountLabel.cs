using System.Globalization;
using Client.Data;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The box count: the player's boxes in decimal, written each time it becomes active and on
/// <see cref="RefreshData"/>; its optional marker shows only while boxes are owned.
/// </summary>
public sealed class BoxCountLabel : Component
{
    private Text? _countLabel;
    private GameObject? _boxLabelObject;
    private PlayerData? _playerData;

    /// <summary>Sets the label and the optional marker (the template does this).</summary>
    public void SetLabel(Text label, GameObject? boxLabelObject = null)
    {
        _countLabel = label;
        _boxLabelObject = boxLabelObject;
    }

    /// <summary>Injection.</summary>
    [Inject]
    public void Inejct(PlayerData playerData) => _playerData = playerData;

    /// <summary>Writes the boxes and shows the marker exactly while boxes are owned.</summary>
    public void RefreshData()
    {
        if (_playerData is null)
        {
            return;
        }

        if (_countLabel is not null)
        {
            _countLabel.Content = _playerData.BoxCount.ToString(CultureInfo.InvariantCulture);
        }

        _boxLabelObject?.SetActive(_playerData.BoxCount > 0);
    }

    /// <inheritdoc />
    protected override void OnEnable() => RefreshData();
}
