/*
 * Checks rich text parsing and line layout. RichText.Parse turns markup into a list of RichChar,
 * each with a code point and its style, and TextLayout.Measure breaks that list into lines that
 * refer back to it by index. The layout tests use a font with fixed metrics, so widths can be
 * worked out by hand.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Turns parsed characters back into a string by code point, dropping the style, so tests can
    /// compare just the visible text.
    /// </summary>
    private static string Render(List<RichChar> chars) => string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint)));

    public class Parsing
    {
        /// <summary>
        /// A tag is removed only if it is known and its value can be read. A closing tag with no
        /// matching opening one stays as text, and so does the closing tag of a rejected opening
        /// one, as the #nothex case shows.
        /// </summary>
        [Theory]
        [InlineData("<b>bold</b> plain", "bold plain")]
        [InlineData("<color=#FF0000>red <size=20>small</size></color>", "red small")]
        [InlineData("a <unknown>b</unknown> c", "a <unknown>b</unknown> c")]
        [InlineData("x</b>y", "x</b>y")]
        [InlineData("<color=#nothex>z</color>", "<color=#nothex>z</color>")]
        [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
        [InlineData("<size=30>open to the end", "open to the end")]
        [InlineData("trailing <", "trailing <")]
        public void Markup_is_removed_and_unknown_tags_stay_as_text(string markup, string visible)
        {
            var chars = new List<RichChar>();
            RichText.Parse(markup, chars);
            Assert.Equal(visible, Render(chars));
        }

        [Fact]
        public void Nested_tags_combine_and_closing_restores_the_outer_style()
        {
            var chars = new List<RichChar>();
            // The visible text is "rgGRnh", so indices 0 to 5 below are those letters in order.
            RichText.Parse("<color=#FF0000>r<color=#00FF00>g<b>G</b></color>R</color>n<size=50%>h", chars);
            var red = Color.FromHex("FF0000");
            var green = Color.FromHex("00FF00");
            Assert.Equal(red, chars[0].Color);
            Assert.Equal(green, chars[1].Color);
            Assert.True(chars[2].Bold && chars[2].Color == green);
            Assert.True(!chars[3].Bold && chars[3].Color == red);
            Assert.False(chars[4].HasColor);
            // A percentage is stored as a negative fraction, so 50% becomes -0.5. An absolute size
            // is stored as a positive number, and 0 means no size was set.
            Assert.Equal(-0.5f, chars[5].Size);
        }

        [Fact]
        public void Unclosed_tags_apply_to_the_end()
        {
            var chars = new List<RichChar>();
            RichText.Parse("a<size=30><color=#0000FF>b c", chars);
            Assert.Equal(0, chars[0].Size);
            Assert.All(chars.Skip(1), c => Assert.True(c.Size == 30 && c.Color == Color.FromHex("0000FF")));
        }

        [Fact]
        public void Markup_off_keeps_every_character()
        {
            var chars = new List<RichChar>();
            RichText.Parse("<b>x</b>", chars, markup: false);
            Assert.Equal("<b>x</b>", Render(chars));
        }
    }

    public class Layout
    {
        // Fixed metrics at size 64: lower case 0.55 em (35.2 units), space 0.3 em (19.2 units).
        private static readonly UiFont Fixed = UiFont.CreateFixedMetrics(64);
        private static readonly UiFontFamily Family = new(Fixed, Fixed);

        /// <summary>
        /// Parses and measures the text at size 64 with the fixed font, wrapping at the given width
        /// in the same units as the metrics above.
        /// </summary>
        private static TextLayout Lay(string text, float width, TextAnchor align = TextAnchor.UpperLeft, float height = 1000)
        {
            var chars = new List<RichChar>();
            RichText.Parse(text, chars);
            var layout = new TextLayout();
            layout.Measure(chars, Family, new TextSettings(64, align, true, 1f, false), width);
            return layout;
        }

        /// <summary>
        /// Returns the visible text of each line. Start and End index the parsed characters, with
        /// End exclusive, so the text is parsed again here to have a list to cut from. Trim drops
        /// the spaces at which a line was wrapped.
        /// </summary>
        private static string[] Lines(string text, float width)
        {
            var chars = new List<RichChar>();
            RichText.Parse(text, chars);
            var l = Lay(text, width);
            return l.Lines.Select(line => Render(chars.GetRange(line.Start, line.End - line.Start)).Trim()).ToArray();
        }

        [Fact]
        public void Words_wrap_at_spaces_and_long_words_break_between_letters()
        {
            // "aaa" is 105.6 wide; "aaa aaa" 230.4.
            Assert.Equal(["aaa aaa", "aaa"], Lines("aaa aaa aaa", 240));
            Assert.Equal(["aaa", "aaa", "aaa"], Lines("aaa aaa aaa", 200));
            // Four letters take 140.8 and a fifth would make 176, so the word breaks after the
            // fourth.
            Assert.Equal(["aaaa", "aa"], Lines("aaaaaa", 150));
            Assert.True(Lay("aaaaaa", 150).BrokeWord);
            Assert.Equal(["a", "", "b"], Lines("a\n\nb", 1000));
        }

        [Fact]
        public void Lines_are_measured_without_trailing_spaces_and_mixed_sizes_take_the_tallest()
        {
            var l = Lay("aa   \n<size=128>a</size>a", 1000);
            // Only the two letters count: 70.4, without the three spaces before the line break.
            Assert.Equal(2 * 35.2f, l.Lines[0].Width, 2);
            Assert.Equal(64f, l.Lines[0].Height, 2);
            Assert.Equal(128f, l.Lines[1].Height, 2);
            Assert.Equal(192f, l.Height, 2);
        }

        [Fact]
        public void Best_fit_picks_the_largest_size_that_fits()
        {
            using var ui = new UiFixture(1080, 1920);
            // Set before the label is created, so the fit is worked out with the fixed metrics.
            ui.World.GetSystem<UiSystem>().Fonts.Default = Family;
            var rt = ui.Root.CreateChild("Label");
            rt.SizeDelta = new Vector2(400, 100);
            var text = rt.Add<Text>();
            text.Content = "aaaa aaaa aaaa";
            text.FontSize = 64;
            text.BestFit = true;
            text.MinSize = 10;
            text.MaxSize = 90;
            ui.T.Frame();
            // The result comes from the range 10..90, not from FontSize. Sizes go in whole steps:
            // 55 needs 396 units, 56 would need 403.2.
            var size = text.ResolvedFontSize;
            // One line of 14 glyph widths (12 letters at 0.55 em, 2 spaces at 0.3 em) must fit 400 wide: 400 / 7.2 = 55.5.
            // Two lines would need height 2 * size <= 100, so width decides on one line.
            Assert.Equal(55f, size);
            Assert.Single(text.Layout.Lines);
        }
    }
}
