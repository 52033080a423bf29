using R3;
using Stackfield.Engine.Core;

namespace Stackfield.Engine.Presentation;

/// <summary>
/// Named parameters (floats, bools, triggers) that game code sets and reads, plus a clock for procedural
/// clips that fires the clips' events. The animator only stores the parameters: game code decides from them
/// which clip to <see cref="Play"/>. A name that was never declared (or is used as another type) logs one
/// warning per name and is otherwise ignored. A disabled animator does not advance.
/// </summary>
public sealed class Animator : Component, IRegistered
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, ParameterValue> _values = new();
    private readonly Dictionary<string, AnimationClip> _clips = new();
    private readonly HashSet<string> _warnedParameters = new();
    private readonly HashSet<string> _warnedClips = new();
    private Subject<string>? _events;
    private bool _atStart;
    private int _playCount;

    RegistrySlot IRegistered.Slot { get; } = new();

    /// <summary>
    /// The clip events by name, each time the clip time passes one of the clip's events. An exception in a subscriber
    /// is logged; the other subscribers still hear the event.
    /// </summary>
    public Observable<string> Events => _events ??= new Subject<string>();

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;

    /// <summary>Playback speed; 1 is normal, 0 holds the clip. Negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into the current pass of the current clip (0 to its length).</summary>
    public float ClipTime { get; private set; }

    /// <summary><see cref="ClipTime"/> as a share of the clip's length (0 to 1).</summary>
    public float NormalizedTime => CurrentClip is not { Length: > 0f } clip ? 1f : ClipTime / clip.Length;

    /// <summary>Completed passes of a looping clip since it was played.</summary>
    public int LoopCount { get; private set; }

    /// <summary>True once a non-looping clip has reached its end.</summary>
    public bool IsClipFinished { get; private set; }

    public void AddParameter(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_values.TryGetValue(name, out var existing))
        {
            if (existing.Type != type)
            {
                throw new ArgumentException($"Animator on '{GameObject.Name}' already has parameter '{name}' as {existing.Type}.", nameof(name));
            }

            return;
        }

        _parameters.Add(new AnimatorParameter(name, type));
        _values.Add(name, new ParameterValue(type));
    }

    public bool HasParameter(string name) => _values.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float) is { } p)
        {
            p.Value = value;
        }
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Value ?? 0f;

    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } p)
        {
            p.Value = value ? 1f : 0f;
        }
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.Value > 0f;

    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p)
        {
            p.Value = 1f;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } p)
        {
            p.Value = 0f;
        }
    }

    public bool IsTriggerSet(string name) => Find(name, AnimatorParameterType.Trigger)?.Value > 0f;

    /// <summary>True if the trigger was set; it is reset either way (for game code that reacts once).</summary>
    public bool ConsumeTrigger(string name)
    {
        var set = IsTriggerSet(name);
        ResetTrigger(name);
        return set;
    }

    public void ResetAllTriggers()
    {
        foreach (var p in _values.Values)
        {
            if (p.Type == AnimatorParameterType.Trigger)
            {
                p.Value = 0f;
            }
        }
    }

    /// <summary>Adds a clip; a different clip of the same name is an error.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.TryGetValue(clip.Name, out var existing))
        {
            if (existing != clip)
            {
                throw new ArgumentException($"Animator on '{GameObject.Name}' already has a clip named '{clip.Name}'.", nameof(clip));
            }

            return;
        }

        _clips.Add(clip.Name, clip);
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>
    /// Plays the named clip from its start. Playing the clip that is already running (and not finished)
    /// changes nothing, so game code may call this every frame; <paramref name="restart"/> forces a fresh start.
    /// </summary>
    public void Play(string clipName, bool restart = false)
    {
        if (!_clips.TryGetValue(clipName, out var clip))
        {
            if (_warnedClips.Add(clipName))
            {
                World.Log.LogWarning($"Animator on '{GameObject.Name}' has no clip '{clipName}'.");
            }

            return;
        }

        if (clip == CurrentClip && !IsClipFinished && !restart)
        {
            return;
        }

        CurrentClip = clip;
        ClipTime = 0f;
        LoopCount = 0;
        IsClipFinished = false;
        _atStart = true;
        _playCount++;
    }

    /// <summary>Leaves no clip playing.</summary>
    public void Stop()
    {
        CurrentClip = null;
        ClipTime = 0f;
        LoopCount = 0;
        IsClipFinished = false;
        _playCount++;
    }

    protected override void OnEnable() => World.Presentation.Animators.Add(this);

    protected override void OnDisable() => World.Presentation.Animators.Remove(this);

    protected override void OnDestroy() => _events?.Dispose();

    internal void Advance(float deltaTime)
    {
        var clip = CurrentClip;
        var step = deltaTime * Speed;
        if (clip == null || IsClipFinished || !(step > 0f))
        {
            return;
        }

        var from = ClipTime;
        var to = from + step;
        var inclusive = _atStart;
        _atStart = false;

        if (clip.Length <= 0f)
        {
            IsClipFinished = true;
            Fire(clip, 0f, 0f, inclusive);
            return;
        }

        while (to >= clip.Length)
        {
            ClipTime = clip.Length;
            if (!clip.Loop)
            {
                IsClipFinished = true;
                Fire(clip, from, clip.Length, inclusive);
                return;
            }

            if (!Fire(clip, from, clip.Length, inclusive))
            {
                return;
            }

            to -= clip.Length;
            from = 0f;
            inclusive = true;
            LoopCount++;
            ClipTime = 0f;
        }

        ClipTime = to;
        Fire(clip, from, to, inclusive);
    }

    /// <summary>Fires the events in (from, to], or [from, to] when <paramref name="inclusive"/>. False when a handler replaced the clip.</summary>
    private bool Fire(AnimationClip clip, float from, float to, bool inclusive)
    {
        var play = _playCount;
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var after = inclusive ? e.Time >= from : e.Time > from;
            if (!after || e.Time > to)
            {
                continue;
            }

            Raise(e.Name);
            if (play != _playCount || IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private void Raise(string name) => _events?.OnNext(name);

    private ParameterValue? Find(string name, AnimatorParameterType type)
    {
        if (_values.TryGetValue(name, out var p) && p.Type == type)
        {
            return p;
        }

        if (_warnedParameters.Add(name))
        {
            World.Log.LogWarning(p == null
                ? $"Animator on '{GameObject.Name}' has no parameter '{name}'."
                : $"Animator on '{GameObject.Name}': parameter '{name}' is a {p.Type}, not a {type}.");
        }

        return null;
    }

    private sealed class ParameterValue
    {
        public ParameterValue(AnimatorParameterType type) => Type = type;

        public AnimatorParameterType Type { get; }

        public float Value { get; set; }
    }
}
