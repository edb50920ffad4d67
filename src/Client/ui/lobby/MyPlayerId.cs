using Client.Data;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.UI;

/// <summary>The own number id label: shows it, seven digits long, each time it becomes active.</summary>
public sealed class MyPlayerId : Component
{
    private Text? _label;
    private PlayerData? _playerData;

    /// <summary>Sets the label (the template does this).</summary>
    public void SetLabel(Text label) => _label = label;

    /// <summary>Injection.</summary>
    [Inject]
    public void Inject(PlayerData playerData) => _playerData = playerData;

    /// <summary>
    /// The number id as shown: a run of digits shorter than seven gains zeros in front; anything else
    /// shows as it stands.
    /// </summary>
    public static string Format(string? numberId)
    {
        if (string.IsNullOrEmpty(numberId))
        {
            return string.Empty;
        }

        for (var i = 0; i < numberId.Length; i++)
        {
            if (numberId[i] is < '0' or > '9')
            {
                return numberId;
            }
        }

        return numberId.PadLeft(7, '0');
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_label is not null && _playerData is not null)
        {
            _label.Content = Format(_playerData.NumberId);
        }
    }
}
