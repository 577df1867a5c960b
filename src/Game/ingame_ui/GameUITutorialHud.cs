using Virelo.Engine;
using Virelo.Game;
using Virelo.Tutorial;

namespace Virelo.InGame;

/// <summary>The lessons' HUD calls on the in-game HUD manager of the scene; without one they do nothing.</summary>
public sealed class GameUITutorialHud : ITutorialHud
{
    public static GameUITutorialHud Instance { get; } = new();

    private GameUITutorialHud() { }

    private static GameUIManager? Ui => GameUIManager.HasInstance ? GameUIManager.Instance : null;

    public void ShowTimerTutorialEffect() => Ui?.ShowTimerTutorialEffect();

    public void HideTimerTutorialEffect() => Ui?.HideTimerTutorialEffect();

    public Transform? BoardTop => Ui?.TrBoardTop;

    // The board's frame is square: its half width is the top edge's height over the board's centre, as scaled in the world.
    public float BoardHalfWidth => Ui?.TrBoardTop is { IsDestroyed: false } top
        ? InGameScene.BoardHalfFramePixels / InGameScene.PixelsPerUnit * (top.Parent?.LossyScale.X ?? 1f)
        : 0f;

    public Camera? GameCamera => Ui?.GameCamera;

    public Transform? EffectsLayer => Ui?.TrEffects;

    public int BlockFollowerCount => Ui?.BlockFollowerCount ?? 0;

    public FloatingBlockFollower? GetBlockFollower(int blockId) => Ui?.GetBlockFollower(blockId);
}
