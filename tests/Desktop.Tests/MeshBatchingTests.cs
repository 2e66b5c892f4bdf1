/*
 * Builds small scenes by hand, passes them to a ModelBatcher that uploads nothing, and reads back
 * its groups, models, pieces, loose parts and counters. The usual path is to create objects in the
 * current world, Sync with that world's RenderRegistry, change something, Sync again and compare.
 * Where objects are destroyed, a world step comes before the next Sync. A group stands for one
 * object in the scene and a model for a look that several groups can share. A few tests use
 * LooseBatches, MeshPainter.FoldLevels or DrawOrder directly. xUnit makes a new instance for each
 * test, so the world, batcher and materials in the fields start fresh.
 */
using System.Numerics;
using LocoLanes.Platform;
using Color = LocoLanes.Platform.Color;
using Material = LocoLanes.Platform.Material;
using Mesh = LocoLanes.Platform.Mesh;

namespace LocoLanes.Desktop.Tests;

/// <summary>The batches the window would draw, looked at on the CPU: which renderers merge into
/// which model, what the merged vertices hold, and what happens when a part moves or goes.</summary>
public sealed class MeshBatchingTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { seed = 1 });
    private readonly ModelBatcher _batcher = new(upload: false);
    /// <summary>
    /// Red parts and blue parts each hold one shared material object, so changing a colour here
    /// reaches every part that uses it, as the look-change test does on purpose.
    /// </summary>
    private readonly Material _red = new("red") { color = new Color(1f, 0f, 0f) };
    private readonly Material _blue = new("blue") { color = new Color(0f, 0f, 1f) };
    /// <summary>
    /// One box mesh serves nearly all parts, which lets the tests state merged sizes as multiples
    /// of its triangle count.
    /// </summary>
    private readonly Mesh _box = Meshes.Box(Vector3.One);

    /// <summary>
    /// The tests create objects without naming a world, so this world has to be current before the
    /// first one is made.
    /// </summary>
    public MeshBatchingTests() => _world.MakeCurrent();

    public void Dispose()
    {
        // The batcher goes first, while the world whose renderers it follows still exists.
        _batcher.Dispose();
        _world.Dispose();
    }

    private RenderRegistry registry => _world.GetService<RenderRegistry>();

    /// <summary>A vehicle: a body that moves on its own (a rigid body) with two coloured parts.</summary>
    private GameObject Vehicle(Vector3 at)
    {
        var root = new GameObject("vehicle");
        // This body makes the vehicle the root of a group of its own; parts with no moving
        // ancestor merge up to the top of their scene instead.
        root.AddComponent<RigidBody>().isKinematic = true;
        root.transform.position = at;
        Part(root, "body", new Vector3(0, 1, 0), _red);
        Part(root, "roof", new Vector3(0, 2, 0), _blue);
        return root;
    }

    /// <summary>
    /// The position is in the parent's frame, because the part is parented without keeping its
    /// world placement. The material is set as the shared one, so tests can compare it by
    /// reference.
    /// </summary>
    private MeshRenderer Part(GameObject parent, string name, Vector3 at, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = _box;
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void Alike_vehicles_share_one_model_whose_colours_are_in_the_vertices()
    {
        Vehicle(Vector3.Zero);
        Vehicle(new Vector3(3, 0, 0));
        _batcher.Sync(registry);

        // Two groups, one for each vehicle, point at the same model, and that is what its user
        // count of 2 stands for.
        Assert.Equal(2, _batcher.groups.Count);
        MergedModel model = Assert.Single(_batcher.models);
        Assert.Equal(2, model.users);
        // Red and blue differ only in colour: one piece, one draw for both vehicles.
        MergedModel.Piece piece = Assert.Single(model.pieces);
        Assert.True(piece.bakedColor);
        // The model holds the body and the roof once, however many vehicles use it, so two boxes
        // are expected here and not four.
        Assert.Equal(2 * _box.triangleCount, piece.triangles);
        Mesh merged = piece.mesh!;
        Assert.Contains(merged.colors!, c => c == _red.color);
        Assert.Contains(merged.colors!, c => c == _blue.color);
        // In the root's frame: the roof's box spans 1.5 to 2.5.
        Assert.Equal(2.5f, merged.bounds.max.Y, 4);
        Assert.Empty(_batcher.loose);
    }

    [Fact]
    public void Plain_surfaces_that_differ_in_emission_share_a_piece_whose_vertices_carry_it()
    {
        GameObject v = Vehicle(Vector3.Zero);
        var lamp = new Material("lamp") { color = new Color(1f, 1f, 0.6f), emission = new Color(1f, 0.8f, 0.4f) };
        Part(v, "lamp", new Vector3(0, 4, 0), lamp);
        _batcher.Sync(registry);

        MergedModel.Piece piece = Assert.Single(Assert.Single(_batcher.models).pieces);
        Mesh merged = piece.mesh!;
        // The lamp's box, above the roof, carries its emission packed in the first texture coordinate; the others none.
        float glow = LitShader.PackEmission(lamp.emission);
        // Emission is packed as three bytes, red lowest: 1, 0.8 and 0.4 become 255, 204 and 102,
        // together 6,737,151. That is below 2^24, so a float holds it exactly and the comparison
        // needs no tolerance.
        Assert.Equal(255f + 204f * 256f + 102f * 65536f, glow);
        // The lamp's box spans heights 3.5 to 4.5 and the roof ends at 2.5, so a height of 3 tells
        // their vertices apart.
        for (int i = 0; i < merged.vertexCount; i++)
            Assert.Equal(merged.vertices[i].Y > 3f ? glow : 0f, merged.uvs[i].X);
    }

    [Fact]
    public void Parts_drawn_on_their_own_share_a_draw_while_their_materials_look_alike()
    {
        var loose = new LooseBatches();
        GameObject v = Vehicle(Vector3.Zero);
        // Copies of one material, as a part recoloured by the game gets (the finish segments' own).
        MeshRenderer[] parts = [.. Enumerable.Range(0, 3).Select(i => Part(v, "segment " + i, new Vector3(i, 0, 0), new Material(_red)))];
        loose.Add(parts[0]);
        loose.Add(parts[1]);
        loose.Add(parts[2]);
        Assert.Equal(1, loose.drawsPending);

        // A changed shader value splits the draw even though the colours still match: the first
        // and third parts stay together and the second stands alone. Counting in a new
        // LooseBatches keeps the earlier three parts out of the result.
        parts[1].sharedMaterial!.SetFloat(LocoLanes.Platform.Shader.RimMin, 0.2f);
        var other = new LooseBatches();
        foreach (MeshRenderer p in parts) other.Add(p);
        Assert.Equal(2, other.drawsPending);
    }

    [Fact]
    public void A_textured_or_transparent_material_keeps_its_own_draw()
    {
        GameObject v = Vehicle(Vector3.Zero);
        var striped = new Material("striped") { mainTexture = PictureLibrary.Get("patterns/stripes") };
        var glass = new Material("glass", LocoLanes.Platform.Shader.Transparent);
        Part(v, "sign", Vector3.Zero, striped);
        Part(v, "window", Vector3.Zero, glass);
        _batcher.Sync(registry);

        MergedModel model = Assert.Single(_batcher.models);
        // The red body and blue roof share the baked piece, and the striped sign has the other;
        // the window is in neither.
        Assert.Equal(2, model.pieces.Count);
        Assert.Contains(model.pieces, p => !p.bakedColor && ReferenceEquals(p.material, striped));
        // Transparent surfaces are sorted one by one, never merged.
        Assert.Same(glass, Assert.Single(_batcher.loose).renderer.sharedMaterial);
    }

    [Fact]
    public void Moving_the_root_keeps_the_model_and_moving_a_part_takes_it_out()
    {
        GameObject v = Vehicle(Vector3.Zero);
        _batcher.Sync(registry);
        MergedModel before = Assert.Single(_batcher.models);

        // Merged vertices are held in the root's frame, so moving the root changes only where the
        // model is placed, while a part that moves against the root no longer fits them.
        v.transform.position = new Vector3(0, 0, 10);
        _batcher.Sync(registry);
        Assert.Same(before, Assert.Single(_batcher.models));

        v.transform.Find("roof")!.localPosition = new Vector3(0, 3, 0);
        _batcher.Sync(registry);
        ModelPart loose = Assert.Single(_batcher.loose);
        Assert.Equal("roof", loose.renderer.gameObject.name);
        // The model is this vehicle's alone: the roof is hidden in it, nothing is merged again.
        MergedModel after = Assert.Single(_batcher.models);
        Assert.Same(before, after);
        // The count falls from two boxes to one although the model object is the same, so the roof
        // is not drawn both there and on its own.
        Assert.Equal(_box.triangleCount, VisibleTriangles(Assert.Single(after.pieces).mesh!));
    }

    [Fact]
    public void A_part_leaving_a_shared_model_gives_its_group_a_model_of_its_own()
    {
        GameObject a = Vehicle(Vector3.Zero);
        Vehicle(new Vector3(3, 0, 0));
        _batcher.Sync(registry);
        MergedModel shared = Assert.Single(_batcher.models);

        // The roof cannot be hidden in the shared model without vanishing from the other vehicle
        // too. The changed vehicle therefore moves to a second model, and the shared one keeps
        // both boxes and one user.
        a.transform.Find("roof")!.localPosition = new Vector3(0, 3, 0);
        _batcher.Sync(registry);
        Assert.Equal(2, _batcher.models.Count);
        Assert.Equal(1, shared.users);
        Assert.Equal(2 * _box.triangleCount, VisibleTriangles(Assert.Single(shared.pieces).mesh!));
    }

    [Fact]
    public void Parts_joining_a_built_model_are_drawn_apart_and_a_new_level_merges_again()
    {
        var level = new GameObject("level");
        var stage = new GameObject("stage");
        stage.transform.SetParent(level.transform, false);
        Part(stage, "tree", Vector3.Zero, _red);
        _batcher.Sync(registry);
        MergedModel first = Assert.Single(_batcher.models);

        // One late part does not rebuild a model that is already in use; it is drawn loose, and
        // the first model stays the same object.
        Part(stage, "late", Vector3.One, _blue);
        _batcher.Sync(registry);
        Assert.Same(first, Assert.Single(_batcher.models));
        Assert.Equal("late", Assert.Single(_batcher.loose).renderer.gameObject.name);

        // The next level replaces the stage in one frame: its parts merge into a fresh model.
        LocoLanes.Platform.Object.Destroy(stage);
        var next = new GameObject("next");
        next.transform.SetParent(level.transform, false);
        Part(next, "bush", Vector3.Zero, _red);
        Part(next, "rock", Vector3.One, _blue);
        // The step comes after both the destruction and the new parts, so the Sync finds the old
        // stage gone and its replacement complete, and merges afresh.
        _world.Step(0.016f);
        _batcher.Sync(registry);
        MergedModel second = Assert.Single(_batcher.models);
        Assert.NotSame(first, second);
        Assert.Equal(2 * _box.triangleCount, VisibleTriangles(Assert.Single(second.pieces).mesh!));
        Assert.Empty(_batcher.loose);
    }

    /// <summary>A piece at three levels of detail, with placements queued at each.</summary>
    private static MergedModel.Piece Levels((int triangles, int placed)[] levels)
    {
        // The pieces run from finest to coarsest and all hold the same array of levels, so folding
        // can start from the first. Each has 64 slots, enough for the 36 placements of the largest
        // case; the matrices stay at their defaults because only the counts are checked.
        var pieces = levels.Select(l => new MergedModel.Piece { triangles = l.triangles, instances = new Matrix4x4[64], instanceCount = l.placed }).ToArray();
        foreach (MergedModel.Piece p in pieces) p.levels = pieces;
        return pieces[0];
    }

    [Theory]
    // Ten far wagons 200 triangles coarser: 2,000 more at the finer level, one draw fewer.
    [InlineData(400, 3, 10, 0, new[] { 13, 0, 0 })]
    // Thirty: 6,000 more triangles cost more than the draw saved.
    [InlineData(400, 3, 30, 0, new[] { 3, 30, 0 })]
    // Nothing at the finer level: it would not be drawn at all, so nothing moves up.
    [InlineData(400, 0, 20, 0, new[] { 0, 20, 0 })]
    // The coarsest folds first, and the level it joined then folds on with them.
    [InlineData(590, 2, 4, 30, new[] { 36, 0, 0 })]
    public void Placements_of_a_coarse_level_fold_into_the_finer_level_drawn_anyway_when_they_add_few_triangles(
        int middleTriangles, int fine, int middle, int coarse, int[] expected)
    {
        // In the last row the levels have 600, 590 and 580 triangles. Folding 30 coarse placements
        // into the middle adds 300 triangles and makes 34 there; folding those into the finest
        // adds 340 and makes 36. Going from the finest end first would leave the 30 behind in the
        // middle.
        MergedModel.Piece piece = Levels([(600, fine), (middleTriangles, middle), (middleTriangles - 10, coarse)]);
        MeshPainter.FoldLevels(piece);
        Assert.Equal(expected, piece.levels.Select(l => l.instanceCount));
    }

    /// <summary>
    /// Counts the triangles that have an area, so parts hidden by collapsing their corners are left
    /// out. The cross product of two edges is twice the area in length: edges of length 1 at a
    /// right angle give 1, and corners that coincide give 0, below the threshold.
    /// </summary>
    internal static int VisibleTriangles(Mesh m)
    {
        int n = 0;
        for (int i = 0; i < m.indices.Length; i += 3)
        {
            Vector3 a = m.vertices[m.indices[i]], b = m.vertices[m.indices[i + 1]], c = m.vertices[m.indices[i + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() > 1e-12f) n++;
        }
        return n;
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("material")]
    [InlineData("mesh")]
    public void A_part_whose_look_changes_is_drawn_on_its_own(string change)
    {
        GameObject v = Vehicle(Vector3.Zero);
        _batcher.Sync(registry);
        MeshRenderer body = v.transform.Find("body")!.gameObject.GetComponent<MeshRenderer>()!;
        switch (change)
        {
            // The colour case edits the material itself, not the renderer, so the batcher has to
            // notice a change behind an unchanged reference. Only the body is red, so it alone
            // goes loose. The material case leaves the model too, although blue is already baked
            // into the same piece.
            case "colour": _red.color = new Color(0f, 1f, 0f); break;
            case "material": body.sharedMaterial = _blue; break;
            default: body.mesh = Meshes.Sphere(0.5f, 8); break;
        }
        _batcher.Sync(registry);
        Assert.Same(body, Assert.Single(_batcher.loose).renderer);
    }

    [Fact]
    public void Parts_that_go_leave_the_model_and_the_last_one_frees_it()
    {
        GameObject a = Vehicle(Vector3.Zero);
        GameObject b = Vehicle(new Vector3(3, 0, 0));
        _batcher.Sync(registry);
        MergedModel shared = Assert.Single(_batcher.models);

        // Hiding a part counts as its leaving: the vehicle without a roof gets its own model, and
        // the shared one is left with a single user.
        a.transform.Find("roof")!.gameObject.SetActive(false);
        _batcher.Sync(registry);
        Assert.Equal(2, _batcher.models.Count);
        Assert.Equal(1, shared.users);

        LocoLanes.Platform.Object.Destroy(a);
        LocoLanes.Platform.Object.Destroy(b);
        _world.Step(0.016f);
        _batcher.Sync(registry);
        // With both vehicles gone neither model has a user, so an entry left here would be a model
        // that is never freed.
        Assert.Empty(_batcher.models);
        Assert.Empty(_batcher.groups);
    }

    [Fact]
    public void Scenery_without_moving_parts_merges_up_to_the_top_and_splits_its_plain_surfaces_into_cells_far_apart()
    {
        var level = new GameObject("level");
        var near = new GameObject("near");
        near.transform.SetParent(level.transform, false);
        Part(near, "tree", Vector3.Zero, _red);
        var far = new GameObject("far");
        far.transform.SetParent(level.transform, false);
        // Two cell sizes apart puts the trees in different cells whatever the size is set to, so
        // the plain red surface must come out as two pieces.
        far.transform.localPosition = new Vector3(0, 0, MeshMerger.CellSize * 2);
        Part(far, "tree", Vector3.Zero, _red);
        // A textured surface is its own draw: one piece for the whole stretch, not one per cell.
        var road = new Material("road") { mainTexture = PictureLibrary.Get("patterns/stripes") };
        Part(near, "road", Vector3.Zero, road);
        Part(far, "road", Vector3.Zero, road);
        _batcher.Sync(registry);

        // Neither branch has a rigid body or animator, so the group's root climbs past both to the
        // level.
        Assert.Same(level.transform, Assert.Single(_batcher.groups).root);
        List<MergedModel.Piece> pieces = Assert.Single(_batcher.models).pieces;
        Assert.Equal(2, pieces.Count(p => p.material != road));
        MergedModel.Piece roadPiece = Assert.Single(pieces, p => p.material == road);
        // Extents are half sizes. The road boxes' centres lie two cells apart, so the joint piece
        // reaches one cell plus half a box from its middle, while a single box would reach only
        // 0.5.
        Assert.True(roadPiece.localBounds.extents.Z >= MeshMerger.CellSize, "the road piece spans both ends");
    }

    [Fact]
    public void A_mirrored_part_keeps_its_faces_outward()
    {
        GameObject v = Vehicle(Vector3.Zero);
        // A negative scale on one axis reverses the order in which a triangle's corners turn, so a
        // merge that copied the indices unchanged would leave the roof inside out.
        v.transform.Find("roof")!.localScale = new Vector3(-1, 1, 1);
        _batcher.Sync(registry);
        Mesh merged = Assert.Single(Assert.Single(_batcher.models).pieces).mesh!;
        // Each triangle's winding still agrees with its vertex normals (cross points inward, as Mesh documents).
        for (int i = 0; i < merged.indices.Length; i += 3)
        {
            Vector3 a = merged.vertices[merged.indices[i]], b = merged.vertices[merged.indices[i + 1]], c = merged.vertices[merged.indices[i + 2]];
            Vector3 inward = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(inward, merged.normals[merged.indices[i]]) < 0f, $"triangle {i / 3} faces inward");
        }
    }
    [Fact]
    public void Looks_shown_one_at_a_time_are_all_merged_with_the_object_so_switching_or_popping_one_merges_nothing_again()
    {
        var wagons = new[] { Vehicle(Vector3.Zero), Vehicle(new Vector3(3, 0, 0)) };
        var looks = new GameObject[2, 2];
        for (int w = 0; w < 2; w++)
            for (int k = 0; k < 2; k++)
            {
                // The first pass creates the holder and the second finds it again, so both looks
                // of a wagon hang under one parent.
                Transform holder = wagons[w].transform.Find("looks") ?? new GameObject("looks").transform;
                holder.SetParent(wagons[w].transform, false);
                looks[w, k] = Part(holder.gameObject, "look " + k, Vector3.Zero, k == 0 ? _red : _blue).gameObject;
                Part(looks[w, k], "trim", new Vector3(0, 0.5f, 0), _blue);
                // Only the first look of each wagon is active at the first Sync; the second must
                // be merged while hidden.
                looks[w, k].SetActive(k == 0);
            }
        _batcher.Sync(registry);
        MergedModel vehicle = Assert.Single(_batcher.groups, g => g.root == wagons[0].transform).model!;
        // Each wagon, its look shown and its look hidden: the hidden one is merged already.
        Assert.Equal(6, _batcher.groups.Count);
        Assert.All(_batcher.groups, g => Assert.NotNull(g.model));
        // Six groups need three models: the vehicle, the first look and the second, each shared by
        // both wagons.
        Assert.Equal(3, _batcher.models.Count);
        int merged = _batcher.merges;

        // One wagon pops its look in by its scale and the other switches to the second look, and back.
        looks[0, 0].transform.localScale = new Vector3(0.5f);
        // The first turn hides look 0 and shows look 1, and the second turn reverses it, so the
        // scene ends with the same looks active as at the start.
        for (int turn = 0; turn < 2; turn++)
        {
            looks[1, turn].SetActive(false);
            looks[1, 1 - turn].SetActive(true);
            _world.Step(0.016f);
            _batcher.Sync(registry);
        }

        Assert.Equal(merged, _batcher.merges);
        Assert.Empty(_batcher.loose);
        Assert.Equal(6, _batcher.groups.Count);
        Assert.Equal(2, vehicle.users);
        Assert.Same(vehicle, Assert.Single(_batcher.groups, g => g.root == wagons[1].transform).model);
    }

    [Fact]
    public void Hidden_parts_that_would_not_show_with_their_look_are_not_merged_and_a_destroyed_hidden_look_lets_its_model_go()
    {
        GameObject v = Vehicle(Vector3.Zero);
        var holder = new GameObject("looks");
        holder.transform.SetParent(v.transform, false);
        GameObject shown = Part(holder, "look 0", Vector3.Zero, _red).gameObject;
        GameObject hidden = Part(holder, "look 1", Vector3.Zero, _blue).gameObject;
        hidden.SetActive(false);
        var spare = new GameObject("spare");
        spare.transform.SetParent(holder.transform, false);
        MeshRenderer wheel = Part(spare, "wheel", Vector3.One, _red);
        // The wheel hangs under the holder, outside both looks, and so belongs with the vehicle;
        // the pennant is switched off by itself, so showing its look would not reveal it.
        spare.SetActive(false);
        var pennant = new GameObject("pennant");
        pennant.transform.SetParent(hidden.transform, false);
        MeshRenderer flag = Part(pennant, "flag", Vector3.One, _red);
        pennant.SetActive(false);
        _batcher.Sync(registry);
        // The spare wheel would join the vehicle's model, which is in view, and the flag stays hidden
        // when its look shows: each waits until it shows.
        Assert.DoesNotContain(_batcher.groups, g => g.parts.Exists(p => p.renderer == wheel || p.renderer == flag));
        // The three are the vehicle, the look in view and the hidden look.
        Assert.Equal(3, _batcher.groups.Count);

        // The hidden look was never drawn, so its group and model must go because it was
        // destroyed, not because it left the view. Only the vehicle remains.
        LocoLanes.Platform.Object.Destroy(hidden);
        LocoLanes.Platform.Object.Destroy(shown);
        _world.Step(0.016f);
        _batcher.Sync(registry);
        Assert.Single(_batcher.groups);
        Assert.Single(_batcher.models);
    }
    /// <summary>A figure whose animator bobs its body and swings the arm on it.</summary>
    private GameObject Figure(Vector3 at)
    {
        var root = new GameObject("figure");
        root.transform.position = at;
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        Part(body, "torso", Vector3.Zero, _red);
        Part(body, "head", new Vector3(0, 1, 0), _blue);
        var arm = new GameObject("Arm");
        arm.transform.SetParent(body.transform, false);
        arm.transform.localPosition = new Vector3(0.6f, 0.5f, 0);
        Part(arm, "arm mesh", new Vector3(0, -0.3f, 0), _red);
        // The channel paths are the object names below the animator, so renaming "Body" or "Arm"
        // above would leave the clip with nothing to move. Torso and head ride on the body, and
        // the arm turns against it, which gives two bones with models of their own.
        root.AddComponent<Animator>().controller = new AnimatorController
        {
            defaultState = "Wave",
            states =
            {
                new AnimatorState
                {
                    name = "Wave", loop = true,
                    clip =
                    {
                        new AnimationChannel { path = "Body", property = AnimationProperty.Position, y = AnimationCurve.Linear(0, 0, 1, 0.2f) },
                        new AnimationChannel { path = "Body/Arm", property = AnimationProperty.Rotation, z = AnimationCurve.Linear(0, 0, 1, 90) },
                    },
                },
            },
        };
        return root;
    }

    [Fact]
    public void What_rides_on_each_animated_bone_stays_one_model_shared_by_alike_figures_while_the_animator_moves_it()
    {
        GameObject a = Figure(Vector3.Zero);
        Figure(new Vector3(3, 0, 0));
        _batcher.Sync(registry);
        int merged = _batcher.merges;

        // Ten steps of 0.05 s cover half of the one-second clip, so the arm is caught in
        // mid-swing.
        for (int i = 0; i < 10; i++)
        {
            _world.Step(0.05f);
            _batcher.Sync(registry);
        }

        // Without this check the test would also pass if the animator never ran, since nothing
        // would then move out of a model.
        Assert.NotEqual(Quaternion.Identity, a.transform.Find("Body/Arm")!.localRotation);
        // The bodies (torso and head) and the arms: two models, each drawn once for both figures.
        Assert.Equal(4, _batcher.groups.Count);
        Assert.Equal(2, _batcher.models.Count);
        Assert.All(_batcher.models, m => Assert.Equal(2, m.users));
        Assert.Contains(_batcher.models, m => m.signature.entries.Count == 2);
        Assert.Empty(_batcher.loose);
        Assert.Equal(merged, _batcher.merges);
    }

    [Fact]
    public void Objects_hidden_shown_or_going_after_the_level_is_built_make_nothing_in_the_batches()
    {
        var figures = new[] { Figure(Vector3.Zero), Figure(new Vector3(3, 0, 0)), Figure(new Vector3(6, 0, 0)) };
        GameObject vehicle = Vehicle(new Vector3(0, 0, 10));
        var loose = new LooseBatches();
        _batcher.Sync(registry);
        // Room for the parts that may go loose is made before measuring, so that growth is not
        // counted against the frames.
        loose.Reserve(_batcher.mayGoLoose);
        int made = _batcher.partsMade, merged = _batcher.merges;
        long allocated = 0;
        // The first round runs each path once; the second is the one that must make nothing.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            figures[round].SetActive(false);
            // The vehicle is hidden in round 0 and shown again in round 1, so the measured round
            // covers a reappearance as well as a figure that is hidden, shown and destroyed.
            vehicle.SetActive(round == 1);
            Step(loose);
            figures[round].SetActive(true);
            LocoLanes.Platform.Object.Destroy(figures[round]);
            Step(loose);
            // What the world's own steps allocated is taken off, which leaves the batches, the
            // loose parts and the switching of objects.
            if (round == 1) allocated = GC.GetAllocatedBytesForCurrentThread() - before - _stepped;
            _stepped = 0;
        }

        Assert.Equal(0, allocated);
        Assert.Equal((made, merged), (_batcher.partsMade, _batcher.merges));
        // The last figure's body and arm, and the vehicle.
        Assert.Equal(3, _batcher.groups.Count);
    }

    /// <summary>
    /// Bytes allocated by the world's steps in the current round. Step adds to it, and the test
    /// sets it back to zero after each round so that the next subtraction covers only its own
    /// steps.
    /// </summary>
    private long _stepped;

    /// <summary>A frame and the drawing's look at it; what the world's own step allocates is counted apart.</summary>
    private void Step(LooseBatches loose)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(0.016f);
        _stepped += GC.GetAllocatedBytesForCurrentThread() - before;
        // The counter is read before the Sync to tell whether it did any rework; a frame in which
        // nothing changed skips the Reserve.
        int resyncs = _batcher.resyncs;
        _batcher.Sync(registry);
        if (_batcher.resyncs != resyncs) loose.Reserve(_batcher.mayGoLoose, makeRoom: false);
    }
    [Fact]
    public void Once_the_draw_order_has_made_room_a_frame_that_sees_more_models_than_any_before_grows_nothing()
    {
        var order = new DrawOrder();
        var models = new List<MergedModel>();
        for (int i = 0; i < 40; i++) models.Add(new MergedModel(new ModelSignature()));
        // Room is made for all 40 models up front, since the quiet frame with three would
        // otherwise leave the lists too small for the full one.
        order.Reserve(models);
        // A first frame that sees a few of them.
        order.Begin(_batcher.groups, default);
        for (int i = 0; i < 3; i++) order.Queue(models[i]);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        order.Begin(_batcher.groups, default);
        foreach (MergedModel m in models) order.Queue(m);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Forty and not 43: Begin drops the three models queued for the earlier frame.
        Assert.Equal(40, order.models.Count);
        Assert.Equal(0, allocated);
    }
}
