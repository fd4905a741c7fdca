using System.Collections;
using Windloft.Engine;

namespace Windloft.Game;

public sealed partial class MissionManager
{
    /// <summary>
    /// One mission, shared by the runner, the pages and the result sequence. It does not know how its goal is tested:
    /// its checker is named by class and method and bound when it starts.
    /// </summary>
    public sealed class Mission
    {
        public enum State
        {
            Running = 0,
            Paused = 1,
            Stopped = 2,
            Finished = 3,
        }

        public delegate void FinishedHander(bool isFinished);

        public delegate void AwardHander();

        public int MissionIndex = -1;
        public string MissionId;
        public string MissionName;
        public int targetValue;
        public int currentValue;
        public string ClassName;
        public string MethodName;
        public int point;
        public State state = State.Stopped;

        private Routine? _watcher;

        internal Mission(string className, string methodName, string id, string name)
        {
            ClassName = className;
            MethodName = methodName;
            MissionId = id;
            MissionName = name;
        }

        /// <summary>Raised once per watcher when it ends: true when the mission was finished, false when stopped.</summary>
        public event FinishedHander? Finished;

        public event AwardHander? Award;

        /// <summary>Runs the mission: any earlier watcher ends silently and a new one checks at once.</summary>
        public void Start()
        {
            state = State.Running;
            var host = MissionManager.Instance;
            if (host is null)
            {
                Log.Error(LogTag, "No mission manager to run the mission \"" + MissionId + "\"");
                return;
            }

            host.StopRoutine(_watcher);
            _watcher = host.StartRoutine(MissionStateMonitor(host));
        }

        public void Stop() => state = State.Stopped;

        public void Pause() => state = State.Paused;

        public void Resume()
        {
            if (state == State.Paused)
            {
                state = State.Running;
            }
        }

        public void Finish() => state = State.Finished;

        public void GetAward() => Award?.Invoke();

        /// <summary>
        /// The watcher: each frame it reads the state afresh, calls the checker while running and ends, raising
        /// <see cref="Finished"/> once, when the checker succeeds or the mission is stopped or finished.
        /// </summary>
        public IEnumerator MissionStateMonitor(MissionManager host)
        {
            // Handlers added after the start are not raised by this watcher.
            var finished = Finished;
            var checker = CreateOpenDelegate(host);
            if (checker is null)
            {
                yield break;
            }

            while (true)
            {
                switch (state)
                {
                    case State.Running:
                        var reached = checker(out targetValue, out currentValue);
                        if (reached)
                        {
                            state = State.Finished;
                            finished?.Invoke(true);
                            yield break;
                        }

                        break;
                    case State.Paused:
                        break;
                    default:
                        finished?.Invoke(state == State.Finished);
                        yield break;
                }

                yield return null;
            }
        }

        /// <summary>The mission's checker bound to its component; none, logged, when the names are not registered.</summary>
        public MissionDelegate? CreateOpenDelegate(MissionManager host)
        {
            var checker = MissionCheckers.Bind(ClassName, MethodName, host);
            if (checker is null)
            {
                Log.Error(LogTag, "No checker " + ClassName + "." + MethodName + " for the mission \"" + MissionId + "\"");
            }

            return checker;
        }
    }
}
