/*
 * Builds PlaneInfoContainer from the planes a player owns and the catalogue of planes and skins,
 * and checks what it lists, unlocks, equips and counts. PlaneAchievementInfo holds the battle
 * totals of one plane type and is tested both alone and through the container. The last tests go
 * through DataWarehouse, which needs the version result with the catalogue and then the login
 * before it has planes to work on; a finished battle then reaches the record of the own plane
 * type.
 */
using Client.Data;
using Client.Foundation;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using static Client.Tests.DataRecords;

namespace Client.Tests;

/// <summary>Owned planes, skins and the per-plane records built at the game login.</summary>
public sealed class DataPlaneRecordsTests
{
    /// <summary>
    /// A battle adds one play and its kills, and the average is hits divided by plays in whole
    /// numbers: 2 uses and 5 kills become 3 plays and 6 hits, average 2. The highest count changes
    /// only when the battle beats the earlier 4. With a use count of -1 the plays come to 0, and
    /// the average must be 0 instead of a division by zero.
    /// </summary>
    [Theory]
    // use count, kills, battle kills → play, hit, average, most
    [InlineData(0, 5, 3, 1, 8, 8, 4)]
    [InlineData(0, 5, 6, 1, 11, 11, 6)]
    [InlineData(2, 5, 1, 3, 6, 2, 4)]
    [InlineData(-1, 4, 2, 0, 6, 0, 4)]
    public void A_battle_counts_into_the_kill_totals(int uses, int kills, int battleKills, int play, int hit, int average, int most)
    {
        var info = new MyPlaneInfo { plane_type = "p_ninja", use_count = uses, kill_count = kills, max_kill_count = 4 };
        var record = new PlaneAchievementInfo(info);
        Assert.Equal(uses > 0 ? kills / uses : 0, record.AverageHit);

        record.GainKillHonor(battleKills);

        Assert.Equal((play, hit, average, most), (record.TotalPlay, record.TotalHit, record.AverageHit, record.MostHit));
    }

    [Fact]
    public void Achievements_count_by_name_and_names_outside_the_table_count_nowhere()
    {
        var info = new MyPlaneInfo { plane_type = "p_punch", survival_win_count = 2 };
        info.plane_skin.AddRange(["s1", "s2"]);
        info.achievement.Add(new Achievement { achievement_type = "combo_3", achievement_count = 1 });
        // Entries with the same name add up, 1 + 2 = 3, and do not replace each other.
        info.achievement.Add(new Achievement { achievement_type = "combo_3", achievement_count = 2 });
        info.achievement.Add(new Achievement { achievement_type = "combo_9", achievement_count = 5 });
        // An entry without any name has to be passed over like the unknown combo_9.
        info.achievement.Add(new Achievement { achievement_count = 5 });

        var record = new PlaneAchievementInfo(info);

        Assert.Equal(3, record.TribleKill);
        Assert.Equal(0, record.Mvp + record.UltraKill + record.PentaKill + record.CollectMaster + record.Terminator +
            record.Rampage + record.DoubleKill);
        Assert.Equal((2, 2), (record.OwnSkin, record.SurvivorInSurvivalMode));
    }

    [Theory]
    [InlineData("mvp", nameof(PlaneAchievementInfo.Mvp))]
    [InlineData("combo_3", nameof(PlaneAchievementInfo.TribleKill))]
    [InlineData("combo_4", nameof(PlaneAchievementInfo.UltraKill))]
    [InlineData("combo_5", nameof(PlaneAchievementInfo.PentaKill))]
    [InlineData("break_master", nameof(PlaneAchievementInfo.Terminator))]
    [InlineData("open_fire", nameof(PlaneAchievementInfo.Rampage))]
    [InlineData("collection_master", nameof(PlaneAchievementInfo.CollectMaster))]
    [InlineData("kill_two", nameof(PlaneAchievementInfo.DoubleKill))]
    public void Each_achievement_name_has_its_counter(string name, string counter)
    {
        var record = new PlaneAchievementInfo(new MyPlaneInfo());

        record.GainAchievementData(new AchievementData(name));
        // Data made from a name alone counts as 1, and data made from a server record counts with
        // its own number, which gives 1 + 4 = 5.
        record.GainAchievementData(new AchievementData(new Achievement { achievement_type = name, achievement_count = 4 }));

        Assert.Equal(5, (int)typeof(PlaneAchievementInfo).GetProperty(counter)!.GetValue(record)!);
    }

    /// <summary>
    /// The owned p_two and p_five lead although p_zero has the lowest show order. p_one and p_one_b
    /// share order 1 and keep their catalogue order, so the sort has to be stable.
    /// </summary>
    [Fact]
    public void Owned_plane_types_come_first_each_group_by_show_order()
    {
        var container = Container([Owned("p_two"), Owned("p_five")],
            [PlaneRow("p_three", 3), PlaneRow("p_one", 1), PlaneRow("p_two", 2), PlaneRow("p_five", 5), PlaneRow("p_zero", 0),
                PlaneRow("p_one_b", 1)]);

        var order = new List<string?>();
        foreach (var info in container.GetAllPlaneInfos())
        {
            order.Add(info.Data.plane_type + (info.Unlocked ? "+" : ""));
        }

        Assert.Equal(["p_two+", "p_five+", "p_zero", "p_one", "p_one_b", "p_three"], order);
    }

    [Fact]
    public void A_plane_type_not_owned_shows_its_default_skin_as_equipped()
    {
        var container = Container([Owned("p_hook", "hook_gold", "hook_gold")],
            [PlaneRow("p_hook"), PlaneRow("p_snipe")],
            [SkinRow("p_snipe", "snipe_0", isDefault: true), SkinRow("p_snipe", "snipe_gold"), SkinRow("p_hook", "hook_0", isDefault: true),
                SkinRow("p_hook", "hook_gold")]);

        // The equipped list names a snipe skin, but the snipe is not owned.
        var withForeignEquip = Container([Owned("p_hook", "snipe_gold")], [PlaneRow("p_hook"), PlaneRow("p_snipe")],
            [SkinRow("p_snipe", "snipe_0", isDefault: true), SkinRow("p_snipe", "snipe_gold")]);

        Assert.Equal("snipe_0", container.GetEquipSkinInfo("p_snipe")!.SkinId);
        Assert.Equal("hook_gold", container.GetEquipSkinInfo("p_hook")!.SkinId);
        Assert.Equal("snipe_0", withForeignEquip.GetEquipSkinInfo("p_snipe")!.SkinId);
        // The flag on the skin itself follows the equipped list, whether the plane is owned or
        // not. GetEquipSkinInfo therefore cannot rely on the flag alone: for a type not owned it
        // answers with the default skin.
        Assert.True(withForeignEquip.GetPlaneSkinsInfo("p_snipe")![1].InUsing);
        Assert.Null(container.GetEquipSkinInfo("p_none"));
    }

    /// <summary>
    /// The default skin stands in only for types not owned. p_hook is owned and has a default skin
    /// but nothing equipped, so the answer is null, as it is for p_bare, which has no skins at all.
    /// </summary>
    [Fact]
    public void An_owned_plane_type_without_skins_or_without_an_equipped_skin_has_none_equipped()
    {
        var container = Container([Owned("p_hook"), Owned("p_bare")], [PlaneRow("p_hook"), PlaneRow("p_bare")],
            [SkinRow("p_hook", "hook_0", isDefault: true)]);

        Assert.Null(container.GetEquipSkinInfo("p_hook"));
        Assert.Null(container.GetEquipSkinInfo("p_bare"));
    }

    [Fact]
    public void Equipping_a_skin_the_type_does_not_have_leaves_none_of_its_skins_equipped()
    {
        var container = Container([Owned("p_hook", "hook_0", "hook_0")], [PlaneRow("p_hook")],
            [SkinRow("p_hook", "hook_0", isDefault: true), SkinRow("p_hook", "hook_1")]);

        container.EquipSkin("p_hook", "hook_1");
        Assert.Equal("hook_1", container.GetEquipSkinInfo("p_hook")!.SkinId);

        // Equipping first takes the mark from the type's skins and then looks for the new one, so
        // an id from another type leaves none marked.
        container.EquipSkin("p_hook", "snipe_0");
        Assert.Null(container.GetEquipSkinInfo("p_hook"));
        // A plane type that is not in the container is ignored without an exception.
        container.EquipSkin("p_none", "x");
    }

    [Fact]
    public void Buying_a_skin_unlocks_only_the_first_one_met_in_plane_order()
    {
        // p_b is owned, so its list comes first although it is later in the catalogue.
        var container = Container([Owned("p_b")], [PlaneRow("p_a", 1), PlaneRow("p_b", 2)],
            [SkinRow("p_a", "shared"), SkinRow("p_b", "shared")]);

        container.GetSkin("shared");

        Assert.True(container.GetPlaneSkinsInfo("p_b")![0].Unlocked);
        Assert.False(container.GetPlaneSkinsInfo("p_a")![0].Unlocked);
        // An unknown skin id must pass without an exception.
        container.GetSkin("missing");
    }

    [Fact]
    public void Buying_a_plane_owns_and_equips_its_default_skins_and_leaves_the_rest()
    {
        var container = Container([Owned("p_a")], [PlaneRow("p_a"), PlaneRow("p_b")],
            [SkinRow("p_b", "b_0", isDefault: true), SkinRow("p_b", "b_1")]);

        container.GetPlane("p_b");
        // Buying the same plane again must not disturb the result, and a type without skins must
        // be accepted too.
        container.GetPlane("p_b");
        container.GetPlane("p_no_skins");

        var skins = container.GetPlaneSkinsInfo("p_b")!;
        Assert.Equal((true, true), (skins[0].Unlocked, skins[0].InUsing));
        Assert.Equal((false, false), (skins[1].Unlocked, skins[1].InUsing));
        // Buying changes the skins only; the Unlocked flag of the plane entry stays as the login
        // set it.
        Assert.False(container.GetInitPlaneInfo("p_b")!.Unlocked);
        Assert.Same(skins[0], container.GetEquipSkinInfo("p_b"));
    }

    [Fact]
    public void Skin_lists_follow_the_plane_order_and_are_sorted_by_show_order()
    {
        var container = Container([Owned("p_b")], [PlaneRow("p_a", 1), PlaneRow("p_b", 2), PlaneRow("p_c", 3)],
            [SkinRow("p_a", "a_2", 2), SkinRow("p_a", "a_0", 0), SkinRow("p_b", "b_1", 1), SkinRow("p_a", "a_1", 0)]);

        var all = container.GetAllPlaneSkinInfos();

        // p_c has no skins and gets no list, so the outer list is shorter than the plane list and
        // must not be indexed by plane. The owned p_b comes first.
        Assert.Equal(2, all.Count);
        Assert.Equal("b_1", all[0][0].SkinId);
        // a_0 and a_1 share show order 0 and stay in catalogue order, while a_2 moves from first
        // to last.
        Assert.Equal("a_0,a_1,a_2", string.Join(",", all[1][0].SkinId, all[1][1].SkinId, all[1][2].SkinId));
        var skin = all[1][0];
        Assert.Equal(("Plane/Skin/a_0", 300f, "g_a_0", "p_a"), (skin.Path, skin.Price, skin.GoodsId, skin.PlaneType));
    }

    [Fact]
    public void A_container_without_plane_list_or_catalogue_answers_none_and_changes_nothing()
    {
        // Either source may be missing, the owned planes or the catalogue. Queries then answer
        // with an empty list or null, and the operations below must return without an exception.
        foreach (var container in new[] { new PlaneInfoContainer(null, new InitData()), new PlaneInfoContainer([], null) })
        {
            Assert.Empty(container.GetAllPlaneInfos());
            Assert.Empty(container.GetAllPlaneSkinInfos());
            Assert.Null(container.GetEquipSkinInfo("p_a"));
            Assert.Null(container.GetInitPlaneInfo("p_a"));
            Assert.Null(container.GetPlaneAchievementInfo("p_a"));
            Assert.Null(container.GetDefultPlaneSkin("p_a"));
            container.GetPlane("p_a");
            container.GetSkin("s");
            container.EquipSkin("p_a", "s");
            container.GainKillHonor("p_a", 1);
            container.GainPlaneAchievement("p_a", new AchievementData("mvp"));
        }
    }

    [Fact]
    public void Records_are_kept_per_owned_type_and_replaced_by_an_update()
    {
        var container = Container([Owned("p_a")], [PlaneRow("p_a")]);
        var before = container.GetPlaneAchievementInfo("p_a");

        // The update puts a new record in place of the old one, so a reference taken earlier no
        // longer follows the totals. The key is the argument, as the info passed here has no plane
        // type of its own.
        container.UpdateAchievement("p_a", new MyPlaneInfo { use_count = 4, kill_count = 8 });
        // A type that was not among the owned planes gets a record as well.
        container.UpdateAchievement("p_new", new MyPlaneInfo { use_count = 1 });

        Assert.NotSame(before, container.GetPlaneAchievementInfo("p_a"));
        Assert.Equal(2, container.GetPlaneAchievementInfo("p_a")!.AverageHit);
        Assert.Equal(1, container.GetPlaneAchievementInfo("p_new")!.TotalPlay);
    }

    [Fact]
    public void The_warehouse_hands_its_plane_operations_to_the_container_of_the_last_login()
    {
        using var world = new TestWorld();
        var warehouse = new DataWarehouse();
        // Before the login there is no plane data, yet queries and operations have to work and
        // find nothing.
        Assert.Empty(warehouse.GetAllPlaneInfos());
        warehouse.GetPlane("p_a");
        Assert.Null(warehouse.GetEquipSkinInfo("p_a"));

        var initData = Catalogue([PlaneRow("p_a"), PlaneRow("p_b")], [SkinRow("p_a", "a_0", isDefault: true), SkinRow("p_b", "b_0", isDefault: true)]);
        // The catalogue has to arrive before the login, because the login builds the container
        // from it.
        warehouse.ReceiveClientVersionResult(Version(initData));
        warehouse.ReceiveLoginResult(Login("me", null, Owned("p_a", "a_0", "a_0")));

        // The warehouse passes on the container's own list and makes no copy, so both show the
        // same state.
        Assert.Same(warehouse.PlaneInfoContainer.GetAllPlaneInfos(), warehouse.GetAllPlaneInfos());
        Assert.Same(warehouse.PlaneInfoContainer.GetAllPlaneSkinInfos(), warehouse.GetAllPlaneSkinInfos());
        Assert.Equal("a_0", warehouse.GetEquipSkinInfo("p_a")!.SkinId);
        warehouse.GetPlane("p_b");
        warehouse.EquipSkin("p_b", "b_0");
        warehouse.GetSkin("b_0");
        Assert.True(warehouse.GetEquipSkinInfo("p_b")!.Unlocked);
        Assert.Equal("p_b", warehouse.GetInitPlaneInfo("p_b")!.Data.plane_type);
        warehouse.UpdateAchievement("p_a", new MyPlaneInfo { use_count = 9 });
        Assert.Equal(9, warehouse.GetPlaneAchievementInfo("p_a")!.TotalPlay);
    }

    [Fact]
    public void A_game_end_counts_into_the_own_plane_types_record_only_when_the_own_player_is_stored()
    {
        using var world = new TestWorld();
        var warehouse = new DataWarehouse();
        warehouse.ReceiveClientVersionResult(Version(Catalogue([PlaneRow("p_a")], [])));
        warehouse.ReceiveLoginResult(Login("me", null, Owned("p_a")));
        var end = new GameEnd { kill_count = 4 };
        end.achievement.AddRange(["mvp", "kill_two", "mvp", "unknown"]);

        warehouse.ReceiveGameEnd(end, new FrameTime(1, 0f));
        var record = warehouse.GetPlaneAchievementInfo("p_a")!;
        // No battlefield is stored yet, so the own plane type is unknown and nothing is counted;
        // the game end itself is still kept for its readers.
        Assert.Equal((0, 0, 0), (record.TotalPlay, record.Mvp, record.TotalHit));
        Assert.Single(warehouse.GetGameEnd(FrameTime.InitFrameTime)!);

        warehouse.SplitBattleField(Field(Player("me", planeType: "p_a")));
        warehouse.ReceiveGameEnd(end, new FrameTime(2, 0f));
        // "mvp" is listed twice and counts 2, "unknown" counts nowhere, and the battle's 4 kills
        // become both the total and the highest. The record fetched earlier shows this because a
        // game end changes it in place.
        Assert.Equal((1, 2, 1, 4, 4), (record.TotalPlay, record.Mvp, record.DoubleKill, record.TotalHit, record.MostHit));

        // The own player now flies a type without a record, so the kills go nowhere and p_a stays
        // at one play.
        warehouse.SplitBattleField(Field(Player("me", planeType: "p_not_owned")));
        warehouse.ReceiveGameEnd(end, new FrameTime(3, 0f));
        Assert.Equal(1, record.TotalPlay);
    }

    /// <summary>
    /// Wraps the rows as the server would send them; leaving out the skins gives a catalogue with
    /// none.
    /// </summary>
    private static InitData Catalogue(InitPlaneData[] planes, InitPlaneSkinData[]? skins = null)
    {
        var data = new InitData();
        data.init_plane_data.AddRange(planes);
        data.init_plane_skin_data.AddRange(skins ?? []);
        return data;
    }

    /// <summary>
    /// The owned planes are copied into a new list, so the container does not work on the test's
    /// array.
    /// </summary>
    private static PlaneInfoContainer Container(MyPlaneInfo[] owned, InitPlaneData[] planes, InitPlaneSkinData[]? skins = null) =>
        new(new List<MyPlaneInfo>(owned), Catalogue(planes, skins));
}
