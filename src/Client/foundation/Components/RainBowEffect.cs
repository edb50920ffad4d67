using Engine;
using Engine.Rendering;

/// <summary>
/// Drives the rainbow sweep of a material: "_Angle" grows from 0 to π at <see cref="speed"/>
/// radians a second, then "_AlphaLerpAngleArea" narrows from π to 0.1 at twice that rate. The
/// sweep starts once, when the component first starts; enabling it again does not restart it.
/// </summary>
public sealed class RainBowEffect : Component
{
    private const float Pi = 3.1415927f;

    /// <summary>The material driven (a designer value); the own renderer's material when unset at start.</summary>
    public Material? mat;

    /// <summary>Radians a second (a designer value).</summary>
    public float speed = 1f;

    protected override void Start()
    {
        mat ??= GetComponent<Renderer>()?.Material;
        if (mat is null)
        {
            return;
        }

        mat.SetFloat(MaterialProperties.Angle, 0f);
        mat.SetFloat(MaterialProperties.AlphaLerpAngleArea, Pi);
    }

    protected override void Update()
    {
        var material = mat;
        if (material is null)
        {
            return;
        }

        var angle = material.GetFloat(MaterialProperties.Angle);
        if (angle < Pi)
        {
            material.SetFloat(MaterialProperties.Angle, angle + (speed * Time.DeltaTime));
            return;
        }

        var area = material.GetFloat(MaterialProperties.AlphaLerpAngleArea);
        if (area > 0.1f)
        {
            material.SetFloat(MaterialProperties.AlphaLerpAngleArea, area - (2f * speed * Time.DeltaTime));
        }
    }
}
