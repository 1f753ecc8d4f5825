/*
 * Draws the banner and the current advert from the state of AdvertService, which it only reads.
 * Render takes the rectangles from AdOverlayLayout, makes sure the font is loaded, then calls
 * DrawBanner and DrawAdvert, so an advert lies over the banner. Layout rectangles count y from the
 * bottom and Raylib from the top, so each passes through ToScreen before use. Text, DrawBadge and
 * the text measuring need the font field, so EnsureFont has to run before them.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

/// <summary>Draws the desktop adverts of <see cref="AdvertService"/> over everything else: the banner strip at
/// the bottom of the view, and a full-view sponsor card with a generated picture, a countdown and a close button.</summary>
public sealed class RaylibAdOverlayRenderer : IRenderPass
{
    private const string BoldFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private Font _font;
    private bool _fontLoaded;

    public int Order => 1000;

    public void Render(World world)
    {
        // With no advert service, or nothing to show, the pass ends before the font is loaded or
        // any drawing state is touched.
        if (!world.TryGetSystem<AdvertService>(out var ads) || ads == null) return;
        if (ads.Current == null && !ads.BannerVisible) return;
        EnsureFont();
        float w = world.Screen.Width, h = world.Screen.Height;
        // Worked out anew on every call, so the overlay follows a change of the view's size.
        var layout = AdOverlayLayout.For(w, h);
        // Over a 3D scene the depth buffer still holds the scene: flat overlay shapes must not be tested against it.
        Rlgl.DrawRenderBatchActive();
        // Shapes wait in a batch while a state switch acts at once. The flush before this line
        // draws the earlier shapes with the depth test still on; without it they would lose the
        // test as well.
        Rlgl.DisableDepthTest();
        if (ads.BannerVisible) DrawBanner(layout.Banner, h);
        if (ads.Current != null) DrawAdvert(ads.Current, layout, w, h);
        // Draws the overlay while the test is off; left in the batch, it would be drawn after the
        // test is back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// Called from Render and not from a constructor, since loading a font texture needs an open
    /// window.
    /// </summary>
    private void EnsureFont()
    {
        if (_fontLoaded) return;
        // Set before the load, so loading is tried once only, whatever comes of it.
        _fontLoaded = true;
        // Glyphs are rasterised at 64 and scaled to the size asked for, hence the bilinear filter.
        // The null and 0 ask for the default character set. Without the font file Raylib's
        // built-in font is used.
        _font = File.Exists(BoldFont) ? RL.LoadFontEx(BoldFont, 64, null, 0) : RL.GetFontDefault();
        RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Flips the y axis: in a view 1000 high, a strip at Y 0 with height 100 gets a top of 1000 - 0
    /// - 100 = 900.
    /// </summary>
    private static Rectangle ToScreen(OverlayRect r, float viewHeight) => new(r.X, viewHeight - r.Y - r.Height, r.Width, r.Height);

    private static RColor C(Color c) => c.ToRaylib();

    private void DrawBanner(OverlayRect banner, float h)
    {
        var r = ToScreen(banner, h);
        RL.DrawRectangleGradientH((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, new RColor(40, 44, 60, 240), new RColor(70, 80, 120, 240));
        RL.DrawRectangle((int)r.X, (int)r.Y, (int)r.Width, 2, new RColor(255, 209, 102, 255));
        var badge = r.Height * 0.36f;
        // The badge box is 1.2 times its size in height, which is what gets centred: in a banner
        // 100 high the size is 36, the box 43.2 and the margin above it 28.4.
        DrawBadge(new Vector2(r.X + 10, r.Y + (r.Height - badge * 1.2f) / 2f), badge);
        const string text = "Brightwater Tiles - slide, match, relax.";
        // The badge starts 10 in and is 2.2 sizes wide, so 22 leaves a gap of 12 before the text.
        var left = r.X + badge * 2.2f + 22;
        // The text starts at the badge's size and loses 1 at a time until it fits or the size is
        // no longer above 8.
        var size = badge;
        while (size > 8 && RL.MeasureTextEx(_font, text, size, 1).X > r.Width - left - 10) size -= 1;
        Text(text, new Vector2(left, r.Y + (r.Height - size) / 2f), size, RColor.White);
    }

    private void DrawAdvert(AdvertShowing ad, AdOverlayLayout layout, float w, float h)
    {
        var s = ad.Sponsor;
        RL.DrawRectangle(0, 0, (int)w, (int)h, new RColor(10, 12, 20, 215));
        var card = ToScreen(layout.Card, h);
        RL.DrawRectangleRounded(new Rectangle(card.X + 6, card.Y + 10, card.Width, card.Height), 0.06f, 8, new RColor(0, 0, 0, 90));
        RL.DrawRectangleRounded(card, 0.06f, 8, C(s.Bottom));
        // The top colour takes two shapes: a rounded one for the upper corners, then a plain one
        // from 15% to 55% of the height that covers the first one's lower corners. The bottom
        // colour stays visible below 55%.
        RL.DrawRectangleRounded(new Rectangle(card.X, card.Y, card.Width, card.Height * 0.3f), 0.2f, 8, C(s.Top));
        RL.DrawRectangleRec(new Rectangle(card.X, card.Y + card.Height * 0.15f, card.Width, card.Height * 0.4f), C(s.Top));

        var pic = ToScreen(layout.Picture, h);
        DrawPicture(s, pic);

        // A twelfth of the card's width is the measure for texts and gaps, so they scale with the
        // card: at 600 wide the unit is 50 and the title 47.5 high.
        var unit = card.Width / 12f;
        var title = unit * 0.95f;
        // Measured with the size and the spacing of 1 that Text draws with; if they differed, the
        // title would sit off centre.
        var titleWidth = RL.MeasureTextEx(_font, s.Title, title, 1).X;
        Text(s.Title, new Vector2(card.X + (card.Width - titleWidth) / 2f, pic.Y + pic.Height + unit * 0.6f), title, RColor.White, outline: true);
        var tag = unit * 0.55f;
        var tagWidth = RL.MeasureTextEx(_font, s.Tagline, tag, 1).X;
        Text(s.Tagline, new Vector2(card.X + (card.Width - tagWidth) / 2f, pic.Y + pic.Height + unit * 1.9f), tag, C(s.Accent), outline: true);

        // Install-style button at the bottom of the card.
        var button = new Rectangle(card.X + card.Width * 0.2f, card.Y + card.Height - unit * 2.2f, card.Width * 0.6f, unit * 1.4f);
        RL.DrawRectangleRounded(new Rectangle(button.X, button.Y + 5, button.Width, button.Height), 0.5f, 8, new RColor(0, 0, 0, 80));
        RL.DrawRectangleRounded(button, 0.5f, 8, C(s.Accent));
        const string play = "PLAY FREE";
        var playSize = unit * 0.7f;
        var playWidth = RL.MeasureTextEx(_font, play, playSize, 1).X;
        Text(play, new Vector2(button.X + (button.Width - playWidth) / 2f, button.Y + (button.Height - playSize) / 2f), playSize, C(s.Top));

        DrawBadge(new Vector2(card.X + unit * 0.4f, card.Y + unit * 0.4f), unit * 0.5f);
        // Rounding up keeps the countdown from showing 0 while time is left: 4.2 seconds read as
        // 5, and 0.3 as 1.
        var status = ad.IsRewarded
            ? ad.WatchedToEnd ? "Reward earned!" : $"Reward in {MathF.Ceiling(ad.Remaining):0}"
            : ad.CanClose ? "You can close this" : $"Closable in {MathF.Ceiling(ad.ClosableAfter - ad.Elapsed):0}";
        Text(status, new Vector2(card.X + unit * 2.0f, card.Y + unit * 0.42f), unit * 0.5f, RColor.White, outline: true);

        // Countdown ring round the close button: fills as the advert plays.
        var close = ToScreen(layout.CloseButton, h);
        var centre = new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f);
        var radius = close.Width / 2f;
        // A duration of zero or less counts as finished, which avoids the division; the clamp
        // keeps the ring within one turn.
        var progress = ad.Duration <= 0 ? 1f : Math.Clamp(ad.Elapsed / ad.Duration, 0f, 1f);
        RL.DrawCircleV(centre, radius, ad.CanClose ? new RColor(255, 255, 255, 255) : new RColor(0, 0, 0, 110));
        // Angles start at the right, so -90 puts the start at the top. Half way through, the ring
        // runs from -90 to 90, down the right side.
        RL.DrawRing(centre, radius * 0.82f, radius, -90f, -90f + 360f * progress, 48, C(s.Accent));
        var cross = ad.CanClose ? new RColor(40, 40, 50, 255) : new RColor(255, 255, 255, 110);
        var arm = radius * 0.38f;
        RL.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), radius * 0.18f, cross);
        RL.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), radius * 0.18f, cross);
    }

    /// <summary>A small landscape made from the sponsor's seed: sky gradient, sun, hills and sparkles.</summary>
    private static void DrawPicture(AdSponsor s, Rectangle r)
    {
        // A new generator with the same seed on every draw repeats the same numbers, so the
        // picture holds still from frame to frame. The order of the NextDouble calls is part of
        // the picture: one more call changes everything drawn after it.
        var random = new System.Random(s.Seed);
        // The hills reach past the picture's edges and are cut off here. The matching
        // EndScissorMode has to follow, or the rest of the card would be clipped too.
        RL.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        RL.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, C(s.Top), C(s.Bottom));
        var sun = new Vector2(r.X + r.Width * (0.2f + 0.6f * (float)random.NextDouble()), r.Y + r.Height * 0.3f);
        RL.DrawCircleV(sun, r.Width * 0.14f, C(s.Accent.WithAlpha(0.35f)));
        RL.DrawCircleV(sun, r.Width * 0.1f, C(s.Accent));
        for (var i = 0; i < 14; i++)
        {
            var p = new Vector2(r.X + r.Width * (float)random.NextDouble(), r.Y + r.Height * 0.5f * (float)random.NextDouble());
            RL.DrawCircleV(p, 1.5f + 2.5f * (float)random.NextDouble(), new RColor(255, 255, 255, 170));
        }
        // Layers go from back to front, each lower and darker: base lines at 0.62, 0.75 and 0.88
        // of the height, blended 0.15, 0.33 and 0.51 towards black.
        for (var layer = 0; layer < 3; layer++)
        {
            var shade = Color.Lerp(s.Top, Color.Black, 0.15f + layer * 0.18f);
            var baseY = r.Y + r.Height * (0.62f + layer * 0.13f);
            for (var i = 0; i < 4; i++)
            {
                // Each hill has its own slot with a random shift inside it. The middles range from
                // -0.1 to about 1.04 of the width, so the row runs past both sides.
                var cx = r.X + r.Width * ((i + (float)random.NextDouble()) / 3.5f - 0.1f);
                RL.DrawCircleV(new Vector2(cx, baseY + r.Height * 0.35f), r.Width * (0.22f + 0.12f * (float)random.NextDouble()), C(shade));
            }
        }
        RL.EndScissorMode();
        // Drawn after the clipping ends, so that the border's outer part is not cut away.
        RL.DrawRectangleRoundedLinesEx(r, 0.04f, 6, 3f, new RColor(255, 255, 255, 200));
    }

    private void DrawBadge(Vector2 at, float size)
    {
        var rect = new Rectangle(at.X, at.Y, size * 2.2f, size * 1.2f);
        RL.DrawRectangleRounded(rect, 0.4f, 6, new RColor(255, 209, 102, 255));
        var width = RL.MeasureTextEx(_font, "AD", size * 0.85f, 1).X;
        RL.DrawTextEx(_font, "AD", new Vector2(rect.X + (rect.Width - width) / 2f, rect.Y + size * 0.16f), size * 0.85f, 1, new RColor(40, 40, 50, 255));
    }

    private void Text(string text, Vector2 at, float size, RColor color, bool outline = false)
    {
        if (outline)
        {
            // The outline is one dark copy drawn first, shifted right and half as much again down.
            // The shift is a sixteenth of the size but at least 1, so it still shows on small
            // text: 3 right and 4.5 down at size 48.
            var dark = new RColor(20, 20, 30, 200);
            var o = MathF.Max(1f, size / 16f);
            RL.DrawTextEx(_font, text, at + new Vector2(o, o * 1.5f), size, 1, dark);
        }
        RL.DrawTextEx(_font, text, at, size, 1, color);
    }
}
