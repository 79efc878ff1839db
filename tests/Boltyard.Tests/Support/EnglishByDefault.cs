using System.Runtime.CompilerServices;

namespace Boltyard.Tests.Support;

/// <summary>
/// The tests read the English texts whatever the locale of the machine running them; a test of the
/// language choice sets its own language and puts this one back.
/// </summary>
internal static class EnglishByDefault
{
    [ModuleInitializer]
    internal static void Pin() => Application.SystemLanguageOverride = SystemLanguage.English;
}
