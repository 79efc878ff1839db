using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// The tests' save pass phrase, put in the pass-phrase variable for the life of the scope so no key
/// file is made; disposing puts the variable back as it was.
/// </summary>
internal sealed class PassphraseScope : IDisposable
{
    public const string Phrase = "0123456789abcdefghijklmnopqrstuv";

    private readonly string? _previous = Environment.GetEnvironmentVariable(SavePassphrase.EnvironmentVariable);

    public PassphraseScope() => SetVariable(Phrase);

    /// <summary>Sets (or, with null, removes) the variable and forgets the cached phrase.</summary>
    public static void SetVariable(string? value)
    {
        Environment.SetEnvironmentVariable(SavePassphrase.EnvironmentVariable, value);
        SavePassphrase.ForgetCached();
    }

    public void Dispose() => SetVariable(_previous);
}
