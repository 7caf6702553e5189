using System.Text.Json;
using Glimmerfarrow.Platform.Packages.Ads;
using Glimmerfarrow.Platform.Packages.Analytics;

namespace Glimmerfarrow.Game.Tests;

/// <summary>The local services of a running game and the analytics events it wrote, read back as JSON.</summary>
internal static class ServiceEvents
{
    public static LocalAds Ads(GameFixture game) => (LocalAds)game.Host.Scene.Ads;

    public static LocalAnalytics Analytics(GameFixture game) => (LocalAnalytics)game.Host.Scene.Analytics;

    /// <summary>The events of a kind written so far, oldest first.</summary>
    public static List<JsonElement> OfKind(GameFixture game, string kind)
    {
        var found = new List<JsonElement>();
        foreach (var line in game.Host.Scene.AnalyticsLog.Recent)
        {
            var root = JsonDocument.Parse(line).RootElement;
            if (root.GetProperty("kind").GetString() == kind) found.Add(root);
        }
        return found;
    }

    /// <summary>An ad event as (action, placement, duration or null).</summary>
    public static (string? Action, string? Placement, long? Duration) Ad(JsonElement e) =>
        (e.GetProperty("action").GetString(), e.GetProperty("placement").GetString(), e.TryGetProperty("duration", out var d) ? d.GetInt64() : null);
}
