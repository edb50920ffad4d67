using System.Collections;
using Engine;
using Engine.DI;

namespace Client.UI;

/// <summary>Clears the board stack one frame after its scene starts, so boards of the scene left behind are gone.</summary>
public sealed class ClearUILater : Component
{
    private BoardManager? _boardManager;

    /// <summary>Injection.</summary>
    [Inject]
    public void Construct(BoardManager boardManager) => _boardManager = boardManager;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(ClearNextFrame());

    private IEnumerator ClearNextFrame()
    {
        yield return null;
        _boardManager?.ClearUI();
    }
}
