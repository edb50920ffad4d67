using System.Collections;
using System.Globalization;
using Client.Battle;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.DevHarness.Scenes.Scratch;

/// <summary>Plays the battle HUD's kill reminder every <see cref="TimeDelay"/> seconds, each time with the next numbered test name.</summary>
public sealed class HitReminderTestRunner : Component
{
    /// <summary>The test nickname the shot-down names start with.</summary>
    public const string TestNickname = "测试飞机";

    public HitReminder? Reminder;

    public float TimeDelay = 2f;

    /// <summary>The names played so far, by every routine (one routine per enabling).</summary>
    public List<string> Played { get; } = [];

    /// <inheritdoc />
    protected override void OnEnable() => StartRoutine(Play());

    private IEnumerator Play()
    {
        var count = 1;
        yield return new WaitSeconds(TimeDelay);
        while (true)
        {
            var name = TestNickname + count.ToString(CultureInfo.InvariantCulture);
            count++;
            Played.Add(name);
            Reminder?.PlayAnimation(1, name);
            yield return new WaitSeconds(TimeDelay);
        }
    }
}

/// <summary>The cell hp bar with a value to change: up and down arrows stand in for the editor's field.</summary>
public sealed class TestHpComponnet : Component
{
    public HpComponent? Com;

    public int Hp = 20;

    public int MaxHp = 50;

    /// <inheritdoc />
    protected override void Start() => Com?.Init(MaxHp);

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Down))
        {
            Hp = Math.Max(0, Hp - 5);
        }

        if (Input.GetKeyDown(Key.Up))
        {
            Hp = Math.Min(MaxHp, Hp + 5);
        }

        Com?.UpdateHpState(Hp);
    }
}

/// <summary>A writes the number of experience packages the manager holds.</summary>
public sealed class TestLocalDebugExpAmount : Component
{
    private IExperiencePackageManager? _manager;

    [Inject]
    public void Construc(IExperiencePackageManager manager) => _manager = manager;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.A) && _manager is IManager<Client.Plane.IPropPackage> packages)
        {
            Engine.Log.Info(packages.Count().ToString(CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>The kinds of board in the board framework sketch.</summary>
public enum UIType
{
    Board = 0,
    Dialog = 1,
    Tip = 2,
    Background = 3,
}

/// <summary>A board of the sketched framework; nothing implements it yet.</summary>
public interface IUI
{
    string ResourcesPath { get; }

    UIType Type { get; }

    void Show();

    void Close();

    void Pause();

    void Resume();
}

/// <summary>
/// The beginning of a board framework over a stack of boards. Unfinished: <see cref="Show"/> reads
/// the board's kind and stops; nothing is pushed, popped or shown.
/// </summary>
public sealed class UIFramework
{
    private readonly Stack<IUI> _uiStack = new();

    /// <summary>How many boards the stack holds (always 0 while nothing pushes).</summary>
    public int Count => _uiStack.Count;

    public void Show(IUI ui)
    {
        if (ui is null || _uiStack.Contains(ui))
        {
            return;
        }

        _ = ui.Type;
    }
}

/// <summary>A rank row of a result board; nothing uses it.</summary>
public sealed class RankItem
{
    public int rank;

    public string? nickname;

    public int score;

    public int kill_count;

    public int reward_coin;
}

/// <summary>The beginning of a spawner of a battlefield's stones and clouds: it reads them and creates nothing yet.</summary>
public sealed class IBattleStaticElementSpawner
{
    private Map? _map;
#pragma warning disable CS0169 // kept from the sketch: nothing sets or reads it yet
    private IGameCamera? _gameCamera;
#pragma warning restore CS0169

    /// <summary>Stones read by the last <see cref="Spawn"/>.</summary>
    public int Stones { get; private set; }

    /// <summary>Cloud positions read by the last <see cref="Spawn"/>.</summary>
    public int Clouds { get; private set; }

    public void Spawn(BattleField field)
    {
        _map = field?.map;
        Stones = _map?.Count_stone_data ?? 0;
        Clouds = _map?.Count_cloud_position ?? 0;
    }
}

/// <summary>An empty holder of template resources, kept from the scratch scenes.</summary>
public sealed class TestTemplateResources
{
}
