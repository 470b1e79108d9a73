using System.Numerics;

namespace TowerBook.Platform;

/// <summary>What an animation controller recorded: a trigger set or reset, or a boolean changed.</summary>
public enum ParameterChange { TriggerSet, TriggerReset, TriggerConsumed, BoolSet }

public readonly record struct AnimatorRecord(long TimeMicros, ParameterChange Change, string Parameter, bool Value);

/// <summary>
/// An animation controller: named triggers (set, reset, consumed when a bound clip reacts) and booleans.
/// Every change is recorded. Its visible effect is scene content: clips bound to its parameters play on it.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly HashSet<string> triggers = [];
    private readonly Dictionary<string, bool> bools = [];
    private readonly HashSet<string> changedBools = [];
    private Dictionary<string, AnimationClip> triggerClips = [];
    private Dictionary<string, (AnimationClip? OnTrue, AnimationClip? OnFalse)> boolClips = [];
    private List<AnimatorRecord> records = [];
    private List<ClipPlayback> playing = [];
    private HashSet<string> reportedPaths = [];
    private bool started;

    public IReadOnlyList<AnimatorRecord> Records => records;

    /// <summary>Clips playing now, for tests and the desktop.</summary>
    public IEnumerable<string> PlayingClips => playing.Select(p => p.Clip.Name);

    /// <summary>Every clip bound to a trigger or a boolean, and every clip playing now (checks of the whole book read them).</summary>
    public IEnumerable<AnimationClip> Clips =>
        triggerClips.Values.Concat(boolClips.Values.SelectMany(b => new[] { b.OnTrue, b.OnFalse }).OfType<AnimationClip>()).Concat(playing.Select(p => p.Clip)).Distinct();

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        Record(ParameterChange.TriggerSet, name, true);
    }

    public void ResetTrigger(string name)
    {
        triggers.Remove(name);
        Record(ParameterChange.TriggerReset, name, false);
    }

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>
    /// Sets a boolean; every call is recorded. Its bound clip starts on the first set and on every real change,
    /// not when the value is set again to what it was (a component may set it every frame).
    /// </summary>
    public void SetBool(string name, bool value)
    {
        var changed = !bools.TryGetValue(name, out var old) || old != value;
        bools[name] = value;
        if (changed) changedBools.Add(name);
        Record(ParameterChange.BoolSet, name, value);
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public bool HasBool(string name) => bools.ContainsKey(name);

    /// <summary>How often a trigger was set.</summary>
    public int TriggerCount(string name) => records.Count(r => r.Change == ParameterChange.TriggerSet && r.Parameter == name);

    /// <summary>Plays a clip when the trigger is set; the trigger is consumed.</summary>
    public AnimationController OnTrigger(string trigger, AnimationClip clip)
    {
        triggerClips[trigger] = clip;
        if (started) CheckPaths(clip);
        return this;
    }

    /// <summary>Plays a clip when the boolean becomes true and another when it becomes false.</summary>
    public AnimationController OnBool(string name, AnimationClip? whenTrue, AnimationClip? whenFalse)
    {
        boolClips[name] = (whenTrue, whenFalse);
        if (started)
        {
            if (whenTrue is not null) CheckPaths(whenTrue);
            if (whenFalse is not null) CheckPaths(whenFalse);
        }
        return this;
    }

    /// <summary>Starts a clip directly (from code, not from a parameter).</summary>
    public void Play(AnimationClip clip, string channel = "")
    {
        playing.RemoveAll(p => p.Channel == (channel == "" ? clip.Name : channel));
        var p = new ClipPlayback(clip, channel == "" ? clip.Name : channel, Scene.Clock.NowMicros, Resolve(clip));
        playing.Add(p);
        p.Apply(SceneObject, Scene.Clock.NowMicros, Scene);
    }

    /// <summary>
    /// The clips bound while the scene was built are checked once it is live (their objects may be built after the
    /// binding); a clip bound later is checked when it is bound.
    /// </summary>
    protected internal override void Start()
    {
        started = true;
        foreach (var clip in triggerClips.Values) CheckPaths(clip);
        foreach (var (onTrue, onFalse) in boolClips.Values)
        {
            if (onTrue is not null) CheckPaths(onTrue);
            if (onFalse is not null) CheckPaths(onFalse);
        }
    }

    private void CheckPaths(AnimationClip clip) => Resolve(clip);

    /// <summary>The object of each of a clip's tracks; a path that names no object is named in the log once per controller.</summary>
    private SceneObject?[] Resolve(AnimationClip clip)
    {
        var targets = new SceneObject?[clip.Tracks.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            targets[i] = path == "" ? SceneObject : SceneObject.FindPath(path);
            if (targets[i] is null && reportedPaths.Add(path))
                Log.Error($"Clip \"{clip.Name}\" of the animation controller on '{SceneObject.Path}' names no object \"{path}\"");
        }
        return targets;
    }

    // The frame's working lists, kept so that an idle controller's frame allocates nothing.
    private readonly List<string> names = [];
    private readonly List<ClipPlayback> snapshot = [];

    protected internal override void Frame()
    {
        if (triggers.Count > 0)
        {
            names.Clear();
            names.AddRange(triggers);
            foreach (var t in names)
                if (triggerClips.TryGetValue(t, out var clip))
                {
                    triggers.Remove(t);
                    Record(ParameterChange.TriggerConsumed, t, false);
                    StartOn(clip, ChannelOf(clip, t));
                }
        }
        if (changedBools.Count > 0)
        {
            names.Clear();
            names.AddRange(changedBools);
            foreach (var b in names)
                if (boolClips.TryGetValue(b, out var pair))
                {
                    var clip = GetBool(b) ? pair.OnTrue : pair.OnFalse;
                    var channel = "bool:" + b;
                    if (clip is not null) StartOn(clip, clip.Channel ?? channel);
                    else playing.RemoveAll(p => p.Channel == channel);
                }
            changedBools.Clear();
        }
        if (playing.Count == 0) return;

        var now = Scene.Clock.NowMicros;
        snapshot.Clear();
        snapshot.AddRange(playing);
        foreach (var p in snapshot)
        {
            // An event of one clip may have replaced another meanwhile.
            if (!playing.Contains(p)) continue;
            p.Apply(SceneObject, now, Scene);
            if (p.Finished(now)) playing.Remove(p);
        }
    }

    private static string ChannelOf(AnimationClip clip, string parameter) => clip.Channel ?? "trigger:" + parameter;

    private void StartOn(AnimationClip clip, string channel)
    {
        playing.RemoveAll(p => p.Channel == channel);
        playing.Add(new ClipPlayback(clip, channel, Scene.Clock.NowMicros, Resolve(clip)));
    }

    private void Record(ParameterChange change, string name, bool value)
    {
        var now = SceneObject is null ? 0 : Scene.Clock.NowMicros;
        records.Add(new AnimatorRecord(now, change, name, value));
        if (SceneObject is not null) Scene.Cues.Add(new Cue(now, CueKind.Animator, SceneObject.Path, $"{change} {name}{(change == ParameterChange.BoolSet ? "=" + value : "")}"));
    }

    protected internal override void OnCopied(Func<object?, object?> remap)
    {
        records = [];
        playing = [];
        reportedPaths = [];
        started = false;
        triggerClips = new Dictionary<string, AnimationClip>(triggerClips);
        boolClips = new Dictionary<string, (AnimationClip?, AnimationClip?)>(boolClips);
    }

    /// <summary>A clip playing, with the objects of its tracks resolved when it started.</summary>
    private sealed class ClipPlayback(AnimationClip clip, string channel, long start, SceneObject?[] targets)
    {
        private int eventsFired;
        public AnimationClip Clip { get; } = clip;
        public string Channel { get; } = channel;

        public bool Finished(long now) => !Clip.Loop && now - start >= Clip.LengthMicros;

        public void Apply(SceneObject root, long now, Scene scene)
        {
            var elapsed = now - start;
            var t = Clip.Loop && Clip.LengthMicros > 0 ? elapsed % Clip.LengthMicros : Math.Min(elapsed, Clip.LengthMicros);
            var seconds = (float)GameTime.ToSeconds(t);
            var calm = scene.CalmMotion;
            for (var i = 0; i < targets.Length; i++)
            {
                if (targets[i] is not { IsDestroyed: false } target) continue;
                var track = Clip.Tracks[i];
                if (!calm) track.Apply(target, seconds);
                else if (Clip.Flashes) { if (track.Kind == TrackKind.Active && track.Hides) track.Apply(target, seconds); }
                else if (Clip.Swoops && track.Kind is TrackKind.Position or TrackKind.Scale or TrackKind.Rotation) track.ApplyAtRest(target);
                // A looping pulse of light or colour is a flicker: it holds its first value.
                else if (Clip.Loop && track.Kind is TrackKind.Alpha or TrackKind.Color) track.Apply(target, 0);
                else track.Apply(target, seconds);
            }
            // Events fire once each, in time order, for clips that do not loop. Their times are compared in whole
            // microseconds, as the clip's length is, so an event at the very end fires before the clip finishes.
            while (!Clip.Loop && eventsFired < Clip.Events.Count && GameTime.FromSeconds(Clip.Events[eventsFired].Time) <= elapsed)
            {
                var e = Clip.Events[eventsFired++];
                try { e.Action(root); }
                catch (Exception ex) { scene.Log.Error($"Animation event {e.Name} of clip {Clip.Name} on '{root.Path}' failed: {ex.Message}"); }
            }
        }
    }
}

/// <summary>Easing of a track between its keys.</summary>
public enum Ease { Linear, Smooth, OutBack, Step }

/// <summary>
/// A small animation: tracks that move, scale, turn, fade or show and hide objects (found by a path of names
/// from the controller's object, "" for the object itself), and events at given times.
/// </summary>
public sealed class AnimationClip(string name)
{
    public string Name { get; } = name;
    public bool Loop { get; init; }

    /// <summary>Clips on the same channel replace each other; by default each parameter is its own channel.</summary>
    public string? Channel { get; init; }

    /// <summary>
    /// A panel's coming and going: with calm motion it only fades and shows or hides; its moves, scales and turns stand
    /// at rest (in place, a scale of 1, no turn) where a key has that value, else at their last key.
    /// </summary>
    public bool Swoops { get; init; }

    /// <summary>A flash over the view: with calm motion it does not show at all (its hiding and its events still happen).</summary>
    public bool Flashes { get; init; }

    public List<AnimationTrack> Tracks { get; } = [];
    public List<(float Time, string Name, Action<SceneObject> Action)> Events { get; } = [];

    /// <summary>The clip's length: its last key or event. Kept until a track or an event is added, since a playing clip asks every frame.</summary>
    public long LengthMicros
    {
        get
        {
            if (lengthFor != (Tracks.Count, Events.Count))
            {
                var seconds = 0f;
                foreach (var t in Tracks) seconds = Math.Max(seconds, t.Length);
                foreach (var e in Events) seconds = Math.Max(seconds, e.Time);
                length = GameTime.FromSeconds(seconds);
                lengthFor = (Tracks.Count, Events.Count);
            }
            return length;
        }
    }

    private long length;
    private (int Tracks, int Events) lengthFor = (-1, -1);

    public AnimationClip Move(string path, Ease ease, params (float Time, Vector3 Value)[] keys) => AddTrack(new(path, TrackKind.Position, ease, keys.Select(k => (k.Time, new Vector4(k.Value, 0))).ToArray()));

    public AnimationClip Scale(string path, Ease ease, params (float Time, float Value)[] keys) => AddTrack(new(path, TrackKind.Scale, ease, keys.Select(k => (k.Time, new Vector4(k.Value))).ToArray()));

    public AnimationClip Turn(string path, Ease ease, params (float Time, Vector3 Degrees)[] keys) => AddTrack(new(path, TrackKind.Rotation, ease, keys.Select(k => (k.Time, new Vector4(k.Degrees, 0))).ToArray()));

    /// <summary>Fades a UI element (its rectangle's alpha) or a renderer's colour alpha.</summary>
    public AnimationClip Fade(string path, Ease ease, params (float Time, float Alpha)[] keys) => AddTrack(new(path, TrackKind.Alpha, ease, keys.Select(k => (k.Time, new Vector4(k.Alpha))).ToArray()));

    /// <summary>Tints an image, a label, a sprite renderer or a mesh renderer.</summary>
    public AnimationClip Tint(string path, Ease ease, params (float Time, Color Color)[] keys) => AddTrack(new(path, TrackKind.Color, ease, keys.Select(k => (k.Time, new Vector4(k.Color.R, k.Color.G, k.Color.B, k.Color.A))).ToArray()));

    /// <summary>Sets the volume of the object's sound source.</summary>
    public AnimationClip Volume(string path, Ease ease, params (float Time, float Volume)[] keys) => AddTrack(new(path, TrackKind.Volume, ease, keys.Select(k => (k.Time, new Vector4(k.Volume))).ToArray()));

    public AnimationClip Show(string path, float time = 0) => AddTrack(new(path, TrackKind.Active, Ease.Step, [(time, Vector4.One)]));

    public AnimationClip Hide(string path, float time = 0) => AddTrack(new(path, TrackKind.Active, Ease.Step, [(time, Vector4.Zero)]));

    /// <summary>An animation event: runs an operation once when the clip reaches the time.</summary>
    public AnimationClip At(float time, string name, Action<SceneObject> action)
    {
        Events.Add((time, name, action));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private AnimationClip AddTrack(AnimationTrack t)
    {
        Tracks.Add(t);
        return this;
    }
}

public enum TrackKind { Position, Scale, Rotation, Alpha, Color, Volume, Active }

/// <summary>One animated property of one object.</summary>
public sealed class AnimationTrack(string path, TrackKind kind, Ease ease, (float Time, Vector4 Value)[] keys)
{
    public string Path { get; } = path;
    public TrackKind Kind { get; } = kind;
    public IReadOnlyList<(float Time, Vector4 Value)> Keys => keys;

    /// <summary>A showing track that only ever hides its object.</summary>
    public bool Hides => Kind == TrackKind.Active && keys.All(k => k.Value.X <= 0.5f);
    public float Length => keys.Length == 0 ? 0 : keys[^1].Time;

    public Vector4 Sample(float t)
    {
        if (keys.Length == 0) return Vector4.Zero;
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            var u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            u = ease switch
            {
                Ease.Smooth => u * u * (3 - 2 * u),
                Ease.OutBack => 1 + 2.70158f * MathF.Pow(u - 1, 3) + 1.70158f * MathF.Pow(u - 1, 2),
                Ease.Step => 0f,
                _ => u,
            };
            return Vector4.Lerp(v0, v1, u);
        }
        return keys[^1].Value;
    }

    /// <summary>Applies the track's resting value: no move, a scale of 1 or no turn where a key holds it, else the last key.</summary>
    internal void ApplyAtRest(SceneObject target)
    {
        var rest = Kind == TrackKind.Scale ? Vector4.One : Vector4.Zero;
        if (keys.Length == 0) return;
        var at = Array.FindIndex(keys, k => k.Value == rest);
        Apply(target, keys[at >= 0 ? at : keys.Length - 1].Time);
    }

    internal void Apply(SceneObject target, float t)
    {
        if (Kind == TrackKind.Active && t < keys[0].Time) return;
        var v = Sample(t);
        switch (Kind)
        {
            case TrackKind.Position: target.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TrackKind.Scale: target.Transform.LocalScale = new Vector3(v.X); break;
            case TrackKind.Rotation: target.Transform.LocalRotation = Euler.ToQuaternion(v.X, v.Y, v.Z); break;
            case TrackKind.Active: target.SetActive(v.X > 0.5f); break;
            case TrackKind.Volume:
                if (target.GetComponent<SoundSource>() is { } src) src.Volume = v.X;
                break;
            case TrackKind.Alpha:
                if (target.GetComponent<UiRect>() is { } r) r.Alpha = v.X;
                else if (target.GetComponent<MeshRenderer>() is { } mr) mr.Material.Color = mr.Material.Color.WithAlpha(v.X);
                else if (target.GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color.WithAlpha(v.X);
                break;
            case TrackKind.Color:
                var c = new Color(v.X, v.Y, v.Z, v.W);
                if (target.GetComponent<Image>() is { } img) img.Color = c;
                else if (target.GetComponent<TextLabel>() is { } lbl) lbl.Color = c;
                else if (target.GetComponent<SpriteRenderer>() is { } spr) spr.Color = c;
                else if (target.GetComponent<MeshRenderer>() is { } mesh) mesh.Material.Color = c;
                break;
        }
    }
}
