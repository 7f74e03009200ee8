using System.Collections;

namespace PocketRealms.Engine;

/// <summary>
/// Runs the waiting routines of every component. Resumed once per frame after the per-frame
/// hooks, in start order; a routine never resumes in the frame it started or last waited in.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new(64);
    private bool _hasEnded;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.Alive() || owner.Owner is null || !owner.Owner.ActiveInHierarchy)
        {
            Log.Error($"Routine not started: {owner.Describe()} is inactive or destroyed");
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        owner.routineCount++;
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        routine.owner.routineCount--;
        _hasEnded = true;
    }

    public void StopAll(Component owner)
    {
        if (owner.routineCount == 0) return;
        foreach (var r in _routines)
            if (ReferenceEquals(r.owner, owner)) Stop(r);
    }

    /// <summary>Ends the routines of every component on <paramref name="obj"/> (deactivated or destroyed).</summary>
    public void StopAllOn(SceneObject obj)
    {
        // Most objects run no routines: skip the scan of every routine for them.
        var components = obj.Components;
        bool any = false;
        for (int i = 0; i < components.Count && !any; i++) any = components[i].routineCount > 0;
        if (!any) return;
        foreach (var r in _routines)
            if (ReferenceEquals(r.owner.Owner, obj)) Stop(r);
    }

    public void Resume()
    {
        int frame = Time.FrameCount;
        double now = Time.Elapsed, nowReal = Time.UnscaledElapsed;
        // Routines started during this pass are appended and wait for their own first wait.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.owner.Alive()) { Stop(r); continue; }
            if (frame < r.notBeforeFrame) continue;
            if (r.waitingFor is not null)
            {
                if (r.waitingFor.IsRunning) continue;
                r.waitingFor = null;
            }
            else if ((r.unscaled ? nowReal : now) < r.resumeAt) continue;
            Advance(r);
        }
        if (_hasEnded) Compact();
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Exception in routine of {r.owner.Describe()}: {e}");
                Stop(r);
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { Stop(r); return; }
                continue;
            }
            if (Wait(r, top.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false means continue at once (a nested enumerator).</summary>
    private bool Wait(Routine r, object? yielded)
    {
        r.notBeforeFrame = Time.FrameCount + 1;
        r.resumeAt = double.NegativeInfinity;
        r.unscaled = false;
        switch (yielded)
        {
            case null:
                return true;
            case WaitForSeconds w:
                r.resumeAt = Time.Elapsed + w.Seconds;
                return true;
            case WaitForUnscaledSeconds u:
                r.unscaled = true;
                r.resumeAt = Time.UnscaledElapsed + u.Seconds;
                return true;
            case Routine other:
                r.waitingFor = other;
                return true;
            case IEnumerator nested:
                r.stack.Push(nested);
                return false;
            default:
                return true; // any other value waits one frame
        }
    }

    private void Compact()
    {
        _routines.RemoveAll(static r => !r.IsRunning);
        _hasEnded = false;
    }

    public void Clear()
    {
        foreach (var r in _routines)
        {
            if (r.IsRunning) r.owner.routineCount--;
            r.IsRunning = false;
        }
        _routines.Clear();
        _hasEnded = false;
    }
}
