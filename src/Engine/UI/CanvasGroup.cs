using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Fades and gates a whole UI subtree: its <see cref="Alpha"/> multiplies into every graphic below (nested groups
/// multiply), <see cref="Interactable"/> false makes every control below non-interactable, and
/// <see cref="BlocksRaycasts"/> false lets pointer hits pass through the subtree to what lies behind.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 multiplied into the subtree (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? _alpha : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether controls below accept input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>
    /// The product of the alphas of the enabled groups on <paramref name="transform"/> and above it, up to the first
    /// that ignores its parents.
    /// </summary>
    public static float InheritedAlpha(Transform transform)
    {
        var alpha = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = FindOn(t.GameObject);
            if (group is null)
            {
                continue;
            }

            alpha *= group._alpha;
            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        return alpha;
    }

    /// <summary>Whether every enabled group on <paramref name="transform"/> and above it allows interaction.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = FindOn(t.GameObject);
            if (group is null)
            {
                continue;
            }

            if (!group.Interactable)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>Whether every enabled group on <paramref name="transform"/> and above it lets pointer hits in.</summary>
    public static bool AllowsRaycasts(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = FindOn(t.GameObject);
            if (group is null)
            {
                continue;
            }

            if (!group.BlocksRaycasts)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    internal static CanvasGroup? FindOn(GameObject go)
    {
        var group = go.GetComponent<CanvasGroup>();
        return group is { Enabled: true } ? group : null;
    }
}
