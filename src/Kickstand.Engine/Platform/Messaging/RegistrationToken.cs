namespace Kickstand.Engine.Platform.Messaging;

/// <summary>The install's registration token: a random id made once and kept in the data folder.</summary>
public static class RegistrationToken
{
    public const string FileName = "messaging-token";
    private const int Bytes = 16;

    /// <summary>The kept token, or a new one written atomically when there is none (or it is damaged).</summary>
    public static string LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            var kept = File.ReadAllText(path).Trim();
            if (IsValid(kept)) return kept;
        }
        // A version-4 GUID: 122 bits from the system's secure random source, without starting the crypto library.
        var token = Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(dataFolder);
        var temp = path + ".tmp";
        File.WriteAllText(temp, token);
        File.Move(temp, path, overwrite: true);
        return token;
    }

    public static bool IsValid(string text) =>
        text.Length == Bytes * 2 && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
