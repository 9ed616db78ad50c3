using System.Text.Json.Nodes;

namespace BasaltStrike.Testing;

/// <summary>The shipped configuration, as is or with a test's changes applied.</summary>
public static class TestConfig
{
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "config", "game.json");

    public static string With(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(ShippedPath))!.AsObject();
        change(root);
        return root.ToJsonString();
    }
}
