namespace Client.UI;

/// <summary>
/// Keeps the name tags over planes that fly close together readable. Once a frame the tags of the
/// planes in view are stacked from the lowest plane up: a tag that would run into a tag already
/// placed below it is lifted just clear of it. Each panel eases its tag to the lift it is given, so
/// tags slide apart rather than jump as planes cross. One per battle scene.
/// </summary>
public sealed class NameTagSpacing
{
    /// <summary>Space kept between two stacked tags, world units.</summary>
    public const float Gap = 2f;

    private readonly List<PlaneStateUI> _panels = new(16);
    private readonly List<PlaneStateUI> _order = new(16);
    private int _laidOutFrame = -1;

    /// <summary>The panels taking part, in no particular order.</summary>
    public int Count => _panels.Count;

    internal void Add(PlaneStateUI panel)
    {
        if (!_panels.Contains(panel))
        {
            _panels.Add(panel);
        }
    }

    internal void Remove(PlaneStateUI panel)
    {
        var index = _panels.IndexOf(panel);
        if (index < 0)
        {
            return;
        }

        var last = _panels.Count - 1;
        _panels[index] = _panels[last];
        _panels.RemoveAt(last);
    }

    /// <summary>Works out every tag's lift, once per <paramref name="frame"/> whichever panel asks first.</summary>
    internal void LayOut(int frame)
    {
        if (frame == _laidOutFrame)
        {
            return;
        }

        _laidOutFrame = frame;
        _order.Clear();
        for (var i = 0; i < _panels.Count; i++)
        {
            var panel = _panels[i];
            if (!panel.MeasureTag())
            {
                panel.TagLiftTarget = 0f;
                continue;
            }

            // Lowest tag first; the plane id settles a tie, so the order does not flicker.
            var at = _order.Count;
            while (at > 0 && Below(panel, _order[at - 1]))
            {
                at--;
            }

            _order.Insert(at, panel);
        }

        for (var i = 0; i < _order.Count; i++)
        {
            var tag = _order[i];
            var lift = 0f;

            // Each pass can only raise the tag, and only onto the top of a placed one: at most i passes.
            for (var pass = 0; pass <= i; pass++)
            {
                var moved = false;
                for (var j = 0; j < i; j++)
                {
                    var placed = _order[j];
                    var bottom = tag.TagBottom + lift;
                    var placedBottom = placed.TagBottom + placed.TagLiftTarget;
                    var overlapX = MathF.Abs(tag.TagCentreX - placed.TagCentreX) < ((tag.TagWidth + placed.TagWidth) * 0.5f) + Gap;
                    var overlapY = bottom < placedBottom + placed.TagHeight + Gap && bottom + tag.TagHeight + Gap > placedBottom;
                    if (overlapX && overlapY)
                    {
                        lift = placedBottom + placed.TagHeight + Gap - tag.TagBottom;
                        moved = true;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }

            tag.TagLiftTarget = lift;
        }
    }

    private static bool Below(PlaneStateUI a, PlaneStateUI b) =>
        a.TagBottom < b.TagBottom || (a.TagBottom == b.TagBottom && string.CompareOrdinal(a.Id, b.Id) < 0);
}
