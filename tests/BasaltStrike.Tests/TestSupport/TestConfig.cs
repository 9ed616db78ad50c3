using System.Text.Json.Nodes;

namespace BasaltStrike.Tests.TestSupport;

/// <summary>The shipped configuration with a test's changes applied.</summary>
public static class TestConfig
{
    public static string With(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "game.json")))!.AsObject();
        change(root);
        return root.ToJsonString();
    }
}
