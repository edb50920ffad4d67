using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.BuiltIn;

/// <summary>
/// The players a built-in server knows, each by what its client logs in with (the device code, or the
/// open id of a linked account): an account id, the number the lobby shows as the player's ID, and an
/// account. In order of first login they get the numbers <see cref="FirstNumber"/>, +1, ... . With one
/// account given (the shipped build's own player) every login plays on it; without one (a server
/// several machines share, <c>--dev-server</c>) the first guest plays on the server's account and each
/// later one on a new guest's account of its own, named after its place ("访客飞行员2", ...), so two
/// players in one room tell their seats apart. Given a store, the list is kept there (the login names
/// hashed, never as sent), so a guest keeps its id, number and name over restarts.
/// </summary>
public sealed class BuiltInGuests
{
    /// <summary>The number of the first guest.</summary>
    public const int FirstNumber = 1024;

    private const string StoreKey = "guests";

    private readonly object _gate = new();
    private readonly BuiltInAccount _first;
    private readonly bool _shared;
    private readonly PreferenceStore? _store;
    // In order of first login: the hashed login name and the account id.
    private readonly List<(string Key, string AccountId)> _known = [];
    private readonly Dictionary<int, BuiltInAccount> _accounts = [];
    private int _unnamed;

    /// <param name="first">The account of the first guest (of every guest when <paramref name="shared"/>).</param>
    /// <param name="shared">True: every guest plays on <paramref name="first"/>, the one player's account.</param>
    /// <param name="store">Where the guests are kept over restarts (in memory only when null).</param>
    public BuiltInGuests(BuiltInAccount first, bool shared, PreferenceStore? store = null)
    {
        ArgumentNullException.ThrowIfNull(first);
        _first = first;
        _shared = shared;
        _store = store;
        foreach (var entry in (store?.GetString(StoreKey) ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // A hand-edited entry that is not key:id, or an id or key met before, is dropped.
            var parts = entry.Split(':');
            if (parts.Length == 2 && parts[0].Length > 0 && parts[1].Length > 0
                && !_known.Exists(k => k.Key == parts[0] || k.AccountId == parts[1]))
            {
                _known.Add((parts[0], parts[1]));
            }
        }
    }

    /// <summary>One guest: the account id its logins carry, the number shown as its ID, and its account.</summary>
    public sealed record Guest(string AccountId, int Number, BuiltInAccount Account);

    /// <summary>The guest a gate login names (a new one the first time), by its open id or else its device code.</summary>
    public Guest AtGate(LoginPortal? login)
    {
        var name = login is null ? string.Empty : login.openid is { Length: > 0 } openId ? openId : login.device_code;
        lock (_gate)
        {
            // A client that sends no name is a guest of its own each time.
            var key = name.Length == 0
                ? "unnamed-" + (++_unnamed).ToString(CultureInfo.InvariantCulture)
                : Hash((login?.account_type ?? 0).ToString(CultureInfo.InvariantCulture) + ":" + name);
            var at = _known.FindIndex(k => k.Key == key);
            if (at < 0)
            {
                var id = _known.Count + 1;
                while (_known.Exists(k => k.AccountId == "dev-" + id.ToString(CultureInfo.InvariantCulture)))
                {
                    id++;
                }

                at = Add(key, "dev-" + id.ToString(CultureInfo.InvariantCulture), keep: name.Length > 0);
            }

            return GuestAt(at);
        }
    }

    /// <summary>The guest of a game login's account id (one the gate did not give becomes a guest of its own).</summary>
    public Guest AtGame(string accountId)
    {
        ArgumentNullException.ThrowIfNull(accountId);
        lock (_gate)
        {
            var at = _known.FindIndex(k => k.AccountId == accountId);
            return GuestAt(at >= 0 ? at : Add(Hash("id:" + accountId), accountId, keep: accountId.Length > 0));
        }
    }

    private int Add(string key, string accountId, bool keep)
    {
        _known.Add((key, accountId));
        if (keep && _store is not null)
        {
            _store.SetString(StoreKey, string.Join(",", _known.Where(k => !k.Key.StartsWith("unnamed-", StringComparison.Ordinal)).Select(k => k.Key + ":" + k.AccountId)));
            _store.Save();
        }

        return _known.Count - 1;
    }

    private Guest GuestAt(int at)
    {
        if (at == 0 || _shared)
        {
            return new Guest(_known[at].AccountId, FirstNumber + at, _first);
        }

        if (!_accounts.TryGetValue(at, out var account))
        {
            account = new BuiltInAccount(guestName: BuiltInAccount.GuestNickName + (at + 1).ToString(CultureInfo.InvariantCulture));
            _accounts[at] = account;
        }

        return new Guest(_known[at].AccountId, FirstNumber + at, account);
    }

    // The login name is the account's key: only a hash of it is kept.
    private static string Hash(string name) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(name)), 0, 12);
}
