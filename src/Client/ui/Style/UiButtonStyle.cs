namespace Client.UI;

/// <summary>The three kinds of button face.</summary>
public enum UiButtonStyle
{
    /// <summary>The warm accent: the one main action of a board or dialog.</summary>
    Primary,

    /// <summary>Teal: other actions.</summary>
    Secondary,

    /// <summary>Slate: cancel, back and other quiet actions.</summary>
    Neutral,
}
