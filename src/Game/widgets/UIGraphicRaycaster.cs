using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>The panels' graphic raycaster; the toolkit's own already offers <c>SetLayerMask</c> for the blocking layers.</summary>
public class UIGraphicRaycaster : GraphicRaycaster
{
}
