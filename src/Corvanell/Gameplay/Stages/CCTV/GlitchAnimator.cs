using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Corvanell.Gameplay.Stages.CCTV;

/// <summary>
/// The moving part of the glitch over the video: it keeps the overlay's static crawling and now and then, for
/// a moment, draws torn bands in offset red and cyan and strips of noise. It works only while enabled; the
/// stage switches it off when the frame is frozen, which stills the static. How strong it looks follows the
/// alpha of the overlay's own picture.
/// </summary>
public sealed class GlitchAnimator : Graphic
{
    /// <summary>Seconds between the starts of two bursts.</summary>
    public float period = 2.6f;

    public float burstSeconds = 0.28f;

    public RawImage? overlay;

    public GlitchAnimator() => RaycastTarget = false;

    protected override void Awake() => overlay ??= GetComponent<RawImage>();

    protected override void Update()
    {
        if (overlay == null) return;
        // A new stretch of the static each frame, so it crawls like a bad signal.
        var frame = World.Time.FrameCount;
        var random = new Noise(unchecked((int)frame * 31 + 7));
        overlay.UvRect = new RectangleF((float)random.NextDouble() * 0.5f, (float)random.NextDouble() * 0.5f, 0.5f, 0.5f);
    }

    protected override void OnDraw(DrawList list, RectangleF screenRect, Vector2 scale)
    {
        var time = World.Time.Time;
        var round = (long)Math.Floor(time / period);
        // Each round has its own moment and its own bands, the same whenever that round is drawn.
        var random = new Noise(unchecked((int)round * 7919 + 17));
        var start = round * period + random.NextDouble() * (period - burstSeconds);
        if (time < start || time > start + burstSeconds) return;

        var strength = Math.Clamp(0.35f + 2.5f * (overlay?.Color.A ?? 0.04f), 0f, 1f) * Color.A;
        var frame = (int)((time - start) * 30);
        var flicker = new Noise(unchecked((int)round * 131 + frame));
        var bands = 3 + flicker.Next(4);
        for (var i = 0; i < bands; i++)
        {
            var height = screenRect.Height * (0.02f + 0.06f * (float)flicker.NextDouble());
            var y = screenRect.Y + (screenRect.Height - height) * (float)flicker.NextDouble();
            var shift = screenRect.Width * (0.01f + 0.04f * (float)flicker.NextDouble());
            list.AddRect(new RectangleF(screenRect.X + shift, y, screenRect.Width - shift, height), new Color(1, 0.15f, 0.3f, 0.35f * strength));
            list.AddRect(new RectangleF(screenRect.X, y + height * 0.3f, screenRect.Width - shift, height * 0.6f), new Color(0.1f, 0.95f, 1, 0.3f * strength));
        }
        var cells = 40 + flicker.Next(40);
        var cell = MathF.Max(2, screenRect.Height * 0.012f);
        for (var i = 0; i < cells; i++)
        {
            var x = screenRect.X + (screenRect.Width - cell * 4) * (float)flicker.NextDouble();
            var y = screenRect.Y + (screenRect.Height - cell) * (float)flicker.NextDouble();
            var grey = (float)flicker.NextDouble();
            list.AddRect(new RectangleF(x, y, cell * (1 + flicker.Next(4)), cell), new Color(grey, grey, grey, 0.6f * strength));
        }
    }

    /// <summary>Numbers that look random, the same for the same seed, made without the allocation of a Random a frame.</summary>
    private struct Noise
    {
        private ulong state;

        public Noise(int seed) => state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);

        public double NextDouble()
        {
            // splitmix64
            var z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (z >> 11) * (1.0 / (1UL << 53));
        }

        public int Next(int maxValue) => (int)(NextDouble() * maxValue);
    }
}
