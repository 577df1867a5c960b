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
