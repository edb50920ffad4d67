/*
 * Gives the tutorial's guided steps a handle on the player's plane and battle controls, with one
 * assister type per plane type. The factory at the end maps a type string to an assister, has the
 * container add it to the host object, and calls Init with three skill names derived from that
 * string. Init fills the cached references that hiding, pausing, flashing and listening work on,
 * so it has to run before them. A lookup that found nothing, or an object that is no longer alive,
 * turns the call into a no-op or a null result instead of an error. Position and plane object come
 * from the plane manager when asked.
 */
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Client.Tutorial;

/// <summary>
/// Takes the own plane and its battle controls out of the player's hands and gives them back piece
/// by piece for the guided steps: skill buttons, joystick, aiming view, reload button, the motor, and
/// listeners that tell whether a control was used. Looked up once in <see cref="Init"/>; the own
/// plane itself is looked up in the registry at every call.
/// </summary>
public abstract class AbstractPlaneAssist : Component, IPlaneTutorialAssist
{
    /// <summary>
    /// Each pair is a start time and the alpha to reach, and Blink gives each fade 0.3 seconds.
    /// Starts must therefore stay at least 0.3 apart, or two fades would overlap on one alpha. The
    /// last fade ends at 0.3, which leaves the view faint rather than fully shown.
    /// </summary>
    private static readonly (float Time, float Alpha)[] DetectBlink = [(0f, 1f), (0.3f, 0f), (0.6f, 1f), (1.0f, 0f), (1.3f, 1f), (1.6f, 0.3f)];
    /// <summary>
    /// Runs in opposite phase to the detect blink and ends at alpha 1, so the image is left fully
    /// visible.
    /// </summary>
    private static readonly (float Time, float Alpha)[] BulletBlink = [(0f, 0f), (0.3f, 1f), (0.6f, 0f), (1.0f, 1f), (1.3f, 0f), (1.6f, 1f)];

    private GameObject? _detectView;
    private GameObject? _myPlane;
    private IPlaneManager? _planeManager;
    private IPlaneSkill? _boostSkill;
    private IPlaneSkill? _stuntSkill;
    private IPlaneSkill? _fireSkill;
    private PlaneMove? _planeMove;
    private IPlayBoard? _playBoard;
    private GameObject? _joyStick;
    private GameObject? _reloadMagazine;
    private PlaneStateUI? _planeStateUi;
    private Sequence? _detectFadeSequence;
    private Sequence? _bulletImgSequence;

    /// <summary>
    /// The play board may be absent; AddJoyListener then returns null.
    /// </summary>
    [Inject]
    public void Construct(IPlaneManager planeManager, [Inject(Optional = true)] IPlayBoard? playBoard)
    {
        _planeManager = planeManager;
        _playBoard = playBoard;
    }

    public IPlaneSkill? GetFireSkill() => _fireSkill;

    public IPlaneSkill? GetSecondSkill() => _boostSkill;

    public IPlaneSkill? GetStuntSkill() => _stuntSkill;

    /// <summary>
    /// Call this once the object named "MyPlane" exists and has its skills, because the results are
    /// cached. Whatever is missing at that moment stays null until Init is called again.
    /// </summary>
    public virtual void Init(string fireType, string boostType, string stuntType)
    {
        _planeStateUi = GameObject.FindFirstObjectOfType<PlaneStateUI>();
        _myPlane = GameObject.Find("MyPlane");
        _joyStick = GameObject.Find("Joystick");
        _reloadMagazine = GameObject.Find("ReloadMagazine");
        var plane = _myPlane?.GetComponent<IPlane>();
        _planeMove = _myPlane?.GetComponent<PlaneMove>();
        _fireSkill = plane?.GetSkill(fireType);
        _boostSkill = plane?.GetSkill(boostType);
        _stuntSkill = plane?.GetSkill(stuntType);
        _detectView = _myPlane?.Transform.Find("DetectView")?.GameObject;
    }

    /// <summary>
    /// The listener goes on the raycast target, not on the cached joystick object, and only the
    /// concrete PlayBoard offers that target. Another IPlayBoard, or one without a target, gives
    /// null.
    /// </summary>
    public virtual IComponentListener? AddJoyListener() =>
        _playBoard is PlayBoard { JoyStickRaycastTarget: { } target } ? target.GameObject.AddComponent<JoyStickListener>() : null;

    public virtual IComponentListener? AddStuntListener() => GetStuntBtn()?.AddComponent<StuntBtnListener>();

    public virtual IComponentListener? AddFireListener() => GetFireBtn()?.AddComponent<FireBtnListener>();

    public virtual IComponentListener? AddSecondSkillListener() => GetSecondBtn()?.AddComponent<RushBtnListener>();

    public virtual IComponentListener? AddReloadBulletListener() => Live(_reloadMagazine)?.AddComponent<ReloadBtnListener>();

    /// <summary>
    /// Zero also stands for "no such plane registered", so a caller can't tell that apart from a
    /// plane at the origin.
    /// </summary>
    public virtual Vector3 GetMyPlanePos() => _planeManager?.GetById(GetMyPlaneId()) is { } plane ? plane.Position : Vector3.Zero;

    /// <summary>
    /// A registered plane counts only if it is a component that is still alive.
    /// </summary>
    public virtual GameObject? GetMyPlane() =>
        _planeManager?.GetById(GetMyPlaneId()) is Component plane && Alive(plane) ? plane.GameObject : null;

    public virtual string GetMyPlaneId() => TutorialAssist.PlaneId;

    public virtual string GetMyPlaneName() => TutorialAssist.PlaneName;

    public virtual void PausePlaneMove()
    {
        if (_planeMove is { } motor && Alive(motor))
        {
            motor.PauseMove();
            motor.PauseRotate();
            motor.Enabled = false;
        }
    }

    /// <summary>
    /// Undoes the three steps of PausePlaneMove; a step added there needs its counterpart here.
    /// </summary>
    public virtual void ResumePlaneMove()
    {
        if (_planeMove is { } motor && Alive(motor))
        {
            motor.ResumeMove();
            motor.ResumeRotate();
            motor.Enabled = true;
        }
    }

    public virtual void HideAllSkillBtn()
    {
        HideFireBtn();
        HideSecondSkillBtn();
        HideStuntSkillBtn();
    }

    public virtual void HideFireBtn() => GetFireBtn()?.SetActive(false);

    public virtual void ActiveFireBtn() => GetFireBtn()?.SetActive(true);

    public virtual void HideSecondSkillBtn() => GetSecondBtn()?.SetActive(false);

    public virtual void ActiveSecondSkillBtn() => GetSecondBtn()?.SetActive(true);

    public virtual void HideStuntSkillBtn() => GetStuntBtn()?.SetActive(false);

    public virtual void ActiveStuntBtn() => GetStuntBtn()?.SetActive(true);

    public virtual void HideJoyStick() => Live(_joyStick)?.SetActive(false);

    public virtual void ActiveJoyStick() => Live(_joyStick)?.SetActive(true);

    public virtual void HideDetectView() => Live(_detectView)?.SetActive(false);

    public virtual void ActiveDetectView() => Live(_detectView)?.SetActive(true);

    /// <summary>
    /// Fades only the alpha and doesn't activate the view, so one hidden by HideDetectView needs
    /// ActiveDetectView first.
    /// </summary>
    public virtual void FlashDetectView()
    {
        if (Live(_detectView) is not { } view)
        {
            return;
        }

        _detectFadeSequence = Blink(_detectFadeSequence, AlphaOf(view), DetectBlink);
    }

    public virtual void ActiveReloadBullet() => Live(_reloadMagazine)?.SetActive(true);

    public virtual GameObject? GetActiveReloadBtn() => Live(_reloadMagazine);

    public virtual void FlashBullet()
    {
        var energy = _planeStateUi is { } panel && Alive(panel) ? panel.GetComponentInChildren<PlayBoardEnergyShower>(true) : null;
        // An image on the energy shower itself wins over one found among its children.
        var image = energy?.GetComponent<Image>() ?? energy?.GetComponentInChildren<Image>(true);
        if (image is null)
        {
            return;
        }

        _bulletImgSequence = Blink(_bulletImgSequence, (() => image.Color, c => image.Color = c), BulletBlink);
    }

    /// <summary>
    /// Reaches further than HideAllSkillBtn undoes: the reload button is activated too, although
    /// that method never hides it.
    /// </summary>
    public virtual void ActiveSkillBtn()
    {
        ActiveFireBtn();
        ActiveStuntBtn();
        ActiveSecondSkillBtn();
        ActiveReloadBullet();
    }

    public virtual GameObject? GetFireBtn() => ButtonOf(_fireSkill);

    public virtual GameObject? GetSecondBtn() => ButtonOf(_boostSkill);

    public virtual GameObject? GetStuntBtn() => ButtonOf(_stuntSkill);

    /// <summary>
    /// A reference can be non-null while its object is no longer alive. Mapping that case to null
    /// lets callers rely on a plain "?." check.
    /// </summary>
    private static GameObject? Live(GameObject? gameObject) => GameObject.Alive(gameObject) ? gameObject : null;

    /// <summary>
    /// The button is asked of the skill at each call, so only the skill itself is cached.
    /// </summary>
    private static GameObject? ButtonOf(IPlaneSkill? skill) =>
        skill?.GetSkillButton() is { } button && GameObject.Alive(button.Transform.GameObject) ? button.Transform.GameObject : null;

    /// <summary>
    /// Returns a getter and setter pair so that Blink can fade a UI image or a sprite alike. The
    /// image is tried first; with neither present the result is null.
    /// </summary>
    private static (Func<Color> Get, Action<Color> Set)? AlphaOf(GameObject view)
    {
        if (view.GetComponentInChildren<Image>(true) is { } image)
        {
            return (() => image.Color, c => image.Color = c);
        }

        if (view.GetComponentInChildren<SpriteRenderer>(true) is { } sprite)
        {
            return (() => sprite.Color, c => sprite.Color = c);
        }

        return null;
    }

    // A new blink replaces the last one: two sequences on one image would fight over its alpha.
    private static Sequence? Blink(Sequence? previous, (Func<Color> Get, Action<Color> Set)? target, (float Time, float Alpha)[] steps)
    {
        // Killed before the target is checked, so a null target still stops the running blink, and
        // the caller then stores null.
        previous?.Kill();
        if (target is not { } alpha)
        {
            return null;
        }

        var sequence = Tween.NewSequence();
        for (var i = 0; i < steps.Length; i++)
        {
            // Insert places each fade at its absolute time. Fades of 0.3 starting at 0.6 and 1.0
            // leave a hold from 0.9 to 1.0, which appending them back to back would lose.
            sequence.Insert(steps[i].Time, Tween.ToAlpha(alpha.Get, alpha.Set, steps[i].Alpha, 0.3f));
        }

        return sequence;
    }

    /// <summary>The sprint skill and its button, for the missile plane's own operations.</summary>
    protected (IPlaneSkill? Skill, GameObject? Button) Boost => (_boostSkill, GetSecondBtn());
}

/// <summary>The missile plane's assister, which can also stop the sprint and give it back.</summary>
public sealed class MissilePlaneAssist : AbstractPlaneAssist, IMissileTutorialAssist
{
    /// <summary>
    /// Needs both skill and button; if either is missing, nothing is stopped. The button is blocked
    /// before the rush is ended, and it is blocked even when the skill is not a MissileBoostSkill.
    /// </summary>
    public void StopBoost()
    {
        var (skill, button) = Boost;
        if (skill is null || button is null)
        {
            return;
        }

        SetTappable(button, false);
        if (skill is MissileBoostSkill boost)
        {
            boost.StopRush();
        }
    }

    /// <summary>
    /// Only makes the button tappable again; a rush that was stopped is not restarted.
    /// </summary>
    public void ResumeBoost()
    {
        if (Boost.Button is { } button)
        {
            SetTappable(button, true);
        }
    }

    // The button stays shown; only its control stops taking taps.
    private static void SetTappable(GameObject button, bool tappable)
    {
        // Only one control is switched: the Selectable if there is one, otherwise the skill button
        // component. Blocking and unblocking share this choice, so they act on the same control.
        if (button.GetComponent<Selectable>() is { } control)
        {
            control.Enabled = tappable;
        }
        else if (button.GetComponent<ISkillButton>() is Component skillButton)
        {
            skillButton.Enabled = tappable;
        }
    }
}

/// <summary>
/// Adds nothing to the base, like the empty assisters below; the base is abstract, so the factory
/// needs a concrete type to add.
/// </summary>
public sealed class NinjaPlaneAssist : AbstractPlaneAssist
{
}

public sealed class PunchPlaneAssist : AbstractPlaneAssist
{
}

public sealed class SnipePlaneAssist : AbstractPlaneAssist
{
}

public sealed class HookPlaneAssist : AbstractPlaneAssist
{
}

public sealed class CyclonePlaneAssist : AbstractPlaneAssist
{
}

/// <summary>The assister of each selectable plane type, made on the manager's object.</summary>
public static class PlaneAssists
{
    /// <summary>Adds and initialises the assister of <paramref name="planeType"/>; none for another type.</summary>
    public static AbstractPlaneAssist? Create(string? planeType, GameObject host, DiContainer container)
    {
        AbstractPlaneAssist? assist = planeType switch
        {
            "p_missile" => container.AddComponent<MissilePlaneAssist>(host),
            "p_ninja" => container.AddComponent<NinjaPlaneAssist>(host),
            "p_punch" => container.AddComponent<PunchPlaneAssist>(host),
            "p_cyclone" => container.AddComponent<CyclonePlaneAssist>(host),
            "p_hook" => container.AddComponent<HookPlaneAssist>(host),
            "p_snipe" => container.AddComponent<SnipePlaneAssist>(host),
            _ => null,
        };
        if (assist is null)
        {
            MyLog.Warn("Tutorial", "no plane assister for " + planeType);
            return null;
        }

        // A null type has already left through the default arm, so the value is non-null here. For
        // example, "p_ninja" becomes "s_ninja", which gives "s_ninja_fire", "s_ninja_sprint" and
        // "s_ninja_stunt".
        var skill = planeType!.Replace("p_", "s_", StringComparison.Ordinal);
        // The order must match Init's parameters: the sprint name fills the boost slot, which the
        // "second skill" methods use.
        assist.Init(skill + "_fire", skill + "_sprint", skill + "_stunt");
        return assist;
    }
}
