namespace Virelo.SharedUI;

/// <summary>The two layouts of the system-message banner.</summary>
public enum MessageType
{
    /// <summary>Icon and text; stays 3 seconds.</summary>
    Information = 0,

    /// <summary>Icon, text and a yes button; stays 5 seconds.</summary>
    Action = 1,
}
