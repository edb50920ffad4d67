using System.Numerics;

namespace Client.Tutorial;

/// <summary>
/// The dice of the offline battles: places, ids, names, AI choices. One source, so that a test can
/// seed it and replay a battle.
/// </summary>
public static class TutorialRandom
{
    /// <summary>The source; tests set a seeded one.</summary>
    public static Random Source { get; set; } = Random.Shared;

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="max"/>.</summary>
    public static int Range(int min, int max) => Source.Next(min, max);

    /// <summary>A random point of the unit disc.</summary>
    public static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2((float)((Source.NextDouble() * 2) - 1), (float)((Source.NextDouble() * 2) - 1));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
