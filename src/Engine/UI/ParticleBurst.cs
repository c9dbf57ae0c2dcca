using System.Numerics;
using Rhymes.Engine.Rendering;

namespace Rhymes.Engine.UI;

/// <summary>
/// A burst of small round dots that fly out from the object's centre, fall a little and fade over
/// <see cref="Lifetime"/> seconds of game time. <see cref="Play"/> adds a burst, <see cref="Stop"/> clears it.
/// The dots draw outside the object's rectangle and never catch the pointer. Main thread only.
/// </summary>
public sealed class ParticleBurst : Graphic
{
    private static readonly Color[] BrightColors =
    {
        new(255, 94, 98), new(255, 184, 64), new(255, 230, 80), new(96, 212, 120), new(80, 180, 255), new(190, 120, 255),
    };

    private readonly List<Particle> _particles = new();

    public ParticleBurst() => RaycastTarget = false;

    public int Count { get; set; } = 24;

    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Launch speed range, canvas units per second.</summary>
    public float MinSpeed { get; set; } = 250f;
    public float MaxSpeed { get; set; } = 650f;

    /// <summary>Dot diameter range at launch, canvas units; dots shrink to half as they fade.</summary>
    public float MinSize { get; set; } = 12f;
    public float MaxSize { get; set; } = 28f;

    /// <summary>Downward pull, canvas units per second squared.</summary>
    public float Gravity { get; set; } = 700f;

    /// <summary>Each dot takes one of these, tinted by <see cref="Graphic.Color"/>.</summary>
    public IReadOnlyList<Color> Colors { get; set; } = BrightColors;

    public bool IsPlaying => _particles.Count > 0;

    public void Play()
    {
        var random = Random.Shared;
        for (var i = 0; i < Count; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var speed = MinSpeed + random.NextSingle() * (MaxSpeed - MinSpeed);
            _particles.Add(new Particle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Size = MinSize + random.NextSingle() * (MaxSize - MinSize),
                Color = Colors.Count > 0 ? Colors[random.Next(Colors.Count)] : Color.White,
            });
        }
    }

    public void Stop() => _particles.Clear();

    protected internal override bool WantsFrames => _particles.Count > 0;

    protected internal override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Offset += p.Velocity * dt;
            p.Velocity = new Vector2(p.Velocity.X * (1 - Math.Min(1, 2 * dt)), p.Velocity.Y + Gravity * dt);
            _particles[i] = p;
        }
    }

    public override void Draw(IRenderer renderer, RectF rect, float opacity)
    {
        var scale = Rect.WorldScale;
        foreach (var p in _particles)
        {
            var life = 1 - p.Age / Lifetime;
            var size = p.Size * (0.5f + 0.5f * life) * scale.Y;
            var tint = Color.Multiply(p.Color, Color).Fade(opacity * life);
            renderer.DrawRect(RectF.FromCenter(rect.Center + p.Offset * scale, new Vector2(size)), tint, size / 2);
        }
    }

    private struct Particle
    {
        public Vector2 Offset;
        public Vector2 Velocity;
        public float Age;
        public float Size;
        public Color Color;
    }
}
