/*
 * Pins down the JSON text that Json writes and accepts for small records with public fields. The
 * records are described by a source-generated context, whose settings go into each ToJson and
 * FromJson call. Writing is compared with exact strings, so member order, spacing, escapes and
 * number form are all fixed. Reading is checked for tolerance of unknown or missing members and
 * for JsonException on bad input.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TriPeaks.Engine.Storage;

namespace TriPeaks.Engine.Tests.Storage;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonTests.Saved))]
[JsonSerializable(typeof(JsonTests.TimedRound))]
[JsonSerializable(typeof(JsonTests.Nested))]
internal sealed partial class TestRecords : JsonSerializerContext
{
    /// <summary>
    /// Shared by all the tests here. The records hold fields, which System.Text.Json leaves out by
    /// default, hence IncludeFields on the context.
    /// </summary>
    public static JsonSerializerOptions Settings { get; } = Json.For(new TestRecords());
}

public sealed class JsonTests
{
    // Deliberately not alphabetical, so an order by name would show.
    public sealed class Saved
    {
        public int score;
        public float elapsed;
        public string name = "";
        public int best;
    }

    public class Round
    {
        public int zone;
        public string deal = "";
    }

    /// <summary>
    /// Its own fields are not alphabetical either, so an order by name would show here as well.
    /// </summary>
    public sealed class TimedRound : Round
    {
        public float seconds;
        public int attempts;
    }

    /// <summary>
    /// Holds records in an array, so that a refused number can be tested below the top level.
    /// </summary>
    public sealed class Nested
    {
        public Saved[] rounds = [];
    }

    private static string ToJson(Saved value) => Json.ToJson(value, TestRecords.Settings);
    private static Saved FromJson(string json) => Json.FromJson<Saved>(json, TestRecords.Settings);

    [Fact]
    public void Members_are_written_compactly_in_declaration_order_and_read_back()
    {
        var value = new Saved { score = 1, elapsed = 12.5f, name = "Zoë 日本 \"x\"", best = -3 };

        string json = ToJson(value);

        // The accented and Japanese letters stand as themselves; only the quotes inside the name
        // are escaped.
        Assert.Equal("{\"score\":1,\"elapsed\":12.5,\"name\":\"Zoë 日本 \\\"x\\\"\",\"best\":-3}", json);
        Saved back = FromJson(json);
        Assert.Equal((1, 12.5f, "Zoë 日本 \"x\"", -3), (back.score, back.elapsed, back.name, back.best));
    }

    [Fact]
    public void A_derived_record_writes_its_base_members_first()
    {
        var value = new TimedRound { zone = 2, deal = "d", seconds = 3.25f, attempts = 4 };

        Assert.Equal("{\"zone\":2,\"deal\":\"d\",\"seconds\":3.25,\"attempts\":4}", Json.ToJson(value, TestRecords.Settings));
    }

    [Theory]
    [InlineData(80f, "80")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-0.75f, "-0.75")]
    [InlineData(1234567.9f, "1234567.9")]
    public void Floats_are_written_in_their_shortest_exact_form(float elapsed, string expected)
    {
        string json = ToJson(new Saved { elapsed = elapsed });

        // The comma ends the number, so a longer form such as 12.50 would not match 12.5.
        Assert.Contains($"\"elapsed\":{expected},", json, StringComparison.Ordinal);
        Assert.Equal(elapsed, FromJson(json).elapsed);
    }

    [Fact]
    public void Reading_matches_names_exactly_in_any_order_and_keeps_defaults_for_the_rest()
    {
        // Each member tests one thing: "best" comes first though declared last, "Score" differs in
        // case, "unknown" has an array to skip, and "elapsed" is missing.
        Saved back = FromJson("{\"best\":9,\"Score\":5,\"unknown\":[1],\"name\":\"n\"}");

        Assert.Equal(9, back.best);
        Assert.Equal("n", back.name);
        Assert.Equal(0, back.score); // "Score" is not "score"
        Assert.Equal(0f, back.elapsed);
    }

    [Theory]
    [InlineData("{\"score\":")]
    [InlineData("not json")]
    [InlineData("{\"score\":\"five\"}")]
    [InlineData("[1]")]
    [InlineData("null")]
    [InlineData("")]
    public void Bad_input_throws_a_json_error(string json)
    {
        // The cases include the literal null and empty text, which must throw too instead of
        // giving a null record. Assert.Throws accepts the exact type only, not a subclass.
        Assert.Throws<JsonException>(() => FromJson(json));
    }

    [Theory]
    [InlineData("{\"elapsed\":1e39}", "elapsed")]
    [InlineData("{\"elapsed\":-1e39}", "elapsed")]
    public void A_number_beyond_its_type_is_refused(string json, string member)
    {
        // 1e39 lies beyond float's largest value, about 3.4e38, and would become infinity if it
        // were simply parsed. The error must name the member in quotes.
        var e = Assert.Throws<JsonException>(() => FromJson(json));
        Assert.Contains($"\"{member}\"", e.Message);
        // Inside a list of records too.
        Assert.Throws<JsonException>(() => Json.FromJson<Nested>("{\"rounds\":[{\"score\":1}," + json + "]}", TestRecords.Settings));
    }
}
