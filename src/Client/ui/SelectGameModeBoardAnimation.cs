using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>The mode cards' entrance: each time the board becomes active the cards rise into place one after another.</summary>
public sealed class SelectGameModeBoardAnimation : Component
{
    /// <summary>The cards in order (filled on the template).</summary>
    public List<RectTransform> Cards { get; } = [];

    /// <summary>How far below its place a card starts.</summary>
    public float Rise { get; set; } = 70f;

    /// <summary>How long one card rises (seconds).</summary>
    public float Duration { get; set; } = 0.35f;

    /// <summary>The pause between two cards (seconds).</summary>
    public float Stagger { get; set; } = 0.07f;

    private readonly List<Vector2> _places = [];

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_places.Count != Cards.Count)
        {
            _places.Clear();
            for (var i = 0; i < Cards.Count; i++)
            {
                _places.Add(Cards[i].AnchoredPosition);
            }
        }

        for (var i = 0; i < Cards.Count; i++)
        {
            var card = Cards[i];
            Tween.Kill(card);
            card.AnchoredPosition = _places[i] - new Vector2(0f, Rise);
            card.TweenAnchoredPosition(_places[i], Duration).SetDelay(i * Stagger).SetEase(Ease.OutBack).SetLink(GameObject);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // A board hidden halfway through leaves its cards in place.
        for (var i = 0; i < Cards.Count && i < _places.Count; i++)
        {
            Tween.Kill(Cards[i]);
            Cards[i].AnchoredPosition = _places[i];
        }
    }
}
