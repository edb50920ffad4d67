/*
 * Checks the broadcast storage of DataWarehouse with one table of cases instead of a test class
 * per record type. MakeCases pairs a receive and a get method under a readable name, and
 * ListCase.Of hides the record type behind plain delegates, so the same theory bodies can run over
 * different lists. Reflection over the warehouse's fields guards the table against falling behind.
 * The theories build their own DataWarehouse, so no stored record passes from one case to the
 * next.
 */
using System.Reflection;
using Client.Data;
using Client.Foundation;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;

namespace Client.Tests;

/// <summary>
/// The broadcast lists of the warehouse, each through its own receive and get operations. The lists are found in
/// <see cref="DataWarehouse"/> itself, so a list added there without a case here fails.
/// </summary>
public sealed class DataWarehouseListTests : IDisposable
{
    /// <summary>
    /// Static because the theory data is read through a static member, before a test instance
    /// exists. The keys are only labels for the test output; the record type inside the case is
    /// what gets compared with the warehouse.
    /// </summary>
    private static readonly Dictionary<string, ListCase> Cases = MakeCases();

    private readonly TestWorld _world = new();

    public static TheoryData<string> ListNames
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in Cases.Keys)
            {
                data.Add(name);
            }

            return data;
        }
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Compares sorted record type names rather than counts, so a failure shows which type is
    /// missing. Duplicates are kept on both sides: two fields holding the same record type would
    /// need two cases.
    /// </summary>
    [Fact]
    public void Every_broadcast_list_of_the_warehouse_has_a_case()
    {
        // Takes instance fields of whatever visibility and keeps those whose open generic type is
        // exactly BroadcastContainerBase<>. A field declared as a subclass of it would not match
        // this filter.
        var lists = typeof(DataWarehouse).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(BroadcastContainerBase<>))
            .Select(f => f.FieldType.GetGenericArguments()[0].Name)
            .Order(StringComparer.Ordinal)
            .ToList();
        var cased = Cases.Values.Select(c => c.Record.Name).Order(StringComparer.Ordinal).ToList();

        // Without this check, a filter that matched nothing would be reported only as a difference
        // from the table, and two empty sequences would even count as equal.
        Assert.NotEmpty(lists);
        Assert.Equal(lists, cased);
    }

    /// <summary>
    /// Runs one list through its life: empty, two records, cleared, filled again. The same cursor
    /// is kept throughout, because its behaviour across the clearing is part of what is tested.
    /// </summary>
    [Theory]
    [MemberData(nameof(ListNames))]
    public void Each_list_hands_out_by_stamp_and_by_cursor_and_is_emptied_with_the_battle_data(string name)
    {
        var list = Cases[name];
        var warehouse = new DataWarehouse();
        var cursor = new BroadcastCursor();
        // The -1 stands for a null result, so a list without records must give null here and not
        // an empty list, which would count as 0.
        Assert.Equal(-1, list.Get(warehouse, FrameTime.InitFrameTime));

        list.Receive(warehouse, new FrameTime(5, 0f));
        list.Receive(warehouse, new FrameTime(6, 0f));

        // The stamp given to Get is an exclusive lower bound. With records at 5 and 6, the initial
        // stamp yields both, while 5 yields only the record at 6.
        Assert.Equal(2, list.Get(warehouse, FrameTime.InitFrameTime));
        Assert.Equal(1, list.Get(warehouse, new FrameTime(5, 0f)));
        Assert.Equal(2, list.ReadWithCursor(warehouse, cursor));

        warehouse.ClearBattleData();

        Assert.Equal(-1, list.Get(warehouse, FrameTime.InitFrameTime));
        // The cursor has already read two records, yet it must find nothing in the emptied list
        // instead of failing on its old position.
        Assert.Equal(0, list.ReadWithCursor(warehouse, cursor));
        // Stamp 1 lies before the 5 and 6 used earlier. The old cursor must still deliver this
        // record, so neither the stamps nor the position from before the clearing may hold back
        // new data.
        list.Receive(warehouse, new FrameTime(1, 0f));
        Assert.Equal(1, list.ReadWithCursor(warehouse, cursor));
    }

    /// <summary>
    /// A null record must leave the list as if nothing had arrived: Get still returns null, seen
    /// here as -1, and no wrapper around null is counted.
    /// </summary>
    [Theory]
    [MemberData(nameof(ListNames))]
    public void A_none_record_is_not_stored(string name)
    {
        var list = Cases[name];
        var warehouse = new DataWarehouse();

        list.ReceiveNone(warehouse, new FrameTime(5, 0f));

        Assert.Equal(-1, list.Get(warehouse, FrameTime.InitFrameTime));
    }

    /// <summary>
    /// The counterpart to dropping null records: ReceiveLeaveBattle must reset IsInBattle even when
    /// there is no result to store, so a null check may not skip the whole method.
    /// </summary>
    [Fact]
    public void A_none_leave_battle_result_still_ends_the_battle()
    {
        var warehouse = new DataWarehouse { IsInBattle = true };

        warehouse.ReceiveLeaveBattle(null, new FrameTime(1, 0f));

        Assert.False(warehouse.IsInBattle);
    }

    /// <summary>
    /// FrameData has no broadcast list. Assert.Throws accepts exactly ArgumentException, not a
    /// subclass, and the message must name the type so that the wrong request can be found.
    /// </summary>
    [Fact]
    public void A_type_without_a_list_is_refused_by_name()
    {
        var warehouse = new DataWarehouse();

        var e = Assert.Throws<ArgumentException>(() => warehouse.GetBroadcastReader<FrameData>());
        Assert.Contains(nameof(FrameData), e.Message, StringComparison.Ordinal);
    }

    private static Dictionary<string, ListCase> MakeCases()
    {
        var cases = new Dictionary<string, ListCase>(StringComparer.Ordinal);
        // The one type argument ties receive and get to the same record, so a mismatched pair does
        // not compile. A repeated name makes Dictionary.Add throw while the static table is being
        // built, which fails the tests of this class together.
        void Add<T>(string name, Action<DataWarehouse, T?, FrameTime> receive, Func<DataWarehouse, FrameTime, List<DataWrapper<T>>?> get)
            where T : class, new() => cases.Add(name, ListCase.Of(receive, get));

        Add<CorrectPosition>("corrections", (w, r, t) => w.ReceieveCorrectPosition(r, t), (w, t) => w.GetCorrectPosition(t));
        Add<SkillBroadcast>("skill uses", (w, r, t) => w.ReceiveSkillBroadcast(r, t), (w, t) => w.GetSkillBroadcast(t));
        Add<PickupPropBroadcast>("pick-up broadcasts", (w, r, t) => w.ReceivePickupPropBroadcast(r, t), (w, t) => w.GetPickupPropBroadcast(t));
        Add<PickupPropResult>("pick-up results", (w, r, t) => w.ReceivePickupPropResult(r, t), (w, t) => w.GetPickupPropResult(t));
        Add<DamageResult>("damage results", (w, r, t) => w.ReceiveDamageResult(r, t), (w, t) => w.GetDamageResult(t));
        Add<BattleMsgBroadcast>("chat", (w, r, t) => w.RecieveChatMsg(r, t), (w, t) => w.GetChatMsgBroadcast(t));
        Add<CloseProtectionBroadcast>("protector closings", (w, r, t) => w.RecieveCloseProtectorBroadcast(r, t), (w, t) => w.GetCloseProtectorBroadcast(t));
        Add<DamageTargetDroneBroadcast>("drone damage", (w, r, t) => w.ReceivePropPlaneDamageBroadcast(r, t), (w, t) => w.GetPropPlaneDamageBroadcast(t));
        Add<TargetDroneDestroyBroadcast>("drone destruction", (w, r, t) => w.ReceivePropPlaneDestroyBroadcast(r, t), (w, t) => w.GetPropPlaneDestroyBroadcast(t));
        Add<CreateTargetDroneBroadcast>("drone creation", (w, r, t) => w.ReceivePropPlaneCreateBroadcast(r, t), (w, t) => w.GetPropPlaneCreateBroadcast(t));
        Add<PropCreateBroadcast>("prop creations", (w, r, t) => w.ReceivePropCreateBroadcast(r, t), (w, t) => w.GetPropCreateBroadcast(t));
        Add<DamageBroadcast>("damage broadcasts", (w, r, t) => w.ReceiveDamageBroadcast(r, t), (w, t) => w.GetDamageBroadcast(t));
        Add<DestroyBroadcast>("destroys", (w, r, t) => w.ReceiveDestroyBroadcast(r, t), (w, t) => w.GetDestroyBroadcast(t));
        Add<PlaneOnline>("planes online", (w, r, t) => w.ReceivePlaneOnline(r, t), (w, t) => w.GetPlaneOnline(t));
        Add<PlaneOffline>("planes offline", (w, r, t) => w.ReceivePlaneOffline(r, t), (w, t) => w.GetPlaneOffline(t));
        Add<ReLiveResult>("relives", (w, r, t) => w.ReceiveRelive(r, t), (w, t) => w.GetReliveResult(t));
        Add<LeaveBattleResult>("leave results", (w, r, t) => w.ReceiveLeaveBattle(r, t), (w, t) => w.GetLeaveBattle(t));
        Add<GameEnd>("game ends", (w, r, t) => w.ReceiveGameEnd(r, t), (w, t) => w.GetGameEnd(t));
        Add<PoisonDamageBroadcast>("poison damage", (w, r, t) => w.ReceivePoisonDamageBroadcast(r, t), (w, t) => w.GetPoisonDamageBroadcast(t));
        Add<PoisonDiffusionBroadcast>("poison diffusion", (w, r, t) => w.RecievePoisonDiffusionBroadcast(r, t), (w, t) => w.GetPoisonDiffusionBaroadcast(t));
        Add<ReplaceCartridgeBroadcast>("reloads", (w, r, t) => w.ReceiveReloadMagazineBroadcast(r, t), (w, t) => w.GetReloadMagazineBroadcast(t));
        return cases;
    }

    /// <summary>One list: its record type, store a new record, store none, count by stamp (-1 for none), count by cursor.</summary>
    private sealed record ListCase(
        Type Record,
        Action<DataWarehouse, FrameTime> Receive,
        Action<DataWarehouse, FrameTime> ReceiveNone,
        Func<DataWarehouse, FrameTime, int> Get,
        Func<DataWarehouse, BroadcastCursor, int> ReadWithCursor)
    {
        /// <summary>
        /// Captures T in the lambdas, which lets lists of different record types share one
        /// dictionary. The new() constraint supplies the blank record to store, and a null list is
        /// turned into -1 to keep it apart from an empty one. The cursor count is the number
        /// GetBroadcast returns, with a fresh target list for each call.
        /// </summary>
        public static ListCase Of<T>(Action<DataWarehouse, T?, FrameTime> receive, Func<DataWarehouse, FrameTime, List<DataWrapper<T>>?> get)
            where T : class, new() =>
            new(
                typeof(T),
                (w, t) => receive(w, new T(), t),
                (w, t) => receive(w, null, t),
                (w, t) => get(w, t)?.Count ?? -1,
                (w, c) => w.GetBroadcastReader<T>().GetBroadcast(c, new List<DataWrapper<T>>()));
    }
}
