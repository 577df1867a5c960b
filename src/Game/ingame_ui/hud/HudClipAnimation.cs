using System.Numerics;
using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// Plays <see cref="HudClip"/>s on a HUD piece: its scale, turn and offset from the place it had when the
/// component woke, and the alpha of its <see cref="CanvasGroup"/> when it has one. Time is game time, so a
/// paused game holds the animation. Stepping a clip allocates nothing.
/// </summary>
public sealed class HudClipAnimation : Behaviour, IHudAnimation
{
    private readonly Dictionary<string, HudClip> _clips = new(StringComparer.Ordinal);
    private HudClip? _current;
    private bool _loop;
    private float _elapsed;
    private HudClip? _queued;
    private bool _queuedLoop;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private CanvasGroup? _group;

    public string? CurrentAnimation => _current?.Name;

    public bool IsComplete => _current is not null && !_loop && _elapsed >= _current.Duration;

    public void AddClip(HudClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    public bool HasAnimation(string animationName) => _clips.ContainsKey(animationName);

    /// <summary>The length of a clip, 0 when there is none of that name.</summary>
    public float GetDuration(string animationName) => _clips.TryGetValue(animationName, out var clip) ? clip.Duration : 0f;

    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
        _group = GetComponent<CanvasGroup>();
    }

    /// <summary>Takes the piece's present place as the one the clips move it from.</summary>
    public void CaptureRestPose()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    public void Play(string animationName, bool loop)
    {
        _queued = null;
        if (!_clips.TryGetValue(animationName, out var clip))
        {
            _current = null;
            return;
        }
        _current = clip;
        _loop = loop;
        _elapsed = 0f;
        Apply();
    }

    public void Queue(string animationName, bool loop)
    {
        if (_current is null || _loop)
        {
            Play(animationName, loop);
            return;
        }
        _queued = _clips.TryGetValue(animationName, out var clip) ? clip : null;
        _queuedLoop = loop;
    }

    protected override void Update()
    {
        if (_current is null) return;
        _elapsed += Time.DeltaTime;
        if (!_loop && _elapsed >= _current.Duration && _queued is not null)
        {
            float overshoot = _elapsed - _current.Duration;
            _current = _queued;
            _loop = _queuedLoop;
            _queued = null;
            _elapsed = overshoot;
        }
        Apply();
    }

    private void Apply()
    {
        var clip = _current;
        if (clip is null) return;
        float t = _loop ? _elapsed % clip.Duration / clip.Duration : Math.Min(1f, _elapsed / clip.Duration);
        float scale = clip.Scale?.Evaluate(t) ?? 1f;
        var transform = Transform;
        transform.LocalScale = new Vector3(scale, scale, 1f);
        float offset = clip.OffsetY?.Evaluate(t) ?? 0f;
        transform.LocalPosition = _restPosition + new Vector3(0f, offset, 0f);
        float degrees = clip.Rotation?.Evaluate(t) ?? 0f;
        transform.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
        if (_group is not null && clip.Alpha is not null) _group.Alpha = clip.Alpha.Evaluate(t);
    }
}
