using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>The view of one hangar entry of a list: its picture, buttons, texts and build progress. It holds the widgets only.</summary>
public sealed class HangarItemCom : Behaviour
{
    public Image? hangarImg;
    public Button? finishBtn;
    public Button? hangarBtn;
    public Text? chapterTxt;
    public Text? progressTxt;
    public SceneObject? buildObj;
    public SceneObject? chapterObj;
    public SceneObject? chapterItemTemplate;
    public UGUIProgressBarCom? progressBar;
}
