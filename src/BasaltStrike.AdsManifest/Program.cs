using System.Text.Json;
using BasaltStrike.Ads.Tiered;

// Usage: BasaltStrike.AdsManifest --manifest FILE --config FILE
// Every problem is printed as an MSBuild error line naming the file, and the exit code is 1;
// any other non-zero code means the step could not run at all.
string? manifest = null, config = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--manifest": manifest = args[i + 1]; break;
        case "--config": config = args[i + 1]; break;
    }
}
if (manifest is null || config is null)
{
    Console.Error.WriteLine("usage: BasaltStrike.AdsManifest --manifest FILE --config FILE");
    return 2;
}

if (!TryReadAppId(config, out var appId, out var configProblem))
{
    Console.WriteLine($"{config}: error ADSMANIFEST: {configProblem}");
    return 1;
}

var result = ManifestStep.Apply(manifest, appId);
foreach (var message in result.Messages) Console.WriteLine(ManifestStep.AsBuildError(manifest, result, message));
if (result.Outcome == ManifestOutcome.Written) Console.WriteLine($"Ads application id written into {manifest}");
return result.Messages.Count == 0 ? 0 : 1;

// ads.tiered.appId of the game's configuration; property names are matched without regard to case, as the game reads them.
static bool TryReadAppId(string path, out string appId, out string problem)
{
    appId = "";
    problem = "";
    try
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var node = doc.RootElement;
        foreach (var name in new[] { "ads", "tiered", "appId" })
        {
            if (node.ValueKind != JsonValueKind.Object || !TryGet(node, name, out node)) return true; // absent: empty
        }
        appId = node.ValueKind == JsonValueKind.String ? node.GetString() ?? "" : "";
        return true;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
    {
        problem = $"the configuration could not be read: {e.Message}";
        return false;
    }
}

static bool TryGet(JsonElement obj, string name, out JsonElement value)
{
    foreach (var p in obj.EnumerateObject())
    {
        if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
        {
            value = p.Value;
            return true;
        }
    }
    value = default;
    return false;
}
