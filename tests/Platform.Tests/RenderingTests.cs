/*
 * Exercises the rendering side of the platform with xUnit: primitive meshes, renderer bounds,
 * materials, the registry a host draws from, geometry swept or laid along splines, and named
 * pictures. Tests build small scenes from game objects and components, then compare the results
 * with figures worked out by hand. Objects are created without naming a world, yet turn up in the
 * registry taken from the world field, so that world has to live as long as the test. Objects that
 * carry a sweep are set up while inactive or as templates, and come to life once their points and
 * settings are in place. The picture tests have a collection of their own because they change
 * static definitions.
 */
using System.Numerics;

namespace LocoLanes.Platform.Tests;

public class RenderingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case, and each row of a
    /// theory, starts with an empty world of its own.
    /// </summary>
    private readonly World _world = new(new WorldOptions { seed = 7 });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Measures the straight-line distance between the two points, not each component, so small
    /// errors in x, y and z add up against the one tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The torus is reached through the default arm. Its ring radius 1 and tube radius 0.25 make it
    /// 2 * (1 + 0.25) = 2.5 across and 2 * 0.25 = 0.5 high, the size its row below expects.
    /// </summary>
    private static Mesh Primitive(string kind) => kind switch
    {
        "box" => Meshes.Box(new(2, 4, 6)),
        "roundedBox" => Meshes.RoundedBox(new(2, 1, 3), 0.3f, 3),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 24),
        "cone" => Meshes.Cone(1f, 2f, 24),
        "sphere" => Meshes.Sphere(1f, 24),
        "capsule" => Meshes.Capsule(0.5f, 3f, 16),
        "wedge" => Meshes.Wedge(new(2, 1, 3)),
        "plane" => Meshes.Plane(4, 6),
        _ => Meshes.Torus(1f, 0.25f, 24, 12),
    };

    /// <summary>
    /// Rows give full sizes, while bounds hold half sizes, hence the division by two. The capsule's
    /// height of 3 includes its round ends, and the plane has no height at all.
    /// </summary>
    [Theory]
    [InlineData("box", 2, 4, 6)]
    [InlineData("roundedBox", 2, 1, 3)]
    [InlineData("cylinder", 1, 2, 1)]
    [InlineData("cone", 2, 2, 2)]
    [InlineData("sphere", 2, 2, 2)]
    [InlineData("capsule", 1, 3, 1)]
    [InlineData("wedge", 2, 1, 3)]
    [InlineData("plane", 4, 0, 6)]
    [InlineData("torus", 2.5f, 0.5f, 2.5f)]
    public void Primitives_are_centred_and_as_large_as_asked(string kind, float x, float y, float z)
    {
        Mesh mesh = Primitive(kind);
        Near(Vector3.Zero, mesh.bounds.center);
        Near(new Vector3(x, y, z) / 2, mesh.bounds.extents);
        // A mesh carries one normal and one uv per vertex, so the three arrays can be read with
        // the same index.
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uvs.Length);
        Assert.True(mesh.triangleCount > 0);
    }

    /// <summary>
    /// Plane and torus are left out because the check needs a point strictly inside a convex solid:
    /// a plane's mean vertex lies in its own surface, and a torus's lies in the hole.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("roundedBox")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("wedge")]
    public void Convex_primitives_face_outwards_with_the_agreed_winding(string kind)
    {
        Mesh mesh = Primitive(kind);
        // The mean of the vertices lies inside a convex solid even where seams repeat some
        // vertices, so it serves as the point that faces must look away from.
        Vector3 inside = Vector3.Zero;
        foreach (Vector3 v in mesh.vertices) inside += v;
        inside /= mesh.vertexCount;
        int[] ix = mesh.indices;
        for (int i = 0; i < ix.Length; i += 3)
        {
            Vector3 a = mesh.vertices[ix[i]], b = mesh.vertices[ix[i + 1]], c = mesh.vertices[ix[i + 2]];
            // Runs from the inside point to the middle of the triangle. For a top face with
            // corners (0,1,0), (1,1,0), (0,1,1) the cross product is (0,-1,0) against an outward
            // (0,1,0), which gives -1 and passes. A triangle without area gives 0 and fails, since
            // the comparison is strict.
            Vector3 outward = (a + b + c) / 3 - inside;
            // Counter-clockwise seen from outside in the left-handed frame: the cross product points in.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0, $"{kind} triangle {i / 3} winds the wrong way");
            // Vertex normals need not equal the face's own normal, as on smooth shapes, so they
            // only have to stay on the outer side, with a little room for rounding.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.normals[ix[i + k]], outward) > -1e-4f, $"{kind} normal of triangle {i / 3} points in");
        }
    }

    /// <summary>
    /// The last three numbers are half sizes. In the second row the half box (1, 2, 3) is scaled to
    /// (2, 2, 3) and turned to (3, 2, 2); in the third, a half side of 1 becomes 2 * 0.7071 =
    /// 1.4142 along x and z.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, 4, 6, 1, 2, 3)]                   // unturned, unscaled
    [InlineData(90, 2, 2, 4, 6, 3, 2, 2)]                  // x doubled, then a quarter turn swaps x and z
    [InlineData(45, 1, 2, 2, 2, 1.414214f, 1, 1.414214f)]  // a cube turned 45°: x and z hold its diagonal
    public void Renderer_bounds_hold_the_mesh_as_the_transform_places_it(
        float yaw, float scaleX, float bx, float by, float bz, float ex, float ey, float ez)
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var go = new GameObject("box");
        // With false the child keeps its local values, so the position and scale set next count in
        // the parent's frame.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(0, 1, 0);
        go.transform.localScale = new Vector3(scaleX, 1, 1);
        // The scale sits on the child and the turn on the parent, so the box is stretched along
        // its own x first and turned afterwards. Turned the other way round, the second row would
        // give other extents.
        parent.transform.rotation = Rotations.Euler(0, yaw, 0);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.shape = new MeshShape("box") { size = new Vector3(bx, by, bz) };

        // The child sits on the parent's vertical axis, so no yaw moves its centre and one
        // expected point fits all rows.
        Near(new Vector3(10, 1, 0), r.bounds.center);
        Near(new Vector3(ex, ey, ez), r.bounds.extents);
    }

    [Fact]
    public void Equal_shapes_share_one_mesh_and_an_unknown_kind_is_named()
    {
        // A cylinder takes no notice of size, and the kind is compared without regard to case, so
        // a and b count as equal although both differ in writing. Radius does count, which sets c
        // apart.
        Mesh a = new MeshShape("cylinder") { radius = 0.4f, height = 1, size = new(5, 5, 5) }.Build();
        Mesh b = new MeshShape("Cylinder") { radius = 0.4f, height = 1 }.Build();
        Mesh c = new MeshShape("cylinder") { radius = 0.5f, height = 1 }.Build();
        Assert.Same(a, b);
        Assert.NotSame(a, c);
        var e = Assert.Throws<ArgumentException>(() => new MeshShape("pyramid").Build());
        Assert.Contains("'pyramid'", e.Message);
    }

    [Fact]
    public void Reading_material_copies_the_shared_one_once_and_leaves_it_unchanged()
    {
        var shared = new Material("materials/segment");
        shared.SetFloat("_RimMin", 1f);
        MeshRenderer first = new GameObject("a").AddComponent<MeshRenderer>();
        MeshRenderer second = new GameObject("b").AddComponent<MeshRenderer>();
        first.sharedMaterial = shared;
        second.sharedMaterial = shared;

        // The first read of material makes the copy and puts it on the renderer, so from here on
        // sharedMaterial returns the copy too. Code that wants to change all users of a material
        // must not go through this property.
        Material own = first.material;
        own.SetFloat("_RimMin", 0f);
        own.color = Color.red;

        Assert.Same(own, first.material);
        Assert.Same(own, first.sharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(1f, shared.GetFloat("_RimMin"));
        Assert.Equal(Color.white, shared.color);
        // The second renderer never read material, so it still draws with the shared one.
        Assert.Same(shared, second.sharedMaterial);

        // A copy of the object starts on the first one's copy and makes its own on first use.
        MeshRenderer clone = Object.Instantiate(first.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, clone.sharedMaterial);
        // This read gives the clone a copy of its own; otherwise the write would show up in the
        // first renderer's material, which the next line rules out.
        clone.material.SetFloat("_RimMin", 0.5f);
        Assert.Equal(0f, own.GetFloat("_RimMin"));

        // Giving a shared material back (a see-through gate) drops the copy.
        first.sharedMaterial = shared;
        Assert.Same(shared, first.sharedMaterial);
        Assert.False(first.hasOwnMaterial);
    }

    [Fact]
    public void Float_properties_by_id_and_by_name_are_the_same_and_changes_bump_the_version()
    {
        // An id stands for a name: asking again gives the same number, and values set through one
        // form can be read through the other.
        int id = Shader.PropertyToID("_RimMin");
        Assert.Equal(id, Shader.PropertyToID("_RimMin"));
        Assert.NotEqual(id, Shader.PropertyToID("_Glow"));

        var m = new Material();
        Assert.False(m.HasProperty("_RimMin"));
        int v0 = m.version;
        m.SetFloat(id, 0.25f);
        Assert.Equal(0.25f, m.GetFloat("_RimMin"));
        Assert.True(m.HasProperty(id));
        m.SetFloat("_RimMin", 0.75f);
        Assert.Equal(0.75f, m.GetFloat(id));
        int v1 = m.version;
        Assert.True(v1 > v0);
        // Writing the value already held leaves the version alone, so a host that compares
        // versions is not made to refresh for nothing.
        m.SetFloat(id, 0.75f);
        Assert.Equal(v1, m.version);

        // The offset of _MainTex and mainTextureOffset are one value under two names, and changing
        // it counts as a change of the material.
        m.SetTextureOffset("_MainTex", new Vector2(2.5f, 0));
        Assert.Equal(new Vector2(2.5f, 0), m.mainTextureOffset);
        Assert.True(m.version > v1);

        // The copy takes over the values held at this moment, and after that neither material sees
        // writes to the other.
        var copy = new Material(m);
        copy.SetFloat(id, 0f);
        Assert.Equal(0.75f, m.GetFloat(id));
        Assert.Equal(new Vector2(2.5f, 0), copy.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void The_material_library_hands_out_one_shared_instance_per_name()
    {
        MaterialLibrary lib = MaterialLibrary.Parse("""
            { "red": { "color": "#FF000080", "shader": "Transparent" },
              "finish": { "floats": { "_RimMin": 1 }, "emission": "#102030", "texture": "stripes", "textureScale": [1, 4] } }
            """, "materials.json");

        Material red = lib.Get("materials/red");
        Assert.Same(red, lib.Get("materials/red"));
        // The materials/ prefix is optional in a lookup, and both spellings lead to the same
        // instance.
        Assert.Same(red, lib.Get("red"));
        // The last two hex digits are the alpha: 80 is 128 of 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), red.color);
        Assert.True(red.isTransparent);
        Material finish = lib.Get("materials/finish");
        Assert.Equal(1f, finish.GetFloat(Shader.RimMin));
        // The file says just stripes, and the library looks that up under patterns/.
        Assert.Equal("patterns/stripes", finish.mainTexture?.name);
        Assert.Equal(new Vector2(1, 4), finish.mainTextureScale);
        // TryGet answers false for a missing name where Get throws, so callers that can do without
        // a material should use the former.
        Assert.False(lib.TryGet("materials/blue", out _));

        var e = Assert.Throws<KeyNotFoundException>(() => lib.Get("materials/blue"));
        Assert.Contains("'materials/blue'", e.Message);
    }

    /// <summary>
    /// Each expected text is the start of the message: the file name, then the JSON path from the
    /// root $ down to the faulty value. Rows that end in a colon leave the wording after it free.
    /// </summary>
    [Theory]
    [InlineData("""{ "red": { "color": "red" } }""", "materials.json: $.red.color:")]
    [InlineData("""{ "red": { "colour": "#FF0000" } }""", "materials.json: $.red.colour: unknown material key")]
    [InlineData("""{ "red": { "shader": "Toon" } }""", "materials.json: $.red.shader: unknown shader")]
    [InlineData("""{ "red": { "floats": { "_RimMin": "one" } } }""", "materials.json: $.red.floats._RimMin:")]
    [InlineData("""[1, 2]""", "materials.json: $:")]
    public void A_faulty_materials_file_names_the_file_and_the_place(string json, string start)
    {
        var e = Assert.Throws<ContentException>(() => MaterialLibrary.Parse(json, "materials.json"));
        Assert.StartsWith(start, e.Message);
    }

    [Fact]
    public void The_registry_lists_live_renderers_in_creation_order()
    {
        RenderRegistry registry = _world.GetService<RenderRegistry>();
        MeshRenderer a = new GameObject("a").AddComponent<MeshRenderer>();
        var bObject = new GameObject("b");
        MeshRenderer b = bObject.AddComponent<MeshRenderer>();
        MeshRenderer c = new GameObject("c").AddComponent<MeshRenderer>();
        // World texts have a list of their own and must not appear among the renderers, which the
        // exact comparisons below also check.
        WorldText label = new GameObject("label").AddComponent<WorldText>();

        a.enabled = false;
        bObject.SetActive(false);
        // Both ways of switching off count: a disabled component and an inactive object each leave
        // the list.
        Assert.Equal(new Renderer[] { c }, registry.renderers);
        a.enabled = true;
        bObject.SetActive(true);
        // Renderers that come back take their old places by creation order: c stayed in the list
        // throughout and still ends up last.
        Assert.Equal(new Renderer[] { a, b, c }, registry.renderers);
        Assert.Equal(new[] { label }, registry.texts);

        Object.Destroy(bObject);
        // The list is read after a step, since Destroy takes effect by the end of a frame and not
        // necessarily at the call.
        _world.Step(1f / 60);
        Assert.Equal(new Renderer[] { a, c }, registry.renderers);
    }

    [Fact]
    public void The_registry_version_tells_the_host_when_renderers_come_and_go()
    {
        RenderRegistry registry = _world.GetService<RenderRegistry>();
        int v = registry.version;
        var go = new GameObject("a");
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        // Arguments are evaluated from left to right, so the old version is passed first and v
        // then takes the new one for the next comparison.
        Assert.NotEqual(v, v = registry.version);
        go.transform.position = Vector3.One;
        // Moving an object changes no list, so the version stays; a host has to read transforms
        // and bounds anew in each frame instead of waiting for a new version.
        Assert.Equal(v, registry.version);
        r.enabled = false;
        Assert.NotEqual(v, registry.version);
    }

    [Fact]
    public void Kept_renderer_bounds_follow_every_move_of_the_object_its_parents_and_its_mesh()
    {
        var parent = new GameObject("parent");
        var go = new GameObject("box");
        go.transform.SetParent(parent.transform, false);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Box(new Vector3(2, 2, 2));
        // Reading the bounds before any change gives the renderer something to keep, so the later
        // checks would catch a kept value that had gone stale.
        Near(Vector3.Zero, r.bounds.center);

        // Only the parent moves here; the child's own local values stay as they were.
        parent.transform.position = new Vector3(0, 0, 7);
        Near(new Vector3(0, 0, 7), r.bounds.center);
        go.transform.localScale = new Vector3(3, 1, 1);
        Near(new Vector3(3, 1, 1), r.bounds.extents);
        // The mesh changed in place: new local bounds, same transform.
        r.mesh.vertices = [Vector3.Zero, new Vector3(0, 4, 0), new Vector3(1, 0, 0)];
        // The normals are replaced together with the vertices so that there is still one for each.
        r.mesh.normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        // The new vertices span 0 to 1 in x and 0 to 4 in y, so their local middle is (0.5, 2, 0).
        // The scale of 3 makes x 1.5, and the parent adds 7 in z.
        Near(new Vector3(1.5f, 2, 7), r.bounds.center);
        r.mesh = Meshes.Box(new Vector3(4, 4, 4));
        Near(new Vector3(6, 2, 2), r.bounds.extents);
    }

    [Fact]
    public void A_spline_mesh_over_a_straight_spline_is_as_wide_as_asked_and_as_long_as_the_spline()
    {
        var piece = new GameObject("piece");
        piece.transform.position = new Vector3(5, 0, 100);
        // Inactive until the points, the type and the step are set, so that the sweep starts from
        // finished settings.
        piece.SetActive(false);
        TrackSpline spline = piece.AddComponent<TrackSpline>();
        spline.splineType = SplineType.Linear;
        spline.SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 40))], SplineSpace.Local);
        SplineMesh road = piece.AddComponent<SplineMesh>();
        // Steps of 2 over a length of 40 give 20 stretches and so 21 rings, the number used in the
        // vertex counts below.
        road.step = 2f;
        piece.SetActive(true);

        // The test adds no renderer itself; the piece has one by virtue of its sweep.
        MeshRenderer renderer = piece.GetComponent<MeshRenderer>()!;
        Mesh mesh = renderer.sharedMesh!;
        Assert.Same(road.mesh, mesh);
        // Local frame: 9 wide across x, the slab below y = 0 and the kerbs above it, 40 long from the origin.
        Near(new Vector3(-4.5f, -0.3f, 0), mesh.bounds.min);
        Near(new Vector3(4.5f, 0.2f, 40), mesh.bounds.max);
        // The middle in the world is the piece's position plus the local middle: y is (-0.3 + 0.2)
        // / 2 = -0.05 and z is 100 + 20 = 120.
        Near(new Vector3(5, -0.05f, 120), renderer.bounds.center);
        Assert.Equal(21 * 2 * 8, mesh.vertexCount); // 21 rings, two vertices per profile edge

        // The driving surface between the kerbs faces up.
        int up = 0;
        for (int i = 0; i < mesh.vertexCount; i++)
            if (MathF.Abs(mesh.vertices[i].Y) < 1e-4f && MathF.Abs(mesh.vertices[i].X) < 4.06f && mesh.normals[i].Y > 0.9999f) up++;
        // The normal test leaves out vertices at the same height that belong to faces turned
        // another way, so just the two ends of the flat edge on each of the 21 rings count, 42 in
        // all.
        Assert.Equal(21 * 2, up);
    }

    [Fact]
    public void Copies_of_a_piece_share_one_sweep_and_a_rebuilt_or_different_piece_has_its_own()
    {
        // Position and turn vary between pieces while the spline stays in local space, so only the
        // length can make two sweeps differ.
        static SplineMesh Piece(Vector3 at, float turn, float length)
        {
            var piece = new GameObject("piece");
            piece.transform.position = at;
            piece.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            piece.SetActive(false);
            piece.AddComponent<TrackSpline>().SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, length))], SplineSpace.Local);
            SplineMesh road = piece.AddComponent<SplineMesh>();
            piece.SetActive(true);
            return road;
        }

        SplineMesh a = Piece(new Vector3(5, 0, 100), 0f, 40), b = Piece(new Vector3(-30, 2, 7), 1.2f, 40), other = Piece(Vector3.Zero, 0f, 30);
        Assert.Same(a.mesh, b.mesh);
        Assert.NotSame(a.mesh, other.mesh);
        // b stands elsewhere and is turned, yet its bounds are those of the local frame, which is
        // what lets one mesh serve both pieces.
        Near(new Vector3(4.5f, 0.2f, 40), b.mesh!.bounds.max);

        Mesh shared = a.mesh!;
        // A rebuild has to give the piece a new mesh and not write into the shared one, or each of
        // the other copies would change with it.
        b.Rebuild();
        Assert.NotSame(shared, b.mesh);
        Assert.Same(shared, a.mesh);
    }

    [Fact]
    public void A_sweep_that_names_its_pieces_spline_matches_one_carrying_a_copy_and_an_offset_one_is_its_own()
    {
        static GameObject Piece(Vector3 at, float turn)
        {
            var piece = new GameObject("piece");
            piece.transform.position = at;
            piece.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            piece.AddComponent<TrackSpline>().SetPoints(
                [new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(4, 0, 20)), new SplinePoint(new Vector3(12, 0, 36))], SplineSpace.Local);
            return piece;
        }
        // Makes a kerb under the piece in one of two ways: with a spline of its own, its points
        // shifted by -localAt so that the line stays where the piece's runs, or with a reference
        // to the piece's spline. It is activated last, after the profile and spline are chosen.
        static SplineMesh Kerb(GameObject piece, Vector3 localAt, bool ownCopy)
        {
            var kerb = new GameObject("kerb");
            kerb.SetActive(false);
            kerb.transform.SetParent(piece.transform, false);
            kerb.transform.localPosition = localAt;
            if (ownCopy)
                kerb.AddComponent<TrackSpline>().SetPoints(piece.GetComponent<TrackSpline>()!.GetPoints(SplineSpace.Local)
                    .Select(p => new SplinePoint(p.position - localAt, p.normal)).ToArray(), SplineSpace.Local);
            SplineMesh sweep = kerb.AddComponent<SplineMesh>();
            sweep.profile = SplineProfile.Kerb;
            if (!ownCopy) sweep.spline = piece.GetComponent<TrackSpline>();
            kerb.SetActive(true);
            return sweep;
        }

        // The two pieces differ in place and turn, so matching vertices show that a sweep along a
        // named spline is expressed in the kerb's own frame.
        GameObject first = Piece(new Vector3(10, 0, 50), 0.7f), second = Piece(new Vector3(-40, 1, 3), -0.4f);
        SplineMesh named = Kerb(first, Vector3.Zero, ownCopy: false);
        SplineMesh copied = Kerb(second, Vector3.Zero, ownCopy: true);
        SplineMesh raised = Kerb(second, new Vector3(0, 0.5f, 0), ownCopy: false);

        Assert.Equal(copied.mesh!.vertices.Length, named.mesh!.vertices.Length);
        for (int i = 0; i < named.mesh.vertices.Length; i++)
            Assert.True(Vector3.Distance(copied.mesh.vertices[i], named.mesh.vertices[i]) < 1e-3f, $"vertex {i}");
        Assert.NotSame(named.mesh, raised.mesh);
        // Raising the kerb does not raise the spline it names. Seen from the kerb, the line lies
        // 0.5 lower, so the top of the bounds drops by the same amount.
        Near(named.mesh.bounds.max - new Vector3(0, 0.5f, 0), raised.mesh!.bounds.max);
    }

    [Fact]
    public void Meshes_prepared_for_a_template_leave_it_untouched_and_are_what_its_copies_draw()
    {
        GameObject template = GameObject.CreateTemplate("piece");
        template.AddComponent<TrackSpline>().SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 25))], SplineSpace.Local);
        SplineMesh sweep = template.AddComponent<SplineMesh>();
        GameObject ball = GameObject.CreateTemplate("ball");
        ball.transform.SetParent(template.transform, false);
        MeshRenderer ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.shape = new MeshShape("sphere") { radius = 0.37f };

        // Prepare runs on a thread other than the one that owns the world, and Join waits until it
        // is done before the template is looked at.
        Thread preparing = new(() => TemplateMeshes.Prepare(template));
        preparing.Start();
        preparing.Join();
        // Prepared meshes are kept outside the template; its components still hold none.
        Assert.Null(sweep.mesh);
        Assert.Null(ballRenderer.mesh);

        GameObject a = Object.Instantiate(template), b = Object.Instantiate(template);
        Assert.Same(a.GetComponent<SplineMesh>()!.mesh, b.GetComponent<SplineMesh>()!.mesh);
        // Build returns the one mesh kept for equal shapes, so being the same instance shows that
        // the copy draws that mesh and not a private one.
        Assert.Same(ballRenderer.shape.Build(), a.transform.Find("ball")!.GetComponent<MeshRenderer>()!.sharedMesh);
        Near(new Vector3(4.5f, 0.2f, 25), a.GetComponent<SplineMesh>()!.mesh!.bounds.max);
    }

    /// <summary>A quarter turn of radius 25 from the origin heading +z, to the right (centre at
    /// x = +25) or to the left, its spline on the root and the track laid two objects below it.</summary>
    private static (GameObject piece, GameObject laid) QuarterTurn(float side, Action<GameObject> lay)
    {
        var piece = new GameObject("curve");
        piece.SetActive(false);
        // Thirteen points make twelve steps of 7.5 degrees. The first is the origin, and the last
        // is at (side * 25, 0, 25), where the track heads along x.
        var points = new SplinePoint[13];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.PI / 2 * i / (points.Length - 1);
            points[i] = new SplinePoint(new Vector3(side * (25 - 25 * MathF.Cos(a)), 0, 25 * MathF.Sin(a)));
        }
        piece.AddComponent<TrackSpline>().SetPoints(points, SplineSpace.Local);
        var track = new GameObject("track");
        track.transform.SetParent(piece.transform, false);
        var laid = new GameObject("laid");
        laid.transform.SetParent(track.transform, false);
        // The caller adds and configures its component while the root is still inactive, so the
        // settings are in place when the piece is switched on.
        lay(laid);
        piece.SetActive(true);
        return (piece, laid);
    }

    [Theory]
    [InlineData(1f, 1.25f)]
    [InlineData(-1f, 1.25f)]
    [InlineData(1f, 0.9f)]
    public void Sleepers_round_a_curve_lie_evenly_along_each_lanes_own_line_and_square_to_it(float side, float spacing)
    {
        (GameObject piece, GameObject laid) = QuarterTurn(side, go =>
        {
            SplineSleepers s = go.AddComponent<SplineSleepers>();
            s.spacing = spacing;
            s.step = 0.5f;
        });
        TrackSpline spline = piece.GetComponent<TrackSpline>()!;
        Mesh mesh = laid.GetComponent<MeshRenderer>()!.sharedMesh!;
        Assert.Same(laid.GetComponent<SplineSleepers>()!.mesh, mesh);
        // A remainder would mean that the vertices cannot be split into whole sleepers, and the
        // index sums below rely on that split.
        Assert.Equal(0, mesh.vertexCount % 20);

        // Each sleeper is 20 vertices (five faces); across the ground their middle is the sleeper's.
        var centre = new Vector3(side * 25, 0, 0);
        // Sleepers are added in mesh order, and the spacing and end checks below need that order
        // to run from the start of the lane to its end.
        var inner = new List<Vector3>();
        var outer = new List<Vector3>();
        for (int k = 0; k < mesh.vertexCount / 20; k++)
        {
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < 20; i++) sum += mesh.vertices[k * 20 + i];
            // Height is dropped because the faces are not spread evenly from top to bottom, and
            // the radius is to be measured along the ground.
            Vector3 middle = (sum / 20) with { Y = 0 };
            float radius = Vector3.Distance(middle, centre);
            // The lanes run 3 to either side of a spline of radius 25, hence 22 and 28.
            Assert.True(MathF.Abs(radius - 22) < 0.05f || MathF.Abs(radius - 28) < 0.05f, $"sleeper {k} at radius {radius}, off both lanes");
            (radius < 25 ? inner : outer).Add(middle);
            // The top face's first edge runs across: towards the curve's centre.
            Vector3 across = Vector3.Normalize(mesh.vertices[k * 20 + 1] - mesh.vertices[k * 20]);
            Assert.True(MathF.Abs(Vector3.Dot(across, Vector3.Normalize(middle - centre))) > 0.999f, $"sleeper {k} is not square to its lane");
        }

        foreach ((List<Vector3> lane, float radius) in new[] { (inner, 22f), (outer, 28f) })
        {
            float length = MathF.PI / 2 * radius;
            // At a spacing of 1.25 the inner lane is 34.56 long, which gives 27.6 and so 28
            // sleepers, and the outer is 43.98, which gives 35. One more or less is accepted.
            Assert.InRange(lane.Count, (int)MathF.Round(length / spacing) - 1, (int)MathF.Round(length / spacing) + 1);
            float even = 0f;
            // Adds up the mean gap. A whole number of sleepers has to fit the lane, so the real
            // gap departs a little from the one asked for: 34.56 / 28 = 1.234 instead of 1.25.
            for (int i = 1; i < lane.Count; i++) even += Vector3.Distance(lane[i], lane[i - 1]) / (lane.Count - 1);
            Assert.InRange(even, spacing * 0.95f, spacing * 1.05f);
            for (int i = 1; i < lane.Count; i++)
                Assert.InRange(Vector3.Distance(lane[i], lane[i - 1]), even * 0.995f, even * 1.005f);
            // Half a spacing from each end of the lane's line, so pieces laid end to end keep the rhythm across the joint.
            float x = side * (radius < 25 ? 3f : -3f);
            // On a right turn the centre is on the right, so the inner lane lies at +3 along the
            // spline's right vector; on a left turn the sign flips.
            TrackSample first = spline.Evaluate(0), last = spline.Evaluate(1);
            Assert.InRange(Vector3.Distance(lane[0], first.position + first.right * x), even * 0.48f, even * 0.52f);
            Assert.InRange(Vector3.Distance(lane[^1], last.position + last.right * x), even * 0.48f, even * 0.52f);
        }
        // Each lane is divided by its own length, so the shorter inner one gets fewer sleepers
        // than the outer.
        Assert.True(inner.Count < outer.Count);
    }

    [Fact]
    public void Rails_run_round_a_curve_where_each_lanes_wheels_run_and_show_no_underside()
    {
        (_, GameObject laid) = QuarterTurn(1f, go =>
        {
            SplineRails r = go.AddComponent<SplineRails>();
            r.lift = 0.05f;
            r.height = 0.1f;
        });
        Mesh mesh = laid.GetComponent<SplineRails>()!.mesh!;
        Assert.Same(mesh, laid.GetComponent<MeshRenderer>()!.sharedMesh);

        // Lanes at -3 and +3, wheels 1.6 apart: on this right turn the rails' lines are at these radii.
        float[] lines = [28.8f, 27.2f, 22.8f, 21.2f];
        // The lines follow from 25 ± 3 ± 0.8, half the wheel distance to each side of a lane: 25 +
        // 3 + 0.8 = 28.8 down to 25 - 3 - 0.8 = 21.2. One counter is kept for each.
        var seen = new int[lines.Length];
        var centre = new Vector3(25, 0, 0);
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            Vector3 v = mesh.vertices[i];
            float radius = Vector3.Distance(v with { Y = 0 }, centre);
            // Half the rail's width, and a little for the curve's chords.
            int line = Array.FindIndex(lines, r => MathF.Abs(radius - r) <= 0.07f + 0.04f);
            Assert.True(line >= 0, $"vertex {i} at radius {radius}, on no rail");
            seen[line]++;
            // The rail starts at its lift of 0.05 and ends at lift plus height, 0.15.
            Assert.InRange(v.Y, 0.05f - 1e-4f, 0.15f + 1e-4f);
            Assert.True(mesh.normals[i].Y > -0.5f, "a rail's underside lies on the sleepers, unseen");
        }
        // All four rails are cut at the same number of places, whatever their radius, so their
        // vertex counts agree.
        Assert.All(seen, n => Assert.Equal(seen[0], n));
        // Only the height is compared, as x and z are set to zero on both sides.
        Near(new Vector3(0, 0.15f, 0), new Vector3(0, mesh.bounds.max.Y, 0));
    }

    [Fact]
    public void Copies_of_a_track_share_its_meshes_and_a_track_of_other_lanes_has_its_own()
    {
        GameObject template = GameObject.CreateTemplate("piece");
        template.AddComponent<TrackSpline>().SetPoints([new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 40))], SplineSpace.Local);
        GameObject laid = GameObject.CreateTemplate("sleepers");
        laid.transform.SetParent(template.transform, false);
        laid.AddComponent<SplineSleepers>();
        TemplateMeshes.Prepare(template);

        GameObject a = Object.Instantiate(template), b = Object.Instantiate(template);
        // The same piece with one lane (a stretch of road by the water) lays a mesh of its own.
        laid.GetComponent<SplineSleepers>()!.lanes = [3f];
        // Made after the template's lanes were changed, while a and b came before. The prepared
        // mesh must not be used here, so the lanes have to count when meshes are matched.
        GameObject narrow = Object.Instantiate(template);

        Mesh shared = a.GetComponentInChildren<SplineSleepers>()!.mesh!;
        Assert.Same(shared, b.GetComponentInChildren<SplineSleepers>()!.mesh);
        Mesh own = narrow.GetComponentInChildren<SplineSleepers>()!.mesh!;
        Assert.NotSame(shared, own);
        // 40 m at 1.25 m: 32 sleepers a lane.
        Assert.Equal(2 * 32 * 20, shared.vertexCount);
        // One lane of 32 sleepers with 20 vertices each makes 640, half of what the two lanes of
        // the shared mesh hold.
        Assert.Equal(32 * 20, own.vertexCount);
        Assert.True(own.bounds.min.X > 1.5f, "the one lane left is the right one");
    }

    [Fact]
    public void A_blob_shadow_lies_at_the_height_of_its_ground()
    {
        var figure = new GameObject("figure");
        figure.transform.position = new Vector3(1, 3, 2);
        BlobShadow shadow = figure.AddComponent<BlobShadow>();
        // The component's own offset is cleared so that the point depends on the figure and its
        // ground alone.
        shadow.offset = Vector3.Zero;
        // Without a ground the shadow falls back on the figure's own height; with one, x and z
        // still come from the figure and only y from the ground.
        Near(new Vector3(1, 3, 2), shadow.groundPoint);
        var track = new GameObject("track");
        track.transform.position = new Vector3(0, 0.5f, 0);
        shadow.ground = track.transform;
        Near(new Vector3(1, 0.5f, 2), shadow.groundPoint);
        Assert.Equal(new[] { shadow }, _world.GetService<RenderRegistry>().shadows);
    }

    [Fact]
    public void Reading_what_the_host_draws_allocates_nothing()
    {
        for (int i = 0; i < 20; i++)
        {
            MeshRenderer r = new GameObject("r" + i).AddComponent<MeshRenderer>();
            r.shape = new MeshShape("sphere");
            r.sharedMaterial = new Material();
        }
        RenderRegistry registry = _world.GetService<RenderRegistry>();
        float sum = 0;
        // Stands in for one frame of a host. It loops by index, because foreach over an interface
        // would allocate an enumerator, and it is called directly and not through a delegate,
        // which would need an object for the captured variables.
        void Frame()
        {
            IReadOnlyList<Renderer> list = registry.renderers;
            for (int i = 0; i < list.Count; i++)
            {
                var r = (MeshRenderer)list[i];
                // Moving each renderer makes its bounds out of date, so the read below has to work
                // them out again, and that work is measured too.
                r.transform.localPosition += Vector3.UnitX;
                sum += r.bounds.extents.X + r.sharedMesh!.vertexCount + r.sharedMaterial!.mainTextureOffset.X;
                r.sharedMaterial.SetTextureOffset("_MainTex", new Vector2(sum, 0));
            }
        }
        // One uncounted frame lets meshes and other things made on first use come into being
        // before the measurement starts.
        Frame();
        // The counter covers this thread alone, so allocations by tests on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}

/// <summary>
/// Definitions in the picture library are static and change what an unknown name does for the whole
/// process, so this collection must not run alongside the others.
/// </summary>
[CollectionDefinition(nameof(PictureLibraryTests), DisableParallelization = true)]
public class PictureLibraryCollection;

[Collection(nameof(PictureLibraryTests))]
public class PictureLibraryTests
{
    [Fact]
    public void Once_the_host_defines_its_pictures_an_unknown_name_is_an_error_naming_it()
    {
        // Before anything is defined, a name that nobody declared still yields a picture, and
        // asking again yields the same one.
        Picture money = PictureLibrary.Get("pictures/money");
        Assert.Same(money, PictureLibrary.Get("pictures/money"));
        try
        {
            // Defining a name fills in the picture already handed out instead of replacing it, so
            // references taken earlier see the new aspect.
            PictureLibrary.Define("pictures/money", aspect: 2f);
            Assert.Equal(2f, money.aspect);
            Assert.Same(money, PictureLibrary.Get("pictures/money"));
            // Built-in patterns stay available without being defined, even now that unknown names
            // are refused.
            Assert.True(PictureLibrary.Get("patterns/checker").isPattern);
            var e = Assert.Throws<KeyNotFoundException>(() => PictureLibrary.Get("pictures/mony"));
            Assert.Contains("'pictures/mony'", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails; left in place, the definitions would make later
            // tests throw on names they have not defined.
            PictureLibrary.ClearDefinitions();
        }
        // With the definitions gone, the name refused above is accepted again.
        Assert.Equal("pictures/mony", PictureLibrary.Get("pictures/mony").name);
    }
}
