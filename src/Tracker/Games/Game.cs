using System.Security.Cryptography;
using System.Text;
using Tracker.Protocol;

namespace Tracker.Games;

/// <summary>A registered game as the endpoints use it: its secret kept only as a hash, its replies pre-rendered.</summary>
internal sealed class Game
{
    private readonly byte[] _secretHash;

    public Game(GameOptions options)
    {
        Id = options.Id;
        _secretHash = SHA256.HashData(Encoding.UTF8.GetBytes(options.SecretKey));
        UsesDevelopmentSecret = options.SecretKey == TrackerApp.DevelopmentSecretKey;
        SettingsJson = options.Settings.ToJsonString(TrackerJson.SerializerOptions);
        GameSettingsJson = GameSettingsJsonWriter.Write(options.GameSettings);
        AbTests = new AbTestAssigner(options.AbTests);
        QualitySetting = options.QualitySetting;
    }

    public int Id { get; }

    public bool UsesDevelopmentSecret { get; }

    /// <summary>The "settings" text of the handshake reply.</summary>
    public string SettingsJson { get; }

    /// <summary>The "gameSettings" text of the handshake reply.</summary>
    public string GameSettingsJson { get; }

    public AbTestAssigner AbTests { get; }

    public int? QualitySetting { get; }

    /// <summary>Compares hashes so that the time taken says nothing about the secret, not even its length.</summary>
    public bool HasSecret(string secretKey) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(secretKey)), _secretHash);
}
