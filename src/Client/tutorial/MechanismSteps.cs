using Client.Foundation;
using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Qor.OfficialPB.NetData;

namespace Client.Tutorial;

/// <summary>The blue crystals level the plane up: the packages on the map blink three times.</summary>
public sealed class UpgradeTutorial : AbstractTutorial
{
    private static readonly (float Time, float Alpha)[] Blink = [(0f, 0f), (0.3f, 1f), (0.6f, 0f), (1.0f, 1f), (1.3f, 0f), (1.6f, 1f)];

    private readonly List<SpriteRenderer> _exps = new();

    protected override void StartAction()
    {
        TutorialType = TutorialTitle.UpgradeTutorial;
        PlaneTutorialAssist?.ActiveJoyStick();
        PlaneTutorialAssist?.ActiveSkillBtn();
        StartRoutine(Guide());
    }

    /// <summary>Blinks every experience package that is active now; later ones are left alone.</summary>
    public void FlashEnergy()
    {
        _exps.Clear();
        if (GameObject.Find("EnergyPackages") is not { } group)
        {
            MyLog.Warn("Tutorial", "no experience packages to blink");
            return;
        }

        var parent = group.Transform;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponentInChildren<SpriteRenderer>() is { } sprite)
            {
                _exps.Add(sprite);
            }
        }

        for (var i = 0; i < _exps.Count; i++)
        {
            var sprite = _exps[i];
            var sequence = Tween.NewSequence();
            for (var k = 0; k < Blink.Length; k++)
            {
                sequence.Insert(Blink[k].Time, Tween.ToAlpha(() => sprite.Color, c => sprite.Color = c, Blink[k].Alpha, 0.3f));
            }
        }
    }

    private IEnumerator Guide()
    {
        FlashEnergy();
        yield return ShowGuidContent(2f);
        yield return new WaitSeconds(5f);
        FinishTutorial();
    }
}

/// <summary>Crystals raise the ranking: the arrow points at the rank board.</summary>
public sealed class RankTutorial : AbstractTutorial
{
    protected override void StartAction()
    {
        TutorialType = TutorialTitle.RankTutorial;
        TutorialAssister?.ShowBattleBoard();
        TutorialAssister?.HideLeftTime();
        StartRoutine(Guide());
    }

    public override void FinishTutorial()
    {
        TutorialAssister?.HideArrow();
        base.FinishTutorial();
    }

    private IEnumerator Guide()
    {
        TutorialAssister?.ShowArrow();
        yield return ShowGuidContent(3f);
        yield return new WaitSeconds(2f);
        FinishTutorial();
    }
}

/// <summary>What the two package steps share: two packages placed on the arc ahead, and the pick-up count.</summary>
public abstract class PackageTutorial : AbstractTutorial
{
    // The frame of the packages' texts (the wider of the two steps' first texts).
    private static readonly System.Numerics.Vector2 PackageTextBox = new(410f, 82f);

    protected string PlaneId { get; set; } = string.Empty;
    protected GameObject? MyPlane { get; set; }

    /// <summary>Places the two packages at h − 77° and h + 13° on the arc in front of the own plane.</summary>
    protected void PlaceTwo(Action<System.Numerics.Vector3> create)
    {
        if (MyPlane is not { } plane || !GameObject.Alive(plane))
        {
            MyLog.Warn("Tutorial", "no own plane to place packages before");
            return;
        }

        for (var i = 0; i < 2; i++)
        {
            var nose = plane.Transform.Up;
            var onArc = TutorialGeometry.OnArc(plane.Transform.Position, nose, TutorialGeometry.Heading(nose) - 77f + (90f * i));
            create(KeepReachable(onArc, PackageTextBox));
        }
    }

    /// <summary>The local server's count of pick-ups of <paramref name="type"/> since the battle began.</summary>
    protected int PickCount(string type) => Container?.TryResolve<PickPropIntercept>()?.GetPickCount(type) ?? 0;
}

/// <summary>Repair packages: hp down to 50, two packages, wait for two pick-ups.</summary>
public sealed class RecoverTutorial : PackageTutorial
{
    protected override void StartAction()
    {
        TutorialType = TutorialTitle.RecoveryTutorial;
        PlaneTutorialAssist?.PausePlaneMove();
        PlaneId = PlaneTutorialAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        MyPlane = PlaneTutorialAssist?.GetMyPlane();
        PlaceTwo(p => BattleFieldItemControl?.CreateBloodItem(p));
        KeepGuidClearOf(NetDataType.Prop_Blood);
        Warehouse?.SetPlaneHp(PlaneId, 50);
        StartRoutine(Guide());
    }

    private IEnumerator Guide()
    {
        yield return ShowGuidContent(2f);
        PlaneTutorialAssist?.ResumePlaneMove();
        yield return Until(() => PickCount(NetDataType.Prop_Blood) > 1);
        yield return ShowGuidContent(2f);
        FinishTutorial();
    }
}

/// <summary>Skill-point packages: points down to 10, two packages, wait for two pick-ups, then a charged ultimate.</summary>
public sealed class SkillPointPackageTutorial : PackageTutorial
{
    protected override void StartAction()
    {
        TutorialType = TutorialTitle.SkillPointPackageTutorial;
        PlaneId = PlaneTutorialAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        MyPlane = PlaneTutorialAssist?.GetMyPlane();
        PlaneTutorialAssist?.PausePlaneMove();
        PlaceTwo(p => BattleFieldItemControl?.CreateSkillPointItem(p));
        KeepGuidClearOf(NetDataType.Prop_SkillPointPackage);
        Warehouse?.SetPlaneSkillPoint(PlaneId, 10f);
        StartRoutine(Guide());
    }

    private IEnumerator Guide()
    {
        yield return ShowGuidContent(2f);
        PlaneTutorialAssist?.ResumePlaneMove();
        yield return Until(() => PickCount(NetDataType.Prop_SkillPointPackage) > 1);
        Warehouse?.SetPlaneSkillPoint(PlaneId, 1000f);
        yield return ShowGuidContent(3f);
        yield return ShowGuidContent(4f);
        FinishTutorial();
    }
}
