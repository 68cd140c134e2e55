using System.Numerics;
using Korvane.Engine.Core;
using Korvane.Engine.Rendering;
namespace Korvane.Pebblefen.Art;

/// <summary>
/// The nine-sliced surfaces of the interface: buttons, cards, pills, the switch and the drop-down.
/// Painted one canvas unit per pixel (y up, origin at the texture centre), so each border is the
/// size its corners show on the 1080 x 1920 canvas. Every surface keeps a clear margin for its
/// soft shadow; borders reach past the corner radius, the bottom lip and the shadow so that only
/// flat or linearly graded pixels are ever stretched.
/// </summary>
internal static class UiSurfaceArt
{
    /// <summary>Shadow room around a button's body: left and right, top, bottom (the shadow falls down).</summary>
    public const int ButtonSide = 16, ButtonTop = 12, ButtonBottom = 26;
    public const int ButtonWidth = 232, ButtonHeight = 204, ButtonRadius = 54, ButtonLip = 14;

    /// <summary>The outline every raised control carries, in pixels.</summary>
    private const float Rim = 4f;

    public static Sprite Button(string name, UiPalette.Family c)
    {
        var p = new Painter(ButtonWidth, ButtonHeight, 1f);
        float left = -ButtonWidth / 2f + ButtonSide, right = ButtonWidth / 2f - ButtonSide;
        float top = ButtonHeight / 2f - ButtonTop, bottom = -ButtonHeight / 2f + ButtonBottom;
        var body = RoundedRect.FromEdges(left, bottom, right, top, ButtonRadius);
        var face = RoundedRect.FromEdges(left + Rim, bottom + ButtonLip, right - Rim, top - Rim, ButtonRadius - Rim);
        Raised(p, body, face, c, top, bottom);
        var border = new Vector4(ButtonSide + ButtonRadius + 6, ButtonBottom + ButtonLip + ButtonRadius + 4, ButtonSide + ButtonRadius + 6, ButtonTop + ButtonRadius + 6);
        return Finish(p, name, border);
    }

    /// <summary>
    /// A raised candy surface: soft shadow, dark rim, a lip of darker colour under the face, the
    /// face graded light to shade, a gloss band across its top and a rim light along its top edge.
    /// </summary>
    private static void Raised(Painter p, Shape body, Shape face, UiPalette.Family c, float top, float bottom)
    {
        float height = top - bottom;
        p.DropShadow(body, new Vector2(0, -9), 22, Palette.Shadow.WithAlpha(0.32f));
        p.Fill(body, LinearGradient.Vertical(top, bottom, Color.Lerp(c.Lip, UiPalette.Ink, 0.25f), Color.Lerp(c.Lip, UiPalette.Ink, 0.45f)));
        var lip = body.Expand(-Rim);
        p.Fill(lip, LinearGradient.Vertical(bottom + ButtonLip + 8, bottom, c.Lip, Color.Lerp(c.Lip, UiPalette.Ink, 0.2f)));
        p.Fill(face, new LinearGradient(new Vector2(0, top), new Vector2(0, bottom + ButtonLip),
            new Ramp((0f, c.Light), (0.42f, c.Body), (1f, c.Shade))));
        // The lower face darkens towards the lip; the top edge catches the light.
        p.InnerGlow(face, new Vector2(0, 10), 14, c.Lip.WithAlpha(0.35f));
        p.InnerGlow(face, new Vector2(0, -5), 6, Palette.White.WithAlpha(0.55f));
        var faceBounds = face.Bounds;
        var gloss = RoundedRect.FromEdges(faceBounds.MinX + 12, faceBounds.MaxY - MathF.Min(40, height * 0.3f), faceBounds.MaxX - 12, faceBounds.MaxY - 7, 26);
        p.Fill(gloss, LinearGradient.Vertical(gloss.Bounds.MaxY, gloss.Bounds.MinY, Palette.White.WithAlpha(0.4f), Palette.White.WithAlpha(0.04f)), 1f, Blend.Atop);
        // A small specular streak in the top-left corner, inside the corner slice.
        float sx = faceBounds.MinX + 26, sy = faceBounds.MaxY - 17;
        p.Fill(new Capsule(new Vector2(sx, sy - 8), new Vector2(sx + 16, sy + 1), 5.5f), Palette.White, 0.85f, Blend.Atop);
        p.Fill(new Circle(sx + 24, sy + 3, 4.5f), Palette.White, 0.8f, Blend.Atop);
    }

    /// <summary>
    /// The panel's clear margins around its card, for the soft shadow (sides, top, bottom), and the
    /// lip under the card's face. Whatever sits on a panel keeps inside these.
    /// </summary>
    public const int PanelSide = 40, PanelTop = 30, PanelBottom = 54, PanelLip = 12;

    public static Sprite Panel()
    {
        const int w = 360, h = 360, side = PanelSide, topMargin = PanelTop, bottomMargin = PanelBottom, radius = 72, lip = PanelLip;
        var p = new Painter(w, h, 1f);
        float left = -w / 2f + side, right = w / 2f - side, top = h / 2f - topMargin, bottom = -h / 2f + bottomMargin;
        var card = RoundedRect.FromEdges(left, bottom, right, top, radius);
        var face = RoundedRect.FromEdges(left, bottom + lip, right, top, radius);
        p.DropShadow(card, new Vector2(0, -16), 44, Palette.Shadow.WithAlpha(0.34f));
        p.DropShadow(card, new Vector2(0, -4), 10, Palette.Shadow.WithAlpha(0.16f));
        p.Fill(card, LinearGradient.Vertical(bottom + lip + 4, bottom, UiPalette.PanelRim, Color.Lerp(UiPalette.PanelRim, Palette.HillsShade, 0.35f)));
        p.Fill(face, LinearGradient.Vertical(top, bottom + lip, UiPalette.PanelTop, UiPalette.PanelBottom));
        p.InnerGlow(face, new Vector2(0, 8), 18, UiPalette.PanelRim.WithAlpha(0.55f));
        p.InnerGlow(face, new Vector2(0, -4), 6, Palette.White);
        p.Stroke(face.Expand(-14), 3f, UiPalette.PanelRim, 0.45f, Blend.Atop);
        var border = new Vector4(side + radius + 8, bottomMargin + lip + radius + 8, side + radius + 8, topMargin + radius + 8);
        return Finish(p, "ui_panel", border);
    }

    /// <summary>The dark card of hints and shop entries: translucent night violet with a faint top light.</summary>
    public static Sprite PanelDark() => NightCard("ui_panel_dark", 0.62f, 0.7f);

    /// <summary>
    /// The head-up display's counters: the same card all but opaque, so their white figures read
    /// as well over the red spike wall or a pale sky as over the night.
    /// </summary>
    public static Sprite HudPanel() => NightCard("ui_panel_hud", 0.9f, 0.94f);

    private static Sprite NightCard(string name, float topOpacity, float bottomOpacity)
    {
        const int w = 176, h = 176, margin = 16, radius = 44;
        var p = new Painter(w, h, 1f);
        float e = w / 2f - margin;
        var card = new RoundedRect(Vector2.Zero, new Vector2(e * 2, e * 2), radius);
        p.DropShadow(card, new Vector2(0, -5), 14, Palette.Shadow.WithAlpha(0.18f));
        p.Fill(card, LinearGradient.Vertical(e, -e, UiPalette.NightLight.WithAlpha(topOpacity), UiPalette.Night.WithAlpha(bottomOpacity)));
        p.InnerGlow(card, new Vector2(0, -3), 5, Palette.White.WithAlpha(0.22f));
        p.InnerGlow(card, new Vector2(0, 4), 8, UiPalette.Night.WithAlpha(0.35f));
        int b = margin + radius + 6;
        return Finish(p, name, new Vector4(b, b, b, b));
    }

    /// <summary>
    /// The ring round the worn mask's shop entry: the dark card's outline traced in green with a
    /// soft green glow outside it, clear in the middle so the entry shows through. Same geometry
    /// and borders as <see cref="PanelDark"/>, so the two line up when drawn over the same rectangle.
    /// </summary>
    public static Sprite WornFrame()
    {
        const int w = 176, h = 176, margin = 16, radius = 44;
        var p = new Painter(w, h, 1f);
        float e = w / 2f - margin;
        var card = new RoundedRect(Vector2.Zero, new Vector2(e * 2, e * 2), radius);
        var ring = card.Outline(9f);
        p.DropShadow(ring, Vector2.Zero, 10, UiPalette.Green.Light.WithAlpha(0.75f));
        p.Fill(ring, LinearGradient.Vertical(e, -e, UiPalette.Green.Light, UiPalette.Green.Shade));
        p.Fill(card.Expand(-4.5f).Outline(2f), Palette.White, 0.45f, Blend.Atop);
        int b = margin + radius + 6;
        return Finish(p, "ui_worn_frame", new Vector4(b, b, b, b));
    }

    /// <summary>The counter capsule: cream, inset a little, fully round ends.</summary>
    public static Sprite Pill()
    {
        const int w = 208, h = 124, margin = 14, radius = 46;
        var p = new Painter(w, h, 1f);
        float halfW = w / 2f - margin, halfH = h / 2f - margin - 2;
        var pill = new RoundedRect(new Vector2(0, 2), new Vector2(halfW * 2, halfH * 2), radius);
        var face = pill.Expand(-Rim);
        p.DropShadow(pill, new Vector2(0, -5), 12, Palette.Shadow.WithAlpha(0.28f));
        p.Fill(pill, Color.Lerp(UiPalette.PanelRim, Palette.HillsShade, 0.3f));
        p.Fill(face, LinearGradient.Vertical(halfH, -halfH, UiPalette.PanelTop, UiPalette.PanelBottom));
        p.InnerGlow(face, new Vector2(0, -6), 8, UiPalette.PanelRim.WithAlpha(0.7f));
        p.InnerGlow(face, new Vector2(0, 4), 5, Palette.White.WithAlpha(0.9f));
        int bx = margin + radius + 4, by = h / 2 - 2;
        return Finish(p, "ui_pill", new Vector4(bx, by, bx, by));
    }

    /// <summary>The switch's track: a near-white inset capsule the game tints for on and off.</summary>
    public static Sprite SwitchBackground()
    {
        const int w = 200, h = 120, margin = 12, radius = 48;
        var p = new Painter(w, h, 1f);
        var track = new RoundedRect(new Vector2(0, 1), new Vector2(w - 2 * margin, h - 2 * margin - 2), radius);
        var inner = track.Expand(-Rim);
        p.DropShadow(track, new Vector2(0, -4), 10, Palette.Shadow.WithAlpha(0.2f));
        p.Fill(track, Color.FromHex("#CFC6DD"));
        p.Fill(inner, LinearGradient.Vertical(radius, -radius, Color.FromHex("#EEEAF4"), Palette.White));
        p.InnerGlow(inner, new Vector2(0, -8), 12, Color.FromHex("#8E84A6").WithAlpha(0.55f));
        int bx = margin + radius + 4, by = h / 2 - 2;
        return Finish(p, "ui_switch_background", new Vector4(bx, by, bx, by));
    }

    /// <summary>
    /// The switch's knob: a white pearl with a soft shadow. Its middle is a few pixels of straight
    /// edge, so it can also be sliced into a longer pill.
    /// </summary>
    public static Sprite SwitchHandle()
    {
        const int width = 120, height = 112, flat = 8;
        const float r = 38;
        var p = new Painter(width, height, 1f);
        var knob = new RoundedRect(new Vector2(0, 3), new Vector2(2 * r + flat, 2 * r), r);
        p.DropShadow(knob, new Vector2(0, -6), 14, Palette.Shadow.WithAlpha(0.38f));
        p.Fill(knob.Expand(2), Color.FromHex("#BDB3CE"));
        p.Fill(knob, new LinearGradient(new Vector2(0, 3 + r), new Vector2(0, 3 - r),
            new Ramp((0f, Palette.White), (0.55f, Color.FromHex("#F4F0F9")), (1f, Color.FromHex("#D9D1E6")))));
        p.InnerGlow(knob, new Vector2(0, -3), 4, Palette.White);
        p.InnerGlow(knob, new Vector2(0, 5), 8, Color.FromHex("#C9BEDD").WithAlpha(0.6f));
        p.Fill(new Ellipse(-17, 20, 12, 7).Rotate(0.5f, new Vector2(-17, 20)), Palette.White, 0.9f, Blend.Atop, feather: 2f);
        int bx = width / 2 - flat / 2, by = height / 2 - 2;
        return Finish(p, "ui_switch_handle", new Vector4(bx, by, bx, by));
    }

    /// <summary>
    /// The closed drop-down: a white field with a rim and a teal cap in the right slice. The
    /// chevron is a separate icon laid over the cap: inside a nine-sliced sprite it would be cut
    /// apart by the slices whenever the box is drawn shorter than the texture.
    /// </summary>
    public static Sprite DropdownBox()
    {
        const int w = 360, h = 144, margin = 14, radius = 30, chevronSlice = 112;
        var p = new Painter(w, h, 1f);
        float left = -w / 2f + margin, right = w / 2f - margin, top = h / 2f - margin + 2, bottom = -h / 2f + margin + 6;
        var field = RoundedRect.FromEdges(left, bottom, right, top, radius);
        var inner = field.Expand(-Rim);
        p.DropShadow(field, new Vector2(0, -6), 14, Palette.Shadow.WithAlpha(0.22f));
        p.Fill(field, Color.FromHex("#CDBFE0"));
        p.Fill(inner, LinearGradient.Vertical(top, bottom, Palette.White, Color.FromHex("#F6F2FB")));
        p.InnerGlow(inner, new Vector2(0, -5), 8, Color.FromHex("#B7A9CF").WithAlpha(0.5f));
        // The chevron sits on a tinted cap at the right end.
        float capLeft = right - chevronSlice + 20;
        var cap = RoundedRect.FromEdges(capLeft, bottom + Rim, right - Rim, top - Rim, 0, radius - Rim, radius - Rim, 0);
        p.Fill(cap, LinearGradient.Vertical(top, bottom, UiPalette.Teal.Light, UiPalette.Teal.Shade), 1f, Blend.Atop);
        p.InnerGlow(cap, new Vector2(0, -4), 5, Palette.White.WithAlpha(0.5f));
        return Finish(p, "ui_dropdown_box", new Vector4(margin + radius + 6, h / 2f - 8, chevronSlice + margin, h / 2f - 8));
    }

    /// <summary>The open drop-down's list: a white card with a rim and a deep shadow.</summary>
    public static Sprite DropdownList()
    {
        const int w = 224, h = 224, margin = 24, radius = 30;
        var p = new Painter(w, h, 1f);
        var card = new RoundedRect(new Vector2(0, 4), new Vector2(w - 2 * margin, h - 2 * margin - 4), radius);
        var inner = card.Expand(-Rim);
        p.DropShadow(card, new Vector2(0, -10), 26, Palette.Shadow.WithAlpha(0.3f));
        p.Fill(card, Color.FromHex("#CDBFE0"));
        p.Fill(inner, LinearGradient.Vertical(h / 2f, -h / 2f, Palette.White, Color.FromHex("#F8F4FC")));
        p.InnerGlow(inner, new Vector2(0, 4), 6, Color.FromHex("#E4DCEF"));
        int b = margin + radius + 8;
        return Finish(p, "ui_dropdown_list", new Vector4(b, b, b, b));
    }

    /// <summary>
    /// One of the two transition doors, 540 x 1920 (half the canvas): a deep violet to plum
    /// gradient with a faint lattice of diamonds and pebbles, soft light blooms, and a gold seam
    /// along both long edges so the doors meet on a bright line whichever side they close from.
    /// </summary>
    public static Sprite TransitionPanel()
    {
        const int w = 540, h = 1920;
        var p = new Painter(w, h, 1f);
        var door = new RoundedRect(Vector2.Zero, new Vector2(w, h), 0);
        p.Fill(door, new LinearGradient(new Vector2(0, h / 2f), new Vector2(0, -h / 2f),
            new Ramp((0f, UiPalette.DoorTop), (0.55f, UiPalette.DoorMiddle), (1f, UiPalette.DoorBottom))));
        // Light blooms give the flat gradient depth.
        p.Fill(new Circle(-120, 520, 420), new RadialGradient(new Vector2(-120, 520), 420, Palette.PlayerLight.WithAlpha(0.35f), Palette.PlayerLight.WithAlpha(0f)));
        p.Fill(new Circle(160, -560, 460), new RadialGradient(new Vector2(160, -560), 460, Palette.SkyBottom.WithAlpha(0.22f), Palette.SkyBottom.WithAlpha(0f)));

        // The lattice: rows of diamonds offset every other row, with a pebble between.
        const float stepX = 90, stepY = 78;
        var ink = Palette.White;
        for (int row = 0; row * stepY < h + stepY; row++)
        {
            float y = h / 2f - row * stepY;
            float shift = (row & 1) == 0 ? 0 : stepX / 2;
            for (float x = -w / 2f - stepX + shift; x < w / 2f + stepX; x += stepX)
            {
                var diamond = new Polygon(new(x, y + 18), new(x + 14, y), new(x, y - 18), new(x - 14, y)).Expand(2.5f);
                p.Stroke(diamond, 3f, ink, 0.09f);
                p.Fill(new Circle(x + stepX / 2, y, 5), ink, 0.08f);
            }
        }
        // The seams: gold band, a dark groove inside it, a light line on it and a shade falling inwards.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (w / 2f - 9);
            p.Fill(RoundedRect.FromEdges(x - 9, -h / 2f, x + 9, h / 2f, 0), LinearGradient.Vertical(h / 2f, -h / 2f, Palette.GoldLight, Palette.GoldDark));
            p.Fill(RoundedRect.FromEdges(x - side * 9 - 3, -h / 2f, x - side * 9 + 3, h / 2f, 0), UiPalette.Night, 0.45f);
            p.Fill(RoundedRect.FromEdges(x + side * 2 - 2, -h / 2f, x + side * 2 + 2, h / 2f, 0), Palette.White, 0.5f);
            float near = x - side * 12, far = x - side * 44;
            p.Fill(RoundedRect.FromEdges(MathF.Min(near, far), -h / 2f, MathF.Max(near, far), h / 2f, 0),
                new LinearGradient(new Vector2(near, 0), new Vector2(far, 0), UiPalette.Night.WithAlpha(0.3f), UiPalette.Night.WithAlpha(0f)));
        }
        return Finish(p, "ui_transition_panel", new Vector4(48, 48, 48, 48));
    }

    private static Sprite Finish(Painter p, string name, Vector4 border) =>
        new(name, p.ToTexture(name), 1f) { Border = border };
}
