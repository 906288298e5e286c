using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using VELT.Engine.Logging;
using VELT.Engine.Platform;

namespace VELT.Toolkit.UI;

/// <summary>
/// The debug panel's password, a setting of the build with no value in the code: the environment variable
/// <see cref="EnvironmentVariable"/>, else the preferences key <see cref="PreferenceKey"/>, which holds a salted
/// PBKDF2 hash and never the password itself. Only the hash is kept in memory, and an attempt is hashed the same
/// way and compared in constant time, so neither its length nor its first wrong character shows in the time taken.
/// Nothing here logs or returns the password.
/// </summary>
public sealed class DebugPassword
{
    public const string EnvironmentVariable = "VELT_DEBUG_PASSWORD";
    public const string PreferenceKey = "Velt_Debug_PasswordHash";
    const string Scheme = "pbkdf2-sha256";
    const int Iterations = 100_000;
    const int SaltBytes = 16, HashBytes = 32;

    readonly byte[]? _salt;
    readonly byte[]? _hash;
    readonly int _iterations;

    DebugPassword(byte[]? salt, byte[]? hash, int iterations)
    {
        _salt = salt;
        _hash = hash;
        _iterations = iterations;
    }

    /// <summary>No password: nothing unlocks.</summary>
    public static DebugPassword None { get; } = new(null, null, 0);

    /// <summary>Whether a password is set.</summary>
    public bool IsSet => _hash is not null;

    /// <summary>
    /// The password from the environment (<paramref name="environment"/> answers a variable, by default the
    /// process's), else from <paramref name="preferences"/>; <see cref="None"/> when neither holds one. A stored
    /// value that does not read as a hash is logged, without its content, and ignored.
    /// </summary>
    public static DebugPassword FromSettings(Preferences? preferences, Func<string, string?>? environment = null)
    {
        string? plain = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        if (!string.IsNullOrEmpty(plain)) return FromPlain(plain);
        if (preferences is null || !preferences.HasKey(PreferenceKey)) return None;
        var stored = Parse(preferences.GetString(PreferenceKey));
        if (!stored.IsSet) Log.Warning($"Debug password: the preference {PreferenceKey} is not a password hash; the debug panel stays locked");
        return stored;
    }

    /// <summary>A password given in the clear (the environment); empty or none is no password.</summary>
    public static DebugPassword FromPlain(string? password)
    {
        if (string.IsNullOrEmpty(password)) return None;
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new DebugPassword(salt, Derive(password, salt, Iterations), Iterations);
    }

    /// <summary>Stores <paramref name="password"/> as a salted hash in <paramref name="preferences"/>.</summary>
    public static void Store(Preferences preferences, string password)
    {
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("an empty password unlocks nothing", nameof(password));
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, Iterations);
        preferences.SetString(PreferenceKey, string.Create(CultureInfo.InvariantCulture,
            $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}"));
    }

    /// <summary>Whether <paramref name="attempt"/> is the password; always false while none is set.</summary>
    public bool Matches(string? attempt)
    {
        if (_hash is null || _salt is null || attempt is null) return false;
        return CryptographicOperations.FixedTimeEquals(Derive(attempt, _salt, _iterations), _hash);
    }

    static DebugPassword Parse(string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return None;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1 || iterations > 10_000_000) return None;
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var hash = Convert.FromBase64String(parts[3]);
            return salt.Length == 0 || hash.Length != HashBytes ? None : new DebugPassword(salt, hash, iterations);
        }
        catch (FormatException) { return None; }
    }

    static byte[] Derive(string password, byte[] salt, int iterations)
        => Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
