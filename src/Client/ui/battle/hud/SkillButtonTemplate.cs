using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Client.UI;

/// <summary>The three places of the own plane's skill buttons on the play board.</summary>
public enum SkillButtonSlot
{
    Fire = 0,
    Sprint = 1,
    Ultimate = 2,
}

/// <summary>
/// Builds a skill's button inside the skill's template: a round face with the slot's glyph, the
/// cool-down fill rising from the bottom with its percentage, the duration ring, the lack-energy
/// overlay and the key of the slot. Skill templates call <see cref="Build{T}"/> and keep the result
/// as their button.
/// </summary>
/// <example>
/// <code>
/// skill.SkillButtonIns = SkillButtonTemplate.Build&lt;SkillButton&gt;(root, SkillButtonSlot.Fire);
/// </code>
/// </example>
public static class SkillButtonTemplate
{
    /// <summary>The object name of a skill's button.</summary>
    public const string ObjectName = "SkillButton";

    // Height of the percentage's figures as a share of the button's diameter.
    private const float PercentSize = 0.2f;

    // A dull falling double buzz: the press was taken, but the magazine is empty.
    private static readonly Lazy<AudioClip> LackEnergyClip = new(() => AudioClip.Sequence("lack_energy",
        AudioClip.Tone("lack_energy_1", Waveform.Square, 196f, 0.07f, 0.22f, Envelope.Pluck),
        AudioClip.Tone("lack_energy_2", Waveform.Square, 147f, 0.12f, 0.22f, Envelope.Pluck, 131f)));

    /// <summary>The sound of a press on a fire or sprint button whose skill lacks energy.</summary>
    public static AudioClip LackEnergySound => LackEnergyClip.Value;

    /// <summary>Diameter of each slot's button.</summary>
    public static float Diameter(SkillButtonSlot slot) => slot == SkillButtonSlot.Fire ? 168f : 122f;

    /// <summary>Where each slot's button sits under the play board's holder.</summary>
    public static Vector3 LocalPosition(SkillButtonSlot slot) => slot switch
    {
        SkillButtonSlot.Fire => Vector3.Zero,
        SkillButtonSlot.Sprint => new Vector3(-196f, -34f, 0f),
        _ => new Vector3(-36f, 186f, 0f),
    };

    /// <summary>The face colour of each slot.</summary>
    public static Color Tint(SkillButtonSlot slot) => slot switch
    {
        SkillButtonSlot.Fire => UiPalette.AccentBottom,
        SkillButtonSlot.Sprint => UiPalette.SecondaryBottom,
        _ => new Color(0.62f, 0.32f, 0.95f, 1f),
    };

    /// <summary>
    /// The button of a registered skill template, whose root is named after its skill code: the
    /// fire, sprint and ultimate slots by the code's last word, the ultimate with its points ring.
    /// </summary>
    public static void BuildFor(GameObject skillRoot, Client.Skill.SkillBase skill)
    {
        ArgumentNullException.ThrowIfNull(skillRoot);
        ArgumentNullException.ThrowIfNull(skill);
        var code = skillRoot.Name;
        if (code.EndsWith("_stunt", StringComparison.Ordinal))
        {
            skill.SkillButtonIns = Build<UltimateSkillButton>(skillRoot, SkillButtonSlot.Ultimate);
        }
        else
        {
            var slot = code.EndsWith("_sprint", StringComparison.Ordinal) ? SkillButtonSlot.Sprint : SkillButtonSlot.Fire;

            // The snipe plane's scope is pressed again to leave it.
            skill.SkillButtonIns = code == "s_snipe_sprint"
                ? Build<SkillMutiStateButton>(skillRoot, slot)
                : Build<SkillButton>(skillRoot, slot);
        }

        if (skill.SkillButtonIns is Engine.Component button)
        {
            button.GameObject.Name = ButtonObjectName(code);
        }
    }

    /// <summary>The object name of a skill's button, by which the delivery tests find it on the play board.</summary>
    public static string ButtonObjectName(string skillCode) => skillCode switch
    {
        "s_punch_fire" => "FireBulletSkillButton",
        "s_punch_stunt" => "FistSkillButton",
        "s_missile_stunt" => "ShootMissile",
        "s_ninja_stunt" => "Shadow",
        _ when skillCode.EndsWith("_fire", StringComparison.Ordinal) => "FireButton",
        _ when skillCode.EndsWith("_sprint", StringComparison.Ordinal) => "BoostButton",
        _ => ObjectName,
    };

    /// <summary>Builds a button of type <typeparamref name="T"/> under <paramref name="skillRoot"/> for <paramref name="slot"/>.</summary>
    public static T Build<T>(GameObject skillRoot, SkillButtonSlot slot)
        where T : SkillButtonBase, new()
    {
        ArgumentNullException.ThrowIfNull(skillRoot);
        var d = Diameter(slot);
        var go = new GameObject(ObjectName, isUi: true);
        var rect = (RectTransform)go.Transform;
        rect.SetParent(skillRoot.Transform, false);
        rect.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(d, d), Vector2.Zero);

        var shadow = UiKit.Image(rect, "Shadow", UiSprites.Disc, new Vector2(d + 10f, d + 10f), new Color(0f, 0f, 0f, 0.45f));
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -5f);
        var face = UiKit.Image(rect, "Face", UiSprites.Disc, new Vector2(d, d), Tint(slot).WithAlpha(0.92f), raycast: true);

        // Cooling: the face greys (the button's disabled tint) and the slot's colour rises from the
        // bottom as the charge, under the rim and the glyph so that both stay readable.
        var cd = UiKit.Image(rect, "CdTimeImage", UiSprites.Disc, new Vector2(d, d), Tint(slot).WithAlpha(0.9f));
        cd.RaycastTarget = false;
        var rim = UiKit.Image(rect, "Rim", UiSprites.Ring, new Vector2(d, d), new Color(1f, 1f, 1f, 0.7f));
        rim.RaycastTarget = false;
        var glyph = UiKit.Image(rect, "Icon", HudSprites.SkillGlyph((int)slot), new Vector2(d * 0.5f, d * 0.5f));
        glyph.RaycastTarget = false;
        var duration = UiKit.Image(rect, "DurationImage", UiSprites.Ring, new Vector2(d + 18f, d + 18f), UiPalette.Cyan);
        duration.RaycastTarget = false;
        var lack = UiKit.Image(rect, "LackEnergyImage", UiSprites.Disc, new Vector2(d, d), new Color(0.9f, 0.1f, 0.1f, 0.45f));
        lack.RaycastTarget = false;

        // While the percentage shows, the glyph steps up and shrinks so the number sits under it.
        var percent = UiKit.Label(rect, "CdTimeText", string.Empty, UiTextStyle.Heading with { Size = d * PercentSize }, TextAnchor.MiddleCenter, new Vector2(d * 0.8f, d * PercentSize * 1.3f));
        percent.RectTransform.AnchoredPosition = new Vector2(0f, -d * 0.24f);
        var keyName = InputMapping.SkillSlot((int)slot);
        if (keyName is not null)
        {
            var plate = UiKit.Image(rect, "Key", HudSprites.Shade, new Vector2(34f, 28f));
            plate.RectTransform.AnchoredPosition = new Vector2(d * 0.36f, -d * 0.38f);
            UiKit.Label(plate.RectTransform, "KeyLabel", KeyLabel(slot), UiTextStyle.Caption with { Size = 18f, Color = UiPalette.TextBody });
        }

        var button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = UiKit.ButtonColors;
        var skillButton = go.AddComponent<T>();
        skillButton.Button = button;
        skillButton.CdTimeImage = cd;
        skillButton.DurationImage = duration;
        skillButton.CdTimeText = percent;
        skillButton.LackEnergyImage = lack;
        skillButton.Icon = glyph.RectTransform;
        skillButton.IconCoolingOffset = new Vector2(0f, d * 0.13f);
        skillButton.IconCoolingScale = 0.72f;
        skillButton.LocalPosition = LocalPosition(slot);
        if (skillButton is SkillButton withSound and not (UltimateSkillButton or SkillMutiStateButton))
        {
            withSound.SoundSource = go.AddComponent<AudioSource>();
            withSound.LackEnergyAudioClip = LackEnergySound;
        }
        skillButton.Init();
        cd.GameObject.SetActive(false);
        duration.GameObject.SetActive(false);
        lack.GameObject.SetActive(false);
        percent.GameObject.SetActive(false);
        if (keyName is not null)
        {
            var keys = go.AddComponent<KeyShortcut>();
            keys.ButtonName = keyName;
            keys.SkillButton = skillButton;
        }

        return skillButton;
    }

    private static string KeyLabel(SkillButtonSlot slot) => slot switch
    {
        SkillButtonSlot.Fire => "J",
        SkillButtonSlot.Sprint => "K",
        _ => "L",
    };
}
