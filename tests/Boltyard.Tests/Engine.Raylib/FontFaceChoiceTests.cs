using System.IO;
using Boltyard.Engine.Raylib;

namespace Boltyard.Tests.Engine.Raylib;

public sealed class FontFaceChoiceTests
{
    // Shared characters take the forms of the language shown: 今 in Japanese is not the mainland form.
    [Theory]
    [InlineData("ja", '今', "NotoSansJP-Regular")]
    [InlineData("ja", 'ロ', "NotoSansJP-Regular")]
    [InlineData("zh-HK", '說', "NotoSansHK-Regular")]
    [InlineData("zh", '今', "DroidSansFallbackFull")]
    [InlineData("en", '今', "DroidSansFallbackFull")]
    [InlineData("ja", '한', "NanumGothic")]           // Hangul still has a face in every language
    [InlineData("ja", 'A', "DejaVuSans")]
    public void Each_language_draws_its_characters_in_its_own_face(string language, char c, string face)
    {
        var fonts = FontCache.Read(Path.Combine(DataPaths.AssetsFolder, "Fonts"), null, gpu: false, language: language)
            ?? throw new InvalidOperationException("the shipped fonts do not load");
        Assert.Equal(face, fonts.Metrics.Resolve(c, false, out _)?.Name);
    }
}
