namespace Boltyard.Game;

/// <summary>An empty base beside <see cref="BaseSaveInfo"/>; no record derives from it and nothing uses it.</summary>
public class BaseSave
{
}
