using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The desktop's advert: a full-screen board with a short film of a plane over the clouds, a
/// countdown and a bar. When the time is up it closes and reports the video watched; the skip
/// button closes it at once and reports it skipped. It never enters the board stack.
/// </summary>
public sealed class AdvertBoard : BaseUI
{
    public const string Path = "UI/Dialog/AdvertBoard";

    public const string CountdownFormat = "{0}秒后获得奖励";

    private Action<bool>? _ended;
    private RoutineHandle? _run;
    private float _length;

    /// <summary>The countdown text.</summary>
    public Text? CountdownText { get; set; }

    /// <summary>The progress bar.</summary>
    public Slider? ProgressBar { get; set; }

    /// <summary>The moving part of the film (it crosses the screen once per showing).</summary>
    public RectTransform? FilmPlane { get; set; }

    /// <summary>Seconds shown so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Shows the advert for <paramref name="seconds"/>, then tells <paramref name="ended"/> true; a skip tells false.</summary>
    public void Play(float seconds, Action<bool> ended)
    {
        _ended = ended;
        _length = Math.Max(0.1f, seconds);
        Elapsed = 0f;
        ShowUI();
        if (_run is not null)
        {
            StopRoutine(_run);
        }

        Refresh();
        _run = StartRoutine(Run());
    }

    /// <summary>Activates the board and brings it above everything under the UI root.</summary>
    public override void ShowUI()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    /// <summary>Hides the board; a showing still running counts as skipped.</summary>
    public override void CloseUI() => End(false);

    /// <summary>The skip button.</summary>
    public void OnButtonSkip() => End(false);

    private IEnumerator Run()
    {
        while (Elapsed < _length)
        {
            yield return null;
            Elapsed += Time.UnscaledDeltaTime;
            Refresh();
        }

        _run = null;
        End(true);
    }

    private void Refresh()
    {
        var left = Math.Max(0f, _length - Elapsed);
        if (CountdownText is not null)
        {
            CountdownText.Content = string.Format(CultureInfo.InvariantCulture, CountdownFormat, (int)MathF.Ceiling(left));
        }

        var progress = Math.Clamp(Elapsed / _length, 0f, 1f);
        ProgressBar?.SetValueWithoutNotify(progress);
        if (FilmPlane is not null)
        {
            FilmPlane.AnchoredPosition = new System.Numerics.Vector2(-520f + (1040f * progress), -40f + (MathF.Sin(progress * MathF.PI * 2f) * 36f));
        }
    }

    private void End(bool watched)
    {
        if (_run is not null)
        {
            StopRoutine(_run);
            _run = null;
        }

        var ended = _ended;
        _ended = null;
        GameObject.SetActive(false);
        ended?.Invoke(watched);
    }
}
