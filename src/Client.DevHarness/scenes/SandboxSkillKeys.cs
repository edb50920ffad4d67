using System.Globalization;
using Client.Battle;
using Client.BuiltIn;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Skill;
using Engine;
using Engine.DI;
using Qor.Data.Dispatcher;

namespace Client.DevHarness.Scenes;

/// <summary>
/// A stand-in for the battle HUD's skill buttons in the battle sandbox: the fire, sprint and
/// ultimate keys (and the scripted presses of <see cref="SandboxSkillPresses"/>) take the road a
/// skill button takes: state, use record, the local use-skill dispatcher, the request, and the
/// ultimate's points spent. It stays out of the way of a skill that has a real button bound.
/// </summary>
public sealed class SandboxSkillKeys : Component
{
    private UseSkillDispatcher? _dispatcher;
    private IPostDataToServer? _post;
    private IPlaneManager? _planes;
    private IWarehouse? _warehouse;
    private string[] _codes = [];
    private float _clock;
    private int _nextPress;

    /// <summary>Uses that went out, for the log and the tests: slot and skill code.</summary>
    public int Presses { get; private set; }

    [Inject]
    public void Construct(IPlaneManager planes, IWarehouse warehouse, UseSkillDispatcher? dispatcher = null, IPostDataToServer? post = null)
    {
        _planes = planes;
        _warehouse = warehouse;
        _dispatcher = dispatcher;
        _post = post;
        _codes = BuiltInTuning.CodesOf(BattleSandboxScene.OwnPlaneType);
    }

    /// <summary>
    /// Presses skill slot 0, 1 or 2 of the own plane as its button would. A key press is left to
    /// a real button when the skill has one (it hears the same keys); a scripted press always goes.
    /// </summary>
    public bool Press(int slot, bool scripted = true)
    {
        if (slot < 0 || slot >= _codes.Length || _planes?.GetById(BattleSandboxScene.MyId) is not Client.Plane.Plane plane)
        {
            return false;
        }

        if (plane.GetSkill(_codes[slot]) is not SkillBase skill || (!scripted && skill.GetSkillButton() is not (null or SkillButtonHolder)))
        {
            return false;
        }

        if (slot == 2 && SandboxSkillPresses.FillPointsFirst)
        {
            _warehouse?.SetPlaneSkillPoint(plane.PlaneId, 100f);
        }

        if (skill.GetState() != SkillState.Ready || skill.GetSkillData() is not { } info)
        {
            return false;
        }

        _dispatcher?.ReceiveUseSkill(new SkillBroadcast { SkillInfo = info, UserId = plane.PlaneId });
        _post?.PostSkillData(info);
        if (slot == 2)
        {
            _warehouse?.SetPlaneSkillPoint(plane.PlaneId, 0f);
        }

        Presses++;
        return true;
    }

    protected override void Update()
    {
        for (var slot = 0; slot < 3; slot++)
        {
            if (InputMapping.SkillSlot(slot) is { } name && Input.GetButtonDown(name))
            {
                Press(slot, scripted: false);
            }
        }

        // The script's clock starts with the own plane on the field, not with the loading board.
        if (_planes?.GetById(BattleSandboxScene.MyId) is null)
        {
            return;
        }

        _clock += Time.DeltaTime;
        var script = SandboxSkillPresses.Script;
        while (_nextPress < script.Count && script[_nextPress].At <= _clock)
        {
            Press(script[_nextPress].Slot);
            _nextPress++;
        }
    }
}

/// <summary>
/// The sandbox's scripted presses, for screenshots without a hand on the keys:
/// <c>--press fire@1,sprint@1.5,stunt@2</c> presses each skill that many seconds after the own
/// plane appears; a scripted ultimate press fills the skill points first.
/// </summary>
public static class SandboxSkillPresses
{
    /// <summary>The flag.</summary>
    public const string Flag = CommandLine.Press;

    /// <summary>The presses in time order.</summary>
    public static List<(float At, int Slot)> Script { get; } = [];

    /// <summary>True when a scripted ultimate press should fill the points first.</summary>
    public static bool FillPointsFirst { get; private set; }

    /// <summary>Forgets the script.</summary>
    public static void Clear()
    {
        Script.Clear();
        FillPointsFirst = false;
    }

    /// <summary>Reads <c>--press LIST</c> when given; bad entries are reported and skipped.</summary>
    public static void Take(CommandLine line)
    {
        if (line.Value(Flag) is not { } list)
        {
            return;
        }

        foreach (var entry in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = entry.IndexOf('@', StringComparison.Ordinal);
            var slot = at < 0 ? -1 : Array.IndexOf(SlotNames, entry[..at]);
            if (slot < 0 || !float.TryParse(entry[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            {
#pragma warning disable RS0030 // A developer flag's mistake, told on the terminal that gave it.
                Console.Error.WriteLine(Flag + ": skipping '" + entry + "' (want fire@S, sprint@S or stunt@S)");
#pragma warning restore RS0030
                continue;
            }

            Script.Add((seconds, slot));
            FillPointsFirst |= slot == 2;
        }

        Script.Sort((a, b) => a.At.CompareTo(b.At));
    }

    private static readonly string[] SlotNames = ["fire", "sprint", "stunt"];
}
