using Client.Data;
using Engine;
using Engine.DI;

namespace Client.UI;

/// <summary>The own avatar: shows the player's icon address each time it becomes active.</summary>
public sealed class MyHeadIcon : Component
{
    private UrlImage? _image;
    private PlayerData? _playerData;

    /// <summary>Sets the avatar image (the template does this).</summary>
    public void SetImage(UrlImage image) => _image = image;

    /// <summary>Injection.</summary>
    [Inject]
    public void Inject(PlayerData playerData) => _playerData = playerData;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_image is null || _playerData is null)
        {
            return;
        }

        _image.SetName(_playerData.NickName);
        _image.BindData(_playerData.IconUrl);
    }
}
