using System.Collections;
using System.Globalization;
using Client.Foundation;
using Engine;
using Engine.DI;

namespace Client.Net;

/// <summary>
/// Gate-address discovery. Downloads a small JSON file with the gate server's host and port from
/// each base address of <see cref="PIPList"/> in turn, trying four file names from the most to the
/// least specific, up to <see cref="PIPRetryCount"/> times per base. The first valid answer is kept
/// in the preferences "LastHost"/"LastPort"; when every download fails the stored address is used,
/// else <see cref="DefaultHost"/>:<see cref="DefaultPort"/>. The search runs as a routine on this
/// component, which lives on the application context's object for the whole run; only one search
/// runs at a time.
/// </summary>
/// <remarks>
/// The time-outs of one base add up to 90 s, far beyond the login's wait for this status, and a
/// file host that takes the connection and never answers would hold the player that long under the
/// waiting tip. So the search as a whole has <see cref="SearchBudget"/>: when it has not found an
/// address by then and a stored or default address exists, that address is used at once and the
/// search goes on behind it; an address it finds later is stored and read from then on (a connect
/// that has read the address already keeps it).
/// </remarks>
public sealed class PIPLogic : Component, IPIPLogic
{
    public const string LastHostKey = "LastHost";
    public const string LastPortKey = "LastPort";

    private const string AllChannels = "All";

    public string DefaultHost = string.Empty;
    public int DefaultPort;

    /// <summary>Time-out of the two specific file names (seconds of game time).</summary>
    public float Timeout1 = 5f;

    /// <summary>Time-out of the two general file names (seconds of game time).</summary>
    public float Timeout2 = 10f;

    public int PIPRetryCount = 3;

    /// <summary>Game seconds the player waits for a download before a stored or default address is used.</summary>
    public float SearchBudget = 15f;

    /// <summary>Base addresses; the file names are appended to each.</summary>
    public List<string>? PIPList;

    public bool Test;
    public string TestHost = string.Empty;
    public int TestPort;

    private string _host = string.Empty;
    private int _port;
    private bool _ipV6;
    private int _currentStatus = PIPStatus.NoPIP;
    private ConfigHolder? _configHolder;
    private RoutineHandle? _search;
    private bool _configured;

    // Game time the running search started at, and whether one of its downloads gave the address
    // (the status alone cannot tell: a stored or default address taken on the budget reads Success too).
    private float _searchStart;
    private bool _found;
    private bool _budgetSpent;

    /// <summary>True while a search runs.</summary>
    public bool IsSearching => _search is { IsRunning: true };

    [Inject]
    public void Initialize(ConfigHolder configHolder)
    {
        _configHolder = configHolder;
        if (!_configured)
        {
            Configure(ServerConfig.Current);
        }
    }

    /// <summary>Takes the values of a server configuration (replacing those set so far).</summary>
    public void Configure(ServerConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _configured = true;
        DefaultHost = config.DefaultHost;
        DefaultPort = config.DefaultPort;
        Timeout1 = config.Timeout1;
        Timeout2 = config.Timeout2;
        PIPRetryCount = config.PIPRetryCount;
        PIPList = [.. config.PIPList];
        Test = config.Test;
        TestHost = config.TestHost;
        TestPort = config.TestPort;
    }

    public void StartDownloadPIP()
    {
        if (Test)
        {
            MyLog.WarnWithFrame(LogTag, string.Format(CultureInfo.InvariantCulture, "Using test pip address:{0}:{1}", TestHost, TestPort));
            return;
        }

        // A second search beside the first would race it for the status and the stored address.
        if (IsSearching)
        {
            MyLog.InfoWithFrame(LogTag, "pip search already running");
            return;
        }

        _search = StartRoutine(Search());
    }

    public int GetCurrentStatus() => Test ? PIPStatus.Success : _currentStatus;

    public string GetHost() => Test ? TestHost : _host;

    public int GetPort() => Test ? TestPort : _port;

    public bool EnableIpV6() => !Test && _ipV6;

    public void SetCurrentStatusSuccess() => _currentStatus = PIPStatus.Success;

    public void TestSetCurrentStatus(int status) => _currentStatus = status;

    private string LogTag => GameObject.Name;

    private IEnumerator Search()
    {
        if (PIPList is not { Count: > 0 } list)
        {
            _currentStatus = PIPStatus.NoPIP;
            MyLog.ErrorWithFrame(LogTag, "PIP address empty!");
            yield break;
        }

        _currentStatus = PIPStatus.Downloading;
        _searchStart = Time.GameTime;
        _found = false;
        _budgetSpent = false;
        var product = _configHolder?.Product ?? ConfigHolder.DefaultProduct;
        var channel = _configHolder?.SaleChannel;
        if (string.IsNullOrEmpty(channel))
        {
            channel = AllChannels;
        }

        var version = (_configHolder?.ClientVersion ?? 0).ToString(CultureInfo.InvariantCulture);
        product = Uri.EscapeDataString(product);
        channel = Uri.EscapeDataString(channel);

        // A copy: the list may be configured anew while the search runs.
        var bases = list.ToArray();
        foreach (var baseUrl in bases)
        {
            MyLog.InfoWithFrame(LogTag, "Start fetching pip from: " + baseUrl);
            for (var attempt = 1; attempt <= PIPRetryCount; attempt++)
            {
                MyLog.InfoWithFrame(LogTag, "Try " + attempt.ToString(CultureInfo.InvariantCulture) + ":");
                for (var form = 0; form < 4; form++)
                {
                    var url = FileName(form, baseUrl, product, channel, version);
                    yield return Download(url, form < 2 ? Timeout1 : Timeout2);
                    if (_found)
                    {
                        yield break;
                    }
                }
            }
        }

        if (!UseStoredOrDefault(null))
        {
            _currentStatus = PIPStatus.Fail;
            MyLog.InfoWithFrame(LogTag, "No default pip, PIP failed!!!!!!!!!!");
        }
    }

    /// <summary>
    /// Takes the stored address, else the default one, when valid. <paramref name="budgetPassed"/>
    /// is null at the end of the search (every download failed), else the budget in seconds that
    /// ran out while the search goes on. The IPv6 flag stays as it was.
    /// </summary>
    private bool UseStoredOrDefault(string? budgetPassed)
    {
        var why = budgetPassed is null ? "Every pip download failed" : "No pip within " + budgetPassed + " seconds";
        var after = budgetPassed is null ? "." : "; the search goes on for the next login.";
        var host = PrefsUtil.GetString(LastHostKey, DefaultHost);
        var port = PrefsUtil.GetInt(LastPortKey, DefaultPort);
        if (PIPData.IsValidAddress(host, port))
        {
            SetAddress(host, port);
            MyLog.InfoWithFrame(LogTag, string.Format(CultureInfo.InvariantCulture,
                "{0}, use the last pip: {1}:{2}{3}", why, host, port, after));
            return true;
        }

        if (PIPData.IsValidAddress(DefaultHost, DefaultPort))
        {
            SetAddress(DefaultHost, DefaultPort);
            MyLog.InfoWithFrame(LogTag, budgetPassed is null
                ? string.Format(CultureInfo.InvariantCulture, "Last pip dose not exists, use default pip: {0}:{1}.", DefaultHost, DefaultPort)
                : string.Format(CultureInfo.InvariantCulture, "{0} and no last pip, use default pip: {1}:{2}{3}", why, DefaultHost, DefaultPort, after));
            return true;
        }

        return false;
    }

    /// <summary>
    /// Once the budget has run out with nothing found, lets the login go on with the stored or
    /// default address (once per search; without either the search simply runs on).
    /// </summary>
    private void CheckBudget()
    {
        if (_found || _budgetSpent || Time.GameTime - _searchStart < SearchBudget)
        {
            return;
        }

        // Without a stored or default address there is nothing to go on with: the search runs on
        // and the login's own wait decides.
        _budgetSpent = true;
        UseStoredOrDefault(SearchBudget.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The file name of one of the four forms, each with a stamp of its own.</summary>
    internal static string FileName(int form, string baseUrl, string product, string channel, string version)
    {
#pragma warning disable RS0030 // A cache-busting query value, not game time: it only has to differ between searches.
        var stamp = DateTime.Now.ToFileTime().ToString(CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        return form switch
        {
            0 => string.Format(CultureInfo.InvariantCulture, "{0}/PIP.{1}.{2}.{3}.txt?mcachenum={4}", baseUrl, product, channel, version, stamp),
            1 => string.Format(CultureInfo.InvariantCulture, "{0}/PIP.{1}.{2}.txt?mcachenum={3}", baseUrl, product, channel, stamp),
            2 => string.Format(CultureInfo.InvariantCulture, "{0}/PIP.{1}.All.txt?mcachenum={2}", baseUrl, product, stamp),
            _ => string.Format(CultureInfo.InvariantCulture, "{0}/PIP.All.txt?mcachenum={1}", baseUrl, stamp),
        };
    }

    private IEnumerator Download(string url, float timeout)
    {
        MyLog.InfoWithFrame(LogTag, string.Format(CultureInfo.InvariantCulture,
            "Start download pip. url: {0}, timeout: {1} seconds.", url, timeout));
        var start = Time.GameTime;

        // The request's own time-out is a back-stop only: game time decides, a little earlier.
        using var request = WebRequest.Get(url, TimeSpan.FromSeconds(timeout + 1f), MaxFileBytes);
        while (!request.IsDone)
        {
            CheckBudget();
            if (Time.GameTime - start >= timeout)
            {
                MyLog.InfoWithFrame(LogTag, "Download pip failed. Timeout!");
                yield break;
            }

            yield return null;
        }

        if (request.Error is { } error)
        {
            MyLog.ErrorWithFrame(LogTag, "Download pip fail: " + error);
            yield break;
        }

        try
        {
            var data = PIPData.Parse(request.Text);
            if (data is not null && !PIPData.IsValidAddress(data.Host.Trim(), data.Port))
            {
                // Never remembered: a bad file must not displace the last good address or the default.
                MyLog.ErrorWithFrame(LogTag, "Refused pip file " + url + ": not a host name or address with a port");
            }
            else if (data is not null)
            {
                SetAddress(data.Host.Trim(), data.Port);
                _found = true;
                _ipV6 = data.IpV6;
                PrefsUtil.SetString(LastHostKey, _host);
                PrefsUtil.SetInt(LastPortKey, _port);
                PrefsUtil.Flush();
                MyLog.InfoWithFrame(LogTag, string.Format(CultureInfo.InvariantCulture, "PIP success! Host: {0}, Port: {1}", _host, _port));
            }
        }
        catch (Exception e)
        {
            MyLog.ErrorWithFrame(LogTag, "Decoding pip failed: " + e.Message);
        }
    }

    private void SetAddress(string host, int port)
    {
        _host = host;
        _port = port;
        _currentStatus = PIPStatus.Success;
    }

    // A gate file is a few dozen bytes; anything much larger is not one.
    private const long MaxFileBytes = 64 * 1024;
}
