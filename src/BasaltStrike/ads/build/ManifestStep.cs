using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace BasaltStrike.Ads.Tiered;

/// <summary>How one run of the manifest step ended.</summary>
public enum ManifestOutcome { Written, AlreadyCurrent, Missing, NotValid, Malformed }

/// <summary>The outcome, and the error lines to report (none when all went well).</summary>
public sealed record ManifestResult(ManifestOutcome Outcome, IReadOnlyList<string> Messages, int Line = 0, int Column = 0);

/// <summary>
/// Writes the ads application id into the ads library's Android manifest before a build: the
/// first "meta-data" entry below "application" whose android:name is the id key gets the value,
/// or a new entry is appended. The file is read with DTDs refused and a size limit, and replaced
/// through a temporary file and a rename, so a hostile file cannot reach the network or the
/// disk and a crash mid-write leaves the old file whole. Shared by the game and the build tool.
/// </summary>
public static class ManifestStep
{
    public const string ManifestRelativePath = "Plugins/Android/GoogleMobileAdsPlugin.androidlib/AndroidManifest.xml";
    public const string MetaApplicationId = "com.google.android.gms.ads.APPLICATION_ID";
    public const string AndroidNamespace = "http://schemas.android.com/apk/res/android";

    public const string MissingMessage = "AndroidManifest.xml is missing. Try re-importing the plugin.";
    public const string NotValidMessage = "AndroidManifest.xml is not valid. Try re-importing the plugin.";
    public const string EmptyAppIdMessage = "Android Google Mobile Ads app ID is empty. Please enter a valid app ID to run ads properly.";

    /// <summary>No library manifest comes near this; a larger file is not one.</summary>
    public const long MaxBytes = 4L << 20;

    private static readonly XNamespace Android = AndroidNamespace;

    public static ManifestResult Apply(string manifestPath, string? appId)
    {
        XDocument document;
        try
        {
            var info = new FileInfo(manifestPath);
            if (!info.Exists) return new(ManifestOutcome.Missing, [MissingMessage]);
            if (info.Length > MaxBytes)
                return new(ManifestOutcome.Malformed, [$"the file is {info.Length} bytes, larger than any manifest ({MaxBytes} at most)."]);
            document = Load(manifestPath);
        }
        catch (XmlException e)
        {
            return new(ManifestOutcome.Malformed, [$"not readable as XML: {e.Message}"], e.LineNumber, e.LinePosition);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(ManifestOutcome.Missing, [MissingMessage]);
        }

        var manifest = document.Element("manifest");
        var application = manifest?.Element("application");
        if (application is null) return new(ManifestOutcome.NotValid, [NotValidMessage]);

        var messages = new List<string>();
        var value = appId ?? "";
        if (value.Length == 0) messages.Add(EmptyAppIdMessage);

        var entry = GetMetaElement(application.Descendants().Where(IsMetaData), MetaApplicationId);
        if (entry is not null) entry.SetAttributeValue(Android + "value", value);
        else application.Add(CreateMetaElement(MetaApplicationId, value));

        var bytes = Serialise(document);
        try
        {
            if (SameBytes(manifestPath, bytes)) return new(ManifestOutcome.AlreadyCurrent, messages);
            ReplaceAtomically(manifestPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            messages.Add($"could not be written: {e.Message}");
            return new(ManifestOutcome.Missing, messages);
        }
        return new(ManifestOutcome.Written, messages);
    }

    /// <summary>True when the element's local name is "meta-data", whatever its namespace.</summary>
    public static bool IsMetaData(XElement element) => element.Name.LocalName == "meta-data";

    /// <summary>The first element whose android:name attribute is exactly <paramref name="key"/>.</summary>
    public static XElement? GetMetaElement(IEnumerable<XElement> elements, string key)
    {
        foreach (var element in elements)
            foreach (var attribute in element.Attributes())
                if (attribute.Name.Namespace == Android && attribute.Name.LocalName == "name" && attribute.Value == key)
                    return element;
        return null;
    }

    public static XElement CreateMetaElement(string key, string value) =>
        new("meta-data", new XAttribute(Android + "name", key), new XAttribute(Android + "value", value));

    private static XDocument Load(string path)
    {
        var settings = new XmlReaderSettings
        {
            // A DTD could pull in outside files or blow up by entity expansion: none is read.
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxBytes,
        };
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var reader = XmlReader.Create(stream, settings);
        return XDocument.Load(reader, LoadOptions.PreserveWhitespace | LoadOptions.SetLineInfo);
    }

    private static byte[] Serialise(XDocument document)
    {
        using var buffer = new MemoryStream();
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), OmitXmlDeclaration = document.Declaration is null };
        using (var writer = XmlWriter.Create(buffer, settings)) document.Save(writer);
        return buffer.ToArray();
    }

    private static bool SameBytes(string path, byte[] bytes)
    {
        var old = File.ReadAllBytes(path);
        return old.AsSpan().SequenceEqual(bytes);
    }

    private static void ReplaceAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>A line MSBuild reads as an error of the given file.</summary>
    public static string AsBuildError(string file, ManifestResult result, string message)
    {
        var where = result.Line > 0 ? $"({result.Line},{result.Column})" : "";
        return $"{file}{where}: error ADSMANIFEST: {message}";
    }
}
