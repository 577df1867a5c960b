using Virelo.Events;

namespace Virelo.Game.Tests.Events;

internal class PingEvent : GameEvent
{
    public int Value;
}

/// <summary>A subtype, to show that handlers hear their exact type only.</summary>
internal sealed class LoudPingEvent : PingEvent
{
}

internal sealed class PongEvent : GameEvent
{
    public int Value;
}

/// <summary>A listening object whose handlers write what they heard into a shared journal.</summary>
internal sealed class Listener(string name, List<string> journal)
{
    public Action<PingEvent>? AlsoOnPing;

    public void OnPing(PingEvent e)
    {
        journal.Add($"{name}:ping {e.Value}");
        AlsoOnPing?.Invoke(e);
    }

    public void OnLoudPing(LoudPingEvent e) => journal.Add($"{name}:loud {e.Value}");

    public void OnPong(PongEvent e) => journal.Add($"{name}:pong {e.Value}");
}
