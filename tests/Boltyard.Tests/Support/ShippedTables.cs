using System.IO;
using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>The shipped static-data file, the source tables it is compiled from, and the file as the game's loader reads it.</summary>
internal static class ShippedTables
{
    public static string BytesFile => Path.Combine(DataPaths.AssetsFolder, "StreamingAssets", "Protos", "DataSources.bytes");

    public static string SourceFolder => Path.Combine(Path.GetDirectoryName(DataPaths.AssetsFolder)!, "data");

    /// <summary>
    /// The shipped file read by the game's own loader, with an empty writable data folder so that no
    /// stray copy there hides it.
    /// </summary>
    public static DataSources Load()
    {
        string? previous = DataPaths.Override;
        string empty = Path.Combine(Path.GetTempPath(), "boltyard-tests", Guid.NewGuid().ToString("N"));
        DataPaths.Override = empty;
        try
        {
            var mgr = new StaticProtoDataManager();
            mgr.Init();
            Assert.Equal(Path.GetFullPath(BytesFile), Path.GetFullPath(StaticProtoDataManager.PROTO_PATH));
            return mgr.GetData()!;
        }
        finally
        {
            DataPaths.Override = previous;
            try
            {
                Directory.Delete(empty, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
