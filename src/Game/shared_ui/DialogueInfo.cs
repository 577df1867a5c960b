namespace Virelo.SharedUI;

/// <summary>One dialogue asked for: its buttons, its text (already composed by the caller) and what each button does.</summary>
public sealed class DialogueInfo
{
    public DialogueType Type;
    public string Message = string.Empty;
    public Action? YesAction;
    public Action? NoAction;
    public Action? OKAction;

    // The buttons' closing step for this dialogue, made once however often it is shown.
    internal Action? CloseAction;
}
