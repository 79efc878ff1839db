/*
 * Each late frame hides the mark while its sibling NoticeTxt is still typing, then bobs it by up
 * to 4 units on unscaled time, so pausing the game does not freeze it.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>The talk box's "go on" mark: it shows once the text is typed out, bobbing gently.</summary>
public sealed class TutorialTapHint : Behaviour
{
    [NoCopy] private OutPutText? _text;
    [NoCopy] private Text? _mark;
    private Vector2 _rest;

    protected override void Awake()
    {
        _text = SceneObject.Transform.Parent?.Find("NoticeTxt")?.SceneObject.GetComponent<OutPutText>();
        _mark = GetComponent<Text>();
        _rest = SceneObject.RectTransform!.AnchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (_mark == null) return;
        // Without a NoticeTxt the typing counts as finished.
        bool done = _text == null || _text.isFinishTxtAnim;
        _mark.Enabled = done;
        if (!done) return;
        float bob = (float)Math.Sin(Time.UnscaledTimeAsDouble * 5.0) * 4f;
        // Offsetting from the stored rest position keeps the bob from drifting.
        SceneObject.RectTransform!.AnchoredPosition = _rest + new Vector2(0f, bob);
    }
}
