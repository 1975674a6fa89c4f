/*
 * Drives one frame of a world. Step runs first frames, physics, input, frame steps, the scheduler
 * and late work in a fixed order, or hands over to StepPaused. Components wait in pending lists
 * until MergeLists moves them into the run lists just before a loop walks these; one switched off
 * during a loop is skipped by its flag and compacted out later. Errors from component moments go
 * to ReportError, and the loop goes on unless ThrowOnError is set.
 */
using IronTide.Engine.Timing;

namespace IronTide.Engine.Core;

// The frame: the step in its fixed order, and errors from game code.
public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (input must already be sampled).</summary>
    public void Step(float realDelta)
    {
        if (_inStep) throw new InvalidOperationException("World.Step is not re-entrant");
        _inStep = true;
        MakeCurrent();
        try
        {
            if (_applicationPaused)
            {
                StepPaused(realDelta);
                return;
            }
            Clock.BeginFrame(realDelta);
            FlushStarts();
            RunPhysics();
            SystemsProcessInput();
            // Components queued during physics or input get their OnFirstFrame here, ahead of
            // their first OnFrame below.
            FlushStarts();
            MergeLists();
            for (var i = 0; i < _frameList.Count; i++)
            {
                var c = _frameList[i];
                if (!c._activeAndEnabled) continue;
                try { c.OnFrame(); }
                catch (Exception e) { ReportError(e, $"OnFrame of {c}"); }
            }
            Scheduler.Tick();
            LateWork();
            SystemsEndFrame();
        }
        finally { _inStep = false; }
    }

    private void StepPaused(float realDelta)
    {
        Clock.BeginPausedFrame(realDelta);
        SystemsProcessInput();
        var handlers = PausedFrame;
        if (handlers != null)
        {
            try { handlers(); }
            catch (Exception e) { ReportError(e, "PausedFrame"); }
        }
        SystemsEndFrame();
    }

    private void RunPhysics()
    {
        Clock.PhysicsAccumulator += Clock.DeltaTime;
        var steps = 0;
        // With a step of 0.02, 0.05 accumulated runs two steps and carries 0.01 over. The
        // tolerance lets a sum that rounding left just short of a step still run; the tiny
        // negative rest is zeroed after the loop.
        while (Clock.PhysicsAccumulator >= Clock.PhysicsStep - 1e-6f)
        {
            if (steps == Clock.MaxPhysicsStepsPerFrame)
            {
                Clock.PhysicsAccumulator = 0; // drop the backlog after a hitch
                break;
            }
            Clock.PhysicsAccumulator -= Clock.PhysicsStep;
            steps++;
            if (steps > 1) FlushStarts();
            MergeLists();
            Clock.InPhysicsStep = true;
            try
            {
                for (var i = 0; i < _physicsList.Count; i++)
                {
                    var c = _physicsList[i];
                    if (!c._activeAndEnabled) continue;
                    try { c.OnPhysicsStep(); }
                    catch (Exception e) { ReportError(e, $"OnPhysicsStep of {c}"); }
                }
                SystemsPhysicsStep(Clock.PhysicsStep);
            }
            finally { Clock.InPhysicsStep = false; }
        }
        if (Clock.PhysicsAccumulator < 0) Clock.PhysicsAccumulator = 0;
    }

    private void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // The batch is copied out because OnFirstFrame may queue more starts; the outer loop
            // then picks those up in the same flush.
            _startWork.Clear();
            _startWork.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startWork)
            {
                c._inStartList = false;
                if (!c._activeAndEnabled || c._started) continue;
                // Set before the call, so an OnFirstFrame that throws is not run again.
                c._started = true;
                try { c.OnFirstFrame(); }
                catch (Exception e) { ReportError(e, $"OnFirstFrame of {c}"); }
            }
        }
    }

    private void MergeLists()
    {
        if (_removedSinceCompact > 0)
        {
            Compact(_frameList, frame: true);
            Compact(_physicsList, frame: false);
            _removedSinceCompact = 0;
        }
        if (_pendingFrame.Count > 0) { _frameList.AddRange(_pendingFrame); _pendingFrame.Clear(); }
        if (_pendingPhysics.Count > 0) { _physicsList.AddRange(_pendingPhysics); _pendingPhysics.Clear(); }
    }

    /// <summary>
    /// Keeps the survivors in order, in place: from A, B (off), C it writes A and C, then cuts one
    /// entry off the tail. Clearing the flag records that the component has left that list.
    /// </summary>
    private static void Compact(List<Component> list, bool frame)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c._activeAndEnabled) { list[w++] = c; continue; }
            if (frame) c._inFrameList = false; else c._inPhysicsList = false;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void LateWork()
    {
        ProcessDestroys();
        // A load queued at frame count 10 waits for 11 or later.
        if (_pendingLoad != null && Clock.FrameCount > _pendingLoadFrame)
        {
            var op = _pendingLoad;
            // Cleared before the swap, so a load requested while the new scene builds stays
            // pending.
            _pendingLoad = null;
            SwapScene(op.Scene);
            op.IsDone = true;
        }
    }

    internal void ReportError(Exception e, string context)
    {
        ErrorCount++;
        LastError = e;
        Platform.Log.Error($"{context}: {e}");
        // Leaves the step at once, skipping the rest of the frame; the finally blocks still reset
        // _inStep and InPhysicsStep.
        if (ThrowOnError) throw new GameCodeException(context, e);
    }
}
