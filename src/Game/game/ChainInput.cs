using System.Numerics;
using Virelo.Common;
using Virelo.Game.Audio;
using Virelo.Engine;
using Virelo.Events;

namespace Virelo.Game;

/// <summary>
/// The chain: finger and mouse input, picking blocks, the connection rule, going back along the chain, and
/// the release, which destroys a chain of three or more (fever, time, score, special block, refill) or
/// puts it back. A running lesson lets only its marked blocks be taken, in its order.
/// </summary>
public sealed class ChainInput
{
    public const string BlockLayerName = "Block";

    private const string _kAchievementX13 = "achievement_x13";

    private readonly GameContext _game;
    private readonly Board _board;
    private readonly GrabbedChain _chain;
    private readonly GrabbingLine _line;
    private readonly ScoreKeeper _score;
    private readonly FeverGauge _fever;
    private readonly GameClock _clock;
    private readonly SpecialBlocks _specials;
    private readonly BoardInput _boardInput;
    private GameManager.InputPahse _inputPhase;
    private readonly RaycastHit2D[] _raycastCache = new RaycastHit2D[8];
    private readonly ChainPointerPath _pointerPath = new();
    private int _tutorialIndex = -99;
    private int _refusedBlockId = -1;

    public ChainInput(GameContext game, Board board, GrabbedChain chain, GrabbingLine line, ScoreKeeper score, FeverGauge fever,
        GameClock clock, SpecialBlocks specials)
    {
        _game = game;
        _board = board;
        _chain = chain;
        _line = line;
        _score = score;
        _fever = fever;
        _clock = clock;
        _specials = specials;
        _boardInput = new BoardInput(board, this);
    }

    /// <summary>The way the player's input reaches the board, recorded or replayed.</summary>
    public BoardInput BoardInput => _boardInput;

    public GameManager.InputPahse InputPhase => _inputPhase;

    /// <summary>No chain is being drawn.</summary>
    public bool IsIdle => _inputPhase == GameManager.InputPahse.Idle;

    /// <summary>Raised with the block (or extra touch area) when a press on it started nothing.</summary>
    public event Action<GameObject>? PressIgnored;

    /// <summary>The tutorial's step counter: the sequence number of the next block the lesson lets the player add.</summary>
    public int TutorialIndex => _tutorialIndex;

    /// <summary>The frame's input: a chain is started, grown, shortened or released.</summary>
    public void UpdateInput()
    {
        if (_inputPhase == GameManager.InputPahse.Idle) UpdateInputForIdle();
        else UpdateInputForGrabbing();
    }

    /// <summary>Starts a chain on a touched idle block, or uses a touched special block.</summary>
    public void UpdateInputForIdle()
    {
        if (!_boardInput.PressBegan(out var at)) return;
        var found = SearchBlockAt(at);
        if (found is null) return;
        if (ProcessBlockPress(found)) _pointerPath.Begin(at);
        else PressIgnored?.Invoke(found);
    }

    /// <summary>
    /// A press on a block (or an extra touch area) while no chain is held: a special block is used, an idle
    /// normal block starts a chain. False when the press starts nothing (a falling block, a lesson's other block).
    /// </summary>
    public bool ProcessBlockPress(GameObject found)
    {
        Block? block;
        if (found.CompareTag(BlockExtraArea.ExtraAreaTag))
        {
            var extra = found.GetComponent<BlockExtraArea>();
            block = extra is null ? null : _board.GetBlock(new Point(extra.x, extra.y));
        }
        else
        {
            block = found.GetComponent<Block>();
        }
        if (_inputPhase != GameManager.InputPahse.Idle || block is null || block.State != Block.StateType.Idle) return false;
        if (_game.IsOnTutorial && !(block.IsTutorialTarget && block.TutorialSequence == _tutorialIndex)) return false;
        if (block.GetBlockType() == BlockType.Special) return _specials.ProcessSpecialBlockSelection(block);
        _inputPhase = GameManager.InputPahse.Grabbing;
        if (_game.IsOnTutorial) _tutorialIndex++;
        block.Grab();
        _chain.AddGrabbedPoint(block.Coord);
        return true;
    }

    /// <summary>Follows the pointer that holds the chain, or releases the chain when it lifts.</summary>
    public void UpdateInputForGrabbing()
    {
        switch (_boardInput.Follow(out var at))
        {
            case BoardPointerFollow.Release:
                ProcessReleaseGrabbing(false);
                break;
            case BoardPointerFollow.Walk:
                _pointerPath.WalkTo(this, _board, at);
                break;
        }
    }

    /// <summary>The block (or extra touch area) under a screen point: the body of the first hit on the layer "Block".</summary>
    public GameObject? SearchBlock(Vector2 screenPosition)
    {
        var camera = Camera.Main;
        if (camera is null) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(screenPosition, 0f));
        return SearchBlockAt(new Vector2(world.X, world.Y));
    }

    /// <summary>The block (or extra touch area) under a world point: the body of the first hit on the layer "Block".</summary>
    public GameObject? SearchBlockAt(Vector2 worldPoint)
    {
        Array.Clear(_raycastCache);
        int layer = LayerMask.NameToLayer(BlockLayerName);
        int mask = layer < 0 ? 0 : 1 << layer;
        int hits = Physics2D.RaycastAll(worldPoint, Vector2.Zero, mask, _raycastCache);
        for (int i = 0; i < hits; i++)
        {
            var body = _raycastCache[i].Rigidbody;
            if (body is not null) return body.GameObject;
        }
        return null;
    }

    /// <summary>Grows the chain onto a matching neighbour of its head, or shortens it when the finger goes back.</summary>
    public void ProcessConnectionBlock(GameObject? next)
    {
        if (next is null) return;
        if (!_chain.GetGrabbedBlockPoint(0, out var head)) return;
        bool hasPrev = _chain.GetGrabbedBlockPoint(1, out var prev);
        var headBlock = _board.GetBlock(head);
        var nextBlock = next.GetComponent<Block>();
        if (headBlock is null || nextBlock is null) return;
        // Hovering another block lets a refusal sound again; lingering on the refused one does not.
        bool refusedBefore = nextBlock.Identifier == _refusedBlockId;
        if (!refusedBefore) _refusedBlockId = -1;
        var nextCoord = nextBlock.Coord;
        if (nextCoord == head) return;
        bool tutorial = _game.IsOnTutorial;
        if (tutorial && !(nextBlock.IsTutorialTarget
            && (nextBlock.TutorialSequence == _tutorialIndex || nextBlock.TutorialSequence == _tutorialIndex - 2))) return;

        int step;
        if (hasPrev && nextCoord == prev)
        {
            if (headBlock.State != Block.StateType.Grabbed) return;
            headBlock.Release();
            _chain.RemoveGrabbedPoint(head);
            step = -1;
        }
        else
        {
            if (nextBlock.State != Block.StateType.Idle || !CanConnectBlock(head, nextCoord)) return;
            if (headBlock is not BlockNormal headNormal || nextBlock is not BlockNormal nextNormal || headNormal.Type != nextNormal.Type)
            {
                if (!refusedBefore) RefuseConnection(nextBlock);
                return;
            }
            nextBlock.Grab();
            _chain.AddGrabbedPoint(nextCoord);
            step = 1;
        }

        _line.DrawGrabbingLine();
        if (tutorial) _tutorialIndex += step;

        int count = _chain.Count;
        bool hasSlot = _board.GetSlotPosition(nextCoord, out var position);
        if (_game.PlayerState.IsCompletedTutorial(TutorialType.Lesson3) && count >= Globals.BlockTimeExtendThreshold && hasSlot)
            _game.UIHooks.CreateGrabbingTimeExtend(_clock.CalculateExtendedTime(count), position);
        else if (count >= Globals.BlockDestructionThreshold && hasSlot)
            _game.UIHooks.CreateGrabbingCounter(count, position);
        else
            _game.UIHooks.RemoveCurrentGrabbingCounter();
    }

    // A neighbour of another kind: it shakes its head, softly, once per visit of the finger.
    private void RefuseConnection(Block block)
    {
        _refusedBlockId = block.Identifier;
        block.Refuse();
        PuzzleSound.Play(GameSoundNames.BlockRefused);
    }

    /// <summary>True when <paramref name="b"/> is one of the eight cells around <paramref name="a"/>.</summary>
    public static bool CanConnectBlock(Point a, Point b) => Math.Abs(a.x - b.x) <= 1 && Math.Abs(a.y - b.y) <= 1;

    /// <summary>
    /// Ends the chain. Three blocks or more, not forced (and accepted by a running lesson): fever, time,
    /// sound, destruction, score at the head, a special block for long chains, refill. Otherwise every
    /// block is put back. Either way <see cref="EvntGameGrabbingRelease"/> follows.
    /// </summary>
    public void ProcessReleaseGrabbing(bool forceRelease)
    {
        int count = _chain.Count;
        bool destroy = count > 2 && !forceRelease;
        if (_game.IsOnTutorial)
        {
            if (destroy && !ValidateTutorialBlockRelease()) destroy = false;
            if (!destroy) _tutorialIndex = 1;
        }

        if (destroy)
        {
            _board.ClearDestroyedColumns();
            _fever.ProcessFever(count, 0f);
            if (_game.PlayerState.IsCompletedTutorial(TutorialType.Lesson3) && count >= Globals.BlockTimeExtendThreshold)
            {
                float extended = _clock.CalculateExtendedTime(count);
                _clock.Extend(extended);
                SendTimeExtendedEvent(extended);
                PuzzleSound.Play(GameSoundNames.TimeExtend);
            }
            if (count > 12) _game.PlayerState.CompleteSocialAchievement(_kAchievementX13);
            PlayGrabbedDestroySound();
        }

        // Two blocks let go are one short of a chain: they shake, so the player sees why nothing happened.
        bool refuse = count == Globals.BlockDestructionThreshold - 1 && !forceRelease;
        if (refuse) PuzzleSound.Play(GameSoundNames.BlockRefused);
        if (destroy) _score.RecordChain(count);

        int multiplier = 0;
        for (int i = 0; i < count; i++)
        {
            var coord = _chain[i];
            var block = _board.GetBlock(coord);
            if (block is null) continue;
            if (!destroy)
            {
                block.Release();
                if (refuse) block.Refuse();
                continue;
            }
            if (block is BlockNormal { Ability: NormalBlockAbility.ScoreMultiplier } normal) multiplier += normal.ScoreMultiplier;
            block.Destroy();
            _board.RecordDestroyedColumn(coord.x);
            _board.RemoveBlock(coord);
        }

        if (destroy)
        {
            _score.ProcessGrabbingScore(count, multiplier);
            _specials.ProcessSpecialBlockCreation();
            _board.FillBoardProcess();
        }

        _inputPhase = GameManager.InputPahse.Idle;
        _refusedBlockId = -1;
        _chain.ClearGrabbedPoints();
        _line.DisableGrabbingLine();
        SendGrabbingReleaseEvent(destroy);
    }

    /// <summary>One destruction sound per run of one kind along the chain.</summary>
    public void PlayGrabbedDestroySound()
    {
        string last = AudioManager.NoSound;
        for (int i = 0; i < _chain.Count; i++)
        {
            if (_board.GetBlock(_chain[i]) is not BlockNormal normal) continue;
            var name = GameSoundNames.BlockDestroy(normal.Type);
            if (name == last) continue;
            PuzzleSound.Play(name);
            last = name;
        }
    }

    public void StartBlockTutorial() => _tutorialIndex = 1;

    public void StopBlockTutorial() => _tutorialIndex = -99;

    /// <summary>A lesson's chain may go only when every block the lesson marked is grabbed.</summary>
    public bool ValidateTutorialBlockRelease()
    {
        foreach (var pair in _board.Registry)
        {
            var block = pair.Value;
            if (block.IsTutorialTarget && block.State != Block.StateType.Grabbed) return false;
        }
        return true;
    }

    private static void SendGrabbingReleaseEvent(bool destroyed)
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameGrabbingRelease>();
        e.Destroy = destroyed;
        events.QueueEvent(e);
    }

    private static void SendTimeExtendedEvent(float extendedTime)
    {
        var events = EventManager.Instance;
        var e = events.GetEvent<EvntGameTimeExtended>();
        e.ExtendedTime = extendedTime;
        events.QueueEvent(e);
    }

    /// <summary>Any new touch or press this frame, on a block or not.</summary>
    public bool IsTouchBegan() => _boardInput.AnyPressBegan();
}
