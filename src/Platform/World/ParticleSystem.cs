using System.Numerics;
using Platform.Physics;

namespace Platform.World;

/// <summary>
/// A small particle emitter drawn as fading squares: a burst when played, an optional steady rate while
/// emitting, and for non-looping systems emission ends after <see cref="duration"/>. When emission has
/// ended and the last particle has died the system stops and raises <see cref="stopped"/> once.
/// Particles live in world space and move on game time. The random generator is seeded per system, so
/// runs are repeatable.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, size;
    }

    private readonly List<Particle> _particles = new();
    private Random _random = new(1234);
    private float _emitClock, _emitCarry;
    private bool _playing, _emitting;

    public float duration = 0.3f;
    public bool loop;
    public int burstCount = 12;
    public float emissionRate;
    public float startLifetime = 0.35f;
    public float startSpeed = 3f;
    public float startSize = 0.15f;
    public float gravity;
    /// <summary>Emission cone around +y in degrees (360 = all directions).</summary>
    public float spreadAngle = 360f;
    /// <summary>Width of the emitting line along x (0 = a point).</summary>
    public float shapeWidth;
    public Texture? texture;
    public int maxParticles = 256;

    /// <summary>Raised once when emission has ended and every particle has died.</summary>
    public event Action<ParticleSystem>? stopped;

    public bool isPlaying => _playing;
    public bool isEmitting => _emitting;
    public bool isStopped => !_playing;
    public int particleCount => _particles.Count;
    public bool IsAlive() => _playing || _particles.Count > 0;

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>Starts emitting (this system, and with children the systems below it).</summary>
    public void Play(bool withChildren = true)
    {
        _playing = true;
        _emitting = true;
        _emitClock = 0;
        _emitCarry = 0;
        Emit(burstCount);
        if (withChildren) ForChildren(p => p.Play(false));
    }

    /// <summary>Stops emitting; particles already out run their course, then the stop notice comes.</summary>
    public void Stop(bool withChildren = true)
    {
        _emitting = false;
        if (withChildren) ForChildren(p => p.Stop(false));
    }

    /// <summary>Removes every particle and stops at once (no notice).</summary>
    public void Clear()
    {
        _particles.Clear();
        _emitting = false;
        _playing = false;
    }

    private void ForChildren(Action<ParticleSystem> a)
    {
        foreach (var p in entity.GetComponentsInChildren<ParticleSystem>(true))
            if (p != this) a(p);
    }

    public void Emit(int count)
    {
        var origin = transform.position;
        for (int i = 0; i < count && _particles.Count < maxParticles; i++)
        {
            float half = spreadAngle * 0.5f * MathF.PI / 180f;
            float ang = MathF.PI / 2 + ((float)_random.NextDouble() * 2f - 1f) * half;
            float speed = startSpeed * (0.5f + (float)_random.NextDouble() * 0.5f);
            float dx = shapeWidth > 0 ? ((float)_random.NextDouble() - 0.5f) * shapeWidth : 0f;
            _particles.Add(new Particle
            {
                position = origin + new Vector3(dx, 0, 0),
                velocity = new Vector3(MathF.Cos(ang), MathF.Sin(ang), 0) * speed,
                life = startLifetime * (0.7f + (float)_random.NextDouble() * 0.3f),
                size = startSize,
            });
        }
    }

    protected override void LateUpdate()
    {
        if (!_playing) return;
        float dt = Time.deltaTime;
        if (_emitting)
        {
            _emitClock += dt;
            if (emissionRate > 0)
            {
                _emitCarry += emissionRate * dt;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            if (!loop && _emitClock >= duration) _emitting = false;
        }
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.life) { _particles.RemoveAt(i); continue; }
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            _particles[i] = p;
        }
        if (!_emitting && _particles.Count == 0)
        {
            _playing = false;
            stopped?.Invoke(this);
        }
    }

    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, Vector3.Zero);
            foreach (var p in _particles) b.Encapsulate(p.position);
            return b;
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        foreach (var p in _particles)
        {
            float t = p.age / p.life;
            var c = color.WithAlpha(color.a * (1f - t));
            float h = p.size * 0.5f * (1f - 0.5f * t);
            var tl = camera.ToScreen(p.position + new Vector3(-h, h, 0));
            var br = camera.ToScreen(p.position + new Vector3(h, -h, 0));
            list.Quad(texture, texture == null ? new RectF(0, 0, 1, 1) : new RectF(0, 0, texture.width, texture.height),
                tl, new Vector2(br.X, tl.Y), br, new Vector2(tl.X, br.Y), c);
        }
    }
}
