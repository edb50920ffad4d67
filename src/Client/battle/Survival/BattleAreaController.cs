using System.Numerics;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Tolvo.Base;

namespace Client.Battle;

/// <summary>
/// The survival battle's timed border: once the battle has started, a band of poison glow creeps in
/// from each map edge every <see cref="PoisonThreadTime"/> seconds of the battle clock, the two newest
/// bands glowing and the dark border behind them growing, until <see cref="MaxTime"/>.
/// </summary>
/// <remarks>
/// It follows the battle clock, not the server's safe square (that is the poison fog's); the band
/// reached is computed anew from the clock on every pass, so a late join or a rebuilt battle shows
/// the same border as everybody else.
/// </remarks>
public sealed class BattleAreaController : FixedTimeUpdateComponent
{
    private BattleField? _battleField;
    private IFrameCounter? _frameCounter;

    /// <summary>The defaults of a new controller: seconds until the border stops growing, seconds per band, one band's width.</summary>
    public const float DefaultMaxTime = 150f;

    /// <inheritdoc cref="DefaultMaxTime"/>
    public const int DefaultBandSeconds = 15;

    /// <summary>
    /// One band's width in a new controller: narrow enough that a plane held at the map's edge (40 units
    /// inside it) is reached only by the fourth band, a minute into the battle.
    /// </summary>
    public const float DefaultBandWidth = 12f;

    /// <summary>Seconds of battle after which the border stops growing.</summary>
    public float MaxTime { get; set; } = DefaultMaxTime;

    /// <summary>A designer value that no rule reads.</summary>
    public float MinBoarder { get; set; } = 1000f;

    /// <summary>Seconds per band.</summary>
    public int PoisonThreadTime { get; set; } = DefaultBandSeconds;

    /// <summary>The band glows of each side, one entry per band; set on the scene object.</summary>
    public GameObject?[] LeftBands { get; set; } = [];

    /// <inheritdoc cref="LeftBands"/>
    public GameObject?[] RightBands { get; set; } = [];

    /// <inheritdoc cref="LeftBands"/>
    public GameObject?[] TopBands { get; set; } = [];

    /// <inheritdoc cref="LeftBands"/>
    public GameObject?[] BottomBands { get; set; } = [];

    /// <summary>The width of one band.</summary>
    public float PerWidthPoison { get; set; } = DefaultBandWidth;

    /// <summary>The dark border strips of each side (their size: thickness across the side, length along it).</summary>
    public SpriteRenderer? LeftSprite { get; set; }

    /// <inheritdoc cref="LeftSprite"/>
    public SpriteRenderer? RightSprite { get; set; }

    /// <inheritdoc cref="LeftSprite"/>
    public SpriteRenderer? TopSprite { get; set; }

    /// <inheritdoc cref="LeftSprite"/>
    public SpriteRenderer? BottomSprite { get; set; }

    /// <summary>The band reached at the last pass; -1 before the battle has started.</summary>
    public int Band { get; private set; } = -1;

    /// <summary>How far in from each map edge the border is drawn after the last pass (0 before the battle has started).</summary>
    public float DrawnDepth => Band < 0 ? 0f : Math.Min(Band, LeftBands.Length) * PerWidthPoison;

    [Inject]
    public void Inject([Inject(Optional = true)] BattleField? field, IFrameCounter frameCounter)
    {
        _battleField = field;
        _frameCounter = frameCounter;
        if (field?.map is { max_x: > 0, max_y: > 0 } map)
        {
            LayOut(map.max_x, map.max_y);
        }
    }

    /// <summary>Lays the bands and strips along the edges of a map of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void LayOut(float width, float height)
    {
        var w = PerWidthPoison;
        for (var j = 0; j < LeftBands.Length; j++)
        {
            var inset = (j + 0.5f) * w;
            Place(LeftBands, j, new Vector3(inset, height * 0.5f, 0f), new Vector2(w, height));
            Place(RightBands, j, new Vector3(width - inset, height * 0.5f, 0f), new Vector2(w, height));
            Place(TopBands, j, new Vector3(width * 0.5f, height - inset, 0f), new Vector2(width, w));
            Place(BottomBands, j, new Vector3(width * 0.5f, inset, 0f), new Vector2(width, w));
        }

        // Each strip's pivot sits on its edge and the strip is turned to grow inwards.
        PlaceStrip(LeftSprite, new Vector3(0f, height * 0.5f, 0f), height, 0f);
        PlaceStrip(RightSprite, new Vector3(width, height * 0.5f, 0f), height, 180f);
        PlaceStrip(TopSprite, new Vector3(width * 0.5f, height, 0f), width, -90f);
        PlaceStrip(BottomSprite, new Vector3(width * 0.5f, 0f, 0f), width, 90f);
    }

    private static void Place(GameObject?[] bands, int index, Vector3 at, Vector2 size)
    {
        if (index < bands.Length && bands[index] is { } band)
        {
            band.Transform.LocalPosition = at;
            if (band.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Size = size;
            }
        }
    }

    private static void PlaceStrip(SpriteRenderer? strip, Vector3 at, float length, float rotation)
    {
        if (strip is null)
        {
            return;
        }

        strip.Transform.LocalPosition = at;
        strip.Transform.LocalRotationZ = rotation;
        strip.Size = new Vector2(strip.DrawnSize.X, length);
    }

    /// <summary>The band reached after <paramref name="elapsed"/> seconds of battle, within the limit.</summary>
    public int BandAt(float elapsed) => BandAt(elapsed, MaxTime, PoisonThreadTime);

    /// <summary>The band reached after <paramref name="elapsed"/> seconds by a border of <paramref name="bandSeconds"/> seconds a band that stops at <paramref name="maxTime"/>.</summary>
    public static int BandAt(float elapsed, float maxTime, int bandSeconds)
    {
        var limited = MathF.Min(MathF.Max(0f, elapsed), maxTime);
        return bandSeconds <= 0 ? 0 : (int)MathF.Floor(limited) / bandSeconds;
    }

    /// <summary>
    /// How far in from each map edge the border is drawn after <paramref name="elapsed"/> seconds of
    /// battle: the two glowing bands reach <see cref="BandAt(float)"/> band widths in and the dark
    /// strip behind them fills the rest to the edge, so the whole depth reads as poison.
    /// </summary>
    public float DrawnDepthAt(float elapsed) => DrawnDepthAt(elapsed, MaxTime, PoisonThreadTime, PerWidthPoison, LeftBands.Length);

    /// <summary>The drawn depth of the border as <see cref="BattleAreaArt"/> builds it, with the defaults of a new controller.</summary>
    public static float DefaultDrawnDepthAt(float elapsed) =>
        DrawnDepthAt(elapsed, DefaultMaxTime, DefaultBandSeconds, DefaultBandWidth, BattleAreaArt.Bands);

    private static float DrawnDepthAt(float elapsed, float maxTime, int bandSeconds, float bandWidth, int bands) =>
        Math.Min(BandAt(elapsed, maxTime, bandSeconds), bands) * bandWidth;

    /// <summary>How many band widths the dark border covers at <paramref name="band"/>.</summary>
    public static int BorderWidthsAt(int band) => band >= 2 ? band - 2 : band;

    protected override void UpdateExecute()
    {
        if (_battleField is not { time_start: true } field || _frameCounter is null || float.IsInfinity(_frameCounter.Interval))
        {
            return;
        }

        var elapsed = (_frameCounter.FrameTime.FrameCount - field.start_frame) * _frameCounter.Interval;
        var band = BandAt(elapsed);
        if (band > LeftBands.Length)
        {
            return;
        }

        Band = band;
        for (var j = 0; j < LeftBands.Length; j++)
        {
            var active = j == band - 1 || j == band - 2;
            SetActive(LeftBands, j, active);
            SetActive(RightBands, j, active);
            SetActive(TopBands, j, active);
            SetActive(BottomBands, j, active);
        }

        var width = BorderWidthsAt(band) * PerWidthPoison;
        SetThickness(LeftSprite, width);
        SetThickness(RightSprite, width);
        SetThickness(TopSprite, width);
        SetThickness(BottomSprite, width);
    }

    private static void SetActive(GameObject?[] bands, int index, bool active)
    {
        if (index < bands.Length && bands[index] is { } band && band.ActiveSelf != active)
        {
            band.SetActive(active);
        }
    }

    private static void SetThickness(SpriteRenderer? strip, float width)
    {
        if (strip is null)
        {
            return;
        }

        strip.Size = new Vector2(width, strip.DrawnSize.Y);
        strip.Enabled = width > 0f;
    }
}

/// <summary>The timed border's scene object, painted in code along the map's edges.</summary>
public static class BattleAreaArt
{
    /// <summary>How many bands the border has.</summary>
    public const int Bands = 10;

    /// <summary>Below the poison fog, above the map.</summary>
    public const int Order = PoisonAreaArt.FogOrder - 2;

    private static Sprite? _edgePixel;

    /// <summary>A new border object; its controller lays it along the map once it knows the map.</summary>
    public static BattleAreaController Build()
    {
        var root = new GameObject("BattleArea");
        var area = root.AddComponent<BattleAreaController>();
        area.LeftBands = new GameObject?[Bands];
        area.RightBands = new GameObject?[Bands];
        area.TopBands = new GameObject?[Bands];
        area.BottomBands = new GameObject?[Bands];
        var glow = new Color(0.7f, 0.3f, 0.95f, 0.35f);
        for (var j = 0; j < Bands; j++)
        {
            area.LeftBands[j] = Bar(root, "Left" + j, glow);
            area.RightBands[j] = Bar(root, "Right" + j, glow);
            area.TopBands[j] = Bar(root, "Top" + j, glow);
            area.BottomBands[j] = Bar(root, "Bottom" + j, glow);
        }

        var dark = new Color(0.16f, 0.04f, 0.22f, 0.45f);
        area.LeftSprite = Strip(root, "LeftBorder", dark);
        area.RightSprite = Strip(root, "RightBorder", dark);
        area.TopSprite = Strip(root, "TopBorder", dark);
        area.BottomSprite = Strip(root, "BottomBorder", dark);
        return area;
    }

    private static GameObject Bar(GameObject root, string name, Color color)
    {
        var renderer = Renderer(root, name, color, Order + 1);
        renderer.GameObject.SetActive(false);
        return renderer.GameObject;
    }

    private static SpriteRenderer Strip(GameObject root, string name, Color color)
    {
        var renderer = Renderer(root, name, color, Order);
        renderer.Sprite = EdgePixel();
        renderer.Size = Vector2.Zero;
        renderer.Enabled = false;
        return renderer;
    }

    private static SpriteRenderer Renderer(GameObject root, string name, Color color, int order) =>
        PoisonAreaArt.Renderer(root, name, color, order);

    // Pivot on the left edge, so a strip widens from the map's edge inwards.
    private static Sprite EdgePixel() =>
        _edgePixel ??= Sprite.Create(PoisonAreaArt.Pixel().Texture, new RectF(0f, 0f, 1f, 1f), new Vector2(0f, 0.5f));
}
