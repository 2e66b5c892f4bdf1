/*
 * Steps the effect's particles through time. Each frame Update calls Simulate, which ages and
 * moves the living particles, then lets Advance emit the rate's share and the bursts that fall in
 * the step. Both go through Emit, which can also be called directly. Living particles fill the
 * first _count slots of _particles; in Local space _localPositions and _localVelocities run
 * parallel to it, so a slot must mean the same particle in all three.
 */
using System.Numerics;

namespace LocoLanes.Platform;

public sealed partial class ParticleEffect
{
    /// <summary>Advances this effect alone by <paramref name="dt"/> seconds (Update does it every frame).</summary>
    public void Simulate(float dt)
    {
        if (!_playing || dt <= 0f) return;
        // Ageing comes before emission, so particles born in this step start at age 0 and are not
        // moved until the next one.
        Age(dt);
        if (_emitting) Advance(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as far as the buffer has room.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        // Must precede the loop: it applies a changed maxParticles and creates the local arrays
        // that are written below.
        EnsureBuffer();
        Matrix4x4 m = _gameObject?.transform.localToWorldMatrix ?? Matrix4x4.Identity;
        Quaternion turn = _gameObject?.transform.rotation ?? Quaternion.Identity;
        bool local = simulationSpace == ParticleSpace.Local;
        for (int n = 0; n < count && _count < _particles.Length; n++)
        {
            Vector3 at = SpawnPoint();
            Vector3 velocity = _random.InCone(direction, spread) * _random.Range(speed.X, speed.Y);
            if (local)
            {
                _localPositions![_count] = at;
                _localVelocities![_count] = velocity;
            }
            ref Particle p = ref _particles[_count++];
            p.position = Vector3.Transform(at, m);
            // Velocity is only turned, while the position above also takes the object's scale.
            p.velocity = Vector3.Transform(velocity, turn);
            p.color = startColor;
            p.size = startSize;
            p.age = 0f;
            // The floor keeps the division by lifetime in Age away from zero.
            p.lifetime = MathF.Max(1e-3f, _random.Range(lifetime.X, lifetime.Y));
        }
        // Lets Simulate run for particles emitted without Play; _emitting stays as it was, so no
        // cycle starts.
        _playing = true;
    }

    /// <summary>Moves the cycle on: the rate's share of this step, then the bursts it passed.</summary>
    private void Advance(float dt)
    {
        // A positive minimum makes the loop below end, since each pass takes one cycle off.
        float cycle = MathF.Max(duration, 1e-3f);
        float from = _time, to = _time + dt;
        // A one-shot effect emits only up to the cycle's end: from 0.9 with dt 0.3 and duration 1,
        // just 0.1 s counts.
        float emitting = loop ? dt : MathF.Max(0f, MathF.Min(to, cycle) - from);
        _toEmit += rate * emitting;
        // A little slack so the float sum of frame times does not drop the last particle of a cycle.
        int whole = (int)(_toEmit + 1e-4f);
        // The fraction carries over: rate 10 and dt 0.25 give 2.5, so 2 are emitted and 0.5 waits.
        _toEmit -= whole;
        Emit(whole);
        // A long step may cross several cycles: from 0.9 to 2.1 with duration 1, a loop fires
        // 0.9..1, 0..1, then 0..0.1.
        while (to >= cycle)
        {
            FireBursts(from, cycle, includeEnd: !loop);
            if (!loop)
            {
                _emitting = false;
                _time = cycle;
                return;
            }
            from = 0f;
            to -= cycle;
        }
        FireBursts(from, to, includeEnd: false);
        _time = to;
    }

    /// <summary>
    /// The window includes its start but not its end, so a burst on the border of two steps fires
    /// once. includeEnd lets a one-shot effect fire a burst timed exactly at its end.
    /// </summary>
    private void FireBursts(float from, float to, bool includeEnd)
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            ParticleBurst b = bursts[i];
            if (b.time >= from && (b.time < to || (includeEnd && b.time <= to))) Emit(b.count);
        }
    }

    /// <summary>Ages, moves, colours and sizes the living particles; the dead leave the buffer.</summary>
    private void Age(float dt)
    {
        bool local = simulationSpace == ParticleSpace.Local && _localPositions is not null;
        Matrix4x4 m = Matrix4x4.Identity;
        Quaternion turn = Quaternion.Identity;
        Vector3 pull = new(0f, -gravity * dt, 0f);
        if (local && _gameObject is not null)
        {
            Transform t = _gameObject.transform;
            m = t.localToWorldMatrix;
            turn = t.rotation;
            // Local velocities live in the object's turned frame, so the world-down pull is turned
            // back into it.
            pull = Vector3.Transform(pull, Quaternion.Inverse(turn));
        }
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // RemoveAt puts the last particle into this slot; stepping back makes the loop
                // process that one as well.
                RemoveAt(i--);
                continue;
            }
            float t = p.age / p.lifetime;
            p.color = Color.LerpUnclamped(startColor, endColor, t);
            p.size = startSize + (endSize - startSize) * t;
            if (local) MoveLocal(ref p, i, pull, dt, m, turn);
            else
            {
                p.velocity += pull;
                p.position += p.velocity * dt;
            }
        }
    }

    /// <summary>
    /// The local arrays hold the true motion; the world values are derived from them anew, which is
    /// what makes particles follow the object.
    /// </summary>
    private void MoveLocal(ref Particle p, int i, Vector3 pull, float dt, Matrix4x4 m, Quaternion turn)
    {
        Vector3 v = _localVelocities![i] += pull;
        Vector3 at = _localPositions![i] += v * dt;
        p.position = Vector3.Transform(at, m);
        p.velocity = Vector3.Transform(v, turn);
    }

    /// <summary>
    /// Fills the gap with the last particle, so removal costs the same at any count but does not
    /// keep birth order.
    /// </summary>
    private void RemoveAt(int i)
    {
        int last = --_count;
        _particles[i] = _particles[last];
        if (_localPositions is not null && _localVelocities is not null)
        {
            _localPositions[i] = _localPositions[last];
            _localVelocities[i] = _localVelocities[last];
        }
    }

    private Vector3 SpawnPoint() => shape switch
    {
        ParticleShape.Sphere => _random.InsideUnitSphere() * radius,
        ParticleShape.Box => new Vector3(_random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f)) * boxSize,
        _ => Vector3.Zero,
    };

    /// <summary>Sizes the buffers to <see cref="maxParticles"/>; runs only when that changes.</summary>
    private void EnsureBuffer()
    {
        int size = Math.Max(0, maxParticles);
        if (_particles.Length != size)
        {
            Array.Resize(ref _particles, size);
            // Shrinking drops the particles in the highest slots.
            _count = Math.Min(_count, size);
        }
        if (simulationSpace == ParticleSpace.Local && (_localPositions is null || _localPositions.Length != size))
        {
            Array.Resize(ref _localPositions, size);
            Array.Resize(ref _localVelocities, size);
        }
    }
}
