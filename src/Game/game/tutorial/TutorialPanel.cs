namespace Boltyard.Game;

/// <summary>The tutorial overlay. The HUD asks only whether one is open; the overlay itself comes with the tutorials.</summary>
public class TutorialPanel : UIObject
{
}
