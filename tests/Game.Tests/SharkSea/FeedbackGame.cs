/*
 * Sets up a puzzle game with a canvas and an effects layer on which the in-game feedback pieces
 * appear. The game calls the hooks while a chain is being dragged, and the hooks create or return
 * the grabbing indicator; score, time and release events reach them through listeners. Tests drive
 * the game by input or events, step it, and then read the pieces from the effects layer or from
 * the hooks.
 */
using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Events;
using Virelo.Game.Tests.Puzzle;
using Virelo.InGame;
using Virelo.Pool;

namespace Virelo.Game.Tests.SharkSea;

/// <summary>
/// The puzzle's headless game with a HUD canvas and a stand-in for the HUD manager that does what it does
/// with the feedback pieces: one grabbing indicator at a time, made by the creators, forgotten at a release,
/// and a floating score and time badge for every score and time extension.
/// </summary>
internal sealed class FeedbackGame : IDisposable
{
    public FeedbackGame(Action<TestPlayerState>? player = null)
    {
        // The order matters: the puzzle game comes first, the templates are registered before the
        // pool loads the registered kinds, and the hooks are handed over last, once the layer they
        // create pieces on exists.
        Game = new PuzzleGame(player: player);
        InGameEffectsBuilders.RegisterTemplates();
        SeaPool.LoadRegisteredKinds();
        Canvas = new GameObject("HUD", isUi: true).AddComponent<Canvas>();
        var effects = new GameObject("TrEffects", Canvas.Transform, isUi: true);
        TrEffects = effects.Transform;
        Hooks = new FeedbackHooks(this);
        Game.Manager.UIHooks = Hooks;
    }

    public PuzzleGame Game { get; }
    public Canvas Canvas { get; }
    public Transform TrEffects { get; }
    public FeedbackHooks Hooks { get; }

    public GameManager Manager => Game.Manager;

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunSeconds(float seconds) => Game.RunSeconds(seconds);

    public Vector2 Screen(int x, int y) => Game.Screen(new Point(x, y));

    /// <summary>
    /// Gives the world position of a slot and fails the test at once if the board has no such slot.
    /// </summary>
    public Vector3 Cell(int x, int y)
    {
        Assert.True(Manager.GetSlotPosition(new Point(x, y), out var p));
        return p;
    }

    /// <summary>The pieces now under the effects layer that are lent out of the pool.</summary>
    public List<T> Shown<T>() where T : ObjectPoolEntry
    {
        var list = new List<T>();
        // Looks only at direct children of the layer. The Used check leaves out pieces that are
        // still parented here but have gone back to the pool.
        for (int i = 0; i < TrEffects.ChildCount; i++)
            if (TrEffects.GetChild(i).GameObject.GetComponent<T>() is { Used: true } piece) list.Add(piece);
        return list;
    }

    public void Dispose() => Game.Dispose();

    internal sealed class FeedbackHooks : IGameUIHooks
    {
        private readonly FeedbackGame _game;

        public FeedbackHooks(FeedbackGame game)
        {
            _game = game;
            var events = EventManager.Instance;
            // Drops the reference without returning the piece to the pool. The piece hears the
            // release itself and goes back on its own, the time extension only after its closing
            // animation.
            events.AddListener<EvntGameGrabbingRelease>(_ => Indicator = null);
            events.AddListener<EvntGameScore>(e => Scores.Add(InGameFeedback.CreateFloatingScore(e.Score, e.SorucePosition, _game.TrEffects)));
            events.AddListener<EvntGameTimeExtended>(e => Badges.Add(InGameFeedback.CreateTimeExtend(e.ExtendedTime, _game.TrEffects)));
        }

        public GameObject? Indicator { get; private set; }

        public List<GameObject?> Scores { get; } = new();

        public List<GameObject?> Badges { get; } = new();

        public void CreateBlockFollower(NormalBlockAbility ability, int parentId, Transform trParent, int int1) { }

        /// <summary>
        /// Goes from world to screen to the canvas's local space, the space in which the pieces are
        /// placed. Without a main camera, or when the point cannot be converted, the result is
        /// zero.
        /// </summary>
        public Vector2 WorldToScreenPosition(Vector3 worldPosition)
        {
            var camera = Camera.Main;
            if (camera is null) return Vector2.Zero;
            var screen = camera.WorldToScreenPoint(worldPosition);
            return RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)_game.Canvas.Transform, new Vector2(screen.X, screen.Y), out var local)
                ? local
                : Vector2.Zero;
        }

        public void CreateGrabbingCounter(int count, Vector3 originWp)
        {
            // Returning the old piece first keeps a single indicator on the layer, also when a
            // counter gives way to a time extension.
            RemoveCurrentGrabbingCounter();
            Indicator = InGameFeedback.CreateGrabbingCounter(count, originWp, _game.TrEffects);
        }

        public void CreateGrabbingTimeExtend(float bonusTime, Vector3 originWp)
        {
            RemoveCurrentGrabbingCounter();
            Indicator = InGameFeedback.CreateGrabbingTimeExtend(bonusTime, originWp, _game.TrEffects);
        }

        public void RemoveCurrentGrabbingCounter()
        {
            // Safe to call with nothing shown: the null check skips the return, and clearing the
            // reference afterwards keeps a piece from being returned twice.
            if (Indicator is not null) ObjectPoolManager.Instance.Return(Indicator);
            Indicator = null;
        }

        public Vector2 GetCoinDestination() => Vector2.Zero;
    }
}
