using System.Text.Json;

namespace Zelvak.Tests.Content;

/// <summary>Where the shipped resources and the source tree are, seen from the test run.</summary>
internal static class ContentFiles
{
    public static string Resources => Path.Combine(AppContext.BaseDirectory, "resources");

    public static JsonElement Json(string resourcePath)
    {
        var text = File.ReadAllText(Path.Combine(Resources, resourcePath + ".json"));
        return JsonDocument.Parse(text).RootElement;
    }

    /// <summary>The checkout's root (the folder holding Zelvak.slnx), or null outside a checkout.</summary>
    public static string? SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zelvak.slnx"))) return dir.FullName;
        return null;
    }
}
