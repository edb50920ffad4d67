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

        var limit = MathF.Cos(angleSearch * (MathF.PI / 180f));
        IPlane? best = null;
        var bestCos = float.NegativeInfinity;
        var planes = _planeManager.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            var candidate = planes[i];
            if (InCone(searcher, candidate, planeId, limit, distance, out var c) && c > bestCos)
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

        var limit = MathF.Cos(angleSerch * (MathF.PI / 180f));
        var planes = _planeManager.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            if (InCone(searcher, planes[i], planeid, limit, distance, out _))
            {
                results.Add(planes[i]);
            }
        }

        return results;
    }

    private static bool InCone(IPlane searcher, IPlane? candidate, string planeId, float limit, float distance, out float cosine)
    {
        cosine = 0f;
        if (candidate is null || !candidate.CanBeDetected || string.Equals(candidate.PlaneId, planeId, StringComparison.Ordinal))
        {
            return false;
        }

        var team = searcher.TeamId;
        if (!string.IsNullOrEmpty(team) && string.Equals(team, candidate.TeamId, StringComparison.Ordinal))
        {
            return false;
        }

        var s = searcher.Position;
        var p = candidate.Position;
        var dx = p.X - s.X;
        var dy = p.Y - s.Y;
        if (!((dx * dx) + (dy * dy) < distance * distance))
        {
            return false;
        }

        var heading = searcher.PlaneTowards;
        if (heading == Vector3.Zero)
        {
            heading = Vector3.UnitY;
        }

        cosine = Vector3.Dot(Unit(p - s), Unit(heading));
        return cosine > limit;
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
