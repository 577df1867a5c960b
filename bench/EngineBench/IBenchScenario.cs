using Virelo.Engine;

namespace Virelo.EngineBench;

/// <summary>
/// One workload: it fills a fresh host with objects; the runner then measures steady-state frames.
/// Add a scenario by writing a class in Scenarios/ and listing it in Program.Scenarios.
/// </summary>
public interface IBenchScenario
{
    string Name { get; }

    void Setup(EngineHost host);
}
