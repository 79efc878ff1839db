namespace Boltyard.Game;

/// <summary>What a flying worker is doing; the build scheduler reads it to hand out jobs.</summary>
public enum eFlyState
{
    /// <summary>Idle, free for a new job.</summary>
    readyToLoad = 0,
    /// <summary>Flying to fetch an item.</summary>
    Loading = 1,
    /// <summary>Holding an item, waiting for the order to put it.</summary>
    readyToPut = 2,
    /// <summary>Flying to put the item (on the robot, or back into the warehouse when it is a broken one) and installing it.</summary>
    Putting = 3,
}
