/*
 * Forwards each sign-in call unchanged to PlayerStatic and keeps no state of its own.
 */
namespace Boltyard.Game;

/// <summary>Sign-in shortcuts over <see cref="PlayerStatic"/>.</summary>
public static class SignupUtils
{
    public static int GetSignupDays() => PlayerStatic.GetSignupDays();

    public static bool Signup() => PlayerStatic.Signup();

    public static bool CanSignup() => PlayerStatic.CanSignup();
}
