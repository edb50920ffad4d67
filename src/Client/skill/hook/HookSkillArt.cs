using System.Numerics;
using Client.Skill;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Qor.Game.Skill.HookPlaneSkill;

/// <summary>
/// The hook plane's skill objects and their looks: the shotgun's fan bullets and muzzle flash, and
/// the grappling hook (a steel claw on two chains, a spark where it bites and an orange ring on a
/// caught plane). The strafe ultimate has no look of its own: it fires the shotgun.
/// </summary>
public static class HookSkillArt
{
    private static readonly Color Steel = new(0.78f, 0.82f, 0.9f);
    private static readonly Lazy<GameObject> Pellet = new(() => GameObject.CreateTemplate("HookPellet", BuildPellet));
    private static readonly Lazy<GameObject> PelletHit = new(() => GameObject.CreateTemplate("HookPelletHit", r => ProjectileArt.BuildHitEffect(r, 0.18f)));
    private static readonly Lazy<GameObject> Muzzle = new(() => SkillArtKit.Flash("HookMuzzle", 46f, 0.1f, new Color(1f, 0.85f, 0.5f)));
    private static readonly Lazy<GameObject> HookObject = new(() => GameObject.CreateTemplate("Hook", BuildHook));
    private static readonly Lazy<GameObject> Bite = new(() => SkillArtKit.Flash("HookBite", 60f, 0.25f));
    private static readonly Lazy<GameObject> Hooked = new(() => GameObject.CreateTemplate("HookedMark", BuildHookedMark));
    private static readonly Lazy<AudioClip> Clank = new(() => AudioClip.Tone("hook_catch", Waveform.Square, 620f, 0.16f, 0.3f, Envelope.Pluck, 240f));

    public static void DressFire(GameObject root, SkillBase skill)
    {
        var fire = (HookFireSkill)skill;
        fire.BulletTemplate = Pellet.Value;
        fire.ShootEffectTemplate = Muzzle.Value;
    }

    public static void DressSprint(GameObject root, SkillBase skill) => ((HookSkill)skill).HookTemplate = HookObject.Value;

    /// <summary>The strafe reads running for about a full magazine's volley.</summary>
    public static void DressStunt(GameObject root, SkillBase skill) => skill.Duration = 2f;

    private static void BuildPellet(GameObject root)
    {
        var bullet = root.AddComponent<BaseBullet>();
        bullet.SpriteSelector = [ProjectileArt.BuildLook(root, ProjectileArt.Bolt, 6f)];
        bullet.HitEffectTemplate = PelletHit.Value;
    }

    private static void BuildHook(GameObject root)
    {
        // The trigger first: the hook finds it when it wakes.
        root.AddComponent<CircleCollider2D>().Radius = 20f;
        var look = SkillArtKit.Look(root, SkillArtKit.Sprite("hook_claw", 48, 48, PaintClaw), 23, new Vector2(44f));
        var selector = root.AddComponent<BulletSpriteSelector>();
        selector.SpriteRenderer = look;
        var source = root.AddComponent<AudioSource>();
        source.Volume = 0.7f;
        var audio = root.AddComponent<PlayAudio>();
        audio.AudioSource = source;
        var hook = root.AddComponent<Hook>();
        hook.Audio = audio;
        hook.AudioClip = Clank.Value;
        hook.HitEffect = Bite.Value;
        hook.HookedTemplate = Hooked.Value;
        hook.LeftHook = Chain(root, "LeftChain", new Vector3(-8f, -14f, 0f));
        hook.RightHook = Chain(root, "RightChain", new Vector3(8f, -14f, 0f));
    }

    private static HookLineRenderer Chain(GameObject root, string name, Vector3 at)
    {
        var chain = SkillArtKit.Child(root, name, at);
        var line = chain.AddComponent<LineRenderer>();
        line.StartWidth = 4f;
        line.EndWidth = 3f;
        line.StartColor = Steel;
        line.EndColor = Steel.WithAlpha(0.75f);
        line.SortingOrder = 19;
        line.PositionCount = 2;
        return chain.AddComponent<HookLineRenderer>();
    }

    private static void BuildHookedMark(GameObject root)
    {
        SkillArtKit.Look(root, ProjectileArt.Ring, 26, new Vector2(120f), new Color(1f, 0.6f, 0.15f, 0.85f));
        root.AddComponent<EffectBloom>().Seconds = 0.3f;
    }

    // The claw points up the texture, since the hook flies along its up axis.
    private static void PaintClaw(TexturePainter p)
    {
        var steel = Paint.Radial(new Vector2(24f, 30f), 22f, new Color(0.95f, 0.97f, 1f), new Color(0.45f, 0.5f, 0.6f));
        p.FillCircle(24f, 32f, 8f, steel);
        ReadOnlySpan<Vector2> left = [new(20f, 30f), new(10f, 22f), new(8f, 10f), new(14f, 4f)];
        ReadOnlySpan<Vector2> right = [new(28f, 30f), new(38f, 22f), new(40f, 10f), new(34f, 4f)];
        p.StrokePolyline(left, 5f, steel);
        p.StrokePolyline(right, 5f, steel);
        p.StrokeLine(new Vector2(24f, 40f), new Vector2(24f, 47f), 4f, steel);
        p.Outline(1.5f, new Color(0.08f, 0.1f, 0.15f, 0.9f));
        p.Glow(3f, new Color(1f, 0.75f, 0.35f, 0.5f), 0.7f);
    }
}
