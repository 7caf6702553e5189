/*
 * Pins the JSON form of records whose data sits in public fields, and how text is read back into
 * them. The tests share one options object built from the source-generated context at the end, and
 * Serialize and TryDeserialize both take a type form made from it. Expected texts are compared
 * whole, so a change of order, spacing or number form fails.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Platform.Tests.Storage;

public partial class JsonRecordTests
{
    /// <summary>
    /// Must be initialised first, as the two forms below are made from it and static fields run in
    /// textual order.
    /// </summary>
    private static readonly JsonSerializerOptions Options = JsonRecord.CreateOptions(TestRecordJsonContext.Default);
    private static readonly JsonTypeInfo<Sample> SampleForm = JsonRecord.Form<Sample>(Options);
    private static readonly JsonTypeInfo<PlayerRecord> PlayerForm = JsonRecord.Form<PlayerRecord>(Options);

    public enum Kind
    {
        First = 0,
        Fifth = 5,
    }

    public class Inner
    {
        public int x;
        public string label = "in";
    }

    /// <summary>
    /// Mixes members that are to be written, the public instance fields, with those to be left out:
    /// the static, ignored and private fields and both properties.
    /// </summary>
    public class Sample
    {
        public string ID = "";
        public string? name;
        public bool VIP;
        public Kind kind = Kind.Fifth;
        public float speed = 1.5f;
        public Inner inner = new();
        public List<Inner> items = new() { new Inner { x = 1 } };
        public int[] counts = { 3, 4 };
        public static int Shared = 9;
        [JsonIgnore] public int ignored = 8;
        private int hidden = 7;

        public string Property { get; set; } = "not a field";

        public int Hidden => hidden;
    }

    public class PlayerRecord
    {
        public string ID = "";
        public string name = "";
        public bool VIP;
        public string DeviceID = "";
        public bool LoginActive;
        public string AvatarIndex = "";
    }

    public class BaseRecord
    {
        public int baseField = 1;
    }

    public class DerivedRecord : BaseRecord
    {
        public int ownField = 2;
    }

    [Fact]
    public void PublicFieldsAreWrittenByNameInDeclarationOrder()
    {
        // Kind.Fifth comes out as 5, the number and not the name.
        var text = JsonRecord.Serialize(new Sample(), SampleForm);
        Assert.Equal(
            "{\"ID\":\"\",\"name\":\"\",\"VIP\":false,\"kind\":5,\"speed\":1.5,\"inner\":{\"x\":0,\"label\":\"in\"}," +
            "\"items\":[{\"x\":1,\"label\":\"in\"}],\"counts\":[3,4]}",
            text);
    }

    [Fact]
    public void APlayerRecordHasTheSavedForm()
    {
        var text = JsonRecord.Serialize(new PlayerRecord { DeviceID = "unknown", AvatarIndex = "0", name = "Çağrı" }, PlayerForm);
        Assert.Equal("{\"ID\":\"\",\"name\":\"Çağrı\",\"VIP\":false,\"DeviceID\":\"unknown\",\"LoginActive\":false,\"AvatarIndex\":\"0\"}", text);
    }

    [Fact]
    public void BaseClassFieldsComeFirst()
    {
        Assert.Equal("{\"baseField\":1,\"ownField\":2}", JsonRecord.Serialize(new DerivedRecord(), JsonRecord.Form<DerivedRecord>(Options)));
    }

    [Fact]
    public void ARecordRoundTrips()
    {
        var record = new Sample { ID = "7", name = "Zoë \"Z\"", VIP = true, kind = Kind.First, speed = -0.25f };
        record.inner.x = 4;
        record.items.Add(new Inner { x = 2, label = "b" });
        record.counts = new[] { 9 };

        Assert.True(JsonRecord.TryDeserialize(JsonRecord.Serialize(record, SampleForm), SampleForm, out var back));
        // Sample has no value equality, so the two records are compared by their text.
        Assert.Equal(JsonRecord.Serialize(record, SampleForm), JsonRecord.Serialize(back!, SampleForm));
        Assert.Equal("Zoë \"Z\"", back!.name);
        Assert.Equal(Kind.First, back.kind);
        // The default items list already holds an Inner with x 1. Reading must replace that list;
        // adding to it would give 1, 1, 2.
        Assert.Equal(new[] { 1, 2 }, back.items.Select(i => i.x));
    }

    [Fact]
    public void MissingMembersKeepTheirDefaultsAndUnknownOnesAreIgnored()
    {
        Assert.True(JsonRecord.TryDeserialize("{\"ID\":\"42\",\"Extra\":[1,{}],\"AvatarIndex\":null}", PlayerForm, out var record));
        Assert.Equal("42", record!.ID);
        Assert.Equal("", record.name);
        // An explicit null in the text leaves the default in place, just as a missing member does.
        Assert.Equal("", record.AvatarIndex);
        Assert.False(record.VIP);
    }

    /// <summary>
    /// The last three rows are valid JSON objects with a value of the wrong type. Nothing is
    /// converted, so "yes" or 1 is no bool and 5 is no string.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"ID\":\"4")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"VIP\":\"yes\"}")]
    [InlineData("{\"ID\":5}")]
    [InlineData("{\"LoginActive\":1}")]
    public void TextThatIsNotTheRecordReturnsFalse(string? text)
    {
        Assert.False(JsonRecord.TryDeserialize(text, PlayerForm, out var record));
        Assert.Null(record);
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Sample))]
    [JsonSerializable(typeof(PlayerRecord))]
    [JsonSerializable(typeof(DerivedRecord))]
    private sealed partial class TestRecordJsonContext : JsonSerializerContext
    {
    }
}
