namespace Boltyard.Game;

/// <summary>Makes the goods the delivery car brings: a copy of one of its templates, picked at random.</summary>
public sealed class NewRobotItemFactory : Behaviour
{
    public List<SceneObject> templates = new();

    public SceneObject? GetNewItem()
    {
        if (templates.Count == 0) return null;
        var copy = Instantiate(templates[Rng.Range(0, templates.Count)]);
        copy.SetActive(true);
        return copy;
    }
}
