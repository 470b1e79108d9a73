using System.Collections;

namespace TowerBook.Platform;

/// <summary>
/// What a timed sequence may yield. The runner accepts exactly these values and throws on anything else:
/// <list type="bullet">
/// <item><see cref="Seconds(double)"/>: resume on the first frame whose game time reaches now + the wait (a wait of 0 resumes next frame);</item>
/// <item><see cref="NextFrame"/>: resume on the next frame;</item>
/// <item><see cref="Until(Func{bool})"/>: resume on the first later frame on which the condition holds.</item>
/// </list>
/// </summary>
public sealed class Wait
{
    private Wait(long micros, bool frame, Func<bool>? condition)
    {
        Micros = micros;
        IsFrame = frame;
        Condition = condition;
    }

    internal long Micros { get; }
    internal bool IsFrame { get; }
    internal Func<bool>? Condition { get; }

    /// <summary>A wait of some seconds of game time; a negative wait counts as 0. Not a number or an infinite wait is refused.</summary>
    public static Wait Seconds(double seconds)
    {
        if (!double.IsFinite(seconds))
            throw new InvalidWaitException($"Wait.Seconds({seconds}) is no wait: a timed sequence waits a finite number of seconds");
        var micros = GameTime.FromSeconds(seconds);
        return new Wait(Math.Max(0, micros), false, null);
    }

    public static Wait NextFrame { get; } = new(0, true, null);

    public static Wait Until(Func<bool> condition) => new(0, true, condition);

    public override string ToString() => IsFrame ? (Condition is null ? "Wait.NextFrame" : "Wait.Until") : $"Wait.Seconds({GameTime.ToSeconds(Micros)})";
}

/// <summary>A running timed sequence.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Component owner, IEnumerator steps, string name)
    {
        Owner = owner;
        Steps = steps;
        Name = name;
    }

    public Component Owner { get; }
    public string Name { get; }
    internal IEnumerator Steps { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>A pending delayed call.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action operation, string name, long deadline)
    {
        Owner = owner;
        Operation = operation;
        Name = name;
        DeadlineMicros = deadline;
    }

    public Component Owner { get; }
    public string Name { get; }
    public long DeadlineMicros { get; }
    internal Action Operation { get; }
    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

/// <summary>
/// Runs timed sequences and delayed calls. Each pending entry stores an absolute deadline (now + delay) and runs
/// on the first frame whose time has reached it; entries due on the same frame run in the order they were made.
/// Nothing cancels another entry on its own.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock clock;
    private readonly DevLog log;
    private readonly Func<bool> rethrow;
    private List<Entry> pending = [];
    private List<Entry> spare = [];
    private static readonly Comparison<Entry> ByTicket = (a, b) => a.Ticket.CompareTo(b.Ticket);
    private long nextTicket;
    private TimedSequence? advancing;

    internal Scheduler(GameClock clock, DevLog log, Func<bool>? rethrow = null)
    {
        this.clock = clock;
        this.log = log;
        this.rethrow = rethrow ?? (static () => false);
    }

    private sealed class Entry
    {
        public long Ticket;
        public long Deadline;
        public long AfterFrame;
        public Func<bool>? Condition;
        public TimedSequence? Sequence;
        public DelayedCall? Call;
        public Component Owner = null!;
    }

    /// <summary>Number of sequences and calls waiting.</summary>
    public int PendingCount => pending.Count(e => e.Sequence?.IsRunning ?? e.Call!.IsPending);

    public IEnumerable<DelayedCall> PendingCalls => pending.Where(e => e.Call is { IsPending: true }).Select(e => e.Call!);

    internal TimedSequence Start(Component owner, IEnumerator steps, string? name)
    {
        var seq = new TimedSequence(owner, steps, name ?? steps.GetType().Name);
        Advance(seq);
        return seq;
    }

    internal DelayedCall Delay(Component owner, Action operation, double seconds, string name)
    {
        var deadline = GameTime.Later(clock.NowMicros, Math.Max(0, GameTime.FromSeconds(seconds)));
        var call = new DelayedCall(owner, operation, name, deadline);
        pending.Add(new Entry { Ticket = nextTicket++, Deadline = deadline, AfterFrame = clock.FrameCount, Call = call, Owner = owner });
        return call;
    }

    internal void StopAll(Component owner)
    {
        // The sequence running now is in no list until it yields again.
        if (advancing is { } running && running.Owner == owner) running.IsRunning = false;
        foreach (var e in pending)
            if (e.Owner == owner)
            {
                if (e.Sequence is not null) e.Sequence.IsRunning = false;
                if (e.Call is not null) e.Call.IsPending = false;
            }
    }

    /// <summary>Runs the steps of a sequence up to its next wait.</summary>
    private void Advance(TimedSequence seq)
    {
        if (!seq.IsRunning || seq.Owner.IsDestroyed) { seq.IsRunning = false; return; }
        bool more;
        var outer = advancing;
        advancing = seq;
        try { more = seq.Steps.MoveNext(); }
        catch (InvalidWaitException)
        {
            seq.IsRunning = false;
            throw;
        }
        catch (Exception ex)
        {
            seq.IsRunning = false;
            log.Error($"Timed sequence {seq.Name} of {seq.Owner} failed: {ex.GetType().Name}: {ex.Message}");
            if (rethrow()) throw;
            return;
        }
        finally { advancing = outer; }
        // The steps may have stopped their own sequence, or destroyed its object outside a frame.
        if (!more || !seq.IsRunning || seq.Owner.IsDestroyed) { seq.IsRunning = false; return; }
        if (seq.Steps.Current is not Wait wait)
        {
            seq.IsRunning = false;
            throw new InvalidWaitException(
                $"Timed sequence {seq.Name} of {seq.Owner} yielded '{seq.Steps.Current ?? "null"}'; a sequence yields only Wait.Seconds, Wait.NextFrame or Wait.Until");
        }
        pending.Add(new Entry
        {
            Ticket = nextTicket++,
            Deadline = wait.IsFrame ? long.MinValue : GameTime.Later(clock.NowMicros, wait.Micros),
            AfterFrame = clock.FrameCount,
            Condition = wait.Condition,
            Sequence = seq,
            Owner = seq.Owner,
        });
    }

    /// <summary>
    /// Runs everything due now, in the order the entries were made. Entries made while running wait for a later
    /// frame. A failure that must reach the caller (a value the runner does not accept, or any failure when the
    /// scene rethrows) is raised only after every other due entry has run, so that none is lost.
    /// </summary>
    internal void RunDue()
    {
        var now = clock.NowMicros;
        var frame = clock.FrameCount;
        if (pending.Count == 0) return;
        // The due list is a fresh one (what runs may start more, and a nested run must not share it); the kept
        // entries go into the spare list, which then changes places with the pending one, so a frame with
        // nothing due allocates nothing.
        List<Entry>? due = null;
        var keep = spare;
        keep.Clear();
        foreach (var e in pending)
        {
            var alive = e.Sequence?.IsRunning ?? e.Call!.IsPending;
            if (!alive || e.Owner.IsDestroyed) continue;
            var isDue = e.AfterFrame < frame && e.Deadline <= now && (e.Condition is null || SafeCondition(e));
            if (isDue) (due ??= []).Add(e);
            else keep.Add(e);
        }
        spare = pending;
        pending = keep;
        if (due is null) return;
        due.Sort(ByTicket);
        List<Exception>? failures = null;
        foreach (var e in due)
        {
            if (e.Owner.IsDestroyed) continue;
            try
            {
                if (e.Sequence is { } seq) Advance(seq);
                else if (e.Call is { IsPending: true } call)
                {
                    call.IsPending = false;
                    try { call.Operation(); }
                    catch (Exception ex) when (ex is not InvalidWaitException)
                    {
                        log.Error($"Delayed call {call.Name} of {call.Owner} failed: {ex.GetType().Name}: {ex.Message}");
                        if (rethrow()) throw;
                    }
                }
            }
            catch (Exception ex)
            {
                (failures ??= []).Add(ex);
            }
        }
        if (failures is [var only]) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(only);
        if (failures is { Count: > 1 }) throw new AggregateException("Several timed sequences or delayed calls failed", failures);
    }

    private bool SafeCondition(Entry e)
    {
        try { return e.Condition!(); }
        catch (Exception ex)
        {
            log.Error($"Wait condition of {e.Sequence?.Name} failed: {ex.Message}");
            return true;
        }
    }

    internal void Clear() => pending.Clear();
}

/// <summary>A timed sequence yielded a value the runner does not accept.</summary>
public sealed class InvalidWaitException(string message) : InvalidOperationException(message);
