using Client.Plane;
using Engine;
using Qor.ObjectPool;
using Tolvo.Base.Collections;

namespace Client.Skill.Snipe;

/// <summary>
/// The markers over the planes in the own sniper's lane: one from the pool per plane that enters
/// the lane, moved while it stays and returned when it leaves. The comparison keeps its own lists
/// (the caller's list is not kept), so a search every frame makes nothing new once warm.
/// </summary>
public sealed class PlanesAimedAtShower : CompareList<IPlane>
{
    private readonly Dictionary<string, GameObject> _aimedObjectsDic = new(StringComparer.Ordinal);
    private readonly GameObject? _template;
    private readonly IPool? _pool;
    private List<IPlane> _previous = [];
    private List<IPlane> _current = [];
    private bool _hasPrevious;

    public PlanesAimedAtShower(IPool? pool, GameObject? template)
    {
        _pool = pool;
        _template = template;
    }

    /// <summary>The marker over the plane of that id, or none.</summary>
    public GameObject? MarkerOf(string planeId) => _aimedObjectsDic.GetValueOrDefault(planeId);

    /// <summary>How many planes are marked.</summary>
    public int Count => _aimedObjectsDic.Count;

    public override void Compare(List<IPlane> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        NeedAdd.Clear();
        NeedUpdate.Clear();
        NeedDelete.Clear();
        _current.Clear();
        _current.AddRange(list);
        for (var i = 0; i < _current.Count; i++)
        {
            var plane = _current[i];
            if (_hasPrevious && _previous.Contains(plane))
            {
                NeedUpdate.Add(plane);
            }
            else
            {
                NeedAdd.Add(plane);
            }
        }

        if (_hasPrevious)
        {
            for (var i = 0; i < _previous.Count; i++)
            {
                if (!_current.Contains(_previous[i]))
                {
                    NeedDelete.Add(_previous[i]);
                }
            }
        }

        (_previous, _current) = (_current, _previous);
        _hasPrevious = true;
        Apply();
    }

    /// <summary>Forgets the previous lane and returns every marker.</summary>
    public override void Clear()
    {
        base.Clear();
        _hasPrevious = false;
        _previous.Clear();
        foreach (var marker in _aimedObjectsDic.Values)
        {
            Return(marker);
        }

        _aimedObjectsDic.Clear();
    }

    private void Apply()
    {
        for (var i = 0; i < NeedAdd.Count; i++)
        {
            var plane = NeedAdd[i];
            if (_template is not null && _pool?.Spawn(_template, plane.Position) is { } marker)
            {
                if (_aimedObjectsDic.Remove(plane.PlaneId, out var stale))
                {
                    Return(stale);
                }

                _aimedObjectsDic[plane.PlaneId] = marker;
            }
        }

        for (var i = 0; i < NeedDelete.Count; i++)
        {
            if (_aimedObjectsDic.Remove(NeedDelete[i].PlaneId, out var marker))
            {
                Return(marker);
            }
        }

        for (var i = 0; i < NeedUpdate.Count; i++)
        {
            var plane = NeedUpdate[i];
            if (_aimedObjectsDic.TryGetValue(plane.PlaneId, out var marker))
            {
                marker.Transform.Position = plane.Position;
            }
        }
    }

    private void Return(GameObject marker)
    {
        if (GameObject.Alive(marker) && marker.ActiveSelf)
        {
            _pool?.Despawn(marker);
        }
    }
}
