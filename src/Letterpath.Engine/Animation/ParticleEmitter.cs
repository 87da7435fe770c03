using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Animation;

/// <summary>
/// Simple particles on the game clock: each lives for a while, moves with its speed and gravity, and blends its
/// size and colour from start to end. Particles live in the emitter node's units, so they follow the node. Play
/// emits a burst and then a steady rate for the duration (for ever when looping); Stop ends emitting and lets the
/// live particles finish; Clear removes them. Emission is capped by <see cref="MaxParticles"/> and by the scene's
/// <see cref="ParticleBudget"/>; the randomness is the runtime's effects generator, so a seeded run repeats itself.
/// A host that sets <see cref="DrawList.BatchParticles"/> gets all of an emitter's particles as one command.
/// </summary>
public sealed class ParticleEmitter : Component, IVisual, IFrameAnimated
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
        // The cosine and sine of Rotation, worked out when it changes: most particles never spin, and a burst's
        // worth of them would otherwise turn the same angle into the same numbers every frame.
        public float Cos;
        public float Sin;
    }

    private Particle[] particles = new Particle[16];
    // Made with the emitter, as its particles are: an emitter's first burst in play then allocates nothing.
    private readonly ParticleBatch batch = new();
    private float elapsed;
    private float emitDebt;
    private int countedFrame = -1;

    /// <summary>The sprite of each particle; null draws small solid squares.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Particles emitted at once when playing starts; room for them is made as it is set.</summary>
    public int Burst
    {
        get => burst;
        set
        {
            burst = value;
            ReserveBursts();
        }
    }

    private int burst = 10;

    // An emitter is set up as its tile or widget is built: its first bursts, often in play, then allocate nothing.
    // Room is made for two, as a tile played again while its last burst still flies needs (within the cap).
    private void ReserveBursts() => Reserve(Math.Min(2 * Math.Max(0, burst), Math.Max(0, maxParticles)));

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>How long a play emits, in seconds (looping plays repeat it).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether playing goes on until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the emitter plays when it wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The most particles of this emitter alive at once (the scene's <see cref="ParticleBudget"/> may
    /// allow fewer).</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = value;
            ReserveBursts();
        }
    }

    private int maxParticles = 200;

    /// <summary>The shortest and longest life of a particle, in seconds.</summary>
    public Vector2 Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>The slowest and fastest start speed, canvas units per second.</summary>
    public Vector2 Speed { get; set; } = new(100f, 300f);

    /// <summary>The middle of the emission direction in degrees (0 = right, 90 = down).</summary>
    public float Direction { get; set; } = -90f;

    /// <summary>The spread around <see cref="Direction"/> in degrees (360: every direction).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>The half size of the area particles start in, around the node's pivot.</summary>
    public Vector2 EmitArea { get; set; }

    /// <summary>The acceleration, canvas units per second squared (y down).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>The size at birth and at death, canvas units.</summary>
    public Vector2 SizeOverLife { get; set; } = new(20f, 0f);

    /// <summary>The colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at death.</summary>
    public Color EndColor { get; set; } = new(255, 255, 255, 0);

    /// <summary>The fastest spin either way, degrees per second.</summary>
    public float MaxSpin { get; set; }

    /// <summary>Whether the emitter is emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The number of live particles.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>Whether it is emitting or still has live particles.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    // Room for what the rate keeps alive besides the burst is made as the emitter first runs. Past it, the arrays
    // still grow as used, up to the cap.
    protected override void Start()
    {
        float longest = MathF.Max(Lifetime.X, Lifetime.Y);
        Reserve(Math.Min(Math.Max(0, MaxParticles), Burst + (int)MathF.Ceiling(Math.Max(0f, Rate) * Math.Max(0f, longest))));
    }

    private void Reserve(int aCount)
    {
        if (particles.Length < aCount)
        {
            Array.Resize(ref particles, aCount);
        }
        batch.Reserve(aCount);
    }

    protected override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <summary>Starts emitting: a burst now, then the rate.</summary>
    public void Play()
    {
        IsPlaying = true;
        elapsed = 0f;
        emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        if (ParticleCount == 0)
        {
            return;
        }
        Runtime.Particles.Release(ParticleCount, CountedThisFrame);
        ParticleCount = 0;
    }

    /// <summary>Emits a number of particles now, as many as this emitter's cap and the scene's leave room for.</summary>
    public void Emit(int aCount)
    {
        int wanted = Math.Min(aCount, Math.Max(0, MaxParticles) - ParticleCount);
        int granted = Runtime.Particles.Take(wanted, CountedThisFrame);
        if (granted <= 0)
        {
            return;
        }
        int needed = ParticleCount + granted;
        if (particles.Length < needed)
        {
            // Grown as used, not to the cap at once: a generous cap costs nothing until particles fly.
            Array.Resize(ref particles, Math.Max(needed, Math.Min(particles.Length * 2, MaxParticles)));
            // The batch they are drawn from grows with them, here where the emitter allocates anyway.
            batch.Reserve(particles.Length);
        }
        // The runtime's effects generator, not one per emitter: a seeded run draws the same particles every time.
        SharedRandom random = Runtime.EffectsRandom;
        for (int i = 0; i < granted; i++)
        {
            float angle = MathHelper.ToRadians(Direction + random.Range(-Spread * 0.5f, Spread * 0.5f));
            float speed = random.Range(Speed.X, Speed.Y);
            var particle = new Particle
            {
                Position = new Vector2(random.Range(-EmitArea.X, EmitArea.X), random.Range(-EmitArea.Y, EmitArea.Y)),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = MathF.Max(0.01f, random.Range(Lifetime.X, Lifetime.Y)),
                Rotation = random.Range(0f, 360f),
                Spin = random.Range(-MaxSpin, MaxSpin),
            };
            Turn(ref particle);
            particles[ParticleCount++] = particle;
        }
    }

    void IFrameAnimated.Animate()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (IsPlaying)
        {
            elapsed += dt;
            if (Rate > 0f)
            {
                emitDebt += Rate * dt;
                int count = (int)emitDebt;
                emitDebt -= count;
                Emit(count);
            }
            if (elapsed >= Duration)
            {
                if (Loop)
                {
                    elapsed -= MathF.Max(Duration, 0.0001f);
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }
        int alive = 0;
        Vector2 pull = Gravity * dt;
        for (int i = 0; i < ParticleCount; i++)
        {
            // Moved where it lies; only a particle behind a dead one is copied down.
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            if (p.Spin != 0f)
            {
                p.Rotation += p.Spin * dt;
                Turn(ref p);
            }
            if (alive != i)
            {
                particles[alive] = p;
            }
            alive++;
        }
        ParticleCount = alive;
        countedFrame = Runtime.Clock.FrameCount;
        Runtime.Particles.Count(alive);
    }

    protected override void OnDestroy() => Clear();

    private static void Turn(ref Particle aParticle) =>
        (aParticle.Sin, aParticle.Cos) = MathF.SinCos(MathHelper.ToRadians(aParticle.Rotation));

    /// <summary>Whether the scene's particle count of this frame already holds this emitter's particles.</summary>
    private bool CountedThisFrame => countedFrame == Runtime.Clock.FrameCount;

    void IVisual.Emit(DrawList aList, in VisualContext aContext)
    {
        Rectangle source = Sprite?.Source ?? Rectangle.Empty;
        string? texture = Sprite?.Texture;
        if (aList.BatchParticles)
        {
            EmitBatch(aList, aContext, texture, source);
            return;
        }
        for (int i = 0; i < ParticleCount; i++)
        {
            if (Look(i, aContext, out Affine2 world, out float size, out Color color))
            {
                var context = new VisualContext(aContext.Node, world, 1f, aContext.HasClip, aContext.ClipRectangle);
                aList.AddQuad(context, new RectangleF(-size * 0.5f, -size * 0.5f, size, size), texture, null, source, color);
            }
        }
    }

    /// <summary>One command for every particle, bounded by the rectangle around them all.</summary>
    private void EmitBatch(DrawList aList, in VisualContext aContext, string? aTexture, Rectangle aSource)
    {
        // The loop below is what Look and the placing of a quad come to, written out: a burst is thousands of
        // particles a frame, and the calls, the transforms made and thrown away and the colour conversions through
        // integers cost more than the sums.
        Span<ParticleQuad> quads = batch.Begin(ParticleCount);
        Affine2 parent = aContext.World;
        float alpha = Math.Clamp(aContext.Alpha, 0f, 1f);
        Color start = StartColor;
        Color end = EndColor;
        float startSize = SizeOverLife.X;
        float sizeChange = SizeOverLife.Y - startSize;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        int count = 0;
        for (int i = 0; i < ParticleCount; i++)
        {
            ref Particle p = ref particles[i];
            float t = p.Age / p.Life;
            float size = startSize + (sizeChange * t);
            if (size <= 0f)
            {
                continue;
            }
            Color color = Premultiplied(start, end, t, alpha);
            if (color.A == 0)
            {
                continue;
            }
            // The particle's square, centred on it, through the node's transform and its own turn: the corners come
            // straight from the columns of that transform, with no angle to find and turn back into them.
            float a = (parent.A * p.Cos) + (parent.C * p.Sin);
            float b = (parent.B * p.Cos) + (parent.D * p.Sin);
            float c = (parent.C * p.Cos) - (parent.A * p.Sin);
            float d = (parent.D * p.Cos) - (parent.B * p.Sin);
            var across = new Vector2(a * size, b * size);
            var down = new Vector2(c * size, d * size);
            var middle = new Vector2((parent.A * p.Position.X) + (parent.C * p.Position.Y) + parent.Tx,
                (parent.B * p.Position.X) + (parent.D * p.Position.Y) + parent.Ty);
            Vector2 position = middle - ((across + down) * 0.5f);
            quads[count++] = new ParticleQuad(position, across, down, color);
            Vector2 right = position + across;
            Vector2 below = position + down;
            Vector2 opposite = right + down;
            min = Vector2.Min(Vector2.Min(min, position), Vector2.Min(Vector2.Min(right, below), opposite));
            max = Vector2.Max(Vector2.Max(max, position), Vector2.Max(Vector2.Max(right, below), opposite));
        }
        batch.End(count);
        if (count == 0)
        {
            return;
        }
        ref DrawCommand command = ref aList.Add();
        command.Kind = DrawKind.Particles;
        command.Texture = aTexture;
        command.Source = aSource;
        command.Position = min;
        command.Size = max - min;
        command.Color = Color.White;
        command.HasClip = aContext.HasClip;
        command.Clip = aContext.ClipRectangle;
        command.Node = aContext.Node;
        command.Particles = batch;
    }

    /// <summary>
    /// The colour <paramref name="aT"/> of the way through a life, premultiplied by it and by the node's
    /// <paramref name="aAlpha"/> (already clamped): the very bytes <see cref="Color.Lerp"/> and
    /// <see cref="VisualContext.Premultiply"/> give, worked out without either.
    /// </summary>
    internal static Color Premultiplied(Color aStart, Color aEnd, float aT, float aAlpha)
    {
        float t = Math.Clamp(aT, 0f, 1f);
        int red = (int)(aStart.R + ((aEnd.R - aStart.R) * t));
        int green = (int)(aStart.G + ((aEnd.G - aStart.G) * t));
        int blue = (int)(aStart.B + ((aEnd.B - aStart.B) * t));
        int opacity = (int)(aStart.A + ((aEnd.A - aStart.A) * t));
        float a = opacity / 255f * aAlpha;
        return new Color((byte)((red * a) + 0.5f), (byte)((green * a) + 0.5f), (byte)((blue * a) + 0.5f), (byte)((a * 255f) + 0.5f));
    }

    /// <summary>How particle <paramref name="aIndex"/> looks now: its transform, the side of its square and its
    /// colour; false when it has nothing to show (no size or no opacity left).</summary>
    private bool Look(int aIndex, in VisualContext aContext, out Affine2 aWorld, out float aSize, out Color aColor)
    {
        ref Particle p = ref particles[aIndex];
        float t = p.Age / p.Life;
        aSize = MathHelper.Lerp(SizeOverLife.X, SizeOverLife.Y, t);
        aColor = aContext.Premultiply(Color.Lerp(StartColor, EndColor, t));
        aWorld = Affine2.Multiply(aContext.World, new Affine2(p.Cos, p.Sin, -p.Sin, p.Cos, p.Position.X, p.Position.Y));
        return aSize > 0f && aColor.A > 0;
    }
}
