using Boltyard.Game;
using static Boltyard.DevShapes;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-effects": the factory's effects on a lit floor. A worker's hand welds
/// an item (sparks and laser), coins pop over it, a booster's item circles with its trail, a broken
/// item smokes, a ball bobs over its blob shadow, a tower casts a projected drop shadow, and the
/// finish burst goes off every six seconds over a stand-in robot.
/// </summary>
public static class DevEffectsScene
{
    public static void Build()
    {
        FactoryEffects.Register();
        var (_, light) = Stage(new Vector3(0f, 8f, -19f), new Vector3(0f, 3.5f, 0f), 55f, new Color(0.32f, 0.34f, 0.38f));
        var sun = light.SceneObject;

        // The weld: a hand over an item, the laser between them, the sparks on the item facing the hand.
        var item = Shape("Item", PrimitiveMeshes.Cube, new Color(0.85f, 0.55f, 0.2f), new Vector3(-2.2f, 2f, -5f), Vector3.One * 1.2f);
        var hand = Shape("Hand", PrimitiveMeshes.Sphere, new Color(0.7f, 0.75f, 0.8f), new Vector3(-3.8f, 4.2f, -7.5f), Vector3.One * 0.4f);
        var weldAt = item.Transform.Position + new Vector3(-0.6f, 0.6f, 0f);
        var sparks = Templates.Instantiate(FactoryEffects.EffectFolder + FactoryEffects.SparkLoopYellow)!;
        sparks.Transform.Position = weldAt;
        sparks.Transform.LookAt(hand.Transform.Position);
        var laser = Templates.Instantiate(FactoryEffects.EffectFolder + FactoryEffects.Laser)!;
        laser.Transform.Position = (weldAt + hand.Transform.Position) * 0.5f;
        laser.Transform.LocalScale = new Vector3(1f, 1f, Vector3.Distance(weldAt, hand.Transform.Position));
        laser.Transform.LookAt(weldAt);

        var smoking = Shape("Broken Item", PrimitiveMeshes.Cube, new Color(0.4f, 0.55f, 0.75f), new Vector3(2.6f, 1f, -4f), Vector3.One * 1.4f);
        smoking.Transform.Rotation = Mathf.Euler(12f, 20f, -9f);
        var smoke = Templates.Instantiate(FactoryEffects.EffectFolder + FactoryEffects.ChaosSmoke)!;
        smoke.Transform.Position = smoking.Transform.Position;
        smoke.Transform.SetParent(smoking.Transform, true);

        var ball = Shape("Ball", PrimitiveMeshes.Sphere, new Color(0.9f, 0.3f, 0.35f), new Vector3(1.5f, 2f, -9f), Vector3.One * 0.8f);
        var blob = Templates.Instantiate(FactoryEffects.PrefabFolder + FactoryEffects.BallShadow)!;
        var shadowCom = blob.AddComponent<ShadowCom>();
        shadowCom.m_target = ball.Transform;
        shadowCom.m_ground = new Ground(new List<Vector3> { new(-40, 0, -40), new(40, 0, -40), new(40, 0, 40), new(-40, 0, 40) }, 0f);
        ball.Transform.DOMoveY(4.5f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var tower = Shape("Tower", PrimitiveMeshes.Cylinder, new Color(0.5f, 0.8f, 0.55f), new Vector3(-1.5f, 2f, 1f), new Vector3(1f, 2f, 1f));
        var towerRenderer = tower.GetComponent<MeshRenderer>()!;
        towerRenderer.CastShadows = false;
        towerRenderer.SharedMaterials = new[] { towerRenderer.SharedMaterial, new Material(Material.RuntimeShadowShader) { Name = "Drop shadow", Color = new Color(0f, 0f, 0f, 0.5f) } };
        tower.AddComponent<ShadowController>().m_Light = sun;

        Shape("Robot", PrimitiveMeshes.Capsule, new Color(0.75f, 0.78f, 0.82f), new Vector3(0f, 4f, 6f), new Vector3(2.5f, 4f, 2.5f));

        new SceneObject("Effects Driver").AddComponent<Driver>();
    }

    /// <summary>Replays the one-shot effects and circles the boosted item.</summary>
    private sealed class Driver : Behaviour
    {
        private SceneObject? _flyer, _burst;
        private double _coinAt, _burstAt = 0.5;
        private float _angle;

        protected override void Start()
        {
            _flyer = Shape("Flying Item", PrimitiveMeshes.Cube, new Color(0.95f, 0.8f, 0.3f), new Vector3(0f, 6f, 0f), Vector3.One * 0.8f);
            var trail = Templates.Instantiate(FactoryEffects.EffectFolder + FactoryEffects.Trail)!;
            trail.Transform.SetParent(_flyer.Transform, false);
        }

        protected override void Update()
        {
            _angle += Time.DeltaTime * 2.2f;
            _flyer!.Transform.Position = new Vector3(MathF.Cos(_angle) * 4f, 7f + MathF.Sin(_angle * 2f), 2f + MathF.Sin(_angle) * 3f);

            if (Time.ElapsedTimeAsDouble >= _coinAt)
            {
                _coinAt = Time.ElapsedTimeAsDouble + 1f;
                var coins = Templates.Instantiate(FactoryEffects.EffectFolder + FactoryEffects.CoinEff)!;
                coins.Transform.Position = new Vector3(-2.2f, 3.5f, -5f);
                Destroy(coins, 1f);
            }
            if (Time.ElapsedTimeAsDouble >= _burstAt)
            {
                _burstAt = Time.ElapsedTimeAsDouble + 6f;
                if (_burst) Destroy(_burst);
                _burst = Templates.Instantiate(FactoryEffects.EffectFolder + FactoryEffects.FinishBurst)!;
                _burst.Transform.Position = new Vector3(0f, 0f, 6f);
            }
        }
    }
}
