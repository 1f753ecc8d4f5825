/*
 * Checks how JsonRecord turns objects into JSON text and back through their fields. The private
 * classes serve as samples, each field standing for one rule: included, excluded, hidden,
 * defaulted, nested or inherited. The tests compare exact text when writing, and field values or
 * the member named in the error when reading. The last test adds a resolver that exchanges
 * resource paths for loaded objects.
 */
using Engine;

namespace Engine.Tests.Json;

public class JsonRecordTests
{
    private class BaseRecord
    {
        public int Id;
        /// <summary>
        /// Private, yet written and read because of the attribute, and under its exact field name
        /// with the underscore.
        /// </summary>
        [JsonIncludeField] private string _secret = "s";
        public string Secret => _secret;
    }

    private sealed class Record : BaseRecord
    {
        public string Name = "";
        public bool Flag;
        public float Ratio;
        public Mode Mode;
        public int[] Values = [];
        public List<Child> Children = new();
        public Child? Single;
        /// <summary>
        /// Neither written nor read, so it keeps 7 after reading.
        /// </summary>
        [JsonExcludeField] public int Skipped = 7;
        /// <summary>
        /// The default differs from the type's own 0, which lets a test tell an untouched field
        /// from one that was reset.
        /// </summary>
        public int Defaulted = 42;
        /// <summary>
        /// Private without the attribute, so it stays out of the JSON even when its value changes.
        /// </summary>
        private int _hidden = 3;
        public int Hidden => _hidden;
        public void SetHidden(int value) => _hidden = value;
    }

    private sealed class Child
    {
        public int X;
    }

    /// <summary>
    /// The gap between the values shows that B is written as its number 5 and not as its position.
    /// Reading accepts the name as well.
    /// </summary>
    private enum Mode { A = 0, B = 5 }

    [Fact]
    public void Writes_base_fields_first_in_declared_order_without_white_space()
    {
        var r = new Record
        {
            Id = 3, Name = "a\"b\\c\n\u0001é<x>", Flag = true, Ratio = 0.1f, Mode = Mode.B, Values = [1, -2],
            Children = [new Child { X = 1 }], Single = null, Skipped = 9,
        };
        // Like Skipped = 9, this moves a field off its default to prove that it is left out by
        // rule and not for being unchanged.
        r.SetHidden(8);
        Assert.Equal(
            "{\"Id\":3,\"_secret\":\"s\",\"Name\":\"a\\\"b\\\\c\\n\\u0001é<x>\",\"Flag\":true,\"Ratio\":0.1,\"Mode\":5," +
            "\"Values\":[1,-2],\"Children\":[{\"X\":1}],\"Single\":null,\"Defaulted\":42}",
            JsonRecord.Write(r));
    }

    [Fact]
    public void Reads_by_name_ignoring_unknown_members_and_keeping_defaults_for_missing_ones()
    {
        // Also holds a comment line, a trailing comma in Values and a nested unknown member, which
        // the reader must get past without losing its place.
        const string json = """
            // designers may comment
            {"Unknown":{"deep":[1,{"x":2}]},"Name":"n","Mode":"B","Values":[4,5,],"Children":[{"X":2},{"X":3}],"_secret":"t","Single":{"X":9}}
            """;
        var r = JsonRecord.Read<Record>(json);
        Assert.Equal(("n", Mode.B, "t", 9), (r.Name, r.Mode, r.Secret, r.Single!.X));
        Assert.Equal([4, 5], r.Values);
        Assert.Equal([2, 3], r.Children.Select(c => c.X));
        Assert.Equal((0, false, 42, 7, 3), (r.Id, r.Flag, r.Defaulted, r.Skipped, r.Hidden));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-123456.79f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Floats_round_trip_to_the_same_bits(float value)
    {
        var back = JsonRecord.Read<Record>(JsonRecord.Write(new Record { Ratio = value })).Ratio;
        // Compares bits, since NaN is not equal to itself under ==.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    /// <summary>
    /// The number in Kind selects the class to create: 1 for Circle, 2 for Square. The constructors
    /// set the same numbers, so the two places must be kept in step.
    /// </summary>
    [JsonDiscriminator(nameof(Kind))]
    [JsonDerivedRecord(1, typeof(Circle))]
    [JsonDerivedRecord(2, typeof(Square))]
    private abstract class Shape
    {
        public int Kind;
    }

    private sealed class Circle : Shape
    {
        public float R = 0;
        public Circle() => Kind = 1;
    }

    private sealed class Square : Shape
    {
        public int Side = 0;
        public Square() => Kind = 2;
    }

    private sealed class Drawing
    {
        public Shape[] Shapes = [];
    }


    [Fact]
    public void A_discriminator_member_picks_the_derived_record_wherever_it_stands()
    {
        // In the first shape Kind comes after R, so the reader cannot settle on a class from the
        // first member. Writing puts Kind first again, as it belongs to the base class.
        var d = JsonRecord.Read<Drawing>("""{"Shapes":[{"R":1.5,"Kind":1},{"Kind":2,"Side":4}]}""");
        Assert.Equal(1.5f, Assert.IsType<Circle>(d.Shapes[0]).R);
        Assert.Equal(4, Assert.IsType<Square>(d.Shapes[1]).Side);
        Assert.Equal("""{"Shapes":[{"Kind":1,"R":1.5},{"Kind":2,"Side":4}]}""", JsonRecord.Write(d));
    }

    /// <summary>
    /// In order: an unknown discriminator, text in an integer array, a fraction for an integer, a
    /// number for a bool, text that breaks off, and a number above int.MaxValue (2147483647). The
    /// error must give the path down to the element, such as "Children[0].X".
    /// </summary>
    [Theory]
    [InlineData("""{"Shapes":[{"Kind":9}]}""", "Shapes[0]")]
    [InlineData("""{"Values":[1,"x"]}""", "Values[1]")]
    [InlineData("""{"Children":[{"X":1.5}]}""", "Children[0].X")]
    [InlineData("""{"Flag":1}""", "Flag")]
    [InlineData("""{"Children":[{"X":1""", "Children[0]")]
    [InlineData("""{"Id":99999999999}""", "Id")]
    public void A_value_that_does_not_fit_fails_naming_the_member(string json, string member)
    {
        var type = json.Contains("Shapes") ? typeof(Drawing) : typeof(Record);
        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.Read(json, type));
        Assert.Contains(member, e.Message);
    }

    private sealed class Asset
    {
        public GameObject? Prefab = null;
        public Sprite? Icon = null;
    }

    [Fact]
    public void Templates_and_sprites_are_resolved_by_resource_path_and_a_missing_one_is_named()
    {
        var world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        var sprite = new Sprite("Coin", new ImageTexture(2, 2));
        world.Resources.RegisterTemplate("Units/Mob", w => w.CreateTemplate("Mob"));
        world.Resources.RegisterInstance("Icons/Coin", sprite);
        var resolver = new ResourceReferenceResolver(world.Resources);

        var asset = JsonRecord.Read<Asset>("""{"Prefab":"Units/Mob","Icon":"Icons/Coin"}""", resolver);
        // The same object that Load returns is expected, not a copy, and writing turns it back
        // into its path.
        Assert.Same(world.Resources.Load<GameObject>("Units/Mob"), asset.Prefab);
        Assert.Same(sprite, asset.Icon);
        Assert.Equal("""{"Prefab":"Units/Mob","Icon":"Icons/Coin"}""", JsonRecord.Write(asset, resolver));

        var missing = Assert.Throws<JsonRecordException>(() => JsonRecord.Read<Asset>("""{"Icon":"Icons/Gone"}""", resolver));
        Assert.Contains("Icon", missing.Message);
        Assert.Contains("Icons/Gone", missing.Message);
        // The path exists but holds a template where the field wants a sprite, so the error must
        // name the path here too.
        var wrongType = Assert.Throws<JsonRecordException>(() => JsonRecord.Read<Asset>("""{"Icon":"Units/Mob"}""", resolver));
        Assert.Contains("Units/Mob", wrongType.Message);
    }
}
