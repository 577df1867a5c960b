using Virelo.Engine;

namespace Virelo.SharedUI;

/// <summary>One banner message: its layout, icon, text (composed by the caller) and the yes button's action.</summary>
public sealed class SystemMessageInfo
{
    public MessageType Type;
    public Sprite? Icon;
    public string Message = string.Empty;
    public Action? YesAction;
}
