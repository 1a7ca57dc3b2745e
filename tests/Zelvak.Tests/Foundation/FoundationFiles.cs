namespace Zelvak.Tests.Foundation;

internal static class FoundationFiles
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Foundation", name);
}
