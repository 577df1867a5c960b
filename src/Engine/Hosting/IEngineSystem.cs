namespace Virelo.Engine;

/// <summary>Where in the frame an engine system runs; see <see cref="EngineHost.Step(float)"/>.</summary>
public enum SystemPhase
{
    /// <summary>After the input snapshot and scene operations, before Start and Update.</summary>
    BeforeUpdate,

    /// <summary>After coroutines, before LateUpdate (tweens run here).</summary>
    AfterCoroutines,

    /// <summary>After LateUpdate, before the end-of-frame step.</summary>
    AfterLateUpdate,

    /// <summary>After destroys are committed, just before drawing (layout).</summary>
    BeforeRender,
}

/// <summary>A per-frame service of the engine (tweens, UI layout), ticked once per frame in its phase, in the order added.</summary>
public interface IEngineSystem
{
    SystemPhase Phase { get; }

    void Tick(EngineHost host);
}
