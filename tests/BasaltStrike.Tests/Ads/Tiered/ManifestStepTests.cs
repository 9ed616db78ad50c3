/*
 * Tests ManifestStep, which writes an application id into the meta-data entry of an Android
 * manifest. Each test puts a manifest into a temporary folder of its own, or leaves it out, calls
 * Apply on the path, then checks the outcome, the messages and the file as it stands on disk.
 * Entries reads the file back as parent:value pairs, so one string shows where an entry sits and
 * what it holds. Rejected input must leave the file as it was.
 */
using System.Xml.Linq;
using BasaltStrike.Ads.Tiered;

namespace BasaltStrike.Tests.Ads.Tiered;

/// <summary>The build's manifest step on manifests of the shapes found in the wild, and on broken or hostile ones.</summary>
public sealed class ManifestStepTests : IDisposable
{
    private const string A = "xmlns:android=\"http://schemas.android.com/apk/res/android\"";
    private const string Key = ManifestStep.MetaApplicationId;
    private static readonly XNamespace Android = ManifestStep.AndroidNamespace;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose can delete it whole.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiered-manifest-" + Guid.NewGuid().ToString("N"));

    public ManifestStepTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Write(string xml)
    {
        var path = Path.Combine(_dir, "AndroidManifest.xml");
        File.WriteAllText(path, xml);
        return path;
    }

    /// <summary>The android:value of every entry whose android:name is the key, in document order, with its parent's name.</summary>
    private static List<string> Entries(string path) =>
        XDocument.Load(path).Descendants().Where(e => e.Name.LocalName == "meta-data" && (string?)e.Attribute(Android + "name") == Key)
            .Select(e => $"{e.Parent!.Name.LocalName}:{(string?)e.Attribute(Android + "value")}").ToList();

    /// <summary>
    /// The last column is what Entries returns, joined by commas. With two matching entries only
    /// the first changes, hence application:NEW,application:two. A match inside an activity is
    /// updated where it stands. An entry with an unqualified name is not seen by Entries, so its
    /// old value cannot appear. The foreign-namespace entry is seen, because Entries compares local
    /// names: had a second entry been added, the result would be application:old,application:NEW.
    /// </summary>
    public static TheoryData<string, string, string> Shapes => new()
    {
        // name, manifest, entries afterwards
        { "existing entry", $"<manifest {A}><application><meta-data android:name=\"{Key}\" android:value=\"old\" android:extra=\"x\"/></application></manifest>", "application:NEW" },
        { "no entry", $"<manifest {A}><application><activity android:name=\"Main\"/></application></manifest>", "application:NEW" },
        { "no android namespace on the name",
            $"<manifest {A}><application><meta-data name=\"{Key}\" value=\"old\"/></application></manifest>", "application:NEW" },
        { "nested in an activity",
            $"<manifest {A}><application><activity><meta-data android:name=\"{Key}\" android:value=\"old\"/></activity></application></manifest>", "activity:NEW" },
        { "several matches", $"<manifest {A}><application><meta-data android:name=\"{Key}\" android:value=\"one\"/>" +
            $"<meta-data android:name=\"{Key}\" android:value=\"two\"/></application></manifest>", "application:NEW,application:two" },
        { "foreign-namespace meta-data", $"<manifest {A} xmlns:x=\"urn:other\"><application><x:meta-data android:name=\"{Key}\" android:value=\"old\"/></application></manifest>", "application:NEW" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Writes_the_application_id_into_the_first_matching_entry_or_adds_one(string shape, string manifest, string entries)
    {
        var path = Write(manifest);
        var result = ManifestStep.Apply(path, "NEW");
        Assert.Equal(ManifestOutcome.Written, result.Outcome);
        Assert.Empty(result.Messages);
        // Assert.True is used in place of Assert.Equal so that a failure names the shape that
        // broke.
        Assert.True(entries == string.Join(",", Entries(path)), shape);

        // Twice is the same as once, and the file is left alone when nothing changes.
        var stamp = File.GetLastWriteTimeUtc(path);
        // The second run must find the id already there and skip the write, which the unchanged
        // time stamp confirms. The search for *.tmp checks that no temporary file is left beside
        // the manifest.
        Assert.Equal(ManifestOutcome.AlreadyCurrent, ManifestStep.Apply(path, "NEW").Outcome);
        Assert.Equal(entries, string.Join(",", Entries(path)));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void An_added_entry_names_key_then_value_in_the_android_namespace_and_other_attributes_stay()
    {
        var path = Write($"<manifest {A}><application android:label=\"Game\"><meta-data android:name=\"other\" android:value=\"1\"/></application></manifest>");
        ManifestStep.Apply(path, "NEW");
        var app = XDocument.Load(path).Root!.Element("application")!;
        Assert.Equal("Game", (string?)app.Attribute(Android + "label"));
        // The new entry goes in as the last child of application, after the unrelated one, which
        // keeps its value.
        var added = app.Elements().Last();
        Assert.Equal(XName.Get("meta-data"), added.Name);
        // Comparing sequences pins the order as well as the names: android:name first, then
        // android:value.
        Assert.Equal([Android + "name", Android + "value"], added.Attributes().Select(a => a.Name));
        Assert.Equal("1", (string?)app.Elements().First().Attribute(Android + "value"));
    }

    [Fact]
    public void An_empty_application_id_is_reported_and_still_written()
    {
        var path = Write($"<manifest {A}><application/></manifest>");
        var result = ManifestStep.Apply(path, "");
        Assert.Equal([ManifestStep.EmptyAppIdMessage], result.Messages);
        // The entry exists under application with nothing after the colon, so the message is a
        // warning and does not stop the write.
        Assert.Equal(["application:"], Entries(path));
    }

    [Fact]
    public void Comments_and_processing_instructions_around_the_root_are_kept()
    {
        // Comments and processing instructions outside the root element belong to the XML document
        // and not to the root, so saving the root alone would lose all three.
        var path = Write($"<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- before -->\n<?build keep?>\n<manifest {A}><application/></manifest>\n<!-- after -->");
        ManifestStep.Apply(path, "NEW");
        var text = File.ReadAllText(path);
        Assert.Contains("<!-- before -->", text);
        Assert.Contains("<?build keep?>", text);
        Assert.Contains("<!-- after -->", text);
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", text);
        Assert.Equal(["application:NEW"], Entries(path));
    }

    /// <summary>
    /// Well-formed XML with the wrong root or no application element is NotValid; text that the
    /// reader rejects is Malformed. The two DOCTYPE rows declare an external entity and a nested
    /// one. Entity b would expand to just 80 characters (8 times 10), and the manifest is still
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("<manifest><activity/></manifest>", ManifestOutcome.NotValid, ManifestStep.NotValidMessage)]
    [InlineData("<other><application/></other>", ManifestOutcome.NotValid, ManifestStep.NotValidMessage)]
    [InlineData("<manifest><application>", ManifestOutcome.Malformed, "not readable as XML: ")]
    [InlineData("<!DOCTYPE manifest [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><manifest><application>&x;</application></manifest>",
        ManifestOutcome.Malformed, "not readable as XML: ")]
    [InlineData("<!DOCTYPE manifest [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><manifest><application>&b;</application></manifest>",
        ManifestOutcome.Malformed, "not readable as XML: ")]
    public void Broken_or_hostile_manifests_are_reported_and_left_untouched(string manifest, ManifestOutcome outcome, string message)
    {
        var path = Write(manifest);
        var result = ManifestStep.Apply(path, "NEW");
        Assert.Equal(outcome, result.Outcome);
        // Only the start is compared, because the Malformed message goes on with details that
        // differ from case to case. Assert.Single also requires that there is exactly one message.
        Assert.StartsWith(message, Assert.Single(result.Messages));
        Assert.Equal(manifest, File.ReadAllText(path));
        // On many systems /etc/hostname holds the machine name, so finding it in the message would
        // mean that the external entity had been read.
        Assert.DoesNotContain(Environment.MachineName, result.Messages[0]);
        var line = ManifestStep.AsBuildError(path, result, result.Messages[0]);
        // The line and column are optional in the pattern, as not every outcome has a position to
        // report.
        Assert.Matches(@"^.+AndroidManifest\.xml(\(\d+,\d+\))?: error ADSMANIFEST: ", line);
    }

    [Fact]
    public void A_missing_manifest_is_reported_and_nothing_is_created()
    {
        // The path is built without Write, so the folder exists and the file does not.
        var path = Path.Combine(_dir, "AndroidManifest.xml");
        var result = ManifestStep.Apply(path, "NEW");
        Assert.Equal(ManifestOutcome.Missing, result.Outcome);
        Assert.Equal([ManifestStep.MissingMessage], result.Messages);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_file_far_larger_than_any_manifest_is_refused_unread()
    {
        var path = Path.Combine(_dir, "AndroidManifest.xml");
        // SetLength gives the file its size without any XML being written: one byte over the limit
        // is enough for the refusal.
        using (var f = File.Create(path)) f.SetLength(ManifestStep.MaxBytes + 1);
        var result = ManifestStep.Apply(path, "NEW");
        Assert.Equal(ManifestOutcome.Malformed, result.Outcome);
        Assert.Equal(ManifestStep.MaxBytes + 1, new FileInfo(path).Length);
    }
}
