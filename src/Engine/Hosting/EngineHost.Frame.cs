namespace Virelo.Engine;

public sealed partial class EngineHost
{
    /// <summary>Runs one frame with the fixed frame length (<see cref="Time.FixedFrameRate"/>).</summary>
    public void Step() => Step(Clock.FixedFrameDelta);

    /// <summary>
    /// Runs exactly one frame, in this order:
    /// <list type="number">
    /// <item>clock advance, then the input snapshot from <see cref="InputSource"/>;</item>
    /// <item>queued scene and asset operations advance (a scene that activates here wakes now);</item>
    /// <item>systems of <see cref="SystemPhase.BeforeUpdate"/>;</item>
    /// <item>behaviours added since the last frame join the update list; Start for those now active;</item>
    /// <item>Update of every active, enabled behaviour, in creation order;</item>
    /// <item>coroutines, in start order;</item>
    /// <item>systems of <see cref="SystemPhase.AfterCoroutines"/> (tweens);</item>
    /// <item>LateUpdate, in creation order, then systems of <see cref="SystemPhase.AfterLateUpdate"/>;</item>
    /// <item>the end-of-frame step of behaviours implementing <see cref="IEndOfFrame"/> (the event bus);</item>
    /// <item>delayed destroys that came due, then every destroy requested this frame is committed;</item>
    /// <item>systems of <see cref="SystemPhase.BeforeRender"/>, then <see cref="Renderer"/> draws;</item>
    /// <item>a quit requested during the frame stops the host.</item>
    /// </list>
    /// </summary>
    public void Step(float deltaTime)
    {
        if (_stopped) return;
        if (_inFrame) throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        MakeCurrent();
        _inFrame = true;
        var outerFrameHost = t_frameHost;
        t_frameHost = this;
        try
        {
            Clock.BeginFrame(deltaTime);
            Input.Capture(InputSource);
            Scenes.AdvanceOperations();
            TickSystems(SystemPhase.BeforeUpdate);
            World.CommitAdds();
            World.RunStarts();
            World.RunUpdate();
            Coroutines.Tick();
            TickSystems(SystemPhase.AfterCoroutines);
            World.RunLateUpdate();
            TickSystems(SystemPhase.AfterLateUpdate);
            World.RunEndOfFrame();
            World.TickDelayedDestroys();
            World.CommitDestroys();
            TickSystems(SystemPhase.BeforeRender);
            Render();
        }
        finally
        {
            _inFrame = false;
            t_frameHost = outerFrameHost;
        }
        if (_quitRequested) Shutdown();
    }

    /// <summary>Runs frames of <paramref name="deltaTime"/> seconds (the fixed length when omitted); stops early if the host stops.</summary>
    public void RunFrames(int frames, float? deltaTime = null)
    {
        float dt = deltaTime ?? Clock.FixedFrameDelta;
        for (int i = 0; i < frames && !_stopped; i++) Step(dt);
    }

    public void RunFrames(int frames) => RunFrames(frames, null);

    /// <summary>Runs frames until the condition holds (checked before each frame); false when it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, float? deltaTime = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        float dt = deltaTime ?? Clock.FixedFrameDelta;
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (_stopped) return false;
            Step(dt);
        }
        return condition();
    }

    /// <summary>Runs as many frames as make up <paramref name="seconds"/> of frame time.</summary>
    public void RunSeconds(float seconds, float? deltaTime = null)
    {
        float dt = deltaTime ?? Clock.FixedFrameDelta;
        if (!(dt > 0f)) throw new ArgumentOutOfRangeException(nameof(deltaTime), "The frame length must be positive.");
        int frames = (int)Math.Ceiling(seconds / dt - 1e-4);
        RunFrames(frames, dt);
    }

    private void TickSystems(SystemPhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Tick(this);
            }
            catch (Exception ex)
            {
                Log.Error($"Engine system {list[i].GetType().Name} threw: {ex}");
            }
        }
    }

    private void Render()
    {
        if (Renderer is null) return;
        try
        {
            Renderer.Render(this);
        }
        catch (Exception ex)
        {
            Log.Error($"The renderer threw: {ex}");
        }
    }
}
