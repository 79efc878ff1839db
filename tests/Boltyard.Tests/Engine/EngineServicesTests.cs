/*
 * Tests three engine services that do not depend on each other: seeded random numbers, logging to
 * a capture and a file, and the choice of language from a culture. None of them needs a host. The
 * logging test changes the shared console setting and writes to disk, so it puts both back in a
 * finally block.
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
        var first = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 1000)).ToArray());

        var ints = new HashSet<int>();
        // The draws carry on from the seed above, and 2000 of them leave practically no chance
        // that one of the four integers stays unseen.
        for (int i = 0; i < 2000; i++)
        {
            int v = Rng.Range(0, 4);
            Assert.InRange(v, 0, 3); // the upper bound is excluded
            ints.Add(v);
            Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);
            Assert.Equal(1f, Rng.OnUnitSphere.Length(), 3);
            // The small excess allows for float rounding at the edge of the sphere and circle.
            Assert.True(Rng.InsideUnitSphere.Length() <= 1.0001f);
            Assert.True(Rng.InsideUnitCircle.Length() <= 1.0001f);
        }
        Assert.Equal(4, ints.Count);
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(5, Rng.Range(5, 5));
    }

    [Fact]
    public void LogGoesToCaptureAndToTheLogFile()
    {
        // A unique name keeps runs apart. The folder does not exist yet, so OpenLogFile has to
        // create it.
        string dir = Path.Combine(Path.GetTempPath(), "boltyard-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "boltyard.log");
        bool console = Debug.ConsoleOutput;
        Debug.ConsoleOutput = false;
        try
        {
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
            // Closed before reading, so that the lines are on disk and the file is not held open.
            Debug.CloseLogFile();
            var lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            Assert.EndsWith("[Error] evt is NULL!!", lines[2]);
        }
        finally
        {
            // Runs a second time after a passing test, so CloseLogFile must accept having nothing
            // open. The folder can be deleted only once the file is released.
            Debug.CloseLogFile();
            Debug.ConsoleOutput = console;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Chinese is split by script or region, so CN and Hans differ from TW and HK. A culture
    /// without an entry gives Unknown.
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
