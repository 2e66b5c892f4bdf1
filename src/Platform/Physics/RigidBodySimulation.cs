using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace LocoLanes.Platform;

/// <summary>
/// The dynamics, run by Jitter2: dynamic bodies, the kinematic bodies that have solid colliders,
/// and a static copy of every solid collider without a body for them to land on. The Jitter world
/// is made when the first body turns dynamic and is stepped only while some body is dynamic.
/// Forces are turned into velocity changes here, before the step, so a push acts in the step
/// right after it was given. A body the dynamics has deactivated (at rest) or that fell far below
/// the ground leaves the world asleep, still where it was shown, until something wakes it.
/// A road's mesh ground holds thousands of triangles, and a level dozens of such pieces: only the
/// pieces near a simulated body are in the world's broad phase, so a step costs what is in play,
/// not what the level holds.
/// </summary>
internal sealed class RigidBodySimulation : IDisposable
{
    private const float MinExtent = 1e-4f;
    /// <summary>How far around a simulated body mesh ground is kept in the world.</summary>
    private const float GroundReach = 4f;
    /// <summary>Ground is taken out only this much further away, so a body near a piece's bounds
    /// does not add and remove it step after step.</summary>
    private const float GroundSlack = 4f;
    /// <summary>Seconds of a body's motion looked ahead, so a fast body finds its ground in time.</summary>
    private const float GroundLookAhead = 0.25f;

    private JWorld? _world;
    private readonly List<RigidBodyShape> _shapes = new();
    private readonly List<(Vector3 min, Vector3 max)> _interest = new();
    /// <summary>The box around all of <see cref="_interest"/>: ground clear of it is clear of each.</summary>
    private Vector3 _interestMin, _interestMax;
    private bool _disposed;

    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>How far below the lowest ground a falling body has left the world (it sleeps there).</summary>
    public float fallDepth = 50f;

    /// <summary>The bottom of the lowest ground (static solid collider) last seen; +∞ without any.</summary>
    private float _floor = float.PositiveInfinity;

    /// <summary>Shapes of mesh ground in the world now: those near a simulated body.</summary>
    public int groundShapesInPlay { get; private set; }

    public void Step(float dt, List<RigidBody> bodies, List<Collider> colliders, int ignoredLayer)
    {
        if (_disposed) return;
        if (UpdateModes(bodies) == 0)
        {
            if (_prepareDue) Prepare(bodies, colliders, ignoredLayer);
            return;
        }
        JWorld world = EnsureWorld();
        world.Gravity = gravity;
        SyncStatics(colliders, bodies, ignoredLayer);
        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], dt);
        StepWorld(dt);
        // Without ground there is nothing to fall below.
        float limit = float.IsFinite(_floor) ? _floor - fallDepth : float.NegativeInfinity;
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody b = bodies[i];
            if (!b._simulated) continue;
            ReadBack(b);
            // Fallen out of the world: nothing is down there to land on, so it would fall forever.
            // At rest long enough for the dynamics to deactivate it: out of the world too, so a
            // level whose knocked-out bodies have all come to rest steps no dynamics at all.
            if (b._currentPosition.Y < limit || !b._jitter!.IsActive)
            {
                b._asleep = true;
                FallAsleep(b);
            }
        }
    }

    /// <summary>Shows interpolated bodies between their last two steps, <paramref name="alpha"/> of the way.</summary>
    public void ShowInterpolated(List<RigidBody> bodies, float alpha)
    {
        // With 0.005 s left of a 0.02 s step alpha is 0.25, so the body is drawn a quarter of the
        // way from its previous pose to its current one. The next step still starts from the
        // Jitter pose, because Show records its own write.
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody b = bodies[i];
            if (!b._simulated || b.interpolation != RigidbodyInterpolation.Interpolate) continue;
            Vector3 p = Vector3.Lerp(b._previousPosition, b._currentPosition, alpha);
            Quaternion r = Quaternion.Slerp(b._previousRotation, b._currentRotation, alpha);
            Show(b, p, r);
        }
    }

    public void RemoveMirror(Collider c)
    {
        StaticMirror? mirror = c._mirror;
        if (mirror is null) return;
        c._mirror = null;
        if (_world is null || _disposed) return;
        if (mirror.attached) Detach(mirror);
        Park(mirror.body);
    }

    public void RemoveBody(RigidBody b)
    {
        JBody? jb = b._jitter;
        b._jitter = null;
        b._simulated = false;
        if (jb is not null && _world is not null && !_disposed) Park(jb);
    }

    /// <summary>Library bodies out of use: still, without shapes, kept for the next body that
    /// needs one, as making one allocates and a still body without shapes costs a step nothing.
    /// Each with the world step it was parked at.</summary>
    private readonly Queue<(JBody body, long at)> _parked = new();

    /// <summary>Steps the library's world has run.</summary>
    private long _worldSteps;

    /// <summary>Steps a parked body must have been still for before it moves again: the library
    /// puts a body turned still to rest one step later, and a body woken in between would be
    /// put to rest all the same.</summary>
    private const int ParkedSteps = 2;

    /// <summary>Parked bodies made beyond the bodies there are.</summary>
    private const int SpareBodies = 16;

    private JBody TakeBody(MotionType motion)
    {
        JBody jb;
        // A still body may be any; one that is to move must have been still long enough.
        if (_parked.TryPeek(out var head) && (motion == MotionType.Static || _worldSteps - head.at >= ParkedSteps))
            jb = _parked.Dequeue().body;
        else jb = _world!.CreateRigidBody();
        jb.MotionType = motion;
        if (motion != MotionType.Static) jb.SetActivationState(true);
        return jb;
    }

    private void Park(JBody jb)
    {
        // One by one from the last: clearing them all at once allocates.
        for (int i = jb.Shapes.Count - 1; i >= 0; i--) jb.RemoveShape(jb.Shapes[i], MassInertiaUpdateMode.Preserve);
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.MotionType = MotionType.Static;
        }
        _parked.Enqueue((jb, _worldSteps));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        groundShapesInPlay = 0;
        _parked.Clear();
        _world?.Dispose();
        _world = null;
    }

    /// <summary>A body or a collider came since the last <see cref="Prepare"/>.</summary>
    private bool _prepareDue;

    /// <summary>The most bodies the physics has held at once.</summary>
    private int _peakBodies;

    /// <summary>Something joined the physics, which now holds <paramref name="bodies"/> bodies: the
    /// next step without dynamics makes it ready for them.</summary>
    public void Joined(int bodies)
    {
        _prepareDue = true;
        _peakBodies = Math.Max(_peakBodies, bodies);
    }

    /// <summary>Makes, while no body is simulated (as a level is built), what the first knock-out
    /// would otherwise make in the middle of play: the world, with its buffers, and the ground's
    /// copies, their triangles and convex pieces made though kept out of the world until a body
    /// comes near. Nothing of this changes a step's outcome.</summary>
    private void Prepare(List<RigidBody> bodies, List<Collider> colliders, int ignoredLayer)
    {
        _prepareDue = false;
        // Without a body nothing ever moves: no world is needed.
        if (bodies.Count == 0) return;
        EnsureWorld();
        int ground = 0;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i]._mirror is null && IsGround(colliders[i], ignoredLayer)) ground++;
        // The shapes of each body's colliders, and a library body for every body there has been
        // at once (a level's spare wagons are switched on once as it is built), with some to
        // spare, and for the new ground.
        int held = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody b = bodies[i];
            if (b._jitter is not null) held++;
            else MakeBodyShapes(b);
        }
        int margin = Math.Max(SpareBodies, _peakBodies / 4);
        int room = _peakBodies + margin + ground;
        if (_parked.Count + held < room)
        {
            // With as much again to spare: a body joining in play raises the most there have been,
            // and should not make one of its own.
            int fill = room + margin;
            _parked.EnsureCapacity(fill);
            for (int i = _parked.Count + held; i < fill; i++) _warm.Add(_world!.CreateRigidBody());
            WarmUp();
            // Still steps for the new ones (see ParkedSteps); nothing else moves now.
            for (int i = 0; i < ParkedSteps; i++) StepWorld(PhysicsWorld.FixedDeltaTime);
        }
        _interest.EnsureCapacity(room + margin);
        StockSpareShapes(Math.Max(SpareBodies, _peakBodies / 2));
        if (ground == 0) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c._mirror is not null || !IsGround(c, ignoredLayer)) continue;
            c.RefreshShape();
            CreateMirror(c);
            if (c is MeshCollider mesh && !c._mirror!.built) BuildTriangles(mesh, c._mirror);
        }
        // The broad phase's tree grows to hold every piece of ground at once, so a piece coming
        // into play finds its room there.
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i]._mirror is { isMesh: true, attached: false } m) { Attach(m); _grown.Add(m); }
        for (int i = 0; i < _grown.Count; i++) Detach(_grown[i]);
        _grown.Clear();
    }

    private readonly List<StaticMirror> _grown = new();

    private void StepWorld(float dt)
    {
        _world!.Step(dt, false);
        _worldSteps++;
    }

    /// <summary>Bodies just made, run through contacts before they are parked.</summary>
    private readonly List<JBody> _warm = new();

    /// <summary>Where the new bodies are run through their contacts: far from any level.</summary>
    private static readonly Vector3 WarmPlace = new(-5000f, -5000f, -5000f);

    /// <summary>Tiles of the floor the new bodies are warmed on, per metre along its length, in
    /// two rows: a body lands on about ten of them, as on the pieces or triangles of a road.</summary>
    private const int WarmTilesPerMetre = 4;

    /// <summary>Lines the new bodies up as boxes on a tiled floor far away, each pressing on its
    /// neighbours and a few tiles, and steps the world twice: the library makes, for as many
    /// contacts as the bodies will have in play, its contacts, their records and its lists of
    /// them, and keeps them when the contacts end. Then the bodies are parked.</summary>
    private void WarmUp()
    {
        int n = _warm.Count;
        JBody floor = _world!.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        int tiles = (n + 4) * WarmTilesPerMetre;
        float tile = 1f / WarmTilesPerMetre;
        for (int i = 0; i < tiles; i++)
            for (int row = 0; row < 2; row++)
            {
                var place = new JVector((i + 0.5f) * tile - (n + 4) * 0.5f, 0f, row - 0.5f);
                floor.AddShape(new TransformedShape(new BoxShape(tile, 1f, 1f), place), MassInertiaUpdateMode.Preserve);
            }
        floor.Position = WarmPlace;
        for (int i = 0; i < n; i++)
        {
            JBody jb = _warm[i];
            jb.AddShape(new BoxShape(1.1f), MassInertiaUpdateMode.Update);
            jb.Position = WarmPlace + new Vector3(i - n * 0.5f, 1.05f, 0f);
        }
        StepWorld(PhysicsWorld.FixedDeltaTime);
        StepWorld(PhysicsWorld.FixedDeltaTime);
        // Apart, so the contacts end as in play and the library keeps their records for reuse
        // (taking a body's shapes away drops them instead).
        for (int i = 0; i < n; i++)
        {
            JBody jb = _warm[i];
            jb.Position = WarmPlace + new Vector3(i * 3f, 100f, 0f);
            jb.Velocity = JVector.Zero;
        }
        StepWorld(PhysicsWorld.FixedDeltaTime);
        StepWorld(PhysicsWorld.FixedDeltaTime);
        for (int i = 0; i < n; i++) Park(_warm[i]);
        Park(floor);
        _warm.Clear();
    }

    private static bool IsGround(Collider c, int ignoredLayer) =>
        !c.isTrigger && c._body is null && c.isLive && c.gameObject.layer != ignoredLayer;

    private JWorld EnsureWorld()
    {
        if (_world is not null) return _world;
        // Two substeps split each 0.02 s step into halves of 0.01 s. Deactivation lets resting
        // bodies sleep, which is why ApplyPendingMotion has to wake them.
        _world = new JWorld { SubstepCount = 2, AllowDeactivation = true };
        return _world;
    }

    // ---- body modes ----

    private int UpdateModes(List<RigidBody> bodies)
    {
        int dynamic = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody b = bodies[i];
            if (b.isKinematic) b._asleep = false;
            bool wantDynamic = !b.isKinematic && !b._asleep;
            if (wantDynamic && !b._simulated) BeginSimulation(b);
            else if (b._asleep && b._simulated) FallAsleep(b);
            else if (!wantDynamic && b._simulated) EndSimulation(b);
            if (b._simulated) dynamic++;
        }
        return dynamic;
    }

    private void BeginSimulation(RigidBody b)
    {
        EnsureWorld();
        JBody jb = b._jitter ??= TakeBody(MotionType.Dynamic);
        jb.MotionType = MotionType.Dynamic;
        b._simulated = true;
        b._shapesDirty = true;
        b._appliedMass = b._appliedDrag = b._appliedAngularDrag = -1f;
        b._appliedGravity = -1;
        Transform t = b.transform;
        Place(b, jb, t.position, t.rotation, t.version);
        if (!b._velocitySet) b._velocity = Vector3.Zero;
        if (!b._angularVelocitySet) b._angularVelocity = Vector3.Zero;
        jb.Velocity = b._velocity;
        jb.AngularVelocity = b._angularVelocity;
        b._velocitySet = b._angularVelocitySet = false;
    }

    private void EndSimulation(RigidBody b)
    {
        b._simulated = false;
        b._velocity = b._angularVelocity = Vector3.Zero;
        // Pushes and velocities still waiting are dropped, so they cannot act if the body turns
        // dynamic again later.
        b.ClearPendingMotion();
        if (b._jitter is null) return;
        // With solid colliders the body stays in the Jitter world as a kinematic obstacle, at
        // rest; without any, nothing could touch it and it is removed.
        if (b._solids.Count > 0)
        {
            b._jitter.MotionType = MotionType.Kinematic;
            b._jitter.Velocity = JVector.Zero;
            b._jitter.AngularVelocity = JVector.Zero;
        }
        else RemoveBody(b);
    }

    /// <summary>Leaves a body still where it was last shown, out of the simulation altogether.</summary>
    private void FallAsleep(RigidBody b)
    {
        b._simulated = false;
        b._velocity = b._angularVelocity = Vector3.Zero;
        b.ClearPendingMotion();
        Show(b, b._currentPosition, b._currentRotation);
        RemoveBody(b);
    }

    // ---- statics ----

    private void SyncStatics(List<Collider> colliders, List<RigidBody> bodies, int ignoredLayer)
    {
        GatherInterest(bodies);
        float floor = float.PositiveInfinity;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!IsGround(c, ignoredLayer))
            {
                if (c._mirror is not null) RemoveMirror(c);
                continue;
            }
            c.RefreshShape();
            floor = MathF.Min(floor, c._shape.min.Y);
            if (c._mirror is null) CreateMirror(c);
            else if (c._mirror.shapeStamp != c._shapeStamp) UpdateMirror(c, c._mirror);
            if (c is MeshCollider) KeepNear(c, c._mirror!);
        }
        _floor = floor;
    }

    /// <summary>The space each simulated body may reach before the next step, widened by its speed.</summary>
    private void GatherInterest(List<RigidBody> bodies)
    {
        _interest.Clear();
        _interestMin = new Vector3(float.PositiveInfinity);
        _interestMax = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody b = bodies[i];
            if (!b._simulated) continue;
            Vector3 min = b._currentPosition, max = b._currentPosition;
            for (int k = 0; k < b._solids.Count; k++)
            {
                Collider c = b._solids[k];
                if (c is MeshCollider) continue;
                c.RefreshShape();
                min = Vector3.Min(min, c._shape.min);
                max = Vector3.Max(max, c._shape.max);
            }
            Vector3 reach = Vector3.Abs(b._velocity) * GroundLookAhead + new Vector3(GroundReach);
            Vector3 low = min - reach, high = max + reach;
            _interest.Add((low, high));
            // By comparison, so a coordinate that is not a number (which no ground is near) is left out.
            if (low.X < _interestMin.X) _interestMin.X = low.X;
            if (low.Y < _interestMin.Y) _interestMin.Y = low.Y;
            if (low.Z < _interestMin.Z) _interestMin.Z = low.Z;
            if (high.X > _interestMax.X) _interestMax.X = high.X;
            if (high.Y > _interestMax.Y) _interestMax.Y = high.Y;
            if (high.Z > _interestMax.Z) _interestMax.Z = high.Z;
        }
    }

    private void KeepNear(Collider c, StaticMirror mirror)
    {
        bool near = NearInterest(c._shape, mirror.attached ? GroundSlack : 0f);
        if (near == mirror.attached) return;
        mirror.attached = near;
        if (!near)
        {
            Detach(mirror);
            return;
        }
        if (!mirror.built) BuildTriangles((MeshCollider)c, mirror);
        Attach(mirror);
    }

    private bool NearInterest(in WorldShape s, float slack)
    {
        // Most of a level's ground is far from every moving body: one test against them all.
        if (!Overlaps(s, _interestMin, _interestMax, slack)) return false;
        for (int i = 0; i < _interest.Count; i++)
        {
            (Vector3 min, Vector3 max) = _interest[i];
            if (Overlaps(s, min, max, slack)) return true;
        }
        return false;
    }

    private static bool Overlaps(in WorldShape s, Vector3 min, Vector3 max, float slack) =>
        s.min.X <= max.X + slack && s.max.X >= min.X - slack && s.min.Y <= max.Y + slack &&
        s.max.Y >= min.Y - slack && s.min.Z <= max.Z + slack && s.max.Z >= min.Z - slack;

    private void CreateMirror(Collider c)
    {
        JBody jb = TakeBody(MotionType.Static);
        var mirror = new StaticMirror { body = jb };
        c._mirror = mirror;
        BuildMirrorShapes(c, mirror);
        PlaceMirror(c, mirror);
    }

    private void UpdateMirror(Collider c, StaticMirror mirror)
    {
        // Shapes are rebuilt only when their size or the mesh data changed; a collider that merely
        // moved keeps its shapes and is placed anew. The mesh stamp is checked separately because
        // edited triangles do not show in the dimensions, which hold only the scale for a mesh.
        if (mirror.dimensions != Dimensions(c) || (c is MeshCollider m && m.meshStamp != mirror.meshStamp))
            BuildMirrorShapes(c, mirror);
        PlaceMirror(c, mirror);
    }

    private void BuildMirrorShapes(Collider c, StaticMirror mirror)
    {
        if (mirror.attached) Detach(mirror);
        mirror.attached = false;
        mirror.dimensions = Dimensions(c);
        RigidBodyShape? old = !mirror.isMesh && mirror.shapes.Count == 1 ? mirror.shapes[0] : null;
        mirror.shapes.Clear();
        mirror.isMesh = c is MeshCollider;
        if (c is MeshCollider mesh)
        {
            // Mesh ground stays out of the world, its triangles not even made, until a body comes near.
            mirror.meshStamp = mesh.meshStamp;
            mirror.built = false;
            return;
        }
        mirror.shapes.Add(PrimitiveShape(c._shape, old));
        mirror.built = true;
        mirror.attached = true;
        Attach(mirror);
    }

    private void BuildTriangles(MeshCollider mesh, StaticMirror mirror)
    {
        _shapes.Clear();
        AddMeshShapes(mesh);
        mirror.shapes.AddRange(_shapes);
        _shapes.Clear();
        mirror.built = true;
    }

    /// <summary>Puts the ground's shapes into the world as still ones: shapes come in active, and
    /// every active shape has its bounds recomputed each step and is paired with its neighbours
    /// (the triangles of a road with those of the next). Still shapes pair only with moving ones.
    /// (A pair filter in the tree to the same end allocated in every step.)</summary>
    private void Attach(StaticMirror mirror)
    {
        DynamicTree tree = _world!.DynamicTree;
        // One by one: the library's list overload walks its argument through the interface, which
        // allocates an enumerator.
        for (int i = 0; i < mirror.shapes.Count; i++) mirror.body.AddShape(mirror.shapes[i], MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < mirror.shapes.Count; i++) tree.DeactivateProxy(mirror.shapes[i]);
        if (mirror.isMesh) groundShapesInPlay += mirror.shapes.Count;
    }

    private void Detach(StaticMirror mirror)
    {
        // One by one from the last: clearing them all at once allocates.
        for (int i = mirror.shapes.Count - 1; i >= 0; i--) mirror.body.RemoveShape(mirror.shapes[i], MassInertiaUpdateMode.Preserve);
        if (mirror.isMesh) groundShapesInPlay -= mirror.shapes.Count;
    }

    /// <summary>The mesh's triangles, both ways round: contacts from behind a triangle are dropped,
    /// and a road must hold whichever way its mesh was wound.</summary>
    private void AddMeshShapes(MeshCollider mesh)
    {
        if (mesh.solidPieces is { Count: > 0 } pieces)
        {
            AddSolidPieces(pieces, mesh.transform.lossyScale);
            return;
        }
        Vector3[] source = mesh.vertices;
        int[] indices = mesh.indices;
        int usable = indices.Length - indices.Length % 3;
        if (source.Length < 3 || usable < 3) return;
        Vector3 scale = mesh.transform.lossyScale;
        var scaled = new Vector3[source.Length];
        for (int i = 0; i < source.Length; i++) scaled[i] = source[i] * scale;
        var reversed = new int[usable];
        for (int i = 0; i < usable; i += 3)
        {
            reversed[i] = indices[i];
            reversed[i + 1] = indices[i + 2];
            reversed[i + 2] = indices[i + 1];
        }
        AddTriangles(TriangleMesh.Create<Vector3>(scaled, indices.AsSpan(0, usable), true));
        AddTriangles(TriangleMesh.Create<Vector3>(scaled, reversed, true));
    }

    /// <summary>One convex shape a piece; a piece too thin to hold a volume is left out.</summary>
    private void AddSolidPieces(IReadOnlyList<Vector3[]> pieces, Vector3 scale)
    {
        for (int p = 0; p < pieces.Count; p++)
        {
            Vector3[] source = pieces[p];
            var points = new JVector[source.Length];
            for (int i = 0; i < source.Length; i++) points[i] = source[i] * scale;
            if (GroundPieceShape.Of(points) is { } piece) _shapes.Add(piece);
        }
    }

    private void AddTriangles(TriangleMesh triangles)
    {
        foreach (TriangleShape shape in TriangleShape.CreateAllShapes(triangles)) _shapes.Add(shape);
    }

    private static void PlaceMirror(Collider c, StaticMirror mirror)
    {
        // Recording the stamp is what lets SyncStatics skip this collider until its shape changes
        // again.
        mirror.shapeStamp = c._shapeStamp;
        if (c is MeshCollider)
        {
            // Mesh triangles are in the object's local space, so the mirror takes the object's own
            // pose. Primitive shapes are built around their centre and take the placed shape's
            // pose instead.
            Transform t = c.transform;
            mirror.body.Position = t.position;
            mirror.body.Orientation = t.rotation;
            return;
        }
        mirror.body.Position = c._shape.center;
        mirror.body.Orientation = c._shape.rotation;
    }

    /// <summary>
    /// A size signature without the pose, so moving a collider does not rebuild its shapes. The
    /// last component is 1 for round shapes and 0 for boxes: radius 0.5 with ends 1 apart gives
    /// (0.5, 1, 0, 1).
    /// </summary>
    private static Vector4 Dimensions(Collider c)
    {
        ref readonly WorldShape s = ref c._shape;
        if (c is MeshCollider) return new Vector4(c.transform.lossyScale, 0f);
        if (s.kind == ShapeKind.Box) return new Vector4(s.halfExtents, 0f);
        return new Vector4(s.radius, Vector3.Distance(s.p0, s.p1), 0f, 1f);
    }

    /// <summary>The library shape of a collider's shape; <paramref name="old"/> is given its new
    /// size instead when it is of the same kind.</summary>
    private static RigidBodyShape PrimitiveShape(in WorldShape s, RigidBodyShape? old)
    {
        if (s.kind == ShapeKind.Box)
        {
            Vector3 size = Vector3.Max(s.halfExtents * 2f, new Vector3(MinExtent));
            if (old is BoxShape box)
            {
                box.Size = size;
                return box;
            }
            return new BoxShape(size.X, size.Y, size.Z);
        }
        float radius = MathF.Max(s.radius, MinExtent);
        float length = Vector3.Distance(s.p0, s.p1);
        if (length < MinExtent)
        {
            if (old is SphereShape sphere)
            {
                sphere.Radius = radius;
                return sphere;
            }
            return new SphereShape(radius);
        }
        if (old is CapsuleShape capsule)
        {
            capsule.Radius = radius;
            capsule.Length = length;
            return capsule;
        }
        return new CapsuleShape(radius, length);
    }

    // ---- bodies ----

    private void SyncBody(RigidBody b, float dt)
    {
        JBody? jb = b._jitter;
        if (b._simulated)
        {
            if (b._shapesDirty) BuildBodyShapes(b, jb!);
            Transform t = b.transform;
            int version = t.version;
            if (version != b._writtenVersion) Place(b, jb!, t.position, t.rotation, version);
            ApplySettings(b, jb!, dt);
            ApplyPendingMotion(b, jb!);
            return;
        }
        if (b._solids.Count == 0 || b._asleep)
        {
            if (jb is not null) RemoveBody(b);
            return;
        }
        if (jb is null)
        {
            jb = b._jitter = TakeBody(MotionType.Kinematic);
            b._shapesDirty = true;
            b._writtenVersion = int.MinValue;
        }
        if (b._shapesDirty) BuildBodyShapes(b, jb);
        Transform kt = b.transform;
        int kv = kt.version;
        if (kv == b._writtenVersion) return;
        b._writtenVersion = kv;
        jb.Position = kt.position;
        jb.Orientation = kt.rotation;
    }

    private void BuildBodyShapes(RigidBody b, JBody jb)
    {
        b._shapesDirty = false;
        // One by one from the last: clearing them all at once allocates.
        for (int i = jb.Shapes.Count - 1; i >= 0; i--) jb.RemoveShape(jb.Shapes[i], MassInertiaUpdateMode.Preserve);
        MakeBodyShapes(b);
        for (int i = 0; i < b._solidShapes.Count; i++) jb.AddShape(b._solidShapes[i].shape!, MassInertiaUpdateMode.Preserve);
        b._appliedMass = -1f;
    }

    /// <summary>The library shapes of a body's solid colliders, placed in the body's frame. The
    /// shapes made for the body before are given their new size and place, so a body that leaves
    /// the dynamics and comes back makes no new ones; a body met for the first time in play takes
    /// spare ones.</summary>
    private void MakeBodyShapes(RigidBody b)
    {
        Transform t = b.transform;
        Vector3 bodyPosition = t.position;
        Quaternion toBody = Quaternion.Conjugate(t.rotation);
        List<SolidShape> made = b._solidShapes;
        int count = 0;
        for (int i = 0; i < b._solids.Count; i++)
        {
            Collider c = b._solids[i];
            if (c is MeshCollider) continue;
            c.RefreshShape();
            SolidShape? had = count < made.Count ? made[count] : null;
            SolidShape slot = SlotFor(c._shape, had);
            if (had is null) made.Add(slot);
            else made[count] = slot;
            count++;
            PrimitiveShape(c._shape, slot.primitive);
            Vector3 offset = Vector3.Transform(c._shape.center - bodyPosition, toBody);
            Quaternion turn = Quaternion.Normalize(toBody * c._shape.rotation);
            if (offset.LengthSquared() <= 1e-10f && MathF.Abs(turn.W) >= 0.99999f)
            {
                slot.shape = slot.primitive;
                continue;
            }
            slot.moved.Translation = offset;
            slot.moved.Transformation = JMatrix.CreateFromQuaternion(turn);
            slot.shape = slot.moved;
        }
        for (int i = count; i < made.Count; i++) _spareShapes[made[i].kind].Push(made[i]);
        made.RemoveRange(count, made.Count - count);
    }

    /// <summary>Spare shapes by kind (box, sphere, capsule), for bodies whose colliders were never
    /// seen as the level was built: a thrown figure's parts, switched on only in play.</summary>
    private readonly Stack<SolidShape>[] _spareShapes = [new(), new(), new()];

    private static int KindOf(in WorldShape s) =>
        s.kind == ShapeKind.Box ? 0 : Vector3.Distance(s.p0, s.p1) < MinExtent ? 1 : 2;

    /// <summary>The slot that holds a shape of the collider's kind: <paramref name="had"/> if it
    /// does, else a spare one (the other goes back among the spares).</summary>
    private SolidShape SlotFor(in WorldShape s, SolidShape? had)
    {
        int kind = KindOf(s);
        if (had is not null && had.kind == kind) return had;
        if (had is not null) _spareShapes[had.kind].Push(had);
        return _spareShapes[kind].TryPop(out SolidShape? spare) ? spare : SolidShape.Of(kind);
    }

    /// <summary>At least <paramref name="count"/> spares of each kind; when short, twice as many.</summary>
    private void StockSpareShapes(int count)
    {
        for (int kind = 0; kind < _spareShapes.Length; kind++)
        {
            Stack<SolidShape> spares = _spareShapes[kind];
            if (spares.Count >= count) continue;
            spares.EnsureCapacity(4 * count);
            while (spares.Count < 2 * count) spares.Push(SolidShape.Of(kind));
        }
    }

    private static void ApplySettings(RigidBody b, JBody jb, float dt)
    {
        int gravity = b.useGravity ? 1 : 0;
        if (gravity != b._appliedGravity)
        {
            b._appliedGravity = gravity;
            jb.AffectedByGravity = b.useGravity;
        }
        if (b.mass != b._appliedMass)
        {
            b._appliedMass = b.mass;
            // A mass of zero or less is raised to a small positive one before it reaches Jitter.
            SetMass(jb, MathF.Max(b.mass, 1e-4f));
        }
        if (b.drag != b._appliedDrag || b.angularDrag != b._appliedAngularDrag)
        {
            b._appliedDrag = b.drag;
            b._appliedAngularDrag = b.angularDrag;
            // Turns damping per second into the share for one step, limited to 0..1: a drag of 0.5
            // at 0.02 s gives 0.01, and 50 or more gives 1. It is worked out again only when a
            // drag value changes, so dt has to stay the same from step to step.
            jb.Damping = (Math.Clamp(b.drag * dt, 0f, 1f), Math.Clamp(b.angularDrag * dt, 0f, 1f));
        }
    }

    private static void SetMass(JBody jb, float mass)
    {
        try
        {
            // Derives the inertia from the attached shapes, scaled to this mass.
            jb.SetMassInertia(mass);
        }
        catch (ArgumentException)
        {
            // Shapes whose inertia cannot be inverted: fall back to a uniform one.
            JSymmetricMatrix inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass);
            // A mass of 2 gives 2 on the diagonal, so the body turns equally easily about every
            // axis. The false says that the matrix is the inertia, not its inverse.
            jb.SetMassInertia(inertia, mass, false);
        }
    }

    private static void ApplyPendingMotion(RigidBody b, JBody jb)
    {
        // Leaving early matters for sleeping bodies, which would otherwise be woken on every step.
        if (!b.HasPendingMotion()) return;
        // A velocity set by code replaces the simulated one, and the pushes are then added
        // whichever came first: a velocity of 3 and an impulse of 4 on a mass of 2 give 5.
        Vector3 v = b._velocitySet ? b._velocity : (Vector3)jb.Velocity;
        Vector3 w = b._angularVelocitySet ? b._angularVelocity : (Vector3)jb.AngularVelocity;
        v += b._pendingDeltaV;
        w += b._pendingDeltaW;
        if (b._pendingAngularImpulse != Vector3.Zero) w += WorldInverseInertia(jb, b._pendingAngularImpulse);
        // Cleared once taken, so that each push acts in a single step.
        b.ClearPendingMotion();
        jb.Velocity = v;
        jb.AngularVelocity = w;
        // A sleeping body would not move with its new velocity until something woke it.
        jb.SetActivationState(true);
    }

    /// <summary>The angular velocity change an angular impulse gives: I⁻¹ in the body frame, rotated back.</summary>
    private static Vector3 WorldInverseInertia(JBody jb, Vector3 impulse)
    {
        JQuaternion q = jb.Orientation;
        JVector world = impulse;
        // The inverse inertia is held in the body's frame, so the impulse is turned into that
        // frame, scaled there and turned back.
        JVector local = JVector.ConjugatedTransform(world, q);
        JSymmetricMatrix inverse = jb.InverseInertia;
        JVector scaled = JVector.Transform(local, inverse);
        return JVector.Transform(scaled, q);
    }

    private static void Place(RigidBody b, JBody jb, Vector3 position, Quaternion rotation, int version)
    {
        jb.Position = position;
        jb.Orientation = rotation;
        // Previous and current pose are made equal so that interpolation does not sweep the body
        // across a teleport.
        b._previousPosition = b._currentPosition = b._shownPosition = position;
        b._previousRotation = b._currentRotation = b._shownRotation = rotation;
        b._writtenVersion = version;
    }

    private static void ReadBack(RigidBody b)
    {
        JBody jb = b._jitter!;
        // The old current pose must be saved before it is overwritten, since the two form the pair
        // that ShowInterpolated blends.
        b._previousPosition = b._currentPosition;
        b._previousRotation = b._currentRotation;
        b._currentPosition = jb.Position;
        b._currentRotation = jb.Orientation;
        // Written to the fields, not through the properties, whose setters would mark the velocity
        // as set by code and have it applied again on the next step.
        b._velocity = jb.Velocity;
        b._angularVelocity = jb.AngularVelocity;
        Show(b, b._currentPosition, b._currentRotation);
    }

    private static void Show(RigidBody b, Vector3 position, Quaternion rotation)
    {
        // A body at rest is not written, which leaves its transform's version alone.
        if (position == b._shownPosition && rotation == b._shownRotation) return;
        b._shownPosition = position;
        b._shownRotation = rotation;
        Transform t = b.transform;
        t.SetPositionAndRotation(position, rotation);
        // Read after the write, so that SyncBody does not take this change for a teleport by game
        // code.
        b._writtenVersion = t.version;
    }
}

/// <summary>The library shape made for one solid collider of a body, kept for the body's next
/// time in the dynamics: the bare shape of its kind (0 box, 1 sphere, 2 capsule), and the same
/// moved to the collider's place in the body.</summary>
internal sealed class SolidShape
{
    public required int kind;
    public required RigidBodyShape primitive;
    public required TransformedShape moved;
    /// <summary>The one of the two the body holds.</summary>
    public RigidBodyShape? shape;

    public static SolidShape Of(int kind)
    {
        RigidBodyShape primitive = kind switch
        {
            0 => new BoxShape(1f),
            1 => new SphereShape(1f),
            _ => new CapsuleShape(1f, 1f),
        };
        return new SolidShape { kind = kind, primitive = primitive, moved = new TransformedShape(primitive, JVector.Zero) };
    }
}
