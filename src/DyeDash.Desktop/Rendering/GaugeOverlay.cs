using System.Globalization;
using System.Numerics;
using DyeDash.Desktop.Drawing;
using DyeDash.Engine;
using DyeDash.Game.Characters;
using DyeDash.Game.Race;

namespace DyeDash.Desktop.Rendering;

/// <summary>
/// The small read-outs drawn flat over the race, so that a player sees how it goes: a tank gauge
/// beside the player's runner (the tank on its back faces away from the camera) that flashes when
/// the tank is empty, a smaller one over each rival's head, so that a bump can be judged; a bar at
/// the near end of each stripe of the crosswalk being played, filled in its painter's colour as far
/// as the stripe is painted, and framed in its owner's colour with a tick once it is finished; and
/// the points so far of every runner, in their colours, at the left edge under the level's number.
/// <para>Everything is read from the race's view; sizes are canvas units times the window's scale,
/// so the read-outs keep their size next to the canvas's pills. Drawing allocates nothing once the
/// score texts up to <see cref="CachedScores"/> are made.</para>
/// </summary>
internal sealed class GaugeOverlay
{
    private readonly IGraphics _g;
    private readonly IRaceView? _race;

    public GaugeOverlay(IGraphics graphics, IRaceView? race)
    {
        _g = graphics;
        _race = race;
    }

    /// <summary>The pills' dark see-through backing, as on the canvas's pills.</summary>
    public static readonly Rgba Backing = new(20, 26, 41, 150);

    /// <summary>The colour an empty tank's gauge flashes with.</summary>
    public static readonly Rgba EmptyFlash = new(235, 60, 50, 230);

    /// <summary>How many times a second an empty gauge flashes.</summary>
    public const float FlashesPerSecond = 2.5f;

    // The player's gauge stands beside its runner, this far to the camera's right of its middle and
    // over this height of the body, in world units; its width in canvas units.
    private const float PlayerGaugeAside = 0.72f, PlayerGaugeLow = 0.45f, PlayerGaugeHigh = 1.75f, PlayerGaugeWidth = 11f;

    // A rival's gauge lies across just over its head, in world units high, canvas units across.
    private const float RivalGaugeHeight = 2.12f, RivalGaugeWidth = 40f, RivalGaugeThickness = 7f;

    // A stripe's bar: its share of the stripe's width on the screen, its thickness and how far in
    // front of the stripe's near end it lies (canvas units).
    private const float StripeBarShare = 0.7f, StripeBarThickness = 7f, StripeBarGap = 6f;

    // The live score: rows at the left edge, from this far below the top, each this tall.
    private const float ScoreTop = 90f, ScoreRow = 30f, ScoreFont = 22f, ScoreEdge = 8f;

    /// <summary>How full a tank is on its gauge: its level over the tank's cap, within 0..1.</summary>
    public static float TankShare(float dye) => Math.Clamp(dye / CharacterBase.TankCap, 0f, 1f);

    /// <summary>Whether an empty tank's gauge shows its flash at game time <paramref name="seconds"/> (half of each beat).</summary>
    public static bool FlashOn(float dye, double seconds) =>
        dye <= 0f && (int)Math.Floor(seconds * FlashesPerSecond * 2.0) % 2 == 0;

    /// <summary>Draws the read-outs of the race shown in <paramref name="scene"/>; <paramref name="pixels"/> is pixels per canvas unit.</summary>
    public void Draw(Scene scene, in View view, float pixels)
    {
        if (_race is null || !ReferenceEquals(_race.Scene, scene)) return;
        // Only while the runners play: at a crosswalk's end the score board takes over.
        if (_race.Phase != RacePhase.Playing) return;
        for (int lane = 0; lane < _race.StripeCount; lane++) DrawStripe(_race.Stripe(lane), view, pixels);
        double now = scene.Time.Elapsed;
        for (int i = 0; i < _race.RunnerCount; i++)
        {
            var runner = _race.Runner(i);
            if (runner.Id < 0) continue;
            if (runner.IsPlayer) DrawPlayerGauge(runner, view, pixels, now);
            else DrawRivalGauge(runner, view, pixels, now);
        }
        DrawScores(pixels);
    }

    private void DrawPlayerGauge(in RunnerInfo runner, in View view, float pixels, double now)
    {
        var side = runner.Position + view.Right * PlayerGaugeAside;
        if (!view.ToScreen(side + Vector3.UnitY * PlayerGaugeLow, out var low) || !view.ToScreen(side + Vector3.UnitY * PlayerGaugeHigh, out var high)) return;
        float w = PlayerGaugeWidth * pixels, h = low.Y - high.Y;
        if (h < 8f) return;
        float x = low.X - w / 2f;
        Bar(x, high.Y, w, h, TankShare(runner.Dye), vertical: true, runner, now, pixels);
    }

    private void DrawRivalGauge(in RunnerInfo runner, in View view, float pixels, double now)
    {
        if (!view.ToScreen(runner.Position + Vector3.UnitY * RivalGaugeHeight, out var at)) return;
        // Far rivals get a smaller gauge, never less than half.
        float k = Math.Clamp(view.PixelsPerUnit(view.Depth(runner.Position)) / (60f * pixels), 0.5f, 1f);
        float w = RivalGaugeWidth * pixels * k, h = RivalGaugeThickness * pixels * k;
        if (at.X + w < 0f || at.X - w > view.Width || at.Y < 0f || at.Y > view.Height) return;
        Bar(at.X - w / 2f, at.Y - h / 2f, w, h, TankShare(runner.Dye), vertical: false, runner, now, pixels);
    }

    // A gauge: the dark backing (red while an empty tank flashes), the runner's colour filled from
    // the bottom (or the left) as far as the tank is full, a thin light frame.
    private void Bar(float x, float y, float w, float h, float share, bool vertical, in RunnerInfo runner, double now, float pixels)
    {
        float pad = MathF.Max(1f, 1.5f * pixels);
        float round = MathF.Min(w, h) / 2f;
        _g.FillRect(x - pad, y - pad, w + 2f * pad, h + 2f * pad, new Rgba(255, 255, 255, 200), round + pad);
        _g.FillRect(x, y, w, h, FlashOn(runner.Dye, now) ? EmptyFlash : Backing, round);
        if (share <= 0f) return;
        var fill = Rgba.From(runner.Color.WithAlpha(1f));
        if (vertical) _g.FillRect(x, y + h * (1f - share), w, h * share, fill, MathF.Min(round, h * share / 2f));
        else _g.FillRect(x, y, w * share, h, fill, MathF.Min(round, w * share / 2f));
    }

    private void DrawStripe(in StripeInfo stripe, in View view, float pixels)
    {
        if (!view.ToScreen(stripe.Near, out var mid)) return;
        var across = view.Right * (stripe.Width * 0.5f * StripeBarShare);
        if (!view.ToScreen(stripe.Near - across, out var left) || !view.ToScreen(stripe.Near + across, out var right)) return;
        float w = right.X - left.X;
        if (w < 12f || mid.Y > view.Height || mid.X + w < 0f || mid.X - w > view.Width) return;
        float h = StripeBarThickness * pixels, y = mid.Y + StripeBarGap * pixels, round = h / 2f;
        var colour = Rgba.From(stripe.Color.WithAlpha(1f));
        if (stripe.Finished)
        {
            // Finished: a full bar in the owner's colour in a white frame, and a tick over it.
            float pad = MathF.Max(1f, 1.5f * pixels);
            _g.FillRect(left.X - pad, y - pad, w + 2f * pad, h + 2f * pad, new Rgba(255, 255, 255, 230), round + pad);
            _g.FillRect(left.X, y, w, h, colour, round);
            DrawTick(new Vector2(mid.X, y + h / 2f), 9f * pixels, colour);
            return;
        }
        _g.FillRect(left.X, y, w, h, Backing, round);
        if (stripe.Painted > 0f && stripe.Painter >= 0)
            _g.FillRect(left.X, y, w * stripe.Painted, h, colour, MathF.Min(round, w * stripe.Painted / 2f));
    }

    // A tick on a white disc: two strokes, each a row of round dabs, in the owner's colour.
    private void DrawTick(Vector2 centre, float radius, Rgba colour)
    {
        _g.FillCircle(centre, radius, new Rgba(255, 255, 255, 240));
        var a = centre + new Vector2(-0.5f, 0f) * radius;
        var b = centre + new Vector2(-0.12f, 0.38f) * radius;
        var c = centre + new Vector2(0.5f, -0.42f) * radius;
        float dab = MathF.Max(1f, radius * 0.16f);
        Stroke(a, b, dab, colour);
        Stroke(b, c, dab, colour);
    }

    private void Stroke(Vector2 from, Vector2 to, float dab, Rgba colour)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(from, to) / (dab * 0.7f)));
        for (int i = 0; i <= steps; i++) _g.FillCircle(Vector2.Lerp(from, to, (float)i / steps), dab, colour);
    }

    /// <summary>Scores up to this are drawn from texts made once.</summary>
    public const int CachedScores = 200;

    private static readonly string[] ScoreTexts = Enumerable.Range(0, CachedScores + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string ScoreText(int score) =>
        score >= 0 && score <= CachedScores ? ScoreTexts[score] : score.ToString(CultureInfo.InvariantCulture);

    /// <summary>The live score's pills, light like the score board's boxes.</summary>
    public static readonly Rgba ScorePill = new(255, 255, 255, 215);

    // One row per runner in start-line order: its points so far in its colour on a light pill, the
    // player's pill ringed in its colour.
    private void DrawScores(float pixels)
    {
        var race = _race!;
        float row = ScoreRow * pixels, font = ScoreFont * pixels, edge = ScoreEdge * pixels, top = ScoreTop * pixels;
        float ring = MathF.Max(1f, 2f * pixels);
        for (int i = 0; i < race.RunnerCount; i++)
        {
            var runner = race.Runner(i);
            if (runner.Id < 0) continue;
            string text = ScoreText(runner.Score);
            var extent = _g.MeasureText(text, font);
            float y = top + i * row, h = row - 5f * pixels;
            float w = MathF.Max(h * 1.6f, extent.X + 2f * edge);
            var colour = Rgba.From(runner.Color.WithAlpha(1f));
            if (runner.IsPlayer) _g.FillRect(edge - ring, y - ring, w + 2f * ring, h + 2f * ring, colour, h / 2f + ring);
            _g.FillRect(edge, y, w, h, ScorePill, h / 2f);
            _g.DrawText(text, new Vector2(edge + (w - extent.X) / 2f, y + (h - extent.Y) / 2f), font, colour);
        }
    }
}
