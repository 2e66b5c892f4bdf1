using System.Collections;

namespace LocoLanes.Platform;

/// <summary>
/// Steps the routines of one world (<see cref="World.routines"/>): IEnumerator methods that yield
/// what they wait for. A routine runs at once when started, up to its first yield, then once per
/// frame in the routines' pass (frame step 7), which then hands the frame's touch to the UI: a
/// fade that ends in this pass makes its buttons usable for this frame's touch.
/// Yield values:
/// <list type="bullet">
/// <item><c>null</c> (or anything not listed): the next frame.</item>
/// <item><see cref="WaitForSeconds"/> / <see cref="WaitForSecondsRealtime"/>: the first frame at
/// which that much game / unscaled time has passed since the frame of the yield.</item>
/// <item><see cref="WaitForEndOfFrame"/>: after this frame has been drawn, that is in the next
/// frame's pass; so what a routine sets before it waits is what the player sees this frame.</item>
/// <item><see cref="WaitUntil"/> / <see cref="WaitWhile"/>: tested once per later frame.</item>
/// <item>an <see cref="IEnumerator"/>: runs nested, at once; the outer one goes on as soon as it ends.</item>
/// <item>a <see cref="Routine"/>: the first later frame at which it has ended.</item>
/// </list>
/// A routine with an owner stops when the owner is destroyed or its object is deactivated.
/// An exception inside a routine ends that routine (reported like any callback's).
/// A running routine allocates nothing per frame; keep wait objects rather than making new ones.
/// </summary>
public sealed class RoutineRunner
{
    // Summing frame steps in floats misses an exact total by a few ulps.
    private const float TimeTolerance = 1e-5f;

    private readonly List<Routine> _running = new();
    private World? _world;

    public int runningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].isRunning) n++;
            return n;
        }
    }

    /// <summary>Starts <paramref name="body"/> and runs it up to its first yield.</summary>
    public Routine Start(IEnumerator body) => Start(body, null);

    /// <summary>Starts a routine bounded by <paramref name="owner"/>. An owner that is not active
    /// gets a routine that has already ended, as nothing could run it.</summary>
    public Routine Start(IEnumerator body, Behaviour? owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        World world = WorldOf(owner);
        var routine = new Routine(body, owner);
        if (routine.ownerGone)
        {
            routine.isRunning = false;
            return routine;
        }
        _running.Add(routine);
        Advance(routine, world);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.isRunning) return;
        Finish(routine);
    }

    /// <summary>Stops every routine of <paramref name="owner"/>.</summary>
    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner == owner && _running[i].isRunning) Finish(_running[i]);
    }

    /// <summary>The routines' pass of a frame: every routine whose wait is over goes on, in start
    /// order, then the UI takes the frame's touch.</summary>
    public void Step()
    {
        World? world = World.Current;
        if (world is null || (_world is not null && _world != world)) return;
        _world = world;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                Routine r = _running[i];
                if (!r.isRunning) continue;
                if (r.ownerGone) Finish(r);
                else if (Ready(r, world)) Advance(r, world);
            }
        }
        finally
        {
            _running.RemoveAll(static r => !r.isRunning);
        }
        world.FindService<UIRegistry>()?.events.Process(world.input);
    }

    /// <summary>Stops everything (the world is going away).</summary>
    public void Clear()
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].isRunning) Finish(_running[i]);
        _running.Clear();
    }

    private World WorldOf(Behaviour? owner)
    {
        if (_world is not null) return _world;
        World? w = owner?._gameObject?.world;
        if (w is null || w.routines != this) w = World.Current;
        if (w is null || w.routines != this) throw new InvalidOperationException("routines run only in the world they belong to");
        return _world = w;
    }

    private bool Ready(Routine r, World world)
    {
        Clock clock = world.time;
        if (r.lastFrame == clock.frameCount) return false;
        switch (r.wait)
        {
            case Routine.Wait.GameTime:
                r.waitLeft -= clock.deltaTime;
                return r.waitLeft <= TimeTolerance;
            case Routine.Wait.RealTime:
                r.waitLeft -= clock.unscaledDeltaTime;
                return r.waitLeft <= TimeTolerance;
            case Routine.Wait.Until:
                return Test(r, world, true);
            case Routine.Wait.While:
                return Test(r, world, false);
            case Routine.Wait.Other:
                return r.other is not { isRunning: true };
            default:
                return true;
        }
    }

    private bool Test(Routine r, World world, bool resumeWhen)
    {
        try
        {
            return r.condition!() == resumeWhen;
        }
        catch (Exception e) when (Report(r, world, e))
        {
            return false;
        }
    }

    /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
    private void Advance(Routine r, World world)
    {
        r.lastFrame = world.time.frameCount;
        while (r.isRunning)
        {
            bool moved;
            try
            {
                moved = r.top.MoveNext();
            }
            catch (Exception e) when (Report(r, world, e))
            {
                return;
            }
            if (!moved)
            {
                if (!Pop(r)) Finish(r);
                continue;
            }
            if (Record(r, r.top.Current)) return;
        }
    }

    /// <summary>Takes in a yielded value; false when the routine goes on at once (a nested one).</summary>
    private static bool Record(Routine r, object? yielded)
    {
        r.condition = null;
        r.other = null;
        switch (yielded)
        {
            case IEnumerator nested:
                (r.outer ??= new List<IEnumerator>(2)).Add(r.top);
                r.top = nested;
                return false;
            case WaitForSeconds w:
                r.wait = Routine.Wait.GameTime;
                r.waitLeft = w.seconds;
                break;
            case WaitForSecondsRealtime w:
                r.wait = Routine.Wait.RealTime;
                r.waitLeft = w.seconds;
                break;
            case WaitForEndOfFrame:
                r.wait = Routine.Wait.EndOfFrame;
                break;
            case WaitUntil u:
                r.wait = Routine.Wait.Until;
                r.condition = u.condition;
                break;
            case WaitWhile w:
                r.wait = Routine.Wait.While;
                r.condition = w.condition;
                break;
            case Routine other:
                r.wait = Routine.Wait.Other;
                r.other = other;
                break;
            default:
                r.wait = Routine.Wait.NextFrame;
                break;
        }
        return true;
    }

    private static bool Pop(Routine r)
    {
        List<IEnumerator>? outer = r.outer;
        if (outer is null || outer.Count == 0) return false;
        DisposeQuietly(r.top);
        r.top = outer[^1];
        outer.RemoveAt(outer.Count - 1);
        return true;
    }

    /// <summary>Ends the routine; true (catch it) when exceptions are reported rather than thrown.</summary>
    private bool Report(Routine r, World world, Exception e)
    {
        Finish(r);
        if (!world.options.catchCallbackExceptions) return false;
        string owner = r.owner is { } o ? $" of {o.GetType().Name} on '{World.PathOf(o.gameObject)}'" : "";
        world.ReportError(e, "routine" + owner);
        return true;
    }

    private static void Finish(Routine r)
    {
        r.isRunning = false;
        DisposeQuietly(r.top);
        if (r.outer is { } outer)
        {
            for (int i = outer.Count - 1; i >= 0; i--) DisposeQuietly(outer[i]);
            outer.Clear();
        }
        r.condition = null;
        r.other = null;
    }

    // Disposing runs the routine's finally blocks; a failure there must not stop the others.
    private static void DisposeQuietly(IEnumerator e)
    {
        try
        {
            (e as IDisposable)?.Dispose();
        }
        catch (Exception)
        {
        }
    }
}
