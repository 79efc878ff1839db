namespace Boltyard.Engine;

/// <summary>
/// A timeline built in code: tracks of clips and markers over a duration, played by a
/// <see cref="PlayableDirector"/> that binds each track (by name) to a scene object.
/// </summary>
/// <remarks>Assets are shared: every director that plays one reads the same object; bindings live on the director.</remarks>
public sealed class TimelineAsset
{
    private readonly List<TimelineTrack> _tracks = new();
    private float? _duration;
    private MarkerRef[] _markers = Array.Empty<MarkerRef>();
    private int _markersVersion = -1;

    public TimelineAsset(string name = "Timeline") => Name = name;

    public string Name { get; set; }

    /// <summary>Seconds; defaults to the end of the last clip or marker.</summary>
    public float Duration
    {
        get
        {
            if (_duration.HasValue) return _duration.Value;
            float d = 0f;
            foreach (var t in _tracks) d = MathF.Max(d, t.End);
            return d;
        }
        set => _duration = MathF.Max(0f, value);
    }

    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    /// <summary>Counts changes of the tracks and their content.</summary>
    public int Version { get; private set; }

    internal void Changed() => Version++;

    public T AddTrack<T>(T track) where T : TimelineTrack
    {
        if (track.Owner != null) throw new InvalidOperationException("Track " + track.Name + " already belongs to a timeline");
        track.Owner = this;
        _tracks.Add(track);
        Changed();
        return track;
    }

    public ActivationTrack AddActivationTrack(string name) => AddTrack(new ActivationTrack(name));
    public AnimationTrack AddAnimationTrack(string name) => AddTrack(new AnimationTrack(name));
    public AnimatorTriggerTrack AddAnimatorTriggerTrack(string name) => AddTrack(new AnimatorTriggerTrack(name));
    public AudioTrack AddAudioTrack(string name) => AddTrack(new AudioTrack(name));
    public EffectTrack AddEffectTrack(string name) => AddTrack(new EffectTrack(name));
    public SignalTrack AddSignalTrack(string name) => AddTrack(new SignalTrack(name));

    public TimelineTrack? FindTrack(string name)
    {
        foreach (var t in _tracks) if (t.Name == name) return t;
        return null;
    }

    /// <summary>Every marker of every track, by time, then track order, then order within the track.</summary>
    internal MarkerRef[] SortedMarkers()
    {
        if (_markersVersion == Version) return _markers;
        var list = new List<MarkerRef>();
        for (int t = 0; t < _tracks.Count; t++)
        {
            var times = _tracks[t].MarkerTimes;
            for (int m = 0; m < times.Count; m++) list.Add(new MarkerRef(times[m], t, m));
        }
        list.Sort(static (a, b) =>
        {
            int c = a.Time.CompareTo(b.Time);
            if (c != 0) return c;
            c = a.Track.CompareTo(b.Track);
            return c != 0 ? c : a.Marker.CompareTo(b.Marker);
        });
        _markers = list.ToArray();
        _markersVersion = Version;
        return _markers;
    }

    public override string ToString() => Name;
}

internal readonly record struct MarkerRef(float Time, int Track, int Marker);
