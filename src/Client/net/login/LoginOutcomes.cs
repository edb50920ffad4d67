namespace Client.Net;

/// <summary>
/// What the logins of this run came to, kept across reloads of the login scene. It counts the
/// gate and game logins the servers refused. The standing result listeners note each
/// refusal (they do not store a refused result), and the login tasks read the counts, so a login
/// step that has been answered with a refusal ends at once instead of running into its time-out
/// and replacing the server's text with a time-out message.
/// </summary>
public sealed class LoginOutcomes
{
    /// <summary>Gate logins refused so far.</summary>
    public int PortalRefused { get; private set; }

    /// <summary>Game logins refused so far.</summary>
    public int GameRefused { get; private set; }

    /// <summary>Game logins refused since the last one that succeeded.</summary>
    public int GameRefusedInARow { get; private set; }

    /// <summary>
    /// The client version the player already answered the optional update question for in this run;
    /// a reload of the login scene (after choosing a way in, or a failure) does not ask again.
    /// </summary>
    public int? OptionalUpdateAnswered { get; set; }

    /// <summary>A gate login was refused.</summary>
    public void NotePortalRefused() => PortalRefused++;

    /// <summary>A game login was refused.</summary>
    public void NoteGameRefused()
    {
        GameRefused++;
        GameRefusedInARow++;
    }

    /// <summary>A game login succeeded.</summary>
    public void NoteGameAccepted() => GameRefusedInARow = 0;
}
