using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using Boltyard.Game;

// Writes the game's synthesised sounds and music as WAV files for listening:
//   dotnet run --project tools/SoundExport -- [output folder]   (default: ./sounds)
string folder = args.Length > 0 ? args[0] : "sounds";
Sounds.Register();
FightSounds.Register();
foreach (string name in new[] { Sounds.Tap, Sounds.WindowOpen, Sounds.CoinsCollect, Sounds.BGM, Sounds.FightBGM }.Concat(FightSounds.All))
{
    var watch = Stopwatch.StartNew();
    var clip = AudioClips.Load(name)!;
    watch.Stop();
    string path = Path.Combine(folder, name + ".wav");
    clip.SaveWav(path);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{path}: {clip.Length:0.000} s, made in {watch.Elapsed.TotalMilliseconds:0} ms"));
}
