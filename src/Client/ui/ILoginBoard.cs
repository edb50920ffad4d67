namespace Client.UI;

/// <summary>The login board as the lobby's start-up and the tests see it.</summary>
public interface ILoginBoard
{
    /// <summary>Shows the board.</summary>
    void Show();

    /// <summary><see cref="BoardState.Active"/> while the board's object is active, else <see cref="BoardState.Hide"/>.</summary>
    BoardState GetState();

    /// <summary>The text of the nickname field (empty without one).</summary>
    string GetNickname();

    /// <summary>Cuts a nickname longer than the limit to the limit and says so; otherwise nothing.</summary>
    void OnButtonSelectPlane();
}
