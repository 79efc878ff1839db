namespace Boltyard.Game;

/// <summary>The iOS rating hook; it only answers false and no flow calls it.</summary>
public static class RateIOSUtils
{
    public static bool GoToComment() => false;
}
