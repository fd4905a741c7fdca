namespace Windloft.Platform;

/// <summary>How a game-service request ended. Anything but <see cref="Success"/> is a failure.</summary>
public enum SavedGameStatus
{
    Success = 0,
    NotSignedIn = 1,
    NetworkError = 2,
    BadInput = 3,
    InternalError = 4,

    /// <summary>A commit over a saved game that another writer changed since it was opened; nothing was written.</summary>
    Conflict = 5,

    /// <summary>The saved game is damaged (or not a saved game at all); it is left as it is.</summary>
    Damaged = 6,
}

/// <summary>
/// A saved game as the service describes it. Only a saved game that an open answered with <see cref="IsOpen"/> can
/// be read or committed; a commit closes it. <see cref="Revision"/> names the version that was opened ("" for
/// none): a commit is taken only over that version. <see cref="WrittenBy"/> is the installation that wrote it.
/// </summary>
public sealed record SavedGameMetadata(string Name, string Description, DateTimeOffset? LastModified, bool IsOpen, string Revision = "", string WrittenBy = "");

/// <summary>The metadata a commit writes beside the data.</summary>
public sealed record SavedGameUpdate(string Description);

/// <summary>
/// The saved games of the signed-in account. Saved games are opened by name from the network only, and conflicts
/// between versions are the game's to resolve. Every answer comes in a later frame on the main thread.
/// </summary>
public interface ISavedGameClient
{
    /// <summary>This installation, as <see cref="SavedGameMetadata.WrittenBy"/> names the saved games it wrote.</summary>
    string InstallationId { get; }

    void Open(string name, Action<SavedGameStatus, SavedGameMetadata?> onOpened);

    /// <summary>
    /// The saved game's bytes as opened; a saved game that was never written answers empty bytes, one changed since
    /// it was opened <see cref="SavedGameStatus.Conflict"/>.
    /// </summary>
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameStatus, byte[]> onRead);

    /// <summary>Writes the saved game over the version that was opened; when another writer came first, <see cref="SavedGameStatus.Conflict"/>.</summary>
    void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> onCommitted);
}

/// <summary>The phone's game service: the player's sign-in and the account's saved games.</summary>
public interface IGameService
{
    bool IsSignedIn { get; }

    /// <summary>Signs the player in; the answer says whether it worked, in a later frame on the main thread.</summary>
    void SignIn(Action<bool> onDone);

    ISavedGameClient SavedGames { get; }
}
