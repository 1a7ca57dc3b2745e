namespace Zelvak.Tests.Foundation;

internal static class FoundationFiles
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Foundation", name);

    /// <summary>True when only the file's owner may read and write it (always true where files have no such mode).</summary>
    public static bool IsOwnerOnly(string path, bool folder = false) =>
        OperatingSystem.IsWindows() ||
        File.GetUnixFileMode(path) == (UnixFileMode.UserRead | UnixFileMode.UserWrite | (folder ? UnixFileMode.UserExecute : 0));
}
