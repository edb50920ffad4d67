using Client.Data;
using Tolvo.Base.MaskCorns;

namespace Client.UI;

/// <summary>The looping plane carousel of the plane selection boards, as the boards that hold one see it.</summary>
public interface ISelectPlaneList
{
    /// <summary>(Re)loads the cards from the plane list.</summary>
    void BindData(List<InitPlaneInfo> infoList);

    /// <summary>Selects the card at <paramref name="index"/>; an index outside the list is ignored.</summary>
    void SelectAt(int index);

    /// <summary>Selects the card before the selected one (the last from the first).</summary>
    void SelectPrevious();

    /// <summary>Selects the card after the selected one (the first from the last).</summary>
    void SelectNext();

    /// <summary>The selected card, or none.</summary>
    ISelectPlaneScrollPlaneItem? GetSelectedItem();

    /// <summary>The number of cards.</summary>
    int GetItemCount();

    /// <summary>The card at <paramref name="index"/>, or none outside the list.</summary>
    ISelectPlaneScrollPlaneItem? GetItem(int index);
}

/// <summary>One card of the carousel.</summary>
public interface ISelectPlaneScrollPlaneItem
{
    /// <summary>Shows the plane of <paramref name="data"/>.</summary>
    void BindData(InitPlaneInfo data, MaskCorners? corners);

    ItemState GetState();

    /// <summary>The plane the card shows, or none before a binding.</summary>
    InitPlaneInfo? GetData();
}

/// <summary>Whether a card is the selected one.</summary>
public enum ItemState
{
    Selected = 0,
    Normal = 1,
}
