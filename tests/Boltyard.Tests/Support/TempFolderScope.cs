using System.IO;
using Microsoft.Data.Sqlite;

namespace Boltyard.Tests.Support;

/// <summary>Temp folder removed after each test.</summary>
public abstract class TempFolderScope : IDisposable
{
    protected TempFolderScope()
    {
        Folder = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    protected string Folder { get; }

    public virtual void Dispose()
    {
        // Pooled handles would keep the files open; stores here use no pooling, this is a safety net.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
