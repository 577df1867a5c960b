using System.Collections;
using Virelo.Engine;

namespace Virelo.Tutorial;

// The speech balloon and the guide: a balloon opens after a short wait with the guide in one of two
// moods, each text waits for a tap, and the balloon leaves when its sequence ends.
public sealed partial class InGameTutorial
{
    public const string GuideEnter = "Enter";
    public const string GuideIdle = "Idle";
    public const string GuideSuccess = "Success";
    public const string GuideExit = "Exit";

    // How long a text stands before a tap is asked for, and how long the balloon takes to leave.
    private const float _kSpeechReadSeconds = 0.5f;
    private const float _kExitSeconds = 0.2f;

    private Coroutine? _exitSpeechRoutine;
    private string? _speechTerm;

    /// <summary>True while a text waits for the player's tap.</summary>
    public bool IsWaitingForTouch { get; private set; }

    /// <summary>The guide's two moods: instruction ("Idle") and praise ("Success").</summary>
    private enum Mood
    {
        Instruction,
        Praise,
    }

    /// <summary>After <paramref name="delay"/> seconds, shows the balloon with the guide in <paramref name="mood"/>.</summary>
    private IEnumerator OpenSpeechProcess(float delay, Mood mood)
    {
        yield return Wait.Seconds(delay);
        if (_exitSpeechRoutine is not null)
        {
            StopCoroutine(_exitSpeechRoutine);
            _exitSpeechRoutine = null;
        }
        SpeechDialogue?.SetActive(true);
        PlayMood(mood);
    }

    // "Enter", then the mood's loop.
    private void PlayMood(Mood mood)
    {
        var state = SAnimSpeechPong?.AnimationState;
        if (state is null) return;
        state.SetAnimation(0, GuideEnter, false);
        state.AddAnimation(0, mood == Mood.Praise ? GuideSuccess : GuideIdle, true, 0f);
    }

    /// <summary>One text: shown at once, then, after a moment to read it, the tap that moves on.</summary>
    private IEnumerator CommonSpeechProcess(string speech, bool change)
    {
        if (change) SAnimSpeech?.SetTrigger(CHANGE);
        _touched = false;
        _speechTerm = speech;
        if (TxtSpeech is not null) TxtSpeech.Value = SpeechText(TutorialKeys.TermFor(speech, Input.LastDevice));
        NextMark?.SetActive(false);
        IsWaitingForTouch = true;
        yield return Wait.Seconds(_kSpeechReadSeconds);
        // A tap while the text was being read counts as well.
        NextMark?.SetActive(true);
        while (!_touched) yield return Wait.Frame;
        NextMark?.SetActive(false);
        IsWaitingForTouch = false;
    }

    /// <summary>Writes the balloon's text again, for the device the player uses now (see <see cref="TutorialKeys"/>).</summary>
    public void RefreshSpeech()
    {
        if (_speechTerm is null || TxtSpeech is null || !IsWaitingForTouch) return;
        TxtSpeech.Value = SpeechText(TutorialKeys.TermFor(_speechTerm, Input.LastDevice));
    }

    /// <summary>Ends a speech sequence; the lesson goes on while the balloon leaves.</summary>
    private void ExitSpeechDialogue()
    {
        if (_exitSpeechRoutine is not null) StopCoroutine(_exitSpeechRoutine);
        _exitSpeechRoutine = StartCoroutine(ExitSpeechDialogueProcess());
    }

    private IEnumerator ExitSpeechDialogueProcess()
    {
        SAnimSpeech?.SetTrigger(EXIT);
        SAnimSpeechPong?.AnimationState?.SetAnimation(0, GuideExit, false);
        yield return Wait.Seconds(_kExitSeconds);
        SpeechDialogue?.SetActive(false);
        _exitSpeechRoutine = null;
    }

    /// <summary>A balloon text: the term's translation, with its written line breaks ("\n" as two characters) made real.</summary>
    public static string SpeechText(string term) => Localization.Get(term).Replace("\\n", "\n", StringComparison.Ordinal);
}
