/*
 * Checks the seeded random generator, the debug log with its file rotation, and the mapping from
 * cultures to languages. Generator and log are static, so the tests seed before drawing, and the
 * log tests close the file and restore the console setting in a finally block. Both log tests
 * write into a folder of their own under the temp path, which is deleted only after the log file
 * is closed.
 */
using System.Globalization;
using System.IO;

namespace Boltyard.Tests.Engine;

public class EngineServicesTests
{
    [Fact]
    public void RandomIsSeededAndKeepsItsRanges()
    {
        Rng.Seed(42);
        // ToArray draws the numbers right here. A lazy query would draw them at the comparison,
        // after the second seeding, and the test would compare the wrong sequences.
        var first = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray());

        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Rng.Range(0, 4);
            Assert.InRange(v, 0, 3); // the upper bound is excluded
            ints.Add(v);
            Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);
            Assert.Equal(1f, Rng.OnUnitSphere.Length(), 3);
            Assert.True(Rng.InsideUnitSphere.Length() <= 1.0001f);
            Assert.True(Rng.InsideUnitCircle.Length() <= 1.0001f);
        }
        // All of 0 to 3 came up, so the lower bound is included. The seed above fixes the draws,
        // so this cannot fail by chance.
        Assert.Equal(4, ints.Count);
        // An empty range returns its bound and does not throw.
        Assert.Equal(5, Rng.Range(5, 5));
    }

    [Fact]
    public void LogGoesToCaptureAndToTheLogFile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "boltyard-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "boltyard.log");
        // Saved because the setting is shared by the process; finally puts it back even when an
        // assertion fails.
        bool console = Debug.ConsoleOutput;
        Debug.ConsoleOutput = false;
        try
        {
            // The folder does not exist yet, so opening the log has to create it.
            Debug.OpenLogFile(file);
            using (var log = Debug.Capture())
            {
                Debug.Log("hello");
                Debug.LogWarning("careful");
                Debug.LogError("evt is NULL!!");
                Assert.Equal(new[] { "evt is NULL!!" }, log.Errors);
                Assert.Equal(new[] { "careful" }, log.Warnings);
                Assert.Equal(new[] { "hello" }, log.Logs);
            }
            Debug.CloseLogFile();
            var lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            // Three lines in the file show that capturing does not divert messages from it. Just
            // the end is compared, which leaves room for a varying prefix.
            Assert.EndsWith("[Error] evt is NULL!!", lines[2]);
        }
        finally
        {
            // A second close after a passing run, so closing twice must do no harm. When an
            // assertion failed earlier, this is what frees the file for the delete.
            Debug.CloseLogFile();
            Debug.ConsoleOutput = console;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_log_file_is_rotated_at_its_size_limit_on_opening_and_while_writing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "boltyard-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "boltyard.log");
        Directory.CreateDirectory(dir);
        File.WriteAllText(file, new string('x', 600) + "\n");
        bool console = Debug.ConsoleOutput;
        Debug.ConsoleOutput = false;
        try
        {
            Debug.OpenLogFile(file, maxBytes: 500); // the old run's file is over the limit: it becomes .1
            Assert.StartsWith("xxx", File.ReadAllText(file + ".1"));
            Debug.Log("first");
            // Read while the log is still open: a line has to reach the disk when it is logged,
            // and the file must allow other readers.
            Assert.Contains("first", File.ReadAllText(file));

            for (int i = 0; i < 40; i++) Debug.Log("line " + i);
            Debug.CloseLogFile();

            string current = File.ReadAllText(file), previous = File.ReadAllText(file + ".1");
            Assert.True(current.Length < 500, "the current file stays under the limit");
            // A file is rotated after the line that takes it to 500, so it can exceed the limit by
            // one line at most; 60 is the allowance for that line.
            Assert.InRange(previous.Length, 500, 500 + 60); // rotated by the line that reached the limit
            // Either file may hold the last line, depending on where the rotation fell.
            Assert.Contains("line 39", previous + current);
            Assert.DoesNotContain("xxx", previous); // the oldest lines are gone
        }
        finally
        {
            Debug.CloseLogFile();
            Debug.ConsoleOutput = console;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// For Chinese the region or script picks the variant: CN and Hans are simplified, TW and HK
    /// traditional. Elsewhere the language decides, and one without an entry gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("fi-FI", SystemLanguage.Unknown)]
    public void LanguageFromCulture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, Application.FromCulture(CultureInfo.GetCultureInfo(culture)));
}
