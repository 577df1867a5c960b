using System.Collections;
using Virelo.Common;
using Virelo.Data;
using Virelo.Engine;
using Virelo.Game;
using Virelo.Pool;

namespace Virelo.Tutorial;

// A block step: the creatures of one chain (or one special block) are marked, lit above the cover and
// traced by the finger, and the step waits until the player has destroyed (or used) them.
public sealed partial class InGameTutorial
{
    /// <summary>Draw order of the step's creatures, on the cover's layer: above the cover (500) and the grabbing line (501).</summary>
    public const int TargetSortingOrder = 510;

    private bool _touched;
    private bool _blockDestroyed;
    private bool _blockDestroyProcess;
    private int _startBlockId = -1;
    private int _endBlockId = -1;
    private GameObject? _finger;
    private TutorialFingerController? _ctrlFinger;
    private bool _fingerFromPool;
    private float _fingerDuration;
    private Coroutine? _stopFingerRoutine;
    private readonly List<Point> _stepCells = new(12);

    /// <summary>True while a block step waits for the player.</summary>
    public bool IsBlockStepRunning => _blockDestroyProcess;

    /// <summary>
    /// The cells of the running block step in the order the player is to draw them (the finger traces them;
    /// one cell is a special block to touch); empty between steps.
    /// </summary>
    public IReadOnlyList<Point> StepCells => _stepCells;

    /// <summary>The finger of the running lesson, or null.</summary>
    public TutorialFingerController? Finger => _ctrlFinger;

    private void PreBlockProcess(float fingerDuration)
    {
        _startBlockId = -1;
        _endBlockId = -1;
        _blockDestroyed = false;
        _blockDestroyProcess = true;
        _fingerDuration = fingerDuration;
        _stepCells.Clear();
        ShowCover();
        _ctrlFinger?.ClearPath();
    }

    private void SelectBlock(int sequence, Point coord, bool isEndBlock)
    {
        var game = ResolveGame();
        var block = game?.GetBlock(coord);
        if (game is null || block is null) return;
        _stepCells.Add(coord);
        LiftBlock(block);
        block.AssignTutorialTarget(sequence);
        // The cell's own position: a block that is still settling is pointed at where it will rest.
        var position = game.GetSlotPosition(coord, out var slot) ? slot : block.Transform.Position;
        _ctrlFinger?.AddPath(position);
        if (sequence == 1) _startBlockId = block.Identifier;
        if (isEndBlock) _endBlockId = block.Identifier;
    }

    private IEnumerator PostBlockProcess()
    {
        var game = ResolveGame();
        DimFollowers();
        StartFinger();
        game?.StartBlockTutorial();
        while (!_blockDestroyed) yield return Wait.Frame;
        game?.StopBlockTutorial();
        RestartStopFingerProcess();
        HideCover();
        LowerBlocks();
        RestoreFollowers();
        _startBlockId = -1;
        _endBlockId = -1;
        _stepCells.Clear();
        _blockDestroyProcess = false;
    }

    /// <summary>A step of one chain: the cells in the order the player is to draw them, the last one ending the step.</summary>
    private IEnumerator BlockStepProcess(float fingerDuration, Point[] chain)
    {
        PreBlockProcess(fingerDuration);
        for (int i = 0; i < chain.Length; i++) SelectBlock(i + 1, chain[i], i == chain.Length - 1);
        yield return PostBlockProcess();
    }

    /// <summary>A step of one special block to touch: the finger taps on it in place.</summary>
    private IEnumerator SpecialBlockUseProcess(Point coord)
    {
        PreBlockProcess(0f);
        SelectBlock(1, coord, true);
        yield return PostBlockProcess();
    }

    private void StartFinger()
    {
        if (_stopFingerRoutine is not null)
        {
            StopCoroutine(_stopFingerRoutine);
            _stopFingerRoutine = null;
        }
        if (_finger is null || _finger.IsDestroyed || _ctrlFinger is null) return;
        _finger.SetActive(true);
        _ctrlFinger.StartFingering(_fingerDuration);
    }

    // Stops a leaving that is under way and starts it anew.
    private void RestartStopFingerProcess()
    {
        if (_stopFingerRoutine is not null) StopCoroutine(_stopFingerRoutine);
        _stopFingerRoutine = _finger is null ? null : StartCoroutine(StopFingerProcess());
    }

    private IEnumerator StopFingerProcess()
    {
        if (_ctrlFinger is not null && !_ctrlFinger.IsDestroyed) yield return _ctrlFinger.StopFingerProcess();
        if (_finger is not null && !_finger.IsDestroyed) _finger.SetActive(false);
        _stopFingerRoutine = null;
    }

    // The finger for the lesson, under the game's effects layer, hidden until the first step. It comes from
    // the pool when the game data lists its kind, and is made from its template otherwise.
    private void TakeFinger()
    {
        ReleaseFinger();
        var game = ResolveGame();
        var parent = game?.TrEffects is { IsDestroyed: false } effects ? effects : null;
        GameObject? finger = null;
        _fingerFromPool = false;
        if (ObjectPoolManager.HasInstance && DataManager.Instance.GetObjectPoolData(ObjectPoolData.KeyOf(FingerKind)) is not null)
        {
            finger = ObjectPoolManager.Instance.Get(FingerKind);
            _fingerFromPool = finger is not null;
        }
        finger ??= Resources.HasTemplate(TutorialBuilders.FingerTemplatePath) ? Resources.Instantiate(TutorialBuilders.FingerTemplatePath) : null;
        if (finger is null)
        {
            Log.Error($"The tutorial has no finger: no pooled \"{FingerKind}\" and no template \"{TutorialBuilders.FingerTemplatePath}\".");
            return;
        }
        var controller = finger.GetComponent<TutorialFingerController>();
        if (controller is null)
        {
            Log.Error($"The tutorial finger \"{finger.Name}\" has no {nameof(TutorialFingerController)}.");
            DropFinger(finger);
            return;
        }
        if (_fingerFromPool) controller.OnUsed(parent);
        else finger.Transform.SetParent(parent, false);
        finger.SetActive(false);
        _finger = finger;
        _ctrlFinger = controller;
    }

    private void ReleaseFinger()
    {
        if (_stopFingerRoutine is not null)
        {
            StopCoroutine(_stopFingerRoutine);
            _stopFingerRoutine = null;
        }
        var finger = _finger;
        _finger = null;
        _ctrlFinger = null;
        if (finger is null || finger.IsDestroyed) return;
        DropFinger(finger);
    }

    private void DropFinger(GameObject finger)
    {
        if (_fingerFromPool && ObjectPoolManager.HasInstance)
        {
            ObjectPoolManager.Instance.Return(finger);
            return;
        }
        finger.GetComponent<TutorialFingerController>()?.ClearPath();
        Destroy(finger);
    }
}
