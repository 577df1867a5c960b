using Virelo.Engine;

namespace Virelo.InGame;

/// <summary>
/// A decorated edge of the board whose "Idle" animation lets bubbles rise from its vents: each vent's
/// bubble object is shown and hidden on the animation's "BubbleNN Start" and "BubbleNN End" events.
/// </summary>
public abstract class InGameBoardBorder : Behaviour
{
    public const string IdleAnimation = "Idle";

    private SkeletonAnimation? _sanim;
    private AnimationState? _listened;
    private Action<TrackEntry, string>? _onAnimationEvent;

    protected override void Awake()
    {
        _sanim = GetComponent<SkeletonAnimation>();
        _onAnimationEvent = OnAnimationEvent;
    }

    protected override void Start()
    {
        _listened = _sanim?.AnimationState;
        if (_listened is not null) _listened.Event += _onAnimationEvent;
        for (int i = 1; i <= BubbleCount; i++) GetBubble(i)?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_listened is not null) _listened.Event -= _onAnimationEvent;
    }

    /// <summary>How many vents this border has.</summary>
    protected abstract int BubbleCount { get; }

    /// <summary>The bubble object of a vent, numbered from 1.</summary>
    protected abstract GameObject? GetBubble(int number);

    private void OnAnimationEvent(TrackEntry entry, string name)
    {
        if (!string.Equals(entry.AnimationName, IdleAnimation, StringComparison.Ordinal) || string.IsNullOrEmpty(name)) return;
        int number = ParseBubble(name, out bool start);
        if (number < 1 || number > BubbleCount) return;
        GetBubble(number)?.SetActive(start);
    }

    // "Bubble01 Start" -> 1, true; anything else -> 0.
    private static int ParseBubble(string name, out bool start)
    {
        start = false;
        const string prefix = "Bubble";
        if (name.Length < prefix.Length + 3 || !name.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        char tens = name[prefix.Length], ones = name[prefix.Length + 1];
        if (!char.IsAsciiDigit(tens) || !char.IsAsciiDigit(ones) || name[prefix.Length + 2] != ' ') return 0;
        var rest = name.AsSpan(prefix.Length + 3);
        if (rest.SequenceEqual("Start")) start = true;
        else if (!rest.SequenceEqual("End")) return 0;
        return (tens - '0') * 10 + (ones - '0');
    }
}
