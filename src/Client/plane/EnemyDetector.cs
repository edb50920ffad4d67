using System.Numerics;
using Client.Battle;
using Engine.DI;
using Tolvo.Base;

namespace Client.Plane;

/// <summary>Searches of the planes around one searching plane, read afresh from the plane registry on each call.</summary>
public interface IEnemyDetector
{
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
