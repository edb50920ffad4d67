using System.Numerics;
using Engine;

namespace Client.Tutorial;

/// <summary>The training's difficulty; nothing selects one, so the AI flies at <see cref="None"/>.</summary>
public enum TrainingDifficulty
{
    None = 0,
    Normal = 1,
    Middle = 2,
    Hard = 3,
}

/// <summary>One step of the tutorial.</summary>
public interface ITutorial
{
    void StartTutorial();

    void FinishTutorial();

    bool IsTutorialOver();
}

/// <summary>The runner of the tutorial's steps.</summary>
public interface ITutorialManager
{
    /// <summary>Finishes the current step; the runner goes on with the next one.</summary>
    void Skip();

    void SetTutorialType(TutorialManager.TutorialType tutorialType);
}

/// <summary>The tutorial board as the steps drive it: guide tip, fingers, arrow, skip and mode choice.</summary>
public interface ITutorialAssist
{
    void ShowBattleBoard();

    void ShowModelSelect();

    void HideModelSelect();

    void HideMoveFingerAnimation();

    void ShowMoveFingerAnimation();

    void HideSkillFingerAnimation();

    void ShowSkillAnimation(GameObject? skillBtn, Action? action);

    void HideSkipBtn();

    void HideLeftTime();

    void ShowGuidContent(string content, Vector3 borderSize);

    void HideGuid();

    void ShowArrow();

    void HideArrow();
}

/// <summary>Takes the own plane and its controls out of the player's hands and gives them back piece by piece.</summary>
public interface IPlaneTutorialAssist
{
    void Init(string fireType, string boostType, string stuntType);

    IComponentListener? AddJoyListener();

    IComponentListener? AddStuntListener();

    IComponentListener? AddFireListener();

    IComponentListener? AddSecondSkillListener();

    IComponentListener? AddReloadBulletListener();

    Vector3 GetMyPlanePos();

    GameObject? GetMyPlane();

    string GetMyPlaneId();

    string GetMyPlaneName();

    void PausePlaneMove();

    void ResumePlaneMove();

    void HideAllSkillBtn();

    void HideFireBtn();

    void ActiveFireBtn();

    void HideSecondSkillBtn();

    void ActiveSecondSkillBtn();

    void HideStuntSkillBtn();

    void ActiveStuntBtn();

    void HideJoyStick();

    void ActiveJoyStick();

    void HideDetectView();

    void ActiveDetectView();

    void FlashDetectView();

    void ActiveReloadBullet();

    GameObject? GetActiveReloadBtn();

    void FlashBullet();

    void ActiveSkillBtn();

    GameObject? GetFireBtn();

    GameObject? GetSecondBtn();

    GameObject? GetStuntBtn();
}

/// <summary>What only the missile plane's assister can do: stop and give back the sprint.</summary>
public interface IMissileTutorialAssist
{
    void StopBoost();

    void ResumeBoost();
}

/// <summary>An input listener put on a control to learn whether the player has used it.</summary>
public interface IComponentListener
{
    void StartListen();

    bool IsExecute();

    void TerminationListen();
}
