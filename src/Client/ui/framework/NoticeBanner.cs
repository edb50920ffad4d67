using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// A strip across the top of the screen that shows the <see cref="PlayerNotices"/> one after another,
/// each for <see cref="ShowSeconds"/> of real time or until it is tapped. It sits over every board
/// and dialog but leaves them working: only the strip itself takes taps.
/// </summary>
public sealed class NoticeBanner : Component
{
    /// <summary>How long a notice stays (seconds of real time).</summary>
    public const float ShowSeconds = 12f;

    private float _left;

    /// <summary>The strip (shown while a notice is).</summary>
    public GameObject? Strip { get; set; }

    /// <summary>The notice's text.</summary>
    public Text? Content { get; set; }

    /// <summary>The notice shown now, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Builds the banner (hidden) under <paramref name="parent"/>.</summary>
    public static NoticeBanner Build(Transform parent)
    {
        var node = UiKit.FillNode(parent, "NoticeBanner");
        var banner = node.GameObject.AddComponent<NoticeBanner>();
        var size = new Vector2(1180f, 104f);
        var face = UiKit.Panel(node, "Strip", size);
        UiKit.Anchor((RectTransform)face.Parent!, new Vector2(0.5f, 1f), new Vector2(0f, -16f));
        var text = UiKit.Label(face, "NoticeText", string.Empty, UiTextStyle.Body with { Size = 24f }, TextAnchor.MiddleCenter);
        text.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-60f, -24f), Vector2.Zero);
        text.Wrap = true;
        text.Overflow = TextOverflow.Ellipsis;
        text.RichText = false;
        face.GameObject.AddComponent<Button>().OnClick.AddListener(banner.Dismiss);
        banner.Strip = face.Parent!.GameObject;
        banner.Content = text;
        banner.Strip.SetActive(false);
        return banner;
    }

    /// <summary>Hides the notice shown; the next one, if any, follows in the next frame.</summary>
    public void Dismiss()
    {
        Showing = null;
        _left = 0f;
        Strip?.SetActive(false);
    }

    protected override void Update()
    {
        if (Showing is not null)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left <= 0f)
            {
                Dismiss();
            }

            return;
        }

        if (!PlayerNotices.TryTake(out var text))
        {
            return;
        }

        Showing = text;
        _left = ShowSeconds;
        if (Content is not null)
        {
            Content.Content = text;
        }

        Strip?.SetActive(true);
    }
}
