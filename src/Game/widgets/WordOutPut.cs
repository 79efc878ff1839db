using Boltyard.Engine.UI;

namespace Boltyard.Game;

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
