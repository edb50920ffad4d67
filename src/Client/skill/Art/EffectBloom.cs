using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Skill;

/// <summary>
/// Makes a pooled effect bloom each time it is shown: it grows from 60 % to 120 % of its size
/// and fades out over <see cref="Seconds"/>.
/// </summary>
public sealed class EffectBloom : Component
{
    private SpriteRenderer? _renderer;
    private float _timer;

    /// <summary>The length of the bloom.</summary>
    public float Seconds { get; set; } = 0.25f;

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        _timer = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        Apply(Seconds > 0f ? MathF.Min(1f, _timer / Seconds) : 1f);
    }

    private void Apply(float t)
    {
        Transform.LocalScale = new Vector3(0.6f + (0.6f * t));
        if (_renderer is not null)
        {
            _renderer.Alpha = 1f - (t * t);
        }
    }
}
