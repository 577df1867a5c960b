namespace Virelo.SharedUI;

/// <summary>The button rows of the modal dialogue.</summary>
public enum DialogueType
{
    OK = 0,
    YESNO = 1,
}
