using System.IO;

namespace Boltyard.Tests.Engine;

/// <summary>The whole-or-nothing write: links planted where it writes are replaced, never written through.</summary>
public sealed class DurableFileTests : TempFolderScope
{
    [Theory]
    [InlineData("reminders.json.tmp")] // under the temporary name
    [InlineData("reminders.json")] // under the file's own name
    public void A_link_planted_where_the_file_is_written_is_replaced_instead_of_written_through(string linked)
    {
        string target = Path.Combine(Folder, "bashrc");
        File.WriteAllText(target, "export A=1\n");
        string path = Path.Combine(Folder, "reminders.json");
        File.CreateSymbolicLink(Path.Combine(Folder, linked), target);

        Assert.True(DurableFile.Write(path, "[]"u8, unixMode: null, replace: true));

        Assert.Equal("export A=1\n", File.ReadAllText(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("[]", File.ReadAllText(path));
        Assert.False(Path.Exists(path + DurableFile.TempSuffix));
    }
}
