using Boltyard.Engine.UI;

namespace Boltyard;

/// <summary>Swings a filled image's amount up and down, so the gallery's bars are seen moving.</summary>
public sealed class FillPulse : Behaviour
{
    public float Speed { get; set; } = 0.5f;

    protected override void Update()
    {
        var image = GetComponent<Image>();
        if (image != null) image.FillAmount = 0.5f + 0.4f * (float)Math.Sin(Time.ElapsedTimeAsDouble * Speed * Math.Tau);
    }
}
