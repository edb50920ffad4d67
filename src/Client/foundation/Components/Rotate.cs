using Engine;

namespace Extension.Tool;

/// <summary>Spins a transform about z at <see cref="Angle"/> degrees a second while it may rotate.</summary>
public sealed class Rotate : Component
{
    private bool _canRotate = true;

    /// <summary>Degrees a second (a designer value).</summary>
    public float Angle { get; set; } = 30f;

    /// <summary>The transform spun (a designer value); its own when unset.</summary>
    public Transform? RotateTarget { get; set; }

    /// <summary>Whether it spins; setting it also shows or hides the object to match.</summary>
    public bool IsActive
    {
        get => _canRotate;
        set
        {
            _canRotate = value;
            if (value != GameObject.ActiveSelf)
            {
                GameObject.SetActive(value);
            }
        }
    }

    protected override void Update()
    {
        if (!_canRotate)
        {
            return;
        }

        var target = RotateTarget ?? Transform;
        target.LocalRotationZ += Angle * Time.DeltaTime;
    }
}
