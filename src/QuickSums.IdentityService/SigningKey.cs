using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.IdentityModel.Tokens;
using QuickSums.Configuration;

namespace QuickSums.IdentityService;

/// <summary>
/// The service's RSA key pair: from the setting, else from the key file in the data folder, made at
/// the first start and readable by its owner only. Only its public half ever leaves it, as a JWKS.
/// </summary>
internal sealed partial class SigningKey : IDisposable
{
    public const string FileName = "signing-key.pem";

    private const int KeyBits = 2048;
    private const UnixFileMode OthersMayTouch = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private readonly RSA rsa;

    private SigningKey(RSA rsa)
    {
        this.rsa = rsa;
        var jwk = JsonWebKeyConverter.ConvertFromRSASecurityKey(new RsaSecurityKey(rsa.ExportParameters(includePrivateParameters: false)));
        KeyId = Base64UrlEncoder.Encode(jwk.ComputeJwkThumbprint());
        Jwks = JwksOf(KeyId, jwk);
        Credentials = new SigningCredentials(new RsaSecurityKey(rsa) { KeyId = KeyId }, SecurityAlgorithms.RsaSha256);
    }

    /// <summary>The RFC 7638 thumbprint of the public key, so a new key always has a new id.</summary>
    public string KeyId { get; }

    /// <summary>The JWKS document: the public key alone.</summary>
    public byte[] Jwks { get; }

    public SigningCredentials Credentials { get; }

    /// <exception cref="ConfigurationException">The setting holds no RSA private key, or the key file is unreadable or open to others.</exception>
    public static SigningKey Load(IdentitySettings settings, ILogger logger)
    {
        if (settings.SigningKey.Length > 0)
        {
            return new SigningKey(Import(settings.SigningKey, "Identity:SigningKey"));
        }

        var file = Path.Combine(settings.DataFolder, FileName);
        if (File.Exists(file))
        {
            return new SigningKey(ReadKeyFile(file));
        }

        var rsa = RSA.Create(KeyBits);
        try
        {
            return Store(rsa, file) ? new SigningKey(rsa) : Adopt(rsa, file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            LogNotStored(logger, file, error.Message);
            return new SigningKey(rsa);
        }
    }

    /// <summary>
    /// Loads or makes the key on the thread pool once it is first wanted, so that a start does not
    /// wait for the key's generation, and a game whose player never signs in socially never pays for
    /// it; a key that cannot be had is logged and fails every request.
    /// </summary>
    public static Lazy<Task<SigningKey>> LoadOnFirstUse(IdentitySettings settings, ILogger logger) => new(() => Task.Run(() =>
    {
        try
        {
            return Load(settings, logger);
        }
        catch (ConfigurationException error)
        {
            LogNoKey(logger, error.Message);
            throw;
        }
    }));

    public void Dispose() => rsa.Dispose();

    // Another start made the file first: that key is the one.
    private static SigningKey Adopt(RSA made, string file)
    {
        made.Dispose();
        return new SigningKey(ReadKeyFile(file));
    }

    private static RSA ReadKeyFile(string file)
    {
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & OthersMayTouch) != 0)
        {
            throw new ConfigurationException($"The identity service's key file {file} is open to other users; make it its owner's alone (chmod 600).");
        }

        try
        {
            return Import(File.ReadAllText(file), file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException($"The identity service's key file {file} cannot be read: {error.Message}", error);
        }
    }

    private static RSA Import(string pem, string source)
    {
        var rsa = RSA.Create();
        try
        {
            rsa.ImportFromPem(pem);
            rsa.ExportParameters(includePrivateParameters: true);
            return rsa;
        }
        catch (Exception error) when (error is ArgumentException or CryptographicException)
        {
            rsa.Dispose();
            throw new ConfigurationException($"{source} holds no RSA private key in PEM.", error);
        }
    }

    // Written owner-only from its first byte, under a temporary name, then moved in place; false when
    // another start has put its key there meanwhile.
    private static bool Store(RSA rsa, string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var writer = new StreamWriter(temporary, options))
            {
                writer.Write(rsa.ExportPkcs8PrivateKeyPem());
            }

            File.Move(temporary, file, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(file))
        {
            return false;
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static byte[] JwksOf(string keyId, JsonWebKey jwk)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("keys");
            json.WriteStartObject();
            json.WriteString("kty", "RSA");
            json.WriteString("use", "sig");
            json.WriteString("alg", SecurityAlgorithms.RsaSha256);
            json.WriteString("kid", keyId);
            json.WriteString("n", jwk.N);
            json.WriteString("e", jwk.E);
            json.WriteEndObject();
            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "The identity service has no key to sign with: {Reason}")]
    private static partial void LogNoKey(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The identity service's key cannot be kept in {File} ({Reason}); this run signs with a key of its own.")]
    private static partial void LogNotStored(ILogger logger, string file, string reason);
}
