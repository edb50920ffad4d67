using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Extension;
using Qor.OfficialPB.NetData;

namespace Client.Battle;

/// <summary>
/// The experience packages of the own map copy: the battlefield only says how many there are, and
/// this client spreads them at random, moves a collected one elsewhere and moves existing ones next
/// to a destroyed plane, so their number stays constant. Nothing here is sent or stored.
/// </summary>
/// <remarks>
/// The spawn routine runs on an object of the battle scene rather than on the application-wide
/// routine runner, so it stops with the battle instead of creating packages into a scene that is gone.
/// </remarks>
public sealed class ExperiencePackageManager : IExperiencePackageManager
{
    /// <summary>The most packages created in one frame.</summary>
    public const int PerFrame = 50;

    /// <summary>The most packages one battle lays out; a larger count from the server is capped.</summary>
    public const long MaxInitialCount = 2000;

    private const string LogTag = "ExperiencePackage";

    private readonly Dictionary<string, IPropPackage> _packages = new(StringComparer.Ordinal);
    private readonly List<string> _ids = [];
    private readonly Random _random = new();
    private ExperiencePackage.Factory? _factory;
    private RectF _mapArea;
    private Component? _routineHost;

    /// <summary>The number of packages created so far; ids are never given twice.</summary>
    public int CreatedCount => _ids.Count;

    [Inject]
    public void Construct([Inject(Optional = true)] ExperiencePackage.Factory? factory = null) => _factory = factory;

    /// <inheritdoc />
    public void Initialize(long initialCount, RectF mapArea, Action<List<IPropPackage>>? onDone)
    {
        _mapArea = mapArea;
        if (initialCount > MaxInitialCount)
        {
            MyLog.Warn(LogTag, "total_experience " + initialCount.ToString(CultureInfo.InvariantCulture) + " capped at " + MaxInitialCount.ToString(CultureInfo.InvariantCulture));
            initialCount = MaxInitialCount;
        }

        var routine = SpawnRoutine((int)Math.Max(0, initialCount), onDone);

        // The first batch comes in the frame of the call, as the routine's first step runs at once.
        _routineHost ??= new GameObject("ExperiencePackageSpawner").AddComponent<RoutineHost>();
        _routineHost.StartRoutine(routine);
    }

    /// <inheritdoc />
    public void SpawnWithFixedPosition(List<Vector3> positionList, Action<List<IPropPackage>>? onDone)
    {
        if (positionList is null)
        {
            return;
        }

        var handled = new List<IPropPackage>(positionList.Count);
        if (_ids.Count < positionList.Count)
        {
            for (var i = 0; i < positionList.Count; i++)
            {
                if (SpawnOne() is { } made)
                {
                    made.Position = positionList[i];
                    handled.Add(made);
                }
            }
        }
        else
        {
            for (var i = 0; i < positionList.Count; i++)
            {
                if (PickRandom() is { } chosen)
                {
                    chosen.Position = positionList[i];
                    handled.Add(chosen);
                }
            }
        }

        onDone?.Invoke(handled);
    }

    /// <inheritdoc />
    public void RandomPlace(string energyId)
    {
        if (energyId is not null && _packages.TryGetValue(energyId, out var package))
        {
            package.Position = RandomPosition();
        }
    }

    /// <inheritdoc />
    public IPropPackage? SpawnAtPosition(Vector3 position)
    {
        if (PickRandom() is not { } package)
        {
            return null;
        }

        package.Position = position;
        return package;
    }

    /// <inheritdoc />
    public void Add(IPropPackage item)
    {
        if (item?.Id is not { } id || _packages.ContainsKey(id))
        {
            return;
        }

        _packages.Add(id, item);
        _ids.Add(id);
    }

    /// <inheritdoc />
    public void Remove(string itemId)
    {
        if (itemId is not null)
        {
            _packages.Remove(itemId);
        }
    }

    /// <inheritdoc />
    public int Count() => _packages.Count;

    /// <inheritdoc />
    public IPropPackage? GetById(string itemId) => itemId is null ? null : _packages.GetValueOrDefault(itemId);

    /// <inheritdoc />
    public void Clear() => _packages.Clear();

    /// <summary>A new list of the registered packages.</summary>
    public List<IPropPackage> GetAll() => new(_packages.Values);

    private IEnumerator SpawnRoutine(int amount, Action<List<IPropPackage>>? onDone)
    {
        var perFrame = Math.Min(PerFrame, amount);
        var result = new List<IPropPackage>(amount);
        var created = 0;
        while (created < amount)
        {
            var batch = Math.Min(perFrame, amount - created);
            for (var i = 0; i < batch; i++)
            {
                if (SpawnOne() is { } package)
                {
                    result.Add(package);
                }
            }

            created += batch;
            yield return null;
        }

        onDone?.Invoke(result);
    }

    private IPropPackage? SpawnOne()
    {
        var data = new PropData
        {
            prop_id = "expPackage" + _ids.Count.ToString(CultureInfo.InvariantCulture),
            prop_type = NetDataType.Prop_Experience,
            position = RandomPosition().ToMyVector(),
        };
        if (_factory?.Create(data) is not { } package)
        {
            // Without a template no package can be made; the id is still used up so ids stay unique.
            _ids.Add(data.prop_id);
            return null;
        }

        Add(package);
        return package;
    }

    private IPropPackage? PickRandom()
    {
        if (_ids.Count == 0)
        {
            return null;
        }

        return _packages.GetValueOrDefault(_ids[_random.Next(_ids.Count)]);
    }

    private Vector3 RandomPosition() => new(
        _mapArea.X + ((float)_random.NextDouble() * _mapArea.Width),
        _mapArea.Y + ((float)_random.NextDouble() * _mapArea.Height),
        0f);

    /// <summary>Carries the spawn routine on an object of the battle scene.</summary>
    private sealed class RoutineHost : Component
    {
    }
}
