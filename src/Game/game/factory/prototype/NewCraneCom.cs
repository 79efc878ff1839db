namespace Boltyard.Game;

/// <summary>
/// The prototype's crane: a hook on a cable that it keeps stretched between the cable's top and the
/// hook. <see cref="CatchAndPut"/> fetches a part, lifts it, turns it, sets it down at its place and
/// leaves, then removes itself.
/// </summary>
public sealed class NewCraneCom : Behaviour
{
    /// <summary>The cable: a unit-tall mesh stretched between <see cref="root"/> and the hook.</summary>
    public SceneObject? line;
    public SceneObject? root;
    public SceneObject? hook;
    public float lineRadius = 0.5f;

    protected override void Start()
    {
        if (line) lineRadius = line!.Transform.LocalScale.X;
    }

    protected override void Update()
    {
        if (!line || !hook || !root) return;
        line!.Transform.LocalScale = new Vector3(lineRadius, hook!.Transform.LocalPosition.Y, lineRadius);
        line.Transform.Position = (root!.Transform.Position + hook.Transform.Position) * 0.5f;
    }

    /// <summary>
    /// Over 35 seconds: over the part (5 s), the hook down to it (3 s), up to height 50 with it
    /// (5 s), the part turned to <paramref name="angles"/> (5 s), over <paramref name="position"/>
    /// (5 s), the hook down there (2 s), the part let go and the crane away upwards (10 s), gone.
    /// </summary>
    public void CatchAndPut(NewRobotPartCom part, Vector3 position, Vector3 angles)
    {
        var self = Transform;
        var partT = part.Transform;
        var hookT = hook ? hook!.Transform : self;
        self.DOMove(new Vector3(partT.Position.X, self.Position.Y, partT.Position.Z), 5f).OnComplete(() =>
        hookT.DOMove(partT.Position, 3f).OnComplete(() =>
        {
            partT.SetParent(hookT, true);
            self.DOMove(new Vector3(partT.Position.X, 50f, partT.Position.Z), 5f).OnComplete(() =>
            partT.DORotate(angles, 5f).OnComplete(() =>
            {
                Debug.Log("Crane put angles " + angles);
                self.DOMove(new Vector3(position.X, self.Position.Y, position.Z), 5f).OnComplete(() =>
                hookT.DOMove(position, 2f).OnComplete(() =>
                {
                    partT.SetParent(null, true);
                    self.DOMove(position + new Vector3(0f, 100f, 0f), 10f).OnComplete(() => Destroy(SceneObject));
                }));
            }));
        }));
    }
}
