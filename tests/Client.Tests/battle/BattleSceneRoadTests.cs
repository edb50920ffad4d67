using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Data.Dispatcher;
using Qor.Game.MessageExecutors;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// Each record type a battle scene dispatches is applied by exactly one road: its dispatcher (with
/// its plane tasks), or the executor on the scene's "Executors" object that the dispatcher leaves it
/// to. Two roads would apply a record twice (two spawns, two deaths, two boards); none would drop it.
/// </summary>
public sealed class BattleSceneRoadTests
{
    public static TheoryData<string> Scenes => new() { SceneName.GameScene, SceneName.GameMdoeTime };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_dispatched_record_type_has_exactly_one_live_road(string scene)
    {
        var survival = scene == SceneName.GameMdoeTime;
        using var rig = new BattleSceneRig(edit: f => f.battle_mode = survival ? NetDataType.GameMode_Survival : "normal", scene: scene);
        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete, 600), "the battle did not load");
        rig.Step(3);

        var applied = new Dictionary<Type, List<string>>();
        var stray = new List<string>();
        foreach (var executor in SceneExecutors())
        {
            var record = RecordOf(executor.GetType());
            if (executor.GameObject.Name == "Executors")
            {
                if (!applied.TryGetValue(record, out var names))
                {
                    applied[record] = names = [];
                }

                names.Add(executor.GetType().Name);
            }
            else if (IsApplyingExecutor(executor.GetType()))
            {
                stray.Add(executor.GetType().Name + " on " + executor.GameObject.Name);
            }
        }

        var table = survival ? BattleDispatch.Survival : BattleDispatch.Melee;
        var faults = new List<string>();
        var dispatched = new HashSet<Type>();
        foreach (var (record, dispatcher) in table)
        {
            // The use-skill dispatcher stores its own decoded form of the broadcast.
            var read = record == typeof(UseSkillBroadcast) ? typeof(SkillBroadcast) : record;
            dispatched.Add(read);
            var leaves = typeof(ILeavesRecordToExecutor).IsAssignableFrom(dispatcher);
            var executors = applied.TryGetValue(read, out var names) ? names : [];
            var roads = (leaves ? 0 : 1) + executors.Count;
            if (roads != 1)
            {
                faults.Add(record.Name + ": " + roads + " roads (" + dispatcher.Name + (leaves ? " leaves it to an executor" : " applies it")
                    + (executors.Count > 0 ? ", executors " + string.Join(", ", executors) : ", no executor") + ")");
            }
        }

        foreach (var (record, names) in applied)
        {
            if (!dispatched.Contains(record))
            {
                faults.Add(string.Join(", ", names) + " applies " + record.Name + ", which the scene does not dispatch");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(stray.Count == 0, "executors outside the \"Executors\" object: " + string.Join(", ", stray));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_carries_the_executors_its_table_names(bool survival)
    {
        var scene = survival ? SceneName.GameMdoeTime : SceneName.GameScene;
        using var rig = new BattleSceneRig(edit: f => f.battle_mode = survival ? NetDataType.GameMode_Survival : "normal", scene: scene);
        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete, 600), "the battle did not load");

        var carried = SceneExecutors().Where(e => e.GameObject.Name == "Executors").Select(e => e.GetType()).ToList();

        Assert.Equal(BattleScenes.Executors(survival), carried);
    }

    /// <summary>Every component of the loaded scenes that reads stored records, on active objects or not.</summary>
    private static List<Component> SceneExecutors()
    {
        var found = new List<Component>();
        var all = new List<Component>();
        var roots = EngineRuntime.Current.Objects.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(all, includeInactive: true);
            found.AddRange(all.Where(c => RecordOfOrNull(c.GetType()) is not null));
        }

        return found;
    }

    // The executor classes that apply records (the watchers and HUD readers derive from them or from
    // the base in other namespaces and only read).
    private static bool IsApplyingExecutor(Type type) =>
        type.Namespace is { } ns && ns.StartsWith("Qor.Game.MessageExecutors", StringComparison.Ordinal);

    private static Type RecordOf(Type type) => RecordOfOrNull(type) ?? throw new ArgumentException(type.Name);

    private static Type? RecordOfOrNull(Type? type)
    {
        for (; type is not null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ServerBroadcastExecutor<>))
            {
                return type.GetGenericArguments()[0];
            }
        }

        return null;
    }
}
