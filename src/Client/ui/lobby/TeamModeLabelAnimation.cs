using System.Numerics;
using Engine;

namespace Client.UI;

/// <summary>Places the room number and the countdown of the team room: side by side while counting in a numbered room.</summary>
public sealed class TeamModeLabelAnimation : Component
{
    private bool _random;

    public GameObject? ObjTeamId { get; set; }

    public GameObject? ObjLeftTime { get; set; }

    public Vector3 PositionLeft { get; set; }

    public Vector3 PositionMid { get; set; }

    public Vector3 PositionRight { get; set; }

    /// <summary>Hides the countdown; a numbered room shows its number in the middle.</summary>
    public void Init(bool random)
    {
        _random = random;
        if (random)
        {
            ObjTeamId?.SetActive(false);
        }
        else if (ObjTeamId is not null)
        {
            ObjTeamId.SetActive(true);
            ObjTeamId.Transform.LocalPosition = PositionMid;
        }

        ObjLeftTime?.SetActive(false);
    }

    public void ShowLeftTime()
    {
        if (ObjLeftTime is null)
        {
            return;
        }

        if (_random)
        {
            ObjLeftTime.Transform.LocalPosition = PositionMid;
        }
        else
        {
            if (ObjTeamId is not null)
            {
                ObjTeamId.Transform.LocalPosition = PositionRight;
            }

            ObjLeftTime.Transform.LocalPosition = PositionLeft;
        }

        ObjLeftTime.SetActive(true);
    }

    public void HideLeftTime()
    {
        if (!_random && ObjTeamId is not null)
        {
            ObjTeamId.Transform.LocalPosition = PositionMid;
        }

        ObjLeftTime?.SetActive(false);
    }
}
