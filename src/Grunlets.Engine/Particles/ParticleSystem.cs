/*
 * Simulates particles on the CPU and hands them to the renderer as billboards. Update calls
 * Simulate, which first ages and moves the live particles and then, while playing, adds new ones
 * through Emit and Spawn; Draw converts the survivors to world space. Live particles fill the
 * first _count slots of _particles, in the space SpaceNode names, and whatever lies beyond is
 * stale. Awake needs the host for its random seed and registration, and OnDisable and OnDestroy
 * undo what OnEnable and Awake registered.
 */
using System.Numerics;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Particles;

/// <summary>
/// Textured camera-facing particles simulated on the CPU: bursts and a rate per second over a
/// cycle of <see cref="Duration"/> seconds (repeated when looping), a random lifetime, speed, size
/// and spin, gravity, and size and colour over life. Particles live in the emitter's space, the
/// world, or a custom node's space.
/// </summary>
public sealed class ParticleSystem : Component, IRenderResourceUser
{
    private Particle[] _particles = [];
    private Billboard[] _billboards = [];
    private int _count;
    private float _cycleTime;
    /// <summary>
    /// Fraction of a particle still owed by the rate, carried between steps so that low rates and
    /// short frames still emit.
    /// </summary>
    private float _emitDebt;
    private bool _playing;
    private Random _random = new(1);

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Turns emission off without stopping live particles.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>
    /// A range from X to Y from which Between draws a value per particle; Spawn raises the result
    /// to at least 0.01 seconds.
    /// </summary>
    public Vector2 StartLifetime { get; set; } = new(1f, 1f);

    public Vector2 StartSpeed { get; set; } = new(1f, 1f);

    public Vector2 StartSize { get; set; } = new(0.1f, 0.1f);

    /// <summary>Spin in degrees per second, a random value in the range.</summary>
    public Vector2 AngularSpeed { get; set; }

    public ColorRgba StartColor { get; set; } = ColorRgba.White;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Velocity kept per second (1 keeps it all).</summary>
    public float Drag { get; set; } = 1f;

    public float RateOverTime { get; set; } = 10f;

    /// <summary>
    /// Must be in ascending time: Emit stops at the first burst not yet due and would hold back
    /// earlier ones behind it.
    /// </summary>
    public List<ParticleBurst> Bursts { get; } = [];

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    public float ShapeRadius { get; set; }

    public float ConeAngle { get; set; } = 25f;

    /// <summary>Size factor at birth and at death, blended linearly.</summary>
    public Vector2 SizeOverLife { get; set; } = new(1f, 1f);

    /// <summary>Colour factors over life; empty keeps the start colour.</summary>
    public List<ColorKey> ColorOverLife { get; } = [];

    public Texture? Texture { get; set; }

    public bool Additive { get; set; }

    /// <summary>
    /// Particles due while this many are alive are dropped, not postponed.
    /// </summary>
    public int MaxParticles { get; set; } = 256;

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;

    public Node? CustomSpace { get; set; }

    public bool IsPlaying => _playing;

    public int ParticleCount => _count;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>
    /// Does nothing while already playing, so a restart needs Stop first. Particles still alive are
    /// kept.
    /// </summary>
    public void Play()
    {
        if (!_playing)
        {
            _playing = true;
            _cycleTime = 0f;
            _emitDebt = 0f;
            _burstsDone = 0;
        }
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Advances the simulation (the frame's step does this).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        // Ageing comes first so that particles born in this step start at age 0 instead of being
        // moved at once.
        Age(dt);
        if (_playing)
        {
            Emit(dt);
        }
    }

    protected internal override void Awake()
    {
        _random = new Random(Host.Random.Next());
        Host.Resources.Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable() => Host.Rendering.ParticleSystems.Add(this);

    protected internal override void OnDisable() => Host.Rendering.ParticleSystems.Remove(this);

    protected internal override void OnDestroy() => Host.Resources.Unregister(this);

    protected internal override void Update() => Simulate(Time.DeltaTime);

    void IRenderResourceUser.CollectResources(RenderResourceSet used)
    {
        if (Texture != null)
        {
            used.Textures.Add(Texture);
        }
    }

    private int _burstsDone;

    private void Emit(float dt)
    {
        var start = _cycleTime;
        var end = start + dt;
        if (EmissionEnabled)
        {
            // At a rate of 10 and a step of 0.25 seconds the debt grows by 2.5: two particles
            // spawn and 0.5 waits.
            _emitDebt += RateOverTime * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Spawn();
            }

            for (var i = _burstsDone; i < Bursts.Count; i++)
            {
                // A burst exactly at the end of the step waits for the next one. While emission is
                // off _burstsDone stands still, so bursts missed then fire together if it comes
                // back on within the cycle.
                if (Bursts[i].Time >= end)
                {
                    break;
                }

                for (var n = 0; n < Bursts[i].Count; n++)
                {
                    Spawn();
                }

                _burstsDone = i + 1;
            }
        }

        _cycleTime = end;
        if (_cycleTime >= Duration)
        {
            if (Looping)
            {
                // Keeping the overshoot holds the rhythm: a duration of 1 passed at 1.02 goes on
                // from 0.02.
                _cycleTime -= Duration;
                _burstsDone = 0;
            }
            else
            {
                _playing = false;
            }
        }
    }

    /// <summary>
    /// Moves survivors to the front of the array in their old order. The write index never passes
    /// the read index, so no unread particle is overwritten.
    /// </summary>
    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        if (Space != SimulationSpace.World)
        {
            // Gravity points down in the world; turn it into the particles' own space.
            var space = SpaceNode;
            if (space != null && Matrix4x4.Invert(space.WorldMatrix, out var toLocal))
            {
                gravity = Vector3.TransformNormal(gravity, toLocal);
            }
        }

        // The power makes drag independent of the frame rate: with Drag 0.25, one step of 1 second
        // keeps 0.25, and two of 0.5 keep 0.5 each, again 0.25.
        var keep = MathF.Pow(Math.Clamp(Drag, 0f, 1f), dt);
        var write = 0;
        for (var i = 0; i < _count; i++)
        {
            // This is a copy, so changes count only once it is written back; an expired particle
            // is dropped by skipping that write.
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[write++] = p;
        }

        _count = write;
    }

    /// <summary>
    /// Null means that particle coordinates are already world coordinates.
    /// </summary>
    private Node? SpaceNode => Space switch
    {
        SimulationSpace.Local => Node,
        SimulationSpace.Custom => CustomSpace ?? Node,
        _ => null,
    };

    private void Spawn()
    {
        if (_count >= MaxParticles)
        {
            return;
        }

        if (_particles.Length <= _count)
        {
            // Capacity doubles from 16 up to the maximum: with a limit of 20 it goes 16, then 20.
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }

        var (position, direction) = ShapePoint();
        var emitter = Node.WorldMatrix;
        var worldPosition = Vector3.Transform(position, emitter);
        // The direction is not renormalised, so an emitter scaled by 2 throws particles twice as
        // fast in the world.
        var worldVelocity = Vector3.TransformNormal(direction, emitter) * Between(StartSpeed);
        var space = SpaceNode;
        // Local particles get the emitter's own coordinates back, and Draw applies the node's
        // current matrix, so they follow it. World particles skip this and stay behind when the
        // emitter moves.
        if (space != null && Matrix4x4.Invert(space.WorldMatrix, out var toSpace))
        {
            worldPosition = Vector3.Transform(worldPosition, toSpace);
            worldVelocity = Vector3.TransformNormal(worldVelocity, toSpace);
        }

        _particles[_count++] = new Particle
        {
            Position = worldPosition,
            Velocity = worldVelocity,
            Lifetime = Math.Max(0.01f, Between(StartLifetime)),
            Size = Between(StartSize),
            Rotation = (float)(_random.NextDouble() * 360.0),
            Spin = Between(AngularSpeed),
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            {
                var d = RandomDirection();
                // The cube root spreads starts evenly through the volume: a draw of 0.125 lands at
                // half the radius.
                return (d * ShapeRadius * MathF.Cbrt((float)_random.NextDouble()), d);
            }

            case EmitterShape.Cone:
            {
                var angle = (float)(_random.NextDouble() * MathF.Tau);
                // The square root spreads starts evenly over the disc: a draw of 0.25 lands at
                // half the radius. Position and direction share the angle, so particles lean away
                // from the axis.
                var r = ShapeRadius * MathF.Sqrt((float)_random.NextDouble());
                var tilt = ConeAngle * MathF.PI / 180f * (float)_random.NextDouble();
                var dir = new Vector3(MathF.Sin(tilt) * MathF.Cos(angle), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(angle));
                return (new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r), dir);
            }

            default:
                return (Vector3.Zero, Vector3.UnitY);
        }
    }

    private Vector3 RandomDirection()
    {
        // An even z and an even angle cover the sphere evenly; r keeps the length at 1, as z 0.6
        // gives r 0.8.
        var z = (float)((_random.NextDouble() * 2.0) - 1.0);
        var a = (float)(_random.NextDouble() * MathF.Tau);
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Between(Vector2 range) => range.X + ((range.Y - range.X) * (float)_random.NextDouble());

    internal void Draw(IGraphics graphics, RenderResources resources, Camera camera)
    {
        if (_count == 0)
        {
            return;
        }

        if (_billboards.Length < _count)
        {
            _billboards = new Billboard[_particles.Length];
        }

        var space = SpaceNode;
        var toWorld = space?.WorldMatrix ?? Matrix4x4.Identity;
        // A billboard has a single size, so the length of the matrix's X row stands for the node's
        // scale; Y and Z scale do not affect it.
        var scale = space == null ? 1f : new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length();
        for (var i = 0; i < _count; i++)
        {
            var p = _particles[i];
            // Stays below 1, since Age removes a particle that reaches its lifetime; the minimum
            // lifetime set in Spawn rules out dividing by zero.
            var life = p.Age / p.Lifetime;
            var size = p.Size * (SizeOverLife.X + ((SizeOverLife.Y - SizeOverLife.X) * life)) * scale;
            _billboards[i] = new Billboard(Vector3.Transform(p.Position, toWorld), size, p.Rotation, Tint(life));
        }

        var texture = Texture == null ? default : resources.Texture(Texture);
        graphics.DrawBillboards(texture, _billboards.AsSpan(0, _count), Additive);
    }

    /// <summary>The colour of a particle at a point of its life.</summary>
    public ColorRgba Tint(float life)
    {
        var c = StartColor;
        if (ColorOverLife.Count == 0)
        {
            return c;
        }

        // The first colour holds before the first key and the last one after the last key. The
        // search takes the first key at or after this life, so keys must be in ascending time.
        var k = ColorOverLife[0].Color;
        if (life > ColorOverLife[0].Time)
        {
            k = ColorOverLife[^1].Color;
            for (var i = 1; i < ColorOverLife.Count; i++)
            {
                if (life <= ColorOverLife[i].Time)
                {
                    var a = ColorOverLife[i - 1];
                    var b = ColorOverLife[i];
                    // With keys at 0.2 and 0.6, a life of 0.3 gives 0.25, a quarter of the way to
                    // the later colour.
                    var t = b.Time > a.Time ? (life - a.Time) / (b.Time - a.Time) : 1f;
                    k = new ColorRgba(
                        a.Color.R + ((b.Color.R - a.Color.R) * t),
                        a.Color.G + ((b.Color.G - a.Color.G) * t),
                        a.Color.B + ((b.Color.B - a.Color.B) * t),
                        a.Color.A + ((b.Color.A - a.Color.A) * t));
                    break;
                }
            }
        }

        return new ColorRgba(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
    }

    /// <summary>
    /// Position and Velocity are in the space SpaceNode names, so changing Space while particles
    /// live reinterprets them. Rotation is in degrees and Spin in degrees per second.
    /// </summary>
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }
}
