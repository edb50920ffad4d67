using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Sdk;

/// <summary>
/// The share manager (a component on the object "ShareManager"). Stand-in with the least the team room
/// needs: <see cref="Share"/> and <see cref="Invite"/> reach no native share yet and answer nothing, so
/// <see cref="OnShareResult"/> is never raised; the native SDK bridges replace it.
/// </summary>
public sealed class ShareManager : Component
{
    /// <summary>Raised with true after a successful share, with false after a failed one.</summary>
    public Action<bool>? OnShareResult { get; set; }

    /// <summary>Shares the game (does nothing in this stand-in).</summary>
    public void Share()
    {
    }

    /// <summary>Invites a friend into the room of <paramref name="info"/> (does nothing in this stand-in).</summary>
    public void Invite(TeamInfo? info)
    {
    }
}
