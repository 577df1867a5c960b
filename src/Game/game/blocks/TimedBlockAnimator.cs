using Virelo.Engine;

namespace Virelo.Game;

/// <summary>
/// An animator that keeps only the clocks of the block animations: each named animation has a length,
/// one-shots complete when it has passed, and a queued animation follows. It lets the destroy sequences
/// keep their timing where no skeletal rig is attached.
/// </summary>
public sealed class TimedBlockAnimator : Behaviour, IBlockAnimator
{
    // Lengths of the one-shot animations in seconds; looping ones never end, others default to 0.5 s.
    private static readonly Dictionary<string, float> _kLengths = new(StringComparer.Ordinal)
    {
        ["Touch"] = 0.2f,
        ["Disappear"] = 0.35f,
        ["Special7"] = 0.5f,
        ["Special8"] = 0.5f,
        ["Special9"] = 0.65f,
        ["Absorb"] = 0.3f,
    };

    private const float _kDefaultLength = 0.5f;

    private string? _current;
    private bool _loop;
    private float _elapsed;
    private float _length;
    private string? _queued;
    private bool _queuedLoop;

    public string? CurrentAnimation => _current;

    public bool IsComplete => _current is not null && !_loop && _elapsed >= _length;

    public int SortingOrder { get; set; }

    public string? Skin { get; private set; }

    /// <summary>The length a one-shot of this name lasts here.</summary>
    public static float GetLength(string animationName) =>
        _kLengths.TryGetValue(animationName, out var length) ? length : _kDefaultLength;

    public void Play(string animationName, bool loop)
    {
        _current = animationName;
        _loop = loop;
        _elapsed = 0f;
        _length = GetLength(animationName);
        _queued = null;
    }

    public void Queue(string animationName, bool loop)
    {
        if (_current is null || _loop)
        {
            Play(animationName, loop);
            return;
        }
        _queued = animationName;
        _queuedLoop = loop;
    }

    public void SetSkin(string skinName) => Skin = skinName;

    public void SetToSetupPose() => _elapsed = 0f;

    protected override void Update()
    {
        if (_current is null) return;
        _elapsed += Time.DeltaTime;
        if (_queued is not null && !_loop && _elapsed >= _length)
        {
            var next = _queued;
            _queued = null;
            float overshoot = _elapsed - _length;
            Play(next, _queuedLoop);
            _elapsed = overshoot;
        }
    }
}
