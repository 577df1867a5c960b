using Virelo.Engine;

namespace Virelo.Lobby;

/// <summary>A base for lobby panels: set up once, then entered and left. Each step does nothing here.</summary>
public class LobbyGUI : Behaviour
{
    public virtual void Initiate()
    {
    }

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }
}
