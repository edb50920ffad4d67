using System.Collections;
using Client.Data;
using Client.Foundation;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;

namespace Client.Sdk;

/// <summary>
/// Shares a screenshot with a QR-code icon blended into its lower-left corner: through QQ (written as
/// a JPEG file first) for a QQ account, else to the WeChat circle. Where no share app can exist (the
/// desktop, which has no native part) the control is not offered at all: a picture taken there would be
/// shared nowhere.
/// </summary>
public sealed class ShareScreenWithQRCode : Component
{
    /// <summary>The template: a share button that takes the shot and a small picture of what it took.</summary>
    public const string Path = "UI/ShareScreenWithQRCode";

    /// <summary>The button's text.</summary>
    public const string ShareLabel = "截图分享";

    /// <summary>The shared file under the persistent data folder (JPEG content, the name kept).</summary>
    public const string FileName = "/screen.png";

    public const int JpegQuality = 75;

    /// <summary>The WeChat scene of the circle.</summary>
    public const int WxSceneTimeline = 1;

    private IWechatManager? _wechat;
    private IQQManager? _qq;
    private LocalSerializedData? _localData;
    private IWarehouse? _warehouse;

    /// <summary>Shows the composed screenshot (may be absent).</summary>
    public Image? TakeImage { get; set; }

    /// <summary>The QR-code icon (a readable texture).</summary>
    public Texture2D? Icon { get; set; }

    /// <summary>The file last written, or null.</summary>
    public string? WrittenFile { get; private set; }

    [Inject]
    public void Contruct([Inject(Optional = true)] IWechatManager? wechat, [Inject(Optional = true)] IQQManager? qq,
        [Inject(Optional = true)] LocalSerializedData? localData, [Inject(Optional = true)] IWarehouse? warehouse)
    {
        _wechat = wechat;
        _qq = qq;
        _localData = localData;
        _warehouse = warehouse;
    }

    /// <summary>The full path of the shared file.</summary>
    public static string FilePath => AppPaths.PersistentDataPath + FileName;

    /// <summary>Whether a share app can be on this device for the account (see <see cref="ShareManager.ShareAppPossible"/>).</summary>
    public bool Offered => ShareManager.ShareAppPossibleFor(_localData, _wechat, _qq);

    public void TakeShot() => StartRoutine(Shot());

    protected override void Start()
    {
        if (!Offered)
        {
            GameObject.SetActive(false);
        }
    }

    public void ShareImg(Texture2D texture)
    {
        if (_localData?.GetAccountType() == AccountTypeEnum.QQ)
        {
            if (_qq is null || !_qq.IsQQInstalled())
            {
                return;
            }

            var path = FilePath;
            try
            {
                Directory.CreateDirectory(AppPaths.PersistentDataPath);
                File.WriteAllBytes(path, Jpeg(texture));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                MyLog.Warn("shareImg", "the screenshot could not be written: " + e.GetType().Name);
                return;
            }

            WrittenFile = path;
            if (_warehouse?.ShareConfig is { } c)
            {
                _qq.ShareImage(c.title ?? string.Empty, c.title ?? string.Empty, c.content ?? string.Empty, c.url ?? string.Empty, path);
            }

            return;
        }

        if (_wechat is not null && _wechat.IsWechatInstalled())
        {
            _wechat.WxShareImg(Jpeg(texture), WxSceneTimeline);
        }
    }

    /// <summary>
    /// Blends <paramref name="second"/> into <paramref name="first"/> with its lower-left corner at
    /// (<paramref name="startCorX"/>, <paramref name="startCorY"/>), pixels counted from the lower left:
    /// each colour channel is s.a·s + (1 − s.a)·(f.a·f), the alpha f.a + s.a at most 1. Icon pixels
    /// that fall outside <paramref name="first"/> are skipped.
    /// </summary>
    public static void ComposeTwoTexture(Texture2D first, Texture2D second, int startCorX, int startCorY)
    {
        for (var x = 0; x < second.Width; x++)
        {
            var fx = startCorX + x;
            if (fx < 0 || fx >= first.Width)
            {
                continue;
            }

            for (var y = 0; y < second.Height; y++)
            {
                var fy = startCorY + y;
                if (fy < 0 || fy >= first.Height)
                {
                    continue;
                }

                // Textures keep their rows top first; the blend counts them from the bottom.
                var s = second.GetPixel(x, second.Height - 1 - y);
                var row = first.Height - 1 - fy;
                var f = first.GetPixel(fx, row);
                var keep = 1f - s.A;
                first.SetPixel(fx, row, new Color(
                    (s.A * s.R) + (keep * (f.A * f.R)),
                    (s.A * s.G) + (keep * (f.A * f.G)),
                    (s.A * s.B) + (keep * (f.A * f.B)),
                    MathF.Min(1f, f.A + s.A)));
            }
        }

        first.Apply();
    }

    private static byte[] Jpeg(Texture2D texture) =>
        JpegEncoder.Encode(texture.RawPixels, texture.Width, texture.Height, texture.BytesPerPixel, JpegQuality);

    private IEnumerator Shot()
    {
        yield return Wait.EndOfFrame;
        var shot = Screen.CaptureRect(new RectF(0f, 0f, Screen.Width, Screen.Height));
        if (Icon is not null)
        {
            ComposeTwoTexture(shot, Icon, 100, 100);
        }

        if (TakeImage is not null)
        {
            TakeImage.Sprite = Sprite.FromTexture(shot, 1f, "Screenshot");
            TakeImage.GameObject.SetActive(true);
        }

        MyLog.Info("shareImg", "share");
        ShareImg(shot);
    }
}

/// <summary>
/// The screenshot share's template: its button calls <see cref="ShareScreenWithQRCode.TakeShot"/>, its picture
/// shows the composed shot, and its icon is a QR-like code painted in code. The battle-over board carries one.
/// </summary>
public static class ShareScreenTemplate
{
    private const int IconCells = 8;
    private const int CellPixels = 8;

    /// <summary>Registers the template under <see cref="ShareScreenWithQRCode.Path"/>.</summary>
    public static void RegisterTemplate() => Resources.RegisterTemplate(ShareScreenWithQRCode.Path, root => Build((RectTransform)root.Transform), isUi: true);

    /// <summary>Builds the share button and its picture on <paramref name="rect"/>.</summary>
    public static ShareScreenWithQRCode Build(RectTransform rect)
    {
        rect.SizeDelta = new System.Numerics.Vector2(180f, 64f);
        var sharer = rect.GameObject.AddComponent<ShareScreenWithQRCode>();
        sharer.Icon = PaintIcon();
        var button = Client.UI.UiKit.Button(rect, "ShareScreen", ShareScreenWithQRCode.ShareLabel, Client.UI.UiButtonStyle.Secondary, new System.Numerics.Vector2(180f, 64f));
        button.OnClick.AddListener(sharer.TakeShot);
        var picture = Client.UI.UiKit.Image(rect, "TakeImage", null, new System.Numerics.Vector2(200f, 112f));
        picture.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, 100f);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        // Hidden until there is a shot to show: an image without a picture is drawn as a white block.
        picture.GameObject.SetActive(false);
        sharer.TakeImage = picture;
        return sharer;
    }

    // A square of dark and light cells with the three corner marks of a QR code; it links nowhere.
    private static Texture2D PaintIcon()
    {
        var size = IconCells * CellPixels;
        var icon = new Texture2D(size, size, name: "ShareQRCode");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = x / CellPixels;
                var cy = y / CellPixels;
                var corner = (cx < 3 && cy < 3) || (cx >= IconCells - 3 && cy < 3) || (cx < 3 && cy >= IconCells - 3);
                var dark = corner || ((cx * 7) + (cy * 3)) % 5 < 2;
                icon.SetPixel(x, y, dark ? new Color(0.05f, 0.05f, 0.08f, 1f) : new Color(1f, 1f, 1f, 1f));
            }
        }

        icon.Apply();
        return icon;
    }
}
