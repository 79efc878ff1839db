namespace Boltyard.Engine;

public enum DirectorState { Stopped, Playing, Paused }

/// <summary>What a director does when the playhead reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stops (the Stopped event fires).</summary>
    None,
    /// <summary>Stays on the last frame, still playing.</summary>
    Hold,
    /// <summary>Starts over; markers fire again each loop.</summary>
    Loop,
}

public enum DirectorUpdateMode
{
    /// <summary>Follows the game's time scale.</summary>
    GameTime,
    /// <summary>Runs on real time, also while the time scale is 0.</summary>
    UnscaledGameTime,
    /// <summary>Moves only when <see cref="PlayableDirector.Time"/> is set or <see cref="PlayableDirector.Evaluate"/> is called.</summary>
    Manual,
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/> on the scene: tracks are bound by name to objects, clips are
/// applied every frame and markers fire once per play (once per loop when looping) as the playhead
/// passes them, in time order even when one frame passes several.
/// </summary>
/// <remarks>
/// The animation frame system moves every enabled director in the Update phase, before the animators,
/// so a trigger fired by a timeline is seen by its animator in the same frame. Play evaluates the
/// start at once (markers at the start fire inside the call). A disabled director keeps its state and
/// moves on when enabled again. A copy made by Instantiate keeps its bindings, remapped into the copy.
/// </remarks>
public sealed class PlayableDirector : Behaviour, ICloneHook
{
    private TimelineAsset? _asset;
    private bool _playOnAwake = true;
    private DirectorWrapMode _wrapMode;
    private DirectorUpdateMode _timeUpdateMode;
    private float _initialTime;
    private Dictionary<string, object?> _bindings = new(StringComparer.Ordinal);

    [NoCopy] private DirectorState _state;
    [NoCopy] private float _time;
    [NoCopy] private TimelineAsset? _playing;
    [NoCopy] private object?[] _targets = Array.Empty<object?>();
    [NoCopy] private object?[] _trackStates = Array.Empty<object?>();
    [NoCopy] private MarkerRef[] _markers = Array.Empty<MarkerRef>();
    [NoCopy] private int _cursor;
    [NoCopy] private int _playId;
    [NoCopy] private HashSet<string>? _warned;
    [NoCopy] internal int RegistrySlot = -1;
    [NoCopy] internal int SteppedFrame = -1;

    public event Action<PlayableDirector>? Played;
    /// <summary>Fires when Stop is called on a running director and once when a play with <see cref="DirectorWrapMode.None"/> reaches the end.</summary>
    public event Action<PlayableDirector>? Stopped;
    public event Action<PlayableDirector>? Paused;

    /// <summary>The timeline played; changing it stops the running play.</summary>
    public TimelineAsset? PlayableAsset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(_asset, value)) return;
            if (_state != DirectorState.Stopped) StopPlay(true);
            _asset = value;
        }
    }

    /// <summary>Plays the asset when the component starts.</summary>
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public DirectorWrapMode WrapMode { get => _wrapMode; set => _wrapMode = value; }
    public DirectorUpdateMode TimeUpdateMode { get => _timeUpdateMode; set => _timeUpdateMode = value; }

    /// <summary>Where a play starts, in seconds.</summary>
    public float InitialTime { get => _initialTime; set => _initialTime = MathF.Max(0f, value); }

    public DirectorState State => _state;
    public bool IsPlaying => _state == DirectorState.Playing;

    /// <summary>The asset's duration in seconds (0 without one).</summary>
    public float Duration => (_playing ?? _asset)?.Duration ?? 0f;

    /// <summary>The playhead in seconds. Setting it jumps there: markers before it count as passed, clips are applied at once.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Mathf.Clamp(value, 0f, MathF.Max(0f, Duration));
            if (_playing != null)
            {
                _cursor = FirstMarkerAtOrAfter(_time);
                if (_state != DirectorState.Stopped) ApplyClips(_time);
            }
        }
    }

    // ---- bindings ----

    /// <summary>Binds the track named <paramref name="trackName"/> to an object or component (null clears it).</summary>
    public void SetGenericBinding(string trackName, object? value)
    {
        if (value == null) _bindings.Remove(trackName);
        else _bindings[trackName] = value;
        if (_state != DirectorState.Stopped && _playing != null)
        {
            var tracks = _playing.Tracks;
            for (int i = 0; i < tracks.Count && i < _targets.Length; i++)
            {
                if (tracks[i].Name != trackName) continue;
                _targets[i] = Resolve(tracks[i]);
                _trackStates[i] = tracks[i].BeginPlay(this, _targets[i]);
            }
        }
    }

    public object? GetGenericBinding(string trackName) => _bindings.TryGetValue(trackName, out var v) ? v : null;

    public void ClearGenericBinding(string trackName) => SetGenericBinding(trackName, null);

    private object? Resolve(TimelineTrack track)
    {
        _bindings.TryGetValue(track.Name, out var raw);
        if (raw is EngineObject eo && eo.IsDestroyed) raw = null;
        if (raw == null && !string.IsNullOrEmpty(track.BindingPath))
        {
            var path = track.BindingPath!;
            raw = (path.StartsWith('/') ? null : Transform.Find(path)?.SceneObject) ?? SceneObject.Find(path);
            if (raw == null) WarnOnce("bind:" + track.Name, "Timeline track '" + track.Name + "': nothing found at '" + path + "'.");
        }
        return track.Bind(raw, this);
    }

    // ---- control ----

    /// <summary>Starts the asset from <see cref="InitialTime"/>, resumes a paused play, or does nothing while playing.</summary>
    public void Play()
    {
        if (_asset == null)
        {
            WarnOnce("noasset", "Director on '" + Name + "' has no timeline to play.");
            return;
        }
        if (_state == DirectorState.Paused && ReferenceEquals(_playing, _asset))
        {
            Resume();
            return;
        }
        if (_state == DirectorState.Playing && ReferenceEquals(_playing, _asset)) return;
        if (_state != DirectorState.Stopped) StopPlay(true);
        StartPlay();
    }

    /// <summary>Plays another timeline (stopping the running one) or continues the same one.</summary>
    public void Play(TimelineAsset asset)
    {
        PlayableAsset = asset;
        Play();
    }

    public void Play(TimelineAsset asset, DirectorWrapMode wrapMode)
    {
        WrapMode = wrapMode;
        Play(asset);
    }

    public void Stop()
    {
        if (_state != DirectorState.Stopped) StopPlay(true);
    }

    public void Pause()
    {
        if (_state != DirectorState.Playing) return;
        _state = DirectorState.Paused;
        Raise(Paused);
    }

    public void Resume()
    {
        if (_state == DirectorState.Paused) _state = DirectorState.Playing;
    }

    /// <summary>Applies the clips at the current time without moving the playhead or firing markers.</summary>
    public void Evaluate()
    {
        if (_state == DirectorState.Stopped && _asset != null)
        {
            Prepare(_asset);
        }
        ApplyClips(_time);
    }

    private void StartPlay()
    {
        var asset = _asset!;
        Prepare(asset);
        _state = DirectorState.Playing;
        _time = Mathf.Clamp(_initialTime, 0f, asset.Duration);
        _cursor = FirstMarkerAtOrAfter(_time);
        int id = ++_playId;
        Raise(Played);
        if (id != _playId) return;
        ApplyClips(_time);
        FireUpTo(_time, id);
        if (id == _playId && _state == DirectorState.Playing && asset.Duration <= 0f && _wrapMode == DirectorWrapMode.None) StopPlay(true);
    }

    private void Prepare(TimelineAsset asset)
    {
        _playing = asset;
        var tracks = asset.Tracks;
        if (_targets.Length != tracks.Count)
        {
            _targets = new object?[tracks.Count];
            _trackStates = new object?[tracks.Count];
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            _targets[i] = Resolve(tracks[i]);
            _trackStates[i] = tracks[i].BeginPlay(this, _targets[i]);
        }
        _markers = asset.SortedMarkers();
    }

    private void StopPlay(bool raise)
    {
        _playId++;
        _state = DirectorState.Stopped;
        var asset = _playing;
        if (asset != null)
        {
            var tracks = asset.Tracks;
            for (int i = 0; i < tracks.Count && i < _targets.Length; i++)
            {
                if (tracks[i].Muted) continue;
                try { tracks[i].EndPlay(this, _targets[i], _trackStates[i]); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        Array.Clear(_targets);
        Array.Clear(_trackStates);
        _time = 0f;
        _cursor = 0;
        if (raise) Raise(Stopped);
    }

    private void Raise(Action<PlayableDirector>? handler)
    {
        if (handler == null) return;
        try { handler(this); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- stepping ----

    /// <summary>Moves the playhead by <paramref name="dt"/> seconds (the frame system calls this).</summary>
    internal void Advance(float dt)
    {
        if (_state != DirectorState.Playing || _playing == null || dt <= 0f) return;
        if (!ReferenceEquals(_markers, _playing.SortedMarkers())) Prepare(_playing); // the asset was edited
        int id = _playId;
        float duration = _playing.Duration;
        float target = _time + dt;
        if (target < duration || duration <= 0f && _wrapMode != DirectorWrapMode.None)
        {
            if (duration <= 0f) return;
            _time = target;
            ApplyClips(_time);
            FireUpTo(_time, id);
            return;
        }
        if (_wrapMode == DirectorWrapMode.Loop)
        {
            // Each pass over the end fires the rest of the loop, then starts the next one.
            for (int guard = 0; target >= duration && guard < 100000; guard++)
            {
                FireUpTo(duration, id);
                if (id != _playId || _state != DirectorState.Playing) return;
                target -= duration;
                _cursor = 0;
            }
            _time = target;
            ApplyClips(_time);
            FireUpTo(_time, id);
            return;
        }
        _time = duration;
        ApplyClips(duration);
        FireUpTo(duration, id);
        if (id != _playId || _state != DirectorState.Playing) return;
        if (_wrapMode == DirectorWrapMode.None) StopPlay(true);
    }

    private void ApplyClips(float time)
    {
        var asset = _playing;
        if (asset == null) return;
        var tracks = asset.Tracks;
        for (int i = 0; i < tracks.Count && i < _targets.Length; i++)
        {
            var track = tracks[i];
            if (track.Muted || !track.HasClips) continue;
            try { track.Evaluate(this, _targets[i], _trackStates[i], time); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // Fires the markers up to and including time; stops when a handler stops, pauses or restarts the play.
    private void FireUpTo(float time, int id)
    {
        var asset = _playing;
        if (asset == null) return;
        var tracks = asset.Tracks;
        while (_cursor < _markers.Length && _markers[_cursor].Time <= time)
        {
            var m = _markers[_cursor++];
            var track = tracks[m.Track];
            if (track.Muted) continue;
            try { track.Fire(this, _targets[m.Track], m.Marker); }
            catch (Exception e) { Debug.LogException(e); }
            if (id != _playId || _state != DirectorState.Playing) return;
        }
    }

    private int FirstMarkerAtOrAfter(float time)
    {
        int i = 0;
        while (i < _markers.Length && _markers[i].Time < time) i++;
        return i;
    }

    internal void WarnOnce(string key, string message)
    {
        if ((_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key)) Debug.LogWarning(message);
    }

    // ---- hooks ----

    protected override void Start()
    {
        if (_playOnAwake && _asset != null && _state == DirectorState.Stopped) Play();
    }

    protected override void OnEnable() => AnimationFrameSystem.Require().Add(this);

    protected override void OnDisable() => AnimationFrameSystem.Current?.Remove(this);

    void ICloneHook.OnCloned(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var src = (PlayableDirector)source;
        _bindings = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (name, value) in src._bindings)
            _bindings[name] = value is EngineObject eo && map.TryGetValue(eo, out var mapped) ? mapped : value;
    }
}
