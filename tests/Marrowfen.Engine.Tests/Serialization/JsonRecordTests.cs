/*
 * Pins down the JSON text that JsonRecord writes and the rules by which it reads text back. The
 * nested types serve as sample records, and GoldenText is the exact output for a default Golden,
 * reused wherever a result must equal the defaults. Reading is tested in three forms: FromJson,
 * which throws, TryFromJson, which reports an error and can refuse non-finite numbers, and
 * FromJsonOverwrite, which changes an existing object.
 */
using System.Globalization;
using System.Numerics;
using Marrowfen.Engine.Serialization;

namespace Marrowfen.Engine.Tests.Serialization;

public class JsonRecordTests
{
    /// <summary>
    /// The gap in the values shows that enums are written as their number, not their position:
    /// Afraid becomes 2.
    /// </summary>
    public enum Mood
    {
        Calm = 0,
        Afraid = 2,
    }

    public class Part
    {
        public int Index;
        public Vector3 Position;
        public bool IsOpen;
    }

    public class Base
    {
        public int BaseFirst = 1;
    }

    /// <summary>
    /// Has one field of each supported kind, with initialisers that differ from the type's default
    /// in most cases, so that a lost initialiser shows. The last members, from Cache on, must not
    /// appear in the text.
    /// </summary>
    public class Golden : Base
    {
        public int Index = 3;
        public string Name = "door";
        public float Speed = 0.1f;
        public Vector3 Position = new(1.5f, 0f, -2f);
        public Vector2 Uv = new(0.25f, 1f);
        public Quaternion Turn = Quaternion.Identity;
        public Color Tint = new(1f, 0.5f, 0f, 1f);
        public Mood Feeling = Mood.Afraid;
        public bool IsOpen = true;
        public List<Part> Parts = [new Part { Index = 0, Position = new(0f, 90f, 0f) }];
        public int[] Counts = [1, 2];
        [NonSerialized] public int Cache = 9;
        public readonly int Fixed = 4;
        public static int Shared = 5;

        public int Computed => Index * 2;
    }

    public class Timed
    {
        public double Seconds;
    }

    /// <summary>
    /// A struct, so an overwrite has to read it, change it and store it back in its holder for the
    /// change to last.
    /// </summary>
    public struct Limits
    {
        public int Low;
        public int High;
    }

    public class Holder
    {
        public Part Inner = new() { Index = 1, IsOpen = true };
        public Limits Range = new() { Low = 1, High = 2 };
        public float Value;
        public string Text = "keep";
    }

    /// <summary>
    /// Inherited fields come first, then the class's own in declaration order. Vectors, quaternions
    /// and colours become objects with short member names. Changing a field of Golden, or the order
    /// of its fields, means changing this text too.
    /// </summary>
    private const string GoldenText =
        "{\"BaseFirst\":1,\"Index\":3,\"Name\":\"door\",\"Speed\":0.1," +
        "\"Position\":{\"x\":1.5,\"y\":0,\"z\":-2},\"Uv\":{\"x\":0.25,\"y\":1}," +
        "\"Turn\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"Tint\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1}," +
        "\"Feeling\":2,\"IsOpen\":true," +
        "\"Parts\":[{\"Index\":0,\"Position\":{\"x\":0,\"y\":90,\"z\":0},\"IsOpen\":false}]," +
        "\"Counts\":[1,2]}";

    [Fact]
    public void ToJson_WritesPublicFieldsBaseFirstInDeclarationOrder()
    {
        Assert.Equal(GoldenText, JsonRecord.ToJson(new Golden()));
    }

    [Fact]
    public void ToJson_UsesTheRunTimeType()
    {
        // The variable's type is Base, which alone would give only BaseFirst.
        Base record = new Golden();
        Assert.Equal(GoldenText, JsonRecord.ToJson(record));
    }

    [Fact]
    public void ToJson_Pretty_IndentsWithNewLines()
    {
        var part = new Part { Index = 2, Position = new Vector3(1f, 2f, 3f), IsOpen = true };
        const string expected =
            "{\n  \"Index\": 2,\n  \"Position\": {\n    \"x\": 1,\n    \"y\": 2,\n    \"z\": 3\n  },\n  \"IsOpen\": true\n}";
        // The line breaks are plain \n and the indent is two spaces on every platform.
        Assert.Equal(expected, JsonRecord.ToJson(part, pretty: true));
        Assert.Equal(2, JsonRecord.FromJson<Part>(expected).Index);
    }

    [Fact]
    public void Golden_ReadsBackToTheSameValues()
    {
        // The empty Counts differs from the initialiser's [1, 2], so comparing the texts below
        // also proves that an empty array replaces the default.
        var original = new Golden { Index = 8, Name = "Größe – \"ü\" 日本", Feeling = Mood.Calm, IsOpen = false, Counts = [] };
        original.Parts.Add(new Part { Index = 5, Position = new Vector3(-1f, 2.5f, 3f), IsOpen = true });

        string text = JsonRecord.ToJson(original);
        // Letters outside ASCII are written as they are; only the quotation marks are escaped.
        Assert.Contains("Größe – \\\"ü\\\" 日本", text);
        Golden read = JsonRecord.FromJson<Golden>(text);

        Assert.Equal(text, JsonRecord.ToJson(read));
        // Two, not three: the list in the text replaces the one from the initialiser instead of
        // being appended to it.
        Assert.Equal(2, read.Parts.Count);
        Assert.Equal(new Vector3(-1f, 2.5f, 3f), read.Parts[1].Position);
        Assert.Equal(original.Name, read.Name);
        Assert.Equal(Mood.Calm, read.Feeling);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(123456.79f)]
    [InlineData(1e-10f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(16777216f)]
    public void Floats_AreWrittenShortest_AndReadBackBitForBit(float value)
    {
        var record = new Holder { Value = value, Inner = new Part { Position = new Vector3(value, -value, value) } };
        string text = JsonRecord.ToJson(record);
        Assert.Contains("\"Value\":" + value.ToString("R", CultureInfo.InvariantCulture), text);

        Holder read = JsonRecord.FromJson<Holder>(text);
        // Bits are compared because -0 equals 0 under ==, which would hide a lost sign. Position.Y
        // carries the negated value, so both signs of each number are covered.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read.Value));
        Assert.Equal(BitConverter.SingleToInt32Bits(-value), BitConverter.SingleToInt32Bits(read.Inner.Position.Y));
    }

    /// <summary>
    /// JSON has no number literal for these values, so they travel as strings.
    /// </summary>
    [Fact]
    public void NonFiniteFloats_AreWrittenAsNames_AndReadBack()
    {
        var record = new Holder { Value = float.NaN, Inner = new Part { Position = new Vector3(float.PositiveInfinity, float.NegativeInfinity, float.NaN) } };
        string text = JsonRecord.ToJson(record);
        Assert.Contains("\"Position\":{\"x\":\"Infinity\",\"y\":\"-Infinity\",\"z\":\"NaN\"}", text);
        Holder read = JsonRecord.FromJson<Holder>(text);
        Assert.True(float.IsNaN(read.Value));
        Assert.Equal(float.NegativeInfinity, read.Inner.Position.Y);
    }

    /// <summary>
    /// The reported path stops at the field that holds the vector or colour, and the message names
    /// the component separately. An empty member means the field is itself the number.
    /// </summary>
    [Theory]
    [InlineData("{\"Speed\":\"NaN\"}", "$.Speed", "")]
    [InlineData("{\"Position\":{\"x\":0,\"y\":\"Infinity\"}}", "$.Position", "\"y\"")]
    [InlineData("{\"Uv\":{\"x\":\"-Infinity\"}}", "$.Uv", "\"x\"")]
    [InlineData("{\"Turn\":{\"w\":\"NaN\"}}", "$.Turn", "\"w\"")]
    [InlineData("{\"Tint\":{\"a\":\"Infinity\"}}", "$.Tint", "\"a\"")]
    [InlineData("{\"Parts\":[{\"Index\":0},{\"Position\":{\"z\":\"NaN\"}}]}", "$.Parts[1].Position", "\"z\"")]
    public void FiniteOnly_RefusesNonFiniteNames_AndSaysWhere(string text, string path, string member)
    {
        // The lenient read comes first to prove that the non-finite value is the only reason for
        // the strict refusal.
        Assert.True(JsonRecord.TryFromJson(text, out Golden? lenient, out _));
        Assert.NotNull(lenient);

        Assert.False(JsonRecord.TryFromJson(text, out Golden? strict, out string? error, finiteOnly: true));
        Assert.Null(strict);
        Assert.Contains("Path: " + path, error);
        Assert.Contains(member, error);
    }

    [Theory]
    [InlineData("{\"Seconds\":\"NaN\"}")]
    [InlineData("{\"Seconds\":\"-Infinity\"}")]
    public void FiniteOnly_RefusesNonFiniteNamesInDoublesToo(string text)
    {
        Assert.True(JsonRecord.TryFromJson(text, out Timed? lenient, out _));
        Assert.NotNull(lenient);
        Assert.False(double.IsFinite(lenient.Seconds));
        Assert.False(JsonRecord.TryFromJson(text, out Timed? _, out _, finiteOnly: true));
    }

    [Fact]
    public void FiniteOnly_ReadsFiniteRecordsAsTheLenientReaderDoes()
    {
        // The error is passed as the assertion message, so a failure shows why the text was
        // refused.
        Assert.True(JsonRecord.TryFromJson(GoldenText, out Golden? read, out string? error, finiteOnly: true), error);
        Assert.Equal(GoldenText, JsonRecord.ToJson(read));
    }

    [Fact]
    public void AbsentMembers_KeepTheFieldInitialisers()
    {
        Golden empty = JsonRecord.FromJson<Golden>("{}");
        Assert.Equal(GoldenText, JsonRecord.ToJson(empty));

        Golden partial = JsonRecord.FromJson<Golden>("{\"Index\":7,\"Parts\":[{\"IsOpen\":true}],\"Position\":{\"y\":4}}");
        Assert.Equal(7, partial.Index);
        Assert.Equal("door", partial.Name);
        Assert.Equal(0.1f, partial.Speed);
        Assert.Equal(Quaternion.Identity, partial.Turn);
        // Absent fields keep their initialisers, but absent vector components become 0: x and z do
        // not stay at 1.5 and -2.
        Assert.Equal(new Vector3(0f, 4f, 0f), partial.Position);
        Part only = Assert.Single(partial.Parts);
        Assert.True(only.IsOpen);
        Assert.Equal(Vector3.Zero, only.Position);
    }

    [Fact]
    public void UnknownMembers_AreIgnored()
    {
        // Computed and Cache exist on the type but are not serialised, so they are skipped like
        // unknown names and Cache stays 9. Unknown members inside a vector are skipped as well.
        Golden read = JsonRecord.FromJson<Golden>(
            "{\"Index\":1,\"Nope\":{\"a\":[1,{\"b\":null}]},\"Computed\":99,\"Cache\":1,\"Position\":{\"x\":1,\"q\":[5]}}");
        Assert.Equal(1, read.Index);
        Assert.Equal(9, read.Cache);
        Assert.Equal(new Vector3(1f, 0f, 0f), read.Position);
    }

    /// <summary>
    /// Covers broken syntax, wrong types, numbers that don't fit (1.5 and 99999999999 for an int,
    /// 1e50 for a float), a root that isn't an object, and null both as JSON and as a missing
    /// string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("{'Index':1}")]
    [InlineData("{\"Index\":1,}")]
    [InlineData("{\"Index\":\"seven\"}")]
    [InlineData("{\"Index\":1.5}")]
    [InlineData("{\"Index\":99999999999}")]
    [InlineData("{\"Position\":5}")]
    [InlineData("{\"Position\":{\"x\":\"left\"}}")]
    [InlineData("{\"Speed\":1e50}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData(null)]
    public void InvalidText_IsReported_NotThrown(string? text)
    {
        Assert.False(JsonRecord.TryFromJson(text, out Golden? result, out string? error));
        Assert.Null(result);
        Assert.False(string.IsNullOrWhiteSpace(error));
        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Golden>(text));
        // Both entry points must give the same reason; the exception may add words around it.
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void Overwrite_ChangesOnlyTheMembersInTheText()
    {
        var target = new Holder { Value = 2f, Text = "mine" };
        target.Inner.Position = new Vector3(1f, 1f, 1f);

        JsonRecord.FromJsonOverwrite("{\"Value\":5,\"Inner\":{\"Index\":7,\"Position\":{\"x\":3}},\"Range\":{\"High\":9}}", target);

        Assert.Equal(5f, target.Value);
        Assert.Equal("mine", target.Text);
        Assert.Equal(7, target.Inner.Index);
        // Inner is merged member by member, so IsOpen keeps its old value.
        Assert.True(target.Inner.IsOpen);
        // A vector is replaced as a whole: y and z become 0 instead of keeping the 1 set above.
        Assert.Equal(new Vector3(3f, 0f, 0f), target.Inner.Position);
        // The Limits struct is merged like a class, so Low survives when only High is given.
        Assert.Equal(1, target.Range.Low);
        Assert.Equal(9, target.Range.High);
    }

    [Fact]
    public void Overwrite_WithBadText_LeavesTheTargetUntouched()
    {
        var target = new Holder { Value = 2f };
        // Value is valid and comes before the faulty Text, yet it must stay 2: nothing may be
        // applied until the whole text has been accepted.
        Assert.Throws<JsonRecordException>(() => JsonRecord.FromJsonOverwrite("{\"Value\":5,\"Inner\":{\"Index\":1},\"Text\":7}", target));
        Assert.Throws<JsonRecordException>(() => JsonRecord.FromJsonOverwrite("{\"Value\":5", target));
        // A struct field cannot hold null, so this counts as an error and is not skipped.
        Assert.Throws<JsonRecordException>(() => JsonRecord.FromJsonOverwrite("{\"Range\":null}", target));
        Assert.Equal(2f, target.Value);
        Assert.Equal(1, target.Inner.Index);
        Assert.Equal("keep", target.Text);
    }
}
