using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// The looks of the panels drawn at planes and drones: world canvases (one canvas unit per world unit)
/// with the nickname over the bars, a level badge at the bars' left, hp in green or red, shield in
/// blue, the own magazine in yellow and the experience in cyan; the drone's hp in cells. Also the
/// lost-hp piece and the hp cell, both pooled and the piece returning itself after its fade.
/// </summary>
public static class PlaneStatePanelArt
{
    /// <summary>The lost-hp piece's template path.</summary>
    public const string LostHpPath = "UI/Hud/LostHp";

    /// <summary>The drone hp cell's template path.</summary>
    public const string BloodCellPath = "UI/Hud/BloodCell";

    /// <summary>Seconds a lost-hp piece fades before it goes back to the pool.</summary>
    public const float LostHpFade = 0.5f;

    private const int PanelOrder = 40;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    public static void Register()
    {
        Resources.RegisterTemplate(PlaneStateUISpawner.PanelPath, BuildPlanePanel, isUi: true);
        Resources.RegisterTemplate(PropPlaneStateUISpawner.PanelPath, BuildDronePanel, isUi: true);
        Resources.RegisterTemplate(LostHpPath, BuildLostHp, isUi: true);
        Resources.RegisterTemplate(BloodCellPath, BuildCell, isUi: true);
    }

    /// <summary>
    /// Shows a piece over the lost span (<paramref name="hpPre"/> down to <paramref name="hpNow"/>, both kept to
    /// 0 .. <paramref name="maxHp"/>) from the left end of <paramref name="bar"/>: it fades out and stretches, then
    /// returns itself to the pool. A loss wholly above the maximum shows none (null).
    /// </summary>
    public static GameObject? ShowLostPiece(IPool pool, GameObject template, RectTransform bar, RectTransform parent, int hpPre, int hpNow, float perHpWidth, int maxHp)
    {
        // Only the span inside the bar is drawn: a server may send hp above the plane's maximum,
        // and what was lost up there has no place on the bar.
        hpPre = Math.Clamp(hpPre, 0, Math.Max(maxHp, 0));
        hpNow = Math.Clamp(hpNow, 0, Math.Max(maxHp, 0));
        if (hpPre <= hpNow)
        {
            return null;
        }

        var piece = pool.Spawn(template);
        if (piece?.Transform is not RectTransform rect)
        {
            return piece;
        }

        rect.SetParent(parent, false);
        rect.LocalScale = Vector3.One;
        rect.Pivot = LeftMiddle;
        var height = rect.SizeDelta.Y;
        rect.SizeDelta = new Vector2((hpPre - hpNow) * perHpWidth, height);
        rect.Position = bar.Position + new Vector3(hpNow * perHpWidth * bar.LossyScale.X, 0f, 0f);
        piece.GetComponent<LostHpPiece>()?.Begin();
        return piece;
    }

    private static void BuildPlanePanel(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        rect.SetGeometry(Centre, Centre, Centre, new Vector2(240f, 200f), Vector2.Zero);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = PanelOrder;
        var panel = root.AddComponent<PlaneStateUI>();

        var circle = UiKit.Image(rect, "MvpCircle", UiSprites.Ring, new Vector2(150f, 150f), panel.EnemyCircleColor);
        panel.MvpCircleObect = circle.GameObject;

        var nickname = UiKit.Label(rect, "NickName", string.Empty, UiTextStyle.Counter with { Size = 19f }, TextAnchor.MiddleCenter, new Vector2(220f, 26f));
        nickname.RectTransform.AnchoredPosition = new Vector2(0f, 98f);

        // One line whatever the server sends: a long name ends in "…" at the panel's width
        // instead of wrapping into a block over the battle.
        nickname.Wrap = false;
        nickname.Overflow = TextOverflow.Ellipsis;
        panel.NickNameText = nickname;

        var holder = UiKit.Node(rect, "HpHolder", new Vector2(0f, 24f));
        holder.Pivot = LeftMiddle;
        holder.AnchoredPosition = new Vector2(-48f, 70f);

        var slider = SliderAt(holder, "HpBar", new Vector2(18f, 0f), new Vector2(60f, 11f), Fill(new Color(0.2f, 0.9f, 0.35f)), out var fill);
        panel.BloodSlider = slider;
        panel.HpSliderRect = (RectTransform)slider.Transform;
        panel.BloodBar = (RectTransform)slider.Transform;
        panel.HpFillImage = fill;
        panel.SpriteMyHp = Fill(new Color(0.2f, 0.9f, 0.35f));
        panel.SpriteEnemyHp = Fill(new Color(0.95f, 0.25f, 0.2f));
        panel.SheildSlider = SliderAt(holder, "SheildSlider", new Vector2(18f, -10f), new Vector2(60f, 5f), Fill(new Color(0.35f, 0.7f, 1f)), out _);

        var energy = UiKit.Image(holder, "Bullet", HudSprites.Bar, new Vector2(70f, 4f), new Color(1f, 0.85f, 0.2f, 1f));
        energy.RectTransform.SetGeometry(LeftMiddle, LeftMiddle, LeftMiddle, new Vector2(70f, 4f), new Vector2(18f, -17f));
        var shower = energy.GameObject.AddComponent<PlayBoardEnergyShower>();
        shower.Image = energy;
        panel.EnergyShower = shower;

        var exp = UiKit.Image(holder, "Experience", HudSprites.Bar, new Vector2(60f, 3f), UiPalette.Cyan);
        exp.RectTransform.SetGeometry(LeftMiddle, LeftMiddle, LeftMiddle, new Vector2(60f, 3f), new Vector2(18f, 9f));
        exp.Type = ImageType.Filled;
        exp.FillMethod = FillMethod.Horizontal;
        exp.FillOrigin = FillOriginHorizontal.Left;
        exp.FillAmount = 0f;
        panel.ExpImage = exp;

        // Only the own plane's panel shows its magazine and experience.
        energy.GameObject.SetActive(false);
        exp.GameObject.SetActive(false);

        var badge = UiKit.Image(holder, "Level", HudSprites.Badge, new Vector2(30f, 30f), new Color(0.1f, 0.16f, 0.3f, 0.95f));
        UiKit.Anchor(badge.RectTransform, LeftMiddle, Vector2.Zero);
        badge.RectTransform.Pivot = Centre;
        panel.LevelImage = badge;
        var level = UiKit.Label(badge.RectTransform, "LevelText", "1", UiTextStyle.Counter with { Size = 18f });
        level.RichText = false;
        nickname.RichText = false;
        panel.LevelText = level;
        for (var i = 1; i <= 5; i++)
        {
            panel.LevelDatas.Add(new Qor.UI.PlaneState.PlaneLevelData { Level = i, Sprite = HudSprites.Badge });
        }

        panel.HpObject = Mark(holder, "HpMark", HudSprites.Blood, 14f);
        panel.EnemyObject = Mark(holder, "EnemyMark", HudSprites.Revenge, 20f);
        panel.MvpObject = Mark(holder, "Mvp", HudSprites.Crown, 22f);
        panel.EnemyObject.SetActive(false);
        panel.MvpObject.SetActive(false);
        panel.DropBloodTemplate = Resources.Load<GameObject>(LostHpPath);
    }

    private static void BuildDronePanel(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        rect.SetGeometry(Centre, Centre, Centre, new Vector2(140f, 120f), Vector2.Zero);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = PanelOrder;
        var panel = root.AddComponent<PropPlaneStateUI>();
        var background = UiKit.Image(rect, "HpBackground", HudSprites.Bar, new Vector2(100f, 10f), new Color(0f, 0f, 0f, 0.6f));
        background.RectTransform.SetGeometry(Centre, Centre, LeftMiddle, new Vector2(100f, 10f), new Vector2(-50f, 56f));
        var hp = root.AddComponent<HpComponent>();
        hp.HpBackground = background.RectTransform;
        hp.BloodCellTemplate = Resources.Load<GameObject>(BloodCellPath)?.GetComponent<Image>();
        hp.LostBloodCellTemplate = Resources.Load<GameObject>(LostHpPath);
        panel.HpComponent = hp;
    }

    private static void BuildLostHp(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        rect.SetGeometry(Centre, Centre, LeftMiddle, new Vector2(10f, 10f), Vector2.Zero);
        var image = root.AddComponent<Image>();
        image.Sprite = HudSprites.Bar;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;

        // The panels never take pieces back: each returns itself once its fade is over.
        root.AddComponent<LostHpPiece>().Duration = LostHpFade;
    }

    private static void BuildCell(GameObject root)
    {
        var rect = (RectTransform)root.Transform;
        rect.SetGeometry(Centre, Centre, LeftMiddle, new Vector2(10f, 8f), Vector2.Zero);
        var image = root.AddComponent<Image>();
        image.Sprite = HudSprites.Bar;
        image.Type = ImageType.Sliced;
        image.Color = new Color(1f, 0.6f, 0.2f, 1f);
        image.RaycastTarget = false;
    }

    private static Slider SliderAt(RectTransform parent, string name, Vector2 position, Vector2 size, Sprite fillSprite, out Image fill)
    {
        var rect = UiKit.Node(parent, name, size);
        rect.SetGeometry(LeftMiddle, LeftMiddle, LeftMiddle, size, position);
        var track = UiKit.FillImage(rect, "Track", HudSprites.Bar, new Color(0f, 0f, 0f, 0.65f));
        track.RaycastTarget = false;
        var area = UiKit.FillNode(rect, "FillArea", 1f);
        fill = UiKit.FillImage(area, "Fill", fillSprite);
        fill.RaycastTarget = false;
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Direction = SliderDirection.LeftToRight;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill.RectTransform;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private static GameObject Mark(RectTransform holder, string name, Sprite sprite, float size)
    {
        var mark = UiKit.Image(holder, name, sprite, new Vector2(size, size));
        UiKit.Anchor(mark.RectTransform, LeftMiddle, new Vector2(-24f, 0f));
        mark.RectTransform.Pivot = Centre;
        return mark.GameObject;
    }

    private static readonly Dictionary<uint, Sprite> Fills = new();

    private static Sprite Fill(Color color)
    {
        lock (Fills)
        {
            var key = color.ToRgba32();
            if (!Fills.TryGetValue(key, out var sprite))
            {
                var texture = new Texture2D(24, 12, TextureFormat.Rgba32, "UI/Hud/fill_" + key.ToString("x8", System.Globalization.CultureInfo.InvariantCulture));
                var lighter = new Color(MathF.Min(1f, color.R + 0.25f), MathF.Min(1f, color.G + 0.25f), MathF.Min(1f, color.B + 0.25f), 1f);
                texture.Paint().FillRoundedRect(0f, 0f, 24f, 12f, 5f, Paint.Vertical(0f, 12f, lighter, color));
                texture.Apply();
                sprite = new Sprite(texture, new RectF(0, 0, 24, 12), Centre, 1f, texture.Name) { Border = new Vector4(6f) };
                Fills[key] = sprite;
            }

            return sprite;
        }
    }
}
