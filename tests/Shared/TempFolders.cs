namespace Slowshot.Testing;

/// <summary>Temporary folders for one test, named "&lt;prefix&gt;-&lt;guid&gt;" in the system's temporary folder, all deleted when it ends.</summary>
public sealed class TempFolders(string prefix) : IDisposable
{
    private readonly List<string> _made = new();

    /// <summary>A new folder's path (created when <paramref name="create"/>; the game creates its own data folder).</summary>
    public string New(bool create = false)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"{prefix}-{Guid.NewGuid():N}");
        lock (_made) _made.Add(dir);
        if (create) Directory.CreateDirectory(dir);
        return dir;
    }

    public void Dispose()
    {
        lock (_made)
        {
            foreach (string dir in _made)
            {
                try
                {
                    if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
                    else if (File.Exists(dir)) File.Delete(dir);
                }
                catch (IOException) { } // a child still holding a file: the system's cleaner takes it later
                catch (UnauthorizedAccessException) { }
            }
            _made.Clear();
        }
    }
}
