using System.IO;
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class PhraseModelTests
{
    private static PhraseModel Shipped(string name) =>
        PhraseModel.Parse(File.ReadAllText(Path.Combine(DataPaths.AssetsFolder, "Localization", "Phrases", name + ".tsv")), name);

    private static string[] Phrases(PhraseModel model, string text)
    {
        var marks = new bool[text.Length];
        model.Mark(text, marks);
        var phrases = new List<string>();
        int start = 0;
        for (int i = 1; i < text.Length; i++)
            if (marks[i])
            {
                phrases.Add(text[start..i]);
                start = i;
            }
        phrases.Add(text[start..]);
        return phrases.ToArray();
    }

    // Words the wrapper used to cut in two stay whole in the shipped models' phrases (where a model cuts a word the
    // language file holds it together with word joiners, as zh does for 机器人 and 点击).
    [Theory]
    [InlineData("ja", "離れている間もロボットは働きます", "ロボット")]
    [InlineData("ja", "チャプタークリアで解放", "解放")]
    [InlineData("ja", "ログインボーナスの報酬", "報酬")]
    [InlineData("zh-hans", "点击屏幕让工人加速", "屏幕")]
    [InlineData("zh-hans", "机器人，快来", "机器人，")]
    [InlineData("zh-hant", "輕按畫面讓工人加速", "畫面")]
    public void The_shipped_models_keep_words_whole(string model, string text, string word)
    {
        var phrases = Phrases(Shipped(model), text);
        Assert.Contains(phrases, p => p.Contains(word, StringComparison.Ordinal));
        Assert.True(phrases.Length > 1, string.Join("|", phrases));
    }

    [Theory]
    [InlineData("UW9\tあ\t5", "line 1")]       // no such feature
    [InlineData("UW1\tあい\t5", "line 1")]     // a unigram of two characters
    [InlineData("# c\nBW1\tあい\tfive", "line 2")]
    [InlineData("TW1\tあいう", "line 1")]      // no weight
    public void A_malformed_model_line_is_refused_naming_the_line(string text, string where)
    {
        var e = Assert.Throws<InvalidDataException>(() => PhraseModel.Parse(text, "Phrases/test"));
        Assert.Contains("Phrases/test " + where, e.Message);
    }
}
