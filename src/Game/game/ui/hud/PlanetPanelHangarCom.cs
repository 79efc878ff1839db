using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// One hangar node of the map: planet, name and one of three looks: the hangar (robot icon, enter and
/// fight buttons, build progress), the chapter path of the first locked hangar (one mark per chapter,
/// the passed part of the line, the current enemy's hit points) or clouds. The build progress is read
/// again once a second of game time.
/// </summary>
public class PlanetPanelHangarCom : Behaviour
{
    public const float CHAPTER_WIDTH = 35f;
    public const float ENEMY_BAR_HEIGHT = 16f;

    public Text? hangarNameTxt;
    public Button? fightBtn;
    public Button? enterHangarBtn;
    public Image? hangarIconImg;
    public SceneObject? hangarRootGo;
    public SceneObject? chapterRootGo;
    public SceneObject? cloudRootGo;
    public UGUIProgressBarCom? hangarProgressBar;
    public SceneObject? chapterNodePrefab;
    [NoCopy] public HangarModel? hangarModel;
    public bool hangarUnlocked;
    public RawImage? planetImg;
    public UGUIProgressBarCom? enemyHPProgressBar;
    public Image? lineBG;
    public Image? passLineBG;
    public Image? lightWayGo;
    [NoCopy] public Action<int>? onEnterHangarCb;
    [NoCopy] public Action<int>? onFightChapterCb;
    public int hangarId;
    public float anmSec = 2f;
    public double lastCheckTime;

    /// <summary>The chapter marks made by <see cref="CreateStar"/>, in chapter order.</summary>
    [NoCopy] public readonly List<SceneObject> chapterNodes = new();

    protected override void Awake()
    {
        fightBtn?.OnClick.AddListener(OnClickFight);
        enterHangarBtn?.OnClick.AddListener(OnClickEnterHangar);
    }

    protected override void OnDestroy()
    {
        fightBtn?.OnClick.RemoveListener(OnClickFight);
        enterHangarBtn?.OnClick.RemoveListener(OnClickEnterHangar);
    }

    protected override void Update()
    {
        double now = Time.ElapsedTimeAsDouble;
        if (now - lastCheckTime <= 1f) return;
        lastCheckTime = now;
        RefreshProgress();
    }

    public void SetData(HangarModel hm, Action<int> hangarCb, Action<int> chapterCb)
    {
        hangarModel = hm;
        if (hangarNameTxt != null) hangarNameTxt.Value = hm.GetName();
        hangarId = hm.GetId();
        hangarUnlocked = hm.IsUnlocked();
        if (hangarUnlocked)
        {
            var icon = hm.GetHalfIcon();
            if (hangarIconImg != null && icon != null)
            {
                hangarIconImg.Sprite = icon;
                hangarIconImg.Color = Color.White;
            }
        }
        else
        {
            int passed = 0;
            ChapterModel? current = null;
            foreach (var c in hm.chapters)
            {
                if (c.HasPass()) passed++;
                else current ??= c;
            }
            int last = current?.GetLastHP() ?? 1, max = current?.GetMaxHp() ?? 1;
            CreateStar(hm.chapters.Count, hm.chapters, passed, max == 0 ? 0f : (float)last / max);
        }
        RefreshProgress();
        onEnterHangarCb = hangarCb;
        onFightChapterCb = chapterCb;
    }

    /// <summary>One mark per chapter: passed ones unlocked, the first one after them to fight, later ones locked; a tag on chapters that still win something.</summary>
    public void CreateStar(int max, List<ChapterModel> chapterModels, int currentFightId, float enemyHPProgress)
    {
        foreach (var old in chapterNodes)
            if (old) EngineObject.Destroy(old);
        chapterNodes.Clear();
        bool fight = false;
        if (chapterNodePrefab != null)
        {
            var parent = chapterNodePrefab.Transform.Parent;
            for (int i = 0; i < max; i++)
            {
                var node = EngineObject.Instantiate(chapterNodePrefab, parent, false);
                node.SetActive(true);
                chapterNodes.Add(node);
                var t = node.Transform;
                foreach (string child in new[] { "EquipTag", "Unlock", "Fight", "Lock" }) t.Find(child)?.SceneObject.SetActive(false);
                var chapter = i < chapterModels.Count ? chapterModels[i] : null;
                if (chapter != null && chapter.HasWinEquipOrRobotOrHangar() && !chapter.HasPass()) t.Find("EquipTag")?.SceneObject.SetActive(true);
                if (i < currentFightId) t.Find("Unlock")?.SceneObject.SetActive(true);
                else if (!fight)
                {
                    fight = true;
                    t.Find("Fight")?.SceneObject.SetActive(true);
                }
                else t.Find("Lock")?.SceneObject.SetActive(true);
            }
        }
        if (lineBG != null) lineBG.RectTransform.SizeDelta = new Vector2(MathF.Max(0f, (max - 1) * CHAPTER_WIDTH), 2f);
        if (passLineBG != null)
        {
            var rt = passLineBG.RectTransform;
            rt.SizeDelta = new Vector2(currentFightId * CHAPTER_WIDTH, 2f);
            // The passed line starts at the first mark.
            rt.AnchoredPosition = new Vector2(-MathF.Max(0f, (max - 1) * CHAPTER_WIDTH) / 2f, rt.AnchoredPosition.Y);
        }
        var bar = enemyHPProgressBar;
        if (bar == null) return;
        bar.SceneObject.SetActive(fight);
        if (!fight) return;
        if (bar.bg != null) bar.bg.RectTransform.SizeDelta = new Vector2(max * CHAPTER_WIDTH + 40f, ENEMY_BAR_HEIGHT);
        bar.fgHeight = ENEMY_BAR_HEIGHT;
        bar.fgWidth = max * CHAPTER_WIDTH + 38f;
        bar.SetProgress(enemyHPProgress, eUGUIProgressBarAnimType.Immediately, "");
    }

    /// <summary>The fight button while the robot is complete, else the build progress.</summary>
    public void RefreshProgress()
    {
        if (hangarModel == null) return;
        float progress = hangarModel.GetProgress();
        if (progress >= 1f)
        {
            fightBtn?.SceneObject.SetActive(true);
            return;
        }
        fightBtn?.SceneObject.SetActive(false);
        hangarProgressBar?.SetProgress(progress, eUGUIProgressBarAnimType.Immediately, "");
    }

    public void OnClickFight() => onFightChapterCb?.Invoke(hangarId);

    public void OnClickEnterHangar()
    {
        if (hangarUnlocked) onEnterHangarCb?.Invoke(hangarId);
    }

    public void SetHangar(bool active) => hangarRootGo?.SetActive(active);
    public void SetChapter(bool active) => chapterRootGo?.SetActive(active);
    public void SetCloud(bool active) => cloudRootGo?.SetActive(active);

    /// <summary>Fades the chapter path out and the hangar look in; no flow calls it.</summary>
    public void ShowHangarRoot() => CrossFade(chapterRootGo, hangarRootGo);

    /// <summary>Fades the clouds out and the chapter path in; no flow calls it.</summary>
    public void ShowChapterRoot() => CrossFade(cloudRootGo, chapterRootGo);

    private void CrossFade(SceneObject? from, SceneObject? to)
    {
        if (from == null || to == null) return;
        var outGroup = from.GetOrAddComponent<CanvasGroup>();
        var inGroup = to.GetOrAddComponent<CanvasGroup>();
        outGroup.DOFade(0f, anmSec);
        to.SetActive(true);
        inGroup.Alpha = 0f;
        inGroup.DOFade(1f, anmSec).OnComplete(() => from.SetActive(false));
    }
}
