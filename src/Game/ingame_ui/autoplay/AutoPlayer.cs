using System.Numerics;
using Virelo.Common;
using Virelo.Engine;
using Virelo.Game;

namespace Virelo.InGame;

/// <summary>
/// A scripted player for demonstrations and soak runs (<c>--autoplay</c>): whenever the board rests it
/// finds the longest chain it can draw on the registry (neighbours of one kind) and drags it through the
/// input, now and then touches a special block, and on the result screen presses the confirm button. A
/// game that opens with a lesson it plays as a new player would (<see cref="Lessons"/>). It plays only
/// through <see cref="AutoPlayInput"/>, as a player's mouse would.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    private const int _kSide = 8;
    private const int _kSearchBudget = 20_000;

    /// <summary>The input the player's moves go through.</summary>
    public AutoPlayInput? Script;

    /// <summary>The longest chain it draws.</summary>
    public int MaxChainLength = 14;

    /// <summary>Game seconds it waits after each move before it looks for the next.</summary>
    public float ThinkSeconds = 0.15f;

    /// <summary>Every n-th move is a special block, when one rests on the board.</summary>
    public int SpecialBlockEvery = 3;

    /// <summary>Frames the pointer takes from one cell of a chain to the next.</summary>
    public int FramesPerCell = 2;

    /// <summary>Whether it goes on drawing chains once the clock is past zero while a fever lasts (which could keep a game going for ever).</summary>
    public bool PlayInOvertime;

    /// <summary>Real seconds between presses of the result screen's confirm button.</summary>
    public float ConfirmInterval = 0.6f;

    private readonly int[] _kinds = new int[_kSide * _kSide];
    private readonly bool[] _used = new bool[_kSide * _kSide];
    private readonly int[] _path = new int[36];
    private readonly int[] _best = new int[36];
    private int _bestLength;
    private int _budget;
    private int _moves;
    private float _cooldown;
    private float _confirmCooldown;
    private GameManager? _finishedGame;

    /// <summary>How it follows a lesson's balloons and steps.</summary>
    public AutoPlayLesson Lessons { get; } = new();

    public int ChainsPlayed { get; private set; }

    public int SpecialBlocksUsed { get; private set; }

    public int LongestChain { get; private set; }

    public int ConfirmsPressed { get; private set; }

    /// <summary>Games seen through to their result (the program's <c>--games N</c> counts them).</summary>
    public int GamesFinished { get; private set; }

    /// <summary>Raised with <see cref="GamesFinished"/> when a game reaches its result.</summary>
    public event Action<int>? GameFinished;

    /// <summary>
    /// Puts a scripted player on <paramref name="host"/>: its input goes through an <see cref="AutoPlayInput"/>
    /// wrapped around the host's own, and the player lives on a persistent object, so it plays every game
    /// the program starts.
    /// </summary>
    public static AutoPlayer Install(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        var input = new AutoPlayInput(host.InputSource);
        host.InputSource = input;
        var go = new GameObject("AutoPlayer");
        DontDestroyOnLoad(go);
        var player = go.AddComponent<AutoPlayer>();
        player.Script = input;
        return player;
    }

    protected override void Update()
    {
        if (Script is null || !GameManager.HasInstance || Script.PendingSteps > 0) return;
        var game = GameManager.Instance;
        var ui = GameUIManager.HasInstance ? GameUIManager.Instance : null;
        if (ui?.CtrlPauseScreen is { IsOpenPanel: true }) return;
        switch (game.GameState)
        {
            case GameManager.StateType.Ready:
            case GameManager.StateType.InProgress:
                if (!PlayInOvertime && game.GameState == GameManager.StateType.InProgress && game.GameTimer <= 0f) return;
                if (_cooldown > 0f)
                {
                    _cooldown -= Time.DeltaTime;
                    return;
                }
                if (game.InputPhase == GameManager.InputPahse.Idle && IsBoardResting(game) && PlanMove(game)) _cooldown = ThinkSeconds;
                break;
            case GameManager.StateType.OnTutorial:
                Lessons.Play(game, Script, FramesPerCell);
                break;
            case GameManager.StateType.Result:
                if (!ReferenceEquals(_finishedGame, game))
                {
                    _finishedGame = game;
                    GamesFinished++;
                    GameFinished?.Invoke(GamesFinished);
                }
                PressConfirm(ui);
                break;
        }
    }

    private bool PlanMove(GameManager game)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        bool special = FindSpecial(game, out var specialCell);
        if (special && SpecialBlockEvery > 0 && _moves % SpecialBlockEvery == SpecialBlockEvery - 1)
            return Touch(game, camera, specialCell);
        FindLongestChain(game);
        if (_bestLength >= Globals.BlockDestructionThreshold)
        {
            var first = ScreenPoint(game, camera, _best[0]);
            Script!.Press(first);
            var last = first;
            for (int i = 1; i < _bestLength; i++)
            {
                if (FramesPerCell > 1) Script.Idle(FramesPerCell - 1);
                last = ScreenPoint(game, camera, _best[i]);
                Script.MoveTo(last);
            }
            Script.Idle(1);
            Script.Release(last);
            _moves++;
            ChainsPlayed++;
            LongestChain = Math.Max(LongestChain, _bestLength);
            return true;
        }
        return special && Touch(game, camera, specialCell);
    }

    private bool Touch(GameManager game, Camera camera, int cell)
    {
        var point = ScreenPoint(game, camera, cell);
        Script!.Press(point);
        Script.Release(point);
        _moves++;
        SpecialBlocksUsed++;
        return true;
    }

    private void PressConfirm(GameUIManager? ui)
    {
        _confirmCooldown -= Time.UnscaledDeltaTime;
        var result = ui?.CtrlResult;
        if (_confirmCooldown > 0f || result is null || result.ConfirmButton is not { ActiveInHierarchy: true } button) return;
        if (result.State is not (InGameResult.StateType.DoneResult or InGameResult.StateType.DoneExp or InGameResult.StateType.DoneRanking)) return;
        _confirmCooldown = ConfirmInterval;
        var point = RectTransformUtility.WorldToScreenPoint(null, button.Transform.Position);
        Script!.Press(point);
        Script.Release(point);
        ConfirmsPressed++;
    }

    private static bool IsBoardResting(GameManager game)
    {
        int side = Globals.BoardMaxRowCount;
        for (int y = 1; y <= side; y++)
        for (int x = 1; x <= side; x++)
        {
            var block = game.GetBlock(new Point(x, y));
            if (block is null || block.State != Block.StateType.Idle) return false;
        }
        return true;
    }

    private static bool FindSpecial(GameManager game, out int cell)
    {
        int side = Globals.BoardMaxRowCount;
        for (int y = 1; y <= side; y++)
        for (int x = 1; x <= side; x++)
        {
            if (game.GetBlock(new Point(x, y)) is not BlockSpecial { State: Block.StateType.Idle }) continue;
            cell = x + y * _kSide;
            return true;
        }
        cell = -1;
        return false;
    }

    // A bounded depth-first search over same-kind neighbours (all eight directions) from every cell.
    private void FindLongestChain(GameManager game)
    {
        int side = Globals.BoardMaxRowCount;
        Array.Fill(_kinds, -1);
        Array.Clear(_used);
        for (int y = 1; y <= side; y++)
        for (int x = 1; x <= side; x++)
            if (game.GetBlock(new Point(x, y)) is BlockNormal { State: Block.StateType.Idle } normal) _kinds[x + y * _kSide] = (int)normal.Type;
        _bestLength = 0;
        _budget = _kSearchBudget;
        int limit = Math.Clamp(MaxChainLength, 1, _path.Length);
        for (int cell = 0; cell < _kinds.Length; cell++)
            if (_kinds[cell] >= 0) Search(cell, 0, limit);
    }

    private void Search(int cell, int depth, int limit)
    {
        if (--_budget < 0) return;
        _path[depth] = cell;
        _used[cell] = true;
        int length = depth + 1;
        if (length > _bestLength)
        {
            _bestLength = length;
            Array.Copy(_path, _best, length);
        }
        if (length < limit)
        {
            int kind = _kinds[cell];
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int next = cell + dx + dy * _kSide;
                if ((dx == 0 && dy == 0) || next < 0 || next >= _kinds.Length || _used[next] || _kinds[next] != kind) continue;
                Search(next, depth + 1, limit);
            }
        }
        _used[cell] = false;
    }

    private static Vector2 ScreenPoint(GameManager game, Camera camera, int cell)
    {
        game.GetSlotPosition(new Point(cell % _kSide, cell / _kSide), out var world);
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
