using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>One weighted option of the reel and the flicker: a text and its weight in percent.</summary>
public class Percentage
{
    public string txt = "";
    public float percent;

    public Percentage() { }

    public Percentage(string txt, float percent)
    {
        this.txt = txt;
        this.percent = percent;
    }
}

internal static class PercentageDraw
{
    /// <summary>The weighted pick of the options' texts (equal texts add their weights).</summary>
    public static string Weighted(List<Percentage> percents)
    {
        if (percents.Count == 0) return "";
        var map = new Dictionary<object, float>();
        foreach (var p in percents) map[p.txt] = (map.TryGetValue(p.txt, out var w) ? w : 0f) + p.percent;
        return (string)RandomUtils.GetRand(map);
    }

    /// <summary>A uniformly chosen text, ignoring the weights; "" without options.</summary>
    public static string Uniform(List<Percentage> percents) =>
        percents.Count == 0 ? "" : percents[Rng.Range(0, percents.Count)].txt;

    public static List<Percentage> From(Dictionary<string, float> map)
    {
        var list = new List<Percentage>(map.Count);
        foreach (var kv in map) list.Add(new Percentage(kv.Key, kv.Value));
        return list;
    }
}

public enum eRollNumState
{
    Wait = 0,
    Start = 1,
    WaitToStop = 2,
    ReadyToStop = 3,
    StartToStop = 4,
    Stop = 5,
}

/// <summary>
/// A slot-machine reel: two line copies roll upward, speeding up one step per entered line to 800 units/s;
/// after <see cref="Select"/> it slows down one step per line and comes to rest on the chosen text.
/// Runs in real time.
/// </summary>
public class RollNumCom : Behaviour
{
    public const float MAX_ROLL_SPEED = 800f;
    public const float NUM_HEIGHT = 50f;
    public const int STOP_ID = 3;

    public SceneObject? lineTemplate;
    public eRollNumState currentState;
    public float num_height;
    public float countedDecelerate;
    public int lastChangeSpeedId = -1;
    public List<SceneObject> textObjs = new();
    public List<Percentage> percents = new();
    public Action<string>? onSelectCb;
    public float currentSpeed;
    public float currentLength;
    public string selectedTxt = "";
    public int selectedId;
    public int currentId;
    public float t;
    public bool canFinish;

    protected override void Awake()
    {
        currentState = eRollNumState.Wait;
        countedDecelerate = MathF.Ceiling(MAX_ROLL_SPEED / STOP_ID);
        MeasureLine();
    }

    private void MeasureLine()
    {
        if (num_height == 0f && lineTemplate?.RectTransform is { } rt) num_height = rt.Size.Y;
    }

    /// <summary>Replaces the options and starts rolling.</summary>
    public void SetRandOptions(Dictionary<string, float> map)
    {
        MeasureLine();
        percents = PercentageDraw.From(map);
        currentState = eRollNumState.Start;
        if (lineTemplate == null) return;
        foreach (var old in textObjs) if (old) Destroy(old);
        textObjs.Clear();
        for (int i = 0; i < 2; i++)
        {
            var copy = Instantiate(lineTemplate);
            copy.SetActive(true);
            textObjs.Add(copy);
            ResetLine(copy, PercentageDraw.Uniform(percents), num_height * i - num_height);
        }
    }

    /// <summary>Asks the reel to stop on <paramref name="txt"/>, or on a weighted draw when it is empty.</summary>
    public void Select(Action<string>? cb, string txt)
    {
        canFinish = true;
        selectedTxt = string.IsNullOrEmpty(txt) ? PercentageDraw.Weighted(percents) : txt;
        onSelectCb = cb;
    }

    private void ResetLine(SceneObject line, string text, float y)
    {
        var label = line.Transform.Find("TextNum")?.SceneObject.GetComponent<Text>();
        if (label != null) label.Value = text;
        line.Transform.SetParent(lineTemplate!.Transform.Parent, false);
        line.Transform.LocalScale = Vector3.One;
        line.Transform.LocalPosition = new Vector3(0f, y, 0f);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (dt == 0f) dt = Time.DeltaTime;
        Step(dt);
    }

    private void Step(float dt)
    {
        float h = num_height;
        for (int i = textObjs.Count - 1; i >= 0; i--)
        {
            var line = textObjs[i];
            var p = line.Transform.LocalPosition;
            float y = p.Y + currentSpeed * dt;
            // A line height of 0 would never leave this loop.
            while (h > 0f && y > 1.5f * h) y -= 2f * h;
            line.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
            if (h > 0f && y > h)
            {
                currentId++;
                if (currentState == eRollNumState.ReadyToStop)
                {
                    currentState = eRollNumState.StartToStop;
                    selectedId = currentId + STOP_ID;
                }
                string text = currentState == eRollNumState.StartToStop && currentId == selectedId - 2
                    ? selectedTxt
                    : PercentageDraw.Uniform(percents);
                ResetLine(line, text, y - 2f * h);
            }
        }
        StepSpeed();
    }

    private void StepSpeed()
    {
        if (lastChangeSpeedId == currentId) return;
        switch (currentState)
        {
            case eRollNumState.Start:
                lastChangeSpeedId = currentId;
                currentSpeed = MathF.Min(currentSpeed + countedDecelerate, MAX_ROLL_SPEED);
                if (currentSpeed >= MAX_ROLL_SPEED) currentState = eRollNumState.WaitToStop;
                break;
            case eRollNumState.WaitToStop:
                if (canFinish) currentState = eRollNumState.ReadyToStop;
                break;
            case eRollNumState.StartToStop:
                lastChangeSpeedId = currentId;
                currentSpeed = MathF.Max(currentSpeed - countedDecelerate, 0f);
                if (currentSpeed <= 0f)
                {
                    currentState = eRollNumState.Stop;
                    onSelectCb?.Invoke(selectedTxt);
                }
                break;
        }
    }
}

/// <summary>A text that flickers through random options every 0.05 s of real time and then shows the chosen one.</summary>
public class JumpNumCom : Behaviour
{
    public Action<string>? onSelectCb;
    public List<Percentage> percents = new();
    public Text? numTxt;
    public float rollGap = 0.05f;
    public double lastRollTime;
    public bool stoped;
    public bool waitForNext;
    public string selectedTxt = "";

    protected override void Start() => numTxt ??= GetComponent<Text>();

    public void SetRandOptions(Dictionary<string, float> map) => percents = PercentageDraw.From(map);

    /// <summary>The chosen text (<paramref name="txt"/>, or a weighted draw when it is empty) shows at the next flicker step.</summary>
    public void Select(Action<string>? cb, string txt)
    {
        onSelectCb = cb;
        waitForNext = true;
        selectedTxt = string.IsNullOrEmpty(txt) ? PercentageDraw.Weighted(percents) : txt;
    }

    /// <summary>Flickers again.</summary>
    public void Reset()
    {
        stoped = false;
        waitForNext = false;
        selectedTxt = "";
    }

    protected override void Update()
    {
        if (stoped) return;
        double now = Time.UnscaledTimeAsDouble;
        if (now - lastRollTime <= rollGap) return;
        lastRollTime = now;
        if (waitForNext)
        {
            if (numTxt != null) numTxt.Value = selectedTxt;
            stoped = true;
            onSelectCb?.Invoke(selectedTxt);
        }
        else if (numTxt != null && percents.Count > 0)
        {
            numTxt.Value = PercentageDraw.Uniform(percents);
        }
    }
}

/// <summary>
/// A typewriter: when enabled it clears its text and reveals it one character per <see cref="charsPerSecond"/>
/// seconds of game time (at least 0.02 s); disabling it shows the whole text.
/// </summary>
public class WordOutPut : Behaviour
{
    public float charsPerSecond = 0.05f;
    public string words = "";
    public bool isActive;
    public float timer;
    public Text? myText;
    public int currentPos;

    protected override void OnEnable()
    {
        myText ??= GetComponent<Text>();
        isActive = true;
        timer = 0f;
        currentPos = 0;
        charsPerSecond = MathF.Max(0.02f, charsPerSecond);
        words = myText?.Value ?? "";
        if (myText != null) myText.Value = "";
        if (words.Length == 0) OnFinish();
    }

    protected override void OnDisable()
    {
        if (isActive) OnFinish();
    }

    protected override void Update()
    {
        if (!isActive) return;
        timer += Time.DeltaTime;
        if (timer < charsPerSecond) return;
        timer = 0f;
        currentPos++;
        if (myText != null) myText.Value = words[..Math.Min(currentPos, words.Length)];
        if (currentPos >= words.Length) OnFinish();
    }

    private void OnFinish()
    {
        timer = 0f;
        isActive = false;
        currentPos = 0;
        if (myText != null) myText.Value = words;
    }
}

/// <summary>Renders a text at a larger font size while keeping its size on screen (and its children's).</summary>
public class HDFontCom : Behaviour
{
    public float originSize;
    public Vector3 scale = Vector3.One;
    public Vector3 rectTransform = Vector3.One;
    public float HDPlus = 1f;
    public Text? txt;
    public Dictionary<Transform, Vector3> scales = new();
    public Dictionary<Transform, Vector3> positions = new();

    public void Record()
    {
        txt = GetComponent<Text>();
        if (txt != null) originSize = txt.FontSize;
        if (SceneObject.RectTransform is { } rt) rectTransform = new Vector3(rt.Size.X, rt.Size.Y, 1f);
        scale = Transform.LocalScale;
        foreach (var child in Transform.Children)
        {
            if (scales.ContainsKey(child)) continue;
            scales[child] = child.LocalScale;
            positions[child] = child.LocalPosition;
        }
    }

    public void MakeHD(float plus)
    {
        HDPlus = plus;
        if (txt == null || plus == 0f) return;
        txt.FontSize = (int)(originSize * plus);
        Transform.LocalScale = scale / plus;
        SetRectSize(new Vector2(rectTransform.X * plus, rectTransform.Y * plus));
        // Only recorded children are scaled; a child added later keeps its pose.
        foreach (var child in Transform.Children)
        {
            if (!scales.TryGetValue(child, out var s)) continue;
            child.LocalScale = s * plus;
            child.LocalPosition = positions[child] * plus;
        }
    }

    public void OnReset()
    {
        if (txt != null) txt.FontSize = (int)originSize;
        Transform.LocalScale = scale;
        SetRectSize(new Vector2(rectTransform.X, rectTransform.Y));
        foreach (var kv in scales)
        {
            kv.Key.LocalScale = kv.Value;
            kv.Key.LocalPosition = positions[kv.Key];
        }
    }

    private void SetRectSize(Vector2 size)
    {
        if (SceneObject.RectTransform is not { } rt) return;
        rt.SizeDelta += size - rt.Size;
    }
}
