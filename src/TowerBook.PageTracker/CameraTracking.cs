using System.Numerics;
using OpenCvSharp;
using TowerBook.Platform;

namespace TowerBook.PageTracker;

/// <summary>What the screen tells the reader about holding the book.</summary>
public enum CameraGuidance
{
    /// <summary>A page is tracked and well in view: nothing to say.</summary>
    None,

    /// <summary>The pages are still being learnt.</summary>
    Learning,

    /// <summary>Nothing is recognised: how to hold the book.</summary>
    HoldTheBook,

    /// <summary>A page seems to be there but is small.</summary>
    MoveCloser,

    /// <summary>The picture is blurred.</summary>
    HoldStill,
}

/// <summary>
/// The AR layer over a real camera: the image tracker reads which page the camera sees and where it lies. Each
/// game frame <see cref="Update"/> takes the newest camera frame, follows a found page into it (cheap: optical
/// flow, on this thread) and, when no page is followed, hands the frame to detection on a worker thread if that
/// is free and the frame may show something new (<see cref="WorthDetecting"/>); the game's frame never waits for detection, whose answers arrive a few frames later. A page counts as
/// found after two detections in a row, is tracked while it is followed or detected, and is lost after a short
/// grace (<see cref="PageTrackState"/>).
/// </summary>
public sealed class CameraTracking : ITrackingSource, IDisposable
{
    /// <summary>A tracked page smaller than this share of the frame asks the reader to move closer.</summary>
    public const double SmallPageShare = 0.08;

    private readonly IFrameSource source;
    private readonly PageIndex index = new();
    private readonly Dictionary<string, PageReference> byId = [];
    private readonly PageTrackState state;
    private readonly PageFollower follower = new();
    private readonly DetectionWorker? worker;
    private readonly double horizontalFov;
    private PageDetector? inlineDetector;
    private int toLearn;
    private int expected;
    private bool learningDone;
    private Point2f[] corners = [];
    private Size trackingSize;
    private DetectionHint lastHint;
    private double lastFrameTime;

    /// <param name="source">Where the frames come from.</param>
    /// <param name="horizontalFov">The camera's field of view across, degrees.</param>
    /// <param name="threaded">False: detection runs inside <see cref="Update"/> (tests and tools, where every frame must be detected in turn).</param>
    /// <param name="graceSeconds">How long an unseen page stays tracked.</param>
    public CameraTracking(IFrameSource source, double horizontalFov, bool threaded = true, double graceSeconds = PageTrackState.DefaultGraceSeconds)
    {
        this.source = source;
        this.horizontalFov = horizontalFov;
        state = new PageTrackState { GraceSeconds = graceSeconds };
        if (threaded) worker = new DetectionWorker(index);
    }

    public string SourceName => source.Name;

    /// <summary>Why the camera stopped, once it has.</summary>
    public string? Failure => source.Failure;

    /// <summary>The newest camera picture (RGBA), for the screen; owned by the tracker, valid until the next <see cref="Update"/>.</summary>
    public Mat? Picture { get; private set; }

    /// <summary>Grows by one with every new picture.</summary>
    public long PictureNumber { get; private set; }

    public CameraGuidance Guidance { get; private set; } = CameraGuidance.Learning;

    /// <summary>Pages learnt so far, and how many there are to learn.</summary>
    public (int Learnt, int Total) Learning => (worker?.Learnt ?? index.Pages.Count, Math.Max(toLearn, expected));

    /// <summary>How many pages will be handed in, for <see cref="Learning"/> while they are.</summary>
    public void Expect(int pages) => expected = pages;

    public bool Ready => learningDone && (worker?.Ready ?? inlineDetector is not null);

    /// <summary>The page tracked now, if any.</summary>
    public string? Tracked => state.Tracked;

    /// <summary>The tracked page's corners in the newest tracking frame (shrunk to about 640 wide).</summary>
    public IReadOnlyList<Point2f> Corners => corners;

    public Size TrackingSize => trackingSize;

    public IReadOnlyList<string> VisibleTargets => state.Tracked is { } id ? [id] : [];

    public Matrix4x4 PoseInCamera(string targetId)
    {
        if (targetId == state.Tracked && corners.Length == 4 && PagePose.FromCorners(corners, trackingSize, horizontalFov, VirtualBook.PageSize) is { } pose)
            return pose;
        return VirtualBook.DefaultPagePose;
    }

    /// <summary>
    /// Hands in a page to learn (its printed picture); learning runs on the worker, or here when not threaded.
    /// <paramref name="isTarget"/> false: a printed page that is no target, learnt only so it is never taken for one.
    /// </summary>
    public void Learn(string targetId, Mat picture, bool isTarget = true)
    {
        ArgumentNullException.ThrowIfNull(picture);
        toLearn++;
        if (worker is not null) worker.Learn(targetId, picture.Clone(), isTarget, Learnt);
        else Learnt(PageIndex.Learn(targetId, picture, isTarget));
    }

    private void Learnt(PageReference page)
    {
        lock (byId)
        {
            index.Add(page);
            byId[page.TargetId] = page;
        }
    }

    /// <summary>Every page has been handed in: detection starts once they are learnt.</summary>
    public void FinishLearning()
    {
        learningDone = true;
        if (worker is not null) worker.Finish();
        else inlineDetector = new PageDetector(index);
    }

    /// <summary>Once a game frame, on the game's thread.</summary>
    public void Update()
    {
        var frame = source.TakeLatest();
        if (frame is not null)
        {
            Picture?.Dispose();
            Picture = frame.Rgba.Clone();
            PictureNumber++;
            trackingSize = frame.Gray.Size();
            lastFrameTime = frame.Time;
            Track(frame);
            frame.Dispose();
        }
        if (worker?.TakeResult() is { } done)
        {
            Use(done.Detection, done.Gray, done.Time, current: false);
            done.Gray.Dispose();
        }
        if (state.Tick(lastFrameTime)) follower.Stop();
        if (state.Tracked is null) corners = [];
        Guidance = Guide();
    }

    private void Track(CameraFrame frame)
    {
        var followed = false;
        if (state.Tracked is { } id && follower.TargetId == id)
        {
            followed = follower.Follow(frame.Gray);
            if (followed)
            {
                state.Seen(frame.Time);
                corners = follower.Corners;
            }
        }
        if (followed || !Ready || !WorthDetecting(frame.Gray, frame.Time)) return;
        if (worker is not null)
        {
            if (worker.TryDetect(frame.Gray, frame.Time)) Looked(frame.Gray, frame.Time);
        }
        else if (inlineDetector is not null)
        {
            Looked(frame.Gray, frame.Time);
            Use(inlineDetector.Detect(frame.Gray), frame.Gray, frame.Time, current: true);
        }
    }

    /// <summary>Frames handed to detection so far.</summary>
    public long Detections { get; private set; }

    /// <summary>A frame that looks like the last one detected is detected again after this long at the latest.</summary>
    public const double RecheckSeconds = 0.5;

    /// <summary>How far (mean grey levels, over a picture an eighth of the frame's size) a frame must differ from the last one detected to be detected at once.</summary>
    public const double ChangedBy = 2.0;

    private readonly Mat looked = new();
    private readonly Mat glance = new();
    private double lookedAt = double.NegativeInfinity;
    private bool lastSawPage;

    /// <summary>
    /// Whether a frame no page is followed in goes to detection. A detection costs a large share of a core, and
    /// a camera left on the table, or a page it cannot place, would have every frame detected to the same end:
    /// after a detection that saw no page, a frame is detected once it looks different or a short while has
    /// passed. After one that saw a page, the next frame is detected at once, to confirm it.
    /// </summary>
    private bool WorthDetecting(Mat gray, double time)
    {
        if (lastSawPage || looked.Empty() || time - lookedAt >= RecheckSeconds || time < lookedAt) return true;
        Glance(gray, glance);
        if (glance.Size() != looked.Size()) return true;
        using var difference = new Mat();
        Cv2.Absdiff(glance, looked, difference);
        return Cv2.Mean(difference).Val0 > ChangedBy;
    }

    /// <summary>Keeps what the frame handed to detection looked like.</summary>
    private void Looked(Mat gray, double time)
    {
        Glance(gray, looked);
        lookedAt = time;
        Detections++;
    }

    private static void Glance(Mat gray, Mat into) =>
        Cv2.Resize(gray, into, new Size(Math.Max(1, gray.Cols / 8), Math.Max(1, gray.Rows / 8)), 0, 0, InterpolationFlags.Area);

    /// <summary>A detection's answer, for the frame it was made on; <paramref name="current"/>: that is the newest frame.</summary>
    private void Use(Detection detection, Mat gray, double time, bool current)
    {
        lastHint = detection.Hint;
        lastSawPage = detection.TargetId is not null;
        state.Detected(detection.TargetId, time);
        if (detection.TargetId is not { } id || state.Tracked != id) return;
        PageReference? reference;
        lock (byId) reference = byId.GetValueOrDefault(id);
        if (reference is null) return;
        // Followed from the frame the detection saw, then on into the newest one on the next frame.
        follower.Start(reference, detection, gray);
        corners = detection.Corners;
        if (!current) state.Seen(time);
    }

    private CameraGuidance Guide()
    {
        if (!Ready) return CameraGuidance.Learning;
        if (state.Tracked is not null)
            return corners.Length == 4 && PageQuad.Area(corners) < SmallPageShare * trackingSize.Width * trackingSize.Height
                ? CameraGuidance.MoveCloser : CameraGuidance.None;
        return lastHint switch
        {
            DetectionHint.TooSmall => CameraGuidance.MoveCloser,
            DetectionHint.Blurred => CameraGuidance.HoldStill,
            _ => CameraGuidance.HoldTheBook,
        };
    }

    public void Dispose()
    {
        worker?.Dispose();
        inlineDetector?.Dispose();
        follower.Dispose();
        source.Dispose();
        Picture?.Dispose();
        index.Dispose();
        looked.Dispose();
        glance.Dispose();
    }

    /// <summary>
    /// The detection thread: it learns the pages handed in, builds the detector, then detects whatever frame it
    /// is given while it is free. The game's thread only ever takes a lock for a hand-over.
    /// </summary>
    private sealed class DetectionWorker : IDisposable
    {
        private readonly PageIndex index;
        private readonly object gate = new();
        private readonly Queue<(string Id, Mat Picture, bool IsTarget, Action<PageReference> Done)> learning = new();
        private readonly Thread thread;
        private bool finishing;
        private bool stopping;
        private bool busy;
        private (Mat Gray, double Time)? job;
        private (Detection Detection, Mat Gray, double Time)? result;
        private volatile bool ready;
        private readonly List<(Task<PageReference> Task, Action<PageReference> Done)> learnt = [];
        private readonly SemaphoreSlim width = new(Math.Clamp(Environment.ProcessorCount - 1, 1, 4));
        private int learntCount;

        /// <summary>Pages learnt so far (still being handed on, perhaps).</summary>
        public int Learnt => Volatile.Read(ref learntCount);

        public DetectionWorker(PageIndex index)
        {
            this.index = index;
            thread = new Thread(Run) { IsBackground = true, Name = "Page detection" };
            thread.Start();
        }

        public bool Ready => ready;

        public void Learn(string id, Mat picture, bool isTarget, Action<PageReference> done)
        {
            lock (gate)
            {
                learning.Enqueue((id, picture, isTarget, done));
                Monitor.Pulse(gate);
            }
        }

        public void Finish()
        {
            lock (gate)
            {
                finishing = true;
                Monitor.Pulse(gate);
            }
        }

        /// <summary>Hands a frame over when the worker is free; false (and nothing kept) when it is busy.</summary>
        public bool TryDetect(Mat gray, double time)
        {
            lock (gate)
            {
                if (!ready || busy) return false;
                busy = true;
                job = (gray.Clone(), time);
                Monitor.Pulse(gate);
                return true;
            }
        }

        public (Detection Detection, Mat Gray, double Time)? TakeResult()
        {
            lock (gate)
            {
                var r = result;
                result = null;
                return r;
            }
        }

        private void Run()
        {
            PageDetector? detector = null;
            try
            {
                while (true)
                {
                    (string Id, Mat Picture, bool IsTarget, Action<PageReference> Done)? learn = null;
                    (Mat Gray, double Time)? detect = null;
                    var build = false;
                    lock (gate)
                    {
                        while (!stopping && learning.Count == 0 && job is null && !(finishing && detector is null)) Monitor.Wait(gate);
                        if (stopping) return;
                        if (learning.Count > 0) learn = learning.Dequeue();
                        else if (finishing && detector is null) build = true;
                        else
                        {
                            detect = job;
                            job = null;
                        }
                    }
                    if (learn is { } l)
                    {
                        // Pages are learnt side by side on a few threads, and handed on in the order they came.
                        var picture = l.Picture;
                        var id = l.Id;
                        var isTarget = l.IsTarget;
                        learnt.Add((Task.Run(() =>
                        {
                            using (picture)
                            {
                                width.Wait();
                                try
                                {
                                    var page = PageIndex.Learn(id, picture, isTarget);
                                    Interlocked.Increment(ref learntCount);
                                    return page;
                                }
                                finally
                                {
                                    width.Release();
                                }
                            }
                        }), l.Done));
                    }
                    else if (build)
                    {
                        foreach (var (task, done) in learnt) done(task.GetAwaiter().GetResult());
                        learnt.Clear();
                        detector = new PageDetector(index);
                        ready = true;
                    }
                    else if (detect is { } d)
                    {
                        var found = detector!.Detect(d.Gray);
                        lock (gate)
                        {
                            if (result is { } stale) stale.Gray.Dispose();
                            result = (found, d.Gray, d.Time);
                            busy = false;
                        }
                    }
                }
            }
            finally
            {
                detector?.Dispose();
            }
        }

        public void Dispose()
        {
            lock (gate)
            {
                stopping = true;
                Monitor.Pulse(gate);
            }
            thread.Join(TimeSpan.FromSeconds(5));
            lock (gate)
            {
                job?.Gray.Dispose();
                result?.Gray.Dispose();
            }
            // Pages still being learnt when the camera closes are let go once they are.
            foreach (var (task, _) in learnt) task.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);
        }
    }
}
