namespace Boltyard.Game;

/// <summary>One sample of an object's local pose, <see cref="sec"/> seconds into a recording.</summary>
public readonly struct RecordFrame
{
    public readonly float sec;
    public readonly Vector3 pos;
    public readonly Quaternion rot;
    public readonly Vector3 scale;
    /// <summary>Always "" in recorded samples.</summary>
    public readonly string evtData;

    public RecordFrame(float sec, Vector3 pos, Quaternion rot, Vector3 scale, string evtData)
    {
        this.sec = sec;
        this.pos = pos;
        this.rot = rot;
        this.scale = scale;
        this.evtData = evtData;
    }

    public static RecordFrame Of(Transform t, float sec) => new(sec, t.LocalPosition, t.LocalRotation, t.LocalScale, "");

    public void ApplyTo(Transform t)
    {
        t.LocalPosition = pos;
        t.LocalRotation = rot;
        t.LocalScale = scale;
    }
}

/// <summary>
/// Records and replays the movements of scene objects: one <see cref="Recorder"/> per root object
/// samples the local pose of the root and everything below it once per frame (in real time), keeps
/// the named events added meanwhile at their times, and plays the recording back in fixed steps,
/// blending between samples and firing <see cref="Events.RecordEvent"/> with each event's text as
/// playback passes it. At speed 1 a playback reproduces the recorded timing in game time.
/// </summary>
/// <remarks>The recorders work through the frame-loop service's after-frame and fixed-step lists; nothing of the game calls them.</remarks>
public sealed class Recorder
{
    public static bool isRecording;
    public static double startTime;
    public static readonly List<Recorder> allRecords = new();
    /// <summary>Event texts by recording time.</summary>
    public static readonly Dictionary<float, string> allEvents = new();
    /// <summary>Event times already fired in the current playback.</summary>
    public static readonly List<float> playedEvents = new();
    /// <summary>An event waiting for the next sample; "" when none waits.</summary>
    public static string lastEventStr = "";

    private readonly Dictionary<SceneObject, RecordStateList> _records = new();
    private readonly List<RecordStateList> _order = new();

    /// <summary>The tracks, one per object under the root (the root included), in walk order.</summary>
    public IReadOnlyDictionary<SceneObject, RecordStateList> records => _records;

    public SceneObject? root;

    public Recorder(SceneObject root)
    {
        this.root = root;
        Clear();
    }

    // ---- over all recorders ----

    /// <summary>Forgets every recording and starts recording each object (and everything below it).</summary>
    public static void Record(List<SceneObject> objects)
    {
        ClearAllRecords();
        isRecording = true;
        startTime = Time.ElapsedTimeAsDouble;
        foreach (var go in objects)
        {
            var recorder = new Recorder(go);
            allRecords.Add(recorder);
            recorder.StartRecord();
        }
    }

    /// <summary>Marks the next sample taken with <paramref name="evt"/>.</summary>
    public static void AddEvent(string evt) => lastEventStr = evt ?? "";

    public static void StopRecord()
    {
        isRecording = false;
        startTime = 0f;
        foreach (var r in allRecords) r.Stop();
    }

    /// <summary>Plays every recording at <paramref name="spd"/>; <paramref name="cb"/> runs once all have ended.</summary>
    public static void ReplayRecord(float spd, Action? cb)
    {
        isRecording = false;
        startTime = 0f;
        lastEventStr = "";
        playedEvents.Clear();
        int ended = 0;
        int count = allRecords.Count;
        if (count == 0)
        {
            cb?.Invoke();
            return;
        }
        foreach (var r in allRecords.ToArray())
            r.Play(spd, () =>
            {
                if (++ended == count) cb?.Invoke();
            });
    }

    public static void SetSpd(float spd)
    {
        foreach (var r in allRecords) r.SetSpeed(spd);
    }

    public static void ClearAllRecords()
    {
        isRecording = false;
        foreach (var r in allRecords) r.Dispose();
        StaticDispose();
    }

    /// <summary>Back to no recording and no recorders, as a new process starts.</summary>
    internal static void ResetStatics()
    {
        isRecording = false;
        startTime = 0f;
        StaticDispose();
    }

    public static void StaticDispose()
    {
        allEvents.Clear();
        allRecords.Clear();
        playedEvents.Clear();
        lastEventStr = "";
    }

    // ---- one root ----

    /// <summary>New, empty tracks for the root and everything below it, breadth first.</summary>
    public void Clear()
    {
        _records.Clear();
        _order.Clear();
        if (!root) return;
        EngineExtension.IterateSceneObject(root!, go =>
        {
            var track = new RecordStateList(go);
            _records[go] = track;
            _order.Add(track);
        });
    }

    public void StartRecord()
    {
        Clear();
        foreach (var track in _order) track.BeginRecord();
    }

    public void Stop()
    {
        foreach (var track in _order) track.Stop();
    }

    public void SetSpeed(float spd)
    {
        foreach (var track in _order) track.SetSpeed(spd);
    }

    public void Dispose()
    {
        foreach (var track in _order) track.Dispose();
        _records.Clear();
        _order.Clear();
        root = null;
    }

    /// <summary>
    /// Plays every track whose object still exists; the root's own behaviours are switched off
    /// meanwhile. When the last track ends they are switched on again, every track takes the pose
    /// the object now has as its last frame, and <paramref name="cb"/> runs.
    /// </summary>
    public void Play(float spd, Action? cb)
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            if (_order[i].go) continue;
            _records.Remove(_order[i].go);
            _order.RemoveAt(i);
        }
        var paused = new List<Behaviour>();
        if (root)
            foreach (var c in root!.AllComponents)
                if (c is Behaviour b && b.Enabled)
                {
                    b.Enabled = false;
                    paused.Add(b);
                }

        int ended = 0;
        int count = _order.Count;
        void Finish()
        {
            foreach (var b in paused)
                if (b) b.Enabled = true;
            foreach (var track in _order) track.Reset();
            cb?.Invoke();
        }
        if (count == 0)
        {
            Finish();
            return;
        }
        foreach (var track in _order.ToArray())
            track.Play(() =>
            {
                if (++ended == count) Finish();
            }, spd);
    }
}

/// <summary>The samples of one object and their playback.</summary>
public sealed class RecordStateList
{
    private readonly Dictionary<float, RecordFrame> _frames = new();
    private readonly List<float> _keys = new();
    private readonly Action _record;
    private readonly Action _playStep;
    private bool _ended;

    /// <summary>Samples by seconds since the recording began.</summary>
    public IReadOnlyDictionary<float, RecordFrame> frames => _frames;

    /// <summary>The sample times in recording order, taken when playback starts.</summary>
    public List<float> frameKeys = new();

    public bool isDispose;
    public SceneObject go;
    public double startRecordTime;
    public double startPlayTime;
    public float playSpd = 1f;
    public bool stoped;
    public Action? endCb;
    public RecordFrame lastFrame;
    public double currentTime;

    public RecordStateList(SceneObject go)
    {
        this.go = go;
        _record = Record;
        _playStep = PlayPreframe;
    }

    /// <summary>Takes the first sample now and one after every frame from then on.</summary>
    public void BeginRecord()
    {
        stoped = false;
        lastFrame = RecordFrame.Of(go.Transform, 0f);
        startRecordTime = Time.UnscaledTimeAsDouble;
        Record();
        SupportBehavior.inst?.m_onLateUpdate.Add(_record);
    }

    /// <summary>Samples the pose (once per time) and takes the waiting event, if any.</summary>
    public void Record()
    {
        if (!go)
        {
            Stop();
            isDispose = true;
            return;
        }
        float t = (float)(Time.UnscaledTimeAsDouble - startRecordTime);
        if (!_frames.ContainsKey(t))
        {
            _frames.Add(t, RecordFrame.Of(go.Transform, t));
            _keys.Add(t);
        }
        if (Recorder.lastEventStr.Length > 0)
        {
            Recorder.allEvents[t] = Recorder.lastEventStr;
            Recorder.lastEventStr = "";
        }
    }

    public void Stop()
    {
        if (go) lastFrame = RecordFrame.Of(go.Transform, (float)(Time.UnscaledTimeAsDouble - startRecordTime));
        stoped = true;
        SupportBehavior.Live?.m_onLateUpdate.Remove(_record);
    }

    /// <summary>Plays the samples in fixed steps at <paramref name="spd"/> × game time; <paramref name="endCb"/> runs when the track ends.</summary>
    public void Play(Action? endCb, float spd)
    {
        if (!stoped) Stop();
        playSpd = spd;
        this.endCb = endCb;
        _ended = false;
        startPlayTime = Time.ElapsedTimeAsDouble;
        frameKeys = new List<float>(_keys);
        currentTime = startPlayTime;
        PlayPreframe();
        if (!_ended) SupportBehavior.inst?.m_onFixedUpdate.Add(_playStep);
    }

    /// <summary>One playback step.</summary>
    public void PlayPreframe()
    {
        if (_ended) return;
        if (isDispose)
        {
            End();
            return;
        }
        currentTime += playSpd * Time.DeltaTime;
        if (!go)
        {
            End();
            return;
        }
        try
        {
            RefreshFrame((float)(currentTime - startPlayTime));
        }
        catch (Exception e)
        {
            SupportBehavior.Live?.m_onFixedUpdate.Remove(_playStep);
            Debug.LogError("!Error!" + e);
        }
    }

    // Puts the object at playback time t: on a sample, between two, or, past the last, on the last frame (the end).
    private void RefreshFrame(float t)
    {
        var keys = frameKeys;
        for (int i = 0; i < keys.Count; i++)
        {
            float k = keys[i];
            if (t == k)
            {
                _frames[k].ApplyTo(go.Transform);
                return;
            }
            if (i + 1 < keys.Count && k < t && t < keys[i + 1])
            {
                var a = _frames[k];
                var b = _frames[keys[i + 1]];
                float f = (t - k) / (keys[i + 1] - k);
                var tr = go.Transform;
                tr.LocalPosition = a.pos + (b.pos - a.pos) * f;
                tr.LocalScale = a.scale + (b.scale - a.scale) * f;
                tr.LocalRotation = Quaternion.Lerp(a.rot, b.rot, f);
                if (Recorder.allEvents.TryGetValue(k, out var text) && !string.IsNullOrEmpty(text) && !Recorder.playedEvents.Contains(k))
                {
                    Recorder.playedEvents.Add(k);
                    EvtDispatcher.Trigger(Events.RecordEvent, text);
                }
                return;
            }
        }
        lastFrame.ApplyTo(go.Transform);
        End();
    }

    private void End()
    {
        if (_ended) return;
        _ended = true;
        SupportBehavior.Live?.m_onFixedUpdate.Remove(_playStep);
        endCb?.Invoke();
    }

    /// <summary>Playback speed, clamped to 0..1.</summary>
    public void SetSpeed(float spd) => playSpd = Math.Clamp(spd, 0f, 1f);

    /// <summary>The object's current pose becomes the last frame.</summary>
    public void Reset()
    {
        if (go) lastFrame = RecordFrame.Of(go.Transform, (float)(Time.UnscaledTimeAsDouble - startRecordTime));
    }

    public void Dispose()
    {
        var support = SupportBehavior.Live;
        support?.m_onFixedUpdate.Remove(_playStep);
        support?.m_onLateUpdate.Remove(_record);
        _frames.Clear();
        _keys.Clear();
        lastFrame = default;
        isDispose = true;
    }
}
