namespace Boltyard.Engine;

/// <summary>
/// An event of a clip: at <see cref="Time"/> the animator calls the method <see cref="FunctionName"/>
/// on the components of its object, passing the parameter its signature asks for.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName ?? throw new ArgumentNullException(nameof(functionName));
    }

    public float Time { get; }
    public string FunctionName { get; }
    public string StringParameter { get; set; } = "";
    public float FloatParameter { get; set; }
    public int IntParameter { get; set; }

    public override string ToString() => FunctionName + "@" + Time.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
