using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// The game service when its stand-in could not start: never signed in, a sign-in fails and every saved-game call
/// answers <see cref="SavedGameStatus.NotSignedIn"/>, each in a later frame as the service would.
/// </summary>
internal sealed class SwitchedOffGameService(MainThreadQueue mainThread) : IGameService, ISavedGameClient
{
    public bool IsSignedIn => false;

    public ISavedGameClient SavedGames => this;

    public string InstallationId => "";

    public void SignIn(Action<bool> onDone) => mainThread.Post(() => onDone(false));

    public void Open(string name, Action<SavedGameStatus, SavedGameMetadata?> onOpened) => mainThread.Post(() => onOpened(SavedGameStatus.NotSignedIn, null));

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameStatus, byte[]> onRead) => mainThread.Post(() => onRead(SavedGameStatus.NotSignedIn, []));

    public void CommitUpdate(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> onCommitted) =>
        mainThread.Post(() => onCommitted(SavedGameStatus.NotSignedIn, null));
}
