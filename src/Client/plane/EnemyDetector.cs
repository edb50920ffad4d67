using System.Numerics;
using Client.Battle;
using Engine.DI;
using Tolvo.Base;

namespace Client.Plane;

/// <summary>Searches of the planes around one searching plane, read afresh from the plane registry on each call.</summary>
public interface IEnemyDetector
{
    /// <summary>
    /// The enemy most nearly straight ahead among those within <paramref name="angleSearch"/> degrees
    /// of the searcher's heading on either side and nearer than <paramref name="distance"/>; none when
    /// there is none or the searcher is not registered. Team-mates are never enemies; target drones are.
    /// </summary>
    IPlane? GetNearestPlaneInAttackArea(string planeId, float angleSearch, float distance);

    /// <summary>Every enemy inside the cone and range, in registry order.</summary>
    List<IPlane> GetPlanesInAttackArea(string planeid, float angleSerch, float distance);

    /// <summary>
    /// Every detectable plane other than the searcher that lies ahead (abreast counts), nearer than
    /// <paramref name="searchDistance"/> and less than <paramref name="rectWidth"/> from the line
    /// through the searcher along its heading, nearest to that line first; team-mates and target
    /// drones included. Empty when the searcher is not registered.
    /// </summary>
    List<IPlane> GetPlanesInRectArea(string planeId, float rectWidth, float searchDistance);

    /// <summary>The lane search into <paramref name="results"/> (cleared first), for callers that search every frame.</summary>
    void GetPlanesInRectArea(string planeId, float rectWidth, float searchDistance, List<IPlane> results);
}

/// <summary>The battle's enemy detector over the plane registry.</summary>
public sealed class EnemyDetector : IEnemyDetector
{
    private readonly List<float> _distances = [];
    private IPlaneManager? _planeManager;

    [Inject]
    public void Construct(IPlaneManager planeManager) => _planeManager = planeManager;

    public IPlane? GetNearestPlaneInAttackArea(string planeId, float angleSearch, float distance)
    {
        if (planeId is null || _planeManager?.GetById(planeId) is not { } searcher)
        {
            return null;
        }

        var cone = new Cone(searcher, planeId, angleSearch, distance);
        IPlane? best = null;
        var bestCos = float.NegativeInfinity;
        var planes = _planeManager.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            var candidate = planes[i];
            if (cone.Holds(candidate, out var c) && c > bestCos)
            {
                best = candidate;
                bestCos = c;
            }
        }

        return best;
    }

    public List<IPlane> GetPlanesInAttackArea(string planeid, float angleSerch, float distance)
    {
        var results = new List<IPlane>();
        if (planeid is null || _planeManager?.GetById(planeid) is not { } searcher)
        {
            return results;
        }

        var cone = new Cone(searcher, planeid, angleSerch, distance);
        var planes = _planeManager.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            if (cone.Holds(planes[i], out _))
            {
                results.Add(planes[i]);
            }
        }

        return results;
    }

    /// <summary>
    /// One search's cone: the searcher's place, heading and team read once, not again for every
    /// candidate. A candidate's distance is tested before its id and team, so that the planes out
    /// of range (most of a large battle) are ruled out without reading their strings.
    /// </summary>
    private readonly struct Cone
    {
        private readonly string _planeId;
        private readonly string? _team;
        private readonly Vector3 _at;
        private readonly Vector3 _heading;
        private readonly float _limit;
        private readonly float _distance;

        public Cone(IPlane searcher, string planeId, float angleSearch, float distance)
        {
            _planeId = planeId;
            _team = searcher.TeamId;
            _at = searcher.Position;
            var heading = searcher.PlaneTowards;
            _heading = Unit(heading == Vector3.Zero ? Vector3.UnitY : heading);
            _limit = MathF.Cos(angleSearch * (MathF.PI / 180f));
            _distance = distance;
        }

        public bool Holds(IPlane? candidate, out float cosine)
        {
            cosine = 0f;
            if (candidate is null || !candidate.CanBeDetected)
            {
                return false;
            }

            var p = candidate.Position;
            var dx = p.X - _at.X;
            var dy = p.Y - _at.Y;
            if (!((dx * dx) + (dy * dy) < _distance * _distance)
                || string.Equals(candidate.PlaneId, _planeId, StringComparison.Ordinal)
                || (!string.IsNullOrEmpty(_team) && string.Equals(_team, candidate.TeamId, StringComparison.Ordinal)))
            {
                return false;
            }

            cosine = Vector3.Dot(Unit(p - _at), _heading);
            return cosine > _limit;
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length < 1e-5f ? Vector3.Zero : v / length;
    }

    public List<IPlane> GetPlanesInRectArea(string planeId, float rectWidth, float searchDistance)
    {
        var results = new List<IPlane>();
        GetPlanesInRectArea(planeId, rectWidth, searchDistance, results);
        return results;
    }

    public void GetPlanesInRectArea(string planeId, float rectWidth, float searchDistance, List<IPlane> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _distances.Clear();
        if (_planeManager?.GetById(planeId) is not { } searcher)
        {
            return;
        }

        var origin = searcher.Position;
        var heading = searcher.PlaneTowards;
        var planes = _planeManager.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            var candidate = planes[i];
            if (candidate is null || !candidate.CanBeDetected || string.Equals(candidate.PlaneId, planeId, StringComparison.Ordinal))
            {
                continue;
            }

            var offset = candidate.Position - origin;
            if (offset.Length() >= searchDistance || Vector3.Dot(offset, heading) < 0f)
            {
                continue;
            }

            var lateral = MathUtil.PointToDirectionDistance(new Vector2(heading.X, heading.Y), new Vector2(offset.X, offset.Y));
            if (lateral < rectWidth)
            {
                Insert(results, candidate, lateral);
            }
        }
    }

    // Insertion by distance: lanes hold a handful of planes, and no comparer or wrapper is made per call.
    private void Insert(List<IPlane> results, IPlane plane, float distance)
    {
        var at = _distances.Count;
        while (at > 0 && _distances[at - 1] > distance)
        {
            at--;
        }

        _distances.Insert(at, distance);
        results.Insert(at, plane);
    }
}
