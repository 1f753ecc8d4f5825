/*
 * Builds the game's models in code and measures the result instead of comparing pictures. Most
 * tests call Spawn to build one model under a root, then find parts by the names the model classes
 * publish and check positions, sizes and colours. Bounds and MainColor reduce meshes to numbers
 * for this. Animator tests step the world's time and read the state name and bone pose, and the
 * last tests cover grounds and icons. Each test owns its world and disposes it.
 */
using System.Numerics;
using Content.Art;
using Engine;
using Engine.Tests;

namespace Game.Tests.Art;

public class ArtModelTests
{
    /// <summary>
    /// The caller must dispose the world, and does so with "using var _ = world" once the pair is
    /// unpacked.
    /// </summary>
    private static (TestWorld World, GameObject Root) Spawn(Action<Transform> build)
    {
        var world = TestWorld.Create();
        var root = world.Spawn("Root");
        build(root.Transform);
        return (world, root);
    }

    /// <summary>World-space bounds of every renderer's mesh under <paramref name="root"/>.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(GameObject root, bool includeInactive = false)
    {
        // Starts inverted, so the first vertex sets both corners. With no renderer found, the
        // inverted values are returned as they are.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive))
        foreach (var p in r.Mesh!.Positions)
        {
            // Vertices are moved to world space one by one, so the offset, turn and scale of a
            // child part count towards the size.
            var w = Vector3.Transform(p, r.Transform.LocalToWorldMatrix);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    /// <summary>The mesh's colour averaged over its surface (each triangle weighted by its area).</summary>
    private static Color MainColor(Mesh mesh)
    {
        var sum = Vector3.Zero;
        var area = 0f;
        var ix = mesh.Indices;
        for (var t = 0; t < ix.Length; t += 3)
        {
            // The length of the cross product is twice the triangle's area. The factor needs no
            // correction, as it cancels in the division by the sum below.
            var a = Vector3.Cross(mesh.Positions[ix[t + 1]] - mesh.Positions[ix[t]], mesh.Positions[ix[t + 2]] - mesh.Positions[ix[t]]).Length();
            // The first corner's colour stands for the whole triangle. With areas 3 and 1 and red
            // values 1 and 0, the average red is 0.75.
            var c = mesh.Colors[ix[t]];
            sum += new Vector3(c.R, c.G, c.B) * a;
            area += a;
        }
        // The mesh needs some surface: an area of zero would make the colour NaN.
        sum /= area;
        return new Color(sum.X, sum.Y, sum.Z);
    }

    /// <summary>
    /// Taken from the model class's own list, so a look added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<UnitLook> UnitLooks => new(UnitModels.All);

    [Theory]
    [MemberData(nameof(UnitLooks))]
    public void Units_have_every_bone_a_triangle_budget_a_shadow_and_their_team_colour(UnitLook look)
    {
        var (world, root) = Spawn(t => UnitModels.Build(t, look));
        using var _ = world;
        foreach (var bone in UnitModels.BoneNames)
        {
            // SingleOrDefault throws if two rendered parts share the bone's name and gives null if
            // none has it, so names must be unique within a figure.
            var found = root.GetComponentsInChildren<MeshRenderer>().SingleOrDefault(r => r.GameObject.Name == bone);
            Assert.True(found?.Mesh != null, $"{look} has no rendered bone '{bone}'.");
        }
        var triangles = ArtKit.TriangleCount(root.Transform);
        Assert.InRange(triangles, 40, 130);
        var body = root.GetComponentsInChildren<MeshRenderer>().Single(r => r.GameObject.Name == UnitModels.Body);
        Assert.True(body.CastsBlobShadow);
        var color = MainColor(body.Mesh!);
        // The margin of 0.1 asks for a clear lead of the team's channel: blue 0.5 with red 0.45
        // would fail.
        if (UnitModels.TeamOf(look) == Team.Player) Assert.True(color.B > color.R + 0.1f, $"{look} body is not blue: {color}.");
        else Assert.True(color.R > color.B + 0.1f, $"{look} body is not red: {color}.");
        // The lowest vertex must lie within 0.05 of height 0, so a figure placed by its root
        // neither floats nor sinks.
        var (min, _) = Bounds(root);
        Assert.InRange(min.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Champions_stand_about_twice_as_tall_as_mobs()
    {
        // Each measurement builds and disposes its own world, so figures cannot add to one
        // another's bounds.
        float Height(UnitLook look)
        {
            var (world, root) = Spawn(t => UnitModels.Build(t, look));
            using var _ = world;
            var (min, max) = Bounds(root);
            return max.Y - min.Y;
        }
        // The mean of four mobs is the yardstick. If it is 1, each champion must be 1.6 to 2.6
        // tall.
        var mob = new[] { UnitLook.Runner, UnitLook.Brawler, UnitLook.Spark, UnitLook.Guard }.Average(Height);
        foreach (var champion in new[] { UnitLook.Knight, UnitLook.Giant, UnitLook.Paladin })
            Assert.InRange(Height(champion) / mob, 1.6f, 2.6f);
        Assert.True(Height(UnitLook.EnemyBig) > Height(UnitLook.EnemySmall) * 1.4f);
    }

    [Fact]
    public void Every_controller_animates_only_bones_its_models_have()
    {
        var (world, root) = Spawn(t => UnitModels.Build(t, UnitLook.Knight));
        using var _ = world;
        var cannon = world.Spawn("Cannon");
        CannonModels.Build(cannon.Transform, CannonLook.Bombard);
        // The names of both rigs are pooled, so a channel passes when either the knight or the
        // bombard has its bone. A clip driving a misspelt bone is caught here.
        var names = root.GetComponentsInChildren<Transform>().Concat(cannon.GetComponentsInChildren<Transform>())
            .Select(t => t.GameObject.Name).Append("").ToHashSet();
        var controllers = new[] { AnimationControllers.Mob, AnimationControllers.Champion, AnimationControllers.Cannon, AnimationControllers.Upgrade, AnimationControllers.HomeIdle };
        foreach (var c in controllers)
        foreach (var state in c.States)
        foreach (var channel in state.Clip.Channels)
            Assert.Contains(channel.Bone, names);
    }

    /// <summary>
    /// With state 0 the assertions look for "Reset" as the current state; the other values must
    /// have passed through it to their own clip.
    /// </summary>
    [Theory]
    [InlineData(AnimationControllers.StateRun, "Run")]
    [InlineData(AnimationControllers.StateDie, "Die")]
    [InlineData(AnimationControllers.StateWin, "Win")]
    [InlineData(0, "Idle")]
    public void Unit_state_values_pick_their_clip_and_reset_passes_straight_through(int state, string expected)
    {
        var (world, root) = Spawn(t => UnitModels.Build(t, UnitLook.Runner));
        using var _ = world;
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimationControllers.Mob;
        world.Frame();
        // The game sets "Reset" whenever it is about to change "State".
        animator.SetTrigger(AnimationControllers.Reset);
        animator.SetInteger(AnimationControllers.State, state);
        world.Step(0.3f);
        Assert.Equal(state == 0 ? "Reset" : expected, animator.CurrentStateName);
        // Checked again two seconds later, because the state has to last until the game changes
        // it, even once a short clip has run out.
        world.Step(2f);
        Assert.Equal(state == 0 ? "Reset" : expected, animator.CurrentStateName);
        if (state == AnimationControllers.StateDie)
        {
            var body = root.Transform.Find(UnitModels.ModelName)!.Find(UnitModels.Body)!;
            // Either test is enough. For a turn about X alone, a quaternion X of 0.3 is a tilt of
            // about 35 degrees.
            Assert.True(MathF.Abs(MathEx.ToEuler(body.LocalRotation).X) > 45f || MathF.Abs(body.LocalRotation.X) > 0.3f, "A dead unit should lie down.");
        }
    }

    public static TheoryData<CannonLook> CannonLooks => new(CannonModels.All);

    [Theory]
    [MemberData(nameof(CannonLooks))]
    public void Cannons_have_a_muzzle_spawn_point_a_hidden_level_up_halo_and_recoil_on_shot(CannonLook look)
    {
        var (world, root) = Spawn(t => CannonModels.Build(t, look));
        using var _ = world;
        var rig = root.Transform;
        var body = rig.Find(CannonModels.Body)!;
        var barrel = body.Find(CannonModels.Barrel)!;
        var spawn = rig.Find(CannonModels.SpawnPoint)!;
        var levelUp = rig.Find(CannonModels.LevelUp)!;
        Assert.False(levelUp.GameObject.ActiveSelf);
        Assert.True(levelUp.GameObject.GetComponent<MeshRenderer>()!.Material!.Shader == ShaderKind.Unlit);
        // Compared with the barrel's pivot, so that units appear ahead of the cannon and not
        // inside it.
        Assert.True(spawn.Position.Z > barrel.Position.Z + 0.5f, "The spawn point should sit at the muzzle, ahead of the pivot.");
        Assert.True(spawn.Position.Y > 0.5f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimationControllers.Cannon;
        world.Frame();
        // Read after a frame with the animator attached, so rest is the animated idle pose that
        // the barrel has to return to.
        var rest = barrel.LocalPosition.Z;
        animator.SetTrigger(AnimationControllers.Shot);
        // Four frames reach into the shot while the barrel is still back. The half second after
        // that must be enough to finish it and return to Idle by itself.
        world.Frame(4);
        Assert.Equal("Shot", animator.CurrentStateName);
        Assert.True(barrel.LocalPosition.Z < rest - 0.1f, "The barrel should kick back.");
        world.Step(0.5f);
        Assert.Equal("Idle", animator.CurrentStateName);
        // Equal to three decimals, so repeated shots do not shift the barrel.
        Assert.Equal(rest, barrel.LocalPosition.Z, 3);
    }

    public static TheoryData<BuildingLook> BuildingLooks => new(BuildingModels.All);

    [Theory]
    [MemberData(nameof(BuildingLooks))]
    public void Buildings_have_a_door_spawn_point_in_front_and_a_label_anchor_above_the_roof(BuildingLook look)
    {
        var (world, root) = Spawn(t => BuildingModels.Build(t, look));
        using var _ = world;
        var (min, max) = Bounds(root);
        var spawn = root.Transform.Find(BuildingModels.SpawnPoint)!.Position;
        var label = root.Transform.Find(BuildingModels.LabelAnchor)!.Position;
        // The front is the side with the lowest Z. With a front at -2, the spawn point must lie
        // between -3.5 and -1.8, at the door or a little before it.
        Assert.True(spawn.Z < min.Z + 0.2f && spawn.Z > min.Z - 1.5f, $"{look}: door spawn point at {spawn.Z}, front at {min.Z}.");
        Assert.Equal(0f, spawn.Y);
        Assert.True(label.Y > max.Y, $"{look}: label at {label.Y}, roof top at {max.Y}.");
        var color = MainColor(root.GetComponentInChildren<MeshRenderer>()!.Mesh!);
        // Judged by the first renderer found, with red leading blue by more than 0.15.
        Assert.True(color.R > color.B + 0.15f, $"{look} is not in the enemy's colours: {color}.");
    }

    [Theory]
    [InlineData(2f, Team.Player)]
    [InlineData(4.5f, Team.Enemy)]
    public void Gates_span_their_width_in_see_through_team_colour_with_the_label_at_the_centre(float width, Team team)
    {
        var (world, root) = Spawn(t => GateModels.MultiplierGate(t, width, team));
        using var _ = world;
        var panel = root.Transform.Find(GateModels.Panel)!.GameObject.GetComponent<MeshRenderer>()!;
        // The width is read from the mesh itself, so it has to be built to size and not stretched
        // by a transform.
        Assert.Equal(width, panel.Mesh!.Bounds.Size.X, 3);
        var c = panel.Material!.Color;
        Assert.True(panel.Material.IsTransparent);
        Assert.InRange(c.A, 0.4f, 0.5f);
        Assert.True(team == Team.Player ? c.B > c.R : c.R > c.B);
        var label = root.Transform.Find(GateModels.LabelAnchor)!.Position;
        // The label anchor must coincide with the panel's own position, so the number stays
        // centred at either width.
        Assert.Equal(panel.Transform.Position, label);
        // Posts stand outside the panel: for a width of 2, the left one lies below -1 and the
        // right one above 1.
        Assert.True(root.Transform.Find(GateModels.PostL)!.Position.X < -width / 2f);
        Assert.True(root.Transform.Find(GateModels.PostR)!.Position.X > width / 2f);
    }

    [Fact]
    public void Lane_pieces_build_and_differently_sized_pieces_do_not_share_a_mesh()
    {
        using var world = TestWorld.Create();
        // Two widths in one world show that a mesh is not reused for the wrong size; the second
        // block would otherwise come out 3 wide.
        var a = GateModels.Block(world.Spawn().Transform, 3f);
        var b = GateModels.Block(world.Spawn().Transform, 5f);
        Assert.NotSame(a.Mesh, b.Mesh);
        // The upper limit leaves room for a small overhang beyond the asked width of 5.
        Assert.InRange(b.Mesh!.Bounds.Size.X, 4.9f, 5.6f);
        var spikes = GateModels.KillEdge(world.Spawn().Transform, 20f, KillEdgeKind.Spikes);
        var water = GateModels.KillEdge(world.Spawn().Transform, 20f, KillEdgeKind.Water);
        Assert.InRange(spikes.Mesh!.Bounds.Size.Z, 19.9f, 20.1f);
        Assert.InRange(water.Mesh!.Bounds.Size.Z, 19.9f, 20.1f);
        foreach (var look in Enum.GetValues<ObstacleLook>())
            Assert.InRange(GateModels.Obstacle(world.Spawn().Transform, look).Mesh!.Bounds.Size.X, 1.5f, 3f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Grounds_keep_decoration_out_of_the_lane_and_cover_it_with_a_walkable_area(int map)
    {
        using var world = TestWorld.Create();
        // Must come before the load below, which finds the template by its path.
        GroundModels.Register(world.World);
        var template = world.World.Resources.Load<GameObject>(GroundModels.TemplatePath(map));
        var ground = world.World.InstantiateInScene(template, world.Scene);
        var decoration = ground.Transform.Find(GroundModels.Decoration)!;
        var renderers = decoration.GameObject.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        // Tests vertices rather than object positions: a wide piece whose centre is clear of the
        // lane may still reach into it.
        foreach (var r in renderers)
        foreach (var p in r.Mesh!.Positions)
            Assert.True(MathF.Abs(Vector3.Transform(p, r.Transform.LocalToWorldMatrix).X) >= GroundModels.ClearHalfWidth,
                $"Ground {map}: '{r.GameObject.Name}' reaches into the lane at {p}.");

        var nav = ground.GetComponent<NavWalkableArea>()!;
        Assert.Equal(10f, nav.Size.X);
        // Size.Y is the depth along Z. The area must cover Z from 0 to 150: a centre of 75 with a
        // depth of 150 just does.
        Assert.True(nav.Center.Z - nav.Size.Y / 2f <= 0f && nav.Center.Z + nav.Size.Y / 2f >= 150f);
        // Placing the ground in the scene must also hand its sky colour to the world's rendering.
        Assert.Equal(ground.GetComponent<MapEnvironment>()!.SkyTop, world.World.Rendering.SkyTopColor);
    }

    [Fact]
    public void Grounds_differ_in_their_decoration()
    {
        using var world = TestWorld.Create();
        // The triangle count stands for the look of the decoration, so two grounds with equal
        // counts fail even if their pieces differ.
        var counts = Enumerable.Range(1, GroundModels.MapCount).Select(map =>
        {
            var g = GroundModels.BuildTemplate(world.World, map);
            return ArtKit.TriangleCount(g.Transform.Find(GroundModels.Decoration)!);
        }).ToList();
        Assert.Equal(counts.Count, counts.Distinct().Count());
    }

    [Fact]
    public void Headless_icons_are_cached_placeholder_discs_and_unknown_models_fail_by_name()
    {
        using var world = TestWorld.Create();
        var icon = ModelIcons.Get(world.World, "Mob_Runner", 64);
        // The same name and size must return the same object, not an equal one.
        Assert.Same(icon, ModelIcons.Get(world.World, "Mob_Runner", 64));
        var texture = Assert.IsType<ImageTexture>(icon.Texture);
        // The corner lies outside the disc and must be fully transparent, while a point near the
        // middle must be opaque and more blue than red.
        Assert.Equal(0, texture.GetPixel(0, 0).AByte);
        var centre = texture.GetPixel(32, 40);
        Assert.True(centre.A > 0.99f && centre.B > centre.R);
        // Asking for each listed name shows that the list and the builders agree; a name without a
        // model throws, as the next line expects.
        foreach (var name in ArtModels.Names) Assert.NotNull(ModelIcons.Get(world.World, name, 16));
        var e = Assert.Throws<ArgumentException>(() => ModelIcons.Get(world.World, "Dragon"));
        Assert.Contains("Dragon", e.Message);
    }
}
