/*
 * Drives a two-line reel as a small state machine. SetRandOptions builds the lines and enters
 * Start; Update then runs Step, which moves the lines up, sends a line that passes the top back to
 * the bottom with a new text, and lets StepSpeed change speed or state. currentId counts these
 * re-entries and acts as the clock: lastChangeSpeedId limits speed changes to one per count, and
 * selectedId fixes where the chosen text goes in. Select only stores the request, which StepSpeed
 * picks up once full speed is reached.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

public enum eRollNumState
{
    Wait = 0,
    Start = 1,
    WaitToStop = 2,
    /// <summary>
    /// Lasts until the next line re-enters, so braking begins on a line boundary.
    /// </summary>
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
        // Rounding up makes three steps enough: 800 / 3 gives 267, so the speed climbs 267, 534,
        // 800 and falls 533, 266, 0.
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
            // The copies start at -height and 0; Step relies on this spacing of one height.
            ResetLine(copy, PercentageDraw.Uniform(percents), num_height * i - num_height);
        }
    }

    /// <summary>Asks the reel to stop on <paramref name="txt"/>, or on a weighted draw when it is empty.</summary>
    public void Select(Action<string>? cb, string txt)
    {
        // May come while the reel is still speeding up; the flag is read only in WaitToStop.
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
                    // With k as the count here, the speed drops to 533 at k, 266 at k + 1 and 0 at
                    // k + 2. The chosen text enters at k + 1 (selectedId - 2), so the last entry
                    // finds that line one height higher, near y = 0, as the reel stops.
                    selectedId = currentId + STOP_ID;
                }
                string text = currentState == eRollNumState.StartToStop && currentId == selectedId - 2
                    ? selectedTxt
                    : PercentageDraw.Uniform(percents);
                // Subtracting two heights keeps the overshoot and thus the spacing: with h = 50, y
                // = 53 re-enters at -47.
                ResetLine(line, text, y - 2f * h);
            }
        }
        StepSpeed();
    }

    private void StepSpeed()
    {
        // WaitToStop does not update lastChangeSpeedId, so from the first entry at full speed
        // canFinish is checked every frame.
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
