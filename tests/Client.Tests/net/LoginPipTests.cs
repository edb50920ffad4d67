/*
 * Checks how the client finds the address of its game server. The first class runs a PIPLogic
 * search against a loopback host: it asks for file names from the most specific to the most
 * general, takes the first valid answer and stores it, and otherwise falls back to the stored
 * address and then to the default. Game time is stepped by hand to reach the time-outs and the
 * search budget. The second class writes configuration files, passes them to
 * ServerConfig.Register, and checks how the player's file is laid over the shipped one and when
 * the built-in server is on.
 */
using Client.BuiltIn;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class LoginPipTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly LoopbackHttpHost _http = new();
    private readonly PIPLogic _pip;

    public LoginPipTests()
    {
        var holder = _world.Add<ConfigHolder>("ConfigHolder");
        // Product, version and channel make up the file names: PIP.P.C.7.txt, PIP.P.C.txt,
        // PIP.P.All.txt and PIP.All.txt, asked for in this order.
        holder.Set(new ClientVersionConfig { Product = "P", Version = 7, SaleChannel = "C" }, null, null);
        _pip = _world.Add<PIPLogic>("PIPLogic");
        _pip.Configure(new ServerConfig { PIPList = [_http.BaseUrl], DefaultHost = "10.0.0.9", DefaultPort = 4000 });
        _pip.Initialize(holder);
    }

    public void Dispose()
    {
        _http.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The host goes in unescaped. The field Other is an extra that a valid answer may carry
    /// without being refused.
    /// </summary>
    private static string Gate(string host, int port) =>
        "{\"Host\":\"" + host + "\",\"Port\":" + port + ",\"IpV6\":false,\"Other\":1}";

    /// <summary>
    /// Cuts off the query, which holds a changing number. A request without a question mark would
    /// make the range throw, so this relies on the search adding the query to each address.
    /// </summary>
    private string[] Paths() => _http.Requests.Select(r => r[..r.IndexOf('?')]).ToArray();

    // The names asked for, from the log: a request abandoned at once may never reach the host.
    private string[] Started() => _world.Logs.Messages
        .Where(m => m.Contains("Start download pip. url: ", StringComparison.Ordinal))
        .Select(m => m[(m.IndexOf(_http.BaseUrl, StringComparison.Ordinal) + _http.BaseUrl.Length)..m.IndexOf('?')])
        .ToArray();

    /// <summary>
    /// Waits for IsSearching and not for the status, because the status can already be Success
    /// while a search goes on in the background.
    /// </summary>
    private void RunToEnd() =>
        Assert.True(LoginPump.Until(_world, () => !_pip.IsSearching, 20), "the search did not end");

    [Fact]
    public void The_most_specific_valid_file_wins_and_is_stored()
    {
        _http.Handler = (path, _) => path == "/PIP.P.C.7.txt" ? LoopbackHttpResponse.Text(Gate("127.0.0.5", 9100)) : null;

        _pip.StartDownloadPIP();
        RunToEnd();

        Assert.Equal(PIPStatus.Success, _pip.GetCurrentStatus());
        Assert.Equal(("127.0.0.5", 9100), (_pip.GetHost(), _pip.GetPort()));
        // One request in all: a valid answer ends the search before the more general names are
        // asked for.
        Assert.Equal(["/PIP.P.C.7.txt"], Paths());
        Assert.Equal("127.0.0.5", PrefsUtil.GetString(PIPLogic.LastHostKey, ""));
        Assert.Equal(9100, PrefsUtil.GetInt(PIPLogic.LastPortKey, 0));
        Assert.Matches(@"\?mcachenum=\d+$", _http.Requests.First());
        Assert.True(_world.Logs.Contains("PIPLogic -> |Frame: "));
        Assert.True(_world.Logs.Contains("PIP success! Host: 127.0.0.5, Port: 9100"));
    }

    [Theory]
    [InlineData("{\"Host\":\"127.0.0.5\",\"Port\":0}")]
    [InlineData("{\"Host\":\"127.0.0.5\",\"Port\":65536}")]
    [InlineData("{\"Host\":\"127.0.0.5\",\"Port\":-1}")]
    [InlineData("{\"Host\":\"   \",\"Port\":9100}")]
    [InlineData("{\"Host\":\"gate host\",\"Port\":9100}")]
    [InlineData("{\"Host\":\"gate\\u0007\\nPIP success!\",\"Port\":9100}")]
    [InlineData("{\"Host\":\"http://127.0.0.5:9100\",\"Port\":9100}")]
    [InlineData("{\"Host\":\"127.0.0.5/x\",\"Port\":9100}")]
    [InlineData("{\"Port\":9100}")]
    [InlineData("{\"Host\":\"127.0.0.5\",\"Port\":\"9100\"}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void An_invalid_answer_is_passed_over_for_the_next_file(string first)
    {
        _http.Handler = (path, _) => path switch
        {
            "/PIP.P.C.7.txt" => LoopbackHttpResponse.Text(first),
            "/PIP.P.C.txt" => LoopbackHttpResponse.Text(Gate("127.0.0.6", 9200)),
            _ => null,
        };

        _pip.StartDownloadPIP();
        RunToEnd();

        // The first file is asked for once only: an invalid answer leads straight to the next
        // name, not to a repeat of the same one.
        Assert.Equal(["/PIP.P.C.7.txt", "/PIP.P.C.txt"], Paths());
        Assert.Equal(("127.0.0.6", 9200), (_pip.GetHost(), _pip.GetPort()));
    }

    [Fact]
    public void A_valid_third_file_ends_the_search_at_once_and_an_empty_channel_reads_all()
    {
        var holder = _world.Add<ConfigHolder>("Holder2");
        holder.Set(new ClientVersionConfig { Product = "P", Version = 7, SaleChannel = "" }, null, null);
        _pip.Initialize(holder);
        // With an empty channel the second and third names are the same text, so the path alone
        // cannot tell them apart. The request count does: the second request gets null and the
        // third an answer, as a request is already counted when the handler runs.
        _http.Handler = (path, _) => path == "/PIP.P.All.txt" && _http.Requests.Count >= 3
            ? LoopbackHttpResponse.Text(Gate("h.example", 1))
            : null;

        _pip.StartDownloadPIP();
        RunToEnd();

        Assert.Equal(["/PIP.P.All.7.txt", "/PIP.P.All.txt", "/PIP.P.All.txt"], Paths());
        // Port 1 is the lowest valid port.
        Assert.Equal(("h.example", 1), (_pip.GetHost(), _pip.GetPort()));
    }

    [Fact]
    public void A_request_that_outlasts_its_time_out_is_abandoned_by_game_time()
    {
        _http.Handler = (path, _) => path switch
        {
            "/PIP.P.C.7.txt" => LoopbackHttpResponse.Hanging(),
            "/PIP.P.C.txt" => LoopbackHttpResponse.Text(Gate("127.0.0.7", 9300)),
            _ => null,
        };

        // The request's own real-time limit is the game-time one plus a second: a long game-time
        // limit keeps it out of reach while a loaded machine is slow to deliver the request.
        _pip.Timeout1 = 30f;
        _pip.StartDownloadPIP();
        Assert.True(LoginPump.Real(() => _http.Requests.Count == 1));
        // 119 steps of 0.25 s and one of 0.2 s make 29.95 s, still inside the 30 s limit, so there
        // must be one request and no time-out yet. The next 0.2 s bring it to 30.15 s and the
        // search moves on.
        _world.Step(119, 0.25f);
        _world.Step(0.2f);
        Assert.Single(_http.Requests);
        Assert.False(_world.Logs.Contains("Download pip failed. Timeout!"));
        _world.Step(0.2f);
        RunToEnd();

        Assert.True(_world.Logs.Contains("Download pip failed. Timeout!"));
        // A time-out has its own log line and must not be reported as a failed download as well.
        Assert.False(_world.Logs.Contains("Download pip fail: ", LogSeverity.Error));
        Assert.Equal(("127.0.0.7", 9300), (_pip.GetHost(), _pip.GetPort()));
    }

    [Fact]
    public void Every_download_failing_falls_back_to_the_stored_address()
    {
        PrefsUtil.SetString(PIPLogic.LastHostKey, "stored.host");
        PrefsUtil.SetInt(PIPLogic.LastPortKey, 7777);

        _pip.StartDownloadPIP();
        RunToEnd();

        // Four file names on the one base address, three times over, make 12 requests before the
        // search gives up.
        Assert.Equal(12, _http.Requests.Count);
        Assert.Equal(PIPStatus.Success, _pip.GetCurrentStatus());
        Assert.Equal(("stored.host", 7777), (_pip.GetHost(), _pip.GetPort()));
        Assert.True(_world.Logs.Contains("Download pip fail: ", LogSeverity.Error));
    }

    [Fact]
    public void Without_a_stored_address_the_default_is_used_and_without_a_default_the_search_fails()
    {
        _pip.StartDownloadPIP();
        RunToEnd();
        Assert.Equal(("10.0.0.9", 4000), (_pip.GetHost(), _pip.GetPort()));
        // With nothing stored, the default stands in for the stored address and is logged as such.
        Assert.True(_world.Logs.Contains("Every pip download failed, use the last pip: 10.0.0.9:4000."));

        // Nothing may be stored and no default may be left for the second search, or it would end
        // in a fallback instead of a failure.
        PrefsUtil.DeleteKey(PIPLogic.LastHostKey);
        _pip.DefaultHost = "";
        _pip.PIPRetryCount = 1;
        _pip.StartDownloadPIP();
        // A new start resets the status at once, before any frame runs, so the Success of the
        // first search is not taken for the result of the second.
        Assert.Equal(PIPStatus.Downloading, _pip.GetCurrentStatus());
        RunToEnd();

        Assert.Equal(PIPStatus.Fail, _pip.GetCurrentStatus());
        Assert.True(_world.Logs.Contains("No default pip, PIP failed!!!!!!!!!!"));
    }

    // A file host that takes every connection and never answers: one base alone would hold the
    // player 90 s under the waiting tip, so the search gives way to the stored address at its budget
    // and goes on behind it; what it finds later is stored for the next login.
    [Fact]
    public void A_silent_file_host_gives_way_to_the_stored_address_at_the_budget_and_the_search_goes_on()
    {
        PrefsUtil.SetString(PIPLogic.LastHostKey, "stored.host");
        PrefsUtil.SetInt(PIPLogic.LastPortKey, 7777);
        _http.Handler = (_, _) => LoopbackHttpResponse.Hanging();

        _pip.StartDownloadPIP();
        Assert.True(LoginPump.Real(() => _http.Requests.Count == 1));
        // 58 steps of 0.25 s make 14.5 s, under the 15 s budget; three more make 15.25 s and pass
        // it.
        _world.Step(58, 0.25f);
        Assert.Equal(PIPStatus.Downloading, _pip.GetCurrentStatus());
        _world.Step(3, 0.25f);

        Assert.Equal(PIPStatus.Success, _pip.GetCurrentStatus());
        Assert.Equal(("stored.host", 7777), (_pip.GetHost(), _pip.GetPort()));
        Assert.True(_world.Logs.Contains("No pip within 15 seconds, use the last pip: stored.host:7777; the search goes on for the next login."));
        // Success here means only that there is an address to use; the search itself is still
        // running.
        Assert.True(_pip.IsSearching);

        // The host wakes up: the third name's wait runs out at 20 s and the fourth is answered.
        _http.Handler = (path, _) => path == "/PIP.All.txt" ? LoopbackHttpResponse.Text(Gate("127.0.0.8", 9400)) : LoopbackHttpResponse.Hanging();
        // Twenty steps add 5 s to the 15.25 s so far, which makes 20.25 s and passes the end of
        // the third wait.
        _world.Step(20, 0.25f);
        RunToEnd();

        Assert.Equal(["/PIP.P.C.7.txt", "/PIP.P.C.txt", "/PIP.P.All.txt", "/PIP.All.txt"], Started());
        Assert.Equal(PIPStatus.Success, _pip.GetCurrentStatus());
        // The late answer replaces the stored address both in the component and in the
        // preferences.
        Assert.Equal(("127.0.0.8", 9400), (_pip.GetHost(), _pip.GetPort()));
        Assert.Equal("127.0.0.8", PrefsUtil.GetString(PIPLogic.LastHostKey, ""));
        Assert.Equal(9400, PrefsUtil.GetInt(PIPLogic.LastPortKey, 0));
    }

    [Fact]
    public void At_the_budget_without_a_stored_address_the_default_is_used_and_without_either_the_search_runs_on()
    {
        _http.Handler = (_, _) => LoopbackHttpResponse.Hanging();

        _pip.StartDownloadPIP();
        // 61 steps of 0.25 s make 15.25 s, just past the 15 s budget.
        _world.Step(61, 0.25f);

        Assert.Equal(("10.0.0.9", 4000), (_pip.GetHost(), _pip.GetPort()));
        // With nothing stored, the default stands in for the stored address, as at the end of a search.
        Assert.True(_world.Logs.Contains("No pip within 15 seconds, use the last pip: 10.0.0.9:4000; the search goes on for the next login."));
        // Nothing was downloaded: nothing is stored.
        Assert.Equal("", PrefsUtil.GetString(PIPLogic.LastHostKey, ""));

        // This component has neither a stored address nor a default host, so it has nothing to
        // fall back to when the budget runs out.
        var bare = _world.Add<PIPLogic>("Bare");
        bare.Configure(new ServerConfig { PIPList = [_http.BaseUrl] });
        bare.StartDownloadPIP();
        // 20 s of game time, well past the budget, yet the status must stay at Downloading.
        _world.Step(80, 0.25f);

        Assert.Equal(PIPStatus.Downloading, bare.GetCurrentStatus());
        Assert.True(bare.IsSearching);
        // The first component has logged a fallback in this same log, so only the lines that start
        // with this one's name are looked at.
        Assert.DoesNotContain(_world.Logs.Messages, m => m.StartsWith("Bare -> ", StringComparison.Ordinal) && m.Contains("use", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_port_outside_the_tcp_range_is_not_used()
    {
        PrefsUtil.SetString(PIPLogic.LastHostKey, "stored.host");
        // 70000 is above 65535, so the stored pair is refused as a whole and the host name is not
        // used with another port.
        PrefsUtil.SetInt(PIPLogic.LastPortKey, 70000);
        _pip.PIPRetryCount = 1;

        _pip.StartDownloadPIP();
        RunToEnd();

        Assert.Equal(("10.0.0.9", 4000), (_pip.GetHost(), _pip.GetPort()));
        // This wording differs from the case with nothing stored, where the default is logged as
        // the last pip.
        Assert.True(_world.Logs.Contains("Last pip dose not exists, use default pip: 10.0.0.9:4000."));
    }

    [Fact]
    public void A_second_start_while_searching_does_not_start_another_search()
    {
        _http.Handler = (_, _) => LoopbackHttpResponse.Hanging();

        _pip.StartDownloadPIP();
        Assert.True(LoginPump.Real(() => _http.Requests.Count == 1));
        _pip.StartDownloadPIP();
        // Gives the game a frame, in which a second search could send its request.
        _world.Step(0.01f);
#pragma warning disable RS0030 // Gives a wrongly started second search time to reach the loopback server.
        Thread.Sleep(50);
#pragma warning restore RS0030

        Assert.Single(_http.Requests);
        Assert.True(_world.Logs.Contains("pip search already running"));
    }

    [Fact]
    public void An_empty_list_ends_with_no_pip()
    {
        _pip.PIPList = [];

        // The status is set within the call; no frame has to run.
        _pip.StartDownloadPIP();

        Assert.Equal(PIPStatus.NoPIP, _pip.GetCurrentStatus());
        Assert.True(_world.Logs.Contains("PIP address empty!", LogSeverity.Error));
    }

    [Fact]
    public void Test_mode_downloads_nothing_and_reads_the_test_address()
    {
        _pip.Test = true;
        _pip.TestHost = "t.host";
        _pip.TestPort = 5;

        _pip.StartDownloadPIP();
        // One frame passes, so that a download started by mistake would have had its chance before
        // the requests are checked.
        _world.Step();

        Assert.Empty(_http.Requests);
        Assert.Equal(PIPStatus.Success, _pip.GetCurrentStatus());
        Assert.Equal(("t.host", 5, false), (_pip.GetHost(), _pip.GetPort(), _pip.EnableIpV6()));
        Assert.True(_world.Logs.Contains("Using test pip address:t.host:5", LogSeverity.Warning));
    }
}

/// <summary>
/// Register also keeps its result in the static ServerConfig.Current, so a test works on the object
/// it gets back from its own call.
/// </summary>
public sealed class LoginServerConfigTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string Write(string name, string text)
    {
        var path = Path.Combine(_world.DataFolder, name);
        Directory.CreateDirectory(_world.DataFolder);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The shipped text has a comment and a trailing comma, which the reader must accept. A list in
    /// the player's file replaces the shipped list and is not added to it; after that, the ftp
    /// address and the text without a scheme are dropped. Fields the player leaves out, here the
    /// port and the probe host, keep their shipped values.
    /// </summary>
    [Fact]
    public void The_players_file_replaces_single_fields_of_the_shipped_one()
    {
        var shipped = Write("shipped.json", """
            { // comments allowed
              "PIPList": ["http://gate.example/pip/"], "DefaultHost": "gate.example", "DefaultPort": 8400,
              "ProbeHost": "probe.example", }
            """);
        var player = Write("player.json", """{ "DefaultHost": "192.168.1.20", "PIPList": ["http://192.168.1.20:8480", "ftp://x", "nope"] }""");

        var config = ServerConfig.Register(shipped, player);

        Assert.Equal(["http://192.168.1.20:8480"], config.PIPList);
        Assert.Equal(("192.168.1.20", 8400, "probe.example"), (config.DefaultHost, config.DefaultPort, config.ProbeHost));
        Assert.Same(config, ServerConfig.Current);
        Assert.True(_world.Logs.Contains("left out a gate-address base that is not an absolute http or https address", LogSeverity.Warning));
    }

    /// <summary>
    /// The rows are a syntax error, JSON of the wrong kind, and a field of the wrong type. None of
    /// them may change a field of the shipped configuration.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1]")]
    [InlineData("""{ "DefaultPort": "many" }""")]
    public void An_unreadable_players_file_is_left_out_whole(string text)
    {
        var shipped = Write("shipped.json", """{ "DefaultHost": "gate.example", "DefaultPort": 8400 }""");
        var player = Write("player.json", text);

        var config = ServerConfig.Register(shipped, player);

        Assert.Equal(("gate.example", 8400), (config.DefaultHost, config.DefaultPort));
        Assert.True(_world.Logs.Contains("ServerConfig -> ", LogSeverity.Error));
    }

    // A player's file meant to name a server that cannot be used: the shipped addresses stay, the
    // built-in server stays off, and why is kept for the player's notice.
    [Theory]
    [InlineData("cut", "LineNumber")]
    [InlineData("random bytes", "")]
    [InlineData("wrong kind", "DefaultPort")]
    [InlineData("not an object", "not a JSON object")]
    [InlineData("oversized", "larger than 4 MiB")]
    public void A_broken_players_file_never_turns_the_built_in_server_on(string kind, string said)
    {
        // The shipped file turns the built-in server on, so the broken player's file alone must be
        // what turns it off.
        var shipped = Write("shipped.json", """{ "PIPList": ["http://gate.example"], "DefaultHost": "gate.example", "DefaultPort": 8400, "BuiltInServer": true }""");
        var player = Path.Combine(_world.DataFolder, "player.json");
        WriteBroken(player, kind);

        var config = ServerConfig.Register(shipped, player);

        Assert.False(config.BuiltInServer);
        Assert.False(Client.BuiltIn.BuiltInServer.StartIfConfigured(config));
        Assert.Null(Client.BuiltIn.BuiltInServer.Running);
        Assert.Equal(["http://gate.example"], config.PIPList);
        Assert.Equal(("gate.example", 8400), (config.DefaultHost, config.DefaultPort));
        Assert.Contains(said, config.PlayerFileProblem!, StringComparison.Ordinal);
        Assert.True(_world.Logs.Contains("the built-in server stays off", LogSeverity.Error));
    }

    // A configuration file as it is found broken; "missing" writes none.
    private static void WriteBroken(string path, string kind)
    {
        switch (kind)
        {
            case "missing":
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
            case "cut":
                // The list is complete and only the next field is cut off, so a reader that kept
                // what it had read so far would show the player's address.
                File.WriteAllText(path, """{ "PIPList": ["http://192.168.1.20:8480"], "DefaultHo""");
                break;
            case "random bytes":
                File.WriteAllBytes(path, [0x7B, 0xFF, 0xFE, 0x00, 0x93, 0x22, 0xC3, 0x28, 0x7D]);
                break;
            case "wrong kind":
                // The host before the bad port is fine by itself; it must be dropped along with
                // the port.
                File.WriteAllText(path, """{ "DefaultHost": "192.168.1.20", "DefaultPort": "many" }""");
                break;
            case "not an object":
                File.WriteAllText(path, """["192.168.1.20"]""");
                break;
            case "oversized":
                // The block closes the file before Register opens it.
                using (var file = File.Create(path))
                {
                    file.Write("""{ "DefaultHost": "192.168.1.20", "Pad": " """u8);
                    // Sets the length instead of writing the data, which takes the file 10 bytes
                    // past the limit without building 4 MiB of text.
                    file.SetLength(ServerConfig.MaxFileBytes + 10);
                }

                break;
            default:
                // A misspelt kind must fail here; otherwise it would pass for the case that writes
                // no file.
                throw new ArgumentException("no such breakage: " + kind, nameof(kind));
        }
    }

    [Fact]
    public void The_repository_file_points_at_the_local_machine()
    {
        // Climbs from the test output folder, through bin and the test project, to the repository
        // root; this assumes the usual layout of bin, configuration and framework folders.
        var assets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets"));

        var config = ServerConfig.Register(Path.Combine(assets, "config", ServerConfig.FileName), null);

        Assert.NotEmpty(config.PIPList);
        Assert.StartsWith("http://127.0.0.1:", config.PIPList[0], StringComparison.Ordinal);
        Assert.True(PIPData.IsValidAddress(config.DefaultHost, config.DefaultPort));
        Assert.Equal("127.0.0.1", config.ProbeHost);
    }

    // The game's own file gone or damaged: the values it ships are the ones the game was built with,
    // so it plays against the built-in server as shipped, and says why.
    [Theory]
    [InlineData("missing", "it is missing")]
    [InlineData("folder", "it is missing")]
    [InlineData("empty", "")]
    [InlineData("cut", "LineNumber")]
    [InlineData("random bytes", "")]
    [InlineData("not an object", "not a JSON object")]
    [InlineData("wrong kind", "DefaultPort")]
    public void A_missing_or_damaged_shipped_file_plays_with_the_shipped_values(string kind, string said)
    {
        var shipped = Path.Combine(_world.DataFolder, "content", "config", ServerConfig.FileName);
        // Creates the parent folder only: the file's own path has to stay free for the cases that
        // write nothing or put a folder there.
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        WriteBroken(shipped, kind);

        var config = ServerConfig.Register(shipped, null);
        var repository = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "config", ServerConfig.FileName));
        var asShipped = ServerConfig.Register(repository, null);

        Assert.Contains(said, config.ShippedFileProblem!, StringComparison.Ordinal);
        Assert.Null(asShipped.ShippedFileProblem);
        Assert.True(config.BuiltInServer);
        // The values built into the game must equal those in the repository's file, so a change to
        // that file fails here until the built-in values are changed too.
        Assert.Equal(asShipped.PIPList, config.PIPList);
        Assert.Equal(
            (asShipped.DefaultHost, asShipped.DefaultPort, asShipped.Timeout1, asShipped.Timeout2, asShipped.PIPRetryCount, asShipped.ProbeHost, asShipped.BuiltInServer),
            (config.DefaultHost, config.DefaultPort, config.Timeout1, config.Timeout2, config.PIPRetryCount, config.ProbeHost, config.BuiltInServer));
        Assert.True(_world.Logs.Contains("the game's own server configuration " + shipped + " cannot be used", LogSeverity.Error));
    }

    // A player's file still lays its fields over the shipped values the game was built with.
    [Fact]
    public void Over_a_missing_shipped_file_the_players_file_still_names_its_server()
    {
        var player = Write("player.json", """{ "DefaultHost": "192.168.1.20", "PIPList": ["http://192.168.1.20:8480"] }""");

        // The folder gone is never created, so the shipped file is missing here.
        var config = ServerConfig.Register(Path.Combine(_world.DataFolder, "gone", ServerConfig.FileName), player);

        Assert.Equal(["http://192.168.1.20:8480"], config.PIPList);
        // The host comes from the player's file, while the port 8400 comes from the values built
        // into the game.
        Assert.Equal(("192.168.1.20", 8400), (config.DefaultHost, config.DefaultPort));
        Assert.False(config.BuiltInServer);
        Assert.NotNull(config.ShippedFileProblem);
    }

    /// <summary>
    /// A default host, a list of base addresses or a test address in the player's file each name a
    /// server and turn the built-in one off. A time-out alone names none. An explicit BuiltInServer
    /// field decides in both directions, even beside a host.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("""{ "Timeout1": 3 }""", true)]
    [InlineData("""{ "DefaultHost": "192.168.1.20" }""", false)]
    [InlineData("""{ "PIPList": ["http://192.168.1.20:8480"] }""", false)]
    [InlineData("""{ "Test": true, "TestHost": "10.0.0.2", "TestPort": 8400 }""", false)]
    [InlineData("""{ "DefaultHost": "192.168.1.20", "BuiltInServer": true }""", true)]
    [InlineData("""{ "BuiltInServer": false }""", false)]
    public void The_built_in_server_is_on_as_shipped_until_the_players_file_names_a_server(string? playerText, bool builtIn)
    {
        var shipped = Write("shipped.json", """{ "DefaultHost": "127.0.0.1", "DefaultPort": 8400, "BuiltInServer": true }""");
        var player = playerText is null ? null : Write("player.json", playerText);

        Assert.Equal(builtIn, ServerConfig.Register(shipped, player).BuiltInServer);
    }

    [Fact]
    public void The_built_in_server_listens_on_loopback_and_the_configuration_points_at_it()
    {
        var config = ServerConfig.Register(Write("shipped.json", """{ "PIPList": ["http://gate.example"], "DefaultHost": "gate.example", "DefaultPort": 8400, "BuiltInServer": true }"""), null);
        try
        {
            Assert.True(Client.BuiltIn.BuiltInServer.StartIfConfigured(config));
            var server = Client.BuiltIn.BuiltInServer.Running!;

            // Starting the server rewrites the configuration: the shipped addresses give way to
            // loopback with the ports the server is really listening on.
            Assert.Equal(["http://127.0.0.1:" + server.Http.Port], config.PIPList);
            Assert.Equal(("127.0.0.1", server.Gate.Port), (config.DefaultHost, config.DefaultPort));
            using var probe = new System.Net.Sockets.TcpClient();
            // Connecting proves that the gate port accepts connections and is not merely written
            // into the configuration.
            probe.Connect(System.Net.IPAddress.Loopback, server.Gate.Port);
            Assert.True(probe.Connected);
        }
        finally
        {
            // Running is static, and another test expects it to be null, so the server has to stop
            // even when a check above fails.
            Client.BuiltIn.BuiltInServer.Stop();
        }
    }

    /// <summary>
    /// Register has to come before Initialize, which copies the current configuration into the
    /// component. The retry count of 0 arrives as 1, so a search makes at least one pass.
    /// </summary>
    [Fact]
    public void The_pip_component_takes_the_registered_configuration_when_injected()
    {
        ServerConfig.Register(Write("s.json", """{ "PIPList": ["http://a.example"], "DefaultHost": "d", "DefaultPort": 2, "PIPRetryCount": 0 }"""), null);
        var pip = _world.Add<PIPLogic>("PIPLogic");

        pip.Initialize(_world.Add<ConfigHolder>("ConfigHolder"));

        Assert.Equal(["http://a.example"], pip.PIPList!);
        Assert.Equal(("d", 2, 1), (pip.DefaultHost, pip.DefaultPort, pip.PIPRetryCount));
    }
}
