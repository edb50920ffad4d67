/*
 * Builds the advert's object tree and connects it to its AdvertBoard. Register stores Build under
 * the board's path, and Build hands the board the plane, countdown and bar that its Refresh
 * updates while a showing runs. The skip button leads to OnButtonSkip, which ends the showing as
 * not watched.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The look of the desktop's advert: a dimmed screen, a framed film with its label, the countdown, a bar and the skip button.</summary>
public static class AdvertBoardTemplate
{
    public const string AdvertLabel = "广告";
    public const string FilmText = "驾驶战机，翱翔天际";
    public const string SkipLabel = "跳过";

    /// <summary>Registers the template under <see cref="AdvertBoard.Path"/>.</summary>
    public static void Register() => Resources.RegisterTemplate(AdvertBoard.Path, Build, isUi: true);

    /// <summary>Builds the board on <paramref name="root"/> (inactive).</summary>
    public static void Build(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        LobbyArt.CanvasSized(rect);
        var board = root.AddComponent<AdvertBoard>();
        var dim = UiKit.Dim(rect);
        dim.Color = UiPalette.Dim.WithAlpha(0.86f);

        var face = UiKit.Panel(rect, "Panel", new Vector2(1000f, 600f));
        var film = UiKit.FillNode(face, "Film", 18f);
        // Stretches with the panel, 36 narrower, 130 shorter and 47 up. On 1000 by 600 that is 964
        // by 470, leaving 112 at the bottom for the controls' row, centred at 56.
        film.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-36f, -130f), new Vector2(0f, 47f));
        UiKit.FillImage(film, "Sky", UiSprites.Sky);
        film.GameObject.AddComponent<RectMask>();
        var glow = UiKit.Image(film, "Sun", UiSprites.Glow, new Vector2(520f, 360f), UiPalette.Gold.WithAlpha(0.22f));
        glow.RectTransform.AnchoredPosition = new Vector2(260f, 90f);
        // Matches Refresh at progress 0, where x is -520 and y is -40; change both together or the
        // plane jumps when the advert starts.
        var plane = UiKit.Node(film, "FilmPlane", new Vector2(150f, 150f), new Vector2(-520f, -40f));
        plane.LocalRotationZ = -90f;
        UiKit.FillImage(plane, "Image", LobbyArt.Plane);
        board.FilmPlane = plane;
        var line = UiKit.Label(film, "FilmText", FilmText, UiTextStyle.Title with { Size = 44f }, TextAnchor.MiddleCenter, new Vector2(700f, 70f));
        line.RectTransform.AnchoredPosition = new Vector2(0f, 120f);

        var tag = UiKit.Image(film, "AdTag", UiSprites.Plate, new Vector2(96f, 40f), UiPalette.SkyTop.WithAlpha(0.8f));
        UiKit.Anchor(tag.RectTransform, new Vector2(0f, 1f), new Vector2(62f, -34f));
        UiKit.Label(tag.RectTransform, "Label", AdvertLabel, UiTextStyle.Caption with { Color = UiPalette.TextBody });

        var countdown = UiKit.Label(face, "Countdown", string.Empty, UiTextStyle.Body, TextAnchor.MiddleLeft, new Vector2(300f, 44f));
        UiKit.Anchor(countdown.RectTransform, new Vector2(0f, 0f), new Vector2(56f, 56f));
        // With the pivot on the left edge, the text starts 56 from the panel's side whatever its
        // length.
        countdown.RectTransform.Pivot = new Vector2(0f, 0.5f);
        board.CountdownText = countdown;
        var bar = UiKit.Bar(face, "Progress", new Vector2(380f, 20f));
        UiKit.Anchor((RectTransform)bar.Transform, new Vector2(0.5f, 0f), new Vector2(40f, 56f));
        ((RectTransform)bar.Transform).Pivot = new Vector2(0.5f, 0.5f);
        board.ProgressBar = bar;
        var skip = UiKit.Button(face, "SkipButton", SkipLabel, UiButtonStyle.Neutral, new Vector2(150f, 64f));
        UiKit.Anchor((RectTransform)skip.Transform, new Vector2(1f, 0f), new Vector2(-110f, 56f));
        ((RectTransform)skip.Transform).Pivot = new Vector2(0.5f, 0.5f);
        skip.OnClick.AddListener(board.OnButtonSkip);
        // Stays hidden until Play calls ShowUI, which activates it before the routine starts.
        root.SetActive(false);
    }
}
