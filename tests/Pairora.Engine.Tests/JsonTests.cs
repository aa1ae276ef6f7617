/*
 * Checks the engine's Json helper in both directions: typed records through FromJson, TryFromJson
 * and ToJson, and untyped nodes through TryParse, TryParseArray and TryParseObject. The Try
 * methods return false with a message, while FromJson throws a JsonException carrying the same
 * message as TryFromJson. LevelData serves most of the typed tests because it mixes fields, a
 * property, nullable collections, an enum and a nested type.
 */
using System.Collections.Generic;
using System.Text.Json;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

public sealed class JsonTests
{
    public enum Kind
    {
        Campaign = 0,
        Challenge = 1,
    }

    public sealed class LevelData
    {
        public int level;
        public float time;
        public int[]? packid;
        public List<int>? count;
        public bool hasBomb;
        public string? name;
        public Kind mode;
        public Inner? inner;

        /// <summary>
        /// The one property among the fields: it is filled as they are, but written ahead of them.
        /// </summary>
        public int Score { get; set; }
    }

    public sealed class Inner
    {
        public int a;
    }

    public sealed class IntList
    {
        /// <summary>
        /// Starts as an empty list, so a text without "data" leaves it empty and not null.
        /// </summary>
        public List<int> data = new();
    }

    public sealed record Point(int x, int y);

    [Fact]
    public void A_record_is_filled_by_member_name_fields_included_and_missing_members_keep_zero()
    {
        // The text combines what the reader has to tolerate: numbers in quotes, a trailing comma
        // and an unknown nested member. "Level" differs from "level" only in case and must not
        // replace the 12 with 99.
        const string text = """
            {
              "level": 12, "time": "90.5", "packid": [3, 4], "count": ["1", 2],
              "name": "Forest ☃", "mode": 1, "inner": { "a": 7 }, "Score": 300,
              "unknown": { "deep": [1, 2, 3] }, "Level": 99,
            }
            """;
        var d = Json.FromJson<LevelData>(text);
        Assert.Equal(12, d.level);
        Assert.Equal(90.5f, d.time);
        Assert.Equal(new[] { 3, 4 }, d.packid);
        Assert.Equal(new List<int> { 1, 2 }, d.count);
        Assert.False(d.hasBomb);
        Assert.Equal("Forest ☃", d.name);
        Assert.Equal(Kind.Challenge, d.mode);
        Assert.Equal(7, d.inner!.a);
        Assert.Equal(300, d.Score);

        var empty = Json.FromJson<LevelData>("{}");
        Assert.Equal(0, empty.level);
        Assert.Null(empty.packid);
        Assert.Null(empty.inner);
    }

    [Fact]
    public void Text_is_written_compact_and_reads_back()
    {
        var list = new IntList { data = { 3, 2 } };
        Assert.Equal("{\"data\":[3,2]}", Json.ToJson(list));
        Assert.Equal(new List<int> { 3, 2 }, Json.FromJson<IntList>("{\"data\":[3,2]}").data);
        Assert.Empty(Json.FromJson<IntList>("{}").data);

        var d = new LevelData { level = 5, time = 0.1f, name = "é\"x", packid = [1], mode = Kind.Challenge, Score = 2 };
        var text = Json.ToJson(d);
        // The exact text pins the format: null members are written out, the enum goes as its
        // number, é stays unescaped and 0.1f takes its shortest form.
        Assert.Equal("{\"Score\":2,\"level\":5,\"time\":0.1,\"packid\":[1],\"count\":null,\"hasBomb\":false,\"name\":\"é\\\"x\",\"mode\":1,\"inner\":null}", text);
        var back = Json.FromJson<LevelData>(text);
        Assert.Equal(0.1f, back.time);
        Assert.Equal("é\"x", back.name);
        Assert.Equal(Kind.Challenge, back.mode);

        Assert.Equal("{\"x\":1,\"y\":2}", Json.ToJson(new Point(1, 2)));
        // The members come in reverse order, so the record's constructor parameters have to be
        // matched by name and not by position.
        Assert.Equal(new Point(1, 2), Json.FromJson<Point>("{\"y\":2,\"x\":1}"));
        Assert.Equal("null", Json.ToJson(null));
        Assert.Equal("[1,2]", Json.ToJson(new[] { 1, 2 }));
    }

    [Fact]
    public void Non_finite_floats_are_written_as_names_and_read_back()
    {
        // JSON has no number literal for NaN, so it travels as a string that the reader must
        // accept for a float.
        var text = Json.ToJson(new LevelData { time = float.NaN });
        Assert.Contains("\"time\":\"NaN\"", text, System.StringComparison.Ordinal);
        Assert.True(float.IsNaN(Json.FromJson<LevelData>(text).time));
    }

    /// <summary>
    /// Lines and positions count from 1: in the first case the x is the tenth character of the
    /// second line. Values of the wrong type are located by their member path, such as $.inner.a.
    /// </summary>
    [Theory]
    [InlineData("{\"level\": 1,\n \"time\": x}", "line 2, position 10")]
    [InlineData("{\"level\": \"one\"}", "($.level)")]
    [InlineData("{\"level\": 1.5}", "($.level)")]
    [InlineData("[1, 2]", "line 1, position")]
    [InlineData("{\"inner\": {\"a\": true}}", "($.inner.a)")]
    [InlineData("", "the text is empty")]
    [InlineData("null", "the text is null")]
    [InlineData("{\"level\": 1} trailing", "line 1, position 14")]
    public void Text_that_does_not_fit_gives_a_message_with_line_and_position(string text, string where)
    {
        Assert.False(Json.TryFromJson<LevelData>(text, out var value, out var error));
        Assert.Null(value);
        Assert.Contains(where, error, System.StringComparison.Ordinal);
        // System.Text.Json appends "LineNumber" with a count from zero to its own messages, so
        // that suffix must not reach the caller.
        Assert.DoesNotContain("LineNumber", error, System.StringComparison.Ordinal);
        var thrown = Assert.Throws<JsonException>(() => Json.FromJson<LevelData>(text));
        Assert.Equal(error, thrown.Message);
    }

    [Fact]
    public void Free_form_text_parses_to_nodes()
    {
        Assert.True(Json.TryParseArray("[{\"packid\":\"[12,13]\",\"lvIds\":\"4|9\"},{\"isHellMode\":1}]", out var array, out var error), error);
        Assert.Equal(2, array.Count);
        // This packid is a string that happens to hold brackets, so it stays text and is not
        // parsed into an array.
        Assert.Equal("[12,13]", (string)array[0]!["packid"]!);
        Assert.Equal(1, (int)array[1]!["isHellMode"]!);

        Assert.True(Json.TryParseObject("{\"a\":[1,2]}", out var obj, out error), error);
        Assert.Equal(2, obj["a"]!.AsArray().Count);

        Assert.True(Json.TryParse("3", out var node, out error), error);
        Assert.Equal(3, (int)node);
    }

    /// <summary>
    /// The unclosed array has five characters and is reported just past them, at 6; the missing
    /// colon is noticed at the 1, the sixth character. The text null is valid JSON but is still
    /// refused, with its own message.
    /// </summary>
    [Theory]
    [InlineData("[1, 2", "line 1, position 6")]
    [InlineData("{\"a\" 1}", "line 1, position 6")]
    [InlineData("", "the text is empty")]
    [InlineData("null", "the text is null")]
    public void Broken_free_form_text_gives_a_message(string text, string fault)
    {
        Assert.False(Json.TryParse(text, out var node, out var error));
        Assert.Null(node);
        Assert.Contains(fault, error, System.StringComparison.Ordinal);
    }

    [Fact]
    public void An_array_or_object_of_the_wrong_kind_is_named()
    {
        // These texts are valid JSON, so the failure comes only from the kind of the root value,
        // and the message names both kinds.
        Assert.False(Json.TryParseArray("{}", out _, out var error));
        Assert.Equal("expected an array, found an object", error);
        Assert.False(Json.TryParseObject("[1]", out _, out error));
        Assert.Equal("expected an object, found an array", error);
        Assert.False(Json.TryParseObject("\"text\"", out _, out error));
        Assert.Equal("expected an object, found a string", error);
    }
}
