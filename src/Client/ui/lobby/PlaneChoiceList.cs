using Client.Data;
using Engine;
using Engine.UI;
using Tolvo.Base.MaskCorns;

namespace Client.UI;

/// <summary>
/// A plain plane chooser for the team room: one card at a time, the previous and next buttons wrap
/// around the list. It keeps the carousel's contract, so the room board works with either.
/// </summary>
public sealed class PlaneChoiceList : Component, ISelectPlaneList
{
    private readonly List<PlaneChoiceCard> _cards = [];
    private int _selected;

    /// <summary>The card that shows the selected plane.</summary>
    public PlaneChoiceView? View { get; set; }

    public void BindData(List<InitPlaneInfo> infoList)
    {
        if (infoList is null)
        {
            return;
        }

        _cards.Clear();
        for (var i = 0; i < infoList.Count; i++)
        {
            var card = new PlaneChoiceCard();
            card.BindData(infoList[i], null);
            _cards.Add(card);
        }

        _selected = Math.Clamp(_selected, 0, Math.Max(0, _cards.Count - 1));
        Refresh();
    }

    public void SelectAt(int index)
    {
        if (index < 0 || index >= _cards.Count)
        {
            return;
        }

        _selected = index;
        Refresh();
    }

    public void SelectPrevious() => SelectAt(_cards.Count == 0 ? 0 : (_selected + _cards.Count - 1) % _cards.Count);

    public void SelectNext() => SelectAt(_cards.Count == 0 ? 0 : (_selected + 1) % _cards.Count);

    public ISelectPlaneScrollPlaneItem? GetSelectedItem() => GetItem(_selected);

    public int GetItemCount() => _cards.Count;

    public ISelectPlaneScrollPlaneItem? GetItem(int index) => index >= 0 && index < _cards.Count ? _cards[index] : null;

    /// <summary>Shows the selected card again (after a purchase rebinds it).</summary>
    public void Refresh()
    {
        for (var i = 0; i < _cards.Count; i++)
        {
            _cards[i].State = i == _selected ? ItemState.Selected : ItemState.Normal;
        }

        View?.Show(GetSelectedItem()?.GetData());
    }

    private sealed class PlaneChoiceCard : ISelectPlaneScrollPlaneItem
    {
        private InitPlaneInfo? _data;

        public ItemState State { get; set; } = ItemState.Normal;

        public void BindData(InitPlaneInfo data, MaskCorners? corners) => _data = data;

        public ItemState GetState() => State;

        public InitPlaneInfo? GetData() => _data;
    }
}

/// <summary>The look of the chooser's card: the plane's picture, name, line and lock.</summary>
public sealed class PlaneChoiceView : Component
{
    public Image? Picture { get; set; }

    public Text? NameLabel { get; set; }

    public Text? LineLabel { get; set; }

    public GameObject? Lock { get; set; }

    public void Show(InitPlaneInfo? info)
    {
        var type = info?.Data.plane_type;
        if (Picture is not null)
        {
            Picture.Sprite = type is null ? null : HudSprites.PlaneIcon(type);
        }

        if (NameLabel is not null)
        {
            NameLabel.Content = info?.Data.plane_name ?? type ?? string.Empty;
        }

        if (LineLabel is not null)
        {
            LineLabel.Content = info?.Data.plane_description ?? string.Empty;
        }

        Lock?.SetActive(info is { Unlocked: false });
    }
}
