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
                    if (_currentStatus == PIPStatus.Success)
                    {
                        yield break;
                    }
                }
            }
        }

        var host = PrefsUtil.GetString(LastHostKey, DefaultHost);
        var port = PrefsUtil.GetInt(LastPortKey, DefaultPort);
        if (PIPData.IsValidAddress(host, port))
        {
            SetAddress(host, port);
            MyLog.InfoWithFrame(LogTag, string.Format(CultureInfo.InvariantCulture,
                "Every pip download failed, use the last pip: {0}:{1}.", host, port));
            yield break;
        }

        if (PIPData.IsValidAddress(DefaultHost, DefaultPort))
        {
            SetAddress(DefaultHost, DefaultPort);
            MyLog.InfoWithFrame(LogTag, string.Format(CultureInfo.InvariantCulture,
                "Last pip dose not exists, use default pip: {0}:{1}.", DefaultHost, DefaultPort));
            yield break;
        }

        _currentStatus = PIPStatus.Fail;
        MyLog.InfoWithFrame(LogTag, "No default pip, PIP failed!!!!!!!!!!");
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
