using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>A 3D object that takes pointer clicks from the UI event system and hands them to <see cref="OnClick"/>, which subclasses override; this one only logs.</summary>
public class BaseClickable3DCom : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public virtual void OnClick() => Debug.Log("OnClick");
}
