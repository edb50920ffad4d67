using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Tolvo.Base;

namespace Client.UI;

/// <summary>
/// The battle time left as "m:ss", computed from the battle clock's frame and the battlefield (so it
/// follows the server's frames): red with the warning in the last 30 seconds, the large count in the
/// last 9, and a one-shot action the first time the warning range is drawn.
/// </summary>
public sealed class LeftTimeLabel : FixedTimeUpdateComponent
{
    private static readonly string[] Seconds = MakeSeconds();

    // "m:ss" of the first half hour, all made up front: a battle shows each second once, so texts
    // made on first use would still be new strings every second of the first battle.
    private static readonly string[] Texts = MakeTexts(30 * 60);

    private Action? _onTimeLeftLessThanOneMinute;
    private IFrameCounter? _frameCounter;
    private long _initialFrame;
    private long _battleLeftTimeInit;
    private int _interval;
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    public LeftTimeLabel() => UpdateTime = 1f;

    /// <summary>The large count of the last seconds (optional).</summary>
    public Text? TimeEndWarning { get; set; }

    public Text? LeftTimeText { get; set; }

    /// <summary>The warning shown in the last 30 seconds.</summary>
    public GameObject? WarningObj { get; set; }

    [Inject]
    public void Construct([Inject(Optional = true)] IFrameCounter? frameCounter, [Inject(Optional = true)] BattleField? battleField)
    {
        _frameCounter = frameCounter;
        if (battleField is not null)
        {
            _initialFrame = battleField.frame;
            _battleLeftTimeInit = battleField.left_time;
            _interval = (int)battleField.interval_time;
        }
    }

    public void AddTimeLessListener(Action onTimeLess) => _onTimeLeftLessThanOneMinute = onTimeLess;

    /// <summary>Counts down from <paramref name="leftTime"/> ms from now; the label shows the new time at once.</summary>
    public void ResetTime(long leftTime)
    {
        _battleLeftTimeInit = leftTime + (_interval * (Frame() - _initialFrame));
        UpdateExecute();
    }

    public bool IsBattleTimeOver() => LeftMilliseconds() < 0;

    public void RefreshTime(long timeLeft)
    {
        var minutes = (int)(timeLeft / 60000);
        var seconds = (int)(timeLeft % 60000 / 1000);
        if (LeftTimeText is not null && (minutes != _shownMinutes || seconds != _shownSeconds))
        {
            LeftTimeText.Content = Text(minutes, seconds);
        }

        _shownMinutes = minutes;
        _shownSeconds = seconds;
        var warning = minutes <= 0 && seconds < 31;
        if (LeftTimeText is not null)
        {
            LeftTimeText.Color = warning ? HudColors.Red : HudColors.White;
        }

        WarningObj?.SetActive(warning);
        if (warning && _onTimeLeftLessThanOneMinute is { } once)
        {
            _onTimeLeftLessThanOneMinute = null;
            once();
        }

        if (TimeEndWarning is not null)
        {
            var count = minutes <= 0 && seconds <= 9;
            if (count)
            {
                HudColors.Set(TimeEndWarning, HudColors.Number(seconds));
            }

            TimeEndWarning.GameObject.SetActive(count);
        }
    }

    protected override void UpdateExecute()
    {
        var left = LeftMilliseconds();
        RefreshTime(left < 0 ? 0 : left);
    }

    private static string Text(int minutes, int seconds)
    {
        var index = (minutes * 60) + seconds;
        if (minutes < 0 || index >= Texts.Length)
        {
            return minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + Seconds[seconds];
        }

        return Texts[index];
    }

    private long Frame() => _frameCounter?.FrameCount ?? _initialFrame;

    private int LeftMilliseconds() => (int)(_battleLeftTimeInit - (_interval * (Frame() - _initialFrame)));

    private static string[] MakeTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = (i / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + Seconds[i % 60];
        }

        return texts;
    }

    private static string[] MakeSeconds()
    {
        var texts = new string[60];
        for (var i = 0; i < 60; i++)
        {
            texts[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}

/// <summary>A stand-alone count-down in whole seconds (rounded half away from zero) that designers can put on any board.</summary>
public sealed class CountDownLable : Component
{
    private int _shown = -1;

    /// <summary>Seconds left.</summary>
    public float LeftTime { get; set; } = 10f;

    public Text? LeftTimeLable { get; set; }

    protected override void Update()
    {
        LeftTime = MathF.Max(LeftTime - Time.DeltaTime, 0f);
        var whole = (int)MathF.Round(LeftTime, MidpointRounding.AwayFromZero);
        if (whole != _shown && LeftTimeLable is not null)
        {
            _shown = whole;
            LeftTimeLable.Content = HudColors.Number(whole);
        }
    }
}
