using Virelo.Engine;

namespace Virelo.Player;

/// <summary>The persistent root: from its start on it survives every scene load and unload, with the managers below it.</summary>
public sealed class CommonScene : Behaviour
{
    protected override void Start() => DontDestroyOnLoad(GameObject);
}
