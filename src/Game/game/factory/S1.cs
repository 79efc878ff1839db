namespace Boltyard.Game;

/// <summary>
/// The factory scene's controller. For now its entry point, which the scene switch calls, and the
/// hangar it shows.
/// </summary>
public partial class S1 : Behaviour
{
    /// <summary>The controller of the loaded factory scene; none while another scene is shown.</summary>
    public static S1? inst;

    /// <summary>The hangar the factory scene shows.</summary>
    public int currentHangarId;

    /// <summary>Starts the factory of hangar <paramref name="hangarId"/>; for now it only logs.</summary>
    public static void StartGame(int hangarId) => Debug.Log("S1 StartGame hangar " + hangarId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }
}
