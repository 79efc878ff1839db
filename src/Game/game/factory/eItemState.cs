namespace Boltyard.Game;

/// <summary>
/// Where a robot item is in its life: waiting in the warehouse (also while a carrier holds it), on
/// its way back from the robot for repair, or installed. The other values are kept for their
/// numbers and are never set.
/// </summary>
public enum eItemState
{
    /// <summary>In the warehouse list, or carried toward the robot, or returned broken.</summary>
    InWareHouse = 0,
    InTransportToElevator = 1,
    InElevator = 2,
    /// <summary>A broken item claimed by a worker to be carried back to the warehouse.</summary>
    InTransportToPlatform = 3,
    InPlatform = 4,
    InTransportToRobot = 5,
    /// <summary>At its assembled pose on the robot (or left tilted on it by a lost fight).</summary>
    Inposition = 6,
}
