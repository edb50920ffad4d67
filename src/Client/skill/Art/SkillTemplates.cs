using Engine;
using Engine.Rendering;

namespace Client.Skill;

/// <summary>The templates of the skill framework's own objects, under their resource paths.</summary>
public static class SkillTemplates
{
    /// <summary>The reload ring shown over a plane while its magazine reloads.</summary>
    public const string ReloadMagazineCanvasPath = "Plane/Effect/ReloadMagazineCanvas";

    /// <summary>Registers every template with the current runtime's resources.</summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(ReloadMagazineCanvasPath, BuildReloadRing);
        SkillRegistration.RegisterAll();
    }

    /// <summary>
    /// A dim full ring with a bright arc over it that empties as the reload goes on, a little
    /// wider than a plane.
    /// </summary>
    public static void BuildReloadRing(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var ring = root.AddComponent<ReloadMagazineShower>();
        var graphic = Child(root, "Graphic");
        var back = graphic.AddComponent<SpriteRenderer>();
        back.Sprite = ProjectileArt.Ring;
        back.Size = new System.Numerics.Vector2(150f);
        back.Color = new Color(1f, 1f, 1f, 0.18f);
        back.SortingOrder = 30;

        var fill = Child(graphic, "Fill");
        var line = fill.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.StartWidth = 6f;
        line.EndWidth = 6f;
        line.StartColor = ProjectileArt.AllyTint;
        line.EndColor = new Color(1f, 1f, 1f);
        line.SortingOrder = 31;
        var arc = fill.AddComponent<RingFill>();
        arc.Radius = 72f;
        arc.Line = line;

        ring.Graphic = graphic;
        ring.FillImage = arc;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
