using System.IO;
using Boltyard.Engine;
using Boltyard.Game;

namespace Boltyard.Tools;

/// <summary>
/// Lists, per language file, what it lacks against the English file: the missing keys with their English
/// texts (ready to translate), the keys English does not have, and texts whose placeholders or rich-text
/// tags differ from English's. With <c>--drafts DIR</c> it first applies the drafts of DIR (translations
/// made ahead, <c>DIR/en.txt</c> holding the English they were made from, <c>DIR/CODE.txt</c> the texts):
/// each draft whose English is still the English file's replaces or adds its key in the language file.
/// Exit code 0 when every file is complete, 1 when one is not, 2 for a bad command line or an unreadable file.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: LocCheck [--folder DIR] [--drafts DIR] [CODE ...]   (default folder: the shipped assets' Localization folder; default codes: every supported language)";

    private static int Main(string[] args)
    {
        string? folder = null, drafts = null;
        var codes = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "-h" or "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (args[i] is "--folder" or "--drafts")
            {
                if (i + 1 >= args.Length)
                {
                    Console.Error.WriteLine("error: " + args[i] + " needs a folder");
                    return 2;
                }
                if (args[i] == "--folder") folder = args[++i];
                else drafts = args[++i];
                continue;
            }
            if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine("error: unknown option '" + args[i] + "'\n" + Usage);
                return 2;
            }
            codes.Add(args[i]);
        }

        var known = LocalizationManager.LanguageFiles.Select(l => l.Code).ToList();
        foreach (string code in codes)
        {
            if (!known.Contains(code))
            {
                Console.Error.WriteLine("error: '" + code + "' is not a language file code; the codes are " + string.Join(", ", known));
                return 2;
            }
        }
        if (codes.Count == 0) codes = known.Where(c => c != "en").ToList();
        folder ??= Path.Combine(DataPaths.AssetsFolder, "Localization");

        try
        {
            var english = LanguageFileCheck.Read(folder, "en");
            if (drafts != null) ApplyDrafts(folder, drafts, english, codes);
            bool clean = true;
            foreach (string code in codes)
            {
                if (code == "en") continue;
                if (!File.Exists(Path.Combine(folder, code + ".txt")))
                {
                    Console.WriteLine(code + ": no file " + Path.Combine(folder, code + ".txt") + " (all " + english.Count + " keys missing)");
                    clean = false;
                    continue;
                }
                var report = LanguageFileCheck.Compare(code, english, LanguageFileCheck.Read(folder, code));
                Console.WriteLine(report.Describe(english));
                clean &= report.IsClean;
            }
            return clean ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
    }

    /// <summary>Applies the drafts of <paramref name="drafts"/> to the language files of <paramref name="codes"/>, saying what each took.</summary>
    private static void ApplyDrafts(string folder, string drafts, Dictionary<string, string> english, List<string> codes)
    {
        var draftEnglish = LanguageFileCheck.Read(drafts, "en");
        foreach (string code in codes)
        {
            string draftFile = Path.Combine(drafts, code + ".txt");
            string file = Path.Combine(folder, code + ".txt");
            if (code == "en" || !File.Exists(draftFile) || !File.Exists(file)) continue;
            string text = LanguageFileCheck.ApplyDrafts(SafeFile.ReadAllText(file, LocalizationManager.MaxFileBytes, "the language file"), english, draftEnglish, LanguageFileCheck.Read(drafts, code), out var applied);
            if (applied.Count == 0) continue;
            File.WriteAllText(file, text);
            Console.WriteLine(code + ": " + applied.Count + " draft(s) applied");
        }
    }
}
