/*
 * Contributes a shared-parts step to the play board template; calling it changes nothing.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

public static partial class PlayBoardTemplate
{
    private static void BuildSharedParts(RectTransform rect, PlayBoardBase board, bool survival)
    {
    }
}
