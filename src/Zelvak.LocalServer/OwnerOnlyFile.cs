namespace Zelvak.LocalServer;

/// <summary>Files of the server that hold credentials (device ids, the sandbox key): readable by their owner only.</summary>
static class OwnerOnlyFile
{
    /// <summary>Creates (or truncates) a file for writing; a new file gets owner-only access.</summary>
    public static FileStream Create(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }
}
