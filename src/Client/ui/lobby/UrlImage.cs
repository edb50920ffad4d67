using System.Collections;
using Client.Foundation;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// An avatar shown in a circular image from a web address the server gave. Only http and https
/// addresses are fetched, within a time-out and a size limit; when there is no address or the
/// download brings no picture, the default avatar shows: a disc with the initial of the name bound
/// with <see cref="SetName"/>.
/// </summary>
public sealed class UrlImage : Component
{
    private const string LogTag = "UrlImage";

    private CircleImage? _image;
    private Sprite? _defaultSprite;
    private Text? _initialLabel;
    private string _url = string.Empty;
    private string _name = string.Empty;
    private bool _modify;
    private RoutineHandle? _loading;
    private AvatarDownload? _download;

    /// <summary>Starts a download; tests hand in their own.</summary>
    public static Func<string, AvatarDownload> StartDownload { get; set; } = url => AvatarDownload.Start(url);

    /// <summary>The address currently bound.</summary>
    public string Url => _url;

    /// <summary>True once a downloaded picture has been shown.</summary>
    public bool IsModified => _modify;

    /// <summary>Whether the default avatar shows.</summary>
    public bool ShowsDefault => _image is not null && ReferenceEquals(_image.Sprite, _defaultSprite);

    /// <summary>The circular image where the picture is shown.</summary>
    public CircleImage? Image => _image;

    /// <summary>Sets the parts (the template does this): the image, the default picture and the initial's label.</summary>
    public void SetReferences(CircleImage image, Sprite? defaultSprite, Text? initialLabel)
    {
        _image = image;
        _defaultSprite = defaultSprite;
        _initialLabel = initialLabel;
    }

    /// <summary>The name whose initial the default avatar shows.</summary>
    public void SetName(string? name)
    {
        _name = name ?? string.Empty;
        if (ShowsDefault)
        {
            ShowDefault();
        }
    }

    /// <summary>Shows the picture at <paramref name="url"/>; the same address again does nothing.</summary>
    public void BindData(string? url)
    {
        url ??= string.Empty;
        if (string.Equals(url, _url, StringComparison.Ordinal))
        {
            return;
        }

        _url = url;
        StartLoading();
    }

    /// <summary>The initial the default avatar shows for a name: its first letter or character, upper case; empty for none.</summary>
    public static string Initial(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return string.Empty;
        }

        var trimmed = name.Trim();
        var length = char.IsHighSurrogate(trimmed[0]) && trimmed.Length > 1 ? 2 : 1;
        return trimmed[..length].ToUpperInvariant();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!_modify)
        {
            StartLoading();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _loading = null;
        Release();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Release();

    private void StartLoading()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        StopRoutine(_loading);
        Release();
        _loading = StartRoutine(Load());
    }

    private IEnumerator Load()
    {
        if (string.IsNullOrEmpty(_url))
        {
            ShowDefault();
            yield break;
        }

        if (!AvatarDownload.IsFetchable(_url))
        {
            MyLog.Warn(LogTag, "avatar address is not http or https; the default avatar shows");
            ShowDefault();
            yield break;
        }

        var download = StartDownload(_url);
        _download = download;
        yield return download;
        var sprite = download.Sprite;
        if (sprite is not null && _image is not null)
        {
            _image.Sprite = sprite;
            _image.Color = Color.White;
            _initialLabel?.GameObject.SetActive(false);
            _modify = true;
        }
        else
        {
            MyLog.Warn(LogTag, "avatar not loaded (" + download.Error + "); the default avatar shows");
            ShowDefault();
        }

        Release();
        _loading = null;
    }

    private void ShowDefault()
    {
        if (_image is not null && _defaultSprite is not null)
        {
            _image.Sprite = _defaultSprite;
            _image.Color = Color.White;
        }

        if (_initialLabel is not null)
        {
            var initial = Initial(_name);
            _initialLabel.Content = initial;
            _initialLabel.GameObject.SetActive(initial.Length > 0);
        }
    }

    private void Release()
    {
        _download?.Dispose();
        _download = null;
    }
}
