using System.IO;
using Boltyard.Tests.Engine;

namespace Boltyard.Tests.App;

/// <summary>
/// The built game started with a named pipe, a link to /dev/zero or a folder where it reads a file: the
/// start neither hangs on the pipe nor reads the device without end; it says once what it refused and plays on.
/// </summary>
public sealed class OddFilesTests : TempFolderScope
{
    private string DataFolder => Path.Combine(Folder, "data");

    private static string Said(string kind) => kind switch
    {
        "fifo" => "is a named pipe, not a regular file",
        "folder" => "is a folder, not a regular file",
        _ => "is a character device, not a regular file",
    };

    /// <summary>The lines the game wrote to <paramref name="stderr"/>, without the empty ones.</summary>
    private static string[] Lines(string stderr) => stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("sdk/store.json", "fifo", "The purchase ledger")]
    [InlineData("sdk/store.json", "zero", "The purchase ledger")]
    [InlineData("sdk/remote-config.json", "fifo", "The remote-configuration file")]
    [InlineData("sdk/remote-config.json", "zero", "The remote-configuration file")]
    [InlineData("sdk/remote-config.json", "folder", "The remote-configuration file")]
    [InlineData("sdk/reminders.json", "fifo", "The reminders file")]
    [InlineData("sdk/reminders.json", "zero", "The reminders file")]
    [InlineData("sdk/reminders.json", "folder", "The reminders file")] // written at every leave, and refused every time
    public void A_special_file_among_the_sdk_files_is_refused_and_the_start_goes_on(string file, string kind, string what)
    {
        string path = Path.Combine(DataFolder, file);
        Fifo.MakeSpecial(path, kind);

        var (code, stdout, stderr) = GameProcess.Run(DataFolder, "--headless", "--frames", "60");

        Assert.Equal(0, code);
        Assert.Contains("\"frames\":60", stdout);
        string line = Assert.Single(Lines(stderr), l => l.Contains(path, StringComparison.Ordinal));
        Assert.StartsWith("[Error] " + what + " '" + path + "' " + Said(kind) + ": it is not read; ", line);
    }

    /// <summary>A file of the game's own JSON with a key twice, in the place a duplicate ends its parse; the line each gives.</summary>
    [Theory]
    [InlineData("sdk/store.json", "{\"transactions\": [], \"transactions\": []}", "it is kept as store.json.corrupt and the store starts a new ledger.")]
    [InlineData("sdk/reminders.json", "[{\"title\": \"T\", \"title\": \"U\", \"message\": \"M\", \"due\": \"2026-06-11 12:00:00\"}]", "the reminders list starts empty.")]
    [InlineData("sdk/remote-config.json", "{\"itemBrokenPercent\": 0.3, \"itemBrokenPercent\": 0.5}", "the fetch fails and the game keeps its defaults.")]
    public void A_key_given_twice_in_an_sdk_file_is_one_line_and_the_start_goes_on(string file, string json, string road)
    {
        string path = Path.Combine(DataFolder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);

        var (code, stdout, stderr) = GameProcess.Run(DataFolder, "--headless", "--frames", "60");

        Assert.True(code == 0, stderr);
        Assert.Contains("\"frames\":60", stdout);
        string line = Assert.Single(Lines(stderr));
        Assert.StartsWith("[Error] " + path + " ", line);
        Assert.Contains("Duplicate property", line);
        Assert.EndsWith("; " + road, line);
        Assert.DoesNotContain(GameProcess.ErrorLines(DataFolder), l => l.Contains("[Exception]", StringComparison.Ordinal));
        if (file.EndsWith("store.json", StringComparison.Ordinal)) Assert.Equal(json, File.ReadAllText(path + ".corrupt"));
    }

    /// <summary>
    /// A named pipe where the game writes its log or the analytics log: opening it for writing would wait for
    /// a reader for good. The start says once that it is not written and runs to its end (bounded by the child's time-out).
    /// </summary>
    [Theory]
    [InlineData("boltyard.log", "[Error] Cannot open log file {path}: The log file '{path}' is a named pipe, not a regular file: it is not written.")]
    [InlineData("sdk/analytics.log", "[Error] Could not write {path}: The analytics log '{path}' is a named pipe, not a regular file: it is not written; analytics events are no longer written.")]
    public void A_named_pipe_where_a_log_is_written_is_said_once_and_the_run_ends_as_usual(string file, string said)
    {
        string path = Path.Combine(DataFolder, file);
        Fifo.MakeSpecial(path, "fifo");

        var (code, stdout, stderr) = GameProcess.Run(DataFolder, "--headless", "--frames", "60");

        Assert.True(code == 0, stderr);
        Assert.Contains("\"frames\":60", stdout);
        Assert.Equal(said.Replace("{path}", path), Assert.Single(Lines(stderr)));
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--verbose")] // a windowed start, whose window cannot open here: the store, opened beside it, is said first
    public void A_folder_where_the_store_file_goes_stops_the_start_with_the_store_s_own_line(string host)
    {
        string store = Path.Combine(DataFolder, "store.db");
        Fifo.MakeSpecial(store, "folder");

        var (code, stdout, stderr) = GameProcess.Run(DataFolder, host, "--frames", "60");

        Assert.Equal(1, code);
        string line = Assert.Single(Lines(stderr), l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Equal("[Error] The data folder '" + DataFolder + "' cannot be written (The store file '" + store + "' " + Said("folder")
            + ": it is not read.): the saves cannot be kept. Make the folder and its files writable, or choose another data folder.", line);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("folder")]
    public void A_special_language_file_is_said_once_and_the_texts_show_their_keys(string kind)
    {
        var (app, language) = AppCopy.Without(Path.Combine(Folder, "app"), "Localization/en.txt");
        Fifo.MakeSpecial(language, kind);

        var (code, stdout, stderr) = GameProcess.Run(DataFolder, new[] { "--headless", "--frames", "120" },
            new Dictionary<string, string?> { ["LC_ALL"] = "C" }, app);

        Assert.Equal(0, code);
        Assert.Contains("\"frames\":120", stdout);
        Assert.Equal("[Error] The text file '" + language + "' " + Said(kind) + ": it is not read.",
            Assert.Single(Lines(stderr)));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("folder")]
    public void A_special_remote_config_file_is_refused_and_the_defaults_are_kept(string kind)
    {
        string path = Path.Combine(Folder, "remote.json");
        Fifo.MakeSpecial(path, kind);

        var (code, stdout, stderr) = GameProcess.Run(DataFolder, "--headless", "--frames", "60", "--remote-config", path);

        Assert.Equal(0, code);
        Assert.Contains("\"remoteFetched\":false", stdout);
        Assert.Equal("[Error] The remote-configuration file '" + path + "' " + Said(kind) + ": it is not read; the fetch fails and the game keeps its defaults.",
            Assert.Single(Lines(stderr)));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public void A_special_input_file_ends_the_start_with_a_command_line_error(string kind)
    {
        string path = Path.Combine(Folder, "taps.txt");
        Fifo.MakeSpecial(path, kind);

        var (code, stdout, stderr) = GameProcess.Run(DataFolder, "--headless", "--frames", "60", "--input", path);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal("error: --input '" + path + "' " + Said(kind), stderr.TrimEnd('\n'));
    }
}
