using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Client.Net;

/// <summary>
/// Rewarded videos watched to the end in a battle that runs without a server (the training, whose
/// socket is closed): nobody there can pay, so each video's request is held here and sent to the game
/// server once a game login without a battle has succeeded again, that is back in the lobby. The
/// answers to the held requests pay as every video answer does (the standing listener sets the coins)
/// and are told on screen. Application-wide, main thread only.
/// </summary>
public sealed class HeldVideoRewards
{
    /// <summary>Shown when a video watched offline has been held for the lobby.</summary>
    public const string HeldText = "视频已看完，回到大厅后获得金币";

    private readonly List<WatchVideo> _held = [];
    private readonly IPostDataToServer _post;
    private int _awaited;

    [Inject]
    public HeldVideoRewards(IPostDataToServer post) => _post = post ?? throw new ArgumentNullException(nameof(post));

    /// <summary>Requests held for the next lobby login.</summary>
    public int Held => _held.Count;

    /// <summary>Held requests sent whose answers have not come yet.</summary>
    public int Awaited => _awaited;

    /// <summary>Keeps <paramref name="request"/> until the lobby can send it.</summary>
    public void Hold(WatchVideo request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _held.Add(request);
    }

    /// <summary>
    /// Sends every held request, in the order the videos were watched. Answers still awaited from an
    /// earlier sending are not waited for any more: that connection is gone, and a later video answer
    /// would otherwise be taken for one of them.
    /// </summary>
    public void SendHeld()
    {
        _awaited = _held.Count;
        for (var i = 0; i < _held.Count; i++)
        {
            _post.PostWatchVideo(_held[i]);
        }

        _held.Clear();
    }

    /// <summary>True when a video answer that just came answers a held request (the oldest one awaited).</summary>
    public bool TakeAnswer()
    {
        if (_awaited == 0)
        {
            return false;
        }

        _awaited--;
        return true;
    }
}
