namespace Quartet.Platform;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds. The order of a frame, in one place:
    /// <list type="number">
    /// <item>the pending scene load (creation hooks of the new objects run during it);</item>
    /// <item>input: pointer, touches and tap dispatch by <see cref="Dispatch"/> (interface widgets first, then the front-most tap area);
    /// in a frame that loaded a scene the input is dropped instead, as are taps and keys after one that asked for a scene;</item>
    /// <item>work posted to the main thread from other threads (<see cref="MainThread"/>), in the order posted;</item>
    /// <item>start hooks of components that have not started;</item>
    /// <item>frame hooks (animation controllers and particle effects are components and advance here);</item>
    /// <item>delayed and repeated calls that are due;</item>
    /// <item>routines whose wait is over;</item>
    /// <item>navigation: agents re-route where obstacles changed, advance along their routes and get their
    /// remaining distance and desired velocity (read by the next frame hooks); agents that move their own
    /// object move it here, those driven by a character motor are moved by it in the frame hooks;</item>
    /// <item>physics: fixed steps of <see cref="PhysicsWorld.FixedDeltaTime"/>, each followed by its trigger entries;</item>
    /// <item>audio scheduling (delayed plays that are due);</item>
    /// <item>end-of-frame destruction;</item>
    /// <item>the settings write: every change of the frame goes to disk in one write, and only in a frame
    /// that changed something (a kill loses at most the frame in progress).</item>
    /// </list>
    /// Drawing follows, by the host, from the state the frame left. Within a phase, components go in
    /// creation order; components added during a phase take part from the next phase.
    /// </summary>
    public void Step(float deltaTime)
    {
        using var _ = Enter();
        if (InputFeed is { } feed) deltaTime = feed.Feed(this, deltaTime);
        Time.DeltaTime = deltaTime;
        Time.GameTime += deltaTime;
        Time.FrameCount++;

        if (ProcessPendingSceneLoad()) Dispatch.Drop();
        else Dispatch.Run();
        MainThread.Drain();
        RunStartHooks();
        RunFrameHooks();
        DelayedCalls.Run();
        Routines.Run();
        Navigation.Step(deltaTime);
        Physics?.Step(this, deltaTime);
        Audio.Update();
        ProcessEndOfFrameDestruction();
        SaveSettings();
        Input.EndFrame();
    }

    /// <summary>
    /// Replaces the host's input and frame time at the start of every frame while set (a recorded match
    /// played back): the feed sees what the host fed, then sets the frame's input and returns its time.
    /// </summary>
    public IInputFeed? InputFeed { get; set; }

    /// <summary>World steps a host runs per drawn frame: 1, or what the input feed asks (0 while paused, 2 or 4 fast).</summary>
    public int StepsPerFrame => InputFeed?.StepsPerFrame ?? 1;

    /// <summary>Writes the settings' changes, if there are any (at the end of a frame, on a pause, at the end).</summary>
    private void SaveSettings()
    {
        if (Settings.HasUnsavedChanges) Settings.Save();
    }

    private void RunStartHooks()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsStarted || !c.IsAwake || !c.IsActiveAndEnabled) continue;
            c.IsStarted = true;
            CallHook(c, static x => x.Start());
        }
    }

    private void RunFrameHooks()
    {
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.IsStarted || !c.IsActiveAndEnabled) continue;
            CallHook(c, static x => x.Update());
        }
    }

    private void ProcessEndOfFrameDestruction()
    {
        while (pendingDestroy.Count > 0)
        {
            // Destruction hooks may mark more objects: those go in the next round.
            destroyBatch.AddRange(pendingDestroy);
            pendingDestroy.Clear();
            foreach (var o in destroyBatch) DestroyNow(o);
            destroyBatch.Clear();
        }
        CompactRegistries();
        KeepRetired();
    }

    private readonly List<SceneObject> destroyBatch = new();
}
