using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>A tab strip: one button per tab; the chosen button takes the select colour and only its tab is shown.</summary>
public class TabColorAreaCom : Behaviour
{
    public Color selectColor;
    public Color unSelectColor;
    public List<Button> buttons = new();
    public List<SceneObject> tabs = new();
    public int currentIndex;

    protected override void Start()
    {
        if (buttons.Count != tabs.Count) throw new InvalidOperationException("Tab buttons cannot match tab gameobjects!");
        for (int i = 0; i < buttons.Count; i++) AddButtonListener(buttons[i], OnClickButton, i);
        Refresh();
    }

    public void OnClickButton(int i)
    {
        Debug.Log("index::" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        currentIndex = i;
        Refresh();
    }

    /// <summary>Adds a click handler that calls <paramref name="cb"/> with <paramref name="para"/>.</summary>
    public static void AddButtonListener<T>(Button button, Action<T>? cb, T para) =>
        button.OnClick.AddListener(() => cb?.Invoke(para));

    private void Refresh()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].TargetGraphic is { } g) g.Color = i == currentIndex ? selectColor : unSelectColor;
            tabs[i].SetActive(i == currentIndex);
        }
    }
}
