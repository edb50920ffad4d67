using System.Globalization;
using Client.BuiltIn;
using Client.Net;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The built-in server's kept account read back from a file the player (or a damaged disk) edited:
/// a bad entry goes back to a new guest's alone and the rest is kept, the player is told once, and
/// the sums of coins, boxes and records stop at the largest value their record fields hold.
/// </summary>
public sealed class DevServerAccountFileTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _file;

    public DevServerAccountFileTests()
    {
        PlayerNotices.Reset();
        Directory.CreateDirectory(AppPaths.ConfigFolder);
        _file = Path.Combine(AppPaths.ConfigFolder, BuiltInAccount.StoreFileName);
    }

    public void Dispose()
    {
        BuiltInServer.Stop();
        PlayerNotices.Reset();
        _world.Dispose();
    }

    // A whole account as the server writes it; each entry is a JSON value in its section.
    private static Dictionary<string, (string Section, string Json)> Whole() => new(StringComparer.Ordinal)
    {
        ["nickname"] = ("strings", "\"长空\""),
        ["planes"] = ("strings", "\"p_escape,p_missile,p_punch\""),
        ["skins"] = ("strings", "\"p_punch_skin1\""),
        ["equipped"] = ("strings", "\"p_punch=p_punch_skin1\""),
        ["records"] = ("strings", "\"p_punch:4:9:5\""),
        ["coins"] = ("ints", "900"),
        ["boxes"] = ("ints", "3"),
        ["box_points"] = ("ints", "40"),
        ["shared"] = ("ints", "1"),
    };

    private void WriteAccount(Dictionary<string, (string Section, string Json)> entries)
    {
        string Section(string name) => string.Join(",", entries.Where(e => e.Value.Section == name).Select(e => "\"" + e.Key + "\":" + e.Value.Json));
        File.WriteAllText(_file, "{\"format\":1,\"strings\":{" + Section("strings") + "},\"ints\":{" + Section("ints") + "},\"floats\":{}}");
    }

    private BuiltInAccount Read() => new(new PreferenceStore(_file));

    private void WriteEdited(params (string Key, string Section, string Json)[] edits)
    {
        var entries = Whole();
        foreach (var (key, section, json) in edits)
        {
            entries[key] = (section, json);
        }

        WriteAccount(entries);
    }

    // The whole account with some entries edited, read back.
    private BuiltInAccount ReadEdited(params (string Key, string Section, string Json)[] edits)
    {
        WriteEdited(edits);
        return Read();
    }

    private static readonly string Max = int.MaxValue.ToString(CultureInfo.InvariantCulture);

    // What the player sees of the account: the login's name, coins, boxes and planes, the box points,
    // the punch plane's skin and records, and whether the first share was had.
    private static (string Name, int Coins, int Boxes, int Points, string Planes, string PunchSkin, string PunchRecord, bool Shared) Seen(BuiltInAccount account)
    {
        var login = new LoginResult();
        account.Fill(login);
        var punch = login.my_plane_info.SingleOrDefault(p => p.plane_type == "p_punch");
        WxShareResult? share = null;
        account.Answer(NetDataType.WX_SHARE, new WxShare(), (_, r) => share = (WxShareResult)r!);
        return (login.nickname!, login.coin, login.box_count, account.Points,
            string.Join(",", login.my_plane_info.Select(p => p.plane_type).Order(StringComparer.Ordinal)),
            punch?.equip_plane_skin ?? "-", punch is null ? "-" : punch.use_count + ":" + punch.kill_count + ":" + punch.max_kill_count,
            !share!.reward);
    }

    private static readonly (string Name, int Coins, int Boxes, int Points, string Planes, string PunchSkin, string PunchRecord, bool Shared) Kept =
        ("长空", 900, 3, 40, "p_escape,p_missile,p_punch", "p_punch_skin1", "4:9:5", true);

    [Fact]
    public void A_whole_kept_account_reads_back_whole_and_tells_nothing()
    {
        WriteAccount(Whole());

        var account = Read();

        Assert.Null(account.RepairNotice);
        Assert.Equal(Kept, Seen(account));
    }

    // One bad entry of each kind the file can hold (null JSON: the entry is missing): only that entry
    // goes back to a new guest's, the notice names it, and the mended file reads whole next time.
    [Theory]
    [InlineData("coins", "ints", "9223372036854775808", "金币")]
    [InlineData("coins", "ints", "\"NaN\"", "金币")]
    [InlineData("coins", "ints", "1e300", "金币")]
    [InlineData("coins", "ints", "-5", "金币")]
    [InlineData("coins", "strings", "\"900\"", "金币")]
    [InlineData("coins", "floats", "900.5", "金币")]
    [InlineData("coins", null, null, "金币")]
    [InlineData("boxes", "ints", "1.5", "宝箱")]
    [InlineData("boxes", "ints", "4294967296", "宝箱")]
    [InlineData("box_points", "ints", "150", "宝箱积分")]
    [InlineData("shared", "ints", "7", "分享奖励")]
    [InlineData("nickname", "ints", "12", "昵称")]
    [InlineData("nickname", "strings", "\"一二三四五六七八九\"", "昵称")]
    [InlineData("records", "strings", "\"p_punch:4:99999999999:5\"", "战机战绩")]
    [InlineData("records", "ints", "3", "战机战绩")]
    [InlineData("skins", "strings", "\"p_punch_skin9\"", "涂装")]
    public void One_bad_entry_is_reset_alone_and_the_rest_of_the_account_is_kept(string key, string? section, string? json, string shown)
    {
        var entries = Whole();
        entries.Remove(key);
        if (section is not null)
        {
            entries[key] = (section, json!);
        }

        WriteAccount(entries);

        var account = Read();

        var expected = key switch
        {
            "coins" => Kept with { Coins = BuiltInAccount.StartCoins },
            "boxes" => Kept with { Boxes = BuiltInAccount.StartBoxes },
            "box_points" => Kept with { Points = 0 },
            "shared" => Kept with { Shared = false },
            "nickname" => Kept with { Name = BuiltInAccount.GuestNickName },
            "records" => Kept with { PunchRecord = "0:0:0" },
            // The skin is gone, so the one put on falls back to the plane's own.
            _ => Kept with { PunchSkin = "p_punch_skin0" },
        };
        var notice = account.RepairNotice;
        Assert.Equal(expected, Seen(account));
        Assert.NotNull(notice);
        Assert.Contains(shown, notice, StringComparison.Ordinal);
        Assert.Contains(BuiltInAccount.StoreFileName, notice, StringComparison.Ordinal);

        var again = Read();
        Assert.Null(again.RepairNotice);
        // The first look had the share that a reset share flag allowed: its coins are kept too.
        Assert.Equal(expected with { Shared = true, Coins = expected.Coins + (expected.Shared ? 0 : BuiltInAccount.ShareCoins) }, Seen(again));
    }

    // The log says what is wrong with a kept name, in the rename's own words.
    [Theory]
    [InlineData("\"一二三四五六七八九\"", "名字不能大于8个字，请重新输入！")]
    [InlineData("\"   \"", "名字不能为空，请重新输入！")]
    [InlineData("12", "not a text")]
    public void A_kept_nickname_that_is_refused_is_logged_with_what_is_wrong_with_it(string json, string why)
    {
        var account = ReadEdited(("nickname", json.StartsWith('"') ? "strings" : "ints", json));

        Assert.Equal(BuiltInAccount.GuestNickName, account.NickName);
        Assert.Contains(_world.Logs.Messages, m => m.Contains("nickname", StringComparison.Ordinal) && m.Contains(why, StringComparison.Ordinal));
        Assert.False(_world.Logs.Contains("not one the server knows"));
    }

    [Fact]
    public void Box_coins_stop_at_the_largest_balance_the_record_holds()
    {
        var account = ReadEdited(("coins", "ints", "2147483600"));
        OpenBoxResult? opened = null;

        account.Answer(NetDataType.OPEN_BOX, new OpenBox { open_all = true }, (_, r) => opened = (OpenBoxResult)r!);

        Assert.Equal((NetMessageResultCode.OK, int.MaxValue, 150, 0), (opened!.res!.res_code, opened.coin_own, opened.coin_reward, opened.box_count));
        Assert.Equal(int.MaxValue, Read().Coins);
    }

    [Fact]
    public void Opening_the_most_boxes_a_record_holds_at_once_never_takes_coins_away()
    {
        var account = ReadEdited(("boxes", "ints", Max));
        OpenBoxResult? opened = null;

        account.Answer(NetDataType.OPEN_BOX, new OpenBox { open_all = true }, (_, r) => opened = (OpenBoxResult)r!);

        Assert.Equal((int.MaxValue, int.MaxValue, 0), (opened!.coin_own, opened.coin_reward, opened.box_count));
    }

    [Fact]
    public void A_video_at_the_largest_balance_keeps_it()
    {
        var account = ReadEdited(("coins", "ints", Max));
        WatchVideoResult? paid = null;

        account.Answer(NetDataType.WATCH_VIDEO, new WatchVideo(), (_, r) => paid = (WatchVideoResult)r!);

        Assert.Equal((true, int.MaxValue), (paid!.reward, paid.own_coin));
    }

    [Fact]
    public void A_first_share_at_the_largest_balance_keeps_it()
    {
        var account = ReadEdited(("coins", "ints", Max), ("shared", "ints", "0"));
        WxShareResult? shared = null;

        account.Answer(NetDataType.WX_SHARE, new WxShare(), (_, r) => shared = (WxShareResult)r!);

        Assert.Equal((true, int.MaxValue), (shared!.reward, shared.own_coin));
        Assert.Equal(int.MaxValue, Read().Coins);
    }

    [Fact]
    public void A_battle_settled_at_the_largest_box_count_and_records_keeps_them()
    {
        var account = ReadEdited(("boxes", "ints", Max), ("box_points", "ints", "99"), ("records", "strings", "\"p_punch:" + Max + ":" + Max + ":5\""));

        var (before, gained, boxes) = account.Settle("p_punch", 6, 3);

        Assert.Equal((99, 80, int.MaxValue), (before, gained, boxes));
        Assert.Equal(79, account.Points);
        Assert.Equal((int.MaxValue, "2147483647:2147483647:6"), (Read().Boxes, Seen(Read()).PunchRecord));
    }

    [Fact]
    public void An_account_file_mended_at_start_is_told_once_on_the_notice_strip()
    {
        WriteEdited(("coins", "ints", "9223372036854775808"));
        var config = ServerConfig.Register(WriteShipped(), null);

        Assert.True(BuiltInServer.StartIfConfigured(config));
        Assert.True(PlayerNotices.TryTake(out var told));
        Assert.Equal(BuiltInServer.Running!.Account.RepairNotice, told);
        Assert.Contains("金币", told, StringComparison.Ordinal);
        Assert.Equal((BuiltInAccount.StartCoins, 3, "长空"), (BuiltInServer.Running.Account.Coins, BuiltInServer.Running.Account.Boxes, BuiltInServer.Running.Account.NickName));

        // The next start reads the mended file and says nothing more.
        BuiltInServer.Stop();
        PlayerNotices.Reset();
        Assert.True(BuiltInServer.StartIfConfigured(config));
        Assert.Equal(0, PlayerNotices.Count);
        Assert.Equal(BuiltInAccount.StartCoins, BuiltInServer.Running!.Account.Coins);
    }

    private static readonly (string Name, int Coins, int Boxes, int Points, string Planes, string PunchSkin, string PunchRecord, bool Shared) NewGuest =
        (BuiltInAccount.GuestNickName, BuiltInAccount.StartCoins, BuiltInAccount.StartBoxes, 0, "p_escape,p_missile", "-", "-", false);

    private byte[] WholeBytes()
    {
        WriteAccount(Whole());
        return File.ReadAllBytes(_file);
    }

    // Files the reader cannot take as a whole, each made from a whole account.
    public static TheoryData<string> WholeFileFaults => new() { "cut short", "nested past the reader's depth", "a list at the top", "a text at the top", "over 4 MiB", "broken UTF-8", "empty" };

    private byte[] Faulty(string fault)
    {
        var whole = WholeBytes();
        return fault switch
        {
            "cut short" => whole[..(whole.Length / 2)],
            "nested past the reader's depth" => [.. whole[..^1], .. ",\"floats\":"u8, .. Enumerable.Repeat((byte)'[', 100), .. Enumerable.Repeat((byte)']', 100), (byte)'}'],
            "a list at the top" => [(byte)'[', .. whole, (byte)']'],
            "a text at the top" => "\"长空\""u8.ToArray(),
            "over 4 MiB" => [.. whole, .. Enumerable.Repeat((byte)' ', 4 * 1024 * 1024)],
            "broken UTF-8" => [.. whole[..20], 0xFF, .. whole[20..]],
            _ => [],
        };
    }

    // The player meets a new guest's account, is told the file could not be read and where the old
    // one is kept (its bytes as they were), and the next start says nothing more.
    [Theory]
    [MemberData(nameof(WholeFileFaults))]
    public void An_account_file_unreadable_as_a_whole_is_kept_aside_and_the_player_is_told_where(string fault)
    {
        var content = Faulty(fault);
        File.WriteAllBytes(_file, content);

        var account = Read();

        Assert.Equal(NewGuest, Seen(account));
        var notice = account.RepairNotice;
        Assert.NotNull(notice);
        Assert.Contains(BuiltInAccount.StoreFileName + "无法读取", notice, StringComparison.Ordinal);
        var kept = Assert.Single(Directory.GetFiles(AppPaths.ConfigFolder), f => f.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Contains(kept, notice, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.True(_world.Logs.Contains(kept), fault);

        var again = Read();
        Assert.Null(again.RepairNotice);
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    // An editor that marks its UTF-8 with a byte-order mark: the account is read as written.
    [Fact]
    public void An_account_file_with_a_byte_order_mark_reads_whole()
    {
        File.WriteAllBytes(_file, [0xEF, 0xBB, 0xBF, .. WholeBytes()]);

        var account = Read();

        Assert.Null(account.RepairNotice);
        Assert.Equal(Kept, Seen(account));
        Assert.Single(Directory.GetFiles(AppPaths.ConfigFolder));
    }

    [Fact]
    public void An_unreadable_account_file_at_start_is_told_on_the_notice_strip_with_where_it_was_kept()
    {
        File.WriteAllBytes(_file, Faulty("cut short"));
        var config = ServerConfig.Register(WriteShipped(), null);

        Assert.True(BuiltInServer.StartIfConfigured(config));

        Assert.True(PlayerNotices.TryTake(out var told));
        Assert.Equal(BuiltInServer.Running!.Account.RepairNotice, told);
        Assert.Contains(_file + ".corrupt-", told, StringComparison.Ordinal);
        Assert.Equal(BuiltInAccount.GuestNickName, BuiltInServer.Running.Account.NickName);
    }

    // A named pipe where the account file should be would hold the start with a black window.
    [Fact]
    public async Task A_named_pipe_in_place_of_the_account_file_is_refused_at_once_and_set_aside()
    {
        if (!NamedPipes.TryMake(_file))
        {
            return;
        }

        var account = await NamedPipes.ReadWithinAsync(_file, Read);

        Assert.Equal(NewGuest, Seen(account));
        Assert.Contains(_file + ".corrupt-", account.RepairNotice, StringComparison.Ordinal);
        Assert.False(File.Exists(_file) && new FileInfo(_file).Length == 0, "the pipe is still in the account's place");
        Assert.Equal(BuiltInAccount.StartCoins + BuiltInAccount.ShareCoins, Read().Coins);
    }

    // A file just under the size cap whose plane list holds 1.9 million bad entries: the rest of the
    // account is kept, the log names a few and counts the others in one line, and nothing is done
    // per entry beyond looking at it once.
    [Fact]
    public void Millions_of_bad_entries_are_named_a_few_and_counted_and_the_rest_is_kept()
    {
        const int bad = 1_900_000;
        var planes = new System.Text.StringBuilder("\"p_escape,p_missile,p_punch", 2 * bad + 40);
        for (var i = 0; i < bad; i++)
        {
            planes.Append(",x");
        }

        WriteEdited(("planes", "strings", planes.Append('"').ToString()));
        Assert.InRange(new FileInfo(_file).Length, 3_000_000, 4 * 1024 * 1024);
        _world.Logs.Clear();

        var account = Read();

        Assert.Equal(Kept, Seen(account));
        Assert.Contains("战机", account.RepairNotice, StringComparison.Ordinal);
        Assert.Equal(FaultTally.Named, _world.Logs.Count("the kept account's plane \"x\""));
        Assert.Equal(1, _world.Logs.Count((bad - FaultTally.Named).ToString(CultureInfo.InvariantCulture) + " more entries of the kept account"));
        Assert.InRange(_world.Logs.Messages.Count, 1, 20);
        Assert.Null(Read().RepairNotice);
    }

    private string WriteShipped()
    {
        var path = Path.Combine(_world.DataFolder, "shipped.json");
        Directory.CreateDirectory(_world.DataFolder);
        File.WriteAllText(path, """{ "PIPList": ["http://gate.example"], "DefaultHost": "gate.example", "DefaultPort": 8400, "BuiltInServer": true }""");
        return path;
    }
}
