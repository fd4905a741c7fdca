using Windloft.Platform;

namespace Windloft.Game;

public sealed partial class CloudSaveManager
{
    public enum RequestState
    {
        Success = 0,
        Running = 1,
        Faild = 2,
    }

    /// <summary>
    /// One download or upload, from its request to its one result. Every request has its own state, so an answer
    /// can only ever complete the request it belongs to; a request given up (its sync timed out) stays failed and
    /// drops whatever the service answers later. A routine waits for it by yielding it.
    /// </summary>
    public sealed class CloudDataState : IRoutineWait
    {
        public RequestState state { get; private set; } = RequestState.Running;

        /// <summary>The downloaded snapshot (version code −1 when there is no saved game), or the uploaded one.</summary>
        public GameDataBridge.SnapShotData? Content { get; private set; }

        public bool IsComplete => state != RequestState.Running;

        /// <summary>The saved game as it was opened: a commit over it is taken only while it is still that version.</summary>
        internal SavedGameMetadata? Game { get; set; }

        /// <summary>What the service answered when it refused the request; none when it did not answer or did not refuse.</summary>
        internal SavedGameStatus? Refusal { get; private set; }

        /// <summary>Given up: later answers of the service change nothing.</summary>
        internal bool IsAbandoned { get; private set; }

        internal void Succeed(GameDataBridge.SnapShotData content)
        {
            if (!IsComplete)
            {
                Content = content;
                state = RequestState.Success;
            }
        }

        internal void Fail(SavedGameStatus? refusal = null)
        {
            if (!IsComplete)
            {
                state = RequestState.Faild;
                Refusal = refusal;
            }
        }

        internal void Abandon()
        {
            Fail();
            IsAbandoned = true;
        }
    }
}
