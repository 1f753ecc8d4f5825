/*
 * Checks trigger contacts, layers, collider lifetime, shape tests and the pair search of the
 * physics world. A test places colliders, advances with Frame or a direct Physics.Step, and reads
 * what listener components recorded in OnTriggerEnter. Moves, enabling and layer changes show up
 * in the contacts at the next step, so a step has to run between a change and its assertion. Ball
 * builds the usual sphere with its log, and Scatter builds a seeded random scene whose contacts
 * are compared with a brute-force count and between worker counts.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Records the collider before it runs OnEnter, so a callback that destroys or disables
    /// something still leaves its own enter in the log.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public readonly List<Collider> Entered = new();
        public Action<Collider>? OnEnter;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Entered.Add(other);
            OnEnter?.Invoke(other);
        }
    }

    /// <summary>
    /// Two balls of the default radius touch when their centres are less than 1 apart; the
    /// distances in the tests are chosen around that limit.
    /// </summary>
    private static (GameObject Go, SphereCollider Collider, TriggerLog Log) Ball(TestWorld w, Vector3 at, float radius = 0.5f, int layer = 0)
    {
        var go = w.Spawn("Ball");
        go.Layer = layer;
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        return (go, c, go.AddComponent<TriggerLog>());
    }

    public class Contacts
    {
        [Fact]
        public void EnterIsRaisedOncePerContactOnBothSidesAndAgainAfterSeparation()
        {
            using var w = TestWorld.Create();
            var a = Ball(w, Vector3.Zero);
            var b = Ball(w, new Vector3(3, 0, 0));
            w.Frame(3);
            Assert.Empty(a.Log.Entered);

            b.Go.Transform.Position = new Vector3(0.9f, 0, 0);
            w.Frame(10);
            Assert.Equal([b.Collider], a.Log.Entered);
            Assert.Equal([a.Collider], b.Log.Entered);

            // Still overlapping, so this is the same contact and raises no second enter.
            b.Go.Transform.Position = new Vector3(0.5f, 0, 0);
            w.Frame(5);
            Assert.Single(a.Log.Entered);

            // The frames spent apart let a step see the separation; without them the move to 0.2
            // would continue the old contact.
            b.Go.Transform.Position = new Vector3(5, 0, 0);
            w.Frame(3);
            b.Go.Transform.Position = new Vector3(0.2f, 0, 0);
            w.Frame(3);
            Assert.Equal(2, a.Log.Entered.Count);
            Assert.Equal(2, b.Log.Entered.Count);
        }

        [Fact]
        public void EveryEnabledListenerOnTheObjectIsToldAndDisabledOnesAreNot()
        {
            using var w = TestWorld.Create();
            var a = Ball(w, Vector3.Zero);
            var second = a.Go.AddComponent<TriggerLog>();
            var off = a.Go.AddComponent<TriggerLog>();
            off.Enabled = false;
            var b = Ball(w, new Vector3(0.5f, 0, 0));
            // Steps the physics directly, so exactly one step decides what the listeners are told.
            w.World.Physics.Step();
            Assert.Equal([b.Collider], a.Log.Entered);
            Assert.Equal([b.Collider], second.Entered);
            Assert.Empty(off.Entered);
        }

        [Fact]
        public void InstantiatedCopiesGetTheirOwnContacts()
        {
            using var w = TestWorld.Create();
            var template = w.World.CreateTemplate("Unit");
            template.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            template.AddComponent<TriggerLog>();
            var a = w.World.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
            // The boxes are 2 wide and 1.9 apart, so the copies overlap by 0.1.
            var b = w.World.Instantiate(template, new Vector3(1.9f, 0, 0), Quaternion.Identity);
            w.World.Physics.Step();
            // The template has a collider too but is not counted, and its log stays empty.
            Assert.Equal(2, w.World.Physics.ColliderCount);
            Assert.Equal([b.GetRequiredComponent<BoxCollider>()], a.GetRequiredComponent<TriggerLog>().Entered);
            Assert.Empty(template.GetRequiredComponent<TriggerLog>().Entered);
        }

        [Fact]
        public void TwoVolumesOnOneObjectDoNotTouchEachOther()
        {
            using var w = TestWorld.Create();
            var a = Ball(w, Vector3.Zero);
            // The box shares the sphere's centre and would overlap it; volumes on the same object
            // form no pair.
            a.Go.AddComponent<BoxCollider>();
            w.World.Physics.Step();
            Assert.Empty(a.Log.Entered);
            Assert.Equal(0, w.World.Physics.ContactCount);
        }
    }

    public class Layers
    {
        [Fact]
        public void IgnoredLayersDoNotTouchAndRestoringThemStartsANewContact()
        {
            using var w = TestWorld.Create();
            var physics = w.World.Physics;
            physics.IgnoreLayerCollision(3, 4);
            // Asked with the layers swapped, since the setting holds for both orders.
            Assert.True(physics.GetIgnoreLayerCollision(4, 3));
            var a = Ball(w, Vector3.Zero, layer: 3);
            var b = Ball(w, new Vector3(0.5f, 0, 0), layer: 4);
            // Touches a at 0.6 on the same layer, but is 1.1 from b, so b's log can gain nothing
            // but a once the layers are restored.
            var c = Ball(w, new Vector3(-0.6f, 0, 0), layer: 3);
            physics.Step();
            Assert.Equal([c.Collider], a.Log.Entered);
            Assert.Empty(b.Log.Entered);

            physics.IgnoreLayerCollision(3, 4, ignore: false);
            physics.Step();
            Assert.Equal([a.Collider], b.Log.Entered);
        }

        [Fact]
        public void LayersOutsideTheRangeFailByName()
        {
            using var w = TestWorld.Create();
            Assert.Throws<ArgumentOutOfRangeException>(() => w.World.Physics.IgnoreLayerCollision(32, 0));
            // The object accepts the layer; the error comes from the step, whose message has to
            // name the layer.
            var a = Ball(w, Vector3.Zero, layer: 40);
            var ex = Assert.Throws<InvalidOperationException>(() => w.World.Physics.Step());
            Assert.Contains("layer 40", ex.Message);
        }
    }

    public class EnablingAndDestroying
    {
        [Fact]
        public void DisabledColliderEndsItsContactAndReenablingTouchesAgain()
        {
            using var w = TestWorld.Create();
            var a = Ball(w, Vector3.Zero);
            var b = Ball(w, new Vector3(0.5f, 0, 0));
            w.World.Physics.Step();
            Assert.Single(a.Log.Entered);

            // A disabled collider leaves the world at the next step, which ends the contact;
            // enabling it again therefore starts a new one and raises a second enter.
            b.Collider.Enabled = false;
            w.World.Physics.Step();
            Assert.Equal(1, w.World.Physics.ColliderCount);
            b.Collider.Enabled = true;
            w.World.Physics.Step();
            Assert.Equal(2, a.Log.Entered.Count);

            // Deactivating the whole object ends the contact as well, and ending a contact raises
            // no enter on either side.
            b.Go.SetActive(false);
            w.World.Physics.Step();
            Assert.Equal(2, a.Log.Entered.Count);
            Assert.Equal(2, b.Log.Entered.Count);
        }

        [Fact]
        public void CallbackThatDestroysTheOtherObjectStopsItsCallbacksAndItsContacts()
        {
            using var w = TestWorld.Create();
            var killer = Ball(w, Vector3.Zero);
            var victim = Ball(w, new Vector3(0.5f, 0, 0));
            var bystander = Ball(w, new Vector3(-0.5f, 0, 0));
            // The killer hears of the pair first and destroys the victim inside that callback, so
            // the victim's own callback for the same pair must be dropped. The bystander's contact
            // has to survive.
            killer.Log.OnEnter = other => { if (other == victim.Collider) w.World.Destroy(other.GameObject); };
            w.Frame(3);
            Assert.False(victim.Go.IsAlive());
            Assert.Empty(victim.Log.Entered);
            Assert.Contains(bystander.Collider, killer.Log.Entered);
            Assert.Equal(1, w.World.Physics.ContactCount);
            Assert.Equal(2, w.World.Physics.ColliderCount);
        }

        [Fact]
        public void CallbackThatDisablesItsOwnColliderSkipsItsLaterPairs()
        {
            using var w = TestWorld.Create();
            var a = Ball(w, Vector3.Zero);
            var b = Ball(w, new Vector3(0.5f, 0, 0));
            var c = Ball(w, new Vector3(-0.6f, 0, 0));
            // The first enter switches off a's collider. That cancels the other side of the same
            // pair and the whole second pair, whichever of b and c came first.
            a.Log.OnEnter = _ => a.Collider.Enabled = false;
            w.World.Physics.Step();
            Assert.Single(a.Log.Entered);
            Assert.Empty(b.Log.Entered);
            Assert.Empty(c.Log.Entered);
            Assert.Equal(2, w.World.Physics.ColliderCount);
        }
    }

    public class Shapes
    {
        /// <summary>
        /// The limit between two spheres is 1 + 0.5 = 1.5. The box at (1.3, 1.3) has its nearest
        /// corner at (0.8, 0.8), which is 1.13 away. The turned box at (1.25, 1.25) shows a flat
        /// face 1.77 - 0.5 = 1.27 away, though its axis-aligned bounds would reach the sphere. At
        /// 1.2 along X its corner reaches in by 0.71 and touches. An X scale of 2 doubles the small
        /// sphere's radius to 1, so its limit is 2.
        /// </summary>
        public static TheoryData<string, Vector3, bool> Cases => new()
        {
            // A unit sphere at the origin against another shape placed at the given position.
            { "sphere", new Vector3(1.49f, 0, 0), true },
            { "sphere", new Vector3(1.51f, 0, 0), false },
            { "box", new Vector3(0.99f, 0, 0), true },
            { "box", new Vector3(1.3f, 1.3f, 0), false },
            { "box45", new Vector3(1.2f, 0, 0), true },
            { "box45", new Vector3(1.25f, 1.25f, 0), false },
            { "capsule", new Vector3(0.99f, 1.4f, 0), true },
            { "capsule", new Vector3(0, 2.01f, 0), false },
            { "capsuleX", new Vector3(1.99f, 0, 0), true },
            { "scaledSphere", new Vector3(1.9f, 0, 0), true },
            { "scaledSphere", new Vector3(2.1f, 0, 0), false },
        };

        [Theory]
        [MemberData(nameof(Cases))]
        public void UnitSphereTouchesShape(string shape, Vector3 at, bool touches)
        {
            using var w = TestWorld.Create();
            var probe = Ball(w, Vector3.Zero);
            var go = w.Spawn(shape);
            go.Transform.Position = at;
            switch (shape)
            {
                case "sphere": go.AddComponent<SphereCollider>().Radius = 0.5f; break;
                case "box": go.AddComponent<BoxCollider>(); break;
                case "box45":
                    go.Transform.Rotation = MathEx.Euler(0, 0, 45);
                    go.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
                    break;
                case "capsule":
                    var cap = go.AddComponent<CapsuleCollider>();
                    cap.Radius = 0.5f;
                    cap.Height = 2f;
                    break;
                // Turned by 90 degrees about Z, the capsule lies along X and has to reach the
                // probe with its rounded end.
                case "capsuleX":
                    go.Transform.Rotation = MathEx.Euler(0, 0, 90);
                    go.AddComponent<CapsuleCollider>().Radius = 0.5f;
                    break;
                case "scaledSphere":
                    go.Transform.LocalScale = new Vector3(2, 1, 1);
                    go.AddComponent<SphereCollider>().Radius = 0.5f;
                    break;
            }
            // Ball made the probe with radius 0.5; it has to grow to the unit sphere before the
            // step.
            probe.Collider.Radius = 1f;
            w.World.Physics.Step();
            // Compares the outcome with the expected one, so the cases that must miss are tested
            // as strictly as those that must touch.
            Assert.Equal(touches, probe.Log.Entered.Count == 1);
        }

        /// <summary>
        /// Unturned unit boxes meet at 0.5 + 0.5 = 1. At 45 degrees the second box points an edge
        /// at the first and reaches 0.71, which moves the limit to about 1.21, between 1.15 and
        /// 1.25.
        /// </summary>
        [Theory]
        [InlineData(0f, 1.05f, false)]
        [InlineData(0f, 0.95f, true)]
        [InlineData(45f, 1.15f, true)]
        [InlineData(45f, 1.25f, false)]
        public void BoxesTouchAsOrientedBoxes(float yaw, float distance, bool touches)
        {
            using var w = TestWorld.Create();
            var a = w.Spawn();
            a.AddComponent<BoxCollider>();
            var log = a.AddComponent<TriggerLog>();
            var b = w.Spawn();
            b.Transform.Position = new Vector3(distance, 0, 0);
            b.Transform.Rotation = MathEx.Euler(0, yaw, 0);
            b.AddComponent<BoxCollider>();
            w.World.Physics.Step();
            Assert.Equal(touches, log.Entered.Count == 1);
        }

        [Fact]
        public void ChildVolumeFollowsItsParentsPoseAndScale()
        {
            using var w = TestWorld.Create();
            var probe = Ball(w, new Vector3(10, 0, 3.5f), radius: 0.5f);
            var parent = w.Spawn("Parent");
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            var child = w.Spawn("Child");
            // Passing false keeps the local pose, so the child takes on the parent's scale and
            // position.
            child.Transform.SetParent(parent.Transform, false);
            child.Transform.LocalPosition = new Vector3(0, 0, 1);
            var sphere = child.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.Center = new Vector3(0, 0, 0.25f);
            // Child centre: parent at x = 10, turned 0, local z (1 + 0.25) * 2 = 2.5; radius 1. The probe at
            // z = 3.5 is 1 away: touching only with the scaled radius.
            parent.Transform.Position = new Vector3(10, 0, 0);
            w.World.Physics.Step();
            Assert.Single(probe.Log.Entered);
            var (min, max) = sphere.WorldBounds;
            Assert.Equal(new Vector3(10, 0, 2.5f), (min + max) * 0.5f);

            // A quarter turn about Y swings the child's offset of 2.5 from Z to X, to a centre of
            // (12.5, 0, 0). That is about 4.3 from the probe, so the contact ends.
            parent.Transform.Rotation = MathEx.Euler(0, 90, 0);
            w.World.Physics.Step();
            Assert.Equal(0, w.World.Physics.ContactCount);
            Assert.True(sphere.ContainsPoint(new Vector3(12.5f, 0, 0)));
        }

        [Fact]
        public void CapsuleAgainstRotatedBoxUsesTheExactDistance()
        {
            using var w = TestWorld.Create();
            var box = w.Spawn();
            box.Transform.Rotation = MathEx.Euler(0, 45, 0);
            box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            var log = box.AddComponent<TriggerLog>();
            var cap = w.Spawn();
            var c = cap.AddComponent<CapsuleCollider>();
            c.Radius = 0.2f;
            c.Height = 4f;
            // The box's corner reaches sqrt(2) along X; the capsule's surface sits 0.05 beyond or inside it.
            cap.Transform.Position = new Vector3(MathF.Sqrt(2f) + 0.25f, 0, 0);
            w.World.Physics.Step();
            Assert.Empty(log.Entered);
            cap.Transform.Position = new Vector3(MathF.Sqrt(2f) + 0.15f, 0, 0);
            w.World.Physics.Step();
            Assert.Single(log.Entered);
        }
    }

    public class BroadPhase
    {
        /// <summary>
        /// All instances in a scene write to one shared list, which therefore holds the order of
        /// callbacks across objects. Entered has to be assigned before the first step.
        /// </summary>
        private sealed class OrderLog : Component
        {
            public List<string> Entered = null!;

            protected internal override void OnTriggerEnter(Collider other) => Entered.Add($"{Name}>{other.Name}");
        }

        /// <summary>Scatters <paramref name="count"/> volumes (a large box every 50th, every fourth under one of two
        /// holders) over a floor of 30 x 30 per 300, steps, turns and moves the holders, steps again and returns the
        /// colliders and the enters in the order they were raised.</summary>
        private static (TestWorld World, List<Collider> Colliders, List<string> Enters) Scatter(int seed, int count, float cellSize, int workers)
        {
            var w = TestWorld.Create();
            var rng = new Random(seed);
            var colliders = new List<Collider>();
            var enters = new List<string>();
            // Scales the floor with the count to keep the density the same: 300 volumes get a side
            // of 30, 1500 about 67.
            var side = MathF.Sqrt(count / 300f) * 30f;
            var holders = new[] { w.Spawn("H0").Transform, w.Spawn("H1").Transform };
            holders[1].Position = new Vector3(1, 0, -2);
            for (var i = 0; i < count; i++)
            {
                var go = w.Spawn($"V{i}");
                // Takes indices 3, 7, 11 and so on, and alternates the holders: 3 goes to the
                // first, 7 to the second.
                if (i % 4 == 3) go.Transform.SetParent(holders[i / 4 % 2]);
                go.Layer = i % 3 == 2 ? 1 : 0;
                // The random numbers are drawn in a fixed order, so the same seed gives the same
                // scene for each worker count. A draw added for some volumes shifts all that
                // follow.
                go.Transform.Position = new Vector3(rng.NextSingle() * side - side / 2, rng.NextSingle() * 4, rng.NextSingle() * side - side / 2);
                go.Transform.Rotation = MathEx.Euler(rng.NextSingle() * 360, rng.NextSingle() * 360, 0);
                // The first matching arm wins, so every 50th volume is a box whatever its i % 3.
                // Otherwise 0 gives a sphere, 1 a capsule and 2 a box.
                Collider c = (i % 3, i % 50) switch
                {
                    (_, 0) => go.AddComponent<BoxCollider>(),
                    (0, _) => go.AddComponent<SphereCollider>(),
                    (1, _) => go.AddComponent<CapsuleCollider>(),
                    _ => go.AddComponent<BoxCollider>(),
                };
                if (i % 50 == 0) ((BoxCollider)c).Size = new Vector3(12, 1, 8);
                else if (c is BoxCollider box) box.Size = new Vector3(0.8f, 0.5f, 1.2f);
                else if (c is SphereCollider s) s.Radius = 0.3f + rng.NextSingle() * 0.5f;
                go.AddComponent<OrderLog>().Entered = enters;
                colliders.Add(c);
            }
            var physics = w.World.Physics;
            physics.IgnoreLayerCollision(1, 1);
            physics.CellSize = cellSize;
            physics.WorkerThreads = workers;
            physics.Step();
            // Moves the volumes under the holders and leaves the rest in place, so the second step
            // has to keep some contacts, drop some and find new ones.
            holders[0].Rotation = MathEx.Euler(0, 20, 0);
            holders[1].Position += new Vector3(0.5f, 0, 0.5f);
            physics.Step();
            return (w, colliders, enters);
        }

        [Theory]
        [InlineData(1, 300, 0f)]
        [InlineData(2, 300, 0.7f)]
        [InlineData(3, 300, 3f)]
        [InlineData(4, 1500, 0f)]
        [InlineData(5, 1500, 3f)]
        public void GridFindsExactlyThePairsABruteForceFindsInTheSameOrderOnAnyNumberOfThreads(int seed, int count, float cellSize)
        {
            var (w, colliders, serial) = Scatter(seed, count, cellSize, workers: 0);
            using var _ = w;
            var expected = 0;
            // Tests each pair once, without the grid. Requiring layer 0 on one side mirrors the
            // ignored pairing of layer 1 with itself.
            for (var i = 0; i < colliders.Count; i++)
                for (var j = i + 1; j < colliders.Count; j++)
                    if ((colliders[i].GameObject.Layer == 0 || colliders[j].GameObject.Layer == 0)
                        && PhysicsShape.Overlaps(in colliders[i].Shape, in colliders[j].Shape)) expected++;
            // Makes sure the scene is dense enough to mean something: more than 50 contacts for
            // 300 volumes, more than 250 for 1500.
            Assert.True(expected > count / 6);
            Assert.Equal(expected, w.World.Physics.ContactCount);
            // Each current contact raised an enter on both sides in one of the two steps; contacts
            // that ended after the first step add to the count.
            Assert.True(serial.Count >= 2 * expected);

            var (other, _, parallel) = Scatter(seed, count, cellSize, workers: 4);
            other.Dispose();
            // Compares the lists entry by entry, so the same enters in another order would fail.
            Assert.Equal(serial, parallel);
        }
    }

    [Fact]
    public void OverlapSphereFiltersByLayerAndReusesTheList()
    {
        using var w = TestWorld.Create();
        var near = Ball(w, new Vector3(1, 0, 0), layer: 1);
        Ball(w, new Vector3(1, 0, 1), layer: 2);
        Ball(w, new Vector3(10, 0, 0), layer: 1);
        // Starts with an entry in the list, so a query that appended instead of replacing would
        // leave too many at the end.
        var results = new List<Collider> { near.Collider };
        // No step has run yet, so the query must find newly added colliders by itself. Balls count
        // up to 1 + 0.5 = 1.5 from the origin: those at 1 and 1.41 are found, the one at 10 is
        // not.
        Assert.Equal(2, w.World.Physics.OverlapSphere(Vector3.Zero, 1f, PhysicsWorld.AllLayers, results));
        // The mask has one bit per layer, so 1 << 1 selects layer 1 and drops the ball on layer 2.
        Assert.Equal(1, w.World.Physics.OverlapSphere(Vector3.Zero, 1f, 1 << 1, results));
        Assert.Equal([near.Collider], results);
    }
}
