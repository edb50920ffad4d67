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

    private string WriteShipped()
    {
        var path = Path.Combine(_world.DataFolder, "shipped.json");
        Directory.CreateDirectory(_world.DataFolder);
        File.WriteAllText(path, """{ "PIPList": ["http://gate.example"], "DefaultHost": "gate.example", "DefaultPort": 8400, "BuiltInServer": true }""");
        return path;
    }
}
