using System.Numerics;
using Client.Plane;
using Engine;
using Engine.Rendering;

namespace Client.Tests;

/// <summary>The trail fires' emitters start their particles along the plane's heading, whatever became of the fires.</summary>
public sealed class PlaneTrailTurnTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static GameObject Fire(bool emitter)
    {
        var fire = new GameObject("Fire");
        if (emitter)
        {
            fire.AddComponent<ParticleEmitter>();
        }

        return fire;
    }

    private static float StartOf(GameObject fire) => fire.GetComponent<ParticleEmitter>()!.StartRotation.Min;

    [Fact]
    public void Each_turn_reaches_the_emitter_a_fire_has_now_after_fires_are_swapped_or_emitters_replaced()
    {
        var shower = new GameObject("Plane").AddComponent<PlaneStateShower>();
        var first = Fire(emitter: true);
        var bare = Fire(emitter: false);
        var small = Fire(emitter: true);
        shower.BigTailFireList.AddRange([first, bare]);
        shower.SmallTailFireList.Add(small);

        shower.TailFireTurn(Vector3.UnitX);
        Assert.Equal(MathF.PI / 2f, StartOf(first), 4);
        Assert.Equal(MathF.PI / 2f, StartOf(small), 4);

        // A fire that gains an emitter, a fire swapped for another, an emitter replaced.
        bare.AddComponent<ParticleEmitter>();
        var swapped = Fire(emitter: true);
        shower.BigTailFireList[0] = swapped;
        GameObject.DestroyImmediate(small.GetComponent<ParticleEmitter>()!);
        small.AddComponent<ParticleEmitter>();

        shower.TailFireTurn(-Vector3.UnitY);
        Assert.Equal(MathF.PI, StartOf(bare), 4);
        Assert.Equal(MathF.PI, StartOf(swapped), 4);
        Assert.Equal(MathF.PI, StartOf(small), 4);
        Assert.Equal(MathF.PI / 2f, StartOf(first), 4);

        // Fewer fires than before: only those in the list turn.
        shower.BigTailFireList.RemoveAt(1);
        shower.TailFireTurn(-Vector3.UnitX);
        Assert.Equal(3f * MathF.PI / 2f, StartOf(swapped), 4);
        Assert.Equal(MathF.PI, StartOf(bare), 4);
    }
}
