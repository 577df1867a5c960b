using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>2,000 behaviours with empty callbacks: the engine's own per-frame dispatch cost.</summary>
public sealed class IdleBehaviours : IBenchScenario
{
    public string Name => "2000 idle behaviours";

    public void Setup(EngineHost host)
    {
        for (int i = 0; i < 2000; i++) new GameObject("Idle").AddComponent<Idle>();
    }

    private sealed class Idle : Behaviour
    {
        protected override void Update() { }
    }
}
