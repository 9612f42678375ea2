/*
 * Pins down the JSON format and the error behaviour of JsonUtility through its three entry points:
 * ToJson, FromJson and FromJsonOverwrite. Written text is compared exactly, so field order, number
 * format and the defaults that stand for null are all fixed here. Reading tests start from types
 * whose initialisers are known and check which fields changed. Failures fall into three groups:
 * JsonFormatException for bad input, ArgumentException for a type that cannot be a root, and
 * InvalidOperationException for a type that contains itself.
 */
namespace Quenlo.Engine.Tests.Serialization;

public class JsonUtilityTests
{
    [Fact]
    public void Writes_base_class_fields_first_then_each_class_in_declaration_order()
    {
        var json = JsonUtility.ToJson(new LeafRecord());

        Assert.Equal("""{"zeta":1,"alpha":"a","middle":true,"leafSpeed":2.5,"big":1099511627776}""", json);
    }

    [Fact]
    public void Writes_only_public_instance_fields_of_serialisable_types()
    {
        Assert.Equal("""{"kept":1}""", JsonUtility.ToJson(new Exclusions()));
    }

    [Fact]
    public void Reading_ignores_keys_of_excluded_members()
    {
        // Every value differs from the field's initialiser, so an excluded member that was filled
        // by mistake would show up. Only kept may change, from 1 to 10; even the nested helper
        // object must be skipped whole, leaving its value at 3.
        const string json = """
            {"kept":10,"Property":20,"staticField":30,"nonSerialized":50,"readOnly":60,
             "helper":{"value":99},"money":70,"small":100,"hidden":110,"internalField":120}
            """;

        var result = JsonUtility.FromJson<Exclusions>(json);

        Assert.Equal(10, result.kept);
        Assert.Equal(2, result.Property);
        Assert.Equal(3, Exclusions.staticField);
        Assert.Equal(5, result.nonSerialized);
        Assert.Equal(6, result.readOnly);
        Assert.Equal(3, result.helper.value);
        Assert.Equal(7m, result.money);
        Assert.Equal(10, result.small);
        Assert.Equal(12, result.internalField);
    }

    [Fact]
    public void Null_strings_records_and_sequences_are_written_as_defaults()
    {
        // All reference fields are null here. The null hand comes out as a Card with its initial
        // values, suit 7 and rank 12, while null sequences become [] and a null string becomes an
        // empty one.
        var json = JsonUtility.ToJson(new Inventory { owner = null! });

        Assert.Equal(
            """
            {"owner":"","gold":0,"hand":{"suit":7,"rank":12},"position":{"x":0,"y":0},"deck":[],"path":[],"scores":[],"tags":[],"favourite":0,"flags":0}
            """,
            json);
    }

    [Fact]
    public void Nested_records_arrays_lists_and_enums_round_trip()
    {
        var original = new Inventory
        {
            owner = "Zoë \"the\" \\ player",
            gold = 1234.5678,
            hand = new Card { suit = Suit.Hearts, rank = 1 },
            position = new Cell { x = -3, y = 4 },
            deck = [new Card { rank = 2 }, null!, new Card { suit = Suit.Hearts, rank = 13 }],
            path = [new Cell { x = 1, y = 2 }, new Cell { x = 3, y = 4 }],
            scores = [int.MinValue, 0, int.MaxValue],
            tags = ["a", null!, "c"],
            favourite = Suit.Spades,
            flags = BigFlags.Top,
        };

        // The nulls inside deck and tags do not survive: writing turns them into defaults, so the
        // copy holds a card of rank 12 between 2 and 13, and an empty string between "a" and "c".
        var json = JsonUtility.ToJson(original);
        var copy = JsonUtility.FromJson<Inventory>(json);

        Assert.Equal(original.owner, copy.owner);
        Assert.Equal(original.gold, copy.gold);
        Assert.Equal((Suit.Hearts, 1), (copy.hand!.suit, copy.hand.rank));
        Assert.Equal(original.position, copy.position);
        Assert.Equal([2, 12, 13], copy.deck!.Select(c => c.rank));
        Assert.Equal(Suit.Hearts, copy.deck![2].suit);
        Assert.Equal(original.path, copy.path);
        Assert.Equal(original.scores, copy.scores);
        Assert.Equal(["a", "", "c"], copy.tags!);
        Assert.Equal(Suit.Spades, copy.favourite);
        Assert.Equal(BigFlags.Top, copy.flags);
        // The copy is not equal to the original, because its nulls became defaults, yet it must
        // give the same text when written again.
        Assert.Equal(json, JsonUtility.ToJson(copy));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(123456.789f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_keep_their_exact_value(float value)
    {
        // Multiplying by 1.1 promotes to double, which gives dbl digits a float cannot hold. For
        // float.MaxValue the product is still finite as a double.
        var copy = JsonUtility.FromJson<FloatHolder>(JsonUtility.ToJson(new FloatHolder { single = value, dbl = value * 1.1 }));

        // Bits are compared because 0f == -0f is true, so a lost minus sign would pass an ordinary
        // comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(copy.single));
        Assert.Equal(BitConverter.DoubleToInt64Bits(value * 1.1), BitConverter.DoubleToInt64Bits(copy.dbl));
    }

    [Theory]
    [InlineData(16777216f, "16777216")]
    [InlineData(3f, "3")]
    [InlineData(-1e10f, "-1E+10")]
    public void Integral_floats_are_written_without_loss(float value, string expected)
    {
        var json = JsonUtility.ToJson(new FloatHolder { single = value });

        // With two dollar signs only double braces are holes, so the single brace is literal. The
        // comma after the number matters: without it, an output of 3.5 would also match an
        // expected 3.
        Assert.StartsWith($$"""{"single":{{expected}},""", json);
    }

    [Fact]
    public void Absent_keys_keep_constructor_values()
    {
        var result = JsonUtility.FromJson<Numbers>("""{"count":42}""");

        Assert.Equal(42, result.count);
        Assert.Equal(6, result.total);
        Assert.Equal(0.5f, result.ratio);
        Assert.Equal("ctor", result.name);
        Assert.Equal(3, result.card.rank);
        Assert.Equal(["ctor"], result.tags);
    }

    [Fact]
    public void Overwrite_changes_only_named_fields_and_nulls_leave_values()
    {
        // These values differ from the initialisers (5, "ctor", 0.5), so the checks below can tell
        // the caller's own object from a reset or newly built one.
        var target = new Numbers { count = 1, name = "mine", ratio = 9f };

        JsonUtility.FromJsonOverwrite("""{"name":"theirs","ratio":null,"card":null,"tags":["x","y"]}""", target);

        Assert.Equal(1, target.count);
        Assert.Equal("theirs", target.name);
        Assert.Equal(9f, target.ratio);
        Assert.Equal(3, target.card.rank);
        Assert.Equal(["x", "y"], target.tags);
    }

    [Fact]
    public void Unknown_keys_are_ignored_whatever_their_shape()
    {
        // The "Count" key comes last on purpose of the check: names matched without regard to case
        // would end with 99 instead of 7.
        var result = JsonUtility.FromJson<Numbers>(
            """{"unknown":{"deep":[1,{"x":null}]},"count":7,"other":"s","Count":99}""");

        Assert.Equal(7, result.count);
    }

    /// <summary>
    /// What counts is the value and not the spelling: 1.0 and 1e2 are whole numbers and are
    /// accepted, and the last case sits exactly on the lower bound of int.
    /// </summary>
    [Theory]
    [InlineData("""{"count":1.0}""", 1)]
    [InlineData("""{"count":1e2}""", 100)]
    [InlineData("""{"count":-2147483648}""", int.MinValue)]
    public void Integral_numbers_in_any_notation_fill_int_fields(string json, int expected)
    {
        Assert.Equal(expected, JsonUtility.FromJson<Numbers>(json).count);
    }

    /// <summary>
    /// Each expected text is a fragment of the message. Broken syntax is reported as malformed,
    /// while valid JSON of the wrong shape gets a path that starts at $ and adds .field or [index]
    /// per level, so the number in ["a",2] is found at $.tags[1]. Enums accept only numbers, hence
    /// the failure for "Hearts".
    /// </summary>
    [Theory]
    [InlineData("", "Malformed JSON")]
    [InlineData("{", "Malformed JSON")]
    [InlineData("""{"count":1,}""", "Malformed JSON")]
    [InlineData("""{"count":01}""", "Malformed JSON")]
    [InlineData("[1]", "$: expected a JSON object")]
    [InlineData("""{"count":1.5}""", "$.count: 1.5 is not an integer")]
    [InlineData("""{"count":3000000000}""", "$.count: 3000000000 is out of range for int")]
    [InlineData("""{"count":"5"}""", "$.count: expected an integer (int) but found a string")]
    [InlineData("""{"ratio":1e39}""", "$.ratio: 1e39 is out of range for float")]
    [InlineData("""{"ratio":"fast"}""", "$.ratio: expected a number (float)")]
    [InlineData("""{"flag":1}""", "$.flag: expected true or false but found a number")]
    [InlineData("""{"name":5}""", "$.name: expected a string but found a number")]
    [InlineData("""{"card":[1]}""", "$.card: expected a JSON object for Card but found an array")]
    [InlineData("""{"card":{"suit":"Hearts"}}""", "$.card.suit: expected an integer (Suit)")]
    [InlineData("""{"tags":{}}""", "$.tags: expected a JSON array but found an object")]
    [InlineData("""{"tags":["a",2]}""", "$.tags[1]: expected a string but found a number")]
    public void Malformed_or_mismatched_input_throws_a_format_error_naming_the_problem(string json, string expected)
    {
        var error = Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Numbers>(json));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_format_error_leaves_the_overwrite_target_unchanged()
    {
        var target = new Numbers { count = 1, name = "mine" };

        // The valid count comes before the bad name, so a reader that assigned fields while still
        // checking would leave count at 2.
        Assert.Throws<JsonFormatException>(() => JsonUtility.FromJsonOverwrite("""{"count":2,"name":3}""", target));

        Assert.Equal((1, "mine"), (target.count, target.name));
    }

    [Fact]
    public void Null_elements_in_sequences_follow_the_written_defaults()
    {
        var result = JsonUtility.FromJson<Inventory>("""{"tags":[null],"deck":[null],"scores":[]}""");

        Assert.Equal([""], result.tags!);
        Assert.Equal(12, Assert.Single(result.deck!).rank);
        Assert.Empty(result.scores!);
        // An int has no default for null, unlike strings and records, so a null element here is an
        // error.
        Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Inventory>("""{"scores":[null]}"""));
    }

    [Fact]
    public void Enum_values_outside_the_underlying_range_are_rejected()
    {
        // BigFlags is based on ulong, so its lowest legal value is 0 and -1 falls outside.
        var error = Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Inventory>("""{"flags":-1}"""));

        Assert.Contains("$.flags", error.Message);
    }

    [Fact]
    public void A_hiding_field_replaces_the_hidden_one()
    {
        // The base class's value disappears from its usual place ahead of other; only the derived
        // string is written, in the derived class's turn.
        Assert.Equal("""{"other":2,"value":"derived"}""", JsonUtility.ToJson(new ShadowDerived()));
        Assert.Equal("x", JsonUtility.FromJson<ShadowDerived>("""{"value":"x"}""").value);
    }

    [Fact]
    public void Struct_roots_round_trip()
    {
        var copy = JsonUtility.FromJson<PointRoot>(JsonUtility.ToJson(new PointRoot { x = 4, y = 0.3f }));

        Assert.Equal((4, 0.3f), (copy.x, copy.y));
    }

    [Fact]
    public void A_type_that_contains_itself_fails_with_a_clear_error_instead_of_recursing_forever()
    {
        // A null record is normally written as a default instance. For next that instance would
        // hold another null next, and so on without end, so the error is expected even though no
        // object here refers to itself.
        var error = Assert.Throws<InvalidOperationException>(() => JsonUtility.ToJson(new SelfReferencing()));

        Assert.Contains("contains itself", error.Message);
    }

    /// <summary>
    /// One run per element: a primitive, a string, a list, an array, a class without a
    /// parameterless constructor and a delegate. MemberData needs the property to be static.
    /// </summary>
    public static TheoryData<object> UnsupportedRoots => new() { 5, "text", new List<int>(), new int[1], new NoDefaultConstructor(1), new Action(() => { }) };

    [Theory]
    [MemberData(nameof(UnsupportedRoots))]
    public void Values_that_are_not_records_cannot_be_roots(object root)
    {
        // The static type is object for each case, so the refusal has to come from the runtime
        // type of the value.
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(root));
    }

    [Fact]
    public void Reading_into_a_type_that_cannot_be_built_is_an_argument_error()
    {
        // The empty object is valid JSON, which leaves the type argument as the only cause of
        // failure.
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<NoDefaultConstructor>("{}"));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<int>("{}"));
    }
}
