/*
 * Draws a named icon as a handful of Raylib and UiPaint shapes. Draw builds a Pen that maps icon
 * units to pixels and runs Shape twice, first for the offset shadow and then for the icon itself.
 * Shape picks the art by name and calls small helpers for parts that several icons share. In the
 * shadow pass it paints only the silhouette in the one shadow colour, leaving out inner details
 * and fixed colours. No state is kept between calls, so the caller repeats the drawing whenever
 * the icon is needed.
 */
using System.Numerics;
using Parkade.Game.Ui;
using Raylib_cs;
using static Parkade.Desktop.Ui.UiPaint;
using PRect = Parkade.Platform.UI.Rect;

namespace Parkade.Desktop.Ui;

/// <summary>
/// The art of the game's icon set (<see cref="GameIcons"/>), drawn as vector shapes in a square
/// of unit half-size (u right, v down, both -1..1), so they stay sharp at any window size and
/// need no image files.
/// </summary>
internal static class GameIconArt
{
    /// <summary>
    /// The alpha of these fixed colours is not used: Keep replaces it with the alpha of the
    /// requested tint, so coloured icons fade along with the rest.
    /// </summary>
    private static readonly Color Gold = new(255, 204, 64, 255);
    private static readonly Color GoldDeep = new(236, 150, 24, 255);
    private static readonly Color Drive = new(43, 182, 115, 255);
    /// <summary>
    /// Fills the R gear plate and also the full heart, so a change here shows in both.
    /// </summary>
    private static readonly Color Reverse = new(229, 72, 77, 255);

    /// <summary>Maps icon space to the screen: centre, half-size, mirror and a quarter-turn rotation.</summary>
    private readonly struct Pen(Vector2 centre, float half, bool mirror, int quarterTurns)
    {
        public Vector2 P(float u, float v)
        {
            // One turn is clockwise on screen because v points down: left (-1, 0) becomes up (0,
            // -1), then right, then down. The mirror comes after the turns, so it swaps left and
            // right as seen on screen, whatever the rotation.
            for (int i = 0; i < quarterTurns; i++) (u, v) = (-v, u);
            if (mirror) u = -u;
            return centre + new Vector2(u * half, v * half);
        }

        /// <summary>
        /// Lengths scale only with the icon size; mirroring and turning leave them alone.
        /// </summary>
        public float S(float len) => len * half;

        public PRect Box(float u0, float v0, float u1, float v1)
        {
            var a = P(u0, v0);
            var b = P(u1, v1);
            // Mirroring or turning can swap the corners, so the smaller coordinate becomes the
            // origin and the size is made positive. Mirrored, a box from u = 0.16 to 0.56 covers
            // -0.56 to -0.16 and keeps its width of 0.4.
            return new PRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>Draws icon <paramref name="name"/> centred in <paramref name="r"/> with a soft shadow; false for an unknown name.</summary>
    public static bool Draw(string name, PRect r, Color c, bool mirror)
    {
        // The shorter side sets the scale, so the icon stays square and centred in an oblong
        // rectangle.
        float half = MathF.Min(r.Width, r.Height) / 2f;
        // An area one pixel across or less draws nothing and counts as handled, before the name is
        // looked up.
        if (half <= 0.5f) return true;
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.28f));
        // Grows with the icon but is at least one pixel, so small icons keep a visible shadow; a
        // half-size of 40 gives 2.8 pixels.
        var drop = new Vector2(0, MathF.Max(1f, half * 0.07f));
        // The shadow goes first so the icon covers it. An unknown name fails in this pass before
        // anything is painted.
        if (!Shape(name, new Pen(r.Center + drop, half, mirror, 0), shadow, true)) return false;
        Shape(name, new Pen(r.Center, half, mirror, 0), c, false);
        return true;
    }

    private static Color Fade(Color c, float k) => new(c.R, c.G, c.B, (byte)(c.A * k));

    /// <summary>
    /// Black at a share of the icon's own alpha: details made with it darken what lies beneath and
    /// fade out with the icon.
    /// </summary>
    private static Color Dark(Color c, float k) => new((byte)0, (byte)0, (byte)0, (byte)(c.A * k));

    /// <summary>
    /// In the shadow pass the tint wins, so coloured icons cast the same shadow as plain ones.
    /// Otherwise the icon's own colour is used with the tint's alpha.
    /// </summary>
    private static Color Keep(Color tint, Color own, bool shadow) => shadow ? tint : new Color(own.R, own.G, own.B, tint.A);

    private static void Line(Pen p, float u0, float v0, float u1, float v1, float w, Color c)
    {
        var a = p.P(u0, v0);
        var b = p.P(u1, v1);
        Raylib.DrawLineEx(a, b, p.S(w), c);
        // DrawLineEx leaves square ends; a disc of half the stroke width on each end rounds them
        // and closes the joint where two strokes meet.
        Raylib.DrawCircleV(a, p.S(w) / 2f, c);
        Raylib.DrawCircleV(b, p.S(w) / 2f, c);
    }

    private static void Star(Pen p, Color c, bool hollow)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting at the top, alternate between the outer and
            // inner radius.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? 0.98f : 0.42f;
            // The shift of 0.08 centres the star by height: a five-pointed star reaches higher
            // than it does low. With it the top tip is at v = -0.90 and the lower tips at about
            // 0.87.
            pts[i] = p.P(MathF.Cos(a) * rad, MathF.Sin(a) * rad + 0.08f);
        }
        var mid = p.P(0, 0.08f);
        if (hollow)
        {
            // A fan around the middle, with the modulo closing the last point to the first. The
            // outline follows in its own loop so that no fill triangle covers part of it.
            for (int i = 0; i < 10; i++) Tri(mid, pts[i], pts[(i + 1) % 10], Dark(c, 0.35f));
            for (int i = 0; i < 10; i++) Raylib.DrawLineEx(pts[i], pts[(i + 1) % 10], p.S(0.1f), c);
            return;
        }
        for (int i = 0; i < 10; i++) Tri(mid, pts[i], pts[(i + 1) % 10], c);
    }

    private static void Heart(Pen p, Color c)
    {
        Raylib.DrawCircleV(p.P(-0.38f, -0.22f), p.S(0.44f), c);
        Raylib.DrawCircleV(p.P(0.38f, -0.22f), p.S(0.44f), c);
        Tri(p.P(-0.8f, -0.08f), p.P(0.8f, -0.08f), p.P(0f, 0.82f), c);
        // Fills the notch between the two lobes, which the large triangle below does not reach.
        Tri(p.P(-0.38f, -0.5f), p.P(0.38f, -0.5f), p.P(0f, 0.1f), c);
    }

    private static void Speaker(Pen p, Color c)
    {
        Rounded(p.Box(-0.8f, -0.28f, -0.35f, 0.28f), p.S(0.06f), c);
        // Two triangles sharing a diagonal form the flaring cone; it starts slightly inside the
        // box so that no gap shows.
        Tri(p.P(-0.42f, -0.28f), p.P(0.08f, -0.72f), p.P(0.08f, 0.72f), c);
        Tri(p.P(-0.42f, -0.28f), p.P(0.08f, 0.72f), p.P(-0.42f, 0.28f), c);
    }

    private static void Note(Pen p, Color c)
    {
        Raylib.DrawCircleV(p.P(-0.4f, 0.52f), p.S(0.24f), c);
        Raylib.DrawCircleV(p.P(0.44f, 0.38f), p.S(0.24f), c);
        Raylib.DrawLineEx(p.P(-0.2f, 0.52f), p.P(-0.2f, -0.5f), p.S(0.14f), c);
        Raylib.DrawLineEx(p.P(0.64f, 0.38f), p.P(0.64f, -0.68f), p.S(0.14f), c);
        // The slanted beam, again as two triangles. Its ends at -0.27 and 0.71 match the outer
        // edges of the stems, which are 0.14 wide around -0.2 and 0.64.
        Tri(p.P(-0.27f, -0.5f), p.P(0.71f, -0.7f), p.P(0.71f, -0.4f), c);
        Tri(p.P(-0.27f, -0.5f), p.P(0.71f, -0.4f), p.P(-0.27f, -0.2f), c);
    }

    /// <summary>
    /// Drawn pointing left; the other three directions are this same shape through a turned pen.
    /// </summary>
    private static void Arrow(Pen p, Color c)
    {
        Tri(p.P(-0.82f, 0f), p.P(-0.05f, -0.72f), p.P(-0.05f, 0.72f), c);
        Rounded(p.Box(-0.15f, -0.23f, 0.78f, 0.23f), p.S(0.1f), c);
    }

    /// <summary>
    /// Each case must return true in both passes and guard its inner details with the shadow flag,
    /// otherwise they would be painted into the shadow too.
    /// </summary>
    private static bool Shape(string name, Pen p, Color c, bool shadow)
    {
        switch (name)
        {
            case GameIcons.Pause:
                Rounded(p.Box(-0.56f, -0.66f, -0.16f, 0.66f), p.S(0.12f), c);
                Rounded(p.Box(0.16f, -0.66f, 0.56f, 0.66f), p.S(0.12f), c);
                return true;
            case GameIcons.Play:
                Tri(p.P(-0.42f, -0.7f), p.P(0.7f, 0f), p.P(-0.42f, 0.7f), c);
                return true;
            case GameIcons.Next:
                Tri(p.P(-0.7f, -0.62f), p.P(0.22f, 0f), p.P(-0.7f, 0.62f), c);
                Rounded(p.Box(0.3f, -0.62f, 0.62f, 0.62f), p.S(0.1f), c);
                return true;
            case GameIcons.Home:
                Tri(p.P(-0.86f, -0.02f), p.P(0f, -0.82f), p.P(0.86f, -0.02f), c);
                Rounded(p.Box(0.34f, -0.72f, 0.56f, -0.3f), p.S(0.04f), c);
                Rounded(p.Box(-0.58f, -0.12f, 0.58f, 0.74f), p.S(0.08f), c);
                if (!shadow) Rounded(p.Box(-0.17f, 0.24f, 0.17f, 0.74f), p.S(0.05f), Dark(c, 0.3f));
                return true;
            case GameIcons.Restart:
                Raylib.DrawRing(p.P(0f, 0.06f), p.S(0.44f), p.S(0.7f), -20f, 265f, 36, c);
                // Raylib's angles run clockwise from the right, so the ring is open at the upper
                // right. The base of this head is centred on the ring's end near (-0.05, -0.51),
                // and the tip points into the gap.
                Tri(p.P(0.34f, -0.5f), p.P(-0.05f, -0.92f), p.P(-0.05f, -0.1f), c);
                return true;
            case GameIcons.GearD:
            case GameIcons.GearR:
                bool d = name == GameIcons.GearD;
                Rounded(p.Box(-0.62f, -0.86f, 0.62f, 0.86f), p.S(0.3f), c);
                if (!shadow)
                {
                    Rounded(p.Box(-0.46f, -0.7f, 0.46f, 0.7f), p.S(0.2f), Keep(c, d ? Drive : Reverse, false));
                    // The letter gets only a centre and a size from the pen, so a mirrored icon
                    // still shows it readable.
                    UiText.DrawCentered(d ? "D" : "R", p.P(0, 0), p.S(1.05f), true, new Color((byte)255, (byte)255, (byte)255, c.A));
                }
                return true;
            case GameIcons.PedalUp:
            case GameIcons.PedalDown:
                bool down = name == GameIcons.PedalDown;
                // Pressing lowers only the top edge; the bottom stays at 0.88, so the pedal looks
                // shorter.
                float top = down ? -0.55f : -0.88f;
                var pedal = down && !shadow ? new Color((byte)(c.R * 0.8f), (byte)(c.G * 0.8f), (byte)(c.B * 0.8f), c.A) : c;
                Rounded(p.Box(-0.48f, top, 0.48f, 0.88f), p.S(0.2f), pedal);
                if (!shadow)
                {
                    for (int i = 0; i < 4; i++)
                    {
                        // Spreads four grooves from 0.28 below the top edge to a fixed 0.76.
                        // Released, they run from -0.6 in steps of about 0.45; pressed, from -0.27
                        // in steps of about 0.34.
                        float v = top + 0.28f + i * (0.88f - top - 0.4f) / 3f;
                        Rounded(p.Box(-0.3f, v - 0.05f, 0.3f, v + 0.05f), p.S(0.05f), Dark(c, 0.3f));
                    }
                }
                return true;
            case GameIcons.Lock:
                // From 180 to 360 degrees is the upper half, as y grows downwards. The two boxes
                // below carry on the shackle at the ring's radii, 0.28 to 0.46, and end inside the
                // body.
                Raylib.DrawRing(p.P(0f, -0.22f), p.S(0.28f), p.S(0.46f), 180f, 360f, 24, c);
                Rounded(p.Box(-0.46f, -0.24f, -0.28f, 0.0f), 0, c);
                Rounded(p.Box(0.28f, -0.24f, 0.46f, 0.0f), 0, c);
                Rounded(p.Box(-0.64f, -0.08f, 0.64f, 0.82f), p.S(0.16f), c);
                if (!shadow)
                {
                    Raylib.DrawCircleV(p.P(0f, 0.28f), p.S(0.14f), Dark(c, 0.4f));
                    Rounded(p.Box(-0.06f, 0.3f, 0.06f, 0.58f), p.S(0.04f), Dark(c, 0.4f));
                }
                return true;
            case GameIcons.Tick:
                Line(p, -0.62f, 0.02f, -0.18f, 0.46f, 0.26f, c);
                Line(p, -0.18f, 0.46f, 0.66f, -0.5f, 0.26f, c);
                return true;
            case GameIcons.Star:
                Star(p, Keep(c, Gold, shadow), false);
                return true;
            case GameIcons.StarEmpty:
                Star(p, c, true);
                return true;
            case GameIcons.Heart:
                Heart(p, Keep(c, Reverse, shadow));
                return true;
            case GameIcons.HeartEmpty:
                // Opaque: the heart's parts overlap, and a see-through fill would show the seams.
                Heart(p, shadow ? c : new Color((byte)52, (byte)60, (byte)84, c.A));
                return true;
            case GameIcons.Coin:
                Raylib.DrawCircleV(p.P(0, 0), p.S(0.9f), Keep(c, GoldDeep, shadow));
                if (!shadow)
                {
                    Raylib.DrawCircleV(p.P(0, -0.04f), p.S(0.74f), Keep(c, Gold, false));
                    Rounded(p.Box(-0.13f, -0.44f, 0.13f, 0.38f), p.S(0.12f), Keep(c, GoldDeep, false));
                }
                return true;
            case GameIcons.SoundOn:
                Speaker(p, c);
                Raylib.DrawRing(p.P(0.1f, 0f), p.S(0.34f), p.S(0.47f), -50f, 50f, 16, c);
                Raylib.DrawRing(p.P(0.1f, 0f), p.S(0.6f), p.S(0.73f), -50f, 50f, 16, c);
                return true;
            case GameIcons.SoundOff:
                Speaker(p, c);
                Line(p, 0.32f, -0.28f, 0.82f, 0.22f, 0.16f, c);
                Line(p, 0.32f, 0.22f, 0.82f, -0.28f, 0.16f, c);
                return true;
            case GameIcons.MusicOn:
                Note(p, c);
                return true;
            case GameIcons.MusicOff:
                Note(p, c);
                // A wider dark stroke under the slash leaves a margin of 0.06 on both sides, which
                // sets it off from the note; it has to be drawn before the slash.
                if (!shadow) Line(p, -0.78f, -0.78f, 0.78f, 0.78f, 0.26f, Dark(c, 0.6f));
                Line(p, -0.78f, -0.78f, 0.78f, 0.78f, 0.14f, c);
                return true;
            case GameIcons.ArrowLeft:
                Arrow(p, c);
                return true;
            case GameIcons.ArrowUp:
                Arrow(Turned(p, 1), c);
                return true;
            case GameIcons.ArrowRight:
                Arrow(Turned(p, 2), c);
                return true;
            case GameIcons.ArrowDown:
                Arrow(Turned(p, 3), c);
                return true;
            case GameIcons.Close:
                Line(p, -0.52f, -0.52f, 0.52f, 0.52f, 0.28f, c);
                Line(p, 0.52f, -0.52f, -0.52f, 0.52f, 0.28f, c);
                return true;
            case GameIcons.Settings:
                var centre = p.P(0, 0);
                for (int i = 0; i < 4; i++)
                {
                    // Each bar runs through the centre and makes two opposite teeth, so four bars
                    // 45 degrees apart give eight. They reach 0.86 from the centre, past the disc
                    // of 0.64 that covers their crossing.
                    var tooth = new Rectangle(centre.X, centre.Y, p.S(0.36f), p.S(1.72f));
                    // The origin at half the bar's size makes it turn about its own middle, which
                    // lands on the icon's centre.
                    Raylib.DrawRectanglePro(tooth, new Vector2(tooth.Width / 2f, tooth.Height / 2f), i * 45f + 22.5f, c);
                }
                Raylib.DrawCircleV(centre, p.S(0.64f), c);
                if (!shadow) Raylib.DrawCircleV(centre, p.S(0.26f), Dark(c, 0.35f));
                return true;
            case GameIcons.Car:
                Rounded(p.Box(-0.5f, -0.5f, 0.42f, 0.08f), p.S(0.22f), c);
                Rounded(p.Box(-0.94f, -0.08f, 0.94f, 0.46f), p.S(0.18f), c);
                if (!shadow)
                {
                    Rounded(p.Box(-0.38f, -0.38f, -0.06f, -0.04f), p.S(0.06f), Dark(c, 0.3f));
                    Rounded(p.Box(0.02f, -0.38f, 0.3f, -0.04f), p.S(0.06f), Dark(c, 0.3f));
                }
                foreach (float u in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                {
                    // Wheels come after the body so they overlap its lower edge; they keep a fixed
                    // dark colour and take only alpha from the tint.
                    Raylib.DrawCircleV(p.P(u, 0.46f), p.S(0.25f), shadow ? c : new Color((byte)40, (byte)44, (byte)56, c.A));
                    if (!shadow) Raylib.DrawCircleV(p.P(u, 0.46f), p.S(0.1f), Fade(c, 0.9f));
                }
                return true;
            case GameIcons.Circle:
                Raylib.DrawCircleV(p.P(0, 0), p.S(1f), c);
                return true;
            default:
                // Draw passes this on to its caller as the sign of an unknown name.
                return false;
        }
    }

    /// <summary>
    /// Expects a pen without rotation, which is what Draw creates: after an odd number of turns the
    /// point (1, 0) lies straight above or below the centre and says nothing about mirroring. The
    /// given turns replace those of the old pen rather than adding to them.
    /// </summary>
    private static Pen Turned(Pen p, int quarterTurns)
    {
        // Rebuild the pen with a rotation; centre and size come from mapping known points.
        var centre = p.P(0, 0);
        // The pen's constructor parameters cannot be read from outside it, so they are recovered
        // by probing: (1, 0) lies exactly one half-size from the centre, and to its left only when
        // mirrored.
        float half = Vector2.Distance(p.P(1, 0), centre);
        bool mirror = p.P(1, 0).X < centre.X;
        return new Pen(centre, half, mirror, quarterTurns);
    }
}
