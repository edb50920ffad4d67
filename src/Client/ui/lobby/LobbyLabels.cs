using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// Builders of the lobby's small displays in the style kit's look: the coin and box counters, the
/// number id, the own avatar and the tips ticker. Board templates place them where they need them.
/// </summary>
public static class LobbyLabels
{
    /// <summary>The coin counter (a <see cref="CoinLabel"/>).</summary>
    public static CoinLabel Coins(Transform parent, Vector2 position, float width = 210f)
    {
        var number = UiKit.Counter(parent, "CoinLabel", UiSprites.Coin, width, position);
        number.Color = UiPalette.Gold;
        var label = number.Transform.Parent!.GameObject.AddComponent<CoinLabel>();
        label.SetLabel(number);
        return label;
    }

    /// <summary>The box counter (a <see cref="BoxCountLabel"/>) with a red marker shown while boxes are owned.</summary>
    public static BoxCountLabel Boxes(Transform parent, Vector2 position, float width = 170f)
    {
        var number = UiKit.Counter(parent, "BoxCountLabel", UiSprites.Box, width, position);
        var plate = (RectTransform)number.Transform.Parent!;
        var marker = UiKit.Image(plate, "BoxLabel", UiSprites.Disc, new Vector2(18f, 18f), UiPalette.Danger);
        UiKit.Anchor(marker.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -2f));
        var label = plate.GameObject.AddComponent<BoxCountLabel>();
        label.SetLabel(number, marker.GameObject);
        return label;
    }

    /// <summary>The own number id (a <see cref="MyPlayerId"/>): "ID" and the seven digits on a plate.</summary>
    public static MyPlayerId PlayerId(Transform parent, Vector2 position, float width = 220f)
    {
        var plate = UiKit.Image(parent, "MyPlayerId", UiSprites.Plate, new Vector2(width, 44f));
        plate.RectTransform.AnchoredPosition = position;
        var tag = UiKit.Label(plate.RectTransform, "Tag", "ID", UiTextStyle.Caption with { Color = UiPalette.Cyan }, TextAnchor.MiddleLeft);
        tag.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-36f, 0f), Vector2.Zero);
        var number = UiKit.Label(plate.RectTransform, "Number", string.Empty, UiTextStyle.Counter with { Size = 24f }, TextAnchor.MiddleRight);
        number.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-36f, 0f), Vector2.Zero);
        var label = plate.GameObject.AddComponent<MyPlayerId>();
        label.SetLabel(number);
        return label;
    }

    /// <summary>An avatar in a ring (a <see cref="UrlImage"/>); the default avatar shows the initial of the bound name.</summary>
    public static UrlImage Avatar(Transform parent, string name, float diameter, Vector2 position)
    {
        var rect = UiKit.Node(parent, name, new Vector2(diameter, diameter), position);
        var glow = UiKit.Image(rect, "Glow", UiSprites.Glow, new Vector2(diameter * 1.5f, diameter * 1.5f), UiPalette.Cyan.WithAlpha(0.25f));
        glow.RaycastTarget = false;
        var picture = UiKit.Node(rect, "Picture", new Vector2(diameter - 8f, diameter - 8f));
        var circle = picture.GameObject.AddComponent<CircleImage>();
        circle.Sprite = UiSprites.Avatar;
        circle.RaycastTarget = false;
        var initial = UiKit.Label(picture, "Initial", string.Empty, UiTextStyle.Heading with { Size = diameter * 0.45f });
        var ring = UiKit.Image(rect, "Ring", UiSprites.Ring, new Vector2(diameter, diameter), UiPalette.PanelRim);
        ring.RaycastTarget = false;
        var image = rect.GameObject.AddComponent<UrlImage>();
        image.SetReferences(circle, UiSprites.Avatar, initial);
        return image;
    }

    /// <summary>The own avatar (a <see cref="MyHeadIcon"/>).</summary>
    public static MyHeadIcon HeadIcon(Transform parent, float diameter, Vector2 position)
    {
        var image = Avatar(parent, "MyHeadIcon", diameter, position);
        var icon = image.GameObject.AddComponent<MyHeadIcon>();
        icon.SetImage(image);
        return icon;
    }

    /// <summary>The three-row tips ticker (a <see cref="TipControl"/>), rows 44 units apart, the middle one brightest.</summary>
    public static TipControl Tips(Transform parent, Vector2 position, float width = 760f)
    {
        var rect = UiKit.Node(parent, "TipControl", new Vector2(width, 150f), position);

        // Built switched off, so the ticker starts once its rows are in place.
        rect.GameObject.SetActive(false);
        var control = rect.GameObject.AddComponent<TipControl>();
        var style = UiTextStyle.Body with { Size = 24f, Color = UiPalette.TextBody };
        control.TopTip = Row(rect, "TopTip", style, 46f, 0.82f, 0f);
        control.MiddileTip = Row(rect, "MiddileTip", style, 0f, 1f, 1f);
        control.BottomTip = Row(rect, "BottomTip", style, -46f, 0.82f, 1f);
        rect.GameObject.SetActive(true);
        return control;
    }

    private static Text Row(RectTransform parent, string name, UiTextStyle style, float y, float scale, float alpha)
    {
        var text = UiKit.Label(parent, name, string.Empty, style, TextAnchor.MiddleCenter, new Vector2(parent.SizeDelta.X, 40f));
        text.RectTransform.AnchoredPosition = new Vector2(0f, y);
        text.Transform.LocalScale = new Vector3(scale, scale, 1f);
        text.Alpha = alpha;
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }
}
