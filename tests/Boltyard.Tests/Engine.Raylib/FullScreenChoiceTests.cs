/*
 * Checks that the full-screen choice kept in a folder comes back on load, and that a missing or
 * unreadable one gives null. Each test works in the Folder it gets from TempFolderScope, and those
 * that count warnings open the log capture before Load runs. The theories plant the file
 * themselves, while the last test goes through Save.
 */
using System.IO;
using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Desktop;

/// <summary>The kept full-screen choice: what a start reads back, and that a damaged file never stops the start.</summary>
public sealed class FullScreenChoiceTests : TempFolderScope
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("{\"fullScreen\": true}", true, false)]
    [InlineData("{\"fullScreen\": false}", false, false)]
    [InlineData("{\"fullScreen\": \"yes\"}", null, true)]
    [InlineData("[true]", null, true)]
    [InlineData("{\"fullScr", null, true)]
    [InlineData("{\"fullScreen\": true, \"fullScreen\": false}", null, true)]
    public void A_start_reads_the_kept_choice_and_reports_a_damaged_file_once(string? file, bool? expected, bool warns)
    {
        // A null case writes nothing and stands for a first start: no choice, and no warning
        // either.
        if (file != null) File.WriteAllText(Path.Combine(Folder, FullScreenChoice.FileName), file);
        using var log = Debug.Capture();
        Assert.Equal(expected, FullScreenChoice.Load(Folder));
        Assert.Equal(warns ? 1 : 0, log.Warnings.Count);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void A_special_file_in_place_of_the_choice_is_refused_at_once_with_one_warning(string kind)
    {
        string path = Path.Combine(Folder, FullScreenChoice.FileName);
        Fifo.MakeSpecial(path, kind);
        using var log = Debug.Capture();
        // Starts as true, so the null checked below can only come from a Load that returned.
        bool? choice = true;
        var read = System.Threading.Tasks.Task.Run(() => choice = FullScreenChoice.Load(Folder));
        Assert.True(((IAsyncResult)read).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(5)), "the start hung on " + path);
        Assert.Null(choice);
        Assert.Equal("Ignoring " + path + ": it is " + (kind == "fifo" ? "a named pipe" : "a character device") + ", not a regular file", Assert.Single(log.Warnings));
    }

    [Fact]
    public void The_last_choice_saved_is_the_one_read_back()
    {
        // In JSON true is one character shorter than false, so the third save must not leave the
        // tail of the second behind.
        FullScreenChoice.Save(Folder, true);
        FullScreenChoice.Save(Folder, false);
        FullScreenChoice.Save(Folder, true);
        Assert.True(FullScreenChoice.Load(Folder));
        Assert.Equal(new[] { FullScreenChoice.FileName }, Directory.GetFiles(Folder).Select(Path.GetFileName));
    }
}
