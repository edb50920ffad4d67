using System.Numerics;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// A lost-hp piece: it fades out with a quadratic ease-out while it stretches to five times its
/// height, then returns itself to the pool. It animates itself rather than through tweens, so a hit
/// allocates nothing.
/// </summary>
/// <remarks>
/// A panel hidden mid-fade (its plane in a cloud, or off to the pool) takes the piece out of the
/// frame with it; the fade then goes on when the panel is shown again, so the piece still goes back
/// to the pool rather than staying on the bar, and the pool never has to make more.
/// </remarks>
public sealed class LostHpPiece : Component
{
    private IPool? _pool;
    private Image? _image;
    private float _time = -1f;

    /// <summary>Seconds of the fade.</summary>
    public float Duration { get; set; } = 0.5f;

    [Inject]
    public void Construct([Inject(Optional = true)] IPool? pool) => _pool = pool;

    /// <summary>Starts the fade from white at scale 1.</summary>
    public void Begin()
    {
        _image ??= GetComponent<Image>();
        _time = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_time < 0f)
        {
            return;
        }

        _time += Time.DeltaTime;
        if (_time >= Duration)
        {
            _time = -1f;
            if (_pool is not null)
            {
                _pool.Despawn(GameObject);
            }
            else
            {
                GameObject.SetActive(false);
            }

            return;
        }

        Apply(_time / Duration);
    }

    private void Apply(float t)
    {
        var eased = 1f - ((1f - t) * (1f - t));
        if (_image is not null)
        {
            _image.Color = new Engine.Color(1f, 1f, 1f, 1f - eased);
        }

        Transform.LocalScale = new Vector3(1f, 1f + (4f * t), 0f);
    }
}
