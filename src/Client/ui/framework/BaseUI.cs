using Engine;

namespace Client.UI;

/// <summary>
/// The base of every board, dialog and full-screen UI part. Hiding and resuming only switch the
/// part's own object; showing and closing are each part's own.
/// </summary>
public abstract class BaseUI : Component
{
    /// <summary>Shows the part.</summary>
    public abstract void ShowUI();

    /// <summary>Closes the part (what closing means is the part's own: hide or destroy).</summary>
    public abstract void CloseUI();

    /// <summary>Deactivates the part's own object.</summary>
    public virtual void HideUI() => GameObject.SetActive(false);

    /// <summary>Activates the part's own object; boards that show data refresh it here.</summary>
    public virtual void ResumeUI() => GameObject.SetActive(true);
}
